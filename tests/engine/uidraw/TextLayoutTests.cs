/*
 * Checks how text is broken into lines, cut, aligned, measured and drawn, both on TextLayout
 * directly and through the Text component. Lay builds a layout at font size 16, and LineTexts
 * reads back what each line holds. Later tests compare kept results with layouts built anew from
 * the same string and settings, which is how stale shapings or measures show up. Layouts built
 * here are disposed by the test that made them, while a Text's own Layout is left to the Text. One
 * test replaces static font state and must put it back.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class TextLayoutTests
{
    /// <summary>
    /// The endless default height means that no line is cut for lack of room below. The caller
    /// disposes the result.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = float.PositiveInfinity,
        TextOverflow overflow = TextOverflow.Overflow, bool wrap = true, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var (shown, spans) = RichText.Plain(text);
        return TextLayout.Build(shown, spans, new TextLayoutSettings(16, width, height, Alignment: alignment,
            Wrap: wrap, Overflow: overflow));
    }

    /// <summary>
    /// A line's range includes the space it was wrapped at, so the end is trimmed; joining the
    /// lines with single spaces then gives back the sentence.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => layout.Shown[l.Start..l.End].TrimEnd()).ToArray();

    [Theory]
    [InlineData(60f)]
    [InlineData(110f)]
    [InlineData(200f)]
    public void Words_wrap_at_spaces_and_no_line_is_wider_than_the_box(float width)
    {
        using var layout = Lay("alpha beta gamma delta epsilon zeta", width);
        var lines = LineTexts(layout);
        Assert.Equal("alpha beta gamma delta epsilon zeta", string.Join(" ", lines));
        // The small allowance is for float rounding. The bound can hold because each of these
        // words fits in 60 by itself.
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width + 0.01f, $"{line.Width} > {width}"));
        // At 200 the sentence may take one line or more, depending on the font, so wrapping is
        // demanded for the narrower boxes alone.
        Assert.True(layout.Lines.Count > 1 || width >= 200f);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        using var layout = Lay("Supercalifragilistic", 50);
        Assert.True(layout.Lines.Count > 2);
        // Joining without a separator gives the word back, so a break inside a word adds no hyphen
        // and loses no letter.
        Assert.Equal("Supercalifragilistic", string.Concat(LineTexts(layout)));
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 50.01f));
    }

    [Fact]
    public void Cjk_wraps_between_characters_and_keeps_closing_punctuation_off_a_line_start()
    {
        const string text = "今日はいい天気ですね。明日も晴れるでしょう。";
        // Steps of 8, half a character at size 16, move the line ends through the text so that the
        // full stops meet the edge at some widths.
        for (var width = 40f; width <= 200f; width += 8f)
        {
            using var layout = Lay(text, width);
            var lines = LineTexts(layout);
            Assert.Equal(text, string.Concat(lines));
            Assert.All(lines.Skip(1), line => Assert.False(line.StartsWith('。'), $"line starts with 。 at {width}"));
            // The allowance is the font size, about one full-width character, which leaves room
            // for a closing mark kept on the line it ends.
            Assert.All(layout.Lines, line => Assert.True(line.Width <= width + 16f));
        }
        using var narrow = Lay(text, 60);
        // The text has 22 characters of about 16 each, so three fit in 60 and about eight lines
        // result. Four is a loose lower bound.
        Assert.True(narrow.Lines.Count >= 4);
    }

    [Fact]
    public void Ellipsis_cuts_an_unwrapped_line_to_fit_and_a_short_one_stays_whole()
    {
        using var cut = Lay("The quick brown fox jumps over the lazy dog", 120, 30, TextOverflow.Ellipsis, wrap: false);
        var line = Assert.Single(cut.Lines);
        Assert.True(line.Ellipsis);
        Assert.True(cut.Truncated);
        Assert.True(line.Width <= 120.01f, $"{line.Width}");
        Assert.True(line.VisibleEnd < cut.Shown.Length);
        // VisibleEnd is the index after the last character kept before the ellipsis. The cut drops
        // a space there, so the dots follow a letter directly.
        Assert.NotEqual(' ', cut.Shown[line.VisibleEnd - 1]);

        using var whole = Lay("Short", 120, 30, TextOverflow.Ellipsis, wrap: false);
        Assert.False(whole.Lines[0].Ellipsis);
        Assert.False(whole.Truncated);
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, 4, false)]
    [InlineData(TextOverflow.Truncate, 2, false)]
    [InlineData(TextOverflow.Ellipsis, 2, true)]
    public void Lines_below_the_box_follow_the_overflow_mode(TextOverflow overflow, int lines, bool ellipsis)
    {
        // The probe has no height limit and shows that each word takes its own line at this width.
        // Its line height then sets the box for the real case.
        using var probe = Lay("one two three four", 40);
        Assert.Equal(4, probe.Lines.Count);
        // The extra 1 keeps rounding from pushing out the second line, and is far too little for a
        // third.
        var twoLines = probe.Lines[0].Height * 2 + 1;
        using var layout = Lay("one two three four", 40, twoLines, overflow);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(ellipsis, layout.Lines[^1].Ellipsis);
        // Truncate and Ellipsis both report the loss; Overflow keeps all four lines and reports
        // none.
        Assert.Equal(overflow != TextOverflow.Overflow, layout.Truncated);
    }

    /// <summary>
    /// Column and row count halves of the free space: 0 is left or top, 1 the middle, 2 right or
    /// bottom. For LowerRight, X is (200 - width) * 2 / 2, all of the free width.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_places_the_block_in_the_box(TextAnchor alignment, int column, int row)
    {
        using var layout = Lay("Hi", 200, 100, alignment: alignment);
        var line = layout.Lines[0];
        Assert.Equal((200 - line.Width) * column / 2f, line.X, 2);
        Assert.Equal((100 - line.Height) * row / 2f, line.Top, 2);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(200, 40));
        text.Wrap = false;
        text.AutoSize = true;
        text.MinSize = 6;
        text.MaxSize = 60;
        text.Value = "A sentence that needs shrinking";
        var size = text.ResolvedFontSize;
        // The range leaves out both limits, so a size that was merely clamped to 6 or 60 fails.
        Assert.InRange(size, 6.01f, 59.9f);
        Assert.True(text.Layout.Fits);
        var (shown, spans) = RichText.Plain(text.Value);
        // Half a unit more in the same box must not fit, which proves that the chosen size is the
        // largest to within 0.5.
        using var bigger = TextLayout.Build(shown, spans, new TextLayoutSettings(size + 0.5f, 200, 40, Wrap: false));
        Assert.False(bigger.Fits);

        // A shorter value is refitted: now the height, not the width, limits the size.
        text.Value = "Hi";
        Assert.True(text.ResolvedFontSize > size);
        Assert.True(text.Layout.Fits);
    }

    /// <summary>
    /// The first two can keep their words whole at some size from 8 to 16, so the size must shrink
    /// until they do. The last is too long for 44 even at 8; shrinking would gain nothing, so it is
    /// broken and stays at 16.
    /// </summary>
    [Theory]
    [InlineData("Bounce", 40f, true)]
    [InlineData("Fan dance", 40f, true)]
    [InlineData("Supercalifragilistic", 200f, false)]
    public void Auto_size_shrinks_rather_than_break_a_word_where_a_smaller_size_keeps_it_whole(string value,
        float height, bool whole)
    {
        // A motion's name under its icon: "Bounce" fitted at the largest size as "Bounc" over "e".
        using var ui = new UiFixture();
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(44, height));
        text.AutoSize = true;
        text.MinSize = 8;
        text.MaxSize = 16;
        text.Value = value;

        Assert.True(text.Layout.Fits);
        Assert.Equal(!whole, text.Layout.BrokeWord);
        // Spaces are removed on both sides because "Fan dance" may wrap at its space. What remains
        // shows that no letter was lost.
        Assert.Equal(value.Replace(" ", ""), string.Concat(LineTexts(text.Layout)).Replace(" ", ""));
        // No size keeps the word whole: the largest size that fits stays, as before.
        if (!whole)
            Assert.Equal(16f, text.ResolvedFontSize, 1);
    }

    [Fact]
    public void Preferred_size_measures_unwrapped_width_and_wrapped_height()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(80, 20));
        text.Value = "alpha beta gamma";
        // With endless width this is one line, the reference for both sizes: the preferred width
        // ignores the box's 80, and at 1000 nothing wraps either.
        using var single = Lay("alpha beta gamma", float.PositiveInfinity);
        Assert.Equal(single.Size.X, text.PreferredWidth, 2);
        Assert.True(text.GetPreferredHeight(60) > text.GetPreferredHeight(1000));
        Assert.Equal(single.Size.Y, text.GetPreferredHeight(1000), 2);
    }

    // One shaping laid out for boxes, wraps, overflows and alignments gives what shaping anew for each gives.
    [Fact]
    public void A_kept_shaping_lays_out_and_measures_as_shaping_anew_for_every_box()
    {
        var (shown, spans) = RichText.Parse("alpha <b>beta</b> gamma, <size=22>delta</size> epsilon\nzeta 😀 eta");
        // Size, bold and italic go into the shaping, so each case below repeats 16 and italic.
        // Box, wrap, overflow, alignment and line spacing can differ over the same shaping.
        var shaping = TextShaping.Shape(shown, spans, 16, bold: false, italic: true);
        TextLayoutSettings[] cases =
        [
            new(16, float.PositiveInfinity, float.PositiveInfinity, Italic: true),
            new(16, 60, float.PositiveInfinity, Italic: true),
            new(16, 140, 40, Italic: true, Overflow: TextOverflow.Ellipsis, Alignment: TextAnchor.MiddleCenter),
            new(16, 90, 200, Italic: true, Wrap: false, Overflow: TextOverflow.Truncate),
            new(16, 250, 30, Italic: true, LineSpacing: 1.5f, Alignment: TextAnchor.LowerRight),
        ];
        foreach (var settings in cases)
        {
            using var kept = TextLayout.Build(shaping, settings);
            using var fresh = TextLayout.Build(shown, spans, settings);
            Assert.Equal(fresh.Lines, kept.Lines);
            Assert.Equal(fresh.NaturalSize, kept.NaturalSize);
            // Measure must give the natural size without a layout being built.
            Assert.Equal(fresh.NaturalSize, TextLayout.Measure(shaping, settings));
            Assert.Equal(fresh.Size, kept.Size);
            // The last index is one past the final character, where the closing caret stands.
            // Positions are compared exactly, since both ways should do the same arithmetic.
            for (var i = 0; i <= shown.Length; i++)
                Assert.Equal(fresh.CharX(i), kept.CharX(i));
        }
        // Settings that disagree with the shaping in size or boldness are refused instead of being
        // laid out with the wrong glyphs.
        Assert.Throws<ArgumentException>(() => TextLayout.Build(shaping, cases[0] with { FontSize = 17 }));
        Assert.Throws<ArgumentException>(() => TextLayout.Measure(shaping, cases[0] with { Bold = true }));
    }

    // A text keeps its measures and its glyphs until its string, its font or the width asked for changes.
    [Fact]
    public void A_text_measures_again_for_a_new_string_width_or_font()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(80, 200));
        text.Value = "alpha beta gamma";
        (float Width, float Narrow, float Wide, float Drawn) Read() =>
            (text.PreferredWidth, text.GetPreferredHeight(60), text.GetPreferredHeight(1000), text.Layout.Size.X);
        (float, float, float, float) Expected(string value, float size, bool bold)
        {
            var (shown, spans) = RichText.Plain(value);
            TextLayoutSettings At(float width, float height = float.PositiveInfinity) =>
                new(size, width, height, Bold: bold);
            // This one layout serves as both preferred width and height at 1000, because the
            // strings used are shorter than 1000 and do not wrap.
            using var single = TextLayout.Build(shown, spans, At(float.PositiveInfinity));
            using var narrow = TextLayout.Build(shown, spans, At(60));
            using var drawn = TextLayout.Build(shown, spans, At(80, 200));
            return (single.NaturalSize.X, narrow.NaturalSize.Y, single.NaturalSize.Y, drawn.Size.X);
        }

        // The size of 16 is the Text's default. Read asks for heights at 60 and 1000 in turn, so a
        // height kept for one width must not answer for the other.
        Assert.Equal(Expected("alpha beta gamma", 16, false), Read());
        text.Value = "alpha beta gamma delta epsilon";
        Assert.Equal(Expected("alpha beta gamma delta epsilon", 16, false), Read());
        // One property changes at a time, and everything was read just before, so a kept value
        // that misses its change fails here.
        text.FontSize = 12;
        Assert.Equal(Expected("alpha beta gamma delta epsilon", 12, false), Read());
        text.Bold = true;
        Assert.Equal(Expected("alpha beta gamma delta epsilon", 12, true), Read());
        // A new width of the box lays the kept glyphs out again.
        text.RectTransform.SizeDelta = new Vector2(50, 200);
        var (shown, spans) = RichText.Plain(text.Value);
        using var narrower = TextLayout.Build(shown, spans, new TextLayoutSettings(12, 50, 200, Bold: true));
        Assert.Equal(narrower.Lines, text.Layout.Lines);
        // PreferredHeight follows the box's present width, now 50.
        Assert.Equal(narrower.NaturalSize.Y, text.PreferredHeight);
    }

    // A card in a list shapes its texts as it gets its item, hidden; shown, it lays out as if shaped there.
    [Fact]
    public void A_text_prepared_while_hidden_lays_out_when_shown_as_one_never_prepared()
    {
        using var ui = new UiFixture();
        var box = new Vector2(80, 200);
        var prepared = ui.Add<Text>(Vector2.Zero, box);
        var fresh = ui.Add<Text>(Vector2.Zero, box);
        prepared.Node.SetActive(false);
        fresh.Node.SetActive(false);
        foreach (var text in new[] { prepared, fresh })
            text.Value = "alpha beta gamma delta";
        // Only this text is prepared; the other is the reference and is shaped when it is first
        // shown.
        prepared.Prepare();
        (float, float, Vector2) Read(Text text) => (text.PreferredWidth, text.PreferredHeight, text.Layout.Size);

        // What the shaping depends on, changed after it: a new string, size and boldness are shaped again.
        foreach (var change in new Action<Text>[]
                 {
                     _ => { },
                     t => t.Value = "alpha beta gamma delta epsilon zeta",
                     t => t.FontSize = 11,
                     t => t.Bold = true,
                 })
        {
            // The change comes while the text is hidden and already prepared, so the earlier
            // shaping is out of date when the text is shown.
            change(prepared);
            change(fresh);
            prepared.Node.SetActive(true);
            fresh.Node.SetActive(true);
            ui.Loop.Step(1 / 60f);
            Assert.Equal(Read(fresh), Read(prepared));
            Assert.Equal(fresh.Layout.Lines, prepared.Layout.Lines);
            prepared.Node.SetActive(false);
            fresh.Node.SetActive(false);
            // Preparing again gives the next change a current shaping to invalidate.
            prepared.Prepare();
        }
    }

    [Theory]
    [InlineData("😀 emoji and a pair 𠀋")]
    [InlineData("lone \uD800 high and \uDC00 low")]
    [InlineData("tabs\tand\r\nbreaks\n\n")]
    [InlineData("")]
    public void Awkward_strings_lay_out_without_faults(string text)
    {
        using var layout = Lay(text, 50, 40, TextOverflow.Ellipsis);
        // Even the empty string yields a line, so the caret has a place to stand.
        Assert.NotEmpty(layout.Lines);
        // The loop also asks for indices inside surrogate pairs and between \r and \n. The values
        // do not matter, just that none of them throws.
        for (var i = 0; i <= text.Length; i++)
            _ = layout.CaretAt(i);
    }

    [Fact]
    public void Without_any_fallback_font_cjk_still_lays_out_with_the_main_face()
    {
        var matcher = Fonts.CharacterMatcher;
        Fonts.CharacterMatcher = (_, _) => null;
        // Faces found earlier are cached, so without this the replaced matcher might not be asked.
        Fonts.ClearFallbackCache();
        try
        {
            using var layout = Lay("漢字かな", 200);
            Assert.Single(layout.Lines);
            Assert.True(layout.Size.X > 0);
            // With no match, the main face itself is returned, not null.
            Assert.Same(Fonts.Face(false, false), Fonts.ForCharacter('漢', false, false));
        }
        finally
        {
            Fonts.CharacterMatcher = matcher;
            // The failed lookups are cached as well and would otherwise outlive the restored
            // matcher. The last assertion checks this, and needs a machine where the matcher finds
            // another face for the character.
            Fonts.ClearFallbackCache();
        }
        Assert.NotSame(Fonts.Face(false, false), Fonts.ForCharacter('漢', false, false));
    }

    [Fact]
    public void Caret_and_hit_test_agree_across_wrapped_lines()
    {
        using var layout = Lay("alpha beta gamma", 60);
        Assert.True(layout.Lines.Count >= 2);
        for (var i = 0; i <= layout.Shown.Length; i++)
        {
            var (top, height) = layout.CaretAt(i);
            // The point is half a unit right of the caret and half way down its line, clear of the
            // borders between characters and lines. For index 0 the first condition below must
            // hold, since Shown[-1] would throw.
            var found = layout.IndexAt(top + new Vector2(0.5f, height / 2));
            // The end of a wrapped line and the start of the next are the same caret place.
            Assert.True(found == i || layout.Shown[i - 1] == ' ', $"{i} -> {found}");
        }
    }

    [Fact]
    public void Text_draws_the_span_colour_and_the_base_colour()
    {
        using var ui = new UiFixture(200, 60);
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(200, 60));
        text.FontSize = 40;
        text.RichText = true;
        text.Color = Color.Black;
        text.Value = "<color=#FF0000>█</color>█";
        using var bitmap = ui.Draw();
        // Indices count the shown text without tags, so 0 and 1 are the two blocks. Five units in
        // lands inside the glyph, away from its blended edge.
        var first = text.Layout.CharX(0) + 5;
        var second = text.Layout.CharX(1) + 5;
        // Baseline is measured from the top and the pixel is looked up from the bottom, so the box
        // height of 60 turns it round. The 8 then goes up from the baseline into the block.
        var y = 60 - (int)text.Layout.Lines[0].Baseline + 8;
        Assert.Equal(SKColors.Red, UiFixture.At(bitmap, (int)first, y));
        Assert.Equal(SKColors.Black, UiFixture.At(bitmap, (int)second, y));
    }
}
