using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using static Tivra.Client.Interaction.ITransformHandleLimiter;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>
/// The phone edit handler over a wall and a floor: drags place the picture on surfaces past the pixel threshold,
/// sliders move, turn and size it within their ranges, the limiter pushes it back out of the wall, and snapshots
/// undo and restore.
/// </summary>
public sealed class EditHandlerTests : IDisposable
{
    private readonly EditScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    private Node Picture => m_Scene.Picture;

    private Edit3DObjectHandler Handler => m_Scene.Handler;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void A_drag_onto_the_wall_hangs_the_picture_a_tenth_off_it_facing_out_and_its_copy_follows()
    {
        m_Scene.Start();
        var start = m_Scene.ScreenOf(Picture.Position);
        var onWall = m_Scene.ScreenOf(new Vector3(1, 1, EditScene.WallZ));
        m_Scene.Move(start);
        m_Scene.Down(start);
        m_Scene.Move(start + new Vector2(4, 0));
        m_Scene.Settle(0.5f);
        Near(new Vector3(0, 0, 3), Picture.Position, 0.001f);

        m_Scene.Move(onWall);
        m_Scene.Up(onWall);
        m_Scene.Settle();

        Assert.Equal(EditScene.WallZ - 0.1f, Picture.Position.Z, 0.02f);
        // Facing out of the wall: the picture's forward is the wall's normal.
        Near(-Vector3.UnitZ, Picture.Forward);
        Assert.True(Handler.AnySnapshot);
        Assert.Equal(SurfaceMovementBehaviorStatus.MoveOnWall, Handler.movementManipulator!.SurfaceMoveStatus);
    }

    // A near wall in front of the camera, whose camera side stands at z 1.35: hidden while it is in the way, the drag
    // looks through it to the wall beyond; drawn, the picture hangs on it.
    [Theory]
    [InlineData(true, EditScene.WallZ - 0.1f)]
    [InlineData(false, 1.35f - 0.1f)]
    public void A_drag_looks_through_a_wall_hidden_in_front_of_the_camera_and_not_through_a_drawn_one(bool hidden,
        float z)
    {
        var near = new Node("Near wall") { Position = new Vector3(0, 0, 1.5f), Layer = SpaceLayers.Wall };
        var box = near.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 40, 0.3f);
        var group = near.AddComponent<CameraVisionObjectGroup>();
        group.m_Collider = box;
        group.m_MeshesRender = [near.AddComponent<MeshRenderer>()];
        m_Scene.Start();
        if (hidden)
            group.Handler!.Block();

        Drag(m_Scene.ScreenOf(Picture.Position), m_Scene.ScreenOf(new Vector3(1, 1, EditScene.WallZ)));
        m_Scene.Settle();

        Assert.Equal(z, Picture.Position.Z, 0.02f);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void A_drag_onto_the_floor_sets_the_picture_on_it()
    {
        m_Scene.Start();
        Drag(m_Scene.ScreenOf(Picture.Position), m_Scene.ScreenOf(new Vector3(0, EditScene.FloorY, 4)));
        m_Scene.Settle();

        // The lowest point of the picture's 1 m box rests on the floor.
        Assert.Equal(EditScene.FloorY + 0.5f, Picture.Position.Y, 0.05f);
        Assert.Equal(SurfaceMovementBehaviorStatus.MoveOnTerrain, Handler.movementManipulator!.SurfaceMoveStatus);
    }

    [Fact]
    public void With_only_x_moves_a_drag_takes_a_snapshot_and_reports_but_places_nothing()
    {
        var events = new List<string>();
        Handler.OnBeginMove += () => events.Add("begin");
        Handler.OnEndMove += () => events.Add("end");
        m_Scene.Start(new EditHandlerSettings(GeometricType.Plane, false, false, false, false, true, false, false,
            false, 0f));
        Drag(m_Scene.ScreenOf(Picture.Position), m_Scene.ScreenOf(new Vector3(1, 1, EditScene.WallZ)));
        m_Scene.Settle();

        Assert.Equal(["begin", "end"], events);
        Assert.True(Handler.AnySnapshot);
        Near(new Vector3(0, 0, 3), Picture.Position, 0.001f);
    }

