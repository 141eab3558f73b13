using Tivra.Client.App;
using Tivra.Client.Room.Headset;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The Room activity of the headset build: as the phone's, with the headset's room menu and HUD in place of the
/// phone HUD, and the menu button toggling the room menu.
/// </summary>
[Activity(SceneKey)]
public sealed class RoomActivity_VR : RoomActivityBase<RoomActivity_VR, RoomBindingServiceBundleVR>
{
    public const string SceneKey = "Activity/Room_VR.motor";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomActivity_VR));

#pragma warning disable IDE1006 // given name
    private UIManager_VR? uiManager_VR;
#pragma warning restore IDE1006

    protected override ILog RoomLog => s_Logger;

    protected override RoomBindingServiceBundleVR CreateBindingServiceBundle(Node node, IServiceContainer container) =>
        new(node, container)
        {
            ReturnHome = static () => new HomeReturn(),
            SceneObjects = RoomServiceSteps.SceneObjects(static () => new InteractiveObjectService(),
                (rig, videos) => new FocusViewService(rig, videos, GetApplicationContext(), UIManager.Instance,
                    () => Controller?.RoomContext)),
            LiveShow = RoomServiceSteps.LiveShow,
            Characters = RoomServiceSteps.Characters,
        };

    protected override void OnInit()
    {
        base.OnInit();
        uiManager_VR = ApplicationContext?.GetService<UIManager_VR>();
        ApplicationContext?.GetService<ControllerTutorial>()?.StartTutorialIn(Controller?.RoomContext?.SpaceId);
    }

    // The menu button reaches the menu only from the moment the room's windows exist until they are taken down:
    // a press while the space still loads, or while it is left, opens nothing.
    protected override void ShowHUDWindow()
    {
        uiManager_VR?.InitVRRoomUI();
        if (VrMenuController.Instance is { } menu)
        {
            menu.OnToggle -= OnToggle;
            menu.OnToggle += OnToggle;
        }
    }

    protected override void HideAllWindow()
    {
        if (VrMenuController.Instantiated && VrMenuController.Instance is { } menu)
            menu.OnToggle -= OnToggle;
        base.HideAllWindow();
    }

    // A visit torn down before its windows were taken down must not leave the menu button holding it.
    protected override void OnDestroy()
    {
        if (VrMenuController.Instantiated && VrMenuController.Instance is { } menu)
            menu.OnToggle -= OnToggle;
        base.OnDestroy();
    }

    /// <summary>The headset menu button: opens or closes the room menu.</summary>
    public void OnToggle()
    {
        s_Logger.Debug("OnToggle: Begin");
        uiManager_VR?.SwitchRoomMenu();
        s_Logger.Debug("OnToggle: End");
    }
}
