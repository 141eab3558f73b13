using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The Room activity of the phone build: owns the visit's controller, registers the room's services for as long
/// as it exists, and opens the in-space HUD once the user's own player stands in the space.
/// </summary>
[Activity(SceneKey)]
public sealed class RoomActivity_Default : BaseActivity<RoomActivity_Default, RoomActivityParameters>
{
    public const string SceneKey = "Activity/Room_Default.motor";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomActivity_Default));

    private RoomActivity? m_RoomActivity;

    public RoomBindingServiceBundleBase? BindingServiceBundle { get; private set; }

    /// <summary>The visit's controller while the activity exists.</summary>
    public RoomActivity? Controller => m_RoomActivity;

    protected override void OnCreate()
    {
        var context = GetApplicationContext();
        BindingServiceBundle = new RoomBindingServiceBundleBase(Node, context.Container);
        m_RoomActivity = new RoomActivity(Node, context, BindingServiceBundle, s_Logger);
        DoNotSendAnalyticsEvent = true;
        CameraRootManager.Instance?.ResetCullingMasksToDefault();
    }

    protected override void OnEnable() => m_RoomActivity?.SubscribeEvents();

    protected override void OnDisable() => m_RoomActivity?.UnsubscribeEvents();

    protected override void OnInit()
    {
        base.OnInit();
        var context = RoomActivity.CreateRoomContext(LaunchParameters);
        Context.AddContext(RoomContext.Name, context);
        BindingServiceBundle?.Init(LaunchParameters);
        if (m_RoomActivity is not { } room)
            return;
        room.Parameters = LaunchParameters;
        room.RoomContext = context;
        room.OnInitUI += ShowHUDWindow;
        room.OnUninitUI += HideAllWindow;
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (m_RoomActivity is { } room)
            await room.Launch();
        UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    protected override async Task OnFinish()
    {
        if (m_RoomActivity is { } room)
            await room.Finish();
        UIScreen.Orientation = UIOrientation.Portrait;
        await base.OnFinish();
    }

    private static void ShowHUDWindow()
    {
        // A build without the in-space HUD lets the user stand in the space all the same.
        if (!Templates.Exists(RoomHUDWindow.WindowPath))
        {
            s_Logger.Info("No in-space HUD: " + RoomHUDWindow.WindowPath);
            return;
        }
        UIManager.Instance?.ShowWindow<RoomHUDWindow>(RoomHUDWindow.WindowPath);
    }

    private static void HideAllWindow() => UIManager.Instance?.ClearWindowStack();

    protected override void OnDestroy()
    {
        m_RoomActivity?.Dispose();
        m_RoomActivity = null;
        Context.RemoveContext(RoomContext.Name);
    }
}
