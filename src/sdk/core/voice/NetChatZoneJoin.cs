namespace Orvane.SDK.Voice;

/// <summary>The request for a chat zone's channel token; keys are the field names.</summary>
public sealed class NetChatZoneJoin
{
    public string? ChannelName;
    public byte ChannelType;
    public int AudibleDistance;
    public int ConversationalDistance;
    public float AudioFadeIntensityByDistance;
    public byte AudioFadeModel;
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
