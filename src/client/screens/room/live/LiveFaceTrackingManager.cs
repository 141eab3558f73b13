using System.Numerics;
using Newtonsoft.Json;
using Orvane.SDK.Systems;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The face-tracked live show of a space: one host sends a rendering of the own avatar, whose face follows the
/// host's, filmed by a virtual camera; the audience raises hands and the host calls one in as guest. Who hosts and
/// who is the guest are two room properties; the host's and the guest's video are two streaming renderers that the
/// show's windows hold while open. It opens those windows, so it stands with them; the voice channel, the room's
/// services and the raise-hand call below them reach it through <see cref="ILiveFaceTrackingShow"/>.
/// </summary>
public sealed class LiveFaceTrackingManager : RTCStreamingManager, IRoomCallbacks, ILiveFaceTrackingShow
{
    public const string VideoResolutionKey = "LiveShowVideoResolution";
    public const string SystemName = nameof(LiveFaceTrackingManager);
    private const string Category = nameof(LiveFaceTrackingManager);
    private const int DefaultResolution = 720;
    private const int LowStream = 1;
    private const float WheelSpreadPerNotch = 60f;

    [LeftUnset("looked up on first use")]
    private IConfigManager? m_ConfigManager;
    [LeftUnset("set by the room scene")]
    public IFaceTrackingController? m_FacemojiController;
    [LeftUnset("set by the room scene")]
    public Node? m_ViewParent;
    [LeftUnset("set by the room scene")]
    public RectTransform? m_HostViewRTrans;
    [LeftUnset("set by the room scene")]
    public RTCStreamingRenderer? m_HostStreamingRenderer;
    [LeftUnset("set by the room scene")]
    public RectTransform? m_GuestViewRTrans;
    [LeftUnset("set by the room scene")]
    public RTCStreamingRenderer? m_GuestStreamingRenderer;
    public string HostRoomPropertyName = "LiveFaceTrackingHost";
    public string GuestRoomPropertyName = "LiveFaceTrackingGuest";
    [LeftUnset("set by the room scene")]
    public Camera? m_VirtualCamera;
    public float m_CameraY = 1.6f;
    public float m_RelativeZ = 0.6f;
    [LeftUnset("made while the virtual camera films")]
    private RenderTexture? m_RenderTexture;
    private bool m_IsLocalHost;
    private bool m_IsLocalGuest;
    private readonly FaceTrackingPlayerItemProvider m_PlayerProvider = new();
    private readonly Dictionary<string, uint> m_UserInChannelDict = new(StringComparer.Ordinal);
    private bool m_IsFullScreenMode;
    [LeftUnset("handed over by the room HUD")]
    private SpaceTextChatRoomHUDViewModel? m_SpaceTextChatRoomHUDViewModel;
    [LeftUnset("handed over by the room HUD")]
    private VoiceControlMenuViewModel? m_VoiceControlMenuViewModel;
    [LeftUnset("taken on the first frame")]
    private IXRDialogService? m_DialogService;
    [LeftUnset("taken on the first frame")]
    private IUserService? m_UserService;
    [LeftUnset("taken on the first frame")]
    private IRoomPlayers? m_PlayerService;
    [LeftUnset("taken on the first frame")]
    private IFaceTrackingRaiseHandRpc? m_RpcService;
    [LeftUnset("made on the first frame, or on joining when the room's calls came later")]
    private IRaiseHandReceiver? m_RpcHandler;
    [LeftUnset("made on the first frame over the room's data channel")]
    private IRoomProperty? m_HostRoomProperty;
    [LeftUnset("made on the first frame over the room's data channel")]
    private IRoomProperty? m_GuestRoomProperty;
    private bool m_IsRealCamera;
    [LeftUnset("loaded while another user hosts")]
    private Window? m_SmallView;
    private byte[] m_CacheData = [];
    public float m_ZoomValue = 0.01f;
    public float m_MoveSpeed = 2f;
    public float m_Distance = 1f;
    private bool m_EnableInput;
    private readonly float m_FaceTrackingZRatio;
    private float m_BaseDistance;
    private float m_LastDistance;
    private float m_FingerDistance;
    [LeftUnset("taken when the virtual camera starts filming")]
    private Camera? m_MainCamera;
    private bool m_ReadbackPending;
    private RoomClient? m_RoomClient;

