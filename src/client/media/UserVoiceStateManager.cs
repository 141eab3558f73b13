using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Who speaks in the room: drives each user's speaking display from the voice system.</summary>
[Unfinished("The voice states come with voice and live video; declared with what the badge sync calls.")]
public sealed class UserVoiceStateManager
{
    /// <summary>Tells the voice system that another user speaks or stopped.</summary>
    public void SetOtherUserIsSpeaking(string? xrSocialId, bool isSpeaking) { }
}
