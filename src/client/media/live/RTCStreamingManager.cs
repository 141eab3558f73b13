using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The base of the room's live video features (broadcast screen, camera bubbles, face-tracked show): each is a room
/// component that waits inactive until the space channel manager hands it the room's channel, then follows that
/// channel's and the voice service's events through its overridable handlers.
/// </summary>
public abstract class RTCStreamingManager : Component
{
#pragma warning disable IDE1006 // given names
    protected IDevicePermissionService? permissionService;
    protected IRealTimeChatService? realTimeChatService;
    protected PermissionService? roleService;
    protected IDisposable? joinRoomOnlineAndReadySubscription;
    protected IDisposable? leaveRoomSubscription;
    protected IChannelValidator? joiningChannelValidator;
    protected IChannel? channel;
    [LeftUnset("only while a capability check runs")]
    private CancellationTokenSource? checkCapabilityTokenCancellationSource;
#pragma warning restore IDE1006

    /// <summary>The signed-in user's social id.</summary>
    public string? LocalUserXRSocialId { get; protected set; }

    /// <summary>A channel is set and joined.</summary>
    public bool IsInChannel => channel is { State: ChannelState.Joined };

    public ChannelId? ChannelId => channel?.Id;

    /// <summary>The channel's local uid; only meaningful while a channel is set.</summary>
    public uint LocalUid => channel?.LocalUid ?? uint.MaxValue;

    /// <summary>The room's channel this feature follows, or none.</summary>
    public IChannel? CurrentChannel => channel;

    /// <summary>The validator's answer: true while the room holds someone else.</summary>
    protected bool IsValidatorValid => joiningChannelValidator?.Validate() == true;

    public void SetJoiningChannelValidator(IChannelValidator? validator) =>
        joiningChannelValidator = validator ?? DummyJoiningChannelValidator.Default;

    public void SetupCurrentChannel(IChannel? newChannel)
    {
        if (channel != null)
            Bind(channel, false);
        channel = newChannel;
        if (channel != null)
            Bind(channel, true);
        Node.SetActive(true);
    }

    /// <summary>Whether the feature may start now: the camera permission first, then the channel.</summary>
    public virtual async Task<LivestreamingFailedReason> CheckStreamingCapability(CancellationToken token)
    {
        var granted = permissionService != null &&
            await permissionService.RequestPermission(DevicePermissionType.Camera);
        if (granted && !token.IsCancellationRequested)
        {
            if (IsInChannel)
                return LivestreamingFailedReason.Ok;
            if (joiningChannelValidator == null)
                return LivestreamingFailedReason.HostNotInSpace;
            return joiningChannelValidator.Validate()
                ? LivestreamingFailedReason.ChannelIsEstablishing
                : LivestreamingFailedReason.NoOtherUserInSpace;
        }
        return token.IsCancellationRequested
            ? LivestreamingFailedReason.TaskIsCanceled
            : LivestreamingFailedReason.NoDeviceCameraPermission;
    }

    /// <summary>The check of a feature that only needs the camera: outside a channel it shows a local view.</summary>
    protected async Task<LivestreamingFailedReason> CheckCameraPermission(CancellationToken token)
    {
        var granted = permissionService != null &&
            await permissionService.RequestPermission(DevicePermissionType.Camera);
        if (token.IsCancellationRequested)
            return LivestreamingFailedReason.TaskIsCanceled;
        return granted ? LivestreamingFailedReason.Ok : LivestreamingFailedReason.NoDeviceCameraPermission;
    }

    /// <summary>Runs the capability check, cancelling the one still waiting: only the latest answer counts.</summary>
    protected async Task<LivestreamingFailedReason> CheckStreamingCapabilityAnew()
    {
        CancelCapabilityCheck();
        var source = new CancellationTokenSource();
        checkCapabilityTokenCancellationSource = source;
        var answer = await CheckStreamingCapability(source.Token);
        if (ReferenceEquals(checkCapabilityTokenCancellationSource, source))
        {
            checkCapabilityTokenCancellationSource = null;
            source.Dispose();
        }
        return answer;
    }

