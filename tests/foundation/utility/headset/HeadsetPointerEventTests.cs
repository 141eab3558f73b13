/*
 * Exercises the pointer path at two levels. The focus tests hand a stub Pointer's focus details to
 * Input.Focus and raise the events themselves. The near-grab test feeds hand readings to
 * SimulatedHeadset and leaves it to the components on the play space to raise them, frame by
 * frame. In both, Recorder components list the events they hear, and the tests compare those
 * lists. The toolkit and the simulated headset are static, so the toolkit starts in the
 * constructor and both are cleared in Dispose.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Foundation.Tests.Utility.Headset;

/// <summary>
/// The toolkit's pointer events: a press reaches the handlers of the focused node and its parents and locks the
/// pointer's focus, so drags and the release reach what was pressed however the hand wanders; the hands' near
/// grabs press what lies within reach.
/// </summary>
public sealed class HeadsetPointerEventTests : EngineFixture
{
    private static readonly HeadsetInputAction s_Grip = new(3, "Grip Press");

    public HeadsetPointerEventTests() => HeadsetToolkit.Initialize();

    public override void Dispose()
    {
        HeadsetToolkit.Shutdown();
        SimulatedHeadset.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Valid only between Initialize and Shutdown; outside that span the input system may be null.
    /// </summary>
    private static HeadsetInputSystem Input => (HeadsetInputSystem)HeadsetToolkit.InputSystem!;

    [Fact]
    public void A_press_locks_the_focus_so_drags_and_the_release_reach_the_pressed_node_and_its_parents()
    {
        var parent = new Node("Shelf");
        var heardByParent = parent.AddComponent<Recorder>();
        var pressed = new Node("Box", parent);
        // Added before the second recorder on the same node, so its exception must keep neither
        // that one nor the parent from hearing the event.
        var failing = pressed.AddComponent<Recorder>();
        failing.Fails = true;
        var heard = pressed.AddComponent<Recorder>();
        var elsewhere = new Node("Elsewhere").AddComponent<Recorder>();
        var pointer = new Pointer();

        Input.Focus.UpdateFocus(pointer, new HeadsetFocusDetails(1f, Vector3.Zero, pressed));
        Input.RaisePointerDown(pointer, s_Grip, Handedness.Right);
        // The hand wanders onto another node while held: the focus stays where the press was.
        Input.Focus.UpdateFocus(pointer, new HeadsetFocusDetails(2f, Vector3.One, elsewhere.Node));
        Input.RaisePointerDragged(pointer, s_Grip, Handedness.Right);
        Input.RaisePointerUp(pointer, s_Grip, Handedness.Right);
        Input.Focus.UpdateFocus(pointer, new HeadsetFocusDetails(2f, Vector3.One, elsewhere.Node));

        // A press and release raised this way bring no "clicked"; that event has to be raised
        // separately.
        Assert.Equal(["down", "dragged", "up"], heard.Heard);
        Assert.Equal(["down", "dragged", "up"], heardByParent.Heard);
        // The failing handler throws once for each of the three events, and each throw is logged
        // instead of reaching the caller.
        Assert.Equal(3, Errors.Count(e => e.Contains("pointer handler failed", StringComparison.Ordinal)));
        // Freed by the release: the next reading moves the focus, and only then does the other node hear.
        Assert.Empty(elsewhere.Heard);
        Assert.False(Input.Focus.IsFocusLocked(pointer));
        Assert.Same(elsewhere.Node, Input.Focus.FocusedObject(pointer));
    }

    [Fact]
    public void A_hand_over_while_locked_moves_the_drags_and_the_release_onto_the_new_node()
    {
        var source = new Node("Spawner").AddComponent<Recorder>();
        var clone = new Node("Clone").AddComponent<Recorder>();
        var pointer = new Pointer();
        Input.Focus.UpdateFocus(pointer, new HeadsetFocusDetails(0f, Vector3.Zero, source.Node));
        Input.RaisePointerDown(pointer, s_Grip, Handedness.Left);

        // UpdateFocus is ignored while the pointer is locked; this call is the way to change the
        // target during a press, and it returns true when it did.
        Assert.True(Input.Focus.TryOverrideFocusDetails(pointer,
            new HeadsetFocusDetails(0f, Vector3.Zero, clone.Node)));
        Input.RaisePointerDragged(pointer, s_Grip, Handedness.Left);
        Input.RaisePointerUp(pointer, s_Grip, Handedness.Left);

        // The first node hears no "up", so a handler that hands its press over can't wait for one
        // to clean up.
        Assert.Equal(["down"], source.Heard);
        Assert.Equal(["dragged", "up"], clone.Heard);
    }

    [Fact]
    public void A_fresh_grip_within_reach_takes_the_nearest_object_keeps_it_while_held_and_lets_it_go()
    {
        var space = new Node("Play Space");
        var rig = space.AddComponent<HeadsetRig>();
        space.AddComponent<HeadsetSourceTracker>();
        space.AddComponent<HeadsetNearGrab>();
        var hand = HandReading.Resting(HeadsetHand.Right);
        SimulatedHeadset.Set(HeadsetHand.Right, hand);
        Step();
        // Read after a Step, once the rig has placed the hand node from the reading. The boxes are
        // set relative to it, not to the raw reading.
        var at = rig.HandNode(HeadsetHand.Right).Position;
        // The boxes are 0.05 wide, so the near one begins 0.005 from the hand and the far one
        // 0.275.
        var near = Box("Near", at + new Vector3(0f, 0f, 0.03f));
        var far = Box("Far", at + new Vector3(0f, 0f, 0.3f));
        // A grip already held as the hand arrives takes nothing.
        var away = hand.Position + new Vector3(0f, 0f, -1f);
        // Grips a metre away, where no box is, then comes back with the grip still held. The
        // release further down is what makes the next grip a fresh one.
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true, Position = away });
        Step();
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true });
        Step();
        Assert.Empty(near.Heard);
        SimulatedHeadset.Set(HeadsetHand.Right, hand);
        Step();

        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true });
        Step();
        // Moves the hand a metre off the box, which stays put. The drags and the release still
        // reach it, because the press locked the focus.
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true, Position = hand.Position + Vector3.UnitZ });
        Step(2);
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Position = hand.Position + Vector3.UnitZ });
        Step();

        // A held grip gives one drag a frame: the two come from Step(2), none from the frames of
        // the press or the release.
        Assert.Equal(["down", "dragged", "dragged", "up"], near.Heard);
        Assert.Empty(far.Heard);
    }

    /// <summary>
    /// The collider is what lets a near grab find the node, and the recorder on the same node hears
    /// the result.
    /// </summary>
    private static Recorder Box(string name, Vector3 at)
    {
        var node = new Node(name) { Position = at };
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.05f);
        return node.AddComponent<Recorder>();
    }

    /// <summary>
    /// Has no pose of its own to speak of: what it points at is only what a test passes to the
    /// focus calls.
    /// </summary>
    private sealed class Pointer : IHeadsetPointer
    {
        public bool IsNearPointer => true;

        public Vector3 Position => Vector3.Zero;

        public Quaternion Rotation => Quaternion.Identity;

        public IHeadsetController? Controller => null;
    }

    private sealed class Recorder : Component, IHeadsetPointerHandler
    {
        public List<string> Heard { get; } = [];

        public bool Fails { get; set; }

        public void OnPointerDown(HeadsetPointerEventData eventData) => Hear("down");

        public void OnPointerDragged(HeadsetPointerEventData eventData) => Hear("dragged");

        public void OnPointerUp(HeadsetPointerEventData eventData) => Hear("up");

        public void OnPointerClicked(HeadsetPointerEventData eventData) => Hear("clicked");

        /// <summary>
        /// Throws before adding to the list, so a failing recorder's Heard stays empty.
        /// </summary>
        private void Hear(string what)
        {
            if (Fails)
                throw new InvalidOperationException("a failing handler");
            Heard.Add(what);
        }
    }
}
