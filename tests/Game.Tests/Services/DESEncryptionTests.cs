/*
 * Checks DESEncryption against cipher texts made by another implementation, then against itself,
 * and pins both the stored layout and the ways it may fail. Encrypt returns Base64 text holding
 * the vector followed by the cipher blocks, and TryDecrypt takes that text apart again.
 * Undecipherable or empty input makes TryDecrypt return false with an empty result, while Encrypt
 * throws on a missing argument. A StringWriter given to the constructor catches what a failed
 * decryption reports.
 */
using Bayline.Game.Services;

namespace Bayline.Game.Tests.Services;

public class DESEncryptionTests
{
    private const string Password = "Harbour-Lights-2026!";

    // Made once with Python's `cryptography` package (PBKDF2-HMAC-SHA1, 1000 rounds, 8-byte key; DES-CBC,
    // PKCS#7), so a fault shared by our encrypt and decrypt cannot hide behind a round trip.
    public static TheoryData<string, string, string> IndependentCipherTexts => new()
    {
        { "H442QsoC1nNQUGB6VwTKf1yrQWsH84oz5AifUjFqdbLgy7z2NuDjagLGloHIJYjxJG3/7kdqLTL=", Password, "Garage 7: 3 cars parked, best 41.5 s — ok" },
        // The plain bytes begin with a UTF-8 byte-order mark, which is read as the encoding and dropped.
        { "oExii+y6LoUytzT50+pAqvaMYvT4qWxp", Password, "level=12" },
        { "ABEiM0RVZndg/jjPKI1aoA==", "pw", "" },
    };

    [Theory]
    [MemberData(nameof(IndependentCipherTexts))]
    public void Deciphers_text_enciphered_by_another_implementation(string cipherText, string password, string expected)
    {
        Assert.True(new DESEncryption().TryDecrypt(cipherText, password, out var plain));
        Assert.Equal(expected, plain);
    }

    /// <summary>
    /// The empty text leaves a block of nothing but padding and "exactly8" fills one block to the
    /// brim, the two lengths at which a padding mistake would show first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("exactly8")]
    [InlineData("Ünïcødé ✓ parking 日本")]
    [InlineData("a somewhat longer value that spans several DES blocks of eight bytes each")]
    public void Round_trips_any_text(string value)
    {
        var cipher = new DESEncryption();

        Assert.True(cipher.TryDecrypt(cipher.Encrypt(value, Password), Password, out var plain));
        Assert.Equal(value, plain);
    }

    [Fact]
    public void Stores_the_vector_then_whole_blocks_of_cipher_text()
    {
        var stored = Convert.FromBase64String(new DESEncryption().Encrypt("exactly8", Password));

        // Eight bytes of vector, then the text's block and a whole block of padding.
        Assert.Equal(8 + 16, stored.Length);
    }

    [Fact]
    public void Each_encryption_draws_a_new_vector()
    {
        var cipher = new DESEncryption();
        var first = cipher.Encrypt("same value", Password);
        var second = cipher.Encrypt("same value", Password);

        Assert.NotEqual(first, second);
        // The vector is the first eight bytes, so this pins the difference to the vector itself
        // and not just to the Base64 text as a whole.
        Assert.NotEqual(Convert.FromBase64String(first)[..8], Convert.FromBase64String(second)[..8]);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAEC")] // valid Base64, shorter than the vector
    [InlineData("ABEiM0RVZndg")] // a vector and no cipher block
    public void Reports_undecipherable_text_and_returns_empty(string cipherText)
    {
        var output = new StringWriter();

        Assert.False(new DESEncryption(output).TryDecrypt(cipherText, Password, out var plain));
        Assert.Equal("", plain);
        // Malformed text must leave a report, unlike the empty input in Empty_input_fails_quietly,
        // which must leave none.
        Assert.NotEqual("", output.ToString());
    }

    [Fact]
    public void A_wrong_password_fails_the_padding_check()
    {
        // The cipher text below is a fixed one that opens under Password. A wrong key can leave
        // valid padding by chance, so a freshly enciphered text would make this test fail now and
        // then.
        var output = new StringWriter();

        Assert.False(new DESEncryption(output).TryDecrypt(
            "H442QsoC1nNQUGB6VwTKf1yrQWsH84oz5AifUjFqdbLgy7z2NuDjagLGloHIJYjxJG3/7kdqLTL=", "wrong password", out var plain));
        Assert.Equal("", plain);
        Assert.Contains("Cryptographic", output.ToString());
    }

    /// <summary>
    /// The second row pairs the empty password with a cipher text that opens under "pw" in
    /// IndependentCipherTexts, so the password alone is what makes it fail.
    /// </summary>
    [Theory]
    [InlineData("", Password)]
    [InlineData("ABEiM0RVZndg/jjPKI1aoA==", "")]
    public void Empty_input_fails_quietly(string cipherText, string password)
    {
        var output = new StringWriter();

        Assert.False(new DESEncryption(output).TryDecrypt(cipherText, password, out var plain));
        Assert.Equal("", plain);
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(null, Password, "plainText")]
    [InlineData("value", null, "password")]
    [InlineData("value", "", "password")]
    public void Encrypt_names_the_missing_argument(string? plainText, string? password, string argument)
    {
        // Assert.Throws accepts the exact type only, so an empty password has to raise
        // ArgumentNullException as a null one does, not the broader ArgumentException.
        var error = Assert.Throws<ArgumentNullException>(() => new DESEncryption().Encrypt(plainText!, password!));

        Assert.Equal(argument, error.ParamName);
    }
}
