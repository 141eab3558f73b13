using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Live broadcasts in the room.</summary>
[Unfinished("Voice and live video come later; declared is what the room's service bundle and the HUD use.")]
public sealed class LiveBroadcastingManager : Component
{
    /// <summary>True while the user publishes video to the space's broadcast.</summary>
    public bool isLocalPublishing => false;

    /// <summary>The streaming channel, or none without one.</summary>
    public LiveBroadcastingChannel? ChannelId => null;

    public void SetJoiningChannelValidator(JoiningChannelValidator validator) => _ = validator;

    /// <summary>
    /// The room's voice channel, whose events the video feature binds to; none without a voice service.
    /// </summary>
    public IChannel? CurrentChannel { get; private set; }

    public void SetupCurrentChannel(IChannel? channel) => CurrentChannel = channel;

    /// <summary>Whether the user may start a broadcast now, and why not.</summary>
    public Task<LivestreamingFailedReason> CheckStreamingCapability(CancellationToken cancellationToken) =>
        Task.FromResult(cancellationToken.IsCancellationRequested
            ? LivestreamingFailedReason.TaskIsCanceled
            : LivestreamingFailedReason.HostNotInSpace);
}
