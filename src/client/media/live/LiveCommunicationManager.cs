using Newtonsoft.Json;
using Orvane.SDK.Systems;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The personal camera bubbles of a space: the local camera shown on the own avatar's badge (a preview while no
/// channel is joined, published into the room's channel once it is), every channel user's video bound to that
/// user's badge, and the room owner's shared list of the users whose camera is on, which caps how many may be.
/// </summary>
public sealed class LiveCommunicationManager : RTCStreamingManager
{
    public const string default_LiveCommunicationCount = "default_LiveCommunicationCount";
    public const string DataChannelName = "LiveCommunication";
    private const string Category = nameof(LiveCommunicationManager);
    // Outside a channel the own board shows the local camera under this stand-in channel.
    private const string PreviewChannel = "Test";
    private const int LowStream = 1;
    private const int DefaultMaxCount = 17;

    /// <summary>Whether the camera may be used: the answer of a start request's check.</summary>
    public event Action<bool>? OnGetPermissionResult;

    /// <summary>The local user's video is (true) or is no longer (false) published into the channel.</summary>
    public event Action<bool>? OnHostLiveCommunicationStateChanged;

    /// <summary>A start request ended without a running camera, or the camera failed.</summary>
    public event Action? OnStreamInginterrupt;

    private int m_AgoraMaxCount = DefaultMaxCount;
    [LeftUnset("taken on the first frame")]
    private IRoomPlayers? m_PlayerService;
    [LeftUnset("taken on the first frame")]
    private IXRDialogService? m_DialogService;
    [LeftUnset("made on the first frame over the room's data channel")]
    private IRoomProperty? m_LiveCommunicationProperty;
    private bool m_EnableCommunication;
    private HashSet<string> m_LivingUsers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IParticipant> m_UsersWaitingToRegister = new(StringComparer.Ordinal);

    /// <summary>The room's data channel; the room scene's unless given before the first frame.</summary>
    public IDataChannelManager? RoomDataChannel { get; set; }

    /// <summary>Whether this client owns the room; the network's answer unless given.</summary>
    public Func<bool> IsRoomOwner { get; set; } = () => XRNetworkSystem.Instance.IsRoomOwner();

    /// <summary>The room's players; the service container's unless given before the first frame.</summary>
    public IRoomPlayers? Players
    {
        get => m_PlayerService;
        set => m_PlayerService = value;
    }

    /// <summary>The users whose camera is on, as the room last said.</summary>
    public IReadOnlyCollection<string> LivingUsers => m_LivingUsers;

    /// <summary>The most users whose camera may be on at once.</summary>
    public int MaxCount => m_AgoraMaxCount;

    /// <summary>The local user wants the camera on.</summary>
    public bool IsEnabled => m_EnableCommunication;

    public LiveCommunicationManager()
    {
        SetJoiningChannelValidator(null);
    }

    /// <summary>Starts the local user's bubble after the limit and camera checks, or stops it.</summary>
    public async Task PrepareToLive(bool enable)
    {
        if (!enable)
        {
            EnableLiveCommunication(false);
            return;
        }
        if (m_LivingUsers.Count >= m_AgoraMaxCount)
        {
            if (m_DialogService == null)
            {
                OnStreamInginterrupt?.Invoke();
                return;
            }
            m_DialogService.ShowOneButtonDialog("LiveStreaming/Oops", "LiveStreaming/StreamingMax", "OK",
                TextAnchor.MiddleCenter).Callbackable().OnCallback(_ => OnStreamInginterrupt?.Invoke());
            return;
        }
        var answer = await CheckStreamingCapabilityAnew();
        OnGetPermissionResult?.Invoke(answer == LivestreamingFailedReason.Ok);
        switch (answer)
        {
            case LivestreamingFailedReason.Ok:
                EnableLiveCommunication(true);
                break;
            case LivestreamingFailedReason.NoDeviceCameraPermission:
                AskForCameraSettings();
                break;
        }
    }

    /// <summary>Only the camera permission counts: outside a channel the bubble is a local preview.</summary>
    public override Task<LivestreamingFailedReason> CheckStreamingCapability(CancellationToken token) =>
        CheckCameraPermission(token);

    /// <summary>
    /// Stores the wish, turns the camera on or off, and publishes in the channel or previews outside it.
    /// </summary>
    public void EnableLiveCommunication(bool enable)
    {
        m_EnableCommunication = enable;
        if (realTimeChatService.IsAlive())
        {
            try
            {
                realTimeChatService!.EnableVideoCapturing(enable);
            }
            catch (InvalidOperationException error)
            {
                Log.Warning("The camera cannot be switched: " + error.Message, Category);
            }
        }
        if (IsInChannel)
        {
            // Publishing starts once the camera reports that it runs.
            if (!enable)
                channel!.PublishLocalVideo(false);
            return;
        }
        var host = m_PlayerService?.HostPlayer;
        if (enable)
            host?.RegisterVideoSurface(LocalUserXRSocialId, PreviewChannel, 0);
        else
            host?.SetLiveCommunicationState(false);
        if (realTimeChatService.IsAlive())
            realTimeChatService!.Preview(enable);
    }

