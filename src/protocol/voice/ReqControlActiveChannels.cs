using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.Voice;

/// <summary>A mute or unmute request for a room's active voice channels; the target is null to unmute all.</summary>
public sealed class ReqControlActiveChannels
{
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? TargetUserXrId;
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? SceneId;
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? RoomName;
}

/// <summary>The game server's answer to a channel control request; code 200 is success.</summary>
public sealed class RespControlActiveChannels
{
#pragma warning disable IDE1006 // given names
    public int code;
    public string? msg;
#pragma warning restore IDE1006
}
