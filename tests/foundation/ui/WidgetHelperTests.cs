/*
 * Checks small widget helpers: subtitle breaking, anchor and pivot presets, a width cap, an
 * animated loading text, a star mesh, scrolling to a child and clickable links. Most need just a
 * node and the component under test, and compare its result with figures worked out by hand. Where
 * a component acts while it is enabled, the node is activated after its settings are made; where
 * it acts over time or after layout, the manually clocked loop is stepped first.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class WidgetHelperTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Stands in for a text component. It starts as "old" so that a test can tell text that was
    /// never written from text that was set to empty.
    /// </summary>
    private sealed class Sink : ITextTarget
    {
        public string Text { get; set; } = "old";
    }

    /// <summary>
    /// Six characters with a limit of 3 get a line break after the third, but a text of exactly 3
    /// gets none. An empty text is not written at all, so the sink keeps "old".
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc\ndef")]
    [InlineData("abc", 3, "abc")]
    [InlineData("", 3, "old")]
    public void Subtitles_break_once_at_the_limit(string text, int limit, string shown)
    {
        var sink = new Sink();
        var view = new Node("Subtitle").AddComponent<SubtitleView>();
        view.Text = sink;
        view.SetText(text, limit);
        Assert.Equal(shown, sink.Text);
        // The argument holds a backslash followed by an n, as typed text would, and the view turns
        // the pair into a real line break.
        view.SetText("one\\ntwo");
        Assert.Equal("one\ntwo", sink.Text);
    }

    /// <summary>
    /// BottomStretch and the undefined value 99 leave the anchors at their starting 0.2 and 0.4,
    /// yet the position is still applied.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopRight, 1f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.VertStretchCenter, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(AnchorPresets.HorStretchTop, 0f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.BottomStretch, 0.2f, 0.2f, 0.4f, 0.4f)]
    [InlineData((AnchorPresets)99, 0.2f, 0.2f, 0.4f, 0.4f)]
    public void Anchor_presets_set_both_anchors_after_the_position(AnchorPresets preset, float minX, float minY,
        float maxX, float maxY)
    {
        var rect = new Node("Rect").AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.2f);
        rect.AnchorMax = new Vector2(0.4f);
        rect.SetAnchor(preset, 5, -7);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(new Vector2(5, -7), rect.AnchoredPosition);
    }

    /// <summary>
    /// The column gives x, from 0 at the left to 1 at the right, and the row gives y, from 0 at the
    /// bottom to 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(PivotPresets.TopLeft, 0f, 1f)]
    [InlineData(PivotPresets.MiddleRight, 1f, 0.5f)]
    [InlineData(PivotPresets.BottomCenter, 0.5f, 0f)]
    public void Pivot_presets_name_columns_and_rows(PivotPresets preset, float x, float y)
    {
        var rect = new Node("Rect").AddComponent<RectTransform>();
        rect.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), rect.Pivot);
    }

    /// <summary>
    /// Above the maximum of 300 the layout element is switched on with that preferred width; at 200
    /// it is switched off and the rect keeps its own width.
    /// </summary>
    [Theory]
    [InlineData(500f, 300f, true)]
    [InlineData(200f, 200f, false)]
    public void A_capped_width_stops_at_the_maximum(float width, float shown, bool capping)
    {
        var node = new Node("Capped");
        node.SetActive(false);
        var rect = node.AddComponent<RectTransform>();
        var element = node.AddComponent<LayoutElement>();
        var cap = node.AddComponent<RectMaxWidth>();
        (cap.Target, cap.LayoutElement, cap.MaxValue) = (rect, element, 300f);
        node.SetActive(true);
        rect.SizeDelta = new Vector2(width, 40);
        m_Loop.Step(0.016f);
        Assert.Equal(shown, rect.Rect.Width, 0.01f);
        Assert.Equal(capping, element.Enabled);
        if (capping)
            Assert.Equal(300f, element.PreferredWidth);
    }

    [Fact]
    public void Loading_text_cycles_every_half_second()
    {
        var sink = new Sink();
        var node = new Node("Loading");
        node.SetActive(false);
        node.AddComponent<LoadingText>().TextMesh = sink;
        node.SetActive(true);
        var seen = new List<string> { sink.Text };
        for (var i = 0; i < 4; i++)
        {
            // Four steps of 0.125 s are exactly 0.5 s, a sum that binary floats hold without
            // rounding, so each round lands on one change of text. The fourth wraps from three
            // dots back to none.
            for (var k = 0; k < 4; k++)
                m_Loop.Step(0.125f);
            seen.Add(sink.Text);
        }
        Assert.Equal(["", ".", "..", "...", ""], seen);
    }

    [Fact]
    public void Stars_lie_on_the_upper_sky_above_their_lowest_height()
    {
        var node = new Node("Sky");
        node.SetActive(false);
        var sky = node.AddComponent<StarSky>();
        (sky.num, sky.Seed) = (200, 7);
        node.SetActive(true);
        var mesh = sky.Mesh!;
        // Each star is a quad of 4 vertices and 6 indices, so 200 stars give 800 and 1200.
        Assert.Equal((800, 1200), (mesh.VertexCount, mesh.Triangles.Length));
        for (var star = 0; star < 200; star++)
        {
            // Vertices 0 and 3 of a quad are opposite corners, so their midpoint is the star's
            // centre. It must lie about 2000 from the origin and no lower than 300, with half a
            // unit of tolerance.
            var centre = (mesh.Vertices[star * 4] + mesh.Vertices[star * 4 + 3]) / 2f;
            Assert.InRange(centre.Length(), 1999f, 2001f);
            Assert.True(centre.Y >= 300f - 0.5f);
            Assert.Equal(0f, mesh.Colors[star * 4].B);
        }
    }

    [Fact]
    public void Scrolling_to_a_child_puts_it_at_the_chosen_edge()
    {
        Screen.Set(360, 640);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new Node("View", canvas);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 300);
        var scroll = view.AddComponent<ScrollRect>();
        var content = new Node("Content", view).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.Node.AddComponent<VerticalLayoutGroup>();
        column.ChildControlHeight = column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<Node>();
        for (var i = 0; i < 10; i++)
        {
            var row = new Node($"Row{i}", content.Node);
            row.AddComponent<RectTransform>();
            row.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows.Add(row);
        }
        (scroll.Content, scroll.Viewport) = (content, view.GetComponent<RectTransform>());
        // The step lets the layout size the content to 10 * 100 = 1000; scroll positions worked
        // out before it would rest on an unsized content.
        m_Loop.Step(0.016f);

        Assert.Equal(1f, scroll.ScrollToBeTop(rows[0]), 0.001f);
        Assert.Equal(0f, scroll.ScrollToBeBottom(rows[9]), 0.001f);
        // The content can travel 1000 - 300 = 700. Row 4 has its centre 450 below the top and the
        // view's centre is at 150, so the offset is 300 and the position, counted from the bottom,
        // is 1 - 300 / 700 = 4 / 7.
        Assert.Equal(4f / 7f, scroll.ScrollToCentering(rows[4]), 0.001f);
    }

    /// <summary>
    /// With two links the first is opened, and a null expectation means the opener must not be
    /// called, as for a file address or a text without links.
    /// </summary>
    [Theory]
    [InlineData("<link=\"https://tivra.test/a\">a</link> <link=\"https://tivra.test/b\">b</link>",
        "https://tivra.test/a")]
    [InlineData("<link=\"file:///etc/passwd\">a</link>", null)]
    [InlineData("no link", null)]
    public void A_click_on_a_text_opens_its_first_web_link_only(string markup, string? opened)
    {
        var seen = new List<string>();
        // Opener is static, so it is saved here and put back in the finally block; otherwise later
        // tests would go on using this recording one.
        var opener = TMP_HyperlinkText.Opener;
        TMP_HyperlinkText.Opener = url =>
        {
            seen.Add(url);
            return true;
        };
        try
        {
            var text = new Node("Text").AddComponent<Text>();
            text.RichText = true;
            text.Value = markup;
            text.Node.AddComponent<TMP_HyperlinkText>().OnPointerClick(new PointerEventData());
            Assert.Equal(opened is null ? [] : [opened], seen);
        }
        finally
        {
            TMP_HyperlinkText.Opener = opener;
        }
    }
}
