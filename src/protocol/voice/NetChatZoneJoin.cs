using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.Voice;

/// <summary>
/// The request for a chat zone's channel token; keys are the field names. A value left out is a positional channel
/// heard to 15 m and fading linearly, as a room's own channel is.
/// </summary>
public sealed class NetChatZoneJoin
{
    [JsonConverter(typeof(OnlyTextConverter))]
    public string? ChannelName;
    public byte ChannelType = 1;
    public int AudibleDistance = 15;
    public int ConversationalDistance = 1;
    public float AudioFadeIntensityByDistance = 1.0f;
    public byte AudioFadeModel = 2;
    public bool IsMute;
}

/// <summary>The game server's answer to a chat zone request: the channel to join and how it sounds.</summary>
public sealed class NetChatZoneJoinAck
{
    public string? OriginName;
    public string? ChannelName;
    public string? Token;
    public long TokenExp;
    public byte ChannelType;
    public int AudibleDistance;
    public int ConversationalDistance;
    public float AudioFadeIntensityByDistance;
    public byte AudioFadeModel;
}
