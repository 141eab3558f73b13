using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>
/// One player in the room as voice, video and the live shows see it: the avatar they film or place sound at and
/// the badge states they set. The avatars' player component answers it, so media never reaches up to the avatars.
/// </summary>
public interface IRoomPlayer
{
    /// <summary>False once the player's object has been destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>The player's object.</summary>
    Node Node { get; }

    PlayerInfo? Info { get; }

    bool IsVisible { get; }

    /// <summary>The avatar's own node, where its skins sit; none until the avatar is built.</summary>
    Node? AvatarNode { get; }

    /// <summary>The avatar's head bone; none until the avatar is built.</summary>
    Node? GetHeadTransform();

    void SetVoiceAwayState(bool isAway);

    void SetSpeakingState(bool isSpeaking);

    /// <summary>Binds the badge's camera bubble to a channel user's video.</summary>
    void RegisterVideoSurface(string? xrSocialId, string channelId, uint uid);

    /// <summary>Shows (with a known video) or hides the badge's camera bubble.</summary>
    void SetLiveCommunicationState(bool isStreaming);
}
