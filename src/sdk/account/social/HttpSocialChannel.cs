using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Tivra.Engine;

namespace Orvane.SDK.Social;

/// <summary>
/// Sends social commands straight to the game server with the account's access token: POST members as a JSON
/// body, GET members as the query (lists repeat their name, nulls are dropped, booleans read "True"/"False").
/// </summary>
public sealed class HttpSocialChannel(HttpClient http, string gameServer, Func<string?> accessToken)
    : ISocialCommandChannel
{
    private const string Tag = "HttpSocialChannel";

    public string? AppID { get; set; }

    public string? SocialId { get; set; }

    public async Task<SocialReply?> SendCommand(string cmdId, string cmdName, JObject? data, CommandMethod method)
    {
        var name = char.ToLowerInvariant(cmdName[0]) + cmdName[1..];
        var path = gameServer.TrimEnd('/') + "/secure/api/" + cmdId + "/" + name;
        data ??= [];
        using var request = method == CommandMethod.Get
            ? new HttpRequestMessage(HttpMethod.Get, path + Query(data))
            : new HttpRequestMessage(HttpMethod.Post, path)
            {
                Content = new StringContent(data.ToString(Formatting.None), new UTF8Encoding(false),
                    "application/json"),
            };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken() ?? "");
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
        {
            // Any other status loses its body: the server sends business refusals with HTTP 200.
            Log.Warning(Tag + ".SendCommand : " + cmdId + "/" + name + " answered " + (int)response.StatusCode, "Sdk");
            return null;
        }
        return Envelope(text);
    }

    public async Task<bool> LoadPlayerData()
    {
        var reply = await SendCommand("player", "getPlayerData", null, CommandMethod.Get);
        return reply is { Code: 200 };
    }

    public async Task<SocialReply> UpdateProfile(string? username, string? nickname)
    {
        var data = new JObject { ["access_token"] = accessToken() };
        if (!string.IsNullOrEmpty(username))
            data["username"] = username;
        if (!string.IsNullOrEmpty(nickname))
            data["nickname"] = nickname;
        return await SendCommand("kvn", "updateProfile", data, CommandMethod.Post)
            ?? new SocialReply { Code = (int)Orvane.SDK.Client.Configure.ResponseStatus.ResponseEmpty };
    }

    public async Task<bool> LoadProfile()
    {
        var reply = await SendCommand("kvn", "getProfileInfo", null, CommandMethod.Get);
        if (reply is not { Code: 200, DataText: { } text })
            return false;
        SocialId = JsonConvert.DeserializeObject<ProfileFormat>(text, SocialJson.Settings)?.XRSocialId ?? SocialId;
        return true;
    }

    /// <summary>The envelope of an answer's text, with "data" turned into text as the services read it.</summary>
    public static SocialReply? Envelope(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        JObject body;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
            };
            body = JObject.Load(reader);
        }
        catch (JsonException)
        {
            return null;
        }
        if (body["code"] is not JValue { Type: JTokenType.Integer } code)
            return null;
        return new SocialReply
        {
            Code = (int)code,
            Msg = body["msg"]?.Type == JTokenType.String ? (string?)body["msg"] : null,
            Data = body["data"] switch
            {
                null or { Type: JTokenType.Null } => null,
                JValue { Type: JTokenType.Integer } number => (long)number,
                JValue { Type: JTokenType.Float } number => (double)number,
                JValue { Type: JTokenType.Boolean } flag => (bool)flag,
                var other => other.ToString(Formatting.None),
            },
        };
    }

    private static string Query(JObject data)
    {
        var parts = new List<string>();
        foreach (var (name, value) in data)
        {
            IEnumerable<JToken?> values = value is JArray array ? array : new[] { value };
            foreach (var item in values)
            {
                if (item == null || item.Type == JTokenType.Null)
                    continue;
                var text = item.Type == JTokenType.Boolean
                    ? ((bool)item ? "True" : "False")
                    : item is JValue plain ? Convert.ToString(plain.Value, CultureInfo.InvariantCulture) ?? ""
                    : item.ToString(Formatting.None);
                parts.Add(Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(text));
            }
        }
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }
}
