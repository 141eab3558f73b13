/*
 * Puts together the broadcast desk as a node tree: a control panel that works through
 * StaffModeManager, and beside it a switched-off rig that the same manager holds as its origin. In
 * the rig, one output camera with a CameraBrain shares a channel with the virtual cameras of five
 * director camera nodes. Each node pairs its lens with a controller, and all but the fixed camera
 * also load two shot modes by the keys in HallCameraSettings, so those resources must be loadable
 * when Build runs. FieldCameraManager and LiveBroadcastManager are then tied to the same output
 * camera and target finder.
 */
using System.Numerics;
using Tivra.Client.Media.Director;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Spaces;

/// <summary>
/// Trade Hall A's production desk: with live-broadcast mode on, its rig films the hall with five director cameras
/// (a crane over the aisle, a free camera, a dolly along the aisle, a fixed camera and one that follows avatars)
/// into the broadcast output, a window of its own (display 7), and a control panel on the desk's screen offers the
/// rig's operations.
/// </summary>
public static class HallBroadcastDesk
{
    public const string DeskName = "Broadcast Desk";
    public const string RigName = "Live Broadcast Rig";
    /// <summary>
    /// The output camera's brain and the lenses made by Lens both take this number, which is what
    /// pairs them; change it here only.
    /// </summary>
    public const int RigChannel = 1;

    public static void Build(Node parent)
    {
        var desk = new Node(DeskName, parent);
        var template = new Node(RigName, desk);
        // Switched off before anything is added to it, so the whole rig below is put together and
        // wired while inactive.
        template.SetActive(false);
        var staff = desk.AddComponent<StaffModeManager>();
        staff.OriginLiveBroadcastManager = template;
        // The panel hangs under the desk, not under the rig, so the rig being switched off does
        // not hide it. It needs only the staff manager, which is why it can be made before the
        // cameras exist.
        Panel(desk, staff);

        var finders = template.AddComponent<TrackingTargetFinderManager>();
        var output = new Node("Broadcast Render Camera", template);
        var camera = output.AddComponent<Camera>();
        camera.TargetDisplay = FieldCameraManager.LiveCamDisplayNumber;
        camera.Depth = 20f;
        output.AddComponent<CameraBrain>().Channel = RigChannel;
        // No blend time: going from one director camera to another is a straight cut on the
        // output.
        output.GetComponent<CameraBrain>()!.BlendSeconds = 0f;

        var manager = template.AddComponent<FieldCameraManager>();
        manager.renderCamera = camera;
        manager.finderManager = finders;
        manager.inputDeviceType = FieldCameraInput.ControllerDevice.Xbox360;
        // Each call makes a new profile, so the regular and orbit cameras start with equal
        // bindings but do not share an object; changing one later leaves the other as it was.
        manager.regularProfile = Profile(dolly: false);
        manager.orbitProfile = Profile(dolly: false);
        manager.trackedDollyProfile = Profile(dolly: true);
        var freeFly = template.AddComponent<CameraMovementManager>();
        // The target is the output camera itself, not one of the director lenses.
        freeFly.Target = camera;

        var cameras = new Node("Director Cameras", template);
        // The first three cameras are only placed in the tree, while the fixed and avatar cameras
        // are also returned, because the manager keeps a direct reference to each of those two
        // controllers.
        Crane(cameras);
        Roaming(cameras);
        Dolly(cameras);
        manager.fixedCameraController = Fixed(cameras);
        manager.avatarCameraController = AvatarTracking(cameras);

        // Comes last because it takes the finished camera manager, along with the very finder that
        // manager was given.
        var broadcast = template.AddComponent<LiveBroadcastManager>();
        broadcast.FieldCameraManager = manager;
        broadcast.TrackingTargetFinderManager = finders;
    }

