namespace Bayline.Game.Services;

/// <summary>A password-based cipher for short texts.</summary>
internal interface IEncryption
{
    /// <summary>Enciphers <paramref name="plainText"/> under <paramref name="password"/>, returning printable text.</summary>
    string Encrypt(string plainText, string password);

    /// <summary>
    /// Deciphers <paramref name="cipherText"/>; false, with the empty text, when it cannot. A wrong password is
    /// usually caught by the padding check, but the format has no integrity check, so not always.
    /// </summary>
    bool TryDecrypt(string cipherText, string password, out string plainText);
}
