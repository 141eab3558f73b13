namespace Tivra.Client.Avatar.Player;

/// <summary>What the badge's voice icon shows.</summary>
public enum HUDVoiceStatus
{
    Normal = 0,
    Away = 1,
    Mute = 2,
    VoiceBroadcasting = 3,
}
