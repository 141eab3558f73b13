using System.Globalization;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// A string's glyphs and advances at one font size, boldness and slant, shaped with HarfBuzz: what every layout of
/// it shares whatever its box, wrapping, alignment or overflow. <see cref="TextLayout.Build(TextShaping, in
/// TextLayoutSettings)"/> breaks and places it; a text keeps one while its string and font stay.
/// </summary>
public sealed class TextShaping
{
    // Kept: each read of the default makes a new wrapper of the native functions.
    private static readonly HarfBuzzSharp.UnicodeFunctions s_Unicode = HarfBuzzSharp.UnicodeFunctions.Default;

    private TextShaping(string shown, List<TextSpan> spans, float fontSize, bool bold, bool italic)
    {
        Shown = shown;
        Spans = spans;
        FontSize = fontSize;
        Bold = bold;
        Italic = italic;
        Advance = new float[shown.Length];
        Run = new int[shown.Length];
        Levels = new byte[shown.Length];
        ParagraphLevels = new byte[shown.Length];
        ClusterStart = new bool[shown.Length];
    }

    public string Shown { get; }

    public float FontSize { get; }

    public bool Bold { get; }

    public bool Italic { get; }

    internal List<TextSpan> Spans { get; }

    // Each character's advance (a cluster's whole advance on its first character) and the run it belongs to.
    internal float[] Advance { get; }

    internal int[] Run { get; }

    // Each character's bidi level and its paragraph's; all zero unless the text holds right-to-left characters.
    internal byte[] Levels { get; }

    internal byte[] ParagraphLevels { get; }

    internal bool HasBidi { get; private set; }

    // Whether a character begins a cluster: the unit a line reorders and a caret stands beside.
    internal bool[] ClusterStart { get; }

    internal List<ShapedRun> Runs { get; } = [];

    public static TextShaping Shape(string shown, List<TextSpan> spans, float fontSize, bool bold, bool italic)
    {
        var shaping = new TextShaping(shown ?? string.Empty, spans, fontSize, bold, italic);
        try
        {
            shaping.ShapeAll();
        }
        finally
        {
            foreach (var run in shaping.Runs)
                run.ReleaseFont();
        }
        return shaping;
    }

    /// <summary>Whether a layout with these settings draws this shaping's glyphs.</summary>
    public bool Matches(in TextLayoutSettings settings) =>
        settings.FontSize.Equals(FontSize) && settings.Bold == Bold && settings.Italic == Italic;

    internal static TextSpanStyle StyleAt(List<TextSpan> spans, int index)
    {
        foreach (var span in spans)
        {
            if (index >= span.Start && index < span.Start + span.Length)
                return span.Style;
        }
        return default;
    }

    internal static (SKTypeface Face, float Size) FaceFor(TextSpanStyle style, int codePoint, float fontSize,
        bool bold, bool italic) =>
        (Fonts.ForCharacter(codePoint, bold || style.Bold, italic || style.Italic), style.ResolveSize(fontSize));

    internal static SKFontMetrics BaseMetrics(List<ShapedRun> runs, float fontSize, bool bold, bool italic)
    {
        if (runs.Count > 0)
            return runs[^1].Metrics;
        using var font = new SKFont(Fonts.Face(bold, italic), fontSize);
        font.GetFontMetrics(out var metrics);
        return metrics;
    }

    private void ShapeAll()
    {
        var text = Shown;
        HasBidi = Bidi.Resolve(text, Levels, ParagraphLevels);
        var i = 0;
        while (i < text.Length)
        {
            var style = StyleAt(Spans, i);
            var face = FaceAt(style, i);
            var script = ScriptAt(text, i);
            var start = i;
            i += Step(text, i);
            while (i < text.Length && text[start] != '\n' && text[i] != '\n')
            {
                if (StyleAt(Spans, i) != style || Levels[i] != Levels[start])
                    break;
                var codePoint = CodePointAt(text, i);
                // Marks, joiners and selectors stay in their cluster's run, so an emoji sequence or an accented
                // letter is shaped whole in one face.
                if (!Extends(text, i, codePoint) && FaceAt(style, i) != face)
                    break;
                var next = ScriptAt(text, i);
                if (next != HarfBuzzSharp.Script.Common && next != script)
                {
                    if (script != HarfBuzzSharp.Script.Common)
                        break;
                    script = next;
                }
                i += Step(text, i);
            }
            ShapeRun(start, i, style, face, script);
        }
    }

    private SKTypeface FaceAt(TextSpanStyle style, int i)
    {
        var codePoint = CodePointAt(Shown, i);
        var bold = Bold || style.Bold;
        var italic = Italic || style.Italic;
        // A character asked for as an emoji (a selector or a skin tone after it) comes from the colour face.
        if ((codePoint >= 0x80 || codePoint is '#' or '*' or >= '0' and <= '9') && i + Step(Shown, i) < Shown.Length &&
            Fonts.Emoji is { } emoji && IsEmojiAsk(CodePointAt(Shown, i + Step(Shown, i))) &&
            Fonts.Has(emoji, codePoint))
            return emoji;
        return Fonts.ForCharacter(codePoint, bold, italic);
    }

