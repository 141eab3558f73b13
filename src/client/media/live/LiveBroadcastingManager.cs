using System.Globalization;
using Orvane.SDK.Systems;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Media;

/// <summary>
/// The space's live broadcast: one user at a time sends the camera into the room, where every other user sees it on
/// the space's screens. Who streams is one room property holding the streamer's channel uid; this manager writes it,
/// publishes and stops the local camera, subscribes to the streamer's video and tells the window and screens.
/// </summary>
public sealed class LiveBroadcastingManager : RTCStreamingManager, IRoomCallbacks
{
    private const string Category = nameof(LiveBroadcastingManager);
    private const int HighStream = 0;

#pragma warning disable IDE1006 // given names
    private uint? selfAgoraUid;
    private uint currentStreamerUid;
    private bool isLocalPublishing;
    private IRoomProperty? liveBroadcastingProperty;
    private IReadOnlySpaceLiveBroadcastingInfo? spaceLiveBroadcastingInfo;
#pragma warning restore IDE1006
    private RoomClient? m_RoomClient;

    /// <summary>The room's data channel; the room scene's unless given before the first frame.</summary>
    public IDataChannelManager? RoomDataChannel { get; set; }

    /// <summary>Whether this client owns the room; the network's answer unless given.</summary>
    public Func<bool> IsRoomOwner { get; set; } = () => XRNetworkSystem.Instance.IsRoomOwner();

    /// <summary>The name of the room property; every client of the room must share it.</summary>
    public string DataChannelName { get; set; } = "LiveBroadcasting";

    /// <summary>The local user started (true) or stopped publishing video.</summary>
    public event Action<bool>? OnLocalPublishStateChanged;

    public event LiveBroadcastingStateChangedHandler? OnLiveBroadcastingStateChanged;

    public event LiveBroadcastingChannelConnectionHandler? OnLiveBroadcastingChannelConnect;

    /// <summary>The camera reported an error; the message is its localisation term.</summary>
    public event Action<string>? OnVideoCapturingError;

    public bool IsPublished => isLocalPublishing;

    /// <summary>Someone streams now.</summary>
    public bool IsCurrentStreaming => currentStreamerUid != 0;

    /// <summary>The channel uid of whoever streams; 0 when nobody does.</summary>
    public uint CurrentStreamerUid => currentStreamerUid;

    /// <summary>May the local user broadcast now: in the channel, and nobody else streams.</summary>
    public bool CanPublishVideo() =>
        IsInChannel && selfAgoraUid is { } self && (currentStreamerUid == 0 || currentStreamerUid == self);

    /// <summary>
    /// Starts (writing the own uid for everyone) or stops the local broadcast; false outside the channel.
    /// </summary>
    public bool TrySetPublish(bool enable)
    {
        if (!IsInChannel || selfAgoraUid is not { } self || liveBroadcastingProperty == null)
            return false;
        liveBroadcastingProperty.UpdateValue(enable ? (long)self : null);
        channel!.PublishLocalVideo(enable);
        return true;
    }

    public void EnableVideoCapturing(bool enable)
    {
        if (realTimeChatService is not { } service)
            return;
        try
        {
            // The next capture starts with the front camera.
            if (!enable && service.IsRearCamera)
                service.SwitchCamera();
            service.EnableVideoCapturing(enable);
        }
        catch (InvalidOperationException error)
        {
            Log.Warning("The camera cannot be switched: " + error.Message, Category);
        }
    }

    public void SwitchCamera()
    {
        if (realTimeChatService.IsAlive())
            realTimeChatService!.SwitchCamera();
    }

    public bool IsAllowedToPublish(string? xrid) => spaceLiveBroadcastingInfo?.IsAllowedToPublish(xrid) == true;

    public override Task<LivestreamingFailedReason> CheckStreamingCapability(CancellationToken token) =>
        roleService?.HasPermission(Permiossions.LiveStreamingOnBoard) == true || IsAllowedToPublish(LocalUserXRSocialId)
            ? base.CheckStreamingCapability(token)
            : Task.FromResult(LivestreamingFailedReason.NoAccountLiveStreamingPermission);

