using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests;

/// <summary>Reads a token's payload the way the client does: the second part, padded, base64url.</summary>
public static class Jwt
{
    public static JObject Payload(string token)
    {
        var part = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        part = part.PadRight(part.Length + (4 - part.Length % 4) % 4, '=');
        return JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(part)));
    }

    /// <summary>The same claims signed under a key that is not the server's.</summary>
    public static string Forge(string token)
    {
        var parts = token.Split('.');
        var key = Encoding.UTF8.GetBytes("a key that the server has never seen, long enough");
        var signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
        var signature = System.Security.Cryptography.HMACSHA256.HashData(key, signed);
        return parts[0] + "." + parts[1] + "." + Base64Url(signature);
    }

    /// <summary>One claim changed, the original signature kept.</summary>
    public static string Retouch(string token, string claim, string value)
    {
        var parts = token.Split('.');
        var payload = Payload(token);
        payload[claim] = value;
        return parts[0] + "." + Base64Url(Encoding.UTF8.GetBytes(payload.ToString(Newtonsoft.Json.Formatting.None))) +
            "." + parts[2];
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
