using System.Numerics;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Room.Boards;
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.Headset;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Permission;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The Room activity's scenes: the activity on the root node and, below it, the room's scene services that its
/// service bundle registers for the visit. The space itself is a scene of its own, loaded on the join.
/// </summary>
public static class RoomScenes
{
    /// <summary>How near the camera comes to an avatar before the avatar hides.</summary>
    public const float CameraCollisionRadius = 0.25f;

    // One picture serves every visit's file helper.
    private static Texture2D? s_DefaultThumbnail;

    [Template(RoomActivity_Default.SceneKey)]
    private static void BuildDefault(Scene scene)
    {
        var root = Build(headset: false);
        CameraRig(root);
        root.AddComponent<RoomActivity_Default>();
    }

    // Only the headset room points at speakers out of sight. Its camera is the play space's eye, so it has no
    // camera rig of its own (the phone's main camera would draw over the eye); its windows float through the
    // headset's window manager.
    [Template(RoomActivity_VR.SceneKey)]
    private static void BuildVR(Scene scene)
    {
        var root = Build(headset: true);
        Child<UIManager_VR>(root);
        Child<SpeakerIndicatorManager>(root).IndicatorTemplatePath = SpeakerIndicator.TemplateKey;
        // The hands' hints start only in the tour the lobby offers.
        Child<ControllerTutorial>(root).TutorialID =
            Resources.Load<TutorialConfig>(TutorialConfig.AssetPath)?.TutorialSpaceID ?? string.Empty;
        // The menu's toggle point, the palm-up gesture over the hands' selects, and the menu inputs.
        Child<VrMenuController>(root);
        var selects = Child<InputActionHandler>(root);
        selects.PointerOf = QeltShellHandRayPointer.Find;
        Child<VrMenuGesture>(root).SelectActionHandler = selects;
        Child<VrMenuInput>(root);
        root.AddComponent<RoomActivity_VR>();
    }

    // The services come first: the activity's bundle looks them up under its node as soon as it is created.
    private static Node Build(bool headset)
    {
        var root = new Node("RoomActivity");
        Child<TriggerSystem>(root);
        Effects(root);
        Child<SpaceBoardManager>(root);
        Child<VideoManager>(root);
        FocusRig(root);
        var library = ObjectLibrary(root);
        Child<ObjectLibraryToastManager>(root);
        // The room's task manager collects the task managers below it when it is created.
        var tasks = Child<RoomTaskManager>(root);
        Child<EnterRoomScheduleTaskService>(tasks.Node);
        library.Connector = Child<ObjectLibraryConnector>(tasks.Node);
        library.UploadAssetTaskScheduler = Scheduler(tasks.Node, "UploadAssetTaskScheduler");
        library.CreateUniObjectTaskScheduler = Scheduler(tasks.Node, "CreateUniObjectTaskScheduler");
        library.GetAssetStatusTaskScheduler = Scheduler(tasks.Node, "GetAssetStatusTaskScheduler");
        Child<InteractableService>(root).defaultSettings =
            Resources.Load<InteractableObjectSettings>(InteractableObjectSettings.AssetPath);
        Child<InteractionGroup>(root);
        Child<LiveBroadcastingManager>(root);
        Child<LiveCommunicationManager>(root);
        LiveShow(root, Child<FaceTrackingFacemojiController>(root));
        Child<SkyboxManager>(root);
        Child<SpacePermissionService>(root);
        Child<LotteryMachineManager>(root);
        Indicators(root, headset);
        Child<SpaceIntegrityHandler>(root);
        return root;
    }

    // The library and its parts; the connector and the schedulers go below the room's task manager.
    private static ObjectLibraryService ObjectLibrary(Node root)
    {
        var library = Child<ObjectLibraryService>(root);
        library.DefaultSetting = Resources.Load<ObjectLibrarySettings>(ObjectLibraryService.SettingsKey);
        library.Creator = library.AddComponent<ObjectLibraryCreator>();
        library.Creator.ObjectMap =
        [
            new(ObjectType.Image, SharedObjectTemplates.Image),
            new(ObjectType.PDFLocal, SharedObjectTemplates.PDFLocal),
            new(ObjectType.Skybox, SharedObjectTemplates.Skybox),
            new(ObjectType.Video, SharedObjectTemplates.Video),
            new(ObjectType.SketchfabModel, SharedObjectTemplates.SketchfabModel),
            new(ObjectType.ShareableScreen, ShareableScreenSceneObject.ObjectKey),
            new(ObjectType.QuizSceneObject, SharedObjectTemplates.QuizBoard),
            new(ObjectType.LeaderboardSceneObject, SharedObjectTemplates.LeaderboardBoard),
            new(ObjectType.LotteryMachine, SharedObjectTemplates.LotteryMachine),
            new(ObjectType.PortalObject, SharedObjectTemplates.Portal),
            new(ObjectType.UrlGift, SharedObjectTemplates.UrlGift),
            new(ObjectType.DecorationObject, SharedObjectTemplates.DecorationObject),
        ];
        var loading = Child<ObjectLoadingProvider>(library.Node);
        loading.Settings =
        [
            Pool(SharedObjectTemplates.LoadingProgressBar, SharedObjectTemplates.LoadingProgressBarTemplate),
            Pool(SharedObjectTemplates.FacingLoadingText, SharedObjectTemplates.FacingLoadingTextTemplate),
            Pool(SharedObjectTemplates.LoadingText, SharedObjectTemplates.LoadingTextTemplate),
        ];
        library.ObjectLoadingProvider = loading;
        library.FileHelper = library.AddComponent<ObjectLibraryFileHelper>();
        if (!s_DefaultThumbnail.IsAlive())
            s_DefaultThumbnail = DefaultThumbnailPicture.Create();
        library.FileHelper.defaultThumbnail = s_DefaultThumbnail;
        return library;
    }

