using System.Security.Cryptography;
using System.Text;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Hex SHA-256 digests and passphrase AES for texts that travel between devices, such as identifiers in shared
/// links: the same text and passphrase give the same output on every installation.
/// </summary>
public static class EncryptUtils
{
    public static string ToSHA256HexString(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Base64 of the AES-256-CBC encryption of the text; null on failure.</summary>
    public static string? AESEncryptBase64(string? SourceStr, string? CryptoKey)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(SourceStr);
            using var aes = Create(CryptoKey);
            return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(SourceStr), aes.IV));
        }
        catch (Exception e)
        {
            Log.Error("AESEncryptBase64 failed= " + e.Message, nameof(EncryptUtils));
            return null;
        }
    }

    /// <summary>
    /// The plain text of a Base64 AES-256-CBC text; null on failure (bad Base64, padding or passphrase).
    /// </summary>
    public static string? AESDecryptBase64(string? SourceStr, string? CryptoKey)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(SourceStr);
            using var aes = Create(CryptoKey);
            return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(SourceStr), aes.IV));
        }
        catch (Exception e)
        {
            Log.Error("AESDecryptBase64 failed= " + e.Message, nameof(EncryptUtils));
            return null;
        }
    }

    // Key and vector come from the passphrase alone, which is what makes the output the same everywhere.
    private static Aes Create(string? passphrase)
    {
        ArgumentNullException.ThrowIfNull(passphrase);
        var bytes = Encoding.UTF8.GetBytes(passphrase);
        var aes = Aes.Create();
        aes.Key = SHA256.HashData(bytes);
        aes.IV = MD5.HashData(bytes);
        return aes;
    }
}
