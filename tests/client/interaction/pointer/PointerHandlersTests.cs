/*
 * Sends pointer input through a PointerScene and compares the order of the resulting callbacks,
 * for the drag adapter, the air tap, the node selection and the room service that forwards taps.
 * Most tests collect callbacks as text in one list, so an exact comparison also fails on a
 * missing, extra or misplaced call. The headset tests switch the application variant, which is
 * static, and put it back in a finally block. InteractableNode logs what reaches a node, and
 * ScreenOf turns its world position into the point to press.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.Tests.Interaction.Pointer;

/// <summary>The press-and-drag adapter, the air tap and the selection, fed by real input over the box scene.</summary>
public sealed class PointerHandlersTests : IDisposable
{
    private readonly PointerScene m_Scene = new();

    /// <summary>
    /// The scene is built first, by its field initializer, and the layers are then defined before a
    /// test looks one up by name.
    /// </summary>
    public PointerHandlersTests() => InteractionLayers.Define();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Looked up at each use, because a static field could be filled before the constructor has
    /// defined the layers.
    /// </summary>
    private static int InteractableLayer => Layers.NameToLayer("InteractableUtility");

    [Fact]
    public void A_drag_raises_down_begin_move_moves_up_and_end_move_and_a_tap_no_end_move()
    {
        var log = new List<string>();
        using var handler = new PointerEventHandler(QeltPointerEventManager.DefaultChannel);
        handler.OnPointerDown += _ => log.Add("down");
        handler.OnPointerBeginMove += _ => log.Add("begin");
        handler.OnPointerMove += _ => log.Add("move");
        handler.OnPointerUp += _ => log.Add("up");
        handler.OnPointerEndMove += _ => log.Add("end");
        handler.OnPointerClick += _ => log.Add("click");

        // Hovering without a press must add nothing: the log begins with "down".
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Down(PointerScene.OnBox);
        m_Scene.Move(PointerScene.OnBox + new Vector2(20, 0));
        m_Scene.Move(PointerScene.OnBox + new Vector2(40, 0));
        m_Scene.Up(PointerScene.OnBox + new Vector2(40, 0));
        // The first move after the press gives both "begin" and "move", the second only "move".
        // "end" follows "up", and a drag gives no click.
        Assert.Equal(["down", "begin", "move", "move", "up", "end"], log);

        log.Clear();
        m_Scene.Tap(PointerScene.OnBox);
        Assert.Equal(["down", "click", "up"], log);
    }

    [Fact]
    public void A_disposed_adapter_hears_nothing_more()
    {
        var downs = 0;
        var handler = new PointerEventHandler(QeltPointerEventManager.DefaultChannel);
        handler.OnPointerDown += _ => downs++;
        m_Scene.Tap(PointerScene.OnBox);
        // The tap after this is the same as the one before, so the count stays at 1 only if
        // disposing ended the subscription.
        handler.Dispose();
        m_Scene.Tap(PointerScene.OnBox);

        Assert.Equal(1, downs);
    }

    /// <summary>
    /// The last two values are whether the box is on the interactable layer and whether a tap on it
    /// counts. Corners run from 0 to 7, so corner_8 is an ordinary name and its tap passes.
    /// </summary>
    [Theory]
    [InlineData("midpoint_3", false, false)]
    [InlineData("corner_7", false, false)]
    [InlineData("corner_8", false, true)]
    [InlineData("Box", true, false)]
    [InlineData("Box", false, true)]
    public void An_air_tap_skips_the_edit_handles_and_interactable_nodes(string name, bool interactable, bool taps)
    {
        m_Scene.Box.Name = name;
        if (interactable)
            m_Scene.Box.Layer = InteractableLayer;
        var air = new AirTapEventHandler();
        var tapped = new List<string>();
        air.OnAirTap += d => tapped.Add(d.HitObject?.Name ?? "-");
        air.Enable("InteractableUtility");
        m_Scene.Manager.RegistBaseEvent(PointerEvent.InputDown, _ => { }, "InteractableUtility");
        Publish(new Tivra.Client.Messages.EnterInputOnlyModeMsg("InteractableUtility", false));

        m_Scene.Tap(PointerScene.OnBox);
        // A tap on nothing has no hit object and is logged as "-". It shows that the handler was
        // listening even in the rows where the tap on the box is skipped.
        m_Scene.Tap(PointerScene.OnNothing);
        air.Disable("InteractableUtility");
        m_Scene.Tap(PointerScene.OnBox);

        // The tap after Disable must add nothing, so the list ends with "-" in both cases.
        Assert.Equal(taps ? [name, "-"] : ["-"], tapped);
    }

    [Fact]
    public void On_the_headset_letting_go_of_the_press_that_opened_the_editor_is_no_air_tap()
    {
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            var air = new AirTapEventHandler();
            var taps = 0;
            air.OnAirTap += _ => taps++;
            // The long select is held as the editor opens, and let go once it is there.
            m_Scene.Move(PointerScene.OnNothing);
            // The press comes before Enable, so the handler gets only its release, which must not
            // count as a tap.
            m_Scene.Down(PointerScene.OnNothing);
            air.Enable("InteractableUtility");
            Publish(new Tivra.Client.Messages.EnterInputOnlyModeMsg("InteractableUtility", false));
            m_Scene.Up(PointerScene.OnNothing);
            Assert.Equal(0, taps);

            // Both halves of this tap fall after Enable, so it counts.
            m_Scene.Tap(PointerScene.OnNothing);
            Assert.Equal(1, taps);
            air.Disable("InteractableUtility");
            m_Scene.Tap(PointerScene.OnNothing);
            Assert.Equal(1, taps);
        }
        finally
        {
            // The variant is static and would otherwise stay on headset for later tests, even when
            // an assertion here fails.
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }

    // The edit panel shows before its handles load. A press on the object then was meant for the handles: its
    // release confirms nothing, let go before or after they come. A tap once they are in place (or once none can
    // come, the load having failed) confirms.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_headset_a_press_made_while_the_edit_handles_load_is_no_air_tap(bool loads)
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            var left = new List<EditObjectService.LeaveEditReason>();
            // Completed by hand, so the test decides which presses fall before the load ends.
            var loading = new TaskCompletionSource<Node?>();
            Action<IEditableObjectHandler>? deliver = null;
            var uniObject = m_Scene.Box.AddComponent<Tivra.Sdk.Space.Objects.UniObject>();
            m_Scene.Box.AddComponent<EditableBox>();
            using var panel = new Tivra.Client.Screens.Inspection.EditObjectViewModel_VR(uniObject, null,
                new EditHandlerSettings(GeometricType.Box, true, true, true, true, true, true, true, false, 0f),
                null, (reason, _) => left.Add(reason), null, (_, _, onLoaded) =>
                {
                    // Kept for later instead of being called, which holds the panel in its loading
                    // state. It is set once the panel has asked for its handles, and the delivery
                    // below relies on that.
                    deliver = onLoaded;
                    return loading.Task;
                });
            panel.EnterEditModeInputChannel.Execute(null);

            // This tap begins and ends during the load; the press after it begins during the load
            // and is released only once the load is over.
            m_Scene.Tap(PointerScene.OnBox);
            m_Scene.Move(PointerScene.OnBox);
            m_Scene.Down(PointerScene.OnBox);
            var handles = new Node("Edit3DObjectHandler_VR");
            // A load that succeeds delivers the handler first and then completes with its node. A
            // failed one never calls back and completes with null.
            if (loads)
                deliver!(handles.AddComponent<Edit3DObjectHandler_VR>());
            loading.SetResult(loads ? handles : null);
            // Gives the code waiting for the load a frame to go on before the press is released.
            m_Scene.Step();
            m_Scene.Move(PointerScene.OnNothing);
            m_Scene.Up(PointerScene.OnNothing);
            Assert.Empty(left);
            // With handles the panel is still editing after the stale release; without them it is
            // not.
            Assert.Equal(loads, panel.IsEditing);

            // A fresh tap, pressed and released after the load, leaves with Update in both cases.
            m_Scene.Tap(PointerScene.OnNothing);
            Assert.Equal([EditObjectService.LeaveEditReason.Update], left);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }

    [Fact]
    public void The_bounds_control_names_are_eight_corners_and_twelve_midpoints()
    {
        var names = new AirTapEventHandler.BoundsControlHandlerNameHashSet().Names;

        // 8 corners and 12 midpoints make 20. The checks below take the first corner, the last
        // midpoint and the first corner number past the end.
        Assert.Equal(20, names.Count);
        Assert.Contains("corner_0", names);
        Assert.Contains("midpoint_11", names);
        Assert.DoesNotContain("corner_8", names);
    }

    [Fact]
    public void Selecting_one_node_after_another_deselects_first_and_clicks_need_no_selection()
    {
        var a = Interactable("A", new Vector3(-1.5f, 0, 5));
        var b = Interactable("B", new Vector3(1.5f, 0, 5));
        // The box is removed and a frame passes before any press, so it cannot take one meant for
        // A or B.
        Node.Destroy(m_Scene.Box);
        m_Scene.Step();
        var log = new List<string>();
        // Nodes and selection events write to one list, which shows their order relative to each
        // other.
        a.Log = b.Log = log;
        using var selection = new SelectSceneNodeEventHandler();
        selection.OnSelectObject += n => log.Add("selected " + n.Name);
        selection.OnChangeSelection += (now, before) => log.Add($"changed {now.Name} from {before?.Name ?? "-"}");
        var onA = ScreenOf(a.Node.Position);
        var onB = ScreenOf(b.Node.Position);

        selection.Active();
        m_Scene.Down(onA);
        m_Scene.Up(onA);
        m_Scene.Down(onA);
        m_Scene.Up(onA);
        // The first click selects, reports the change and then clicks. The second finds A already
        // selected and adds only "click A".
        Assert.Equal(["select A", "selected A", "changed A from -", "click A", "click A"], log);

        log.Clear();
        m_Scene.Down(onB);
        m_Scene.Up(onB);
        Assert.Equal(["deselect A", "select B", "selected B", "changed B from A", "click B"], log);
        Assert.Same(b.Node, selection.CurrentSelected);

        log.Clear();
        m_Scene.Down(PointerScene.OnNothing);
        // Held for 70 frames, the time that yields a long press on a node in the next test. On
        // empty space it clears the selection.
        m_Scene.Step(70);
        m_Scene.Up(PointerScene.OnNothing);
        Assert.Equal(["deselect B"], log);
        Assert.Null(selection.CurrentSelected);
    }

    [Fact]
    public void A_long_press_reaches_the_node_and_a_destroyed_selection_is_dropped_without_a_call()
    {
        var a = Interactable("A", new Vector3(0, 0, 4));
        var log = new List<string>();
        a.Log = log;
        using var selection = new SelectSceneNodeEventHandler();
        selection.Active();
        // Activating twice must not subscribe twice, or "select A" and "long A" would each appear
        // more than once.
        selection.Active();
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Down(PointerScene.OnBox);
        m_Scene.Step(70);
        m_Scene.Up(PointerScene.OnBox);
        // A is destroyed while selected. The log must then hold no "deselect A", and the selection
        // must read as null.
        Node.Destroy(a.Node);
        m_Scene.Step();
        selection.Deactivate();
        selection.Deactivate();

        // The release after a long press gives no click.
        Assert.Equal(["select A", "long A"], log);
        Assert.Null(selection.CurrentSelected);
    }

    [Fact]
    public void The_rooms_interactable_service_forwards_taps_from_its_first_frame_until_it_is_destroyed()
    {
        var a = Interactable("A", new Vector3(0, 0, 4));
        Node.Destroy(m_Scene.Box);
        var log = new List<string>();
        a.Log = log;
        var room = new Node("room");
        var service = room.AddComponent<InteractableService>();
        // One frame is enough for the service to start; the press right after it must already
        // arrive.
        m_Scene.Step();
        var onA = ScreenOf(a.Node.Position);

        m_Scene.Down(onA);
        m_Scene.Up(onA);
        Assert.Equal(["select A", "click A"], log);
        Assert.Same(a.Node, service.Selection!.CurrentSelected);

        log.Clear();
        // Destroying the room deselects the current node, and the tap that follows reaches nobody.
        Node.Destroy(room);
        m_Scene.Step();
        m_Scene.Down(onA);
        m_Scene.Up(onA);
        Assert.Equal(["deselect A"], log);
    }

    [Theory]
    // A wall the camera has been pushed behind is hidden and looked through; a wall in sight takes the tap.
    [InlineData(true, "click A")]
    [InlineData(false, null)]
    public void A_tap_goes_through_a_wall_hidden_for_standing_between_the_camera_and_the_avatar(bool hidden,
        string? reached)
    {
        var a = Interactable("A", new Vector3(0, 0, 6));
        Node.Destroy(m_Scene.Box);
        var log = new List<string>();
        a.Log = log;
        // The wall at Z 2 stands in front of A at Z 6, and its 6 by 6 face covers the line to A.
        var wall = new Node("Wall") { Position = new Vector3(0, 0, 2) };
        wall.AddComponent<Tivra.Engine.Physics.BoxCollider>().Size = new Vector3(6, 6, 0.3f);
        var vision = wall.AddComponent<VisionBlockHandler>();
        var room = new Node("room");
        room.AddComponent<InteractableService>();
        m_Scene.Step();
        // Block is called directly, in place of a camera pushed behind the wall.
        if (hidden)
            vision.Block();
        var onA = ScreenOf(a.Node.Position);

        m_Scene.Down(onA);
        m_Scene.Up(onA);
        // A wall in sight takes the tap, so A is not even selected and the log stays empty.
        Assert.Equal(reached is null ? [] : ["select A", reached], log);
        Node.Destroy(room);
    }

    /// <summary>
    /// Needs a main camera. The depth is dropped, since a press takes only a screen position.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = Tivra.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static InteractableNode Interactable(string name, Vector3 at)
    {
        // The layer is the one the air tap test uses to mark interactable nodes, and the collider
        // gives the press something to hit.
        var node = new Node(name) { Position = at, Layer = InteractableLayer };
        node.AddComponent<Tivra.Engine.Physics.BoxCollider>().Size = new Vector3(1, 1, 1);
        return node.AddComponent<InteractableNode>();
    }

    private sealed class EditableBox : Component, IEditableObject
    {
        public Node Transform => Node;
    }

    /// <summary>
    /// Uses the messenger registered with the application context, or the default one when none is
    /// registered.
    /// </summary>
    private static void Publish<T>(T message) =>
        (Tivra.Engine.Binding.Context.Application.GetService<Tivra.Engine.Binding.IMessenger>() ??
         Tivra.Engine.Binding.Messenger.Default).Publish(message);

    private sealed class InteractableNode : Component, ISelectable, IDeselectable, IPointerClickEventHandler,
        ILongPressEventHandler
    {
        /// <summary>
        /// Starts as a list of its own; tests replace it with a shared one before they send input.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public void OnSelect(QeltInputDetail detail) => Log.Add("select " + Node.Name);
        public void OnDeselect() => Log.Add("deselect " + Node.Name);
        public void OnPointerClick(QeltInputDetail detail) => Log.Add("click " + Node.Name);
        public void OnLongPress(QeltInputDetail detail) => Log.Add("long " + Node.Name);
    }
}
