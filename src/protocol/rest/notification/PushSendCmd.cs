using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>
/// A push to the caller's own devices of one app: its title and body, and data whose members reach the device as
/// texts (a member of another kind as its JSON).
/// </summary>
public sealed class PushSendCmd : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; }

    [Wire("title")]
    public string? Title { get; set; }

    [Wire("body")]
    public string? Body { get; set; }

    [Wire("data")]
    [JsonConverter(typeof(JsonAsGivenConverter))]
    public JObject? Data { get; set; }
}
