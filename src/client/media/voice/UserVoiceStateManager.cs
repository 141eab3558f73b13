using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Who speaks in the room: drives each user's speaking display from the voice system.</summary>
[Unfinished("The voice states come with voice and live video; declared with what the badge sync and the room call.")]
public sealed class UserVoiceStateManager
{
    public UserVoiceStateManager()
    {
    }

    public UserVoiceStateManager(IDataChannelManager? roomDataChannel, IBroadcastVoiceService? broadcastVoiceService)
    {
        _ = roomDataChannel;
        _ = broadcastVoiceService;
    }

    /// <summary>Whether the user hears the room's current audio group; with no groups every user does.</summary>
    public bool IsUserInCurrentAudioGroup(string? xrSocialId) => !string.IsNullOrEmpty(xrSocialId);

    /// <summary>Tells the voice system that another user speaks or stopped.</summary>
    public void SetOtherUserIsSpeaking(string? xrSocialId, bool isSpeaking) { }
}