    public LiveFaceTrackingManager()
    {
        var limits = new CameraSetting();
        var side = Math.Max(1, Math.Min(Screen.Width, Screen.Height));
        m_FaceTrackingZRatio = (limits.MaxZValue - limits.MinZValue) / side * 2f;
        SetJoiningChannelValidator(null);
    }

    /// <summary>The show's window opened.</summary>
    public event Action? OnFaceTrackingUIEnable;

    /// <summary>A host went live (true) or the show ended (false).</summary>
    public event Action<bool>? OnHostLiveStateChange;

    /// <summary>A guest came on (true, with the nickname) or went (false).</summary>
    public event Action<bool, string>? OnGuestLiveStateChange;

    /// <summary>The channel's remote users changed.</summary>
    public event Action? OnUserCountChange;

    /// <summary>Face tracking found a face (true) or lost it, every frame while it drives the avatar.</summary>
    public event Action<bool>? OnFaceDetctedChange
    {
        add
        {
            if (m_FacemojiController != null)
                m_FacemojiController.OnFaceDetctedChange += value;
        }
        remove
        {
            if (m_FacemojiController != null)
                m_FacemojiController.OnFaceDetctedChange -= value;
        }
    }

    /// <summary>
    /// The application's services, which the show takes its own from on its first frame and the remote configuration
    /// from on first use; the room scene hands them in. Without them the show takes none.
    /// </summary>
    public Context? Services { get; set; }

    /// <summary>
    /// The way to the current activity's window stack, which opens and closes the show's windows; the room scene
    /// hands it in. Without it no window opens.
    /// </summary>
    public Func<UIManager?> Windows { get; set; } = static () => null;

    /// <summary>The room's data channel; the room scene's unless given before the first frame.</summary>
    public IDataChannelManager? RoomDataChannel { get; set; }

    /// <summary>Whether this client owns the room; the network's answer unless given.</summary>
    public Func<bool> IsRoomOwner { get; set; } = () => XRNetworkSystem.Instance.IsRoomOwner();

    /// <summary>A host is live: the host property holds a social id.</summary>
    public bool HasStreaming => HostId != null;

    /// <summary>Host and guest are both on.</summary>
    public bool TwoPeopleStreaming => HostId != null && GuestId != null;

    public RectTransform? HostViewRTrans => m_HostViewRTrans;

    public RectTransform? GuestViewRTrans => m_GuestViewRTrans;

    public RTCStreamingRenderer? HostStreamingRenderer => m_HostStreamingRenderer;

    public RTCStreamingRenderer? GuestStreamingRenderer => m_GuestStreamingRenderer;

    public RenderTexture? VirtualCamTexture => m_VirtualCamera?.TargetTexture;

    public bool IsLocalHost => m_IsLocalHost;

    public bool IsLocalGuest => m_IsLocalGuest;

    /// <summary>The local host or guest sends the device camera instead of the avatar.</summary>
    public bool IsRealCamera => m_IsRealCamera;

    public bool IsFullScreenMode => m_IsFullScreenMode;

    public FaceTrackingPlayerItemProvider Provider => m_PlayerProvider;

    public IReadOnlyDictionary<string, uint> UserInChannelDict => m_UserInChannelDict;

    public string? SelfXrId => LocalUserXRSocialId;

    /// <summary>The host's social id, or none.</summary>
    public string? HostId => m_HostRoomProperty?.Value as string is { Length: > 0 } id ? id : null;

    /// <summary>The guest's social id, or none.</summary>
    public string? GuestId => m_GuestRoomProperty?.Value as string is { Length: > 0 } id ? id : null;

    /// <summary>The floating view the room sees while someone else hosts, once loaded.</summary>
    public Window? SmallView => m_SmallView;

    /// <summary>Frames pushed into the channel so far (the bench reads it).</summary>
    public long FramesPushed { get; private set; }

