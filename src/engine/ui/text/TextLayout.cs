using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>What a layout is asked for: the box (infinite for unbounded) and how text fills it.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    float Width,
    float Height,
    bool Bold = false,
    bool Italic = false,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow);

/// <summary>
/// One laid-out line: characters [Start, End) of the shown string, of which [Start, VisibleEnd) are drawn. Places
/// are in the box's frame: origin at its top left, x right, y down.
/// </summary>
public readonly record struct TextLine(int Start, int End, int VisibleEnd, float X, float Top, float Baseline,
    float Height, float Width, bool Ellipsis);

/// <summary>
/// Shaped, wrapped and placed text, ready to draw, hit-test and put a caret in. Built from the shown string and
/// its spans, or from a <see cref="TextShaping"/> of them kept for several boxes; fonts come from
/// <see cref="Fonts"/>, shaping from HarfBuzz. Text of both directions is broken in reading order and each line
/// drawn in its visual order, so a caret before a right-to-left character stands at its right edge.
/// </summary>
public sealed class TextLayout : IDisposable
{
    private const string EllipsisText = "…";
    private readonly List<TextLine> m_Lines = [];
    private readonly List<DrawRun> m_Draws = [];
    private readonly List<Decoration> m_Decorations = [];
    private readonly List<(string Id, SKRect Box)> m_Links = [];
    private readonly List<TextSpan> m_Spans;
    private float[] m_X = [];
    private readonly float[] m_Advance;
    private readonly int[] m_Run;
    private readonly List<ShapedRun> m_Runs;
    private readonly TextLayoutSettings m_Settings;
    private readonly bool m_Bidi;
    private readonly byte[] m_Levels;
    private readonly byte[] m_ParagraphLevels;
    private readonly bool[] m_ClusterStart;

    private TextLayout(TextShaping shaping, in TextLayoutSettings settings)
    {
        Shown = shaping.Shown;
        m_Spans = shaping.Spans;
        m_Settings = settings;
        m_Advance = shaping.Advance;
        m_Run = shaping.Run;
        m_Runs = shaping.Runs;
        m_Bidi = shaping.HasBidi;
        m_Levels = shaping.Levels;
        m_ParagraphLevels = shaping.ParagraphLevels;
        m_ClusterStart = shaping.ClusterStart;
    }

    public string Shown { get; }

    public IReadOnlyList<TextLine> Lines => m_Lines;

    public IReadOnlyList<TextSpan> Spans => m_Spans;

    public TextLayoutSettings Settings => m_Settings;

    /// <summary>The size of the lines that are shown: widest line and their total height.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The size all the text would need if nothing were dropped (wrapping as asked).</summary>
    public Vector2 NaturalSize { get; private set; }

    /// <summary>Whether some characters are hidden by truncation or an ellipsis.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether a word too long for its line was broken between two of its characters.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Whether the text fits the box without dropping anything.</summary>
    public bool Fits => NaturalSize.X <= m_Settings.Width + 0.01f && NaturalSize.Y <= m_Settings.Height + 0.01f;

    public static TextLayout Build(string shown, List<TextSpan> spans, in TextLayoutSettings settings) =>
        Build(TextShaping.Shape(shown ?? string.Empty, spans, settings.FontSize, settings.Bold, settings.Italic),
            settings);

    /// <summary>
    /// Lays out a shaped text again for other settings of the same font size, boldness and slant: breaking and
    /// placing its lines costs a small part of shaping them.
    /// </summary>
    public static TextLayout Build(TextShaping shaping, in TextLayoutSettings settings)
    {
        CheckShaping(shaping, settings);
        var layout = new TextLayout(shaping, settings);
        layout.Run();
        return layout;
    }

