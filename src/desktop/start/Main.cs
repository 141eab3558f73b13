using Orvane.SDK.Motor;
using Tivra.Client.Activities;
using Tivra.Client.Activities.Links;
using Tivra.Client.AI;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Objects.Widgets;
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.ServerEvents;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Chat.Agent;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Voice;

namespace Tivra.Desktop;

/// <summary>
/// The entry component of the first scene. When made it fills the application's services with what every later
/// look-up needs from the start, then, before the first frame, runs the start-up: the SDK and the start-up tasks, the
/// app-services check, remote configuration, the services that need it, the first-run flow (network, terms) and
/// then the Landing activity. It stays for the whole run; when it goes, the application's services go with it.
/// </summary>
public sealed partial class Main : Singleton<Main>
{
    private static LogFactory? s_LogFactory;
    private static ILog? s_Logger;

    private INetworkStatusService m_NetworkStatusService = null!;
    private IXRDialogService m_DialogService = null!;
    private ObjectMessageBoards? m_ObjectMessageBoards;
    private IConfigManager? m_ConfigManager;
    private IAnalyticsService? m_AnalyticsService;
    private BugReportService? m_BugReportService;
    private Tivra.Client.Avatar.AvatarPreviewPublisher? m_AvatarPreviews;
    private Context m_ApplicationContext = null!;
    private SceneAssetManager m_SceneAssetManager = null!;
    private readonly RedeemCodeService m_RedeemCodeService = new();
    private readonly TeleportableService m_TeleportableService = new(TeleportableService.ServiceName, 10, null);

    /// <summary>How start-up starts the SDK; tests put a stand-in here before the first scene.</summary>
    public static Func<Task> ActivateSdk { get; set; } = static () =>
        SDKManager.Instance?.Activate() ?? Task.CompletedTask;

