using System.Security.Cryptography;
using System.Text;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// AES-256-CBC with PKCS#7 padding over UTF-8 text, stored as standard Base64. The key is the
/// 32 UTF-8 bytes of the catalog key and the initialisation vector its first 16 bytes, so equal
/// texts always give equal cipher texts.
/// </summary>
internal static class CatalogCipher
{
    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText, string key)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        byte[] keyBytes = KeyBytes(key);
        using Aes aes = Aes.Create();
        aes.Key = keyBytes;
        byte[] cipherBytes = aes.EncryptCbc(StrictUtf8.GetBytes(plainText), keyBytes.AsSpan(0, CatalogKey.IvLength), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipherBytes);
    }

    public static string Decrypt(string cipherText, string key)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] keyBytes = KeyBytes(key);
        byte[] cipherBytes = Convert.FromBase64String(cipherText);
        using Aes aes = Aes.Create();
        aes.Key = keyBytes;
        byte[] plainBytes = aes.DecryptCbc(cipherBytes, keyBytes.AsSpan(0, CatalogKey.IvLength), PaddingMode.PKCS7);
        return StrictUtf8.GetString(plainBytes);
    }

    private static byte[] KeyBytes(string key)
    {
        CatalogKey.Validate(key);
        return Encoding.UTF8.GetBytes(key);
    }
}
