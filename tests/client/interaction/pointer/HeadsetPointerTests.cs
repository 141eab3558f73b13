/*
 * Exercises the right hand's ray and teleport arc by changing simulated hand readings and stepping
 * a manual loop. The constructor attaches the simulated devices, registers the teleport switch,
 * lays out the boxes and floor, and records pointer events as text in m_Events before it builds
 * the rig. Aim, Press and Stick write a reading and then step, so the pointers have run on it by
 * the time they return. Tests compare the recorded text, the arc's state or the play space's
 * position. Services and simulated readings are shared beyond one test, so Dispose takes them
 * back.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Pointer;

/// <summary>
/// The play space with the right hand's ray and arc over two boxes ahead and a floor, and the pointer event
/// manager recording the default channel. The hand is aimed by its simulated reading, as the desktop does.
/// </summary>
public sealed class HeadsetPointerTests : IDisposable
{
    /// <summary>
    /// Seconds per step: 20 steps make one second, the hold that counts as a long press.
    /// </summary>
    private const float Frame = 0.05f;
    private static readonly Vector3 s_Hand = HandReading.Resting(HeadsetHand.Right).Position;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Events = [];
    private readonly TeleportableService m_Switch = new();
    private readonly HeadsetRig m_Rig;
    private readonly QeltShellHandRayPointer m_Ray;
    private readonly QeltParabolicTeleportPointer m_Arc;

    public HeadsetPointerTests()
    {
        SimulatedHeadset.Attach(m_Loop);
        SimulatedSensors.Attach(m_Loop);
        EventSystem.Ensure();
        // Registered before the arc is added, because an arc that listens does not start until the
        // service is there.
        HeadsetServices.Register(m_Switch);
        // A spans 0.5 to each side of the hand's X and B spans 2.5 to 3.5 to its right, so a ray
        // aimed at one centre cannot touch the other.
        Box("A", new Vector3(s_Hand.X, s_Hand.Y, 5f), Vector3.One);
        Box("B", new Vector3(s_Hand.X + 3f, s_Hand.Y, 5f), Vector3.One);
        // Centred at Y -0.5 and 1 high, so its top is at Y 0, the height at which the arc must
        // land.
        Box("Floor", new Vector3(0f, -0.5f, 10f), new Vector3(40f, 1f, 40f));
        var manager = QeltPointerEventManager.Instance!;
        manager.IsEnabled = true;
        foreach (var kind in Enum.GetValues<PointerEvent>())
        {
            // Moves are left out so that aiming adds no entries. The slice drops the first five
            // letters of the kind: InputDown on box A becomes "Down A", and a hit on nothing ends
            // in "-".
            if (kind != PointerEvent.InputMove)
                manager.RegistBaseEvent(kind, d => m_Events.Add($"{kind.ToString()[5..]} {d.HitObject?.Name ?? "-"}"));
        }
        m_Rig = new Node("Play Space").AddComponent<HeadsetRig>();
        var hand = m_Rig.HandNode(HeadsetHand.Right);
        m_Ray = hand.AddComponent<QeltShellHandRayPointer>();
        m_Ray.lineMaterialSelected = new Material(Shader.Unlit) { Name = "Selected" };
        m_Ray.lineMaterialNoTarget = new Material(Shader.Unlit) { Name = "No target" };
        m_Arc = hand.AddComponent<QeltParabolicTeleportPointer>();
        Step();
    }

    public void Dispose()
    {
        HeadsetServices.Unregister(m_Switch);
        SimulatedHeadset.Reset();
        SimulatedSensors.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_click_is_select_down_and_up_on_one_focused_node_however_far_the_ray_wandered()
    {
        Aim("A");
        Press(true);
        Assert.Equal("Selected", m_Rig.LineOf(HeadsetHand.Right).SharedMaterial?.Name);
        // The ray leaves A for the sky and returns while select is held. Only the node at the
        // press and the node at the release decide whether it is a click.
        Aim(null);
        Aim("A");
        Press(false);
        // The click is raised before the up, and the exact list fixes that order.
        Assert.Equal(["Down A", "Click A", "Up A"], m_Events);
        Assert.Equal("No target", m_Rig.LineOf(HeadsetHand.Right).SharedMaterial?.Name);

        // Down on A and up on B: an up and no click.
        m_Events.Clear();
        Press(true);
        Aim("B");
        Press(false);
        Assert.Equal(["Down A", "Up B"], m_Events);
    }

    [Fact]
    public void Holding_select_a_second_on_one_box_is_a_long_press_and_no_click()
    {
        Aim("A");
        Press(true);
        // 25 steps of 0.05 are 1.25 seconds, safely past the one-second mark.
        Step(25);
        Press(false);
        Assert.Equal(["Down A", "LongPress A", "Up A"], m_Events);

        // On slow frames the frame that reaches the second may be the one that reads the release.
        m_Events.Clear();
        Press(true);
        m_Loop.Step(Time.MaximumDeltaTime);
        m_Loop.Step(Time.MaximumDeltaTime);
        // The reading is changed directly, since Press would add a short step of its own. The next
        // long step then reads the release, and the long press must still win over the click.
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Select = false });
        m_Loop.Step(Time.MaximumDeltaTime);
        Assert.Equal(["Down A", "LongPress A", "Up A"], m_Events);
    }

    [Fact]
    public void The_arc_lands_on_floors_facing_up_enough_and_its_release_moves_the_play_space_there()
    {
        Assert.True(m_Arc.Started);
        Stick(aimDown: 35f);
        Assert.Equal(TeleportSurfaceResult.Valid, m_Arc.TeleportSurfaceResult);
        Assert.True(m_Arc.CursorShown);
        Assert.False(m_Rig.RaysEnabled);
        // Taken before the release, which moves the play space and hides the arc.
        var target = m_Arc.TargetPoint;
        Assert.InRange(target.Z, 1.5f, 8f);
        Assert.Equal(0f, target.Y, 2);

        // Letting the stick return to the centre is what confirms the teleport.
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Thumbstick = Vector2.Zero });
        Step();
        Assert.Equal(target.X, m_Rig.Node.Position.X, 3);
        Assert.Equal(target.Z, m_Rig.Node.Position.Z, 3);
        Assert.True(m_Rig.RaysEnabled);
        Assert.False(m_Arc.Line.Enabled);
    }

    /// <summary>
    /// An upright surface normal has a Y equal to the cosine of the tilt. For 60 degrees that is
    /// 0.5, above 0.2 and valid; for 80 degrees it is about 0.17, below 0.2 and invalid.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.2f, TeleportSurfaceResult.Valid)]
    [InlineData(80f, 0.2f, TeleportSurfaceResult.Invalid)]
    // The test is strictly greater: a flat floor against a threshold of exactly its cosine is refused.
    [InlineData(0f, 1f, TeleportSurfaceResult.Invalid)]
    public void A_surface_is_valid_only_while_its_normal_is_closer_to_up_than_the_threshold(float tilt,
        float threshold, TeleportSurfaceResult expected)
    {
        // A positive pitch points forward down, as in Stick, so the negative tilt raises the far
        // edge and turns the top face towards the hand.
        Box("Slope", new Vector3(0f, 0.5f, 3f), new Vector3(6f, 0.2f, 6f), Maths.FromEuler(-tilt, 0f, 0f));
        m_Arc.upDirectionThreshold = threshold;
        Stick(aimDown: 0f);
        Assert.True(expected == m_Arc.TeleportSurfaceResult, $"{m_Arc.TeleportSurfaceResult} at {m_Arc.TargetPoint}");
    }

    [Fact]
    public void With_teleporting_switched_off_the_arc_accepts_nothing_and_keeps_its_looks()
    {
        Stick(aimDown: 35f);
        // The colours are read while teleporting is still on, to compare them once it is off.
        var (start, end) = (m_Arc.Line.StartColor, m_Arc.Line.EndColor);
        m_Switch.ChangeMode(false);
        Step(3);
        Assert.Equal(TeleportSurfaceResult.None, m_Arc.TeleportSurfaceResult);
        Assert.True(m_Arc.CursorShown);
        Assert.Equal((start, end), (m_Arc.Line.StartColor, m_Arc.Line.EndColor));

        var before = m_Rig.Node.Position;
        // The same release that teleports in the test above must leave the play space where it is.
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Thumbstick = Vector2.Zero });
        Step();
        Assert.Equal(before, m_Rig.Node.Position);
    }

    [Fact]
    public void An_arc_that_listens_waits_for_the_switch_before_it_starts()
    {
        // The constructor's arc has already started, so a second one is needed to see the wait.
        // The switch is registered again below, and Dispose then removes it as usual.
        HeadsetServices.Unregister(m_Switch);
        var waiting = new Node("Other").AddComponent<QeltParabolicTeleportPointer>();
        Step(3);
        Assert.False(waiting.Started);
        HeadsetServices.Register(m_Switch);
        Step(2);
        Assert.True(waiting.Started);
        Assert.Same(m_Switch, waiting.teleportableService);
    }

    /// <summary>
    /// Null stands for no rotation, because Quaternion.Identity cannot be a default argument and a
    /// default Quaternion is all zeros.
    /// </summary>
    private static void Box(string name, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var node = new Node(name) { Position = at, Rotation = rotation ?? Quaternion.Identity };
        node.AddComponent<BoxCollider>().Size = size;
    }

    // Turns the right hand's ray onto a box, or up at the sky for none.
    private void Aim(string? box)
    {
        var target = box switch
        {
            "A" => new Vector3(s_Hand.X, s_Hand.Y, 5f),
            "B" => new Vector3(s_Hand.X + 3f, s_Hand.Y, 5f),
            _ => s_Hand + new Vector3(0f, 5f, 1f),
        };
        var rotation = Maths.LookRotation(target - s_Hand, Vector3.UnitY);
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Rotation = rotation });
        Step();
    }

    private void Press(bool select)
    {
        // Only Select changes; the aim from the last reading stays. The step lets the events be
        // recorded before the test looks.
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Select = select });
        Step();
    }

    private void Stick(float aimDown)
    {
        var rotation = Maths.FromEuler(aimDown, 0f, 0f);
        // Aim and a fully pushed stick go in as one reading, so the arc does not first appear in
        // the old direction.
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Rotation = rotation, Thumbstick = Vector2.UnitY });
        Step(2);
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }
}