    /// <summary>Starts (after the camera check) or stops the own virtual camera and face tracking.</summary>
    public async Task PrepareToHost(bool enable)
    {
        if (!enable)
        {
            EnableLiveStreaming(false);
            return;
        }
        var answer = await CheckStreamingCapabilityAnew();
        switch (answer)
        {
            case LivestreamingFailedReason.Ok:
                EnableLiveStreaming(true);
                break;
            case LivestreamingFailedReason.NoDeviceCameraPermission:
                m_DialogService?.ShowDoubleButtonDialog("LiveStreaming/Oops",
                        "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION", "Common/Settings",
                        "Common/Cancel", TextAnchor.MiddleCenter)
                    .Callbackable().OnCallback(result =>
                    {
                        if (result.Result == 0)
                            _ = DevicePermission.OpenSystemApplicationSettings();
                    });
                break;
        }
    }

    /// <summary>Only the camera permission counts, as for the camera bubbles.</summary>
    public override Task<LivestreamingFailedReason> CheckStreamingCapability(CancellationToken token) =>
        CheckCameraPermission(token);

    public void EnableLiveStreaming(bool enable)
    {
        if (enable)
        {
            SetVirtualCamera(true);
            m_FacemojiController?.InvokeCheckOrientation(true);
            m_FacemojiController?.InitializeFaceTracking();
            return;
        }
        SetVirtualCamera(false);
        SwitchCamera(false);
        TrySetPublish(false);
        m_FacemojiController?.InvokeCheckOrientation(false);
    }

    /// <summary>
    /// Goes live (the host property becomes the own social id) or ends the own show; a show hosted by someone else
    /// is left alone.
    /// </summary>
    public bool TrySetPublish(bool enable)
    {
        if (m_HostRoomProperty == null || LocalUserXRSocialId == null)
            return true;
        if (enable)
            m_HostRoomProperty.UpdateValue(LocalUserXRSocialId);
        else if (string.Equals(HostId, LocalUserXRSocialId, StringComparison.Ordinal))
            m_HostRoomProperty.UpdateValue(null);
        return true;
    }

    /// <summary>Calls a user in as guest while there is none, or (host or guest only) ends the guest's turn.</summary>
    public void SelectAnswerUser(string? xrid)
    {
        if (m_GuestRoomProperty == null)
            return;
        if (!string.IsNullOrEmpty(xrid))
        {
            if (GuestId == null)
                m_GuestRoomProperty.UpdateValue(xrid);
            return;
        }
        if (m_IsLocalHost || m_IsLocalGuest)
            m_GuestRoomProperty.UpdateValue(null);
    }

    /// <summary>Tells the live host that the user's hand went up or down; nothing without a host.</summary>
    public void RaiseHand(string? xrid, bool raise)
    {
        if (HostId is not { } host || m_RpcService == null)
            return;
        var data = JsonConvert.SerializeObject(new FaceTrackingRaiseHandData { Xrid = xrid, RaiseHand = raise });
        m_RpcService.SendRaiseHand(data, host);
    }

    /// <summary>Adds the user to (true) or removes the user from (false) the raised-hand list.</summary>
    public void OnRaisedHandDataChange(string? xrsocialId, bool raised)
    {
        if (string.IsNullOrEmpty(xrsocialId))
            return;
        if (raised)
            m_PlayerProvider.AddPlayer(xrsocialId);
        else
            m_PlayerProvider.RemovePlayer(xrsocialId);
    }

    /// <summary>Sends the device camera (true) or the avatar's rendering (false).</summary>
    public void SwitchCamera(bool isReal)
    {
        var own = OwnRenderer;
        if (isReal)
        {
            own?.EnableVirtualRender(false, null);
        }
        else
        {
            if (own != null && VirtualCamTexture is { } texture)
                own.EnableVirtualRender(true, texture);
            m_FacemojiController?.DelayResume();
        }
        m_IsRealCamera = isReal;
        if (realTimeChatService.IsAlive())
            realTimeChatService!.SetExternalVideoSource(!isReal);
    }

