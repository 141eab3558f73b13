using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.Voice;

/// <summary>The request for a room's voice channel token; keys are the field names.</summary>
public sealed class NetVivoxJoin
{
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? RoomName;
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? SceneId;
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string? AppId;
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string? ChannelConfigId;
}

/// <summary>
/// The game server's answer to a room channel request. The fade intensity's key lacks its last letter, as the
/// server writes it: a key spelt in full is not read.
/// </summary>
public sealed class NetVivoxJoinAck
{
    public string? OriginRoom;
    public string? OriginSceneId;
    public string? Name;
    public string? Token;
    public byte Type;
    public int AudibleDistance;
    public int ConversationalDistance;
    public float AudioFadeIntensityByDistanc;
    public byte AudioFadeModel;
    public long TokenExp;
}
