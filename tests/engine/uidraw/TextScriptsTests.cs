/*
 * Checks text that needs more than one glyph per character in typing order: right-to-left and
 * mixed lines, joined Arabic letters and emoji sequences. Lay builds the layout, and Visual
 * rebuilds what the eye sees by sorting characters by their horizontal position. The caret,
 * hit-test and selection tests then tie string indices, which follow typing order, to places on
 * screen, which may run the other way. Comparisons of positions allow for rounding, usually half a
 * unit.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class TextScriptsTests
{
    /// <summary>
    /// The endless default width keeps a text without line breaks on one line.
    /// </summary>
    private static TextLayout Lay(string text, float width = float.PositiveInfinity, float size = 16)
    {
        var (shown, spans) = RichText.Plain(text);
        return TextLayout.Build(shown, spans, new TextLayoutSettings(size, width, float.PositiveInfinity));
    }

    // What a line shows from left to right, each character whole as a person sees it.
    private static string Visual(TextLayout layout, int line = 0)
    {
        var l = layout.Lines[line];
        var elements = new List<(float X, string Text)>();
        // The enumeration starts at the beginning of the text, not of the line, so ElementIndex
        // can be compared with l.Start and passed to CharX unchanged.
        var e = StringInfo.GetTextElementEnumerator(layout.Shown[..l.End]);
        while (e.MoveNext())
        {
            if (e.ElementIndex >= l.Start)
                elements.Add((layout.CharX(e.ElementIndex), (string)e.Current));
        }
        return string.Concat(elements.OrderBy(x => x.X).Select(x => x.Text));
    }

    /// <summary>
    /// Expected strings are stored in screen order from left to right, so an editor that reorders
    /// Hebrew or Arabic shows them differently. The first letter sets the line's direction: "abc
    /// אבג 123" starts at the left with abc, while "שלום 123 abc" starts at the right and ends with
    /// abc on the left. Digits keep their own order in both.
    /// </summary>
    [Theory]
    [InlineData("שלום עולם", "םלוע םולש")]
    [InlineData("abc אבג 123", "abc 123 גבא")]
    [InlineData("שלום 123 abc", "abc 123 םולש")]
    [InlineData("Hello שלום!", "Hello םולש!")]
    [InlineData("مرحبا 2024", "2024 ابحرم")]
    [InlineData("السعر 25.5%", "%25.5 رعسلا")]
    [InlineData("אני 👋🏽 כאן", "ןאכ 👋🏽 ינא")]
    [InlineData("بيت 👩‍👩‍👧 سعيد", "ديعس 👩‍👩‍👧 تيب")]
    [InlineData("Café 今日 😀 ok", "Café 今日 😀 ok")]
    public void A_line_shows_its_characters_in_reading_order(string text, string shown)
    {
        using var layout = Lay(text);
        Assert.Equal(shown, Visual(layout));
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms()
    {
        // An isolated beh has its full tail; joined ones are narrow, so three joined are far short of three alone.
        using var one = Lay("ب", size: 32);
        using var three = Lay("ببب", size: 32);
        using var mixed = Lay("abc ببب 12", size: 32);
        Assert.True(three.Lines[0].Width < one.Lines[0].Width * 2.5f, $"{three.Lines[0].Width} {one.Lines[0].Width}");
        // Index 4 is the first beh and 7 the space after the last. Positions fall through a
        // right-to-left word, so the difference is taken without its sign.
        var inMixed = mixed.CharX(7) - mixed.CharX(4);
        Assert.True(MathF.Abs(MathF.Abs(inMixed) - three.Lines[0].Width) < 0.5f, $"{inMixed}");
    }

    [Theory]
    [InlineData("😀")]
    [InlineData("👍🏽")]
    [InlineData("👩🏽‍💻")]
    [InlineData("❤️")]
    [InlineData("🇹🇼")]
    [InlineData("1️⃣")]
    public void An_emoji_sequence_is_one_colour_picture(string emoji)
    {
        using var single = Lay("😀", size: 40);
        using var layout = Lay(emoji, size: 40);
        // A sequence shaped whole is one emoji wide, not a picture for each of its parts.
        Assert.InRange(layout.Lines[0].Width, single.Lines[0].Width * 0.8f, single.Lines[0].Width * 1.2f);
        using var bitmap = new SKBitmap(120, 80);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var paint = new SKPaint { IsAntialias = true };
        layout.Draw(canvas, paint, new Color(0, 0, 0), new Color(1, 1, 1));
        var coloured = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                // The gap between the strongest and weakest channel is near zero for white, grey
                // and black, so a glyph drawn in the black text colour does not count.
                if (Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue)) > 40)
                    coloured++;
            }
        }
        Assert.True(coloured > 100, $"{coloured} coloured pixels");
    }

    [Theory]
    [InlineData("שלום")]
    [InlineData("مرحبا")]
    public void A_caret_in_right_to_left_text_starts_at_the_right_and_ends_at_the_left(string text)
    {
        using var layout = Lay(text);
        var width = layout.Lines[0].Width;
        Assert.Equal(width, layout.CaretAt(0).Top.X, 0.5f);
        Assert.Equal(0, layout.CaretAt(text.Length).Top.X, 0.5f);
        var carets = Enumerable.Range(0, text.Length + 1).Select(i => layout.CaretAt(i).Top.X).ToList();
        // Indices rise while positions fall from the right edge to the left. Equal neighbours
        // would pass, since the sort is stable.
        Assert.Equal(carets.OrderByDescending(x => x), carets);
        // Points outside the line go to its nearer end: beyond the right edge is index 0, beyond
        // the left is the end of the text.
        Assert.Equal(0, layout.IndexAt(new Vector2(width + 5, 5)));
        Assert.Equal(text.Length, layout.IndexAt(new Vector2(-5, 5)));
    }

    [Fact]
    public void Every_caret_of_mixed_text_is_found_again_where_it_stands()
    {
        const string text = "Hi שלום 42 you";
        using var layout = Lay(text);
        for (var i = 0; i <= text.Length; i++)
        {
            var x = layout.CaretAt(i).Top.X;
            var found = layout.IndexAt(new Vector2(x, 5));
            // Positions are compared, not indices, because two indices can share one place where
            // the direction changes.
            Assert.Equal(x, layout.CaretAt(found).Top.X, 0.5f);
        }
        // Before the first Hebrew letter the caret stands at the Hebrew word's right edge, past the number.
        Assert.True(layout.CaretAt(3).Top.X > layout.CaretAt(8).Top.X);
    }

    [Fact]
    public void A_selection_across_directions_covers_the_selected_characters_alone()
    {
        const string text = "abc אבג def";
        using var layout = Lay(text);
        var boxes = new List<SKRect>();
        // "c אב": the c, the space and two Hebrew letters, which stand apart from the c on screen.
        layout.RangeBoxes(2, 6, boxes);
        var covered = boxes.Sum(b => b.Width);
        using var alone = Lay("c אב");
        // Equal widths mean that no unselected letter is covered and none of the selected four is
        // missed.
        Assert.Equal(alone.Lines[0].Width, covered, 0.5f);
        // On screen the unselected third Hebrew letter stands between the space and the two
        // selected ones, so one box cannot cover the range.
        Assert.True(boxes.Count >= 2);
    }

    [Fact]
    public void Right_to_left_text_wraps_at_spaces_and_each_line_reads_from_the_right()
    {
        const string text = "هذا نص طويل باللغة العربية يلتف على عدة أسطر في المربع";
        using var layout = Lay(text, 120);
        Assert.True(layout.Lines.Count > 2);
        var words = new List<string>();
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 120.01f, $"{line.Width}");
            var lineWords = text[line.Start..line.End].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            words.AddRange(lineWords);
            // The index after the first word and its space is the start of the second word, which
            // must stand further left. A line with one word has nothing to compare.
            if (lineWords.Length > 1)
                Assert.True(layout.CharX(line.Start) > layout.CharX(line.Start + lineWords[0].Length + 1));
        }
        // The words gathered from all lines equal the sentence in typing order, so wrapping
        // neither splits, drops nor reorders any.
        Assert.Equal(text.Split(' '), words);
    }
}