    [Fact]
    public void The_press_that_opened_the_edit_drags_without_a_new_press_once_past_the_threshold()
    {
        var start = m_Scene.ScreenOf(Picture.Position);
        // The hold that opens the edit is pressed while the room has the pointer, and still held as it opens.
        m_Scene.ToRoomChannel();
        m_Scene.Move(start);
        m_Scene.Down(start);
        m_Scene.ToEditChannel();
        m_Scene.Start(opening: new QeltInputDetail(Picture.Position, Vector3.Zero, Picture, null));
        m_Scene.Move(start + new Vector2(3, 3));
        m_Scene.Settle(0.5f);
        Near(new Vector3(0, 0, 3), Picture.Position, 0.001f);

        var onWall = m_Scene.ScreenOf(new Vector3(0, 1, EditScene.WallZ));
        m_Scene.Move(onWall);
        // Back inside the threshold, the drag still applies: it passed once.
        m_Scene.Move(start + new Vector2(2, 0));
        m_Scene.Move(onWall);
        m_Scene.Up(onWall);
        m_Scene.Settle();

        Assert.Equal(EditScene.WallZ - 0.1f, Picture.Position.Z, 0.02f);
    }

    // Under load the edit opens late: the finger may be up before the handler starts, or before the edit window
    // takes the pointer, so the up reached the room's channel. Neither may leave the handler pressed, dragging the
    // object on the next move (a move onto the panel's buttons, say).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_let_go_before_the_edit_heard_its_up_drags_nothing_and_a_new_drag_still_works(
        bool beforeTheStart)
    {
        var begun = 0;
        Handler.OnBeginMove += () => begun++;
        var start = m_Scene.ScreenOf(Picture.Position);
        var onWall = m_Scene.ScreenOf(new Vector3(0, 1, EditScene.WallZ));
        var opening = new QeltInputDetail(Picture.Position, Vector3.Zero, Picture, null);
        m_Scene.ToRoomChannel();
        m_Scene.Move(start);
        m_Scene.Down(start);
        if (beforeTheStart)
        {
            m_Scene.Up(start);
            m_Scene.Start(opening: opening);
        }
        else
        {
            m_Scene.Start(opening: opening);
            m_Scene.Up(start);
        }
        m_Scene.ToEditChannel();
        m_Scene.Move(onWall);
        m_Scene.Move(onWall + new Vector2(0, 20));
        m_Scene.Settle();
        Assert.Equal(0, begun);
        Near(new Vector3(0, 0, 3), Picture.Position, 0.001f);

        Drag(start, onWall);
        m_Scene.Settle();
        Assert.Equal(1, begun);
        Assert.Equal(EditScene.WallZ - 0.1f, Picture.Position.Z, 0.02f);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, -2f)]
    [InlineData(-3f, 2f)]
    [InlineData(7f, -2f)]
    public void The_x_slider_moves_at_most_two_metres_along_the_right_hand_from_where_the_gesture_began(
        float value, float along)
    {
        m_Scene.Start();
        Handler.OnUpdateMoveBegin();
        Handler.UpdatePositionX(value);
        Handler.OnUpdateMoveEnd();
        m_Scene.Settle();

        Near(new Vector3(along, 0, 3), Picture.Position);
    }

    [Fact]
    public void Undo_steps_back_one_gesture_and_restore_all_to_the_pose_before_the_first()
    {
        m_Scene.Start();
        foreach (var value in new[] { 0.25f, 0.75f, 0.25f })
        {
            Handler.OnUpdateMoveBegin();
            Handler.UpdatePositionY(value);
            Handler.OnUpdateMoveEnd();
            m_Scene.Settle();
        }
        var afterThree = Picture.Position;
        Handler.RestoreFromLastSnapshot();
        m_Scene.Settle();
        Assert.NotEqual(afterThree.Y, Picture.Position.Y, 0.01f);
        Assert.True(Handler.AnySnapshot);

        Handler.RestoreFromFirstSnapshot();
        m_Scene.Settle();
        Near(new Vector3(0, 0, 3), Picture.Position);
        Assert.False(Handler.AnySnapshot);

        Handler.OnUpdateMoveBegin();
        Handler.StopEdit();
        Assert.False(Handler.AnySnapshot);
    }

    [Fact]
    public void The_rotation_sliders_turn_about_the_objects_own_axes_and_combine_within_a_gesture()
    {
        m_Scene.Start();
        Handler.OnUpdateRotateBegin();
        Handler.UpdateRotationX(0.5f);
        m_Scene.Settle();
        // A quarter turn about x tips the face down.
        Near(-Vector3.UnitY, Picture.Forward);

        Handler.UpdateRotationY(0.5f);
        m_Scene.Settle();
        var combined = Maths.FromEuler(90, 90, 0);
        Near(Vector3.Transform(Vector3.UnitZ, combined), Picture.Forward);
        Handler.OnUpdateRotateEnd();

        // A new gesture starts from the new pose with every value back at 0.
        Handler.OnUpdateRotateBegin();
        Handler.UpdateRotationZ(0f);
        m_Scene.Settle();
        Near(Vector3.Transform(Vector3.UnitZ, combined), Picture.Forward);
    }

    [Theory]
    [InlineData(0f, 0.70f)]
    [InlineData(0.5f, 5.96f)]
    [InlineData(1f, 50f)]
    public void The_size_slider_maps_exponentially_and_keeps_the_bottom_where_it_was(float value, float length)
    {
        m_Scene.Start();
        var bottom = Picture.Position.Y - Picture.LocalScale.Y * 0.5f;
        Handler.OnUpdateScaleBegin();
        Handler.UpdateScale(value);
        Handler.OnUpdateScaleEnd();
        m_Scene.Settle();

        Assert.Equal(length, Picture.LocalScale.Length(), 0.01f);
        Assert.Equal(bottom, Picture.Position.Y - Picture.LocalScale.Y * 0.5f, 0.01f);
    }

    [Fact]
    public void A_slider_move_through_the_wall_warns_then_is_pushed_back_with_the_controls_held_meanwhile()
    {
        m_Scene.Start();
        var statuses = new List<HandlerStatus>();
        var limiter = Handler.intrudingSurfaceLimiter!;
        Handler.OnStatusChanged += statuses.Add;
        // The picture faces +z: from 5 m the z slider's far end, 2 m on, is beyond the wall at 6 m.
        Picture.Position = new Vector3(0, 0, 5);
        Handler.StopEdit();
        m_Scene.Start();
        Handler.OnUpdateMoveBegin();
        Handler.UpdatePositionZ(1f);
        m_Scene.Settle();
        Assert.Equal(LimiterStatus.ReachedLimit, limiter.Status);

        Handler.UpdatePositionZ(0.5f);
        m_Scene.Settle();
        Assert.Equal(LimiterStatus.Idle, limiter.Status);

        Handler.UpdatePositionZ(1f);
        m_Scene.Settle();
        statuses.Clear();
        Handler.OnUpdateMoveEnd();
        m_Scene.Step();
        Assert.Equal(LimiterStatus.RunToSafeArea, limiter.Status);
        Assert.Equal([HandlerStatus.Blocked], statuses);
        Handler.UpdatePositionZ(0f);
        m_Scene.Settle();

        Assert.Equal(LimiterStatus.Idle, limiter.Status);
        Assert.Equal([HandlerStatus.Blocked, HandlerStatus.UnBlock], statuses);
        // In front of the wall by half its size along the moved axis (its unit scale) and the 0.1 offset; the slider
        // moved while held was ignored.
        Assert.Equal(EditScene.WallZ - 0.6f, Picture.Position.Z, 0.01f);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        m_Scene.Move(from);
        m_Scene.Down(from);
        m_Scene.Move(Vector2.Lerp(from, to, 0.5f));
        m_Scene.Move(to);
        m_Scene.Up(to);
    }
}
