/*
 * Exercises the scrolling helpers: snapping to a row or a fixed end, a slider and a long press
 * with thresholds, and a pager that advances by itself. List builds a view 200 high over rows of
 * 100, so ten rows can scroll by 1000 - 200 = 800, the number behind the bottom checks. The tests
 * feed pointer events straight into the handlers, then step the loop so that tweens and timers
 * run. Tolerances are used where a tween or float arithmetic decides the value.
 */
using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Scrolling;

public sealed class ScrollHelperTests : UiFixture
{
    public ScrollHelperTests()
        : base("helpers")
    {
    }

    /// <summary>
    /// Rows hang from the top edge of the content, row i at y = -100 * i. Moving the content up by
    /// 100 * i therefore brings row i to the top of the view.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, RectTransform[] Rows) List(int rows = 10)
    {
        var view = Rect(m_Root, "View", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 200));
        var content = Rect(view.Node, "Content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, rows * 100));
        var cells = new RectTransform[rows];
        for (var i = 0; i < rows; i++)
        {
            cells[i] = Rect(content.Node, $"Row{i}", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100));
            cells[i].AnchoredPosition = new Vector2(0, -100 * i);
            cells[i].Node.SetActive(true);
        }
        content.Node.SetActive(true);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        view.Node.SetActive(true);
        return (scroll, content, cells);
    }

    [Fact]
    public void A_snap_on_one_axis_brings_the_row_up_and_keeps_the_other_axis()
    {
        var (scroll, content, rows) = List();
        var snap = scroll.Node.AddComponent<ScrollRectSnapUtility>();
        // With x switched off, the snap may only write y: row 3 lies at -300, so y becomes 300
        // while x stays 30.
        snap.m_SnapAxis_X = false;
        snap.m_TweenDuration = 0.2f;
        snap.Init(scroll, content, rows[3]);
        // The content is as wide as the view, so a restricting movement type could pull the 30
        // back; this leaves the snap as the only thing that moves it.
        scroll.MovementType = MovementType.Unrestricted;
        content.AnchoredPosition = new Vector2(30, 0);
        snap.Snap();
        Steps(10);
        // The row's top edge lands where the content's top was, at the view's top; x was left alone.
        Assert.Equal(new Vector2(30, 300), content.AnchoredPosition);
    }

    [Fact]
    public void A_snap_past_the_end_stops_at_the_end_with_no_speed()
    {
        var (scroll, content, rows) = List();
        var snap = scroll.Node.AddComponent<ScrollRectSnapUtility>();
        snap.m_TweenDuration = 0.3f;
        snap.Init(scroll, content);
        // Init got no target, so the row comes with the call. Row 9 would need 900 to reach the
        // top, but the content ends at 800, where the normalized position is 0.
        snap.Snap(rows[9]);
        Steps(12);
        Assert.Null(snap.RunningTween);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);
        Assert.Equal(800f, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>
    /// The toggle starts on, so three taps turn it off, on and off, and only the middle one snaps.
    /// Without a toggle all three do.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, true, true })]
    [InlineData(true, new[] { false, true, false })]
    public void The_tap_that_switches_the_toggle_off_does_not_snap(bool withToggle, bool[] snaps)
    {
        var (scroll, content, _) = List();
        var toggle = withToggle ? scroll.Node.AddComponent<Toggle>() : null;
        toggle?.SetIsOnWithoutNotify(true);
        var snap = scroll.Node.AddComponent<ScrollRectSnapToFixedPosition>();
        snap.m_TweenDuration = 0.1f;
        snap.targetPosition = ScrollRectSnapToFixedPosition.TargetPosition.Bottom;
        snap.Init(scroll, content);
        Steps(1);
        for (var i = 0; i < snaps.Length; i++)
        {
            // Each round starts at the top again; otherwise a tap that must not snap would still
            // read the 800 of an earlier one.
            content.AnchoredPosition = Vector2.Zero;
            var tap = new PointerEventData { Position = new(180, 320) };
            // The toggle takes the tap first, so it has already flipped when the snap handler sees
            // the same tap.
            toggle?.OnPointerClick(tap);
            snap.OnPointerClick(tap);
            Steps(6);
            Assert.Equal(snaps[i] ? 800f : 0f, content.AnchoredPosition.Y, 0.5f);
        }
    }

    [Fact]
    public void The_slider_reports_only_after_the_threshold_and_begins_once()
    {
        var node = new Node("Slider", m_Root);
        // Off until both components are in place, so they wake together.
        node.SetActive(false);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 20);
        var slider = node.AddComponent<Slider>();
        var gated = node.AddComponent<SliderWithThreshold>();
        node.SetActive(true);
        // The value changes without an event throughout, so the gated component has to read the
        // slider itself in its drag handlers.
        slider.SetValueWithoutNotify(0.5f);
        var begins = 0;
        var values = new List<float>();
        gated.onValueBeginChangedWithThreshold.AddListener(_ => begins++);
        gated.onValueChangedWithThreshold.AddListener(values.Add);
        var press = new PointerEventData { Position = new(180, 320), PressPosition = new(180, 320) };
        gated.OnBeginDrag(press);
        // Measured from 0.5, a move of 0.05 stays silent and 0.07 is reported. After that, 0.6 is
        // reported too, although it is only 0.03 from the last value: the threshold opens the drag
        // and does not filter every step. The pointer never moves, so only the slider's value
        // counts.
        foreach (var value in new[] { 0.55f, 0.57f, 0.6f })
        {
            slider.SetValueWithoutNotify(value);
            gated.OnDrag(press);
        }
        Assert.Equal(1, begins);
        Assert.Equal([0.57f, 0.6f], values);
        gated.OnEndDrag(press);
        // A new drag measures from its own start again.
        gated.OnBeginDrag(press);
        // The second drag began at 0.6, so this is a move of 0.02 and stays silent; measured from
        // 0.5 it would have been reported.
        slider.SetValueWithoutNotify(0.62f);
        gated.OnDrag(press);
        Assert.Equal(2, values.Count);
    }

    /// <summary>
    /// The two holding times lie on either side of the handler's own threshold, which is not set
    /// here. The third case holds long enough but leaves first.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false, 0)]
    [InlineData(1.05f, false, 1)]
    [InlineData(1.05f, true, 0)]
    public void A_long_press_fires_once_after_its_threshold_unless_released_or_left(float held, bool leave, int fired)
    {
        var handler = new Node("Button", m_Root).AddComponent<UILongPressEventHandler>();
        var count = 0;
        handler.OnLongPressed.AddListener(() => count++);
        handler.OnPointerDown(new PointerEventData());
        if (leave)
            handler.OnPointerExit(new PointerEventData());
        // Adding 0.05 repeatedly rounds, so the hold can last one step longer than asked; keep new
        // times clear of the threshold by more than that.
        for (var t = 0f; t < held; t += 0.05f)
            m_Loop.Step(0.05f);
        handler.OnPointerUp(new PointerEventData());
        // More frames after the release would reveal a late or repeated firing.
        Steps(30);
        Assert.Equal(fired, count);
    }

    [Fact]
    public void The_pager_steps_on_its_interval_pauses_for_a_drag_and_restarts_after_it()
    {
        var view = Rect(m_Root, "Pager", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(300, 100));
        var scroller = view.Node.AddComponent<ListScroller>();
        scroller.Axis = ScrollAxis.Horizontal;
        var source = new CountSource(5);
        scroller.Source = source;
        var pager = view.Node.AddComponent<AutoScroll>();
        pager.m_Scroller = scroller;
        pager.m_ScrollIntervalTime = 1f;
        var reached = new List<int>();
        pager.OnIndexChanged += reached.Add;
        view.Node.SetActive(true);
        // Twenty-five steps of 0.1 are 2.5 seconds, enough for two intervals of one second but not
        // a third.
        Steps(25, 0.1f);
        Assert.Equal([1, 2], reached);

        // Two further seconds must bring no new index. The end of the drag then starts the pager
        // again, even after the explicit stop.
        pager.StopAutoScroll();
        pager.OnBeginDrag(new PointerEventData());
        Steps(20, 0.1f);
        Assert.Equal(2, reached.Count);
        pager.OnEndDrag(new PointerEventData());
        Assert.True(pager.IsAutoScrolling);
    }

    /// <summary>
    /// Items are as wide as the view, which makes each one a page. The null template and empty
    /// binding mean no cell content takes part, only indices and offsets.
    /// </summary>
    private sealed class CountSource(int count) : IListSource
    {
        public int ItemCount => count;

        public float ItemSize(int index) => 300;

        public ListCellTemplate? CellTemplate(int index) => null;

        public void BindCell(ListCell cell, int index)
        {
        }
    }
}
