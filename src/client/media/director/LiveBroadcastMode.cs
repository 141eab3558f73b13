using Tivra.Client.Messages;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;
using PropertyChangedEventHandler = System.ComponentModel.PropertyChangedEventHandler;

namespace Tivra.Client.Media.Director;

/// <summary>The device's live-broadcast switch: a stored global preference and its change notification.</summary>
public static class StaffModeSetting
{
    /// <summary>The build symbol of staff builds; here the program's <c>--staff</c> option.</summary>
    public const string ScriptingDefineStaff = "ENABLE_STAFF_MODE";

    public static readonly string LiveBroadcastEnableKey = "LocalPrefs_LiveBroadcastEnable";

    /// <summary>Whether the staff switches are offered (a staff build).</summary>
    public static bool IsStaffBuild { get; set; }

    /// <summary>Raised with the changed property's name; subscribing is safe from any thread.</summary>
    public static event PropertyChangedEventHandler? PropertyChanged;

    public static bool IsEnableLiveBroadcast =>
        Preferences.GetGlobalPreferences().GetBool(LiveBroadcastEnableKey, false);

    /// <summary>Stores the switch and tells the staff mode managers.</summary>
    public static void SetEnableLiveBroadcast(bool enable)
    {
        Preferences.GetGlobalPreferences().SetBool(LiveBroadcastEnableKey, enable);
        PropertyChanged?.Invoke(null, new PropertyChangedEventArgs(nameof(IsEnableLiveBroadcast)));
    }
}

/// <summary>
/// Marks a scene object that exists only in live-broadcast mode: removed at once when the mode is off.
/// </summary>
public sealed class LiveBroadcastModeOnly : Component
{
    protected override void OnCreate()
    {
        if (!StaffModeSetting.IsEnableLiveBroadcast)
            DestroyImmediate(Node);
    }
}

/// <summary>
/// A space's production desk switch: with live-broadcast mode on when it is made, it makes the broadcast rig from
/// its template; a later change of the setting only switches an existing rig on or off.
/// </summary>
public sealed class StaffModeManager : Component
{
    [LeftUnset("the rig template; a space without a desk has none")]
    private Node? m_OriginLiveBroadcastManager;
    [LeftUnset("made only in live-broadcast mode")]
    private Node? m_CloneLiveBroadcastManager;

    /// <summary>The rig's template, whose root carries the <see cref="Director.LiveBroadcastManager"/>.</summary>
    public Node? OriginLiveBroadcastManager
    {
        get => m_OriginLiveBroadcastManager;
        set => m_OriginLiveBroadcastManager = value;
    }

    public LiveBroadcastManager? LiveBroadcastManager =>
        StaffModeSetting.IsEnableLiveBroadcast && m_CloneLiveBroadcastManager.IsAlive()
            ? m_CloneLiveBroadcastManager!.GetComponent<LiveBroadcastManager>()
            : null;

    protected override void Start()
    {
        StaffModeSetting.PropertyChanged += OnSettingChanged;
        if (!StaffModeSetting.IsEnableLiveBroadcast || !m_OriginLiveBroadcastManager.IsAlive())
            return;
        m_CloneLiveBroadcastManager = Node.Instantiate(m_OriginLiveBroadcastManager!, Node);
        m_CloneLiveBroadcastManager.SetActive(true);
    }

    protected override void OnDestroy()
    {
        StaffModeSetting.PropertyChanged -= OnSettingChanged;
        if (m_CloneLiveBroadcastManager.IsAlive() &&
            m_CloneLiveBroadcastManager!.GetComponent<LiveBroadcastManager>() is { } manager)
            Destroy(manager);
        m_CloneLiveBroadcastManager = null;
    }

    private void OnSettingChanged(object? sender, PropertyChangedEventArgs args)
    {
        if (!string.Equals(args.PropertyName, nameof(StaffModeSetting.IsEnableLiveBroadcast), StringComparison.Ordinal))
            return;
        if (m_CloneLiveBroadcastManager.IsAlive())
            m_CloneLiveBroadcastManager!.SetActive(StaffModeSetting.IsEnableLiveBroadcast);
    }
}

/// <summary>
/// The broadcast rig's root: announces the render camera as the active camera, registers the director-camera
/// services, tags every avatar that enters as a tracking target, switches the avatar camera on once the room is
/// ready, and offers the desk panel's operations.
/// </summary>
public sealed class LiveBroadcastManager : Component
{
    public const string HostAvatarLayer = "Host";

    private readonly List<IDisposable> m_Subscriptions = [];
    [LeftUnset("the application's messenger unless set")]
    private IMessenger? m_Messager;
    [LeftUnset("set with the rig")]
    private FieldCameraManager? m_FieldCameraManager;
    [LeftUnset("set with the rig")]
    private TrackingTargetFinderManager? m_TrackingTargetFinderManager;
    [LeftUnset("found on the first ShowUI")]
    private Canvas? m_RootCanvas;
    private IServiceContainer? m_ServiceContainer;
    private ILog? m_LazyLogger;

    public ILog Logger => m_LazyLogger ??= LogManager.GetLogger("LiveBroadcastManager");

    public IMessenger? Messager
    {
        get => m_Messager;
        set => m_Messager = value;
    }

    public FieldCameraManager? FieldCameraManager
    {
        get => m_FieldCameraManager;
        set => m_FieldCameraManager = value;
    }

