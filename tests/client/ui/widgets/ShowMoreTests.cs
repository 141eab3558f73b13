/*
 * Tests text that is cut to its box with a "Show more" link at the end and grows when the link is
 * tapped. Build places the text in a layout column with a preferred height of 64 and steps the
 * scene before and after assigning OriginText, so the width is known when the cut is computed. The
 * tests compare Value, which holds the markup, with ShownText, which holds the characters a reader
 * sees.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class ShowMoreTests : IDisposable
{
    /// <summary>
    /// Long enough to overflow the 64-unit box at font size 16. The bold tags are deliberate: with
    /// IsMarkup off they must appear as plain characters.
    /// </summary>
    private const string Long = "Our rooftop garden opens every Sunday at noon. Bring a friend, a blanket and your " +
                                "favourite tune: we tend the beds together, share tea and watch the city light up. " +
                                "Newcomers are welcome <b>always</b>, no experience needed.";

    private readonly WidgetScene m_Scene = new();

    public ShowMoreTests() => WidgetTerms.Register();

    public void Dispose() => m_Scene.Dispose();

    private (TMP_TruncateShowMore More, Text Text) Build(bool markup = false, string text = Long)
    {
        var column = m_Scene.Add<VerticalLayoutGroup>(new Vector2(20, 100), new Vector2(320, 500));
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        var backdrop = column.Node.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#F6F5FB");
        var node = new Node("Description", column.Node);
        node.AddComponent<RectTransform>();
        var shown = node.AddComponent<Text>();
        shown.FontSize = 16;
        shown.Color = Color.FromHex("#1E1B2E");
        node.AddComponent<LayoutElement>().PreferredHeight = 64;
        var more = node.AddComponent<TMP_TruncateShowMore>();
        more.IsMarkup = markup;
        m_Scene.Step();
        more.OriginText = text;
        m_Scene.Step();
        return (more, shown);
    }

    [Fact]
    public void A_long_text_ends_in_the_show_more_link_and_expands_on_a_tap()
    {
        var (more, text) = Build();
        var states = new List<bool>();
        more.OnShowMoreStateChanged += states.Add;

        Assert.EndsWith("<color=#4E95FFFF><link=action://show_more>… Show more</link></color>", text.Value);
        Assert.False(text.IsTruncated);
        Assert.StartsWith(Long[..40], text.ShownText);
        // The first character of the link must sit on the last laid-out line, which proves that
        // the link was given room and not pushed past the cut.
        var linkLine = text.Layout.LineIndexOf(TextLinks.CharactersOf(text, TextLinkID.ShowMore.OriginalString)[0]);
        Assert.Equal(text.Layout.Lines.Count - 1, linkLine);
        m_Scene.SavePicture("show-more-truncated.png");

        // This tap misses the link, 10 units in from the column's left edge and 40 below its top
        // at 100 + 500 = 600, so it must not expand the text.
        more.OnPointerClick(new PointerEventData { Position = new Vector2(30, 560) });
        Assert.Empty(states);
        more.OnPointerClick(new PointerEventData
        {
            Position = WidgetScene.PointOnLink(text, TextLinkID.ShowMore.OriginalString),
        });
        m_Scene.Step();
        Assert.Equal([true], states);
        Assert.Equal(Long, text.ShownText);
        Assert.True(text.RectTransform.Size.Y > 64);
        m_Scene.SavePicture("show-more-expanded.png");

        more.Reset();
        m_Scene.Step();
        // Reset reports the collapse through the same event as the tap, and the text is cut once
        // more.
        Assert.Equal([true, false], states);
        Assert.NotEmpty(more.TruncatedText);
    }

    [Fact]
    public void A_short_text_in_between_and_the_long_one_again_truncate_anew()
    {
        var (more, text) = Build();
        var truncated = text.Value;
        more.OriginText = "Short and sweet.";
        // No frame is stepped between these assignments and checks, so a change of OriginText has
        // to take effect at once. The short text must also clear TruncatedText, or the old cut
        // would linger.
        Assert.Equal("Short and sweet.", text.Value);
        Assert.Empty(more.TruncatedText);
        more.OriginText = Long;
        Assert.Equal(truncated, text.Value);
    }

    [Fact]
    public void Markup_keeps_its_link_when_cut_and_when_expanded()
    {
        const string Address = "https://tivra.test/garden";
        // Mixes real tags with escaped ones: the link and underline must act as style, while the
        // escaped brackets and the escaped long text must come out as characters.
        var markup = $"<link=\"{Address}\"><u>The garden</u></link> &lt;b&gt; {Text.Escape(Long)}";
        var (more, text) = Build(markup: true, text: markup);

        Assert.NotEmpty(more.TruncatedText);
        Assert.StartsWith("The garden <b> Our rooftop", text.ShownText);
        var link = Assert.Single(text.Layout.Spans, s => s.Style.Link == Address);
        // "The garden" is 10 characters long, so its span starts at 0 with length 10. A cut that
        // counted tags as characters would shift these numbers.
        Assert.Equal((0, 10, true), (link.Start, link.Length, link.Style.Underline));
        Assert.All(text.Layout.Spans, s => Assert.False(s.Style.Bold));

        more.OnPointerClick(new PointerEventData
        {
            Position = WidgetScene.PointOnLink(text, TextLinkID.ShowMore.OriginalString),
        });
        m_Scene.Step();
        Assert.Equal("The garden <b> " + Long, text.ShownText);
        Assert.Single(text.Layout.Spans, s => s.Style.Link == Address);
    }
}
