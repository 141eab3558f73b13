using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tivra.Server.Accounts;

/// <summary>Random texts for codes and passwords, and the hash under which a secret is stored.</summary>
internal static class Secrets
{
    // Letters that cannot be mistaken for each other or for digits when read off a screen.
    private const string CodeLetters = "BCDFGHJKLMNPQRSTVWXZ";
    private const string InviteLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string Token(int bytes = 32) => Base64Url(RandomNumberGenerator.GetBytes(bytes));

    public static string UserCode()
    {
        var letters = RandomNumberGenerator.GetString(CodeLetters, 8);
        return letters[..4] + "-" + letters[4..];
    }

    public static string InviteCode() => RandomNumberGenerator.GetString(InviteLetters, 8);

    /// <summary>A ten-digit player id with no leading zero.</summary>
    public static string PlayerId() => RandomNumberGenerator.GetInt32(1_000_000_000, int.MaxValue)
        .ToString(CultureInfo.InvariantCulture);

    public static string Hash(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Whether the secret hashes to the stored hash, compared in constant time.</summary>
    public static bool HashMatches(string secret, string hash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(hash));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
