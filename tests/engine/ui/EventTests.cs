/*
 * Checks how pointer, wheel, key and hand ray input reaches nodes and controls: picking, bubbling,
 * clicks, drags, hover, gestures, focus and the back key. Most pointer tests attach Recorder
 * components through Record, which all write to the shared m_Log, so one list shows the order of
 * events across nodes. Input goes through the UiScene in m_Ui, or straight to its pointers for
 * hand rays. Several events and switches used here are static and outlive a test, so they are
 * undone in finally blocks. OptionList builds the dropdown template that ControlTests uses as
 * well.
 */
using System.Numerics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class EventTests : IDisposable
{
    private readonly UiScene m_Ui = new();
    /// <summary>
    /// Shared by the recorders of one test. Tests clear it midway to drop events that belong to the
    /// setup.
    /// </summary>
    private readonly List<string> m_Log = [];

    public void Dispose() => m_Ui.Dispose();

    /// <summary>Writes every event it gets as "name:event".</summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
        IScrollHandler, ICancelHandler
    {
        /// <summary>
        /// A private list until Record swaps in the shared one.
        /// </summary>
        public List<string> Log { get; set; } = [];
        public string Tag { get; set; } = "";
        public bool Throw { get; set; }
        public int LastClickCount { get; private set; }

        private void Write(string what)
        {
            // The entry is written before the throw, so a faulting handler still shows up in the
            // log.
            Log.Add($"{Tag}:{what}");
            if (Throw)
                throw new InvalidOperationException("handler fault");
        }

        public void OnPointerEnter(PointerEventData e) => Write("enter");
        public void OnPointerExit(PointerEventData e) => Write("exit");
        public void OnPointerDown(PointerEventData e) => Write("down");
        public void OnPointerUp(PointerEventData e) => Write("up");
        public void OnPointerClick(PointerEventData e)
        {
            // Stored before Write, which may throw, so the count is kept either way.
            LastClickCount = e.ClickCount;
            Write("click");
        }
        public void OnBeginDrag(PointerEventData e) => Write("begin");
        public void OnDrag(PointerEventData e) => Write("drag");
        public void OnEndDrag(PointerEventData e) => Write("end");
        public void OnDrop(PointerEventData e) => Write("drop");
        public void OnScroll(PointerEventData e) => Write("scroll");
        public void OnCancel(BaseEventData e) => Write("cancel");
    }

    private Recorder Record(Component on, string tag, bool throws = false)
    {
        var recorder = on.AddComponent<Recorder>();
        recorder.Log = m_Log;
        recorder.Tag = tag;
        recorder.Throw = throws;
        return recorder;
    }

    /// <summary>
    /// Keeps the log's order. Callers pass the colon too, as in ":down", so that a tag's own ending
    /// cannot match.
    /// </summary>
    private List<string> Only(string suffix) => m_Log.Where(l => l.EndsWith(suffix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_press_goes_to_the_first_node_upwards_with_a_handler_and_every_handler_there_runs_despite_a_fault()
    {
        // The press at (60, 60) hits the leaf, which has no handler, so it climbs to the parent.
        // The grandparent also has a recorder and must stay silent, because the search ends at the
        // first node that handles the event.
        var grandparent = m_Ui.Box("Grandparent", 0, 0, 200, 200);
        var parent = m_Ui.Box("Parent", 0, 0, 200, 200, grandparent.Node);
        var leaf = m_Ui.Box("Leaf", 50, 50, 50, 50, parent.Node);
        Record(grandparent, "grandparent");
        Record(parent, "first", throws: true);
        Record(parent, "second");
        var errors = new List<string>();
        // A static event: without the removal in the finally block, this handler would go on
        // listening after the test.
        Log.Written += OnLog;
        try
        {
            m_Ui.Click(60, 60);
        }
        finally
        {
            Log.Written -= OnLog;
        }

        // The first recorder throws on both events, yet the second one runs each time and the
        // click still follows the press.
        Assert.Equal(["first:down", "second:down"], Only(":down"));
        Assert.Equal(["first:click", "second:click"], Only(":click"));
        // The error message names the handler interface whose call failed.
        Assert.Contains(errors, e => e.Contains("IPointerDownHandler", StringComparison.Ordinal));
        Assert.NotNull(leaf);

        void OnLog(LogLevel level, string category, string message, Exception? exception)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
    }

    [Fact]
    public void The_front_most_graphic_takes_the_pointer_by_sort_order_then_drawing_order_and_groups_and_clips_filter()
    {
        var back = m_Ui.Box("Back", 0, 0, 100, 100);
        var front = m_Ui.Box("Front", 0, 0, 100, 100);
        Assert.Equal(front.Node, UiRaycaster.Pick(new Vector2(50, 50)));

        var overlayRoot = new Node("Overlay");
        var overlay = overlayRoot.AddComponent<Canvas>();
        // A higher sorting order puts the whole overlay canvas in front, and -1 below puts it
        // behind, whatever the order of creation.
        overlay.SortingOrder = 5;
        var popup = m_Ui.Box("Popup", 0, 0, 100, 100, overlayRoot);
        Assert.Equal(popup.Node, UiRaycaster.Pick(new Vector2(50, 50)));

        overlay.SortingOrder = -1;
        Assert.Equal(front.Node, UiRaycaster.Pick(new Vector2(50, 50)));

        // With its group letting rays through, the front box is passed over and the one behind it
        // is picked.
        front.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(back.Node, UiRaycaster.Pick(new Vector2(50, 50)));

        var viewport = m_Ui.Box("Viewport", 200, 200, 50, 50);
        viewport.RaycastTarget = false;
        viewport.AddComponent<RectMask2D>();
        // The box reaches from 200 to 350 on both axes, but the viewport's mask ends at 250. The
        // point 270 is inside the box and outside the mask, so nothing is picked there.
        var clipped = m_Ui.Box("Clipped", 0, 0, 150, 150, viewport.Node);
        Assert.Equal(clipped.Node, UiRaycaster.Pick(new Vector2(210, 210)));
        Assert.Null(UiRaycaster.Pick(new Vector2(270, 270)));
    }

    [Fact]
    public void A_world_space_canvas_is_hit_along_the_camera_ray_behind_the_overlay()
    {
        var eye = new Node("Camera");
        eye.LocalPosition = new Vector3(0, 0, -10);
        eye.AddComponent<Tivra.Engine.Rendering.Camera>();
        var board = new Node("Board");
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        board.LocalScale = Vector3.One;
        // A 4 by 2 board with its pivot in the middle, so the boxes at x 0 and 2 cover its left
        // and right halves.
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(4, 2));
        var left = m_Ui.Box("Left", 0, 0, 2, 2, board);
        var slider = m_Ui.Box("Right", 2, 0, 2, 2, board).AddComponent<Slider>();
        board.LocalPosition = new Vector3(0, 0, 5);

        // Screen centre looks down the z axis at the board's middle; its right half is the slider.
        Assert.Equal(slider.Node, UiRaycaster.Pick(new Vector2(181, 320)));
        Assert.Equal(left.Node, UiRaycaster.Pick(new Vector2(179, 320)));
        Assert.Null(UiRaycaster.Pick(new Vector2(180, 600)));

        m_Ui.Click(181, 320);
        // The press is one pixel right of the screen's centre, just inside the slider's left end,
        // so the value is small but above zero.
        Assert.InRange(slider.Value, 0.001f, 0.1f);

        // This box covers x 170 to 190 and y 310 to 330, and so the point that hit the slider
        // before.
        var overlay = m_Ui.Box("Overlay", 170, 310, 20, 20);
        Assert.Equal(overlay.Node, UiRaycaster.Pick(new Vector2(181, 320)));
    }

    [Fact]
    public void A_hand_ray_presses_world_canvases_only_and_the_screen_pointer_can_be_kept_off_them()
    {
        var eye = new Node("Camera");
        eye.LocalPosition = new Vector3(0, 0, -10);
        eye.AddComponent<Tivra.Engine.Rendering.Camera>();
        var board = new Node("Board");
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(4, 2));
        var left = m_Ui.Box("Left", 0, 0, 2, 2, board);
        var right = m_Ui.Box("Right", 2, 0, 2, 2, board);
        board.LocalPosition = new Vector3(0, 0, 5);
        Record(left, "l");
        Record(right, "r");
        // An overlay box over the whole screen: the mouse would hit it, a hand's ray never does.
        m_Ui.Box("Overlay", 0, 0, 360, 640);
        var pointers = m_Ui.Events.Pointers;
        // From below and to the side, as a hand holds it: aimed at the board's right half, then its left.
        var hand = new Vector3(3, -2, 0);
        // The direction is the plain difference and is not normalised. The targets use z 5, the
        // board's plane, with x 1 and -1 as the middles of its halves.
        Ray At(Vector3 target) => new(hand, target - hand);

        // Pointer 101 hovers, presses and lets go without changing its aim. ProcessRay gets the
        // button's state on each call, so a press or release is a change from that pointer's
        // previous call.
        pointers.ProcessRay(101, At(new Vector3(1, 0, 5)), pressed: false);
        pointers.ProcessRay(101, At(new Vector3(1, 0, 5)), pressed: true);
        pointers.ProcessRay(101, At(new Vector3(1, 0, 5)), pressed: false);
        Assert.Equal("r:enter r:down r:up r:click", string.Join(' ', m_Log));
        // The hit's screen point is where the eye sees it: right of the screen's middle.
        Assert.True(pointers.GetPointer(101)!.Position.X > 180);

        // Pressed on one half and let go on the other is a drag and a drop, no click; the other hand keeps its own
        // state.
        m_Log.Clear();
        pointers.ProcessRay(101, At(new Vector3(1, 0, 5)), pressed: true);
        pointers.ProcessRay(100, At(new Vector3(-1, 0, 5)), pressed: false);
        pointers.ProcessRay(101, At(new Vector3(-1, 0, 5)), pressed: false);
        // Pointer 101 was still over the right half, so its press logs no second enter. The first
        // "l:enter" is pointer 100; the rest comes from the single release call of 101, which
        // moves the hover, starts and feeds the drag, then ends it with up, drop and end.
        Assert.Equal(["r:down", "l:enter", "r:exit", "l:enter", "r:begin", "r:drag", "r:up", "l:drop", "r:end"],
            m_Log.Where(l => !l.EndsWith(":move", StringComparison.Ordinal)));

        // A lost hand lets go of what it hovered.
        m_Log.Clear();
        // Pointer 101 is still over the left half, yet releasing 100 logs an exit for it, as hover
        // is kept per pointer.
        pointers.ReleasePointer(100);
        Assert.Equal("l:exit", string.Join(' ', m_Log));

        m_Log.Clear();
        // Static as well, so the finally block must turn it back on for later tests.
        EventSystem.ScreenPointers = false;
        try
        {
            m_Ui.Click(181, 320);
            Assert.Empty(m_Log);
            // The click must not even create the pointer with id 0.
            Assert.Null(pointers.GetPointer(0));
        }
        finally
        {
            EventSystem.ScreenPointers = true;
        }
    }

    [Theory]
    [InlineData(5f, "p:down p:up p:click")]
    [InlineData(40f, "p:down p:begin p:drag p:drag p:drag p:drag p:up p:drop p:end")]
    public void A_press_that_travels_past_the_threshold_becomes_a_drag_instead_of_a_click(float distance,
        string expected)
    {
        var box = m_Ui.Box("Pad", 0, 0, 200, 200);
        Record(box, "p");
        // The pointer enters the box before the log is cleared; the filter in the check below
        // drops hover events from the drag itself.
        m_Ui.Move(20, 20);
        m_Log.Clear();

        m_Ui.Drag(new Vector2(20, 20), new Vector2(20 + distance, 20));

        Assert.Equal(expected, string.Join(' ', m_Log.Where(l => !l.EndsWith("enter") && !l.EndsWith("exit"))));
    }

    [Fact]
    public void Quick_presses_on_the_same_node_count_up_and_a_pause_starts_again()
    {
        var box = m_Ui.Box("Pad", 0, 0, 200, 200);
        var recorder = Record(box, "p");
        m_Ui.Click(20, 20);
        m_Ui.Click(20, 20);
        Assert.Equal(2, recorder.LastClickCount);
        // Thirty steps must outlast the time within which presses count together, so the next
        // click starts again at 1.
        m_Ui.Step(30);
        m_Ui.Click(20, 20);
        Assert.Equal(1, recorder.LastClickCount);
    }

    [Fact]
    public void Hover_enters_and_exits_only_the_nodes_that_change_between_siblings()
    {
        var panel = m_Ui.Box("Panel", 0, 0, 200, 100);
        var left = m_Ui.Box("Left", 0, 0, 100, 100, panel.Node);
        var right = m_Ui.Box("Right", 100, 0, 100, 100, panel.Node);
        Record(panel, "panel");
        Record(left, "left");
        Record(right, "right");

        m_Ui.Move(50, 50);
        // Both boxes are children of the panel, so this move leaves the panel hovered and logs
        // nothing for it.
        m_Ui.Move(150, 50);
        m_Ui.Move(300, 300);

        // Entering runs from the parent to the child, and leaving from the child to the parent.
        Assert.Equal(["panel:enter", "left:enter", "left:exit", "right:enter", "right:exit", "panel:exit"], m_Log);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_pointer_and_also_counts_as_a_pinch()
    {
        var list = m_Ui.Box("List", 0, 0, 100, 100);
        Record(list, "list");
        var pinches = new List<float>();
        // Static event. The method group can be removed later because delegates with the same
        // target and method compare equal.
        Gestures.Pinched += pinches.Add;
        try
        {
            m_Ui.Wheel(50, 50, 2);
            // Each wheel notch counts as 0.1 of pinch, so two give 0.2.
            Assert.Equal(0.2f, Gestures.PinchDelta, 3);
            // There is nothing under this point, so no scroll event is logged, but the pinch is
            // still raised with -0.1.
            m_Ui.Wheel(250, 250, -1);
        }
        finally
        {
            Gestures.Pinched -= pinches.Add;
        }
        Assert.Equal(["list:scroll"], Only(":scroll"));
        Assert.Equal([0.2f, -0.1f], pinches.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void A_still_press_is_a_hold_and_a_quick_flick_is_a_swipe()
    {
        var held = new List<Vector2>();
        var swipes = new List<SwipeDirection>();
        Gestures.Held += held.Add;
        void OnSwipe(SwipeDirection direction, Vector2 velocity) => swipes.Add(direction);
        Gestures.Swiped += OnSwipe;
        try
        {
            m_Ui.Down(100, 100);
            // Forty steps without movement must be long enough to count as a hold, reported at the
            // pressed point.
            m_Ui.Step(40);
            m_Ui.Up(100, 100);
            // The finger covers 150 px in three steps, with y falling from 300 to 150, which is
            // downwards on this y-up screen. It must not be reported as a hold.
            m_Ui.Drag(new Vector2(300, 300), new Vector2(300, 150), steps: 3);
        }
        finally
        {
            Gestures.Held -= held.Add;
            Gestures.Swiped -= OnSwipe;
        }
        Assert.Equal([new Vector2(100, 100)], held);
        Assert.Equal([SwipeDirection.Down], swipes);
    }

    [Fact]
    public void Escape_raises_back_only_when_no_selected_control_takes_the_cancel()
    {
        var backs = 0;
        void OnBack() => backs++;
        EventSystem.BackPressed += OnBack;
        try
        {
            // Nothing is selected yet, so the key goes straight to BackPressed.
            m_Ui.Key(Key.Escape);
            Assert.Equal(1, backs);

            var dropdown = m_Ui.Box("Dropdown", 0, 0, 100, 40).AddComponent<Dropdown>();
            dropdown.SetOptions(["One", "Two"]);
            dropdown.Template = OptionList(dropdown.Node);
            m_Ui.Click(50, 20);
            Assert.True(dropdown.IsExpanded);
            // The open dropdown uses the cancel to close itself, so the count stays at 1. Once
            // closed it lets the next Escape through.
            m_Ui.Key(Key.Escape);
            Assert.False(dropdown.IsExpanded);
            Assert.Equal(1, backs);

            m_Ui.Key(Key.Escape);
            Assert.Equal(2, backs);
        }
        finally
        {
            EventSystem.BackPressed -= OnBack;
        }
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_enter_submits_the_selected_one()
    {
        var top = m_Ui.Box("Top", 0, 500, 100, 40).AddComponent<Button>();
        var middleRight = m_Ui.Box("MiddleRight", 200, 300, 100, 40).AddComponent<Button>();
        var middleLeft = m_Ui.Box("MiddleLeft", 0, 300, 100, 40).AddComponent<Button>();
        // A disabled control is passed over, by Tab as well as by the arrow key below.
        middleLeft.Interactable = false;
        var pressed = new List<string>();
        // The loop variable is new in each round, so each listener adds the name of its own
        // button.
        foreach (var button in new[] { top, middleRight, middleLeft })
            button.Clicked.AddListener(() => pressed.Add(button.Name));

        m_Ui.Key(Key.Tab);
        Assert.Equal(top.Node, m_Ui.Events.Selected);
        m_Ui.Key(Key.Tab);
        Assert.Equal(middleRight.Node, m_Ui.Events.Selected);
        m_Ui.Key(Key.Enter);
        m_Ui.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(top.Node, m_Ui.Events.Selected);
        // Straight below is the disabled button, so the selection goes to the one on the right in
        // the same row.
        m_Ui.Key(Key.Down);
        Assert.Equal(middleRight.Node, m_Ui.Events.Selected);

        Assert.Equal(["MiddleRight"], pressed);
    }

    [Fact]
    public void A_pressed_text_field_takes_the_focus_keeps_tab_for_itself_and_hands_it_on()
    {
        var fieldBox = m_Ui.Box("Field", 0, 500, 200, 40);
        var field = fieldBox.AddComponent<InputField>();
        var button = m_Ui.Box("Button", 0, 300, 200, 40).AddComponent<Button>();

        m_Ui.Click(100, 520);
        Assert.True(field.IsFocused);
        Assert.Equal(fieldBox.Node, m_Ui.Events.Selected);

        m_Ui.Key(Key.Tab);
        Assert.False(field.IsFocused);
        Assert.Equal(button.Node, m_Ui.Events.Selected);

        // The button is the last control in order, so Tab wraps round to the field, and selecting
        // it this way gives it the focus too.
        m_Ui.Key(Key.Tab);
        Assert.True(field.IsFocused);

        // Empty space: the press clears both the focus and the selection.
        m_Ui.Click(300, 100);
        Assert.False(field.IsFocused);
        Assert.Null(m_Ui.Events.Selected);
    }

    // A selectable beside a field that only tints it takes no selection on its own press; the field still does,
    // unless that selectable is switched off.
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_pressed_text_field_is_selected_beside_a_selectable_that_only_tints_it(bool tinted,
        bool interactable, bool selected)
    {
        var fieldBox = m_Ui.Box("Field", 0, 500, 200, 40);
        fieldBox.AddComponent<InputField>();
        if (tinted)
        {
            var tint = fieldBox.AddComponent<Selectable>();
            // Out of the Tab order, this selectable stands for one that merely tints the field.
            tint.Navigable = false;
            tint.Interactable = interactable;
        }

        m_Ui.Click(100, 520);
        // The last case expects no selection at all, because the selectable on the field's node is
        // switched off.
        Assert.Equal(selected ? fieldBox.Node : null, m_Ui.Events.Selected);
    }

    [Fact]
    public void A_field_focused_from_code_gives_the_keys_up_to_a_tapped_one_and_leaves_the_back_key_alone()
    {
        var backs = 0;
        void OnBack() => backs++;
        EventSystem.BackPressed += OnBack;
        try
        {
            var first = m_Ui.Box("First", 0, 500, 200, 40).AddComponent<InputField>();
            var second = m_Ui.Box("Second", 0, 300, 200, 40).AddComponent<InputField>();
            // This gives the field the focus without making it the selected node, which is what
            // the next key depends on.
            first.ActivateInputField();
            Assert.True(first.IsFocused);
            // Not selected: the back key goes back at once, as from a page whose first field took the focus.
            m_Ui.Key(Key.Escape);
            Assert.Equal(1, backs);

            m_Ui.Click(100, 320);
            // Fed text is handled during the next step, so the fields are read after it.
            Input.Feed(new InputEvent(InputEventKind.Text, Text: "x"));
            m_Ui.Step();
            Assert.Equal((false, true), (first.IsFocused, second.IsFocused));
            Assert.Equal(("", "x"), (first.Text, second.Text));

            // Focused from code again, it takes the keys from the tapped field.
            first.ActivateInputField();
            Input.Feed(new InputEvent(InputEventKind.Text, Text: "y"));
            m_Ui.Step();
            Assert.Equal(("y", "x"), (first.Text, second.Text));
            Assert.False(second.IsFocused);
        }
        finally
        {
            EventSystem.BackPressed -= OnBack;
        }
    }

    [Fact]
    public void Escape_in_a_focused_text_field_only_leaves_the_field_and_goes_back_on_the_next_press()
    {
        var backs = 0;
        void OnBack() => backs++;
        EventSystem.BackPressed += OnBack;
        try
        {
            var field = m_Ui.Box("Field", 0, 500, 200, 40).AddComponent<InputField>();
            // Clicking both focuses and selects the field, unlike ActivateInputField, so the first
            // Escape is used up by the field.
            m_Ui.Click(100, 520);
            Assert.True(field.IsFocused);

            m_Ui.Key(Key.Escape);
            Assert.False(field.IsFocused);
            Assert.Equal(0, backs);

            m_Ui.Key(Key.Escape);
            Assert.Equal(1, backs);
        }
        finally
        {
            EventSystem.BackPressed -= OnBack;
        }
    }

    /// <summary>A list template: an inactive panel holding one toggle with a text below it.</summary>
    internal static Node OptionList(Node owner)
    {
        var template = new Node("Template", owner);
        // Inactive from the start, so the template itself neither shows nor takes part in picking.
        template.SetActive(false);
        // Room for three items of 40, which the click positions in the dropdown test in
        // ControlTests rely on. Changing either size moves the items away from those points.
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 120);
        template.AddComponent<VerticalLayoutGroup>();
        var item = new Node("Item", template);
        item.AddComponent<RectTransform>();
        item.AddComponent<Box>().Sized(100, 40);
        item.AddComponent<Toggle>();
        // The dropdown writes an item's label to the text target it finds below the toggle.
        var text = new Node("Text", item);
        text.AddComponent<RectTransform>();
        text.AddComponent<TextTarget>();
        return template;
    }
}

/// <summary>Keeps a text without drawing it.</summary>
public sealed class TextTarget : Component, ITextTarget
{
    /// <summary>
    /// Tests read this back to see what a control has written as its caption or label.
    /// </summary>
    public string Text { get; set; } = "";
}
