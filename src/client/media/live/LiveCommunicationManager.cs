using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The personal camera bubbles of the room.</summary>
[Unfinished("Voice and live video come later; declared is what the room's service bundle and the HUD use.")]
public sealed class LiveCommunicationManager : Component
{
    /// <summary>Whether the camera may be used: the answer to <see cref="PrepareToLive"/>.</summary>
    public event Action<bool>? OnGetPermissionResult;

    /// <summary>The camera stream broke, or the user dismissed a streaming-limit or camera dialog.</summary>
    public event Action? OnStreamInginterrupt;

    public void SetJoiningChannelValidator(JoiningChannelValidator validator) => _ = validator;

    /// <summary>
    /// The room's voice channel, whose events the video feature binds to; none without a voice service.
    /// </summary>
    public IChannel? CurrentChannel { get; private set; }

    public void SetupCurrentChannel(IChannel? channel) => CurrentChannel = channel;

    /// <summary>Turns the user's camera bubble on (after the checks) or off.</summary>
    public void PrepareToLive(bool enable)
    {
        _ = enable;
        _ = OnGetPermissionResult;
        _ = OnStreamInginterrupt;
    }
}
