/*
 * Checks that SecurePrefs keeps values enciphered in the engine's preferences under the MD5 digest
 * of their key, and how it answers when an entry is missing or will not decipher. SecurePrefs is
 * static and works on the run that is current, so each test makes its own HeadlessHost over a
 * temporary folder. Tests reach past SecurePrefs into the raw store through Prefs, either to see
 * what was written or to plant a known cipher text.
 */
using Bayline.Engine;
using Bayline.Game.Content;
using Bayline.Game.Services;

namespace Bayline.Game.Tests.Services;

public class SecurePrefsTests : IDisposable
{
    private const string Password = "Harbour-Lights-2026!";

    // "Nadia" and "42" enciphered under Password with the vector 1..8. A wrong password nearly always fails
    // DES's padding check, but one random vector in a few hundred passes it and reads as garbage, so the tests
    // of a wrong password read these fixed texts (checked to fail) instead of freshly enciphered ones.
    private const string NadiaCipher = "AQIDBAUGBwhX9B8ug6as9g==";
    private const string FortyTwoCipher = "AQIDBAUGBwgtBauI0ZRgzQ==";

    private readonly TempDataFolder data = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose then closes whichever host is
    /// there last.
    /// </summary>
    private HeadlessHost host;

    public SecurePrefsTests()
    {
        host = new HeadlessHost(data.Path);
    }

    /// <summary>
    /// Looked up through the host each time, so after a restart it gives the new host's store and
    /// not the closed one.
    /// </summary>
    private PreferencesStore Prefs => host.Engine.Prefs;

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    [Theory]
    // Digests from Python's hashlib.
    [InlineData("intersAdCount", "69B22927CCEED6C2F21703288C9E4ACA")]
    [InlineData("Straße", "A763CA073CFDA1FCE8A14F2F0CC84591")]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    public void Keys_are_stored_as_their_upper_case_md5_digest(string key, string digest)
    {
        Assert.Equal(digest, SecurePrefs.GenerateMD5(key));
    }

    [Fact]
    public void A_value_is_stored_under_the_digest_only_and_never_in_clear()
    {
        SecurePrefs.SetString("bestTime", "41.5", Password);

        var digest = SecurePrefs.GenerateMD5("bestTime");
        // The raw store knows only the digest, while SecurePrefs.HasKey below finds the entry by
        // its plain name because it digests the name first.
        Assert.False(Prefs.HasKey("bestTime"));
        Assert.True(Prefs.HasKey(digest));
        Assert.DoesNotContain("41.5", Prefs.GetString(digest));
        Assert.True(SecurePrefs.HasKey("bestTime"));
        Assert.Equal("41.5", SecurePrefs.GetString("bestTime", Password));
    }

    [Fact]
    public void Writing_the_same_value_twice_stores_different_cipher_texts()
    {
        var digest = SecurePrefs.GenerateMD5("name");
        SecurePrefs.SetString("name", "Nadia", Password);
        // Read out before the second write, which goes to the same digest and replaces it.
        var first = Prefs.GetString(digest);
        SecurePrefs.SetString("name", "Nadia", Password);
        var second = Prefs.GetString(digest);

        Assert.NotEqual(first, second);
        var cipher = new DESEncryption();
        // Deciphered with DESEncryption directly, which shows that the stored text is its plain
        // output with nothing added.
        Assert.True(cipher.TryDecrypt(first, Password, out var firstPlain));
        Assert.True(cipher.TryDecrypt(second, Password, out var secondPlain));
        Assert.Equal(["Nadia", "Nadia"], new[] { firstPlain, secondPlain });
    }

    [Fact]
    public void Values_survive_a_restart_once_the_store_is_saved()
    {
        SecurePrefs.SetString("name", "Nadia", Password);
        // The save comes before the host is closed, and the new host opens the same folder, so the
        // value can only have come from disk.
        Prefs.Save();
        host.Dispose();
        host = new HeadlessHost(data.Path);

        Assert.Equal("Nadia", SecurePrefs.GetString("name", Password));
    }

