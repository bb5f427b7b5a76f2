using System.Security.Cryptography;
using System.Text;
using Tovi.Engine;

namespace Tovi.Game;

public static partial class Utilities
{
    private const int KeyBytes = 32;
    private const int SaltBytes = 32;
    private const int VectorBytes = 32;
    private const int DerivationIterations = 1000;

    // strict decoding, so that a wrong pass phrase that happens to pass the padding check still fails
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The MD5 digest as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>The SHA-256 digest as 64 lower-case hexadecimal digits.</summary>
    public static string SHA256_Encryption(string value) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    /// <summary>32 bytes from a cryptographically strong source.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// Base64 of salt (32 bytes), vector (32 bytes) and cipher text: the UTF-8 text encrypted with
    /// 256-bit-block Rijndael in CBC mode with PKCS #7 padding, under a key derived from the pass
    /// phrase and the salt (PBKDF2, HMAC-SHA1, 1000 iterations). Salt and vector are fresh each time.
    /// </summary>
    public static string Encrypt(string plainText, string passPhrase)
    {
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        var key = DeriveKey(passPhrase, salt);
        var cipher = new Rijndael256(key).EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv);
        CryptographicOperations.ZeroMemory(key);

        var all = new byte[SaltBytes + VectorBytes + cipher.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, SaltBytes);
        cipher.CopyTo(all, SaltBytes + VectorBytes);
        return Convert.ToBase64String(all);
    }

    /// <summary>
    /// The plain text of <see cref="Encrypt"/>'s output; null, with an error line, when the text is not
    /// such an output or the pass phrase is wrong.
    /// </summary>
    public static string? Decrypt(string cipherText, string passPhrase)
    {
        if (TryDecrypt(cipherText, passPhrase, out var plain, out var error)) return plain;
        Log.Error($"Decrypt failed: {error}");
        return null;
    }

    /// <summary>As <see cref="Decrypt"/>, handing the reason to the caller instead of the log.</summary>
    public static bool TryDecrypt(string? cipherText, string passPhrase, out string plainText, out string error)
    {
        plainText = string.Empty;
        error = string.Empty;
        byte[] all;
        try { all = Convert.FromBase64String(cipherText ?? string.Empty); }
        catch (FormatException)
        {
            error = "the text is not Base64";
            return false;
        }
        int cipherLength = all.Length - SaltBytes - VectorBytes;
        if (cipherLength <= 0 || cipherLength % Rijndael256.BlockSize != 0)
        {
            error = "the text is too short or cut";
            return false;
        }
        var key = DeriveKey(passPhrase, all.AsSpan(0, SaltBytes).ToArray());
        var plain = new Rijndael256(key).DecryptCbc(all.AsSpan(SaltBytes + VectorBytes), all.AsSpan(SaltBytes, VectorBytes));
        CryptographicOperations.ZeroMemory(key);
        if (plain is null)
        {
            error = "wrong pass phrase or damaged text";
            return false;
        }
        try
        {
            plainText = s_strictUtf8.GetString(plain);
            return true;
        }
        catch (DecoderFallbackException)
        {
            error = "wrong pass phrase or damaged text";
            return false;
        }
    }

    private static byte[] DeriveKey(string passPhrase, byte[] salt)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase ?? string.Empty), salt, DerivationIterations, HashAlgorithmName.SHA1, KeyBytes);
}
