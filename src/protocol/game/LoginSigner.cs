using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Game;

/// <summary>Signs and checks the login envelope {"LiSign", "LiJson"} with the game server's secret key.</summary>
/// <remarks>
/// The signature covers the inner object written indented on its own (two spaces, "\n"), not the bytes on
/// the wire, where the same object sits one level deeper. Both ends therefore re-write it the same way.
/// </remarks>
public static class LoginSigner
{
    public const string SignMember = "LiSign";
    public const string JsonMember = "LiJson";

    /// <summary>The inner object as the signature sees it.</summary>
    public static string SignedText(JObject inner)
    {
        var text = new StringWriter { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
        {
            inner.WriteTo(writer);
        }
        return text.ToString();
    }

    /// <summary>HMAC-SHA1 of the text under the UTF-8 key, as 40 lower-case hex digits.</summary>
    public static string Sign(string key, string text)
    {
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException("The secret key is empty.", nameof(key));
        var digest = HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The envelope text for a login object, as the client sends it.</summary>
    public static string Envelope(string key, LoginRequest request)
    {
        var inner = JObject.FromObject(request);
        return RestJson.Write(new LoginEnvelope { Sign = Sign(key, SignedText(inner)), Json = inner }, indented: true);
    }

    /// <summary>Whether the signature matches the inner object; compared in constant time.</summary>
    public static bool Verify(string key, JObject inner, string signature)
    {
        var expected = Encoding.ASCII.GetBytes(Sign(key, SignedText(inner)));
        var given = Encoding.ASCII.GetBytes(signature);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
