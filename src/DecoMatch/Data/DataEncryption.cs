using System.Security.Cryptography;
using System.Text;

namespace DecoMatch.Data;

/// <summary>
/// The string cipher of the table cache: AES-256, ECB, PKCS7, cipher text as Base64.
/// The cached files and the built-in copies are in this form, so the mode stays as it is.
/// </summary>
public static class DataEncryption
{
    /// <summary>The table key in use (from settings); never logged.</summary>
    public static string key => TableCacheSettings.Key;

    public static string EncryptString(string toEncrypt)
    {
        var cipher = EncryptBytes(Encoding.UTF8.GetBytes(toEncrypt ?? ""));
        return Convert.ToBase64String(cipher);
    }

    /// <summary>"" for an empty input, null for anything that does not decipher; never throws.</summary>
    public static string? DecryptString(string? toDecrypt)
    {
        if (string.IsNullOrEmpty(toDecrypt)) return "";
        if (toDecrypt.Length % 4 != 0) return null;
        try
        {
            var plain = DecryptBytes(Convert.FromBase64String(toDecrypt));
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    public static byte[] EncryptBytes(byte[] toEncryptArray)
    {
        using var aes = CreateCipher();
        return aes.EncryptEcb(toEncryptArray, PaddingMode.PKCS7);
    }

    public static byte[] DecryptBytes(byte[] toEncryptArray)
    {
        using var aes = CreateCipher();
        return aes.DecryptEcb(toEncryptArray, PaddingMode.PKCS7);
    }

    // A fresh cipher per call: no state is shared between reads.
    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = TableCacheSettings.KeyBytes;
        return aes;
    }
}
