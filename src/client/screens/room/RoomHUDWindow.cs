using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.QnA;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Games;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Rating;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Timer;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The overlay a user sees while standing in a space on the phone: exit, motions, photo, add object, personal
/// camera, face tracking and the live indicator, and the panels it hosts (text chat, host tools, voice menu,
/// offline indicator, room information, leaderboard and contest countdown). It builds its own view models when
/// created and opens the other in-room windows above itself, hidden, when its view model asks.
/// </summary>
public sealed partial class RoomHUDWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/RoomHUDWindow";
    public const string TakePhotoViewKey = TakePhotoWindow.WindowPath;

#pragma warning disable IDE1006 // given names
    private Node lockableMenu = null!;
    private Button redPoint = null!;
    private Button exit = null!;
    private Button motion = null!;
    private Button objectMenu = null!;
    private UIDisabledClickEventHandler objectMenuDeactiveClick = null!;
    private Button takePhoto = null!;
    private OfflineIndicateView offlineIndicator = null!;
    private VoiceControlMenuView voiceControlMenu = null!;
#pragma warning restore IDE1006
    private RoomInfoView m_RoomInfo = null!;
#pragma warning disable IDE1006 // given names
    private SpaceTextChatRoomHUDView spaceTextChatRoomHUDView = null!;
    private RoomHUDHostToolView roomHUDHostToolView = null!;
    private QnAStatisticView qnAResultView = null!;
    private LeaderboardHUDView leaderboardView = null!;
    private UICountdownTimerView uiCountdownTimerView = null!;
    private Toggle personalCamToggle = null!;
#pragma warning restore IDE1006
    private Node m_PersonalCamBlock = null!;
#pragma warning disable IDE1006 // given name
    private Button faceTracking = null!;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    private RoomHUDViewModel? viewModel;
