using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bayline.Engine;
using Bayline.Game.Content;

namespace Bayline.Game.Services;

/// <summary>
/// Text values in the engine's preferences store with neither key nor value in plain form: the key becomes
/// its MD5 digest, the value is enciphered with a password (<see cref="DESEncryption"/>). Nothing here saves
/// to disk; the store keeps its own schedule.
/// </summary>
public static class SecurePrefs
{
    private static readonly IEncryption Encryption = new DESEncryption();

    // The shipped default is the same for every run, so it is read once.
    private static readonly Lazy<string> ShippedPassword = new(() => GameSettings.Defaults().PrefPassword);

    // The password a run was configured with: its engine keeps it, as it keeps the store it guards.
    private sealed class ConfiguredPassword
    {
        public string? Value;
    }

    /// <summary>
    /// The password for callers to pass. It is a setting ("prefPassword" in the game's settings, which the
    /// program copies here at start-up for its run); until then, and with no run, it is the shipped default. It is no real secret: it
    /// ships with the game, so it only keeps values from being read at a glance.
    /// </summary>
    public static string prefPassword
    {
        get => GameEngine.CurrentStateOrNull<ConfiguredPassword>()?.Value ?? ShippedPassword.Value;
        set => GameEngine.CurrentState<ConfiguredPassword>().Value = value;
    }

    /// <exception cref="ArgumentNullException">The value is null, or the password is null or empty; nothing is written.</exception>
    public static void SetString(string key, string value, string password)
    {
        var cipherText = Encryption.Encrypt(value, password);
        Store.SetString(GenerateMD5(key), cipherText);
    }

    /// <summary>The value under the key; empty when there is none or it cannot be deciphered.</summary>
    public static string GetString(string key, string password) => GetString(key, "", password);

    /// <summary>The value under the key; the default when there is none, empty when it cannot be deciphered.</summary>
    public static string GetString(string key, string defaultValue, string password)
    {
        var store = Store;
        var digest = GenerateMD5(key);
        if (!store.HasKey(digest))
        {
            return defaultValue;
        }

        Encryption.TryDecrypt(store.GetString(digest), password, out var plainText);
        return plainText;
    }

    /// <summary>
    /// The stored text, or the default text when the key holds nothing, read as a decimal integer; 0 when it
    /// is not one (so a value that cannot be deciphered reads as 0, not as the default).
    /// </summary>
    public static int GetInt(string key, string defaultValue, string password)
    {
        var text = GetString(key, defaultValue, password);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    public static bool HasKey(string key) => Store.HasKey(GenerateMD5(key));

    /// <summary>MD5 of the text's UTF-8 bytes as 32 upper-case hexadecimal digits.</summary>
    public static string GenerateMD5(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static PreferencesStore Store =>
        (GameEngine.Current ?? throw new InvalidOperationException("Secure preferences need a running engine.")).Prefs;
}
