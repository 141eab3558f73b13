using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Common;

/// <summary>
/// The packager of the game server: nothing is encrypted, data is only signed. The signature is HMAC-SHA1
/// under the UTF-8 key over the inner object written indented on its own, as 40 lower-case hex digits.
/// </summary>
public class BasePackager : Orvane.SDK.IPackager
{
    private readonly Dictionary<string, string> m_Strings = new(StringComparer.Ordinal);
    private string? m_Key;

    public bool HasSecretKey => !string.IsNullOrEmpty(m_Key);

    public void SetSecretKey(string? key) => m_Key = key;

    public void SetString(string key, string value) => m_Strings[key] = value;

    public string? InternalString(string key) => m_Strings.GetValueOrDefault(key);

    public string Encode(string data)
    {
        if (!HasSecretKey)
            throw new InvalidOperationException("The game server's key is not known yet.");
        var inner = JObject.Parse(data);
        var envelope = new JObject
        {
            ["LiSign"] = Sign(m_Key!, SignedText(inner)),
            ["LiJson"] = inner,
        };
        return Write(envelope);
    }

    public string Decode(string data) => data;

    /// <summary>The inner object as the signature covers it: two spaces, ": ", newline "\n".</summary>
    public static string SignedText(JObject inner) => Write(inner);

    public static string Sign(string key, string text) =>
        Convert.ToHexStringLower(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));

    private static string Write(JToken token)
    {
        var text = new StringWriter { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
            token.WriteTo(writer);
        return text.ToString();
    }
}
