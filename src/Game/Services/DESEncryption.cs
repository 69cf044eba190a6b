using System.Security.Cryptography;
using System.Text;

namespace Bayline.Game.Services;

/// <summary>
/// The cipher behind <see cref="SecurePrefs"/>: Base64 of an 8-byte random vector followed by DES-CBC
/// (PKCS#7) of the UTF-8 text, under a key made by PBKDF2-HMAC-SHA1 from the password with that vector as
/// salt. DES is long past its best, but values already saved on players' devices are in this form, so it
/// stays exactly as it is.
/// </summary>
internal sealed class DESEncryption : IEncryption
{
    public const int Iterations = 1000;

    private const int BlockSize = 8;
    private const int KeySize = 8;

    private readonly TextWriter? errorOutput;

    public DESEncryption()
    {
    }

    /// <summary>For tests: where deciphering failures are written instead of the standard output.</summary>
    internal DESEncryption(TextWriter errorOutput)
    {
        this.errorOutput = errorOutput;
    }

    public string Encrypt(string plainText, string password)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (string.IsNullOrEmpty(password))
        {
            throw new ArgumentNullException(nameof(password), "A password is needed to encipher a value.");
        }

        var vector = RandomNumberGenerator.GetBytes(BlockSize);
        using var des = CreateCipher(password, vector);
        var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(plainText), vector, PaddingMode.PKCS7);

        var stored = new byte[BlockSize + cipher.Length];
        vector.CopyTo(stored, 0);
        cipher.CopyTo(stored, BlockSize);
        return Convert.ToBase64String(stored);
    }

    public bool TryDecrypt(string cipherText, string password, out string plainText)
    {
        plainText = "";
        if (string.IsNullOrEmpty(cipherText) || string.IsNullOrEmpty(password))
        {
            return false;
        }

        try
        {
            var stored = Convert.FromBase64String(cipherText);
            if (stored.Length < BlockSize)
            {
                throw new CryptographicException("The cipher text is shorter than its initialisation vector.");
            }

            var vector = stored.AsSpan(0, BlockSize).ToArray();
            using var des = CreateCipher(password, vector);
            var plain = des.DecryptCbc(stored.AsSpan(BlockSize), vector, PaddingMode.PKCS7);
            plainText = ReadText(plain);
            return true;
        }
        catch (Exception ex)
        {
            // Not Base64, wrong padding (nearly always a wrong password), or anything else: the caller gets "".
            (errorOutput ?? Console.Out).WriteLine(ex);
            plainText = "";
            return false;
        }
    }

    private static DES CreateCipher(string password, byte[] salt)
    {
        var des = DES.Create();
        des.Key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeySize);
        return des;
    }

    // Texts written by other tools may start with a byte-order mark; it decides the encoding and is dropped.
    private static string ReadText(byte[] plain)
    {
        using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