    /// <summary>
    /// What <see cref="NaturalSize"/> a layout of the shaped text for these settings would have, without placing
    /// its lines or making anything to draw.
    /// </summary>
    public static Vector2 Measure(TextShaping shaping, in TextLayoutSettings settings)
    {
        CheckShaping(shaping, settings);
        var layout = new TextLayout(shaping, settings);
        layout.MeasureLines(layout.BreakLines());
        return layout.NaturalSize;
    }

    private static void CheckShaping(TextShaping shaping, in TextLayoutSettings settings)
    {
        if (!shaping.Matches(settings))
            throw new ArgumentException("The text was shaped at another size, boldness or slant.", nameof(settings));
    }

    public void Dispose()
    {
        foreach (var draw in m_Draws)
            draw.Blob.Dispose();
        m_Draws.Clear();
    }

    /// <summary>The left edge of character <paramref name="index"/> (or the end), in the box's frame.</summary>
    public float CharX(int index) =>
        index < m_X.Length ? m_X[index] : m_X.Length > 0 ? m_X[^1] + m_Advance[^1] : LineOf(0).X;

    /// <summary>
    /// The line that holds a caret at <paramref name="index"/>; a caret at a soft wrap is on the next line.
    /// </summary>
    public int LineIndexOf(int index)
    {
        for (var i = 0; i < m_Lines.Count; i++)
        {
            var line = m_Lines[i];
            if (index < line.End || (index == line.End && (i == m_Lines.Count - 1 || m_Lines[i + 1].Start > index)))
                return i;
        }
        return Math.Max(0, m_Lines.Count - 1);
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: its top and its height.</summary>
    public (Vector2 Top, float Height) CaretAt(int index)
    {
        index = Math.Clamp(index, 0, Shown.Length);
        var line = LineOf(LineIndexOf(index));
        return (new Vector2(CaretX(line, index), line.Top), line.Height);
    }

    /// <summary>
    /// The boxes that show characters [<paramref name="start"/>, <paramref name="end"/>) as selected, one or more
    /// a line: a range that mixes directions may stand in several pieces of a line.
    /// </summary>
    public void RangeBoxes(int start, int end, List<SKRect> boxes)
    {
        start = Math.Clamp(start, 0, Shown.Length);
        end = Math.Clamp(end, start, Shown.Length);
        while (start < end)
        {
            var lineIndex = LineIndexOf(start);
            var line = LineOf(lineIndex);
            var stop = Math.Min(end, line.End);
            if (m_Bidi && line.VisibleEnd > line.Start)
                AddMixedBoxes(line, start, stop, boxes);
            else
            {
                var from = CaretX(line, start);
                var right = stop >= line.VisibleEnd ? line.X + line.Width : CharX(stop);
                boxes.Add(new SKRect(from, line.Top, right, line.Top + line.Height));
            }
            if (stop <= start || lineIndex >= m_Lines.Count - 1)
                break;
            start = m_Lines[lineIndex + 1].Start;
        }
    }

    private void AddMixedBoxes(TextLine line, int start, int stop, List<SKRect> boxes)
    {
        var first = boxes.Count;
        for (var i = Math.Max(start, line.Start); i < Math.Min(stop, line.VisibleEnd); i++)
        {
            var left = m_X[i];
            var right = left + m_Advance[i];
            // Neighbours on screen merge into one box.
            if (boxes.Count > first && MathF.Abs(boxes[^1].Right - left) < 0.5f)
                boxes[^1] = new SKRect(boxes[^1].Left, line.Top, right, line.Top + line.Height);
            else if (boxes.Count > first && MathF.Abs(boxes[^1].Left - right) < 0.5f)
                boxes[^1] = new SKRect(left, line.Top, boxes[^1].Right, line.Top + line.Height);
            else if (right > left)
                boxes.Add(new SKRect(left, line.Top, right, line.Top + line.Height));
        }
        if (boxes.Count == first)
        {
            var x = CaretX(line, Math.Max(start, line.Start));
            boxes.Add(new SKRect(x, line.Top, x, line.Top + line.Height));
        }
    }

    // A caret before a left-to-right character stands at its left edge, before a right-to-left one at its right;
    // one after a line's last character at that character's far side.
    private float CaretX(TextLine line, int index)
    {
        if (!m_Bidi)
            return index >= line.VisibleEnd ? LineEndX(line) : m_X[index];
        if (index < line.VisibleEnd)
        {
            var at = ClusterOf(index, line.Start);
            return IsRightToLeft(at, line) ? m_X[at] + m_Advance[at] : m_X[at];
        }
        if (line.VisibleEnd <= line.Start)
            return line.X;
        var last = ClusterOf(line.VisibleEnd - 1, line.Start);
        return IsRightToLeft(last, line) ? m_X[last] : m_X[last] + m_Advance[last];
    }

    private int ClusterOf(int index, int lineStart)
    {
        while (index > lineStart && !m_ClusterStart[index])
            index--;
        return index;
    }

    // Trailing white space stands at its paragraph's level, whatever its own.
    private bool IsRightToLeft(int index, TextLine line) =>
        ((index >= TrimEnd(line.Start, line.End) ? m_ParagraphLevels[index] : m_Levels[index]) & 1) == 1;

    /// <summary>The caret index nearest a point in the box's frame.</summary>
    public int IndexAt(Vector2 point)
    {
        if (m_Lines.Count == 0)
            return 0;
        var lineIndex = m_Lines.Count - 1;
        for (var i = 0; i < m_Lines.Count; i++)
        {
            if (point.Y < m_Lines[i].Top + m_Lines[i].Height)
            {
                lineIndex = i;
                break;
            }
        }
        var line = m_Lines[lineIndex];
        var end = lineIndex < m_Lines.Count - 1 ? TrimEnd(line.Start, line.End) : line.End;
        if (m_Bidi)
            return NearestCaret(line, Math.Min(end, line.VisibleEnd), point.X);
        for (var i = line.Start; i < Math.Min(end, line.VisibleEnd); i++)
        {
            if (point.X < m_X[i] + m_Advance[i] * 0.5f && !char.IsLowSurrogate(Shown[i]))
                return i;
        }
        return Math.Min(end, line.VisibleEnd);
    }

    // Where directions mix, carets do not run left to right in order: the nearest of them all is taken.
    private int NearestCaret(TextLine line, int end, float x)
    {
        var best = end;
        var distance = MathF.Abs(CaretX(line, end) - x);
        for (var i = line.Start; i < end; i++)
        {
            if (!m_ClusterStart[i] && i > line.Start)
                continue;
            var d = MathF.Abs(CaretX(line, i) - x);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The link under a point in the box's frame.</summary>
    public bool TryGetLinkAt(Vector2 point, out string id)
    {
        foreach (var (linkId, box) in m_Links)
        {
            if (box.Contains(point.X, point.Y))
            {
                id = linkId;
                return true;
            }
        }
        id = string.Empty;
        return false;
    }

    /// <summary>
    /// Draws in the box's frame: spans without a colour of their own take <paramref name="color"/>, the others
    /// their colour times <paramref name="spanTint"/>.
    /// </summary>
    public void Draw(SKCanvas canvas, SKPaint paint, Color color, Color spanTint,
        IReadOnlyDictionary<string, Color>? linkColors = null)
    {
        foreach (var draw in m_Draws)
        {
            paint.Color = ToSk(OwnColor(draw.Style, linkColors) is { } own ? own * spanTint : color);
            canvas.DrawText(draw.Blob, 0, 0, paint);
        }
        foreach (var decoration in m_Decorations)
        {
            paint.Color = ToSk(OwnColor(decoration.Style, linkColors) is { } own ? own * spanTint : color);
            canvas.DrawRect(decoration.Box, paint);
        }
    }

    /// <summary>The style markup gave character <paramref name="index"/> of the shown string.</summary>
    public TextSpanStyle StyleOf(int index) => StyleAt(index);

    private static Color? OwnColor(in TextSpanStyle style, IReadOnlyDictionary<string, Color>? linkColors) =>
        style.Link is { } link && linkColors is not null && linkColors.TryGetValue(link, out var over)
            ? over
            : style.Color;

    internal static SKColor ToSk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private TextLine LineOf(int index) =>
        index < m_Lines.Count ? m_Lines[index] : new TextLine(0, 0, 0, 0, 0, 0, m_Settings.FontSize, 0, false);

    private float LineEndX(TextLine line) =>
        line.VisibleEnd > line.Start ? m_X[line.VisibleEnd - 1] + m_Advance[line.VisibleEnd - 1] : line.X;

    private void Run()
    {
        m_X = new float[Shown.Length];
        var breaks = BreakLines();
        try
        {
            Place(breaks);
        }
        finally
        {
            foreach (var run in m_Runs)
                run.ReleaseFont();
        }
    }

    private TextSpanStyle StyleAt(int index) => TextShaping.StyleAt(m_Spans, index);

    private (SKTypeface Face, float Size) FaceFor(TextSpanStyle style, int codePoint) =>
        TextShaping.FaceFor(style, codePoint, m_Settings.FontSize, m_Settings.Bold, m_Settings.Italic);

    // ---- line breaking --------------------------------------------------------------------------------------

    private List<(int Start, int End, int Next)> BreakLines()
    {
        var text = Shown;
        var lines = new List<(int, int, int)>();
        var wrap = m_Settings.Wrap && float.IsFinite(m_Settings.Width);
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i, i + 1));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(text, i))
                lastBreak = i;
            if (wrap && !char.IsWhiteSpace(c) && x + m_Advance[i] > m_Settings.Width + 0.01f && i > lineStart)
            {
                var inWord = lastBreak <= lineStart;
                var at = inWord ? SafeBreak(text, lineStart, i) : lastBreak;
                if (at > lineStart)
                {
                    BrokeWord |= inWord;
                    lines.Add((lineStart, at, at));
                    lineStart = at;
                    x = 0;
                    lastBreak = -1;
                    i = at - 1;
                    continue;
                }
            }
            x += m_Advance[i];
        }
        lines.Add((lineStart, text.Length, text.Length));
        return lines;
    }

    // A word longer than the line breaks between characters, never inside a surrogate pair or a cluster.
    private int SafeBreak(string text, int lineStart, int at)
    {
        while (at > lineStart + 1 && (char.IsLowSurrogate(text[at]) || IsClusterTail(at)))
            at--;
        return at;
    }

    private bool IsClusterTail(int i) => m_Advance[i] == 0 && i > 0 && m_Run[i] == m_Run[i - 1] &&
                                         !char.IsWhiteSpace(Shown[i]);

    internal static bool CanBreakBefore(string text, int i)
    {
        var c = text[i];
        var before = text[i - 1];
        if (char.IsLowSurrogate(c) || IsClosing(c) || IsOpening(before))
            return false;
        if (char.IsWhiteSpace(before) && !char.IsWhiteSpace(c))
            return true;
        if (before == '-' && char.IsLetterOrDigit(c) && i >= 2 && char.IsLetterOrDigit(text[i - 2]))
            return true;
        return IsWide(c) || IsWide(before)
            || (char.IsLowSurrogate(before) && i >= 2 && IsWideSupplementary(text, i - 2));
    }

    /// <summary>Scripts written without spaces, which may wrap between any two characters.</summary>
    internal static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or
            >= '\uFF00' and <= '\uFFEF';

    private static bool IsWideSupplementary(string text, int i) =>
        char.IsSurrogatePair(text, i) && char.ConvertToUtf32(text, i) is >= 0x20000 and <= 0x3FFFF;

    // Punctuation that must not start a line, or end one.
    private static bool IsClosing(char c) => c is '、' or '。' or '，' or '．' or '）' or '」' or '』' or '】' or '！' or
        '？' or '：' or '；' or 'ー' or '々' or ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '…';

    private static bool IsOpening(char c) => c is '（' or '「' or '『' or '【' or '(' or '[' or '{';

    private int TrimEnd(int start, int end)
    {
        while (end > start && char.IsWhiteSpace(Shown[end - 1]))
            end--;
        return end;
    }

    // ---- placing --------------------------------------------------------------------------------------------

    // Each line's height and ascent, and the natural size of them all.
    private (float[] Heights, float[] Ascents) MeasureLines(List<(int Start, int End, int Next)> breaks)
    {
        var heights = new float[breaks.Count];
        var ascents = new float[breaks.Count];
        float naturalWidth = 0, naturalHeight = 0;
        for (var l = 0; l < breaks.Count; l++)
        {
            var (start, end, _) = breaks[l];
            (ascents[l], var descent, var leading) = LineMetrics(start, end);
            heights[l] = (ascents[l] + descent + leading) * m_Settings.LineSpacing;
            naturalHeight += heights[l];
            naturalWidth = MathF.Max(naturalWidth, Width(start, TrimEnd(start, end)));
        }
        NaturalSize = new Vector2(naturalWidth, naturalHeight);
        return (heights, ascents);
    }

    private void Place(List<(int Start, int End, int Next)> breaks)
    {
        var s = m_Settings;
        var (heights, ascents) = MeasureLines(breaks);

        var keep = breaks.Count;
        if (s.Overflow != TextOverflow.Overflow && float.IsFinite(s.Height))
        {
            var bottom = 0f;
            for (var l = 0; l < breaks.Count; l++)
            {
                bottom += heights[l];
                if (bottom > s.Height + 0.5f && l > 0)
                {
                    keep = l;
                    break;
                }
            }
        }
        Truncated = keep < breaks.Count;

        float blockHeight = 0, blockWidth = 0;
        for (var l = 0; l < keep; l++)
            blockHeight += heights[l];
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = float.IsFinite(s.Height) ? (s.Height - blockHeight) * row * 0.5f : 0f;
        for (var l = 0; l < keep; l++)
        {
            var (start, end, _) = breaks[l];
            var contentEnd = TrimEnd(start, end);
            var visibleEnd = end;
            var ellipsis = s.Overflow == TextOverflow.Ellipsis && Truncated && l == keep - 1;
            var width = Width(start, contentEnd);
            var limit = s.Width + 0.01f;
            if (s.Overflow != TextOverflow.Overflow && float.IsFinite(s.Width) && (width > limit || ellipsis))
            {
                var room = limit -
                    (s.Overflow == TextOverflow.Ellipsis ? EllipsisWidth(Math.Max(start, contentEnd - 1)) : 0);
                visibleEnd = contentEnd;
                while (visibleEnd > start && Width(start, visibleEnd) > room)
                    visibleEnd--;
                while (visibleEnd > start && visibleEnd < Shown.Length && char.IsLowSurrogate(Shown[visibleEnd]))
                    visibleEnd--;
                if (s.Overflow == TextOverflow.Ellipsis)
                {
                    visibleEnd = TrimEnd(start, visibleEnd);
                    ellipsis = true;
                }
                Truncated = true;
                width = Width(start, visibleEnd);
            }
            var ellipsisWidth = ellipsis ? EllipsisWidth(Math.Max(start, visibleEnd - 1)) : 0;
            var shownWidth = width + ellipsisWidth;
            var x0 = float.IsFinite(s.Width) ? (s.Width - shownWidth) * column * 0.5f : 0f;
            if (m_Bidi)
                PlaceVisually(start, contentEnd, visibleEnd, end, RightToLeftLine(start) ? x0 + ellipsisWidth : x0);
            else
                PlaceInOrder(start, visibleEnd, end, x0);
            var (_, descent, _) = LineMetrics(start, end);
            var baseline = top + (heights[l] - (ascents[l] + descent) * 1f) * 0.5f + ascents[l];
            var line = new TextLine(start, end, visibleEnd, x0, top, baseline, heights[l], shownWidth, ellipsis);
            m_Lines.Add(line);
            blockWidth = MathF.Max(blockWidth, shownWidth);
            EmitLine(line);
            top += heights[l];
        }
        for (var l = keep; l < breaks.Count; l++)
        {
            for (var i = breaks[l].Start; i < breaks[l].End; i++)
                m_X[i] = LineEndX(m_Lines[^1]);
        }
        Size = new Vector2(blockWidth, blockHeight);
    }

    private void PlaceInOrder(int start, int visibleEnd, int end, float x)
    {
        for (var i = start; i < end; i++)
        {
            m_X[i] = x;
            if (i < visibleEnd)
                x += m_Advance[i];
        }
        if (end < Shown.Length && Shown[end] == '\n')
            m_X[end] = x;
    }

    private bool RightToLeftLine(int start) => start < Shown.Length && (m_ParagraphLevels[start] & 1) == 1;

    // Lays a line's clusters out left to right in their visual order. Trailing white space goes to the paragraph's
    // end, past the left edge in right-to-left text, so the words stand where the alignment put them.
    private void PlaceVisually(int start, int contentEnd, int visibleEnd, int end, float x0)
    {
        var units = new List<int>();
        var levels = new List<byte>();
        for (var i = start; i < visibleEnd; i++)
        {
            if (i > start && !m_ClusterStart[i])
                continue;
            units.Add(i);
            levels.Add(i >= contentEnd ? m_ParagraphLevels[i] : m_Levels[i]);
        }
        var order = new int[units.Count];
        Bidi.Reorder(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(levels), order);
        var rightToLeft = RightToLeftLine(start);
        var trailing = visibleEnd > contentEnd ? Width(contentEnd, visibleEnd) : 0f;
        var x = rightToLeft ? x0 - trailing : x0;
        foreach (var v in order)
        {
            var unitStart = units[v];
            var unitEnd = v + 1 < units.Count ? units[v + 1] : visibleEnd;
            for (var i = unitStart; i < unitEnd; i++)
                m_X[i] = x;
            x += Width(unitStart, unitEnd);
        }
        // Hidden characters and the line feed stand at the line's logical end.
        var after = rightToLeft ? x0 - trailing : x;
        for (var i = visibleEnd; i < end; i++)
            m_X[i] = after;
        if (end < Shown.Length && Shown[end] == '\n')
            m_X[end] = after;
    }

    private float Width(int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++)
            w += m_Advance[i];
        return w;
    }

    private (float Ascent, float Descent, float Leading) LineMetrics(int start, int end)
    {
        float ascent = 0, descent = 0, leading = 0;
        if (end <= start)
        {
            var m = start < Shown.Length ? m_Runs[m_Run[start]].Metrics : BaseMetrics();
            return (-m.Ascent, m.Descent, m.Leading);
        }
        for (var i = start; i < end; i++)
        {
            var m = m_Runs[m_Run[i]].Metrics;
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
            leading = MathF.Max(leading, m.Leading);
        }
        return (ascent, descent, leading);
    }

    private SKFontMetrics BaseMetrics() => TextShaping.BaseMetrics(m_Runs, m_Settings.FontSize, m_Settings.Bold,
        m_Settings.Italic);

    private float EllipsisWidth(int near)
    {
        using var font = EllipsisFont(near, out _);
        return font.MeasureText(EllipsisFor(font));
    }

    private SKFont EllipsisFont(int near, out TextSpanStyle style)
    {
        style = Shown.Length > 0 ? StyleAt(Math.Clamp(near, 0, Shown.Length - 1)) : default;
        var (face, size) = FaceFor(style, '…');
        return new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    private static string EllipsisFor(SKFont font) => Fonts.Has(font.Typeface, '…') ? EllipsisText : "...";

    private void EmitLine(TextLine line)
    {
        using var builder = new SKTextBlobBuilder();
        var glyphs = new List<ShapedGlyph>();
        for (var r = 0; r < m_Runs.Count; r++)
        {
            var run = m_Runs[r];
            glyphs.Clear();
            foreach (var glyph in run.Glyphs)
            {
                if (glyph.Cluster >= line.Start && glyph.Cluster < line.VisibleEnd)
                    glyphs.Add(glyph);
            }
            if (glyphs.Count == 0)
                continue;
            var buffer = builder.AllocatePositionedRun(run.Font, glyphs.Count);
            var ids = buffer.Glyphs;
            var positions = buffer.Positions;
            for (var g = 0; g < glyphs.Count; g++)
            {
                ids[g] = glyphs[g].Id;
                positions[g] = new SKPoint(m_X[glyphs[g].Cluster] + glyphs[g].DX, line.Baseline + glyphs[g].DY);
            }
            if (builder.Build() is { } blob)
                m_Draws.Add(new DrawRun(blob, run.Style));
            Decorate(line, run, r);
        }
        if (line.Ellipsis)
            EmitEllipsis(line);
        EmitLinks(line);
    }

    private void Decorate(TextLine line, ShapedRun run, int runIndex)
    {
        if (!run.Style.Underline && !run.Style.Strikethrough)
            return;
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (var i = line.Start; i < line.VisibleEnd; i++)
        {
            if (m_Run[i] != runIndex)
                continue;
            left = MathF.Min(left, m_X[i]);
            right = MathF.Max(right, m_X[i] + m_Advance[i]);
        }
        if (left > right)
            return;
        var m = run.Metrics;
        var size = run.Size;
        if (run.Style.Underline)
        {
            var thickness = m.UnderlineThickness ?? size / 14f;
            var y = line.Baseline + (m.UnderlinePosition ?? size / 10f);
            m_Decorations.Add(new Decoration(new SKRect(left, y, right, y + thickness), run.Style));
        }
        if (run.Style.Strikethrough)
        {
            var thickness = m.StrikeoutThickness ?? size / 14f;
            var y = line.Baseline + (m.StrikeoutPosition ?? -m.XHeight * 0.5f);
            m_Decorations.Add(new Decoration(new SKRect(left, y - thickness, right, y), run.Style));
        }
    }

    private void EmitEllipsis(TextLine line)
    {
        using var font = EllipsisFont(Math.Max(line.Start, line.VisibleEnd - 1), out var style);
        var text = EllipsisFor(font);
        // Right-to-left text ends at the left: its ellipsis stands before the line's first drawn character there.
        var x = !m_Bidi ? LineEndX(line)
            : RightToLeftLine(line.Start) ? line.X
            : line.X + line.Width - font.MeasureText(text);
        if (SKTextBlob.Create(text, font, new SKPoint(x, line.Baseline)) is { } blob)
            m_Draws.Add(new DrawRun(blob, style with { Underline = false, Strikethrough = false }));
    }

    private void EmitLinks(TextLine line)
    {
        var i = line.Start;
        while (i < line.VisibleEnd)
        {
            var link = StyleAt(i).Link;
            var start = i;
            while (i < line.VisibleEnd && StyleAt(i).Link == link)
                i++;
            if (link is null)
                continue;
            float left = float.PositiveInfinity, right = float.NegativeInfinity;
            for (var j = start; j < i; j++)
            {
                left = MathF.Min(left, m_X[j]);
                right = MathF.Max(right, m_X[j] + m_Advance[j]);
            }
            m_Links.Add((link, new SKRect(left, line.Top, right, line.Top + line.Height)));
        }
    }

    private readonly record struct DrawRun(SKTextBlob Blob, TextSpanStyle Style);

    private readonly record struct Decoration(SKRect Box, TextSpanStyle Style);
}