    /// <summary>
    /// Reads a stored streamer: a 64-bit number whose low 32 bits are the uid; anything else is nobody.
    /// </summary>
    public static uint ReadStreamerUid(object? value)
    {
        try
        {
            return value switch
            {
                null => 0,
                string text => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? (uint)(n & 0xFFFFFFFF)
                    : 0,
                IConvertible number when value is not bool => (uint)(Convert.ToInt64(number,
                    CultureInfo.InvariantCulture) & 0xFFFFFFFF),
                _ => 0,
            };
        }
        catch (Exception error) when (error is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }

    protected override void Start()
    {
        base.Start();
        RoomDataChannel ??= Context.Application.GetService<RoomDataChannelManager>()?.DataChannelManager;
        if (RoomDataChannel is { } data)
        {
            liveBroadcastingProperty = new RoomProperty(DataChannelName, data)
            {
                EnableToClearPropertyOnDispose = false,
            };
            liveBroadcastingProperty.OnValueChanged += OnStreamerChanged;
            currentStreamerUid = ReadStreamerUid(liveBroadcastingProperty.Value);
        }
        m_RoomClient = RoomClient.Main;
        m_RoomClient?.AddCallbacks(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_RoomClient?.RemoveCallbacks(this);
        m_RoomClient = null;
        if (liveBroadcastingProperty != null)
        {
            liveBroadcastingProperty.OnValueChanged -= OnStreamerChanged;
            (liveBroadcastingProperty as IDisposable)?.Dispose();
            liveBroadcastingProperty = null;
        }
        isLocalPublishing = false;
        selfAgoraUid = null;
    }

    protected override void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message) =>
        spaceLiveBroadcastingInfo = message.spaceInfo?.LiveBroadcasting;

    private void OnStreamerChanged(IRoomProperty property)
    {
        var uid = ReadStreamerUid(property.Value);
        if (uid == currentStreamerUid)
            return;
        currentStreamerUid = uid;
        if (!IsInChannel)
            return;
        var name = channel!.Id.ChannelName;
        if (selfAgoraUid is { } self && self == uid)
        {
            RaiseState(true, name, 0);
            return;
        }
        if (selfAgoraUid != null)
            channel.SubscribeRemoteVideo(uid != 0);
        RaiseState(uid != 0, name, uid);
    }

    protected override void OnChannelJoined(string channelId, uint uid, string userName)
    {
        selfAgoraUid = uid;
        channel?.SubscribeRemoteVideo(currentStreamerUid != 0);
        OnLiveBroadcastingChannelConnect?.Invoke(true, null);
        if (currentStreamerUid == uid)
        {
            RaiseState(true, channelId, 0);
            return;
        }
        channel?.SubscribeRemoteVideo(currentStreamerUid != 0);
        RaiseState(currentStreamerUid != 0, channelId, currentStreamerUid);
    }

    protected override void OnChannelLeft(string channelId)
    {
        if (selfAgoraUid is { } self && self == currentStreamerUid)
            liveBroadcastingProperty?.UpdateValue(null);
        selfAgoraUid = null;
        isLocalPublishing = false;
        OnLiveBroadcastingChannelConnect?.Invoke(false, IsValidatorValid
            ? "LiveStreaming/StreamingChannelConnectionIsInterrupt"
            : "LiveStreaming/InterruptAsNoOtherUser");
        OnLocalPublishStateChanged?.Invoke(false);
        RaiseState(false, channelId, 0);
    }

    protected override void OnUserJoinChannel(IParticipant user)
    {
        try
        {
            realTimeChatService?.SetRemoteVideoStreamType(user.Uid, HighStream);
        }
        catch (InvalidOperationException error)
        {
            Log.Warning("No stream type for " + user.Uid + ": " + error.Message, Category);
        }
    }

    protected override void OnUserLeaveChannel(IParticipant user)
    {
        if (IsRoomOwner() && user.Uid == currentStreamerUid)
            liveBroadcastingProperty?.UpdateValue(null);
    }

    // The channel's report after a leave repeats what the leave already said.
    protected override void OnLocalVideoPublishing(bool isPublishing)
    {
        if (isLocalPublishing == isPublishing)
            return;
        isLocalPublishing = isPublishing;
        OnLocalPublishStateChanged?.Invoke(isPublishing);
    }

    protected override void OnLocalStreamError(string errorMessage) => OnVideoCapturingError?.Invoke(errorMessage);

    // A streamer who owned the room and dropped out may hand ownership over only after the others heard of the
    // leave: whoever becomes the owner then clears a streamer who is not in the channel.
    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer master)
    {
        if (!master.IsLocal || currentStreamerUid == 0 || channel is not { State: ChannelState.Joined } joined)
            return;
        if (joined.Participants.All(participant => participant.Uid != currentStreamerUid))
            liveBroadcastingProperty?.UpdateValue(null);
    }

    private void RaiseState(bool isStreaming, string channelId, uint uid) =>
        OnLiveBroadcastingStateChanged?.Invoke(isStreaming, channelId, uid);
}