    public static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(Main));

    /// <summary>The process's log factory; null once the entry component is gone.</summary>
    public static LogFactory? LogFactory => s_LogFactory;

    /// <summary>True in builds for developers, which write every level.</summary>
    public static bool EnableToLogAll => !QeltApplication.isReleaseBuild;

    /// <summary>The start-up run, begun as soon as the first group is registered.</summary>
    public Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>The reward-code service, which lives with the entry component.</summary>
    public RedeemCodeService RedeemCodeService => m_RedeemCodeService;

    /// <summary>Runs once before the first scene: the log factory first, so every later logger comes from it.</summary>
    public static void OnSubsystemRegistration()
    {
        InitializeLogManager();
        Logger.Info(new BuildConstants().ToString());
    }

    public static void InitializeLogManager()
    {
        s_LogFactory = new LogFactory(EnableToLogAll ? Level.ALL : Level.INFO, false);
        s_Logger = null;
        LogManager.Registry(s_LogFactory);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
            return;
        m_ApplicationContext = Context.Application;
        RegisterFirstGroup(m_ApplicationContext.Container);
        // Walking by a tap on the ground asks this switch, kept for the whole run as the pointers' toolkit does.
        HeadsetServices.Register(m_TeleportableService);
        // The phone build is portrait from its first screen on; a desktop or a headset keeps the window's shape.
        if (Device.Kind == DeviceKind.Phone)
            Screen.RequestedOrientation = ScreenOrientation.Portrait;
        // Before the first frame: the SDK makes its main client at once, so the services registered above find it
        // when they start, instead of starting without it.
        Startup = RunStartup();
    }

    protected override void OnDestroy()
    {
        // The single-instance bookkeeping still has to forget this instance, but the services go with it.
        base.OnDestroy();
        if (m_ApplicationContext is null)
            return;
        HeadsetServices.Unregister(m_TeleportableService);
        m_ObjectMessageBoards?.Dispose();
        m_AvatarPreviews?.Dispose();
        m_ApplicationContext.Dispose();
        s_LogFactory = null;
    }

    // Strictly in this order: each row may look up the ones above it.
    private void RegisterFirstGroup(IServiceContainer container)
    {
        container.Register<IMessenger>(Messenger.Default);
        container.Register<IViewLocator>(new ViewLocator());
        m_DialogService = new XRDialogService();
        container.Register(m_DialogService);
        container.Register<IAvatarMotionPreviewDialogs>(new AvatarMotionPreviewDialogs());
        var sdk = SDKManager.Instance ?? throw new InvalidOperationException("The program is quitting.");
        sdk.Node.AddComponent<AvoidDisconnectedEventError>();
        container.Register(sdk);
        container.Register(ActivityManager.Instance!);
        // Before the voice service, which makes its engine from it once the game client is signed in.
        container.Register<IVoiceEngineFactory>(new VoiceEngineFactory());
        container.Register<IRealTimeChatService>(AgoraRtcService.Instance!);
        container.Register<ILipSyncService>(new LipSyncService());
        container.Register<IAvatarBundleLoader>(new AvatarBundleLoader());

        m_SceneAssetManager = new SceneAssetManager();
        m_SceneAssetManager.AddProvider(TimelineMotionManager.Instance!);
        m_SceneAssetManager.AddProvider(DecorationManager.Instance!);
        m_SceneAssetManager.AddProvider(PermissionService.Instance!);
        container.Register<ISceneAssetManager>(m_SceneAssetManager);

        m_NetworkStatusService = NetworkStatusService.Instance!;
        container.Register(m_NetworkStatusService);
        if (m_NetworkStatusService is Tivra.Sdk.Space.IInternetCapabilityChecker checker)
            Orvane.SDK.Module.NetworkSystem.InternetCapabilityChecker = checker;

        container.Register<ISceneTransitionService>(SceneTransitionServices.Create()!);
        // The avatars, videos and live shows below the camera's input reach the rig through the first (it is made
        // when first asked for); the players, below the room, add the room's effects over them through the second.
        CameraRoots.Maker = static () => CameraRootManager.Instance;
        PlayerController.UnitHUDSFXMaker = UnitHUDSFX.AddTo;

        var config = ConfigManager.Instance!;
        config.SetAttributeProvider(new AttributeProvider
        {
            AppAttributes = new AppAttributes { buildNumber = BuildConstants.buildNumber },
        });
        container.Register<IConfigManager>(config);

        LinkExecutors.AddTo(DeepLinkService.Instance!, Context.Application, static () => UIManager.Instance);
        container.Register<IDeepLinkService>(DeepLinkService.Instance!);
        container.Register<IPushNotificationService>(PushNotificationService.Instance!);
        container.Register(RTMClientManager.Instance!);
        var events = ServerEventService.Instance!;
        if (events.GetComponent<AnnouncementService>() == null)
            events.AddComponent<AnnouncementService>().serverEventService = events;
        container.Register(events);
        container.Register(SpaceTextChatManager.Instance!);
        container.Register(TimelineMotionManager.Instance!);
        container.Register(DecorationManager.Instance!);
        container.Register(PermissionService.Instance!);

        var models = new SketchfabService();
        m_SceneAssetManager.AddProvider(models);
        container.Register<ISketchfabService>(models);
        container.Register(CloudAssetService.Instance!);

        var textures = Node.GetComponent<TextureManager>() ?? Node.AddComponent<TextureManager>();
        textures.SetConfigProvider(new TextureManagerConfigProvider { ConfigManager = config });
        container.Register(textures);
        container.Register(Node.GetComponent<PortableDocumentFormatManager>()
            ?? Node.AddComponent<PortableDocumentFormatManager>());
        // The shared documents and videos add these panels to their headset object menus; they stand with the
        // windows they load, above the objects.
        container.Register<IHeadsetControlPanels>(new HeadsetControlPanels(static () => UIManager.Instance));
        // An edit opens its panels through this; they stand with the windows, above the objects they edit.
        container.Register<IEditObjectPanels>(new EditObjectPanels(EditPanelServices.Find));
        // The characters open their chat windows through this; the windows stand above them.
        container.Register<IChatAIWindows>(new ChatAIWindows());
        container.Register<IChatbotWindows>(new ChatbotWindows());
        // The room's way Home, kept for the whole run: a host's removal that comes while the room is already
        // leaving, its own services gone, still takes the user Home.
        container.Register<IReturnHome>(new HomeReturn());
        // A tapped avatar in a room opens its user's profile; the windows stand above the room.
        container.Register<IPlayerProfileWindows>(new PlayerProfileWindows(Context.Application));
        // The portals and the competition's random visit enter other spaces through the activities' resolver.
        container.Register<ISceneChanges>(new SceneChanges());
        // The windows and handlers below the activities move the user on to another activity through these.
        ActivityRoads.Current = new VariantActivities();
        m_ObjectMessageBoards = new ObjectMessageBoards(Messenger.Default);
        ObjectWidgetCanvas.CommentsBuilt = !UnfinishedAttribute.IsOn(typeof(MessageBoardWindow));
        // A tapped shareable screen opens the upload menu, a window above the objects.
        container.Register<IAddContentMenu>(new AddContentMenu(static () => UIManager.Instance));
    }
}