#pragma warning restore IDE1006
    // The panels' view models this window made. A panel hidden from the start is never created, so its own
    // destroy callback never runs: the window lets them go, or their service subscriptions keep every visit's HUD.
    private readonly List<IDisposable> m_PanelModels = [];
    private IXRDialogService? m_DialogService;
    [LeftUnset("found only in a room, whose scene holds the show")]
    private LiveFaceTrackingManager? m_LiveFaceTrackingManager;

    public RoomHUDViewModel? ViewModel => viewModel;
    public Node LockableMenu => lockableMenu;
    public Button RedPoint => redPoint;
    public Button Exit => exit;
    public Button Motion => motion;
    public Button ObjectMenu => objectMenu;
    public UIDisabledClickEventHandler ObjectMenuDeactiveClick => objectMenuDeactiveClick;
    public Button TakePhoto => takePhoto;
    public Toggle PersonalCamToggle => personalCamToggle;
    public Node PersonalCamBlock => m_PersonalCamBlock;
    public Button FaceTracking => faceTracking;
    public OfflineIndicateView OfflineIndicator => offlineIndicator;
    public RoomInfoView RoomInfo => m_RoomInfo;
    public RoomHUDHostToolView HostTools => roomHUDHostToolView;
    public VoiceControlMenuView VoiceControlMenu => voiceControlMenu;
    public SpaceTextChatRoomHUDView SpaceTextChat => spaceTextChatRoomHUDView;
    public LeaderboardHUDView Leaderboard => leaderboardView;
    public UICountdownTimerView CountdownTimer => uiCountdownTimerView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var roomContext = Context.GetContext<RoomContext>(RoomContext.Name);
        var app = Context.Application;
        var messenger = app.GetService<IMessenger>() ?? Messenger.Default;
        var realTimeChat = app.GetService<IRealTimeChatService>();
        m_DialogService = app.GetService<IXRDialogService>();
        var objects = app.GetService<ObjectLibraryService>();
        var deepLinks = app.GetService<IDeepLinkService>();
        var networkStatus = app.GetService<INetworkStatusService>();
        var rooms = app.GetService<RoomService>();
        var users = app.GetService<IUserService>();
        var players = app.GetService<PlayerService>();
        var broadcastVoice = app.GetService<IBroadcastVoiceService>();
        var spaces = app.GetService<ISpaceService>();
        var laser = app.GetService<LaserLightService>();
        var roles = app.GetService<PermissionService>();
        var broadcasting = app.GetService<LiveBroadcastingManager>();
        var communication = app.GetService<LiveCommunicationManager>();
        m_LiveFaceTrackingManager = app.GetService<LiveFaceTrackingManager>();
        var releases = app.GetService<IReleaseManager>();
        var textChat = app.GetService<SpaceTextChatManager>();
        var censor = app.GetService<ICensorService>();
        var qna = app.GetService<SpaceQnAService>();
        var spacePermissions = app.GetService<SpacePermissionService>();
        var rating = app.GetService<AppRatingService>();

        viewModel = new RoomHUDViewModel(messenger, m_DialogService, users, objects, releases, players, roles,
            broadcasting, communication, m_LiveFaceTrackingManager, roomContext, spacePermissions, rating, spaces,
            UIManager.Instance);
        DataContext = viewModel;
        Bind();

        var textChatViewModel = Own(new SpaceTextChatRoomHUDViewModel(textChat, releases, censor, m_DialogService));
        spaceTextChatRoomHUDView.Initialize(textChatViewModel);
        roomHUDHostToolView.Initialize(roomContext, users, laser, qna, roles, UIManager.Instance, m_DialogService);
        var voiceViewModel = Own(new VoiceControlMenuViewModel(users, realTimeChat, broadcastVoice, m_DialogService,
            roles, app.GetService<HostMute>()));
        voiceControlMenu.Initialize(voiceViewModel);
        AddView(voiceControlMenu, false);
        // The overlay owns the offline bar's and the room information's view models: a panel that was never shown
        // was never woken, so it is not told when it is destroyed, and its view model would go on hearing the room.
        offlineIndicator.Initialize(Own(new OfflineIndicateViewModel(networkStatus, rooms, messenger)));
        AddView(offlineIndicator, false);
        m_RoomInfo.Context = roomContext;
        m_RoomInfo.Initialize(Own(new RoomInfoViewModel(spaces, users, deepLinks, spacePermissions,
            PeopleServices.From(app), UIManager.Instance)));
        AddView(m_RoomInfo, false);
        leaderboardView.Initialized(Own(new LeaderboardHUDViewModel(roomContext)));
        uiCountdownTimerView.Initialize(Own(new UICountdownTimerViewModel()));
        uiCountdownTimerView.Node.SetActive(false);
        m_LiveFaceTrackingManager?.SetTextChatAndVoiceViewModel(textChatViewModel, voiceViewModel);

        // A panel whose screen is still to come stays hidden rather than showing a control that does nothing.
        spaceTextChatRoomHUDView.Node.SetActive(RoomHUDFeatures.TextChat);
        voiceControlMenu.Node.SetActive(RoomHUDFeatures.Voice);
        // Once built, the button shows and hides with its campaigns.
        if (!RoomHUDFeatures.Leaderboard)
            leaderboardView.Node.SetActive(false);
        qnAResultView.Node.SetActive(false);
        StateChanged += OnStateChanged;
    }

    private void Bind()
    {
        var set = this.CreateBindingSet<RoomHUDWindow, RoomHUDViewModel>();
        set.Bind(lockableMenu).For<bool>((node, on) => node.SetActive(on)).ToExpression(vm => !vm.IsTutorialMode)
            .OneWay();
        set.Bind(redPoint).For(b => b.Clicked).ToMethod(vm => vm.OnLiveClick());
        set.Bind(exit).For(b => b.Clicked).To(vm => vm.ExitCmd);
        set.Bind(motion).For(b => b.Clicked).To(vm => vm.MotionCmd);
        set.Bind(takePhoto).For(b => b.Clicked).To(vm => vm.TakePhotoCmd);
        set.Bind(faceTracking).For(b => b.Clicked).To(vm => vm.FaceTrackingCmd);
        set.Bind(faceTracking.Node).For<bool>((node, on) => node.SetActive(on && RoomHUDFeatures.FaceTracking))
            .To(vm => vm.CanUseFaceTracking).OneWay();
        set.Bind(objectMenu).For(b => b.Clicked).To(vm => vm.ObjectCmd);
        set.Bind(objectMenu.Node).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.ShowUploadButton).OneWay();
        set.Bind().For(v => v.OnDeactiveObjectMenu).To(vm => vm.DeactiveObjectMenuRequest);
        set.Bind(objectMenuDeactiveClick).For(h => h.OnClick).To(vm => vm.ObjectDeactivateClickCmd);
        // Clicks on the disabled button count only once the share limit holds it.
        objectMenuDeactiveClick.Enabled = false;
        set.Bind(m_PersonalCamBlock).For<bool>((node, on) => node.SetActive(on && RoomHUDFeatures.PersonalCam))
            .To(vm => vm.CanUsePersonalCam).OneWay();
        set.Bind(personalCamToggle).For(t => t.ValueChanged).To(vm => vm.PersonalCamCmd);
        set.Bind().For(v => v.OnShowMotionWindow).To(vm => vm.ShowMotionRequest);
        set.Bind().For(v => v.OnAddObjectWindow).To(vm => vm.AddObjectRequest);
        set.Bind().For(v => v.OnShowComingSoon).To(vm => vm.ShowComingSoonRequest);
        set.Bind().For(v => v.OnShowPhotoWindow).To(vm => vm.ShowPhotoRequest);
        set.Bind().For(v => v.OnStreamingResult).To(vm => vm.StreamingResultRequest);
        set.Bind().For(v => v.OnShowFaceTrackingWindow).To(vm => vm.FaceTrackingResultRequest);
        set.Bind().For(v => v.CloseSpaceTextChatUI).To(vm => vm.CloseSpaceTextChatRequest);
        set.Build();
        exit.Node.SetActive(RoomHUDFeatures.Exit);
        motion.Node.SetActive(RoomHUDFeatures.Motion);
        takePhoto.Node.SetActive(RoomHUDFeatures.Photo);
    }

    /// <summary>Moves a view under the part of the overlay that tutorial mode hides.</summary>
    public void AddView(View? view, bool worldPositionStays)
    {
        if (view is null || !view.IsAlive() || !lockableMenu.IsAlive())
            return;
        if (view.Node.Parent == lockableMenu)
            return;
        view.Node.Layer = Node.Layer;
        view.Node.SetParent(lockableMenu, worldPositionStays);
    }

    // The live indicator follows the broadcast each time the overlay comes back, and only then.
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            redPoint.Node.SetActive(RoomHUDFeatures.LiveBroadcast && viewModel?.IsInLiveBroadcasting == true);
    }

    /// <summary>Hides the overlay through its stack entry: the window above brings it back when it closes.</summary>
    private void HideSelf()
    {
        var current = UIManager.Instance?.GetCurrentWindow();
        if (current is not null && ReferenceEquals(current.View, this))
            current.Hide();
        else
            Hide();
    }

    private void OnShowMotionWindow(object? sender, InteractionEventArgs e)
    {
        HideSelf();
        UIManager.Instance?.ShowWindow<AvatarMotionWindow>(AvatarMotionWindow.ViewKey);
    }

    private void OnAddObjectWindow(object? sender, InteractionEventArgs e)
    {
        HideSelf();
        var bundle = new Bundle().Put(UploadMenuWindow.BundleKeyCompleteCallback, e.Context);
        UIManager.Instance?.ShowWindow<UploadMenuWindow>(UploadMenuWindow.WindowPath, bundle);
    }

    private void OnDeactiveObjectMenu(object? sender, InteractionEventArgs e) =>
        objectMenuDeactiveClick.Enabled = e.Context is true;

    private void OnShowPhotoWindow(object? sender, InteractionEventArgs e)
    {
        HideSelf();
        UIManager.Instance?.ShowWindow<TakePhotoWindow>(TakePhotoViewKey);
    }

    private void OnShowComingSoon(object? sender, InteractionEventArgs e) =>
        m_DialogService?.ShowShortToast("Dialog/ComingSoon");

    // Setting the toggle runs its value-changed binding, and so the camera command, when the state changes.
    private void OnStreamingResult(object? sender, InteractionEventArgs e) =>
        personalCamToggle.IsOn = e.Context is true;

    private void OnShowFaceTrackingWindow(object? sender, InteractionEventArgs e)
    {
        if (m_LiveFaceTrackingManager is { HasStreaming: false } manager)
            manager.EnableFaceTrackingUI(LiveFaceTrackingWindow.UIStatus.Host_Preview);
    }

    private void CloseSpaceTextChatUI(object? sender, InteractionEventArgs e) =>
        spaceTextChatRoomHUDView.CloseSpaceTextChatView();

    private T Own<T>(T model) where T : IDisposable
    {
        m_PanelModels.Add(model);
        return model;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        viewModel?.Dispose();
        viewModel = null;
        roomHUDHostToolView?.DisposeViewModels();
        // The music switch made its own view model; it goes with the overlay.
        m_RoomInfo?.BgmControlView?.ViewModel?.Dispose();
        foreach (var model in m_PanelModels)
            model.Dispose();
        m_PanelModels.Clear();
    }
}