    /// <summary>Opens the show's full window: the host's preview, or the live show as the audience sees it.</summary>
    public void EnableFaceTrackingUI(LiveFaceTrackingWindow.UIStatus uiStatus)
    {
        var hostName = "";
        if (uiStatus == LiveFaceTrackingWindow.UIStatus.Audience_Watching)
        {
            if (HostId is not { } host)
                return;
            hostName = NicknameOf(host);
        }
        else if (uiStatus == LiveFaceTrackingWindow.UIStatus.Host_Preview)
        {
            var texture = RenderTextureOrNew();
            if (m_VirtualCamera != null)
                m_VirtualCamera.TargetTexture = texture;
            m_HostStreamingRenderer?.EnableVirtualRender(true, texture);
            EnableInput(true);
            hostName = m_UserService?.GetNickName() ?? "";
        }
        OnFaceTrackingUIEnable?.Invoke();
        ReturnViews();
        HideSmallView();
        if (Windows() is { } windows)
        {
            windows.GetCurrentWindow()?.Hide();
            windows.ShowWindow<LiveFaceTrackingWindow>(LiveFaceTrackingWindow.FaceTrackingKey,
                new LiveFaceTrackingViewModel(hostName, uiStatus, m_SpaceTextChatRoomHUDViewModel,
                    m_VoiceControlMenuViewModel, this, m_UserService, m_DialogService, windows));
        }
        GetMessenger().Publish(new EnterInputOnlyModeMsg(SystemName, true));
        m_IsFullScreenMode = true;
    }

    /// <summary>Closes the full window; the small view comes back while someone else hosts.</summary>
    public void DisableFaceTrackingUI()
    {
        EnableInput(false);
        ReturnViews();
        Windows()?.ShowPreviousWindow();
        m_IsFullScreenMode = false;
        SetVirtualCamera(false);
        m_PlayerProvider.Clear();
        if (HostId is { } host && !string.Equals(host, LocalUserXRSocialId, StringComparison.Ordinal) && IsInChannel)
            OpenSmallLiveView();
        m_FacemojiController?.QuitFaceTracking();
        GetMessenger().Publish(new ExitInputOnlyModeMsg());
    }

    public void SetTextChatAndVoiceViewModel(SpaceTextChatRoomHUDViewModel? spaceTextChatRoomHUDViewModel,
        VoiceControlMenuViewModel? voiceControlMenuViewModel)
    {
        m_SpaceTextChatRoomHUDViewModel = spaceTextChatRoomHUDViewModel;
        m_VoiceControlMenuViewModel = voiceControlMenuViewModel;
    }

    /// <summary>Shows the floating view of the show, unless the full window is open.</summary>
    public void OpenSmallLiveView()
    {
        if (m_IsFullScreenMode)
            return;
        ReturnViews();
        if (m_SmallView.IsAlive() && !m_SmallView!.Dismissed)
        {
            // The old model still hears the show's changes; let it go so none of them reach a view that is not its.
            (m_SmallView.DataContext as LiveFaceTrackingSmallViewModel)?.Dispose();
            m_SmallView.DataContext = new LiveFaceTrackingSmallViewModel(this);
            // The videos went back to their parent above: the card takes them again.
            (m_SmallView as LiveFaceTrackingSmallView)?.SetView();
            if (!m_SmallView.Visible)
                m_SmallView.Show();
            return;
        }
        if (Windows() is not { } windows)
            return;
        windows.LoadWindowAsync<LiveFaceTrackingSmallView>(LiveFaceTrackingSmallView.FaceTrackingSmallViewKey)
            .Callbackable().OnCallback(load =>
            {
                if (load.Result is not { } view || !this.IsAlive())
                    return;
                if (m_IsFullScreenMode || HostId == null)
                {
                    view.Dismiss(true);
                    return;
                }
                m_SmallView = view;
                view.DataContext = new LiveFaceTrackingSmallViewModel(this);
                view.Create();
                view.Show();
            });
    }

