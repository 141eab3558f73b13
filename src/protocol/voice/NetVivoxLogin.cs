using Newtonsoft.Json;

namespace Orvane.SDK.Voice;

/// <summary>The voice login request to the game server; keys are the field names.</summary>
public sealed class NetVivoxLogin
{
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string? AppId;
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string? ChannelConfigId;
}

/// <summary>The game server's answer to a voice login: who to sign in as, where, and with which token.</summary>
public sealed class NetVivoxLoginAck
{
    public string? UserId;
    public string? ServerUri;
    public string? Issuer;
    public string? Domain;
    public int HangOver;
    public int NoiseFloor;
    public int Sensitivity;
    public string? Token;
    public long TokenExp;
}