    private static bool IsEmojiAsk(int codePoint) => codePoint is 0xFE0F or 0x20E3 or >= 0x1F3FB and <= 0x1F3FF;

    // Characters that never begin a cluster of their own: marks, joiners, selectors, skin tones and tags, and
    // whatever a zero-width joiner joins on.
    private static bool Extends(string text, int i, int codePoint)
    {
        if (codePoint < 0x300)
            return false;
        if (codePoint is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F or 0x20E3 or >= 0x1F3FB and <= 0x1F3FF or
            >= 0xE0020 and <= 0xE007F or >= 0xE0100 and <= 0xE01EF)
            return true;
        if (i > 0 && text[i - 1] == '\u200D')
            return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or
            UnicodeCategory.SpacingCombiningMark;
    }

    // The script a character is written in; punctuation, digits, spaces and marks take their neighbours'.
    private static HarfBuzzSharp.Script ScriptAt(string text, int i)
    {
        var c = text[i];
        if (c < 0x80)
            return char.IsAsciiLetter(c) ? HarfBuzzSharp.Script.Latin : HarfBuzzSharp.Script.Common;
        var script = s_Unicode.GetScript(CodePointAt(text, i));
        if (script == HarfBuzzSharp.Script.Inherited || script == HarfBuzzSharp.Script.Unknown)
            return HarfBuzzSharp.Script.Common;
        // Japanese mixes its scripts in every word and shapes them all alike: one run, not one for each kana.
        return script == HarfBuzzSharp.Script.Hiragana || script == HarfBuzzSharp.Script.Katakana ||
               script == HarfBuzzSharp.Script.Bopomofo
            ? HarfBuzzSharp.Script.Han
            : script;
    }

    private static int Step(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static int CodePointAt(string text, int i)
    {
        var c = text[i];
        if (c is '\n' or '\r' or '\t')
            return ' ';
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[i + 1]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private void ShapeRun(int start, int end, TextSpanStyle style, SKTypeface face,
        HarfBuzzSharp.Script script)
    {
        var size = style.ResolveSize(FontSize);
        var run = new ShapedRun(face, size, style);
        var index = Runs.Count;
        Runs.Add(run);
        for (var i = start; i < end; i++)
            Run[i] = index;
        ClusterStart[start] = true;
        if (Shown[start] == '\n')
            return;
        var chunk = Shown.Substring(start, end - start).Replace('\t', ' ').Replace('\r', ' ');
        // Fed as UTF-16 so that clusters are indices into our string, not UTF-8 byte offsets.
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(chunk);
        buffer.GuessSegmentProperties();
        // Shaped in the run's own direction and script: Arabic letters join only when shaped as Arabic.
        buffer.Direction = (Levels[start] & 1) == 1 ? HarfBuzzSharp.Direction.RightToLeft
            : HarfBuzzSharp.Direction.LeftToRight;
        if (script != HarfBuzzSharp.Script.Common)
            buffer.Script = script;
        var result = Fonts.Shaper(face).Shape(buffer, run.Font);
        var points = result.Points;
        var clusterStartX = new Dictionary<int, float>();
        for (var g = 0; g < result.Codepoints.Length; g++)
        {
            var cluster = start + (int)result.Clusters[g];
            ClusterStart[cluster] = true;
            var next = g + 1 < points.Length ? points[g + 1].X : result.Width;
            Advance[cluster] += next - points[g].X;
            if (!clusterStartX.TryGetValue(cluster, out var clusterX))
                clusterStartX[cluster] = clusterX = points[g].X;
            run.Glyphs.Add(new ShapedGlyph((ushort)result.Codepoints[g], cluster, points[g].X - clusterX, points[g].Y));
        }
    }
}

/// <summary>
/// Characters of one face, size and style, shaped together. Its font is made when asked for and let go once the
/// shaping or a layout's drawing is made, so a kept shaping holds no native font.
/// </summary>
internal sealed class ShapedRun
{
    private readonly SKTypeface m_Face;
    private SKFont? m_Font;

    public ShapedRun(SKTypeface face, float size, TextSpanStyle style)
    {
        m_Face = face;
        Size = size;
        Style = style;
        Font.GetFontMetrics(out var metrics);
        Metrics = metrics;
    }

    public float Size { get; }

    public TextSpanStyle Style { get; }

    public SKFontMetrics Metrics { get; }

    public List<ShapedGlyph> Glyphs { get; } = [];

    public SKFont Font => m_Font ??= new SKFont(m_Face, Size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    public void ReleaseFont()
    {
        m_Font?.Dispose();
        m_Font = null;
    }
}

internal readonly record struct ShapedGlyph(ushort Id, int Cluster, float DX, float DY);
