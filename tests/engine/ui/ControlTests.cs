/*
 * Drives the UI controls with simulated pointer, wheel and key input and checks their values,
 * events, tints and layout. The tests place controls through the UiScene in m_Ui, send input at
 * screen points and read the result back from the control. The y axis points up, so a list's top
 * edge has the larger y. xUnit creates the class anew for each test, so each one starts with its
 * own scene. Step lets time pass where a result takes effect later, as with fades, springs and
 * closing lists.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiScene m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void Switching_on_a_grouped_toggle_announces_the_old_one_off_first_and_the_last_one_cannot_go_off()
    {
        var group = m_Ui.Rect("Group").AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new[] { "a", "b" }.Select((name, i) =>
        {
            // The boxes stand side by side, "a" from x 0 to 100 and "b" from 100 to 200, so the
            // clicks at x 150 land on "b".
            var toggle = m_Ui.Box(name, i * 100, 0, 100, 40).AddComponent<Toggle>();
            toggle.Group = group;
            toggle.ValueChanged.AddListener(on => log.Add($"{name}:{(on ? "on" : "off")}"));
            return toggle;
        }).ToArray();
        // After this step the group has the first toggle on. The log is then cleared so that any
        // announcement from the setup doesn't count.
        m_Ui.Step();
        Assert.True(toggles[0].IsOn);
        log.Clear();

        m_Ui.Click(150, 20);
        Assert.Equal(["a:off", "b:on"], log);

        // Pressing the toggle that is already on neither turns it off nor logs anything, as the
        // full log at the end confirms.
        m_Ui.Click(150, 20);
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        m_Ui.Click(150, 20);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["a:off", "b:on", "b:off"], log);
    }

    [Fact]
    public void Values_set_from_code_are_announced_unless_set_without_notify()
    {
        var slider = m_Ui.Box("Slider", 0, 0, 200, 20).AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var toggle = m_Ui.Box("Toggle", 0, 100, 40, 40).AddComponent<Toggle>();
        var dropdown = m_Ui.Box("Dropdown", 0, 200, 100, 40).AddComponent<Dropdown>();
        dropdown.SetOptions(["x", "y", "z"]);
        var log = new List<string>();
        slider.ValueChanged.AddListener(v => log.Add($"slider {v}"));
        toggle.ValueChanged.AddListener(v => log.Add($"toggle {v}"));
        dropdown.ValueChanged.AddListener(v => log.Add($"dropdown {v}"));

        // Setters adjust the value before announcing it: 3.4 becomes 3 because of WholeNumbers,
        // and option 5 of three becomes index 2, the last one.
        slider.Value = 3.4f;
        slider.SetValueWithoutNotify(7);
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        dropdown.Value = 5;
        dropdown.SetValueWithoutNotify(0);

        Assert.Equal(["slider 3", "toggle True", "dropdown 2"], log);
        // The silent setters must still store their values, so these are the ones set last.
        Assert.Equal((7f, false, 0), (slider.Value, toggle.IsOn, dropdown.Value));
    }

    [Fact]
    public void A_slider_follows_a_press_on_its_track_and_moves_its_fill_and_handle()
    {
        var slider = m_Ui.Box("Slider", 100, 0, 200, 20).AddComponent<Slider>();
        slider.FillRect = m_Ui.Rect("Fill", slider.Node);
        slider.HandleRect = m_Ui.Rect("Handle", slider.Node, 20, 20);

        // The track runs from x 100 to 300, so a press at 150 gives (150 - 100) / 200 = 0.25. The
        // fill's right anchor and the handle's anchor take the same fraction.
        m_Ui.Click(150, 10);

        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1), slider.FillRect.AnchorMax);
        Assert.Equal(0.25f, slider.HandleRect.AnchorMin.X, 3);
    }

    [Fact]
    public void A_drag_that_grabs_the_handle_off_its_middle_moves_the_value_by_the_fingers_travel()
    {
        var slider = m_Ui.Box("Slider", 100, 0, 200, 20).AddComponent<Slider>();
        slider.HandleRect = m_Ui.Rect("Handle", slider.Node, 20, 20);
        slider.Value = 0.5f;

        // The handle's middle stands at 200; the press lands 8 px right of it and travels 40 px.
        m_Ui.Click(208, 10);
        // A press on the handle keeps its 8 px offset, so the value stays put. The drag then adds
        // 40 / 200 = 0.2.
        Assert.Equal(0.5f, slider.Value, 3);
        m_Ui.Drag(new(208, 10), new(248, 10));
        Assert.Equal(0.7f, slider.Value, 3);

        // A press on the bare track still jumps there.
        m_Ui.Click(150, 10);
        // The handle now stands around x 240 and is 20 wide, so x 150 is outside it and the offset
        // rule does not apply.
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void A_control_tints_its_graphic_for_hover_press_and_disabled_and_a_group_above_can_disable_it()
    {
        var box = m_Ui.Box("Button", 0, 0, 100, 40);
        var button = box.AddComponent<Button>();
        // A zero fade makes each tint readable straight after the input, and a distinct Selected
        // colour tells that state from the others.
        var colors = button.Colors with { Selected = Color.Blue, FadeDuration = 0 };
        button.Colors = colors;
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        m_Ui.Move(50, 20);
        Assert.Equal(colors.Highlighted, box.StateTint);
        m_Ui.Down(50, 20);
        Assert.Equal(colors.Pressed, box.StateTint);
        m_Ui.Up(50, 20);
        Assert.Equal(colors.Highlighted, box.StateTint);
        // Clicking empty space moves the pointer off the button, so hover cannot hide the Selected
        // tint that Tab is to bring.
        m_Ui.Click(300, 300);
        Assert.Equal(colors.Normal, box.StateTint);
        m_Ui.Key(Key.Tab);
        Assert.Equal(colors.Selected, box.StateTint);

        // The group sits on the root, above the button, whose own settings stay untouched.
        m_Ui.Root.AddComponent<CanvasGroup>().Interactable = false;
        m_Ui.Step();
        Assert.Equal(colors.Disabled, box.StateTint);
        m_Ui.Click(50, 20);
        // The one click counted came from the Down and Up pair above; the press on the disabled
        // button added none.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_state_change_cross_fades_over_the_fade_duration()
    {
        var box = m_Ui.Box("Button", 0, 0, 100, 40);
        var button = box.AddComponent<Button>();
        button.Colors = button.Colors with { Highlighted = Color.Black, FadeDuration = 0.1f };
        m_Ui.Move(50, 20);
        // Strictly between the two colours: the fade has started but not finished. Ten more steps
        // must complete it.
        Assert.InRange(box.StateTint.R, 0.05f, 0.95f);
        m_Ui.Step(10);
        Assert.Equal(Color.Black, box.StateTint);
    }

    /// <summary>
    /// A 100x100 viewport at (0, 0) with a 100-wide content of the given height hanging from its top.
    /// </summary>
    private ScrollRect List(float contentHeight, Node? parent = null, float x = 0, float width = 100)
    {
        var view = m_Ui.Box("View", x, 0, width, 100, parent);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = m_Ui.Rect("Content", view.Node);
        // Anchored and pivoted at the top edge and stretched to the view's width, so
        // AnchoredPosition.Y is the distance scrolled: 0 at the top, growing as the content moves
        // up.
        content.Place(new(0, 1), new(1, 1), new(0, 1), Vector2.Zero, new(0, contentHeight));
        m_Ui.Box("Body", 0, 0, width, contentHeight, content.Node);
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    [Theory]
    [InlineData(300, 1f, 0)]
    [InlineData(300, 0f, 200)]
    [InlineData(300, 0.25f, 150)]
    [InlineData(50, 0f, 0)]
    public void The_normalised_position_runs_from_one_at_the_top_to_zero_at_the_bottom(
        float contentHeight, float normalized, float expectedY)
    {
        // The travel is content height less the view's 100, and the offset is (1 - normalised)
        // times that: for 300 and 0.25 it is 0.75 * 200 = 150. Content of 50 has no travel and
        // stays at 0.
        var scroll = List(contentHeight);
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(expectedY, scroll.Content!.AnchoredPosition.Y, 3);
        // With no travel there is no position to read back, so the short list is left out.
        if (contentHeight > 100)
            Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_steps_the_list_and_stops_at_its_ends()
    {
        var scroll = List(300);
        // Clamped movement stops dead at the ends, so the position can be checked right after each
        // wheel turn without waiting for a spring.
        scroll.MovementType = MovementType.Clamped;
        m_Ui.Wheel(50, 50, -1);
        Assert.Equal(scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 3);
        m_Ui.Wheel(50, 50, -20);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        m_Ui.Wheel(50, 50, 30);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_dragged_past_its_end_resists_and_springs_back_and_a_flick_coasts_to_a_stop()
    {
        var scroll = List(300);
        // The finger moves down 40 px while the list is already at its top. Following it fully
        // would give -40, so the range below demands some movement but less than that.
        m_Ui.Drag(new Vector2(50, 50), new Vector2(50, 10), steps: 4);
        // Pulled down past the top: the content follows less than the finger.
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, -39f, -1f);
        m_Ui.Step(60);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        // Now upwards, the way the list can scroll, and in few steps, so it is let go with speed
        // left.
        m_Ui.Drag(new Vector2(50, 20), new Vector2(50, 80), steps: 3);
        var released = scroll.Content.AnchoredPosition.Y;
        m_Ui.Step(5);
        Assert.True(scroll.Content.AnchoredPosition.Y > released, "a flick keeps moving after release");
        m_Ui.Step(300);
        // The velocity must come to exactly zero, not just grow small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Theory]
    [InlineData(60, 0, true)]
    [InlineData(0, 60, false)]
    public void A_drag_mostly_across_a_vertical_list_goes_to_the_horizontal_one_around_it(
        float dx, float dy, bool outerMoves)
    {
        var pager = m_Ui.Box("Pager", 0, 0, 100, 100);
        // The pager's own box takes no pointer, so the press lands on the list inside it and has
        // to be handed outwards.
        pager.RaycastTarget = false;
        var outer = pager.AddComponent<ScrollRect>();
        outer.Vertical = false;
        // Unrestricted movement without inertia makes each offset equal the finger's travel, with
        // no resistance, spring or coasting to blur the comparison.
        outer.MovementType = MovementType.Unrestricted;
        outer.Inertia = false;
        var pages = m_Ui.Rect("Pages", pager.Node);
        pages.Place(Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero, new(300, 0));
        outer.Content = pages;
        var inner = List(300, pages.Node);
        inner.MovementType = MovementType.Unrestricted;
        inner.Inertia = false;

        m_Ui.Drag(new Vector2(50, 50), new Vector2(50 - dx, 50 + dy), steps: 4);

        // A finger going left by 60 moves the pages to -60; one going up by 60 scrolls the list to
        // 60. Whichever list did not get the drag must stay at 0.
        Assert.Equal(outerMoves ? -dx : 0, pages.AnchoredPosition.X, 3);
        Assert.Equal(outerMoves ? 0 : dy, inner.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_dropdown_opens_its_list_over_everything_and_a_chosen_item_becomes_the_value()
    {
        var dropdown = m_Ui.Box("Dropdown", 0, 300, 100, 40).AddComponent<Dropdown>();
        var caption = m_Ui.Rect("Caption", dropdown.Node).AddComponent<TextTarget>();
        dropdown.Caption = caption;
        dropdown.SetOptions(["Red", "Green", "Blue"]);
        dropdown.Template = EventTests.OptionList(dropdown.Node);
        var chosen = new List<int>();
        dropdown.ValueChanged.AddListener(chosen.Add);
        // Created after the dropdown and covering the area where the list opens. The click at (50,
        // 200) must still reach the third item, which spans y 180 to 220.
        m_Ui.Box("Later sibling", 0, 0, 360, 300);
        Assert.Equal("Red", caption.Text);

        m_Ui.Click(50, 320);
        Assert.True(dropdown.IsExpanded);
        var items = dropdown.List!.GetComponentsInChildren<Toggle>();
        Assert.Equal(["Red", "Green", "Blue"], items.Select(t => t.Node.GetComponentInChildren<TextTarget>()!.Text));
        // The list hangs below the dropdown, 40 units an item: the third item lies 80 to 120 under its bottom edge.
        m_Ui.Click(50, 200);

        Assert.Equal([2], chosen);
        Assert.Equal("Blue", caption.Text);
        // The list counts as closed one step after the choice, so the step must come before the
        // check.
        m_Ui.Step();
        Assert.False(dropdown.IsExpanded);

        m_Ui.Click(50, 320);
        // A press outside the open list closes it and leaves the value alone, so no second choice
        // is logged.
        m_Ui.Click(300, 600);
        m_Ui.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void A_scroll_bar_shows_the_visible_share_and_dragging_it_scrolls_the_list()
    {
        var scroll = List(400);
        var bar = m_Ui.Box("Bar", 300, 0, 20, 100).AddComponent<Scrollbar>();
        bar.HandleRect = m_Ui.Rect("Handle", bar.Node);
        scroll.VerticalScrollbar = bar;
        // A view of 100 over content of 400 gives 0.25. Attaching the bar is enough to set its
        // size and value; no step is needed.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        // The handle fills the top quarter; dragging it down by half the free track shows the middle.
        m_Ui.Drag(new Vector2(310, 90), new Vector2(310, 52.5f));

        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
        // The link works the other way too: scrolling the list from code moves the bar, here after
        // a step.
        scroll.VerticalNormalizedPosition = 0;
        m_Ui.Step();
        Assert.Equal(0f, bar.Value, 3);
    }
}