    // The desk's control panel at the window's left, there only in live-broadcast mode.
    private static void Panel(Node desk, StaffModeManager staff)
    {
        var ui = Ui.Current;
        var root = ui.Root<BroadcastDeskPanel>(out var panel);
        root.Name = PanelName;
        root.AddComponent<LiveBroadcastModeOnly>();
        root.GetComponent<Canvas>()!.SortingOrder = 5;
        panel.Desk = staff;
        panel.CameraInfo = ui.Label(text: "");
        panel.PreviousCamera = ui.SecondaryButton("BroadcastDesk/PreviousCamera");
        panel.NextCamera = ui.SecondaryButton("BroadcastDesk/NextCamera");
        panel.ShowUIOnOutput = ui.Toggle("BroadcastDesk/UIOnOutput");
        panel.HostAvatar = ui.Toggle("BroadcastDesk/HostAvatar");
        panel.InputInfo = ui.Toggle("BroadcastDesk/InputInfo");
        panel.FreeCamera = ui.Toggle("BroadcastDesk/FreeCamera");
        // The argument order is the order on the card: caption, camera info, the two camera
        // buttons side by side, then the toggles.
        var card = ui.DarkPanel(ui.Caption("BroadcastDesk/OnAir"), panel.CameraInfo,
            ui.Row(panel.PreviousCamera, panel.NextCamera), panel.ShowUIOnOutput, panel.HostAvatar,
            panel.InputInfo, panel.FreeCamera);
        card.Node.Name = "Controls";
        card.Node.SetParent(root, worldPositionStays: false);
        // Anchors and pivot at (0, 0.5) hold the card to the middle of the left edge, 14 in from
        // it. Its height is given as 0 because the fitter added next sets it from the contents;
        // only the width is fixed.
        card.Node.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(PanelWidth, 0f));
        card.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.Controls = card.Node;
        root.SetParent(desk, worldPositionStays: false);
    }

    public const string PanelName = "Broadcast Desk Panel";
    private const float PanelWidth = 250f;

    /// <summary>
    /// Gives a node its virtual camera on the rig's channel at the idle priority. A camera that
    /// needs another priority, as the fixed one does, must set it after this call.
    /// </summary>
    private static VirtualCamera Lens(Node node, float fieldOfView = 50f)
    {
        var lens = node.AddComponent<VirtualCamera>();
        (lens.Channel, lens.Priority, lens.FieldOfView) = (RigChannel, LensrigPriority, fieldOfView);
        return lens;
    }

    private const int LensrigPriority = 0;
    /// <summary>
    /// One step below a possessed camera, so possessing any other camera still takes the output
    /// from the fixed one. The type argument is there only because the constant sits in a generic
    /// class.
    /// </summary>
    private const int FixedPriority = LensrigVCamController<BaseFieldCameraSetting>.PRIORITY_POSSESSED - 1;

    /// <summary>
    /// The ids differ from camera to camera. Four are written out where they are used; the guest
    /// camera's is FieldCameraManager's own constant, so both sides keep the same spelling.
    /// </summary>
    private static void Tag(Node node, string id) => node.AddComponent<VirtualCameraTrackingTargetTag>().id = id;

    private static void Crane(Node cameras)
    {
        // The node stands at floor level because the height comes from the shot modes: the middle
        // orbit of "Crane high", for one, is 5 up with a radius of 8.
        var node = new Node("Crane Camera", cameras) { Position = new Vector3(0f, 0f, 3f) };
        Lens(node, 55f);
        // Each of its three rigs has an aim of its own. All get the same 180 and 25, so the view
        // does not swing when the camera passes from one orbit height to another.
        var freeLook = node.AddComponent<FreeLookCamera>();
        // Over the far end of the aisle, looking back down it towards the entrance.
        for (var rig = 0; rig < 3; rig++)
            (freeLook.GetRigAim(rig).HorizontalAxis.Value, freeLook.GetRigAim(rig).VerticalAxis.Value) = (180f, 25f);
        var controller = node.AddComponent<OrbitCameraController>();
        controller.PovCamera = freeLook;
        controller.SetControllerInfo(new FieldCameraDebugInfo("Crane over the aisle", Color.FromHex("#F2C14E")));
        controller.CameraSettings.Add(Shot<OrbitCameraSetting>(HallCameraSettings.CraneHigh));
        controller.CameraSettings.Add(Shot<OrbitCameraSetting>(HallCameraSettings.CraneLow));
        Tag(node, "Crane");
    }

    private static void Roaming(Node cameras)
    {
        // From (10, 3, -9) the direction (-10, -2, 12) leads to (0, 1, 3), a low point on the
        // aisle. Moving the start without reworking the direction shifts that point.
        var node = new Node("Roaming Camera", cameras)
        {
            Position = new Vector3(10f, 3f, -9f),
            Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(-10f, -2f, 12f)), Vector3.UnitY),
        };
        var lens = Lens(node);
        node.AddComponent<CameraPov>();
        // A sibling of the camera, not its child, so the limits stay put while the camera moves.
        // Centred at 2.4 with a height of 4.4, the box reaches from 0.2 to 4.6 above the floor, 15
        // to either side and 11 to each end; the camera's start lies inside it.
        var bounds = new Node("Roaming Bounds", cameras) { Position = new Vector3(0f, 2.4f, 0f) };
        var box = bounds.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(30f, 4.4f, 22f), true);
        var controller = node.AddComponent<RegularCameraController>();
        (controller.PovCamera, controller.Boundary) = (lens, box);
        controller.SetControllerInfo(new FieldCameraDebugInfo("Roaming camera", Color.FromHex("#7FB7BE")));
        controller.CameraSettings.Add(Shot<RegularCameraSetting>(HallCameraSettings.RoamSlow));
        controller.CameraSettings.Add(Shot<RegularCameraSetting>(HallCameraSettings.RoamFast));
        Tag(node, "Roaming");
    }

    private static void Dolly(Node cameras)
    {
        var track = new Node("Aisle Dolly", cameras);
        var path = track.AddComponent<DollyPath>();
        // The track runs from z = -9 to 8 and rises by 0.2 at the middle. The camera node below is
        // created on the first waypoint, so move the two together.
        path.Waypoints.AddRange([new Vector3(0f, 2.2f, -9f), new Vector3(0f, 2.4f, 0f), new Vector3(0f, 2.2f, 8f)]);
        var node = new Node("Dolly Camera", track) { Position = new Vector3(0f, 2.2f, -9f) };
        var lens = Lens(node);
        node.AddComponent<TrackedDolly>();
        node.AddComponent<CameraPov>().Aim.VerticalAxis.Value = 8f;
        var offset = node.AddComponent<CameraOffset>();
        var controller = node.AddComponent<TrackedDollyCameraController>();
        (controller.TrackedCamera, controller.Path, controller.OffsetExtension) = (lens, path, offset);
        controller.SetControllerInfo(new FieldCameraDebugInfo("Dolly down the aisle", Color.FromHex("#C3B1E1")));
        controller.CameraSettings.Add(Shot<TrackedDollyCameraSetting>(HallCameraSettings.DollySlow));
        controller.CameraSettings.Add(Shot<TrackedDollyCameraSetting>(HallCameraSettings.DollyFast));
        Tag(node, "Dolly");
    }

    private static FixedCameraController Fixed(Node cameras)
    {
        // High in the far left corner, over the booths' banners, looking down the aisle between two booths.
        var node = new Node("Fixed Camera", cameras) { Position = new Vector3(-14.5f, 4.3f, 10.5f) };
        // Its controller keeps no priority of its own: standing just under a possessed camera's, it is on air
        // while it is the one possessed, instead of whichever idle camera came on last.
        var lens = Lens(node);
        // Replaces the idle priority that Lens has just set.
        lens.Priority = FixedPriority;
        // With no offset the camera sits exactly on its follow spot, so moving that spot moves the
        // camera one for one.
        node.AddComponent<CameraTransposer>().FollowOffset = Vector3.Zero;
        node.AddComponent<CameraComposer>();
        // Spot and aim are nodes beside the camera, not under it; as children they would be
        // carried along by the very camera they steer.
        var follow = new Node("Fixed Camera Spot", cameras) { Position = node.Position };
        var lookAt = new Node("Fixed Camera Aim", cameras) { Position = new Vector3(0f, 1.5f, -2f) };
        var controller = node.AddComponent<FixedCameraController>();
        (controller.FieldCamera, controller.FollowTarget, controller.LookAtTarget) = (lens, follow, lookAt);
        // Called once the lens and both targets are assigned. The direction passed next is the
        // plain difference from spot to aim, (14.5, -2.8, -12.5), not brought to unit length.
        controller.Move(follow.Position);
        controller.Forward(lookAt.Position - follow.Position);
        // No shot modes are added for this camera, unlike the other four.
        controller.SetControllerInfo(new FieldCameraDebugInfo("Corner camera", Color.FromHex("#9BC53D")));
        Tag(node, "Fixed");
        return controller;
    }

    // Off until the room is joined and ready; the manager switches it on, and it joins the cameras last.
    private static AvatarTrackingCameraController AvatarTracking(Node cameras)
    {
        var node = new Node("Avatar Tracking Camera", cameras);
        node.SetActive(false);
        Lens(node, 60f);
        var freeLook = node.AddComponent<FreeLookCamera>();
        // Raises the point looked at 1.3 above the target's origin, so the orbit centres on the
        // upper body of a guest whose origin is at the feet.
        freeLook.LookAtOffset = new Vector3(0f, 1.3f, 0f);
        var controller = node.AddComponent<AvatarTrackingCameraController>();
        controller.ComposerCamera = freeLook;
        controller.OffsetExtension = node.AddComponent<CameraOffset>();
        controller.Recomposer = node.AddComponent<CameraRecomposer>();
        controller.SetControllerInfo(new FieldCameraDebugInfo("Following a guest", Color.FromHex("#E55934")));
        // The guest camera uses the same setting type as the crane, so its two modes lie in the
        // same resource folder and are told apart by name alone.
        controller.CameraSettings.Add(Shot<OrbitCameraSetting>(HallCameraSettings.GuestMedium));
        controller.CameraSettings.Add(Shot<OrbitCameraSetting>(HallCameraSettings.GuestClose));
        Tag(node, FieldCameraManager.AVATAR_TRACKING_CAMERA);
        return controller;
    }

    /// <summary>
    /// Loads a shot mode by its key and type. A key with nothing behind it throws at once and names
    /// the key, which stops Build partway instead of leaving a null in a controller's list.
    /// </summary>
    private static T Shot<T>(string key) where T : BaseFieldCameraSetting =>
        Resources.Load<T>(key) ?? throw new InvalidOperationException($"No shot mode is kept under '{key}'.");

    // Left stick moves (with the left shoulder it moves up and down), right stick aims, the trigger axis zooms
    // undamped; a dolly camera's left stick sideways drives the dolly unless the shoulder is held.
    private static FieldCameraInputActionBindingProfile Profile(bool dolly)
    {
        var profile = new FieldCameraInputActionBindingProfile { Name = dolly ? "Dolly pad" : "Camera pad" };
        // Where one stick axis serves two actions, combineWithButton and excludeButton name the
        // same shoulder button, so only one of them answers at a time: pushing the main stick up
        // moves forward, or up while the shoulder is held. Drop one condition and both would move
        // together. In the plain pad move_Right has no condition, so sideways movement works with
        // the shoulder held or not.
        profile.OverwriteFromJson(dolly
            ? """
              {"move_Right": {"axis": "MainStick_Right", "combineWithButton": "Bumper_Left"},
               "dolly": {"axis": "MainStick_Right", "excludeButton": "Bumper_Left"},
               "move_Up": {"axis": "MainStick_Up", "combineWithButton": "Bumper_Left"},
               "move_Forward": {"axis": "MainStick_Up", "excludeButton": "Bumper_Left"},
               "pan": {"axis": "AimStick_Right"}, "tilt": {"axis": "AimStick_Up"},
               "zoom": {"axis": "Trigger_Right", "damping": false}}
              """
            : """
              {"move_Right": {"axis": "MainStick_Right"},
               "move_Up": {"axis": "MainStick_Up", "combineWithButton": "Bumper_Left"},
               "move_Forward": {"axis": "MainStick_Up", "excludeButton": "Bumper_Left"},
               "pan": {"axis": "AimStick_Right"}, "tilt": {"axis": "AimStick_Up"},
               "zoom": {"axis": "Trigger_Right", "damping": false}}
              """);
        return profile;
    }
}