    [Fact]
    public void Missing_and_undecipherable_entries_read_differently()
    {
        Prefs.SetString(SecurePrefs.GenerateMD5("name"), NadiaCipher);
        // Shows first that the planted text opens under the right password, so the empty results
        // below come from the wrong one.
        Assert.Equal("Nadia", SecurePrefs.GetString("name", Password));

        Assert.Equal("", SecurePrefs.GetString("missing", Password));
        Assert.Equal("fallback", SecurePrefs.GetString("missing", "fallback", Password));
        // The fallback stands in for a missing entry only. An entry that is there but cannot be
        // deciphered reads as empty text, even with a fallback given.
        Assert.Equal("", SecurePrefs.GetString("name", "fallback", "wrong password"));
        Assert.Equal("", SecurePrefs.GetString("name", "wrong password"));
    }

    /// <summary>
    /// A null first value leaves the entry out, so the default text is parsed instead. Spaces and a
    /// sign are accepted. Text that is no int gives 0: "99999999999" is beyond int's 2,147,483,647,
    /// and a stored "4.2" gives 0 without turning to the default "5".
    /// </summary>
    [Theory]
    [InlineData(null, "5", 5)]
    [InlineData(null, " -12 ", -12)]
    [InlineData(null, "+7", 7)]
    [InlineData(null, "five", 0)]
    [InlineData(null, "99999999999", 0)]
    [InlineData("42", "5", 42)]
    [InlineData("4.2", "5", 0)]
    public void GetInt_parses_the_stored_or_default_text(string? stored, string defaultText, int expected)
    {
        if (stored is not null)
        {
            SecurePrefs.SetString("count", stored, Password);
        }

        Assert.Equal(expected, SecurePrefs.GetInt("count", defaultText, Password));
    }

    [Fact]
    public void GetInt_of_an_undecipherable_entry_is_zero_not_the_default()
    {
        Prefs.SetString(SecurePrefs.GenerateMD5("count"), FortyTwoCipher);
        Assert.Equal(42, SecurePrefs.GetInt("count", "5", Password));

        // Follows from the string rule: the failed entry reads as empty text, which parses to 0,
        // so the default "5" is never reached.
        Assert.Equal(0, SecurePrefs.GetInt("count", "5", "wrong password"));
    }

    [Fact]
    public void The_shipped_password_is_the_setting_and_a_twenty_character_text()
    {
        var shipped = GameSettings.Defaults().PrefPassword;

        Assert.Equal(shipped, SecurePrefs.prefPassword);
        Assert.Equal(20, shipped.Length);
        SecurePrefs.SetString("name", "Nadia", SecurePrefs.prefPassword);
        Assert.Equal("Nadia", SecurePrefs.GetString("name", SecurePrefs.prefPassword));
    }

    /// <summary>
    /// The password is reached through a static member but belongs to a run, and stepping a host
    /// makes its run the current one. A value set while one host is current must therefore not leak
    /// into the other.
    /// </summary>
    [Fact]
    public void Each_run_keeps_the_password_it_was_configured_with()
    {
        SecurePrefs.prefPassword = Password;
        using var other = new TempDataFolder();
        using (var second = new HeadlessHost(other.Path))
        {
            // The run made last is the one running here until the first steps again.
            Assert.Equal(GameSettings.Defaults().PrefPassword, SecurePrefs.prefPassword);
            SecurePrefs.prefPassword = "another run's password";
            host.Step();
            Assert.Equal(Password, SecurePrefs.prefPassword);
            second.Step();
            Assert.Equal("another run's password", SecurePrefs.prefPassword);
        }
        // The second host is closed by now, and stepping the first must bring its own password
        // back.
        host.Step();
        Assert.Equal(Password, SecurePrefs.prefPassword);
    }

    [Fact]
    public void An_empty_password_fails_and_writes_nothing()
    {
        Assert.Throws<ArgumentNullException>(() => SecurePrefs.SetString("name", "Nadia", ""));

        Assert.False(SecurePrefs.HasKey("name"));
        // The whole store must be empty, which also rules out an entry written under some other
        // key before the exception.
        Assert.Empty(Prefs.Keys);
    }
}
