/*
 * Exercises the director cameras from damping arithmetic up to the complete desk, on a manual loop
 * with a simulated pad. Rig assembles a manager, a finder and an output camera with its brain, and
 * TestRig.Regular adds cameras whose tags report to that finder; frames then let the manager
 * possess the first of them. From there Axis and Hold feed the pad, stepped frames carry the input
 * to the possessed camera, and the tests read its lens, movement or shot mode. Desk instead goes
 * through StaffModeManager, which makes the rig from a template. The pad, the services and the
 * preference are global, so Dispose clears them.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Media.Director;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media.Director;

/// <summary>
/// The director cameras on a small rig: possession through the camera finder, shot modes and turbo, the zoom,
/// the free move and its boundary, the dolly, the avatar camera's follow, and the desk that makes the rig.
/// </summary>
public sealed class DirectorCameraTests : IDisposable
{
    /// <summary>
    /// Damping is off on each axis, so a full stick counts as 1 from the first frame and the
    /// distances expected below are plain speed times time. Rig gives this one profile to all three
    /// camera kinds.
    /// </summary>
    private const string Pad = """
        {"move_Up": {"axis": "MainStick_Up", "damping": false},
         "move_Forward": {"axis": "AimStick_Up", "damping": false},
         "dolly": {"axis": "MainStick_Right", "damping": false}, "zoom": {"axis": "Trigger_Right", "damping": false}}
        """;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public DirectorCameraTests()
    {
        Gamepad.Attach(m_Loop);
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, 1));
        // Set for each test because it is static; several expected values depend on steps of 0.02
        // s.
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose()
    {
        Gamepad.Reset();
        Context.Application.Container.Unregister<IFieldCameraManager>();
        Context.Application.Container.Unregister<TrackingTargetFinderManager>();
        Preferences.GetGlobalPreferences().Remove(StaffModeSetting.LiveBroadcastEnableKey);
        m_Loop.Dispose();
    }

    /// <summary>
    /// The step is gap × delta / duration. Rate 1 takes the 0.25 s frame, 10 × 0.25 / 1 = 2.5, and
    /// rate 0 takes the fixed step, 10 × 0.02 / 2 = 0.1. A duration of zero lands on the target at
    /// once, and rate 2 leaves the value where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0, 10f)]
    [InlineData(0f, 10f, 1f, 2, 0f)]
    [InlineData(0f, 10f, 1f, 1, 2.5f)]
    [InlineData(0f, 10f, 2f, 0, 0.1f)]
    public void Damping_steps_a_share_of_the_gap(float value, float target, float duration, int rate, float expected)
    {
        // The frame lasts 0.25 s while the fixed step stays 0.02 s, so a mix-up of the two rates
        // would show in the result.
        m_Loop.Step(0.25f);
        Time.FixedDeltaTime = 0.02f;
        Assert.Equal(expected, FieldCameraUtility.DampFloatValue(value, target, duration,
            (FieldCameraUtility.UpdateRate)rate), 4);
    }

    [Fact]
    public void Turbo_gives_the_fast_values_and_leaves_the_limits()
    {
        var orbit = new OrbitCameraSetting();
        // Values unlike the turbo ones are loaded, so the test can tell an override from a stored
        // value: zoom speed reads 50 under turbo and 30 again after it, while the maximum FOV
        // keeps its 70.
        orbit.OverwriteFromJson("""{"zoomSpeed": 30, "maxFOV": 70, "moveModeTransition": 3}""");
        var regular = new RegularCameraSetting();
        var dolly = new TrackedDollyCameraSetting();
        (orbit.IsTurboMode, regular.IsTurboMode, dolly.IsTurboMode) = (true, true, true);
        Assert.Equal((50f, 70f, 0f, 250f, 5f, 0f), (orbit.ZoomSpeed, orbit.MaxFOV, orbit.MoveModeTransition,
            orbit.MaxHorizontalAimSpeed, orbit.MaxVerticalMoveSpeed, orbit.VerticalAimAccelerationTime));
        Assert.Equal(new Vector3(0.25f), orbit.OffsetMoveTime);
        Assert.Equal((0.25f, new Vector3(5f), 0.4f), (orbit.RecomposePanTime, regular.MoveSpeed, dolly.DollyTime));
        // Turbo only masks the stored values; switching it off must bring back 30 and 3 without
        // another load.
        orbit.IsTurboMode = false;
        Assert.Equal((30f, 3f, 100f), (orbit.ZoomSpeed, orbit.MoveModeTransition, orbit.MaxHorizontalAimSpeed));
    }

    /// <summary>
    /// Each row writes a value outside the allowed range and expects the nearest limit, for example
    /// 500 read back as 179. The lower limit of dollyTime is 0.1 rather than 0, so neither 0 nor -3
    /// gets through.
    /// </summary>
    [Theory]
    [InlineData("dollyTime", 0f, 0.1f)]
    [InlineData("dollyTime", -3f, 0.1f)]
    [InlineData("maxFOV", 500f, 179f)]
    [InlineData("minFOV", 0f, 1f)]
    [InlineData("zoomSpeed", -5f, 0f)]
    [InlineData("recomposePanRange", 120f, 90f)]
    [InlineData("maxVerticalAimValue", 135f, 90f)]
    [InlineData("minHorizontalAimValue", -400f, -180f)]
    [InlineData("verticalAimDecelerationTime", -1f, 0f)]
    public void A_shot_mode_read_from_a_file_is_held_to_the_editors_limits(string field, float written,
        float read)
    {
        var dolly = new TrackedDollyCameraSetting();
        // Invariant formatting keeps the number valid JSON whatever the culture of the machine.
        dolly.OverwriteFromJson("{\"" + field + "\": " + written.ToString(CultureInfo.InvariantCulture) + "}");
        // The last arm catches every other name, so a new row needs its own arm or it would
        // silently read verticalAimDecelerationTime.
        var value = field switch
        {
            "dollyTime" => dolly.DollyTime,
            "maxFOV" => dolly.MaxFOV,
            "minFOV" => dolly.MinFOV,
            "zoomSpeed" => dolly.ZoomSpeed,
            "recomposePanRange" => dolly.RecomposePanRange,
            "maxVerticalAimValue" => dolly.MaxVerticalAimValue,
            "minHorizontalAimValue" => dolly.MinHorizontalAimValue,
            _ => dolly.VerticalAimDecelerationTime,
        };
        Assert.Equal(read, value);
    }

    /// <summary>
    /// These three limits are checked on an orbit setting, which has these fields; bias, for
    /// instance, written as 270 is held at 180.
    /// </summary>
    [Theory]
    [InlineData("bias", 270f, 180f)]
    [InlineData("maxVerticalMoveValue", 2f, 1f)]
    [InlineData("moveModeTransition", -2f, 0f)]
    public void An_orbit_read_from_a_file_is_held_to_the_editors_limits(string field, float written, float read)
    {
        var orbit = new OrbitCameraSetting();
        orbit.OverwriteFromJson("{\"" + field + "\": " + written.ToString(CultureInfo.InvariantCulture) + "}");
        Assert.Equal(read, field switch
        {
            "bias" => orbit.Bias,
            "maxVerticalMoveValue" => orbit.MaxVerticalMoveValue,
            _ => orbit.MoveModeTransition,
        });
    }

    [Fact]
    public void The_finder_cycles_with_wrap_around_and_keeps_a_removed_current_target()
    {
        using var log = new LogCapture();
        var finder = new TrackingTargetFinder();
        var targets = Enumerable.Range(0, 3).Select(i => new Target("T" + i)).ToArray();
        foreach (var target in targets)
            finder.AddTarget(target);
        var seen = new List<string?>();
        // Subscribed after the targets are added, so the initial choice of T0 is not in the list
        // and the first entry is the move to T1.
        finder.CurrentTarget!.ValueChanged += (_, t) => seen.Add(t?.ID);
        finder.TrackNext();
        finder.TrackNext();
        finder.TrackNext();
        finder.TrackPrevious();
        Assert.Equal(["T1", "T2", "T0", "T2"], seen);
        // T2 is current at this point. Removing it shortens the list to two, which the warning's
        // count shows, but the current value stays until something else is tracked.
        finder.RemoveTarget(targets[2]);
        Assert.Equal("T2", finder.CurrentTarget.Value?.ID);
        Assert.False(finder.TrackTarget(5));
        Assert.True(log.Has(LogLevel.Warning, "TrackTarget fail : index(5) is out of range, count=2"));
        finder.Dispose();
        // After Dispose a further call must neither throw nor bring a target back.
        finder.TrackNext();
        Assert.False(finder.HasValue);
    }

    [Fact]
    public void The_manager_possesses_the_first_camera_and_the_pad_steps_to_the_next()
    {
        var rig = Rig();
        var first = rig.Regular("First", new Vector3(0f, 2f, -5f));
        var second = rig.Regular("Second", new Vector3(3f, 2f, -5f));
        // No call here possesses a camera: the frames alone do it, and the camera made first wins.
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Same(first, rig.Manager.PossessedFieldCamera);
        Assert.Same(first, FieldCameraManager.LiveCameraController);
        Assert.Equal(LensrigVCamController<RegularCameraSetting>.PRIORITY_POSSESSED, Lens(first).Priority);
        Assert.True(first.InputActionBinding!.IsBound);

        // Possession, priority and input binding change inside the call, whereas the brain picks
        // up the new camera only on the next frame.
        rig.Manager.PossessNextCamera();
        Assert.Same(second, rig.Manager.PossessedFieldCamera);
        Assert.Equal(0, Lens(first).Priority);
        Assert.False(first.InputActionBinding.IsBound);
        m_Loop.Step(0.02f);
        Assert.Same(Lens(second), rig.Brain.ActiveCamera);
        // The brain cuts: the output stands where the camera does at once.
        Assert.Equal(Lens(second).Node.Position, rig.Brain.Node.Position);
    }

    [Fact]
    public void Zoom_held_one_second_narrows_60_degrees_to_20_and_stops_at_the_minimum()
    {
        var rig = Rig();
        var camera = rig.Regular("Zoom", Vector3.Zero);
        // Set before the first frame, and also the angle that the reset at the end has to come
        // back to.
        Lens(camera).FieldOfView = 60f;
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Axis(GamepadAxis.RightTrigger, 1f);
        // 50 frames of 0.02 s make one second, and full trigger narrows by about 40 degrees per
        // second: 60 - 40 = 20, with a degree of slack on either side.
        for (var i = 0; i < 50; i++)
            m_Loop.Step(0.02f);
        Assert.InRange(Lens(camera).FieldOfView, 19f, 21f);
        // Another second at that speed would take the angle below zero, so the 10 read here comes
        // from the minimum and not from the speed.
        for (var i = 0; i < 50; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(10f, Lens(camera).FieldOfView, 1);
        Axis(GamepadAxis.RightTrigger, 0f);
        // A short Select: the pose at once, the zoom on release.
        Hold(GamepadButton.Back, () => { });
        Assert.Equal(60f, Lens(camera).FieldOfView, 1);
    }

    [Fact]
    public void Shot_modes_cycle_refuse_a_bad_index_and_turbo_is_shared_by_the_asset()
    {
        using var log = new LogCapture();
        var rig = Rig();
        var a = rig.Regular("A", Vector3.Zero);
        var b = rig.Regular("B", Vector3.One);
        // Both cameras hold the same wide object, which is what lets turbo set through one of them
        // show on the other.
        RegularCameraSetting wide = new() { Name = "wide" }, close = new() { Name = "close" };
        a.CameraSettings.AddRange([wide, close]);
        b.CameraSettings.Add(wide);
        m_Loop.Step(0.02f);
        Assert.Same(wide, a.CameraSetting);
        // With two modes the valid indexes are 0 and 1, so 2 and -1 are both refused and the
        // current mode stays.
        a.SetShotMode(2);
        a.SetShotMode(-1);
        Assert.True(log.Has(LogLevel.Warning, "SetShotMode(2):: failed, index out of range"));
        Assert.Same(wide, a.CameraSetting);
        // Going back from index 0 wraps to the last mode, and the next step wraps forward to the
        // first.
        a.SwitchPreviousShotMode();
        Assert.Same(close, a.CameraSetting);
        a.SwitchNextShotMode();
        Assert.Same(wide, a.CameraSetting);
        // The pad drives camera a, the possessed one; the check reads b, which received no input
        // and sees turbo only through the shared setting.
        Hold(GamepadButton.RightShoulder, () => Assert.True(b.CameraSetting!.IsTurboMode));
        Assert.False(wide.IsTurboMode);
    }

    [Fact]
    public void A_held_stick_keeps_the_free_camera_moving_and_the_boundary_stops_it()
    {
        var rig = Rig();
        var bounds = new Node("Bounds").AddComponent<BoxCollider>();
        (bounds.Size, bounds.IsTrigger) = (new Vector3(10f, 3f, 10f), true);
        // With a height of 3 and its centre at 1.5 the box spans Y from 0 to 3, and X and Z from
        // -5 to 5. The camera starts at Y 2, one unit below the top.
        bounds.Node.Position = new Vector3(0f, 1.5f, 0f);
        var camera = rig.Regular("Free", new Vector3(0f, 2f, 0f), bounds);
        // With no rotation on the output camera, forward is the world Z axis, the one the test
        // measures.
        rig.Brain.Node.Rotation = Quaternion.Identity;
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        var target = camera.CurrentMoveState as POVMovement;
        var before = target!.FollowTarget!.Position;
        // The same value every frame: the flight goes on.
        Axis(GamepadAxis.LeftY, 1f);
        Axis(GamepadAxis.RightY, 1f);
        // 25 frames are half a second, so at one unit per second each axis should gain about 0.5;
        // the range allows for a frame or two lost at the start.
        for (var i = 0; i < 25; i++)
            m_Loop.Step(0.02f);
        var after = target.FollowTarget!.Position;
        Assert.InRange(after.Z - before.Z, 0.45f, 0.51f);
        Assert.InRange(after.Y, 2.45f, 2.51f);
        // Two more seconds would lift the target to about 4.5, but the box holds it at 3. Z comes
        // to about 2.5, still inside its limit of 5.
        for (var i = 0; i < 100; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(3f, target.FollowTarget!.Position.Y, 3);
        // The follow target belongs to the possession: giving the camera up destroys it.
        camera.UnPossess();
        Assert.False(target.FollowTarget.IsAlive());
    }

    [Fact]
    public void The_dolly_travels_its_path_in_the_dolly_time_and_a_pose_reset_brings_it_back()
    {
        var rig = Rig();
        var node = new Node("Dolly") { Position = new Vector3(0f, 2f, -8.2f) };
        var lens = node.AddComponent<VirtualCamera>();
        lens.Channel = 1;
        var dolly = node.AddComponent<TrackedDolly>();
        var path = new Node("Track").AddComponent<DollyPath>();
        // The track is 20 units long, from Z -10 to 10, and the camera stands 1.8 units in. That
        // is a share of 0.09, while the start expected below is 0.1, so the starting position is
        // not an exact projection onto the path.
        path.Waypoints.AddRange([new Vector3(0f, 2f, -10f), new Vector3(0f, 2f, 10f)]);
        var controller = node.AddComponent<TrackedDollyCameraController>();
        (controller.TrackedCamera, controller.Path) = (lens, path);
        node.AddComponent<VirtualCameraTrackingTargetTag>().FinderManager = rig.Finders;
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Equal(0.1f, dolly.PathPosition, 3);
        Assert.Equal(7, controller.InputActionBinding!.AxisActions.Count);
        Axis(GamepadAxis.LeftX, 1f);
        // Two seconds at full stick add about 0.2 to the position, which puts a whole pass at
        // about ten seconds.
        for (var i = 0; i < 100; i++)
            m_Loop.Step(0.02f);
        // The stick goes back to rest first, otherwise the dolly would move on during the frames
        // of Hold and miss the starting position.
        Axis(GamepadAxis.LeftX, 0f);
        Assert.InRange(dolly.PathPosition, 0.27f, 0.31f);
        Hold(GamepadButton.Back, () => { });
        Assert.Equal(0.1f, dolly.PathPosition, 3);
    }

    [Fact]
    public void The_desk_makes_the_rig_only_with_the_mode_on_and_the_rig_announces_its_camera()
    {
        StaffModeSetting.SetEnableLiveBroadcast(false);
        var off = Desk();
        m_Loop.Step(0.02f);
        Assert.Null(off.LiveBroadcastManager);

        StaffModeSetting.SetEnableLiveBroadcast(true);
        var announced = new List<CameraEvent.CameraType>();
        // Kept in a variable so that the same delegate can be removed again in the finally block.
        Action<Camera?, CameraEvent.CameraType> record = (_, type) => announced.Add(type);
        CameraEvent.OnActiveCamera += record;
        try
        {
            var on = Desk();
            m_Loop.Step(0.02f);
            m_Loop.Step(0.02f);
            var manager = on.LiveBroadcastManager!;
            Assert.NotNull(Context.Application.GetService<IFieldCameraManager>());
            Assert.Same(manager.FieldCameraManager!.RenderCamera, CameraEvent.CurrentCamera);
            // The template carries no virtual cameras, so the rig runs with nothing possessed and
            // reports this text.
            Assert.Equal("Not ready!", manager.CurrentPossessCameraInfo());

            // Off while it runs: the rig sleeps but keeps its services and camera.
            StaffModeSetting.SetEnableLiveBroadcast(false);
            Assert.False(manager.Node.ActiveInHierarchy);
            Assert.NotNull(Context.Application.GetService<IFieldCameraManager>());
            // Destroying the desk, unlike switching the mode off, ends the rig: after the next
            // frame the service is gone from the container.
            Engine.EngineObject.Destroy(on.Node);
            m_Loop.Step(0.02f);
            Assert.Null(Context.Application.GetService<IFieldCameraManager>());
            // Exactly two announcements may come over the whole life of the rig, the live camera
            // first and the regular one last.
            Assert.Equal([CameraEvent.CameraType.LiveBroadcast, CameraEvent.CameraType.Regular], announced);
        }
        finally
        {
            // The event is static, so a handler left behind by a failed assertion would go on
            // recording in later tests.
            CameraEvent.OnActiveCamera -= record;
        }
    }

    /// <summary>
    /// Puts together a desk with a rig template below it. The staff manager makes its rig only when
    /// frames run, so callers must set the mode first and step before they read
    /// LiveBroadcastManager.
    /// </summary>
    private StaffModeManager Desk()
    {
        var desk = new Node("Desk");
        var template = new Node("Rig", desk);
        // Switched off before any component is added, so the template never has an active rig of
        // its own.
        template.SetActive(false);
        var finders = template.AddComponent<TrackingTargetFinderManager>();
        var output = new Node("Output", template).AddComponent<Camera>();
        var manager = template.AddComponent<FieldCameraManager>();
        (manager.renderCamera, manager.finderManager) = (output, finders);
        var broadcast = template.AddComponent<LiveBroadcastManager>();
        (broadcast.FieldCameraManager, broadcast.TrackingTargetFinderManager) = (manager, finders);
        var staff = desk.AddComponent<StaffModeManager>();
        staff.OriginLiveBroadcastManager = template;
        return staff;
    }

    /// <summary>
    /// The value takes effect with the next frame and holds until another is fed, so a test that
    /// must stop the movement has to feed 0.
    /// </summary>
    private static void Axis(GamepadAxis axis, float value) =>
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, 1, Axis: axis, Value: value));

    /// <summary>
    /// Presses, runs the check while the button is down, then releases. The button is down for two
    /// frames, 0.04 s, short enough for a deferred command to count it as a tap; the two frames
    /// after the release let that command run.
    /// </summary>
    private void Hold(GamepadButton button, Action whileHeld)
    {
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, button));
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        whileHeld();
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonUp, 1, button));
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
    }

    private static VirtualCamera Lens<T>(LensrigVCamController<T> controller) where T : BaseFieldCameraSetting =>
        controller.FieldCamera!;

    /// <summary>
    /// Builds an active rig directly, without a desk or a mode switch. Cameras are added afterwards
    /// through Regular and need frames before one is possessed.
    /// </summary>
    private static TestRig Rig()
    {
        var root = new Node("Rig");
        var finders = root.AddComponent<TrackingTargetFinderManager>();
        var output = new Node("Output", root).AddComponent<Camera>();
        // The channel must match the 1 set on each lens, and a blend of 0 seconds makes a camera
        // change a cut that can be checked after one frame.
        var brain = output.Node.AddComponent<CameraBrain>();
        (brain.Channel, brain.BlendSeconds) = (1, 0f);
        var manager = root.AddComponent<FieldCameraManager>();
        (manager.renderCamera, manager.finderManager) = (output, finders);
        var profile = new FieldCameraInputActionBindingProfile();
        profile.OverwriteFromJson(Pad);
        (manager.regularProfile, manager.trackedDollyProfile, manager.orbitProfile) = (profile, profile, profile);
        // The container outlives a test, so an existing registration is removed before this
        // manager takes its place.
        Context.Application.Container.Unregister<IFieldCameraManager>();
        Context.Application.Container.Register<IFieldCameraManager>(manager);
        return new TestRig(manager, finders, brain);
    }

    private sealed record TestRig(FieldCameraManager Manager, TrackingTargetFinderManager Finders, CameraBrain Brain)
    {
        /// <summary>
        /// Adds a camera that the manager can possess. The tag makes it known to the finder, so the
        /// order of these calls is the order in which the pad steps through the cameras. Priority
        /// starts at 0, so a higher one can only come from possession.
        /// </summary>
        public RegularCameraController Regular(string name, Vector3 at, Collider? boundary = null)
        {
            var node = new Node(name) { Position = at };
            var lens = node.AddComponent<VirtualCamera>();
            (lens.Channel, lens.Priority) = (1, 0);
            node.AddComponent<CameraPov>();
            var controller = node.AddComponent<RegularCameraController>();
            (controller.PovCamera, controller.Boundary) = (lens, boundary);
            node.AddComponent<VirtualCameraTrackingTargetTag>().FinderManager = Finders;
            return controller;
        }
    }

    /// <summary>
    /// A bare target without a node, enough for the finder test, which compares IDs only.
    /// </summary>
    private sealed class Target(string id) : ITrackingTarget
    {
        public Node? Transform => null;

        public string ID => id;
    }
}