    // The room's effects over players, with a pool of the effects every space may show; places add their own.
    private static void Effects(Node root)
    {
        var effects = Child<SFXSystem>(root);
        var pool = Child<SFXPool>(effects.Node);
        pool.m_SFXLists = Resources.Load<SFXList>(RoomEffects.ListKey) is { } list ? [list] : [];
    }

    // The live show beside the face driver: its two video views (held by its windows while they are open) under a
    // canvas that is never drawn itself, and the camera that films the own avatar, off until the show needs it.
    private static void LiveShow(Node root, FaceTrackingFacemojiController face)
    {
        var show = Child<LiveFaceTrackingManager>(root);
        show.Services = Context.Application;
        show.Windows = static () => UIManager.Instance;
        show.m_FacemojiController = face;
        var parent = new Node("LiveShowViews", show.Node);
        parent.AddComponent<Canvas>();
        parent.SetActive(false);
        show.m_ViewParent = parent;
        (show.m_HostViewRTrans, show.m_HostStreamingRenderer) = View(parent, "HostView");
        (show.m_GuestViewRTrans, show.m_GuestStreamingRenderer) = View(parent, "GuestView");
        var camera = new Node("LiveShowCamera", show.Node).AddComponent<Camera>();
        camera.Enabled = false;
        show.m_VirtualCamera = camera;
    }

    private static (RectTransform, RTCStreamingRenderer) View(Node parent, string name)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>();
        node.AddComponent<RawImage>().RaycastTarget = false;
        return (rect, node.AddComponent<RTCStreamingRenderer>());
    }

    // The close-up rig: the holder that gestures and hands turn, holding the copy, the box round its bounds (shown
    // while the hands may hold it) and a key light from over the viewer's shoulder, off until a close-up opens. It
    // has no focus-area box: one standing at the rig's place whether or not a close-up is open stopped people
    // walking across the middle of the space and took their taps there.
    internal static FocusView3DSystem FocusRig(Node root)
    {
        var rig = Child<FocusView3DSystem>(root);
        var holder = new Node("ObjectManipulator", rig.Node);
        rig.m_ObjectManipulator = holder;
        var boundary = new Node("VisualizeBoundary", holder);
        boundary.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        // The edit highlight's see-through box: glowing edges round a faint fill.
        HighlightShaders.Register();
        var look = new Material(HighlightShaders.Box)
        {
            Name = "FocusBoundary",
            Cull = CullMode.Off,
            DepthWrite = false,
            RenderQueue = Material.QueueTransparent,
            Blend = BlendMode.Alpha,
        };
        look.SetColor("_HoverColorOverride", new Color(0.55f, 0.8f, 1f, 0.9f));
        look.SetColor("_InnerGlowColor", new Color(0.55f, 0.8f, 1f, 0.08f));
        look.SetFloat("_OutlineThickness", 0.4f);
        boundary.AddComponent<MeshRenderer>().SharedMaterial = look;
        boundary.SetActive(false);
        rig.m_VisualizeBoundary = boundary;
        var light = new Node("Light", rig.Node) { LocalEulerAngles = new Vector3(35f, 25f, 0f) }.AddComponent<Light>();
        light.Enabled = false;
        rig.m_Light = light;
        return rig;
    }

    private static InRoomBlockingTaskScheduler Scheduler(Node parent, string name) =>
        new Node(name, parent).AddComponent<InRoomBlockingTaskScheduler>();

    private static ObjectLoadingProvider.PoolSetting Pool(string name, string template) =>
        new() { objectName = name, templatePath = template };

    // The user's camera, which the camera rig orbits round the pivot above the own avatar. The brain and its
    // virtual camera stay off until a feature blends the view to a camera of its own.
    internal static void CameraRig(Node root)
    {
        var cameraNode = new Node("Main Camera", root) { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<CameraBrain>().Enabled = false;
        cameraNode.AddComponent<CameraBrainEventsHandler>();
        new Node("Main Virtual Camera", cameraNode).AddComponent<VirtualCamera>().Enabled = false;
        // The camera's own small volume: an avatar it moves into hides until it leaves again.
        var collision = new Node("CameraCollision", cameraNode) { Layer = Layers.IgnoreRaycast };
        collision.AddComponent<SphereCollider>().Radius = CameraCollisionRadius;
        collision.AddComponent<CameraCollisionDetector>();
    }

    // The phone's indicators live in the room's interface: a screen canvas of their own, whose whole rectangle is
    // the area they slide along. It sorts under every window, so the HUD and any window opened over the room cover
    // them. The headset's are panels in the scene, each on a world canvas of its own.
    internal static OffScreenIndicatorManager Indicators(Node root, bool headset)
    {
        var node = new Node(nameof(OffScreenIndicatorManager), root);
        if (headset)
        {
            var panels = node.AddComponent<OffScreenIndicatorManager>();
            panels.IndicatorTemplatePath = OffScreenIndicatorManager.VRTemplatePath;
            return panels;
        }
        var rect = node.AddComponent<RectTransform>().Stretch();
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = WindowLayers.Full - 1;
        // They only point: a tap on one, shown or hidden, goes on to the space beneath.
        var passThrough = node.AddComponent<CanvasGroup>();
        (passThrough.BlocksRaycasts, passThrough.Interactable) = (false, false);
        var manager = node.AddComponent<OffScreenIndicatorManager>();
        manager.IndicatorTemplatePath = OffScreenIndicatorManager.MobileTemplatePath;
        manager.ViewportRectTransform = rect;
        return manager;
    }

    private static T Child<T>(Node parent) where T : Component, new() =>
        new Node(typeof(T).Name, parent).AddComponent<T>();
}