    protected void CancelCapabilityCheck()
    {
        checkCapabilityTokenCancellationSource?.Cancel();
        checkCapabilityTokenCancellationSource?.Dispose();
        checkCapabilityTokenCancellationSource = null;
    }

    protected override void Start()
    {
        var services = Context.Application;
        var messenger = services.GetService<IMessenger>() ?? Messenger.Default;
        joinRoomOnlineAndReadySubscription = messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinRoomOnlineAndReady);
        leaveRoomSubscription = messenger.Subscribe<LeaveRoomMsg>(OnLeaveRoom);
        LocalUserXRSocialId = services.GetService<IUserService>()?.GetXRSocialId();
        permissionService = services.GetService<IDevicePermissionService>();
        realTimeChatService = services.GetService<IRealTimeChatService>();
        roleService = services.GetService<PermissionService>();
        // Only the manager the room's channel is handed to does per-frame work.
        if (channel == null)
            Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        joinRoomOnlineAndReadySubscription?.Dispose();
        leaveRoomSubscription?.Dispose();
        joinRoomOnlineAndReadySubscription = leaveRoomSubscription = null;
        if (realTimeChatService.IsAlive())
        {
            try
            {
                realTimeChatService!.EnableVideoCapturing(false);
            }
            catch (InvalidOperationException)
            {
                // No engine: nothing captures.
            }
        }
        if (channel != null)
        {
            Bind(channel, false);
            channel = null;
        }
        joiningChannelValidator = null;
        LocalUserXRSocialId = null;
    }

    protected virtual void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message)
    {
    }

    protected virtual void OnLeaveRoom(LeaveRoomMsg message)
    {
    }

    protected virtual void OnLocalStreamSuccess()
    {
    }

    /// <summary>The camera reported an error; the message is its localisation term.</summary>
    protected virtual void OnLocalStreamError(string errorMessage)
    {
    }

    protected virtual void OnChannelJoined(string channelId, uint uid, string userName)
    {
    }

    protected virtual void OnChannelLeft(string channelId)
    {
    }

    /// <summary>
    /// A participant became known, the local user included (just before <see cref="OnChannelJoined"/>).
    /// </summary>
    protected virtual void OnUserJoinChannel(IParticipant user)
    {
    }

    protected virtual void OnUserLeaveChannel(IParticipant user)
    {
    }

    protected virtual void OnLocalVideoPublishing(bool isPublishing)
    {
    }

    protected virtual void OnRemoteVideoStreaming(string xrid, bool isStreaming)
    {
    }

    private void Bind(IChannel target, bool bind)
    {
        var service = realTimeChatService ?? Context.Application.GetService<IRealTimeChatService>();
        if (bind)
        {
            if (service != null)
            {
                service.OnLocalStreamSuccess += OnLocalStreamSuccess;
                service.OnLocalStreamError += OnLocalStreamError;
            }
            target.OnChannelJoined += OnChannelJoined;
            target.OnChannelLeft += OnChannelLeft;
            target.OnUserJoined += OnUserJoinChannel;
            target.OnUserLeft += OnUserLeaveChannel;
            target.OnLocalVideoPublishing += OnLocalVideoPublishing;
            target.OnRemoteVideoStreaming += OnRemoteVideoStreaming;
            return;
        }
        if (service != null)
        {
            service.OnLocalStreamSuccess -= OnLocalStreamSuccess;
            service.OnLocalStreamError -= OnLocalStreamError;
        }
        target.OnChannelJoined -= OnChannelJoined;
        target.OnChannelLeft -= OnChannelLeft;
        target.OnUserJoined -= OnUserJoinChannel;
        target.OnUserLeft -= OnUserLeaveChannel;
        target.OnLocalVideoPublishing -= OnLocalVideoPublishing;
        target.OnRemoteVideoStreaming -= OnRemoteVideoStreaming;
    }
}
