using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Tivra.Protocol.Game;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.Common;

/// <summary>Signs game-server commands with HMAC-SHA1 under the key the server handed out.</summary>
public sealed class Crypt(string key)
{
    private static readonly Newtonsoft.Json.JsonSerializer s_Records =
        Newtonsoft.Json.JsonSerializer.Create(RestJson.Settings);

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
        var envelope = new LoginEnvelope { Sign = sign, Json = JToken.Parse(requestData) };
        // The signed data holds the caller's access token at login, so only the signature is logged.
        Logger.Debug("Request Command = " +
            new JObject { [LoginSigner.SignMember] = sign }.ToString(Newtonsoft.Json.Formatting.None));
        // Written token by token, so the inner JSON goes out exactly as the signature saw it.
        return JsonText.Indented(JObject.FromObject(envelope, s_Records));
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
