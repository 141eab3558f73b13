/*
 * Builds a small tree of burner, camera, hand and stick, and takes the offering's manager through
 * StartWorship, Worship and CancelWorship on a loop stepped by hand. Each offering gets 0.6
 * seconds after its start before the first bow. Results are read from the manager's counters and
 * events and from the stick's world position. The closing order needs only the view model, so that
 * test builds no nodes.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Features.Rituals.Incense;

/// <summary>
/// The incense offering without its window: the bows it counts, the stick's glide and sink into the burner, a
/// leave during the insertion, and the window's close order.
/// </summary>
public sealed class IncenseOfferingTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// With the root at the origin, the stick starts at (0, 1.2, -0.5), since camera and hand
    /// offsets add up, and the insert point is at (0, 1.2, 0). The glide is thus level and half a
    /// unit long, and any height lost comes from the sinking. The fields are filled before the
    /// first step, so the manager has them when it starts.
    /// </summary>
    private (WorshipIncenseManager_Mobile Manager, Node Stick, Node Point) Offering(int bows)
    {
        var root = new Node("Burner");
        var eye = new Node("Camera", root) { LocalPosition = new Vector3(0f, 1.4f, -1f) };
        var hand = new Node("Hand", eye) { LocalPosition = new Vector3(0f, -0.2f, 0.5f) };
        var stick = new Node("Stick", hand);
        var point = new Node("Insert", root) { LocalPosition = new Vector3(0f, 1.2f, 0f) };
        var manager = root.AddComponent<WorshipIncenseManager_Mobile>();
        manager.m_WorshipCamera = eye.AddComponent<Camera>();
        manager.m_WorshipHand = hand;
        manager.m_IncenseStick = stick;
        manager.m_InsertPoint_Incense = point;
        manager.m_InsertAmount = 0.2f;
        manager.m_FinishWorshipTime = bows;
        m_Loop.Step(Frame);
        return (manager, stick, point);
    }

    [Fact]
    public void The_set_number_of_bows_glides_the_stick_into_the_burner_once_and_sinks_it()
    {
        var (manager, stick, point) = Offering(3);
        var bows = 0;
        var inserts = 0;
        manager.WorshipEvent.AddListener(() => bows++);
        manager.InsertEvent.AddListener(() => inserts++);
        manager.StartWorship();
        Run(0.6f);
        Assert.True(manager.m_WorshipHand!.ActiveSelf && manager.m_WorshipCamera!.Enabled);

        // Two calls more than the set number: the extra ones raise neither the count nor the
        // event, and do not start a second insertion.
        for (var i = 0; i < 5; i++)
            manager.Worship();
        Assert.Equal((3, 3), (manager.WorshipTime, bows));
        Run(6f);

        Assert.True(manager.Inserted);
        Assert.Equal(1, inserts);
        // In the ash: over the insert point, then sunk straight down by about a tenth of a unit.
        var offset = stick.Position - point.Position;
        // Half of the 0.2 insert amount is 0.1, so with the tolerance the stick must end 0.07 to
        // 0.13 below the point.
        Assert.InRange(offset.Y, -0.2f * 0.5f - 0.03f, -0.2f * 0.5f + 0.03f);
        Assert.InRange(MathF.Abs(offset.X) + MathF.Abs(offset.Z), 0f, 0.02f);

        manager.CancelWorship();
        Run(0.6f);
        // Either one still on would fail this: both the hand and the camera must be off.
        Assert.False(manager.m_WorshipHand.ActiveSelf || manager.m_WorshipCamera.Enabled);
    }

    [Fact]
    public void No_bow_counts_without_a_set_number_and_a_leave_during_the_glide_stops_it()
    {
        // Zero means no bow is accepted, not that the offering is complete at once.
        var (none, _, _) = Offering(0);
        none.StartWorship();
        Run(0.6f);
        none.Worship();
        Run(3f);
        Assert.Equal((0, false), (none.WorshipTime, none.Inserted));

        var (manager, stick, _) = Offering(1);
        manager.StartWorship();
        Run(0.6f);
        manager.Worship();
        Run(1.2f);
        manager.CancelWorship();
        // Read after the cancel with no step between, so the exact comparison four seconds later
        // catches even the smallest further movement.
        var at = stick.Position;
        Run(4f);
        Assert.False(manager.Inserted);
        Assert.Equal(at, stick.Position);
    }

    [Fact]
    public void Either_button_closes_the_window_first_then_ends_the_offering()
    {
        // Both callbacks write to one list, so the assertion checks their order as well as that
        // each ran once.
        var heard = new List<string>();
        using var model = new WorshipIncenseViewModel(() => heard.Add("leave"));
        model.CancelRequest.Raised += (_, _) => heard.Add("close");

        model.CloseCommand.Execute(null);

        Assert.Equal(["close", "leave"], heard);
    }
}
