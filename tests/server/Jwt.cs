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
}
