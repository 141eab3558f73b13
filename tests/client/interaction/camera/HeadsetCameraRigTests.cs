/*
 * Drives CameraRootManager_VR and HeadsetRig with simulated head poses and checks reports,
 * teleports, the focus view, the eye's layers and near clip, and the hand rays. The constructor
 * attaches the simulated devices, registers a fixed focus point, builds play space and rig, and
 * collects reported moves and turns in two lists. Head sets a sensor pose and steps one frame, so
 * the eye follows before a check. Dispose takes back the shared registration and simulator state
 * before the loop goes.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>The headset rig over a play space whose head is the simulated headset's.</summary>
public sealed class HeadsetCameraRigTests : IDisposable
{
    /// <summary>
    /// Twenty steps make one second, which the hand ray test counts on.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly HeadsetRig m_Space;
    private readonly CameraRootManager_VR m_Rig;
    private readonly List<Vector3> m_Moves = [];
    private readonly List<Quaternion> m_Turns = [];

    public HeadsetCameraRigTests()
    {
        SimulatedSensors.Attach(m_Loop);
        SimulatedHeadset.Attach(m_Loop);
        EventSystem.Ensure();
        Context.Application.Container.Register<IFocusViewPosition>(new FocusAt(new Vector3(4f, 1.5f, 10f)));
        m_Space = new Node("Play Space").AddComponent<HeadsetRig>();
        m_Rig = new Node("Camera Root").AddComponent<CameraRootManager_VR>();
        m_Rig.RegistCameraRootMoveAction(m_Moves.Add);
        m_Rig.RegistCameraRootRotateAction(m_Turns.Add);
        Step();
        // Reports from the first frame are dropped, so the tests count just what they cause.
        m_Moves.Clear();
        m_Turns.Clear();
    }

    public void Dispose()
    {
        // The application container is reached statically and outlives this loop, so the focus
        // point has to be taken out by hand.
        Context.Application.Container.Unregister<IFocusViewPosition>();
        SimulatedSensors.Reset();
        SimulatedHeadset.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void The_head_is_reported_after_each_metre_and_each_five_degrees_from_the_last_report()
    {
        Head(new Vector3(0f, 1.6f, 0f));
        m_Moves.Clear();
        Head(new Vector3(0.9f, 1.6f, 0f));
        Assert.Empty(m_Moves);
        Head(new Vector3(1.1f, 1.6f, 0f));
        Assert.Single(m_Moves);
        // This is 0.9 from the report at 1.1, though 2.0 from the start, so nothing is added; 2.2
        // is 1.1 from it and is reported.
        Head(new Vector3(2.0f, 1.6f, 0f));
        Assert.Single(m_Moves);
        Head(new Vector3(2.2f, 1.6f, 0f));
        Assert.Equal(2, m_Moves.Count);

        // Turns count from the last way reported, which a teleport sets: before one there is none to count from.
        Head(new Vector3(2.2f, 1.6f, 0f), yaw: 30f);
        Assert.Empty(m_Turns);
        Head(new Vector3(0f, 1.6f, 0f), yaw: 0f);
        // Facing +z sets the reference at yaw 0. Four degrees then stays below the limit, and six
        // is measured from 0, not from the unreported 4.
        m_Rig.TeleportTo(m_Space.Node.Position, Vector3.UnitZ);
        Head(new Vector3(0f, 1.6f, 0f), yaw: 4f);
        Assert.Empty(m_Turns);
        Head(new Vector3(0f, 1.6f, 0f), yaw: 6f);
        Assert.Single(m_Turns);
    }

    [Fact]
    public void A_teleport_puts_the_head_over_the_point_facing_the_given_way_and_reports_one_move()
    {
        // The head starts off the play space's centre and turned, so a teleport that moved only
        // the play space's origin to the point would miss by the head's own offset.
        Head(new Vector3(0.3f, 1.6f, -0.2f), yaw: 30f);
        m_Moves.Clear();
        m_Rig.TeleportTo(new Vector3(4f, 0f, 6f), Vector3.UnitX);
        var eye = m_Space.Eye!.Node;
        Assert.Equal(4f, eye.Position.X, 3);
        Assert.Equal(6f, eye.Position.Z, 3);
        // The target's height is the floor: the eye keeps its 1.6 above it.
        Assert.Equal(1.6f, eye.Position.Y, 3);
        // Height is dropped from the forward vector so that just the heading is compared.
        Assert.True(Maths.Angle(eye.Forward with { Y = 0f }, Vector3.UnitX) < 0.5f, $"{eye.Forward}");
        Step(3);
        Assert.Single(m_Moves);
    }

    [Fact]
    public void The_focus_view_puts_the_head_before_the_focus_and_closing_restores_the_first_opening()
    {
        Head(new Vector3(0f, 1.6f, 0f), yaw: 40f);
        var pose = (m_Space.Node.Position, m_Space.Node.Rotation);
        m_Rig.FocusMode(true);
        var eye = m_Space.Eye!;
        // The focus is at z 10, and the eye stands two metres before it at the same height,
        // looking along +z. Its earlier yaw of 40 has to be cancelled by turning the play space.
        AssertNear(new Vector3(4f, 1.5f, 8f), eye.Node.Position);
        Assert.True(Maths.Angle(eye.Node.Forward, Vector3.UnitZ) < 0.5f, $"{eye.Node.Forward}");
        Assert.False(m_Rig.Enable);
        Assert.Equal(CameraClearFlags.SolidColor, eye.ClearFlags);
        Assert.Equal(100f, eye.FarClipPlane);

        // Opened again, it remembers the pose the first opening produced: closing goes back there.
        var opened = (m_Space.Node.Position, m_Space.Node.Rotation);
        // The second opening replaces the remembered pose with the one already in the focus view.
        // The far clip and clear flags still come back as 1000 and Skybox, not as the focus view's
        // 100 and solid colour.
        m_Rig.FocusMode(true);
        m_Rig.FocusMode(false);
        AssertNear(opened.Position, m_Space.Node.Position);
        Assert.True(m_Rig.Enable);
        Assert.Equal(1000f, eye.FarClipPlane);
        Assert.Equal(CameraClearFlags.Skybox, eye.ClearFlags);
        Assert.NotEqual(pose.Position, m_Space.Node.Position);
    }

    [Fact]
    public void The_eye_leaves_her_own_head_out_only_while_it_is_at_it_and_keeps_the_layers_a_caller_asks_for()
    {
        var layer = HeadsetRig.HiddenFromEyeLayer();
        Assert.True(layer >= 0);
        var hidden = 1 << layer;
        var eye = m_Space.Eye!;
        Head(new Vector3(0f, 1.6f, 0f));
        // No avatar yet: nothing sits on the layer, and the eye draws what it is asked to.
        Assert.NotEqual(0, eye.CullingMask & hidden);
        // A tenth below and 0.05 behind the eye counts as being at her own head, which takes the
        // layer out of the mask on the next step.
        var head = new Node("Head") { Position = eye.Node.Position - new Vector3(0f, 0.1f, 0.05f) };
        m_Space.OwnHead = head;
        Step();
        Assert.Equal(0, eye.CullingMask & hidden);

        // A close-up puts the eye two metres before the focus: her avatar stays behind, head and all in view.
        m_Rig.FocusMode(true);
        Step();
        Assert.NotEqual(0, eye.CullingMask & hidden);
        m_Rig.FocusMode(false);
        Step();
        Assert.Equal(0, eye.CullingMask & hidden);

        // A caller's mask holds as asked, the head's layer aside; asking for it back gives the eye's own answer.
        m_Rig.SetCullingMasks(~(1 << 3));
        Step();
        Assert.Equal(~(1 << 3) & ~hidden, eye.CullingMask);
        // The caller gets back the mask it asked for, without the head's layer removed, so saving
        // it and setting it again loses nothing.
        Assert.Equal(~(1 << 3), m_Rig.GetCurrentCullingMasks());
        m_Rig.ResetCullingMasksToDefault();
        Step();
        Assert.NotEqual(0, eye.CullingMask & (1 << 3));
        // Her avatar gone (she left the space), nothing hides from the eye any more.
        Node.Destroy(head);
        Step(2);
        Assert.NotEqual(0, eye.CullingMask & hidden);
    }

    // With her head left out, a steep look down met her own neck just under the eye and, through its open ends,
    // the inside of her shirt: from her own head the near clip passes the neck then, and only then.
    [Theory]
    [InlineData(0f, true, 0.05f)]
    [InlineData(35f, true, 0.05f)]
    [InlineData(50f, true, 0.11f)]
    [InlineData(75f, true, 0.17f)]
    [InlineData(90f, true, 0.17f)]
    [InlineData(75f, false, 0.05f)]
    public void Looking_steeply_down_from_her_own_head_the_eye_clips_past_her_neck(float down, bool inOwnHead,
        float near)
    {
        Head(new Vector3(0f, 1.6f, 0f));
        var eye = m_Space.Eye!;
        // The offset picks the case: just under and behind the eye for her own head, or two metres
        // behind, where the near clip must stay at 0.05 even when looking down 75 degrees.
        var head = new Node("Head")
        {
            Position = eye.Node.Position - (inOwnHead ? new Vector3(0f, 0.1f, 0.05f) : new Vector3(0f, 0f, 2f)),
        };
        m_Space.OwnHead = head;
        // Set directly because Head takes only a yaw, and this test needs pitch.
        SimulatedSensors.Set(SensorReading.Resting with
        {
            HeadPosition = new Vector3(0f, 1.6f, 0f),
            HeadRotation = Maths.FromEuler(down, 0f, 0f),
        });
        Step();
        // Up to 35 degrees the clip stays at 0.05, and from 75 it is 0.17. The 0.11 at 50 is
        // midway between them, so the clip grows with the pitch instead of switching at one angle.
        Assert.Equal(near, eye.NearClipPlane, 3);
        Node.Destroy(head);
    }

    [Fact]
    public void After_a_jump_a_hand_ray_stays_off_a_second_then_brightens()
    {
        var ray = m_Space.HandNode(HeadsetHand.Right).AddComponent<QeltShellHandRayPointer>();
        // Opening the focus view moves the play space, and that is the jump which switches the ray
        // off.
        m_Rig.FocusMode(true);
        Step();
        Assert.False(ray.Enabled);
        Assert.False(m_Space.IsRayShown(HeadsetHand.Right));
        // Brings the time since the jump to 1.05 seconds, just past the wait, so the ray is on but
        // still faint. Twenty more frames reach 2.05 seconds and full alpha.
        Step(20);
        Assert.True(ray.Enabled);
        Assert.InRange(m_Space.RayAlpha(HeadsetHand.Right), 0.05f, 0.5f);
        Step(20);
        Assert.Equal(1f, m_Space.RayAlpha(HeadsetHand.Right));
    }

    [Fact]
    public void A_close_without_an_open_leaves_the_play_space_and_blending_answers_at_once()
    {
        m_Space.Node.Position = new Vector3(2f, 0f, 3f);
        // No pose has been remembered, so there is nothing to go back to and the play space must
        // stay where it was put.
        m_Rig.FocusMode(false);
        Assert.Equal(new Vector3(2f, 0f, 3f), m_Space.Node.Position);
        // Nullable, so a callback that never ran can be told from one that answered false.
        bool? blended = null;
        // The callback has to run inside this call, as no frame is stepped before the check.
        // Although the focus view is asked for, the play space does not move.
        m_Rig.CinemachineBlendingFocusMode(true, null, done => blended = done);
        Assert.True(blended);
        Assert.Equal(new Vector3(2f, 0f, 3f), m_Space.Node.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    private void Head(Vector3 position, float yaw = 0f)
    {
        // The other readings stay at rest, so a test changes nothing but the head. Yaw is in
        // degrees, and leaving it out turns the head back to 0.
        SimulatedSensors.Set(SensorReading.Resting with
        {
            HeadPosition = position,
            HeadRotation = Maths.FromEuler(0f, yaw, 0f),
        });
        Step();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Answers with one fixed point, so the expected eye positions can be worked out by hand.
    /// </summary>
    private sealed class FocusAt(Vector3 position) : IFocusViewPosition
    {
        public Vector3 FocusView3DPosition => position;
    }
}
