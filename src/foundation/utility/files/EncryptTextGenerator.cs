using System.Security.Cryptography;
using System.Text;

namespace Tivra.Foundation;

/// <summary>
/// Passphrase encryption of texts in the salted format of the common command-line tool ("Salted__", eight bytes
/// of salt, AES-256-CBC with key and vector drawn from passphrase and salt by MD5), as Base64 text.
/// </summary>
public static class EncryptTextGenerator
{
    private static readonly byte[] s_Magic = "Salted__"u8.ToArray();

    public static string GetEncryptText(string decrpyt, byte[] passphrase)
    {
        var salt = RandomNumberGenerator.GetBytes(8);
        using var aes = Create(passphrase, salt);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(decrpyt), aes.IV);
        return Convert.ToBase64String([.. s_Magic, .. salt, .. cipher]);
    }

    /// <summary>The plain text; throws <see cref="CryptographicException"/> for a wrong passphrase or text.</summary>
    public static string GetDecryptText(string encrypted, byte[] passphrase)
    {
        var data = Convert.FromBase64String(encrypted);
        if (data.Length < 16 || !data.AsSpan(0, 8).SequenceEqual(s_Magic))
            throw new CryptographicException("The text is not in the salted format.");
        using var aes = Create(passphrase, data.AsSpan(8, 8).ToArray());
        return Encoding.UTF8.GetString(aes.DecryptCbc(data.AsSpan(16), aes.IV));
    }

    private static Aes Create(byte[] passphrase, byte[] salt)
    {
        var secret = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(passphrase));
        var material = new byte[48];
        var previous = Array.Empty<byte>();
        for (var filled = 0; filled < material.Length;)
        {
            previous = MD5.HashData([.. previous, .. secret, .. salt]);
            var take = Math.Min(previous.Length, material.Length - filled);
            previous.AsSpan(0, take).CopyTo(material.AsSpan(filled));
            filled += take;
        }
        var aes = Aes.Create();
        aes.Key = material[..32];
        aes.IV = material[32..];
        return aes;
    }
}
