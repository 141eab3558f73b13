namespace Orvane.SDK.Voice;

/// <summary>What the voice system hands its client once the login token has come: device state and server.</summary>
public sealed class VoiceConfig
{
    public TransmissionMode ChannelTransmissionMode;
    public bool IsMicMute;
    public bool IsSpeakerMute;
    public int MicVolume;
    public int SpeakerVolume;
    public int HangOver;
    public int NoiseFloor;
    public int Sensitivity;
    public Uri? Server;
    public string? Domain;
    public string? Issuer;
}