    protected override void Start()
    {
        base.Start();
        var services = Services;
        m_UserService = services?.GetService<IUserService>();
        m_DialogService = services?.GetService<IXRDialogService>();
        m_PlayerService = services?.GetService<IRoomPlayers>();
        m_RpcService = services?.GetService<IFaceTrackingRaiseHandRpc>();
        RoomDataChannel ??= services?.GetService<RoomDataChannelManager>()?.DataChannelManager;
        if (RoomDataChannel is { } data)
        {
            m_HostRoomProperty = new RoomProperty(HostRoomPropertyName, data)
            {
                EnableToClearPropertyOnDispose = false,
            };
            m_HostRoomProperty.OnValueChanged += OnHostChange;
            m_GuestRoomProperty = new RoomProperty(GuestRoomPropertyName, data)
            {
                EnableToClearPropertyOnDispose = false,
            };
            m_GuestRoomProperty.OnValueChanged += OnGuestChange;
        }
        m_RpcHandler = m_RpcService?.NewRaiseHandHandler(Category, this);
        m_RoomClient = RoomClient.Main;
        m_RoomClient?.AddCallbacks(this);
        foreach (var renderer in new[] { m_HostStreamingRenderer, m_GuestStreamingRenderer })
        {
            renderer?.SetGameFps(RTCStreamingRenderer.DefaultFps);
            renderer?.SetVideoSurfaceType(VideoRenderType.RawImage);
        }
        if (m_GuestViewRTrans != null)
            m_GuestViewRTrans.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelCapabilityCheck();
        if (m_HostRoomProperty != null)
        {
            m_HostRoomProperty.OnValueChanged -= OnHostChange;
            (m_HostRoomProperty as IDisposable)?.Dispose();
            m_HostRoomProperty = null;
        }
        if (m_GuestRoomProperty != null)
        {
            m_GuestRoomProperty.OnValueChanged -= OnGuestChange;
            (m_GuestRoomProperty as IDisposable)?.Dispose();
            m_GuestRoomProperty = null;
        }
        m_RoomClient?.RemoveCallbacks(this);
        m_RoomClient = null;
        m_RpcHandler?.UnRegister();
        if (realTimeChatService.IsAlive())
            realTimeChatService!.SetExternalVideoSource(false);
        ReleaseRenderTexture();
    }

