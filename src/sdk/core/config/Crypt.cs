using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Orvane.SDK.Common;

/// <summary>Signs game-server commands with HMAC-SHA1 under the key the server handed out.</summary>
public sealed class Crypt(string key)
{
#pragma warning disable IDE1006 // given name
    private readonly string mSystemKey = key;
#pragma warning restore IDE1006

    public string SystemKey => mSystemKey;

    /// <summary>
    /// The envelope {"LiSign", "LiJson"}; the signature covers exactly <paramref name="requestData"/>.
    /// </summary>
    public string encodeRequest(string requestData)
    {
        var sign = buildSign(requestData);
        var envelope = new JObject
        {
            ["LiSign"] = sign,
            ["LiJson"] = JToken.Parse(requestData),
        };
        // The signed data holds the caller's access token at login, so only the signature is logged.
        Logger.Debug("Request Command = " +
            new JObject { ["LiSign"] = sign }.ToString(Newtonsoft.Json.Formatting.None));
        return JsonText.Indented(envelope);
    }

    public string decodeRequest(string responseData) => responseData;

    public string buildSign(string data) => buildSHA1(data, mSystemKey);

    public static string buildSHA1(string data, string? key)
    {
        if (string.IsNullOrEmpty(key))
            throw new InvalidOperationException("buildSign fail: no systemKey");
        var digest = HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(data));
        return Convert.ToHexStringLower(digest);
    }
}
