using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The Room activity of the phone build: owns the visit's controller, registers the room's services for as long
/// as it exists, and opens the in-space HUD once the user's own player stands in the space.
/// </summary>
[Activity(SceneKey)]
public sealed class RoomActivity_Default : RoomActivityBase<RoomActivity_Default, RoomBindingServiceBundleBase>
{
    public const string SceneKey = "Activity/Room_Default.motor";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomActivity_Default));

    protected override ILog RoomLog => s_Logger;

    protected override RoomBindingServiceBundleBase CreateBindingServiceBundle(Node node,
        IServiceContainer container) =>
        new(node, container)
        {
            ReturnHome = static () => new HomeReturn(),
            SceneObjects = RoomServiceSteps.SceneObjects(static () => new InteractiveObjectService(),
                (rig, videos) => new FocusViewService(rig, videos, GetApplicationContext(), UIManager.Instance,
                    () => Controller?.RoomContext)),
            LiveShow = RoomServiceSteps.LiveShow,
            Characters = RoomServiceSteps.Characters,
        };

    protected override void OnCreate()
    {
        base.OnCreate();
        CameraRootManager.Instance?.ResetCullingMasksToDefault();
    }

    protected override void OnLaunched() => UIScreen.Orientation = UIOrientation.AutoRotation;

    protected override void OnFinished() => UIScreen.Orientation = UIOrientation.Portrait;

    protected override void ShowHUDWindow()
    {
        // A build without the in-space HUD lets the user stand in the space all the same.
        if (!Templates.Exists(RoomHUDWindow.WindowPath))
        {
            s_Logger.Info("No in-space HUD: " + RoomHUDWindow.WindowPath);
            return;
        }
        UIManager.Instance?.ShowWindow<RoomHUDWindow>(RoomHUDWindow.WindowPath);
    }
}
