/*
 * Checks how markup becomes shown text plus styled spans, and how it is written back. Most tests
 * call RichText.Parse, whose spans point into the shown text, not the markup, by start and length;
 * Describe turns them into a short string that a test row can state. Other tests feed the output
 * of Escape or Markup into Parse again, so those methods are judged by what they read back as. The
 * last two go through a Text component in a fixture, for its switch between plain and rich and for
 * finding links under a point.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class RichTextTests
{
    // Each span is written as text:flags, flags from b i u s, c=colour hex, z=size, l=link.
    private static string Describe(List<TextSpan> spans, string shown) => string.Join(" | ", spans.Select(span =>
    {
        // The flags are added in a fixed order, whatever the order of the tags, so an underlined
        // link reads "u l=..." even though the link tag is the outer one.
        var s = span.Style;
        var flags = (s.Bold ? "b" : "") + (s.Italic ? "i" : "") + (s.Underline ? "u" : "") +
            (s.Strikethrough ? "s" : "") +
                    (s.Color is { } c ? $" c={c.ToHex()}" : "") +
                    (s.Size is { } z ? $" z={z}{(s.SizeIsPercent ? "%" : "")}" : "") +
                    (s.Link is { } l ? $" l={l}" : "");
        return $"{shown.Substring(span.Start, span.Length)}:{flags.Trim()}";
    }));

    /// <summary>
    /// Tag names are read in any letter case, a line break tag becomes a newline within the same
    /// span, and a tag left open styles everything to the end. A bare size is absolute, while one
    /// with a percent sign keeps that sign in its style.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain:")]
    [InlineData("a<b>b</b>c", "abc", "a: | b:b | c:")]
    [InlineData("<b>x<i>y</i></b>z", "xyz", "x:b | y:bi | z:")]
    [InlineData("<color=#FF000080>r</color>", "r", "r:c=FF000080")]
    [InlineData("<size=24>big</size><size=50%>half</size>", "bighalf", "big:z=24 | half:z=50%")]
    [InlineData("<link=\"profile:7\"><u>Ana</u></link>!", "Ana!", "Ana:u l=profile:7 | !:")]
    [InlineData("<B>caps</B>", "caps", "caps:b")]
    [InlineData("a<br>b", "a\nb", "a\nb:")]
    [InlineData("unclosed <b>bold", "unclosed bold", "unclosed : | bold:b")]
    public void Tags_style_their_spans(string markup, string shown, string expected)
    {
        var (text, spans) = RichText.Parse(markup);
        Assert.Equal(shown, text);
        Assert.Equal(expected, Describe(spans, text));
    }

    /// <summary>
    /// A tag that is unknown, malformed or unmatched stays in the text, and so does its closing
    /// partner. The spans must then have the default style, so that nothing is half applied.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 and 3 > 2")]
    [InlineData("<unknown>tag</unknown>")]
    [InlineData("</b>closing with nothing open")]
    [InlineData("<color=red>named colours are not markup</color>")]
    [InlineData("<color=#GGHHII>bad hex</color>")]
    [InlineData("<size=-3>negative</size>")]
    [InlineData("<link=>empty link</link>")]
    [InlineData("<style=\"Missing\">no such style</style>")]
    [InlineData("<b")]
    public void Bad_markup_shows_as_written(string markup)
    {
        var (text, spans) = RichText.Parse(markup);
        Assert.Equal(markup, text);
        Assert.All(spans, span => Assert.Equal(default, span.Style));
    }

    [Fact]
    public void Named_styles_expand_from_the_sheet_and_nest_with_other_tags()
    {
        var sheet = new TextStyleSheet().Set("Accent", "<b><color=#6D4AFF>", "</color></b>");
        // The sheet's opening and closing markup stand in for the style tag, so the inner italic
        // adds to the bold and colour, and the text after the closing tag is plain again. The
        // six-digit colour comes back with FF added as its alpha.
        var (text, spans) = RichText.Parse("a <style=\"Accent\">b <i>c</i></style> d", sheet);
        Assert.Equal("a b c d", text);
        Assert.Equal("a : | b :b c=6D4AFFFF | c:bi c=6D4AFFFF |  d:", Describe(spans, text));
    }

    [Theory]
    [InlineData("<b>not bold</b>")]
    [InlineData("Tom & Jerry &lt;3")]
    [InlineData("<link=\"x\">spoof</link>")]
    [InlineData("&amp;&&lt;<>")]
    public void Escaped_text_inside_markup_shows_exactly_as_given(string user)
    {
        // The escaped text sits inside a bold tag, so every span must be bold and nothing more.
        // Inputs that already hold an entity show why ampersands need escaping too: otherwise the
        // entity would be read back as a bare angle bracket.
        var (text, spans) = RichText.Parse($"<b>{RichText.Escape(user)}</b>");
        Assert.Equal(user, text);
        Assert.All(spans, span => Assert.Equal(new TextSpanStyle(Bold: true), span.Style));
    }

    // What a cut text keeps: the first characters with the styles and links they had, their own text escaped.
    [Theory]
    [InlineData("a<b>b</b>c", 3)]
    [InlineData("Source\n<color=#4E95FF><u><link=\"https://v.test/w?v=1\">https://v.test/w?v=1</link></u></color>", 12)]
    [InlineData("<size=50%>1 &lt; 2</size> and <i><s>3 &amp; 4</s></i>", 11)]
    [InlineData("<link=\"profile:7\"><u>Ana</u></link> &lt;b&gt;", 7)]
    public void Markup_writes_back_a_cut_text_with_its_styles(string markup, int length)
    {
        var (text, spans) = RichText.Parse(markup);
        // The length counts shown characters, not markup. In the second row 12 covers "Source",
        // the newline and five characters of the link, which must still carry its full target.
        var (cut, cutSpans) = RichText.Parse(RichText.Markup(text, spans, length));
        Assert.Equal(text[..length], cut);
        // Styles are compared character by character because the cut text may be divided into
        // spans differently. Single also demands that exactly one span covers each index, in both
        // lists.
        Assert.All(Enumerable.Range(0, length), i =>
            Assert.Equal(spans.Single(s => s.Start <= i && i < s.Start + s.Length).Style,
                cutSpans.Single(s => s.Start <= i && i < s.Start + s.Length).Style));
    }

    [Fact]
    public void Plain_mode_shows_tags_literally_and_rich_mode_reads_them()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(300, 40));
        text.Value = "<b>hi</b>";
        // Rich text is off until asked for, and turning it on reads the value already set again.
        Assert.False(text.RichText);
        Assert.Equal("<b>hi</b>", text.ShownText);
        text.RichText = true;
        Assert.Equal("hi", text.ShownText);
    }

    [Fact]
    public void A_link_is_found_under_a_screen_point_and_nowhere_else()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>(new Vector2(20, 100), new Vector2(300, 40));
        text.RichText = true;
        text.Value = "See <link=\"terms\">the terms</link> here";
        var layout = text.Layout;
        var start = text.ShownText.IndexOf("the terms", StringComparison.Ordinal);
        var line = layout.Lines[0];
        // The text's box spans y 100 to 140 on screen with y running up, while the layout measures
        // down from the top, so the line's middle is subtracted from 140.
        var midY = 100 + 40 - (line.Top + line.Height / 2);
        // Halfway between the edges of the nine linked characters, shifted by the box's left edge
        // at 20.
        var insideX = 20 + (layout.CharX(start) + layout.CharX(start + 9)) / 2;

        Assert.True(text.TryGetLinkAt(new Vector2(insideX, midY), out var id));
        Assert.Equal("terms", id);
        // The first miss is on the same line but within "See", before the link; the second is at
        // the link's x but 30 units above the line's middle.
        Assert.False(text.TryGetLinkAt(new Vector2(20 + layout.CharX(1), midY), out _));
        Assert.False(text.TryGetLinkAt(new Vector2(insideX, midY + 30), out _));
    }
}