    protected override void Start()
    {
        base.Start();
        var services = Context.Application;
        m_AgoraMaxCount = services.GetService<IConfigManager>()?.AppConfig is { } config
            ? config.GetInt(default_LiveCommunicationCount, DefaultMaxCount).Value
            : DefaultMaxCount;
        m_DialogService = services.GetService<IXRDialogService>();
        m_PlayerService ??= services.GetService<IRoomPlayers>();
        if (m_PlayerService != null)
            m_PlayerService.OnRoomPlayersChange += OnRoomPlayersChange;
        RoomDataChannel ??= services.GetService<RoomDataChannelManager>()?.DataChannelManager;
        if (RoomDataChannel is { } data)
        {
            m_LiveCommunicationProperty = new RoomProperty(DataChannelName, data)
            {
                EnableToClearPropertyOnDispose = false,
            };
            m_LiveCommunicationProperty.OnValueChanged += OnPropertyChanged;
            ReadLivingUsers(m_LiveCommunicationProperty.Value);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelCapabilityCheck();
        if (m_LiveCommunicationProperty != null)
        {
            m_LiveCommunicationProperty.OnValueChanged -= OnPropertyChanged;
            (m_LiveCommunicationProperty as IDisposable)?.Dispose();
            m_LiveCommunicationProperty = null;
        }
        if (m_PlayerService != null)
            m_PlayerService.OnRoomPlayersChange -= OnRoomPlayersChange;
        m_PlayerService = null;
        m_EnableCommunication = false;
    }

    protected override void OnLocalStreamSuccess()
    {
        if (!m_EnableCommunication || m_PlayerService?.HostPlayer is not { } host)
            return;
        host.SetLiveCommunicationState(true);
        if (IsInChannel)
            channel!.PublishLocalVideo(true);
    }

    protected override void OnLocalStreamError(string errorMessage)
    {
        if (m_DialogService == null)
        {
            EnableLiveCommunication(false);
            OnStreamInginterrupt?.Invoke();
            return;
        }
        m_DialogService.ShowOneButtonDialog("LiveStreaming/Oops", errorMessage, "OK", TextAnchor.MiddleCenter)
            .Callbackable().OnCallback(_ =>
            {
                EnableLiveCommunication(false);
                OnStreamInginterrupt?.Invoke();
            });
    }

    protected override void OnChannelJoined(string channelId, uint uid, string userName)
    {
        channel?.SubscribeRemoteVideo(true);
        if (m_PlayerService != null && m_PlayerService.TryGetPlayer(userName, out var local) && local != null)
            local.RegisterVideoSurface(userName, channelId, uid);
        if (m_EnableCommunication)
            channel?.PublishLocalVideo(true);
    }

    protected override void OnChannelLeft(string channelId)
    {
        EnableLiveCommunication(m_EnableCommunication);
        m_UsersWaitingToRegister.Clear();
    }

    protected override void OnUserJoinChannel(IParticipant user)
    {
        try
        {
            realTimeChatService?.SetRemoteVideoStreamType(user.Uid, LowStream);
        }
        catch (InvalidOperationException error)
        {
            Log.Warning("No stream type for " + user.Uid + ": " + error.Message, Category);
        }
        if (m_PlayerService != null && m_PlayerService.TryGetPlayer(user.XRSocialId, out var player) &&
            player != null)
        {
            player.RegisterVideoSurface(user.XRSocialId, user.Channel.Id.ChannelName, user.Uid);
            return;
        }
        m_UsersWaitingToRegister.TryAdd(user.XRSocialId, user);
    }

    protected override void OnUserLeaveChannel(IParticipant user) => m_UsersWaitingToRegister.Remove(user.XRSocialId);

    private void OnRoomPlayersChange(bool added, string xrSocialId)
    {
        if (!added || !m_UsersWaitingToRegister.Remove(xrSocialId, out var user))
            return;
        if (m_PlayerService != null && m_PlayerService.TryGetPlayer(xrSocialId, out var player) && player != null)
            player.RegisterVideoSurface(xrSocialId, user.Channel.Id.ChannelName, user.Uid);
        else
            Log.Warning("Can't get PlayerController", Category);
    }

    protected override void OnLocalVideoPublishing(bool isPublishing)
    {
        m_PlayerService?.HostPlayer?.SetLiveCommunicationState(isPublishing);
        OnHostLiveCommunicationStateChanged?.Invoke(isPublishing);
        if (LocalUserXRSocialId != null)
            UpdateLivingUser(LocalUserXRSocialId, isPublishing);
    }

    protected override void OnRemoteVideoStreaming(string xrid, bool isStreaming) =>
        UpdateLivingUser(xrid, isStreaming);

    // Only the room owner keeps the shared list; the others read it.
    private void UpdateLivingUser(string xrid, bool isLiving)
    {
        if (!IsRoomOwner() || string.IsNullOrEmpty(xrid))
            return;
        var changed = isLiving ? m_LivingUsers.Add(xrid) : m_LivingUsers.Remove(xrid);
        if (changed)
            m_LiveCommunicationProperty?.UpdateValue(JsonConvert.SerializeObject(m_LivingUsers));
    }

    private void OnPropertyChanged(IRoomProperty property) => ReadLivingUsers(property.Value);

    // A cleared or malformed value keeps the last good set.
    private void ReadLivingUsers(object? value)
    {
        if (value == null)
            return;
        try
        {
            var users = JsonConvert.DeserializeObject<List<string>>(value.ToString() ?? "");
            if (users == null)
                return;
            m_LivingUsers = new HashSet<string>(users, StringComparer.Ordinal);
        }
        catch (JsonException error)
        {
            Log.Warning("The room's camera list is unreadable: " + error, Category);
        }
    }

    private void AskForCameraSettings()
    {
        if (m_DialogService == null)
        {
            OnStreamInginterrupt?.Invoke();
            return;
        }
        m_DialogService.ShowDoubleButtonDialog("LiveStreaming/Oops",
                "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION", "Common/Settings", "Common/Cancel",
                TextAnchor.MiddleCenter)
            .Callbackable().OnCallback(result =>
            {
                OnStreamInginterrupt?.Invoke();
                if (result.Result == 0)
                    _ = DevicePermission.OpenSystemApplicationSettings();
            });
    }
}