    public TrackingTargetFinderManager? TrackingTargetFinderManager
    {
        get => m_TrackingTargetFinderManager;
        set => m_TrackingTargetFinderManager = value;
    }

    public IRoomPlayers? PlayerService => Context.Application.GetService<IRoomPlayers>();

    public bool IsShowUI =>
        m_RootCanvas.IsAlive() && m_RootCanvas!.TargetDisplay == FieldCameraManager.LiveCamDisplayNumber;

    public bool IsDebugInputInfo
    {
        get => m_FieldCameraManager?.IsDebugInputInfo ?? false;
        set
        {
            if (m_FieldCameraManager.IsAlive())
                m_FieldCameraManager!.IsDebugInputInfo = value;
        }
    }

    public bool IsHostVisible => PlayerService?.HostPlayer is { } host && host.IsAlive && host.IsVisible;

    protected override void Start()
    {
        m_Messager ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_Subscriptions.Add(m_Messager.Subscribe<AddPlayerMsg>(OnAddPlayer));
        m_Subscriptions.Add(m_Messager.Subscribe<RemovePlayerMsg>(OnRemovePlayer));
        m_Subscriptions.Add(m_Messager.Subscribe<JoinRoomOnlineAndReadyMsg>(_ =>
            m_FieldCameraManager?.EnableDefaultCamera()));
        m_ServiceContainer = Context.Application.Container;
        if (m_TrackingTargetFinderManager.IsAlive())
            m_ServiceContainer.Register(m_TrackingTargetFinderManager!);
        if (m_FieldCameraManager.IsAlive())
            m_ServiceContainer.Register<IFieldCameraManager>(m_FieldCameraManager!);
        TagPlayersAlreadyThere();
        CameraEvent.SetActiveCamera(m_FieldCameraManager?.RenderCamera, CameraEvent.CameraType.LiveBroadcast);
    }

    protected override void OnDestroy()
    {
        if (m_ServiceContainer is not null)
        {
            var finders = m_ServiceContainer.Resolve<TrackingTargetFinderManager>();
            if (ReferenceEquals(finders, m_TrackingTargetFinderManager))
                m_ServiceContainer.Unregister<TrackingTargetFinderManager>();
            if (ReferenceEquals(m_ServiceContainer.Resolve<IFieldCameraManager>(), m_FieldCameraManager))
                m_ServiceContainer.Unregister<IFieldCameraManager>();
        }
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
        CameraEvent.SetActiveCamera(Camera.Main, CameraEvent.CameraType.Regular);
    }

    /// <summary>Moves the window interface onto the broadcast display (true) or back to the window (false).</summary>
    public void ShowUI(bool isShow)
    {
        if (!m_RootCanvas.IsAlive() && UIManager.Instance?.GetWindowManager() is { IsGlobal: true } manager)
            m_RootCanvas = manager.Node.GetComponent<Canvas>();
        if (!m_RootCanvas.IsAlive())
        {
            Logger.Warn("RootCanvas is not exist. Cannot disable UI.");
            return;
        }
        m_RootCanvas!.TargetDisplay = isShow ? FieldCameraManager.LiveCamDisplayNumber : 0;
    }

    public void ShowHostAvatar(bool isShow) =>
        Messenger.Default.Publish(new ChangeHostPlayerVisibility { Visiblity = isShow });

    /// <summary>The label of the camera on air, or "Not ready!".</summary>
    public string CurrentPossessCameraInfo() =>
        m_FieldCameraManager.IsAlive() && m_FieldCameraManager!.PossessedFieldCamera?.ControllerInfo is { } info
            ? info.description
            : "Not ready!";

    public void PossessNextCamera() => m_FieldCameraManager?.VirtualCameraFinder?.TrackNext();

    public void PossessPreviousCamera() => m_FieldCameraManager?.VirtualCameraFinder?.TrackPrevious();

    private void OnAddPlayer(AddPlayerMsg message) => Tag(message.player, message.info);

    // The rig may come after the people in the room: they are tagged as if they had just entered.
    private void TagPlayersAlreadyThere()
    {
        if (PlayerService is not { } players)
            return;
        foreach (var player in players.Players)
        {
            if (player.IsAlive)
                Tag(player.Node, player.Info);
        }
    }

    private void Tag(Node? player, PlayerInfo? info)
    {
        if (!player.IsAlive() || player!.GetComponent<IRoomPlayer>() is not { } controller)
            return;
        if (controller.AvatarNode is not { } avatar)
        {
            Logger.Warn("Avatar is not exit. avatar XRSocialId=" + info?.XRSocialId);
            return;
        }
        var tag = avatar.GetOrAddComponent<AvatarTrackingTargetTag>();
        tag.SetID(info?.NickName ?? "");
        m_TrackingTargetFinderManager?.AvatarTrackingFinder.AddTarget(tag);
    }

    private void OnRemovePlayer(RemovePlayerMsg message)
    {
        if (message.player.IsAlive() &&
            message.player!.GetComponent<IRoomPlayer>()?.AvatarNode is { } avatar &&
            avatar.GetComponent<AvatarTrackingTargetTag>() is { } tag)
            m_TrackingTargetFinderManager?.AvatarTrackingFinder.RemoveTarget(tag);
    }
}
