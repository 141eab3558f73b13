using Tivra.Client.App;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The Room activity of the headset build: as the phone's, with the headset's room menu and HUD in place of the
/// phone HUD, and the menu button toggling the room menu.
/// </summary>
[Activity(SceneKey)]
public sealed class RoomActivity_VR : BaseActivity<RoomActivity_VR, RoomActivityParameters>
{
    public const string SceneKey = "Activity/Room_VR.motor";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomActivity_VR));

    private RoomActivity? m_RoomActivity;
#pragma warning disable IDE1006 // given names
    private Context? applicationContext;
    private UIManager_VR? uiManager_VR;
#pragma warning restore IDE1006

    public RoomBindingServiceBundleVR? BindingServiceBundle { get; private set; }

    public RoomActivity? Controller => m_RoomActivity;

    protected override void OnCreate()
    {
        applicationContext = GetApplicationContext();
        BindingServiceBundle = new RoomBindingServiceBundleVR(Node, applicationContext.Container);
        m_RoomActivity = new RoomActivity(Node, applicationContext, BindingServiceBundle, s_Logger);
        DoNotSendAnalyticsEvent = true;
    }

    protected override void OnEnable() => m_RoomActivity?.SubscribeEvents();

    protected override void OnDisable() => m_RoomActivity?.UnsubscribeEvents();

    protected override void OnInit()
    {
        base.OnInit();
        var context = RoomActivity.CreateRoomContext(LaunchParameters);
        Context.AddContext(RoomContext.Name, context);
        BindingServiceBundle?.Init(LaunchParameters);
        if (m_RoomActivity is { } room)
        {
            room.Parameters = LaunchParameters;
            room.RoomContext = context;
            room.OnInitUI += OnInitUI;
            room.OnUninitUI += OnUninitUI;
        }
        uiManager_VR = applicationContext?.GetService<UIManager_VR>();
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (m_RoomActivity is { } room)
            await room.Launch();
    }

    protected override async Task OnFinish()
    {
        if (m_RoomActivity is { } room)
            await room.Finish();
        await base.OnFinish();
    }

    private void OnInitUI() => uiManager_VR?.InitVRRoomUI();

    private void OnUninitUI() => UIManager.Instance?.ClearWindowStack();

    /// <summary>The headset menu button: opens or closes the room menu.</summary>
    public void OnToggle()
    {
        s_Logger.Debug("OnToggle: Begin");
        uiManager_VR?.SwitchRoomMenu();
        s_Logger.Debug("OnToggle: End");
    }

    protected override void OnDestroy()
    {
        m_RoomActivity?.Dispose();
        m_RoomActivity = null;
        Context.RemoveContext(RoomContext.Name);
    }
}
