using Tivra.Client.App.Shell.Place;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The Room activity's scenes: the activity on the root node and, below it, the room's scene services that its
/// service bundle registers for the visit. The space itself is a scene of its own, loaded on the join.
/// </summary>
public static class RoomScenes
{
    [Template(RoomActivity_Default.SceneKey)]
    private static void BuildDefault(Scene scene) => Build().AddComponent<RoomActivity_Default>();

    // Only the headset room points at speakers out of sight.
    [Template(RoomActivity_VR.SceneKey)]
    private static void BuildVR(Scene scene)
    {
        var root = Build();
        Child<SpeakerIndicatorManager>(root).IndicatorTemplatePath = SpeakerIndicator.TemplateKey;
        root.AddComponent<RoomActivity_VR>();
    }

    // The services come first: the activity's bundle looks them up under its node as soon as it is created.
    private static Node Build()
    {
        var root = new Node("RoomActivity");
        Child<TriggerSystem>(root);
        Child<SpaceBoardManager>(root);
        Child<VideoManager>(root);
        Child<FocusView3DSystem>(root);
        Child<ObjectLibraryService>(root);
        Child<ObjectLibraryToastManager>(root);
        var tasks = Child<RoomTaskManager>(root);
        Child<EnterRoomScheduleTaskService>(tasks.Node);
        Child<InteractableService>(root);
        Child<InteractionGroup>(root);
        Child<LiveBroadcastingManager>(root);
        Child<LiveCommunicationManager>(root);
        Child<SkyboxManager>(root);
        Child<SpacePermissionService>(root);
        Child<LotteryMachineManager>(root);
        Child<OffScreenIndicatorManager>(root);
        Child<SpaceIntegrityHandler>(root);
        CameraRig(root);
        return root;
    }

    // The user's camera, which the camera rig orbits round the pivot above the own avatar. The brain and its
    // virtual camera stay off until a feature blends the view to a camera of its own.
    private static void CameraRig(Node root)
    {
        var cameraNode = new Node("Main Camera", root) { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<CameraBrain>().Enabled = false;
        cameraNode.AddComponent<CameraBrainEventsHandler>();
        new Node("Main Virtual Camera", cameraNode).AddComponent<VirtualCamera>().Enabled = false;
    }

    private static T Child<T>(Node parent) where T : Component, new() =>
        new Node(typeof(T).Name, parent).AddComponent<T>();
}
