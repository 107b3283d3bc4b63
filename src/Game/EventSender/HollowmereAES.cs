using System.Security.Cryptography;
using System.Text;

namespace EventSender;

/// <summary>The cipher of the analytics events: AES in ECB mode with PKCS#7 padding, as Base64 text.</summary>
public static class HollowmereAES
{
    /// <summary>
    /// <paramref name="str"/> enciphered with the UTF-8 bytes of <paramref name="key"/> (16 ASCII
    /// characters, so AES-128) and no initialisation vector; null for null or empty text.
    /// </summary>
    public static string? AesEncrypt(string? str, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(str))
            return null;
        // ECB without an IV is weak, but it is the one format the collection endpoint deciphers.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7));
    }
}
