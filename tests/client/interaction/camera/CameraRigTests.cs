/*
 * Checks how the rig turns teleports, taps, drags, pinches and wheel steps into positions of its
 * root and of the camera behind it. Most gestures are played by calling the rig's input methods
 * directly, while the wheel goes through the engine's input queue and channel changes through the
 * messenger. Time moves when a test steps the fixture's manual clock, 0.05 s a frame, so a check
 * made before a step sees what the call did by itself. The fixture's Moves and MoveEnds record
 * what the rig tells its listeners, and a teleport already adds one entry to each.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Tests.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>The phone and desktop rig: teleport, tap-to-move, drag, zoom, observation mode.</summary>
public sealed class CameraRigTests : IDisposable
{
    private readonly CameraRigFixture m_Fixture = new();

    private CameraRootManager_Default Rig => m_Fixture.Rig;

    private Node Root => m_Fixture.Root;

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void The_manager_carries_the_phone_rig_and_the_vision_manager_on_its_own_node()
    {
        Assert.Same(Rig, m_Fixture.Manager.Current);
        Assert.NotNull(Root.GetComponent<CameraVisionManager>());
    }

    [Fact]
    public void A_teleport_stands_the_root_two_metres_above_the_point_and_the_camera_five_metres_behind()
    {
        var p = new Vector3(3f, 0.5f, -2f);
        m_Fixture.Manager.SetAvatarHeightDiffValue(0f);
        // Facing +X from (3, 0.5, -2), the root belongs at (3, 2.5, -2) and the camera at (-2,
        // 2.5, -2), both without a frame being stepped.
        m_Fixture.Manager.TeleportTo(p, Vector3.UnitX);

        AssertNear(p + new Vector3(0f, 2f, 0f), Root.Position);
        AssertNear(Root.Position - Vector3.UnitX * 5f, m_Fixture.Camera.Node.Position);
        // Listeners receive the point on the ground, not the raised position of the root.
        Assert.Equal([p], m_Fixture.Moves);
        Assert.Equal(1, m_Fixture.MoveEnds);
    }

    [Fact]
    public void A_tap_on_the_ground_moves_the_root_until_the_avatar_stands_on_the_tapped_point()
    {
        Teleport(Vector3.Zero);
        var tapped = new Vector3(3f, 0f, 4f);

        Rig.OnTapToMove(CameraRigFixture.Ground(tapped));

        Assert.Equal(tapped, m_Fixture.Moves[^1]);
        // The teleport has counted one end already, so the tap's own end is the second.
        Assert.True(m_Fixture.StepUntil(() => m_Fixture.MoveEnds == 2), "the move never ended");
        Assert.True(Vector3.DistanceSquared(tapped + new Vector3(0f, 2f, 0f), Root.Position) < 0.001f);
        // More frames after the arrival make sure the end is told once and not again on each frame
        // the root stands there.
        m_Fixture.Steps(5);
        Assert.Equal(2, m_Fixture.MoveEnds);
        Assert.False(Rig.IsMoving);
    }

    /// <summary>
    /// The first two cases tap off the ground with walking allowed; the third taps the ground with
    /// walking forbidden. Either condition alone has to stop the move.
    /// </summary>
    [Theory]
    [InlineData("Wall", true)]
    [InlineData("", true)]
    [InlineData("Terrain", false)]
    public void Taps_off_the_ground_or_while_walking_is_forbidden_move_nothing(string layer, bool teleportable)
    {
        Teleport(Vector3.Zero);
        var service = new TeleportableService();
        service.ChangeMode(teleportable);
        Rig.TeleportableService = service;

        Rig.OnTapToMove(CameraRigFixture.At(Vector2.Zero, layer, new Vector3(2f, 0f, 2f)));
        m_Fixture.Steps(20);

        AssertNear(new Vector3(0f, 2f, 0f), Root.Position);
        // The one recorded move is the teleport's.
        Assert.Single(m_Fixture.Moves);
    }

    [Fact]
    public void A_tap_where_the_avatar_stands_arrives_at_once_instead_of_making_the_root_not_a_number()
    {
        Teleport(Vector3.Zero);

        // The distance to travel is zero, and normalising a zero direction yields NaN, which would
        // spread from the root to the camera. The tap still counts as a move that ended.
        Rig.OnTapToMove(CameraRigFixture.Ground(Vector3.Zero));
        m_Fixture.Steps(3);

        AssertNear(new Vector3(0f, 2f, 0f), Root.Position);
        Assert.False(Rig.IsMoving);
        Assert.Equal(2, m_Fixture.MoveEnds);
        Assert.False(float.IsNaN(m_Fixture.Camera.Node.Position.X));
    }

    [Fact]
    public void A_teleport_during_a_tap_move_ends_it_so_the_camera_stays_with_the_avatar()
    {
        Teleport(Vector3.Zero);
        Rig.OnTapToMove(CameraRigFixture.Ground(new Vector3(6f, 0f, 0f)));
        m_Fixture.Steps(3);

        var there = new Vector3(-4f, 0f, 8f);
        m_Fixture.Manager.TeleportTo(there, Vector3.UnitZ);
        // Had the tap move outlived the teleport, two seconds would be ample for it to pull the
        // root away from the new place.
        m_Fixture.Steps(40);

        AssertNear(there + new Vector3(0f, 2f, 0f), Root.Position);
        Assert.False(Rig.IsMoving);
    }

    [Fact]
    public void A_drag_turns_the_root_from_where_it_began_and_a_tilt_past_the_limits_changes_nothing()
    {
        Teleport(Vector3.Zero);
        var turns = new List<Quaternion>();
        Rig.RegistCameraRootRotateAction(turns.Add);
        var start = new Vector2(100f, 100f);
        Rig.OnInputDown(CameraRigFixture.At(start));

        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(300f, -100f)));
        var turned = Root.EulerAngles;
        // The drag is absolute: the same finger travel gives the same angles however it got there.
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(50f, 50f)));
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(300f, -100f)));

        // A pixel of travel is a tenth of a degree: 300 to the right gives a yaw of 30, 100 down a
        // pitch of 10.
        AssertNear(new Vector3(10f, 30f, 0f), turned, 0.01f);
        AssertNear(turned, Root.EulerAngles, 0.01f);
        Assert.Equal(3, turns.Count);

        // Down 1000 pixels would tilt to 100 degrees; up 700 to -70: neither the pitch nor the yaw moves.
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(-200f, -1000f)));
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(-200f, 700f)));
        // The 200 pixels to the left would by themselves be a valid yaw of -20. That the yaw holds
        // at 30 shows the whole move is dropped, not just its tilt, and the rotate callback stays
        // silent too.
        AssertNear(turned, Root.EulerAngles, 0.01f);
        Assert.Equal(3, turns.Count);
    }

    [Fact]
    public void Moves_after_the_release_or_after_another_channel_took_the_pointer_turn_nothing()
    {
        Teleport(Vector3.Zero);
        var start = new Vector2(100f, 100f);
        Rig.OnInputDown(CameraRigFixture.At(start));
        Rig.OnInputUp(CameraRigFixture.At(start));
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(200f, 0f)));
        AssertNear(Vector3.Zero, Root.EulerAngles, 0.01f);

        // A long press that opens the editor switches the channel mid-press; the release never reaches the rig.
        Rig.OnInputDown(CameraRigFixture.At(start));
        Messenger.Default.Publish(new EnterInputOnlyModeMsg("EditObjectMode", false));
        // The rig's channel is back in force by now, so the move below is ignored because the
        // press was forgotten, not because the channel is closed.
        Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(200f, 0f)));

        AssertNear(Vector3.Zero, Root.EulerAngles, 0.01f);
    }

    [Fact]
    public void A_drag_begun_on_the_own_avatar_turns_the_avatar_only_while_the_avatar_is_shown()
    {
        Teleport(Vector3.Zero);
        var (presses, rotations) = (0, new List<float>());
        m_Fixture.Manager.RegistAvatarPress(() => presses++);
        m_Fixture.Manager.RegistAvatarRotate(rotations.Add);

        // No host player stands in this space, so the avatar counts as hidden: the camera turns instead.
        Rig.OnInputDown(CameraRigFixture.At(new Vector2(100f, 100f), "Host"));
        Rig.OnInputMove(CameraRigFixture.At(new Vector2(160f, 100f), "Host"));

        Assert.Equal((0, 0), (presses, rotations.Count));
        // 60 pixels at a tenth of a degree each turn the view by 6 degrees.
        AssertNear(new Vector3(0f, 6f, 0f), Root.EulerAngles, 0.01f);

        // With the own player shown, the same drag turns the avatar and leaves the camera where it was.
        var host = new Node("host");
        Context.Application.Container.Register<IRoomPlayers>(new HostOnlyPlayers(host));
        try
        {
            Rig.OnInputDown(CameraRigFixture.At(new Vector2(100f, 100f), "Host"));
            Rig.OnInputMove(CameraRigFixture.At(new Vector2(160f, 100f), "Host"));
        }
        finally
        {
            Context.Application.Container.Unregister<IRoomPlayers>();
        }

        Assert.Equal(1, presses);
        Assert.NotEmpty(rotations);
        // The 6 degrees are left from the first drag; had the camera followed the second one as
        // well, the yaw would differ or the rotations be empty.
        AssertNear(new Vector3(0f, 6f, 0f), Root.EulerAngles, 0.01f);
    }

    [Fact]
    public void Zoom_ratios_are_ready_on_the_first_frame_and_follow_the_screen()
    {
        var side = Math.Min(Screen.Width, Screen.Height);
        var (z, y) = Rig.ZoomRatios;

        // With the shipped limits on a 360 pixel side, z is 4.9 / 360 * 2, about 0.0272, and y is
        // 0.4 / 360 * 2, about 0.0022. Half the shorter side, 180 pixels, thus covers the full
        // range.
        Assert.Equal((-0.1f + 5f) / side * 2f, z, 5);
        Assert.Equal((-1.6f + 2f) / side * 2f, y, 5);
    }

    [Fact]
    public void A_pinch_zooms_from_where_it_began_and_stops_at_the_limits()
    {
        Teleport(Vector3.Zero);
        Rig.OnInputDown(CameraRigFixture.At(Vector2.Zero));
        // The first two-finger call after a press just sets the spacing that later ones are
        // measured from, so nothing zooms yet.
        Rig.OnTwoInputsMove(Fingers(100f));
        Assert.Equal(-5f, Rig.CameraRelativePos.Z);

        var (zRatio, yRatio) = Rig.ZoomRatios;
        Rig.OnTwoInputsMove(Fingers(150f));
        // Spreading the fingers from 100 to 150 pixels is 50 pixels of zoom: z goes from -5 to
        // about -3.64.
        Assert.Equal(-5f + 50f * zRatio, Rig.CameraRelativePos.Z, 4);
        Assert.Equal(-2f + 50f * yRatio, Rig.AvatarRelativePos.Y, 4);
        // The avatar stays on the ground at height 0, so as its offset below the root shrinks, the
        // root itself comes down to about 1.89.
        Assert.Equal(2f - 50f * yRatio, Root.Position.Y, 4);

        // 4900 pixels run far past the range, so both values stop at their near limits.
        Rig.OnTwoInputsMove(Fingers(5000f));
        Assert.Equal(-0.1f, Rig.CameraRelativePos.Z, 4);
        Assert.Equal(-1.6f, Rig.AvatarRelativePos.Y, 4);
    }

    [Fact]
    public void A_pinch_without_a_press_or_during_a_tap_move_changes_nothing()
    {
        Teleport(Vector3.Zero);
        Rig.OnTwoInputsMove(Fingers(100f));
        Rig.OnTwoInputsMove(Fingers(300f));
        Assert.Equal(-5f, Rig.CameraRelativePos.Z);

        // No frame is stepped after this tap, so the move is still under way for the whole pinch,
        // this time with a proper press.
        Rig.OnTapToMove(CameraRigFixture.Ground(new Vector3(5f, 0f, 0f)));
        Rig.OnInputDown(CameraRigFixture.At(Vector2.Zero));
        Rig.OnTwoInputsMove(Fingers(100f));
        Rig.OnTwoInputsMove(Fingers(300f));
        Assert.Equal(-5f, Rig.CameraRelativePos.Z);
    }

    [Fact]
    public void The_wheel_zooms_only_while_the_pointer_reaches_the_scene_on_the_rigs_channel()
    {
        Teleport(Vector3.Zero);
        var pointers = QeltPointerEventManager.Instance!;

        // The pointer manager has not been enabled yet, so these notches must go unheard.
        Input.Feed(new InputEvent(InputEventKind.Scroll, Delta: new Vector2(0f, 3f)));
        m_Fixture.Steps(1);
        Assert.Equal(-5f, Rig.CameraRelativePos.Z);

        pointers.IsEnabled = true;
        Input.Feed(new InputEvent(InputEventKind.Scroll, Delta: new Vector2(0f, 3f)));
        m_Fixture.Steps(1);
        var nearer = Rig.CameraRelativePos.Z;
        // Strictly between the limits: the wheel moved the camera, and three notches did not run
        // it into the near stop.
        Assert.InRange(nearer, -4.9f, -0.2f);
        // The camera's place follows from the root: the relative position turned by the root's
        // rotation and added to the root's own.
        AssertNear(Root.Position + Vector3.Transform(Rig.CameraRelativePos, Root.Rotation),
            m_Fixture.Camera.Node.Position);

        Input.Feed(new InputEvent(InputEventKind.Scroll, Delta: new Vector2(0f, -30f)));
        m_Fixture.Steps(1);
        Assert.Equal(-5f, Rig.CameraRelativePos.Z, 4);

        // While a window holds the pointer on its own channel, the wheel is not the camera's.
        Messenger.Default.Publish(new EnterInputOnlyModeMsg("TakePhoto", true));
        Input.Feed(new InputEvent(InputEventKind.Scroll, Delta: new Vector2(0f, 3f)));
        m_Fixture.Steps(1);
        Assert.Equal(-5f, Rig.CameraRelativePos.Z, 4);
        Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        // The same notches count again once the channel is released, which shows that the channel
        // was what held them back.
        Input.Feed(new InputEvent(InputEventKind.Scroll, Delta: new Vector2(0f, 3f)));
        m_Fixture.Steps(1);
        Assert.NotEqual(-5f, Rig.CameraRelativePos.Z);
    }

    [Fact]
    public void The_camera_never_sinks_below_the_avatar_and_a_little_more()
    {
        Teleport(new Vector3(0f, 1f, 0f));
        var start = new Vector2(100f, 100f);
        Rig.OnInputDown(CameraRigFixture.At(start));
        // Dragging up 500 pixels tilts the view 50 degrees up, which would put the camera under the ground.
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(0f, 500f)));
        m_Fixture.Steps(1);

        // The pivot stands at 3 m and the tilt would drop the camera 5 * sin 50°, about 3.8 m, to
        // -0.8. Nothing solid is in the scene, so the avatar's own height of 1 m sets the floor.
        Assert.Equal(1f + CameraRootManager_Default.TerrainBaseHeight, m_Fixture.Camera.Node.Position.Y, 4);
        AssertLooksAtPivot();
    }

    [Theory]
    // A wide basin's rim stands under the camera; a small basin's is behind it, the ground under it; a wall taller
    // than a metre above the pivot is seen past, and the camera goes on down to the ground on its far side.
    [InlineData(4f, 0.6f, 0.8f)]
    [InlineData(1f, 0.6f, 0.2f)]
    [InlineData(4f, 3.5f, 0.2f)]
    public void The_camera_keeps_above_what_stands_under_it_not_the_point_tapped(float halfWidth, float height,
        float lowest)
    {
        // One metre thick and centred at -0.5, so its top lies at height 0.
        Solid("Ground", CameraRootManager_Default.TerrainLayerName, new Vector3(0f, -0.5f, 0f),
            new Vector3(60f, 1f, 60f));
        Solid("Basin", CameraVisionManager.WallLayerName, new Vector3(0f, height / 2f, 0f),
            new Vector3(2f * halfWidth, height, 2f * halfWidth));
        Teleport(new Vector3(0f, 0f, -8f));
        // The ground inside the basin, tapped through the basin while it hid between the avatar and the camera.
        Rig.OnTapToMove(CameraRigFixture.Ground(Vector3.Zero));
        // The expected heights hold with the pivot over the basin's centre, so the walk from 8 m
        // away must be over before the drag.
        Assert.True(m_Fixture.StepUntil(() => !Rig.IsMoving), "the move never ended");
        var start = new Vector2(100f, 100f);
        Rig.OnInputDown(CameraRigFixture.At(start));
        // Tilted 50 degrees up, the camera would stand 1.8 m under the ground, 3.2 m behind the pivot.
        Rig.OnInputMove(CameraRigFixture.At(start + new Vector2(0f, 500f)));
        m_Fixture.Steps(1);

        // The camera rests 0.2 m above the surface chosen for it: 0.6 + 0.2 on the wide rim, 0 +
        // 0.2 on the ground. The 3.5 m wall tops the pivot's 2 m by more than a metre and is
        // passed over.
        Assert.Equal(lowest, m_Fixture.Camera.Node.Position.Y, 3);
        AssertLooksAtPivot();
    }

    // Lifted or not, the camera looks at the pivot: lifted with the aim it had below the floor, it looked up past
    // the avatar at the sky.
    private void AssertLooksAtPivot()
    {
        var camera = m_Fixture.Camera.Node;
        // Compares unit vectors, so the default tolerance of 0.001 allows an error of roughly 0.06
        // degrees.
        AssertNear(Vector3.Normalize(Root.Position - camera.Position), camera.Forward);
    }

    [Fact]
    public void Observation_mode_keeps_the_first_saved_pose_and_a_later_space_walks_and_zooms_again()
    {
        Teleport(Vector3.Zero);
        var detector = new Node("Collision", m_Fixture.Camera.Node).AddComponent<CameraCollisionDetector>();
        var shown = new List<bool>();
        using var visibility = Messenger.Default.Subscribe<ChangeHostPlayerVisibility>(m => shown.Add(m.Visiblity));

        m_Fixture.Manager.ObservationMode(true);
        // Moved between two requests to observe: if the second saved the pose again, leaving would
        // return the root here instead of to (0, 2, 0).
        Root.Position = new Vector3(9f, 9f, 9f);
        m_Fixture.Manager.ObservationMode(true);
        Assert.Equal(-0.1f, Rig.CameraRelativePos.Z);
        Assert.False(detector.Node.ActiveSelf);

        m_Fixture.Manager.ObservationMode(false);
        AssertNear(new Vector3(0f, 2f, 0f), Root.Position);
        Assert.Equal(-5f, Rig.CameraRelativePos.Z);
        Assert.True(detector.Node.ActiveSelf);
        // The repeated request hides the player a second time although it saves nothing, hence two
        // false before the true.
        Assert.Equal([false, false, true], shown);

        // Leaving a space while observing brings the collision detector back for the next one.
        m_Fixture.Manager.ObservationMode(true);
        // The mode ends through the message alone, without a call to ObservationMode(false).
        Messenger.Default.Publish(new LeaveSpaceMsg());
        Assert.False(Rig.IsObservationMode);
        Assert.True(detector.Node.ActiveSelf);
    }

    [Fact]
    public void Once_the_rooms_camera_is_gone_another_tagged_camera_without_a_brain_is_left_where_it_stands()
    {
        Teleport(Vector3.Zero);
        // Destroyed at once, so the tagged camera created next is the one left for the rig to
        // find.
        EngineObject.DestroyImmediate(m_Fixture.Camera.Node);
        var picture = new Node("Picture Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(7f, 7f, 7f) }
            .AddComponent<Camera>();

        m_Fixture.Steps(3);
        Teleport(new Vector3(1f, 0f, 1f));

        // Compared exactly: even a slight nudge by the rig counts as a failure.
        Assert.Equal(new Vector3(7f, 7f, 7f), picture.Node.Position);
    }

    [Fact]
    public void Registering_a_move_callback_twice_and_removing_it_once_leaves_it_once()
    {
        var count = 0;
        void Count(Vector3 _) => count++;
        m_Fixture.Manager.RegistCameraRootMoveAction(Count);
        m_Fixture.Manager.RegistCameraRootMoveAction(Count);
        m_Fixture.Manager.UnRegistCameraRootMoveAction(Count);

        Teleport(Vector3.Zero);

        // Registrations are not merged: two go in and one comes out. Had the second been ignored,
        // the removal would have left none and the count would be 0.
        Assert.Equal(1, count);
    }

    /// <summary>
    /// Brings the rig to a known pose: root two metres above the point, yaw 0, camera five metres
    /// behind along -Z. It adds one move and one move end, which the tests' counts include.
    /// </summary>
    private void Teleport(Vector3 at)
    {
        m_Fixture.Manager.SetAvatarHeightDiffValue(0f);
        m_Fixture.Manager.TeleportTo(at, Vector3.UnitZ);
        m_Fixture.Steps(1);
    }

    /// <summary>
    /// Both fingers lie on one horizontal line, so their distance is exactly the given number of
    /// pixels.
    /// </summary>
    private static Touch[] Fingers(float apart) =>
    [
        new() { Id = 0, Position = new Vector2(200f, 300f) },
        new() { Id = 1, Position = new Vector2(200f + apart, 300f) },
    ];

    /// <summary>
    /// The size is the full extent and the position the middle, so the top lies at centre.Y +
    /// size.Y / 2.
    /// </summary>
    private static void Solid(string name, string layer, Vector3 centre, Vector3 size)
    {
        var node = new Node(name) { Position = centre, Layer = Layers.NameToLayer(layer) };
        node.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// A NaN in either vector makes the comparison false, so it fails here rather than slipping
    /// through. For angles the tolerance is in degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
