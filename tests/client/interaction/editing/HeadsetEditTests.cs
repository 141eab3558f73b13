/*
 * Drives headset editing with fake hands whose pose and press the tests set directly. A press
 * reaches an ObjectManipulator either straight from a test or through Hands, which plays both the
 * input system and the focus provider and passes a press on to the node its pointer focuses. The
 * manipulator moves its own node, and the edit handler on that node copies the result onto the
 * edited object when the loop steps. The config source, the log event and the two toolkit hooks
 * are static, so the constructor and the tests set them and Dispose puts them back or clears them.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>
/// Editing by hand in the headset: the manipulator following one or two held pointers, the edit handler copying
/// its node onto the object, and the headset edit panel's air tap and clean-up.
/// </summary>
public sealed class HeadsetEditTests : IDisposable
{
    /// <summary>
    /// The action put into the presses that tests send straight to a manipulator through Press.
    /// </summary>
    private static readonly HeadsetInputAction s_Select = new(1, "Select");
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the config source that was
    /// there before the constructor replaces it.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly List<(LogLevel Level, string Message)> m_Log = [];

    public HeadsetEditTests()
    {
        // Gives media objects a known depth of 0.03, the same as the depth of the flat objects
        // edited below.
        CreateUniObjectUtils.Config = () => new ObjectViewerConfig { DefaultMediaObjectDepth = 0.03f };
        Log.Written += Record;
    }

    public void Dispose()
    {
        // Log.Written is static: a handler left on it would keep this instance alive and go on
        // recording the messages of later tests.
        Log.Written -= Record;
        CreateUniObjectUtils.Config = m_Config;
        HeadsetToolkit.InputSystem = null;
        HeadsetToolkit.FocusProvider = null;
        m_Loop.Dispose();
    }

    private void Record(LogLevel level, string category, string message, Exception? exception) =>
        m_Log.Add((level, message));

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 60f);
    }

    /// <summary>A hand the test moves.</summary>
    private sealed class Hand : IHeadsetPointer
    {
        /// <summary>
        /// A far pointer with no controller behind it; the tests change its position, rotation and
        /// press and then step the loop to see the effect.
        /// </summary>
        public bool IsNearPointer => false;
        public Vector3 Position { get; set; }
        public Quaternion Rotation { get; set; } = Quaternion.Identity;
        public IHeadsetController? Controller => null;
        public bool Selecting { get; set; }
    }

    /// <summary>Two hands, pressing on what they focus as the toolkit does.</summary>
    private sealed class Hands : IHeadsetInputSystem, IHeadsetFocusProvider
    {
        public Hand Left { get; } = new() { Position = new Vector3(-0.2f, 1.2f, -0.5f) };
        public Hand Right { get; } = new() { Position = new Vector3(0.2f, 1.2f, -0.5f) };
        /// <summary>
        /// What each pointer aims at. A pointer missing from the map focuses nothing, so its press
        /// is counted but reaches no manipulator.
        /// </summary>
        public Dictionary<IHeadsetPointer, Node> Focused { get; } = [];
        public List<Handedness> Downs { get; } = [];

        public void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose)
        {
        }

        public void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
        {
            // Recorded before the focus is looked up, so the list shows the presses that were
            // raised and not just those that found something to hold.
            Downs.Add(handedness);
            if (Focused.TryGetValue(pointer, out var node) && node.GetComponent<ObjectManipulator>() is { } held)
                held.OnPointerDown(new HeadsetPointerEventData(pointer, handedness, inputAction));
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

        /// <summary>
        /// Any side other than Left gets the right hand.
        /// </summary>
        public IHeadsetPointer? FirstPointerOf(Handedness handedness) =>
            handedness == Handedness.Left ? Left : Right;

        public IHeadsetPointer? HandRayOf(Handedness handedness) => FirstPointerOf(handedness);

        /// <summary>
        /// A pointer of another type counts as not pressed, since the pattern fails on it.
        /// </summary>
        public bool IsSelectPressed(IHeadsetPointer pointer) => pointer is Hand { Selecting: true };

        public bool TryGetFocusDetails(IHeadsetPointer pointer, out HeadsetFocusDetails details)
        {
            // The details are filled in either way, with a null node when nothing is focused; the
            // return value tells the two apart.
            details = new HeadsetFocusDetails(1f, Vector3.Zero, Focused.GetValueOrDefault(pointer));
            return Focused.ContainsKey(pointer);
        }

        public bool TryOverrideFocusDetails(IHeadsetPointer pointer, HeadsetFocusDetails details) => false;
    }

    private static HeadsetPointerEventData Press(Hand hand, Handedness side) => new(hand, side, s_Select);

    /// <summary>
    /// Runs one grip through its whole life: one hand, a second hand joining, one letting go and a
    /// forced end. The node's expected poses are relative to where the hands stood when they took
    /// hold.
    /// </summary>
    [Fact]
    public void One_hand_carries_and_turns_the_held_node_and_two_hands_parting_scale_it()
    {
        var node = new Node("Held") { Position = new Vector3(0f, 1.2f, -1f) };
        var manipulator = node.AddComponent<ObjectManipulator>();
        var (left, right) = (new Hand { Position = new Vector3(-0.2f, 1.2f, -0.5f) },
            new Hand { Position = new Vector3(0.2f, 1.2f, -0.5f) });
        var started = 0;
        manipulator.OnManipulationStarted += _ => started++;

        manipulator.OnPointerDown(Press(right, Handedness.Right));
        // The hand turns a quarter about the vertical where it stands: the node swings round it and turns too.
        right.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The hand also moves 1 m along z, to (0.2, 1.2, 0.5). The node was held at an offset of
        // (-0.2, 0, -0.5), which the quarter turn makes (-0.5, 0, 0.2), so it should land at
        // (-0.3, 1.2, 0.7).
        right.Position += new Vector3(0f, 0f, 1f);
        Step();
        var swung = new Vector3(0.2f, 1.2f, 0.5f) + Vector3.Transform(new Vector3(-0.2f, 0f, -0.5f), right.Rotation);
        Assert.True(Vector3.Distance(swung, node.Position) < 1e-4f, $"{node.Position}");
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(right.Rotation, node.Rotation)) > 0.9999f);

        // Puts the hand back before the left one takes hold, so the grip of two hands begins with
        // them 0.4 m apart.
        right.Position = new Vector3(0.2f, 1.2f, -0.5f);
        manipulator.OnPointerDown(Press(left, Handedness.Left));
        var before = node.LocalScale;
        left.Position += new Vector3(-0.1f, 0f, 0f);
        right.Position += new Vector3(0.1f, 0f, 0f);
        Step();
        // 0.4 m apart becomes 0.6 m apart: half as large again.
        Assert.Equal(before.X * 1.5f, node.LocalScale.X, 3);
        // The second hand joins the manipulation that is already running, so the start event is
        // not raised again.
        Assert.Equal(1, started);

        manipulator.OnPointerUp(Press(right, Handedness.Right));
        // The left hand still holds after the right lets go. The forced end drops it too, and
        // moving it afterwards must leave the node where it is.
        manipulator.ForceEndManipulation();
        Assert.Null(manipulator.Holder);
        var rest = node.Position;
        left.Position += Vector3.UnitY;
        Step();
        Assert.Equal(rest, node.Position);
    }

    [Fact]
    public void The_handler_moves_the_object_with_its_node_keeps_a_flat_depth_and_puts_it_back()
    {
        var target = new Node("Poster") { Position = new Vector3(1f, 1.5f, -2f), LocalScale = new(1.6f, 0.9f, 0.03f) };
        var handler = new Node("Handler").AddComponent<Edit3DObjectHandler_VR>();
        handler.InitEditTarget(target, Settings(GeometricType.Plane), null);
        // InitEditTarget alone opens the edit and brings the handler's node to the object; no
        // StartEdit is called here.
        Assert.True(handler.IsEdit);
        Assert.Equal(target.Position, handler.Node.Position);

        handler.Node.Position += new Vector3(0f, 0f, 1f);
        // The node's depth of 0.5 must not reach the flat object: width and height follow to 3.2
        // and 1.8, while the depth stays 0.03.
        handler.Node.LocalScale = new Vector3(3.2f, 1.8f, 0.5f);
        Step();
        Assert.Equal(new Vector3(1f, 1.5f, -1f), target.Position);
        Assert.Equal(new Vector3(3.2f, 1.8f, 0.03f), target.LocalScale);

        // Restores the pose and scale the object had at InitEditTarget, and does so within the
        // call, with no step before the checks.
        handler.ResetToDefault();
        Assert.Equal(new Vector3(1f, 1.5f, -2f), target.Position);
        Assert.Equal(new Vector3(1.6f, 0.9f, 0.03f), target.LocalScale);
        handler.StopEdit();
        Assert.False(handler.Node.ActiveSelf);
        // After the stop there is no target left, so a reset logs a message instead of throwing.
        handler.ResetToDefault();
        Assert.Contains(m_Log, e => e.Message == "ResetToDefault fail : Current edit target is null.");
    }

    // A flat document edited where it stands, and hands aiming at its middle from ahead, aside and below: the ray
    // finds the handler's box, which the hands hold, and not the document's own box in the same place, whichever
    // of the two the physics world took in last (a box taken in again when its collider comes back on).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_on_the_edited_object_finds_the_handler_and_not_the_object_it_stands_round(bool documentLast)
    {
        var target = new Node("Document")
        {
            Position = new Vector3(-0.53f, 1.2f, 1.85f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            LocalScale = new Vector3(1.5f, 2f, 0.03f),
        };
        var box = target.AddComponent<BoxCollider>();
        var handler = new Node("Handler");
        // The handler gets a box of its own, since the test needs two colliders in the same place
        // competing for the ray.
        handler.AddComponent<BoxCollider>();
        handler.AddComponent<Edit3DObjectHandler_VR>().m_TargetEditor = handler.AddComponent<ObjectManipulator>();
        handler.GetComponent<Edit3DObjectHandler_VR>()!.InitEditTarget(target, Settings(GeometricType.Plane), null);
        Step();
        if (documentLast)
        {
            box.Enabled = false;
            // This step passes while the collider is off, so that turning it on again counts as a
            // new arrival in the physics world.
            Step();
            box.Enabled = true;
            Step();
        }
        foreach (var hand in (Vector3[])[new(0.43f, 1.1f, 0.7f), new(-0.5f, 0.5f, 0.3f), new(-1.9f, 1.6f, 1.2f)])
        {
            // Each ray is aimed at the centre of the object, where both boxes lie, so a hit on the
            // document would mean that it won over the handler.
            var ray = new Ray(hand, Vector3.Normalize(target.Position - hand));
            Assert.True(QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var hit), $"{hand}");
            Assert.Same(handler, hit.Node);
        }
    }

    /// <summary>
    /// The left hand is not marked as selecting: its press comes from the pointer id in the input
    /// that opened the edit. The right hand selects in both rows, so what it focuses, the handler
    /// or the wall, decides whether it is pressed too.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { Handedness.Left, Handedness.Right })]
    [InlineData(false, new[] { Handedness.Left })]
    public void An_edit_opened_by_the_left_hand_is_held_by_both_when_the_right_ray_presses_on_the_handler(
        bool rightOnHandler, Handedness[] downs)
    {
        var hands = new Hands();
        HeadsetToolkit.InputSystem = hands;
        HeadsetToolkit.FocusProvider = hands;
        var handler = new Node("Handler").AddComponent<Edit3DObjectHandler_VR>();
        handler.m_TargetEditor = handler.Node.AddComponent<ObjectManipulator>();
        hands.Focused[hands.Left] = handler.Node;
        hands.Right.Selecting = true;
        hands.Focused[hands.Right] = rightOnHandler ? handler.Node : new Node("Wall");
        var opened = new QeltInputDetail(Vector3.Zero, Vector3.Zero, null,
            new InputEvent(InputEventKind.PointerUp, PointerId: HeadsetRig.PointerIdOf(HeadsetHand.Left)));

        handler.InitEditTarget(new Node("Statue"), Settings(GeometricType.Box), opened);
        Step();
        // The presses must not come in the first frame after the edit opens; they are expected by
        // the end of the third.
        Assert.Empty(hands.Downs);
        Step(2);
        Assert.Equal(downs, hands.Downs);
        // A press that was raised also has to be held: two holders when both hands aim at the
        // handler, one when the right aims at the wall.
        Assert.Equal(downs.Length, handler.m_TargetEditor.Holders.Count);
    }

    [Fact]
    public void The_panel_starts_the_handler_on_the_object_once_it_loads_and_disposal_stops_and_drops_it()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var left = new List<EditObjectService.LeaveEditReason>();
        var loaded = new TaskCompletionSource<Node?>();
        Action<IEditableObjectHandler>? deliver = null;
        // The panel is given an object whose node also carries an IEditableObject; its Transform
        // is that same node, which the handler must end up with as its target.
        var uniObject = new Node("Statue").AddComponent<Tivra.Sdk.Space.Objects.UniObject>();
        uniObject.Node.AddComponent<Editable>();
        var panel = new EditObjectViewModel_VR(uniObject, null, Settings(GeometricType.Box), null,
            (reason, _) => left.Add(reason), null, (_, _, onLoaded) =>
            {
                deliver = onLoaded;
                return loaded.Task;
            });
        // The panel asks for its handler while it is being constructed, so the callback is already
        // here, but no handler is set until the test delivers one.
        Assert.NotNull(deliver);
        Assert.Null(panel.EditableObjectHandler);

        var handlerNode = new Node("Handler");
        var handler = handlerNode.AddComponent<Edit3DObjectHandler_VR>();
        // As in a real load, the component comes through the callback and the node through the
        // task. Editing is checked with no step in between.
        deliver!(handler);
        loaded.SetResult(handlerNode);
        Assert.True(panel.IsEditing);
        Assert.True(handler.IsEdit);
        Assert.Same(uniObject.Node, handler.Target);

        // The panel owns the loaded handler: disposing it has to end the edit and destroy the
        // node, which is checked one frame later.
        panel.Dispose();
        Step();
        Assert.False(handler.IsEdit);
        Assert.False(handlerNode.IsAlive());
    }

    private sealed class Editable : Component, IEditableObject
    {
        public Node Transform => Node;
    }

    /// <summary>
    /// The same switches as EditScene.AllowAll, with the shape left to the caller: Plane for the
    /// flat objects and Box for the statues.
    /// </summary>
    private static EditHandlerSettings Settings(GeometricType type) =>
        new(type, true, true, true, true, true, true, true, false, 0f);
}
