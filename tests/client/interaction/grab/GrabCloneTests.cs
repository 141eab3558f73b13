/*
 * Drives a CloneOnGrab source through its HeadsetPointerHandler with scripted pointers, checking
 * which template is cloned, how the clone sits in the hand and when its ObjectManipulator takes
 * over. The constructor installs two in-memory doubles, Focus and Input, in the static
 * HeadsetToolkit, and Dispose clears them. A test presses with OnPointerDown and then steps the
 * manual loop twice, because the handover comes with the second step. Input closes the circle: a
 * press raised during the handover is looked up in Focus and delivered to the manipulator on the
 * node named there.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Interaction.Sensors;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Grab;

/// <summary>
/// Taking a fresh item from a source object with a headset hand, from scripted pointers: the clone of that hand's
/// template sits in the hand for two frame ends with its physics quiet, then its own manipulator holds it.
/// </summary>
public sealed class GrabCloneTests : IDisposable
{
    /// <summary>
    /// The same action goes in with the press and is expected back in Downs, which shows that the
    /// handover passes on the action it was given.
    /// </summary>
    private static readonly HeadsetInputAction s_Grip = new(3, "Grip Press");

    /// <summary>
    /// With a manual clock frames end only when Step is called, so a test can stop between the
    /// first and the second frame end.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Focus m_Focus = new();
    private readonly Input m_Input = new();
    private readonly CloneOnGrab m_Source;
    private readonly HeadsetPointerHandler m_Handler;
    /// <summary>
    /// Filled only by the source's OnObjectClone event, so an empty list means that no clone was
    /// announced.
    /// </summary>
    private readonly List<Node> m_Clones = [];

    public GrabCloneTests()
    {
        HeadsetToolkit.FocusProvider = m_Focus;
        HeadsetToolkit.InputSystem = m_Input;
        // Built inactive, as templates are, so the source hears its handler from when it wakes.
        var source = new Node("Moon blocks");
        source.SetActive(false);
        m_Handler = source.AddComponent<HeadsetPointerHandler>();
        m_Source = source.AddComponent<CloneOnGrab>();
        m_Source.pointerHandler = m_Handler;
        m_Source.leftHandCloneTemplate = Template("Left block");
        m_Source.rightHandCloneTemplate = Template("Right block");
        m_Source.OnObjectClone += m_Clones.Add;
        // Waking comes last, with the handler, both templates and the listener in place. The step
        // then gives the source a frame before a test sends its press.
        source.SetActive(true);
        Step();
    }

    public void Dispose()
    {
        // Both properties are static, so a double left behind would still be there for the next
        // test that uses the toolkit.
        HeadsetToolkit.FocusProvider = null;
        HeadsetToolkit.InputSystem = null;
        m_Loop.Dispose();
    }

    private void Step() => m_Loop.Step(1f / 60f);

    // A template for one hand: a falling body, solid, turned and offset in the hand.
    private static Node Template(string name)
    {
        var node = Node.Detached(name);
        var body = node.AddComponent<Rigidbody>();
        // Gravity and kinematic both start true, so a test can see them go false in the hand and
        // come back true at the handover.
        body.UseGravity = true;
        body.IsKinematic = true;
        var handler = node.AddComponent<GrabbedCloneObjectHandler>();
        handler.rigidBody = body;
        handler.collider = node.AddComponent<BoxCollider>();
        // With this set the clone's collider is a trigger from the press until the release, which
        // outlasts the two frames in the hand.
        handler.disableCollisionWhenGrabbed = true;
        handler.objectManipulator = node.AddComponent<ObjectManipulator>();
        // The offset is local to the hand: a hand at (1.5, 1.2, 0.5) puts the clone at Z 0.5 +
        // 0.05 = 0.55.
        handler.grabbedPositionOffset = new Vector3(0f, 0f, 0.05f);
        handler.grabbedRotationOffset = new Vector3(0f, 90f, 0f);
        return node;
    }

    private static ScriptedPointer Hand(Handedness hand, bool near = true)
    {
        var pointer = ScriptedPointer.Hand(near);
        pointer.ControllerHandedness = hand;
        pointer.Node.Position = new Vector3(1f, 1.2f, 0.5f);
        return pointer;
    }

    [Fact]
    public void A_right_pinch_puts_a_right_clone_in_the_hand_then_hands_it_to_its_manipulator()
    {
        var hand = Hand(Handedness.Right);
        // The point lies 0.3 ahead of the hand's Z of 0.5, in step with the first argument. Both
        // must survive the handover, where only the object is exchanged.
        m_Focus.Details[hand] = new HeadsetFocusDetails(0.3f, new Vector3(1f, 1.2f, 0.8f), m_Source.Node);
        m_Handler.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Right, s_Grip));

        // The clone exists as soon as the press returns, without a step.
        var clone = Assert.Single(m_Clones);
        Assert.StartsWith("Right block", clone.Name, StringComparison.Ordinal);
        var held = clone.GetComponent<GrabbedCloneObjectHandler>()!;
        var body = clone.GetComponent<Rigidbody>()!;
        var collider = clone.GetComponent<BoxCollider>()!;
        var grabbed = 0;
        var released = 0;
        // The listeners join after the press has made the clone, so the count of one covers a grab
        // raised during the two steps that follow.
        held.OnGrabbed += () => grabbed++;
        held.OnReleased += () => released++;
        Assert.Same(hand.Node, clone.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.05f), clone.LocalPosition);
        Assert.Equal(90f, clone.LocalEulerAngles.Y, 3);
        // Held, the body neither falls nor is kinematic, and the trigger collider pushes nothing
        // away.
        Assert.Equal((false, false, true), (body.UseGravity, body.IsKinematic, collider.IsTrigger));

        // The hand moves and the clone goes with it until the frame has ended twice.
        hand.Node.Position = new Vector3(1.5f, 1.2f, 0.5f);
        Step();
        Assert.Same(hand.Node, clone.Parent);
        // No press may be raised after one step, or the manipulator would take hold while the
        // clone is still parented to the hand.
        Assert.Empty(m_Input.Downs);
        Step();

        Assert.Null(clone.Parent);
        // Leaving the parent keeps the world position, here the moved hand plus the offset, so the
        // clone does not jump at the handover.
        Assert.Equal(new Vector3(1.5f, 1.2f, 0.55f), clone.Position);
        Assert.Equal((true, true), (body.UseGravity, body.IsKinematic));
        // The focus keeps its ray and point but names the clone, which the hand's press then reaches.
        Assert.Equal(new HeadsetFocusDetails(0.3f, new Vector3(1f, 1.2f, 0.8f), clone), m_Focus.Details[hand]);
        // Input records 0 for a missing controller, so 7 shows that one was passed. The position
        // is the hand's own, Z 0.5, and not the clone's 0.55.
        Assert.Equal([(7u, new Vector3(1.5f, 1.2f, 0.5f))], m_Input.Poses);
        Assert.Equal([(s_Grip, Handedness.Right)], m_Input.Downs);
        // The holder is set through Input.RaisePointerDown, which finds the clone by the focus
        // entry. Had the focus not been overridden first, the press would have gone to the
        // source's node.
        Assert.Same(hand, clone.GetComponent<ObjectManipulator>()!.Holder);
        Assert.Equal(1, grabbed);
        // Solid again only once let go.
        Assert.True(collider.IsTrigger);

        // The release is sent straight to the manipulator because RaisePointerUp in the Input
        // double does nothing.
        clone.GetComponent<ObjectManipulator>()!.OnPointerUp(new HeadsetPointerEventData(hand, Handedness.Right,
            s_Grip));
        Assert.False(collider.IsTrigger);
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_left_pinch_takes_the_left_template_and_a_set_focus_object_is_what_the_hand_then_focuses()
    {
        var focused = new Node("Block handle");
        // Set on the template before the press, so that the clone carries it. The node is outside
        // the template, and the clone refers to this very instance, as Assert.Same requires.
        m_Source.leftHandCloneTemplate!.GetComponent<GrabbedCloneObjectHandler>()!.focusObject = focused;
        var hand = Hand(Handedness.Left);
        m_Focus.Details[hand] = new HeadsetFocusDetails(0.2f, Vector3.One, m_Source.Node);
        m_Handler.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Left, s_Grip));
        Step();
        Step();

        Assert.StartsWith("Left block", Assert.Single(m_Clones).Name, StringComparison.Ordinal);
        Assert.Same(focused, m_Focus.Details[hand].Object);
    }

    /// <summary>
    /// Each row breaks one condition: a far pointer, a hand that is neither left nor right (None,
    /// then Both), and a near right pointer that is no component.
    /// </summary>
    [Theory]
    [InlineData(Handedness.Right, false, true)]
    [InlineData(Handedness.None, true, true)]
    [InlineData(Handedness.Both, true, true)]
    [InlineData(Handedness.Right, true, false)]
    public void A_far_ray_another_hand_or_a_pointer_that_is_no_scene_component_clones_nothing(Handedness hand,
        bool near, bool component)
    {
        IHeadsetPointer pointer = component ? Hand(hand, near) : new Bare();
        m_Handler.OnPointerDown(new HeadsetPointerEventData(pointer, hand, s_Grip));
        // Two steps cover the whole time to a handover, so a late clone or press would show up
        // too.
        Step();
        Step();
        Assert.Empty(m_Clones);
        Assert.Empty(m_Input.Downs);
    }

    [Fact]
    public void A_disabled_source_clones_nothing_until_enabled_again()
    {
        m_Source.Enabled = false;
        var hand = Hand(Handedness.Right);
        m_Handler.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Right, s_Grip));
        Assert.Empty(m_Clones);

        // The second press uses the same pointer and data. A single clone shows that the refused
        // press was dropped and not kept until the source was enabled.
        m_Source.Enabled = true;
        m_Handler.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Right, s_Grip));
        Assert.Single(m_Clones);
    }

    // A near pointer that is not a scene component.
    private sealed class Bare : IHeadsetPointer
    {
        /// <summary>
        /// True, so that being far away cannot be the reason why this pointer is refused.
        /// </summary>
        public bool IsNearPointer => true;

        public Vector3 Position => Vector3.Zero;

        public Quaternion Rotation => Quaternion.Identity;

        public IHeadsetController? Controller => null;
    }

    private sealed class Focus : IHeadsetFocusProvider
    {
        /// <summary>
        /// Tests both seed this table and read it back, so an override shows up as a changed entry.
        /// </summary>
        public Dictionary<IHeadsetPointer, HeadsetFocusDetails> Details { get; } = [];

        public bool TryGetFocusDetails(IHeadsetPointer pointer, out HeadsetFocusDetails details) =>
            Details.TryGetValue(pointer, out details);

        /// <summary>
        /// Accepts any pointer, even one without an entry, and always reports success.
        /// </summary>
        public bool TryOverrideFocusDetails(IHeadsetPointer pointer, HeadsetFocusDetails details)
        {
            Details[pointer] = details;
            return true;
        }
    }

    // Delivers a raised press to what the pointer focuses, as the toolkit does.
    private sealed class Input : IHeadsetInputSystem
    {
        public List<(uint Source, Vector3 Position)> Poses { get; } = [];

        public List<(HeadsetInputAction Action, Handedness Hand)> Downs { get; } = [];

        /// <summary>
        /// A null controller is recorded as source 0.
        /// </summary>
        public void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose) =>
            Poses.Add((controller?.SourceId ?? 0, pose.Position));

        public void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
        {
            // Recorded before the lookup, so Downs shows the press even when nobody receives it.
            // Without a provider, a focus entry, a focused object or a manipulator on it, delivery
            // ends quietly.
            Downs.Add((inputAction, handedness));
            if (HeadsetToolkit.FocusProvider?.TryGetFocusDetails(pointer, out var focus) == true &&
                focus.Object?.GetComponent<ObjectManipulator>() is { } manipulator)
                manipulator.OnPointerDown(new HeadsetPointerEventData(pointer, handedness, inputAction));
        }

        public void RaiseOnInputUp(IHeadsetPointer? source, Handedness handedness, HeadsetInputAction inputAction)
        {
        }

        public void RaisePointerDragged(IHeadsetPointer pointer, HeadsetInputAction inputAction,
            Handedness handedness)
        {
        }

        public void RaisePointerUp(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
        {
        }

        public void RaisePointerClicked(IHeadsetPointer pointer, HeadsetInputAction inputAction,
            Handedness handedness)
        {
        }

        public HeadsetInputAction DefaultInputAction => InputActionHandler.SelectAction;

        public IHeadsetPointer? FirstPointerOf(Handedness handedness) => null;

        public IHeadsetPointer? HandRayOf(Handedness handedness) => null;

        public bool IsSelectPressed(IHeadsetPointer pointer) => false;
    }
}