    protected override void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message)
    {
        m_RpcService ??= Services?.GetService<IFaceTrackingRaiseHandRpc>();
        m_RpcHandler ??= m_RpcService?.NewRaiseHandHandler(Category, this);
        m_RpcHandler?.Register();
    }

    protected override void OnLeaveRoom(LeaveRoomMsg message)
    {
        m_RpcHandler?.UnRegister();
    }

    protected override void LateUpdate()
    {
        if (m_EnableInput)
            ProcessTouch();
        if (!(m_IsLocalHost || m_IsLocalGuest) || m_IsRealCamera || !IsInChannel)
            return;
        var texture = m_RenderTexture;
        if (OwnRenderer is { } own && texture.IsAlive())
            own.EnableVirtualRender(true, texture);
        if (!texture.IsAlive() || m_ReadbackPending)
            return;
        // One read-back at a time; the next is asked once this one has been pushed.
        var width = texture!.Width;
        m_ReadbackPending = GpuReadback.Request(texture, pixels => OnReadback(pixels, width));
    }

    // The read rows run from the bottom up; the frame is sent top row first, as the camera's are.
    private void OnReadback(byte[] pixels, int width)
    {
        m_ReadbackPending = false;
        if (!(m_IsLocalHost || m_IsLocalGuest) || m_IsRealCamera || !realTimeChatService.IsAlive())
            return;
        if (m_CacheData.Length != pixels.Length)
            m_CacheData = new byte[pixels.Length];
        var row = width * 4;
        var rows = row > 0 ? pixels.Length / row : 0;
        for (var y = 0; y < rows; y++)
            Buffer.BlockCopy(pixels, (rows - 1 - y) * row, m_CacheData, y * row, row);
        realTimeChatService!.PushExternalVideoFrame(m_CacheData);
        FramesPushed++;
    }

    private RTCStreamingRenderer? OwnRenderer =>
        m_IsLocalHost ? m_HostStreamingRenderer : m_IsLocalGuest ? m_GuestStreamingRenderer : null;

    private void OnHostChange(IRoomProperty property)
    {
        var host = HostId;
        var channelName = channel?.Id.ChannelName ?? "";
        if (host != null)
        {
            m_IsLocalHost = string.Equals(host, LocalUserXRSocialId, StringComparison.Ordinal);
            if (m_IsLocalHost)
            {
                m_HostStreamingRenderer?.SetForChannelUser(channelName, 0);
                m_HostStreamingRenderer?.SetEnable(true);
                StartOwnVideo(true);
            }
            else if (m_UserInChannelDict.TryGetValue(host, out var uid))
            {
                Rebind(m_HostStreamingRenderer, channelName, uid);
                m_HostStreamingRenderer?.EnableVirtualRender(false, null);
                OpenSmallLiveView();
            }
        }
        else
        {
            ReturnViews();
            if (GuestId != null)
                m_GuestRoomProperty?.UpdateValue(null);
            if (m_IsLocalHost)
            {
                StartOwnVideo(false);
                m_IsLocalHost = false;
            }
            m_HostStreamingRenderer?.SetEnable(false);
            HideSmallView();
        }
        OnHostLiveStateChange?.Invoke(host != null);
    }

    private void OnGuestChange(IRoomProperty property)
    {
        m_GuestStreamingRenderer?.EnableVirtualRender(false, null);
        var guest = GuestId;
        var nickname = "";
        var on = false;
        var channelName = channel?.Id.ChannelName ?? "";
        if (guest != null)
        {
            m_IsLocalGuest = string.Equals(guest, LocalUserXRSocialId, StringComparison.Ordinal);
            nickname = NicknameOf(guest);
            if (m_IsLocalGuest)
            {
                m_GuestStreamingRenderer?.SetForChannelUser(channelName, 0);
                if (m_VirtualCamera != null)
                    m_VirtualCamera.TargetTexture = RenderTextureOrNew();
                StartOwnVideo(true);
            }
            else if (m_UserInChannelDict.TryGetValue(guest, out var uid))
            {
                Rebind(m_GuestStreamingRenderer, channelName, uid);
            }
            on = true;
        }
        else if (m_IsLocalGuest)
        {
            ReleaseRenderTexture();
            SwitchCamera(false);
            StartOwnVideo(false);
            m_IsLocalGuest = false;
        }
        m_GuestStreamingRenderer?.SetEnable(on);
        if (m_GuestViewRTrans != null)
            m_GuestViewRTrans.Node.SetActive(on);
        OnGuestLiveStateChange?.Invoke(guest != null, guest != null ? nickname : "");
    }

    // A renderer bound to someone else is switched off first, so that it follows the new user.
    private static void Rebind(RTCStreamingRenderer? renderer, string channelName, uint uid)
    {
        if (renderer == null)
            return;
        var user = new RTCStreamingRenderer.User(channelName, uid);
        if (renderer.IsEnabled && !renderer.CurrentUser.Equals(user))
            renderer.SetEnable(false);
        renderer.SetForChannelUser(channelName, uid);
        renderer.SetEnable(true);
    }

    // The local host's or guest's camera: published in the channel, a preview outside it.
    private void StartOwnVideo(bool on)
    {
        if (!realTimeChatService.IsAlive())
            return;
        try
        {
            realTimeChatService!.EnableVideoCapturing(on);
            if (IsInChannel)
                channel!.PublishLocalVideo(on);
            else
                realTimeChatService.Preview(on);
        }
        catch (InvalidOperationException error)
        {
            Log.Warning("The show's video cannot be switched: " + error.Message, Category);
        }
    }

    protected override void OnChannelJoined(string channelId, uint uid, string userName) =>
        channel?.SubscribeRemoteVideo(true);

    protected override void OnChannelLeft(string channelId)
    {
        m_UserInChannelDict.Clear();
        OnUserCountChange?.Invoke();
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
        if (string.IsNullOrEmpty(user.XRSocialId))
            return;
        if (m_UserInChannelDict.TryAdd(user.XRSocialId, user.Uid))
            OnUserCountChange?.Invoke();
        if (string.Equals(user.XRSocialId, HostId, StringComparison.Ordinal))
            OnHostChange(m_HostRoomProperty!);
        else if (string.Equals(user.XRSocialId, GuestId, StringComparison.Ordinal))
            OnGuestChange(m_GuestRoomProperty!);
    }

    protected override void OnUserLeaveChannel(IParticipant user)
    {
        if (!string.IsNullOrEmpty(user.XRSocialId) && m_UserInChannelDict.Remove(user.XRSocialId))
            OnUserCountChange?.Invoke();
        if (!IsRoomOwner())
            return;
        if (string.Equals(user.XRSocialId, HostId, StringComparison.Ordinal))
        {
            m_HostRoomProperty?.UpdateValue(null);
            m_GuestRoomProperty?.UpdateValue(null);
        }
        else if (string.Equals(user.XRSocialId, GuestId, StringComparison.Ordinal))
        {
            m_GuestRoomProperty?.UpdateValue(null);
        }
    }

    // A show whose host or guest has gone must not linger once its owner has gone too.
    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer master)
    {
        if (master.IsLocal)
            ClearDeparted();
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        if (!m_IsLocalHost && !m_IsLocalGuest)
            return;
        m_IsLocalHost = m_IsLocalGuest = false;
        _ = PrepareToHost(false);
        DisableFaceTrackingUI();
    }

    /// <summary>On becoming the room owner: clears a host or guest who is no longer in the channel or room.</summary>
    public void ClearDeparted()
    {
        if (HostId is { } host)
        {
            var recorded = m_UserInChannelDict.Count > 0;
            var inChannel = m_UserInChannelDict.ContainsKey(host);
            if ((!recorded || inChannel) ? m_PlayerService?.HasPlayer(host) == false : true)
            {
                m_HostRoomProperty?.UpdateValue(null);
                m_GuestRoomProperty?.UpdateValue(null);
            }
        }
        if (GuestId is { } guest &&
            !(m_UserInChannelDict.ContainsKey(guest) && m_PlayerService?.HasPlayer(guest) == true))
            m_GuestRoomProperty?.UpdateValue(null);
    }

    private void SetVirtualCamera(bool on)
    {
        if (m_VirtualCamera == null)
            return;
        if (!on)
        {
            if (CameraRoots.Instance is { } rig)
                rig.Enable = true;
            if (m_MainCamera.IsAlive())
                m_MainCamera!.Enabled = true;
            m_MainCamera = null;
            m_VirtualCamera.Enabled = false;
            m_VirtualCamera.Node.LocalPosition = Vector3.Zero;
            ReleaseRenderTexture();
            return;
        }
        m_VirtualCamera.Enabled = true;
        m_VirtualCamera.TargetTexture ??= RenderTextureOrNew();
        if (CameraRoots.Instance is { } cameraRig)
            cameraRig.Enable = false;
        var main = Camera.Main;
        if (main != null && !ReferenceEquals(main, m_VirtualCamera))
        {
            m_MainCamera = main;
            main.Enabled = false;
        }
        var avatar = m_PlayerService?.HostPlayer?.AvatarNode ?? m_PlayerService?.HostPlayer?.Node;
        if (avatar == null)
            return;
        var node = m_VirtualCamera.Node;
        node.SetParent(avatar, worldPositionStays: false);
        node.LocalPosition = Vector3.Zero;
        node.LocalEulerAngles = new Vector3(0, 180, 0);
        node.SetParent(Node, worldPositionStays: true);
        var at = avatar.Position;
        var terrain = Layers.NameToLayer("Terrain");
        var ground = terrain >= 0 && Physics.Raycast(at + new Vector3(0, 100, 0), -Vector3.UnitY, out var hit,
            float.PositiveInfinity, 1 << terrain)
            ? hit.Point.Y
            : 0f;
        var forward = node.Forward;
        node.Position = new Vector3(at.X - forward.X * m_RelativeZ, ground + m_CameraY, at.Z - forward.Z * m_RelativeZ);
    }

    private RenderTexture RenderTextureOrNew()
    {
        if (m_RenderTexture.IsAlive())
            return m_RenderTexture!;
        var side = m_ConfigManager?.AppConfig is { } config
            ? config.GetInt(VideoResolutionKey, DefaultResolution).Value
            : (m_ConfigManager = Services?.GetService<IConfigManager>())?.AppConfig is { } later
                ? later.GetInt(VideoResolutionKey, DefaultResolution).Value
                : DefaultResolution;
        side = side > 0 ? side : DefaultResolution;
        m_RenderTexture = new RenderTexture(side, side) { Name = $"LiveShow_{side}x{side}_ARGB32" };
        return m_RenderTexture;
    }

    private void ReleaseRenderTexture()
    {
        if (m_VirtualCamera != null && ReferenceEquals(m_VirtualCamera.TargetTexture, m_RenderTexture))
            m_VirtualCamera.TargetTexture = null;
        if (m_RenderTexture.IsAlive())
            Destroy(m_RenderTexture!);
        m_RenderTexture = null;
        m_ReadbackPending = false;
    }

    private void ReturnViews()
    {
        if (m_ViewParent == null)
            return;
        foreach (var view in new[] { m_HostViewRTrans, m_GuestViewRTrans })
        {
            if (view != null && !ReferenceEquals(view.Node.Parent, m_ViewParent))
                view.Node.SetParent(m_ViewParent, worldPositionStays: false);
        }
    }

    private void HideSmallView()
    {
        if (m_SmallView.IsAlive() && !m_SmallView!.Dismissed)
            m_SmallView.Dismiss(true);
        m_SmallView = null;
    }

    private string NicknameOf(string socialId) =>
        m_PlayerService != null && m_PlayerService.TryGetPlayerInfo(socialId, out var info) ? info?.NickName ?? "" : "";

    private void EnableInput(bool on)
    {
        if (CameraRoots.Instance is { } rig)
            rig.Enable = !on;
        m_EnableInput = on;
    }

    // Orbit with one finger, zoom with two (or the wheel), around the own avatar: the avatar controller's node the
    // camera was put before, not the player's root, which may stand a step away from the body it moved.
    private void ProcessTouch()
    {
        var player = m_PlayerService?.HostPlayer;
        if (m_VirtualCamera == null || (player?.AvatarNode ?? player?.Node) is not { } avatar)
            return;
        var node = m_VirtualCamera.Node;
        var touches = Input.Touches;
        var notches = Input.ScrollDelta.Y;
        if (touches.Count == 0 && notches == 0f)
        {
            m_BaseDistance = m_LastDistance = m_FingerDistance = 0f;
            return;
        }
        if (touches.Count == 1)
        {
            var touch = touches[0];
            var delta = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary ? touch.Delta : Vector2.Zero;
            var euler = node.EulerAngles;
            var step = Time.DeltaTime * m_MoveSpeed;
            node.EulerAngles = new Vector3(euler.X - delta.Y * step, euler.Y + delta.X * step, euler.Z);
            m_FingerDistance = 0f;
        }
        else if (touches.Count == 2 || notches != 0f)
        {
            if (touches.Count == 2)
            {
                var d = Vector2.Distance(touches[0].Position, touches[1].Position);
                if (m_BaseDistance == 0f)
                    m_BaseDistance = d;
                if (d == m_LastDistance)
                    return;
                m_LastDistance = d;
                m_FingerDistance = (m_BaseDistance - d) * m_FaceTrackingZRatio * m_ZoomValue;
            }
            else
            {
                m_FingerDistance = -notches * WheelSpreadPerNotch * m_FaceTrackingZRatio * m_ZoomValue;
            }
            m_Distance = Math.Clamp(m_FingerDistance + m_Distance, 0.5f, 3.0f);
        }
        var forward = node.Forward;
        var position = avatar.Position + new Vector3(0, m_CameraY, 0) - forward * m_Distance;
        node.Position = position;
        CameraRoots.Instance?.SetForwardAndPos(forward, position);
    }

    private IMessenger GetMessenger() => Services?.GetService<IMessenger>() ?? Messenger.Default;
}
