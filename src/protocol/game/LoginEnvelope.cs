using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Game;

/// <summary>
/// A request signed with the game server's key: the signature of the inner JSON and that JSON itself, kept as it
/// was sent, since the signature covers it as written.
/// </summary>
public sealed class LoginEnvelope : RestRecord
{
    [Wire(LoginSigner.SignMember)]
    public string? Sign { get; set; }

    [Wire(LoginSigner.JsonMember)]
    [JsonConverter(typeof(JsonAsGivenConverter))]
    public JToken? Json { get; set; }
}
