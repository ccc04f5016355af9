namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>Encryption helpers of the race and cube rush modes (the same cipher as the daily rewards).</summary>
public static class RaceModeUtilities
{
    /// <summary>Encrypts UTF-8 text with AES-256-CBC under the catalog key and returns it as Base64.</summary>
    public static string EncryptAes(string plainText, string key) => CatalogCipher.Encrypt(plainText, key);

    /// <summary>Reverses <see cref="EncryptAes"/>: Base64-decodes, decrypts and decodes the UTF-8 text.</summary>
    public static string DecryptAes(string cipherText, string key) => CatalogCipher.Decrypt(cipherText, key);
}
