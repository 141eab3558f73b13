using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// A string's glyphs and advances at one font size, boldness and slant, shaped with HarfBuzz: what every layout of
/// it shares whatever its box, wrapping, alignment or overflow. <see cref="TextLayout.Build(TextShaping, in
/// TextLayoutSettings)"/> breaks and places it; a text keeps one while its string and font stay.
/// </summary>
public sealed class TextShaping
{
    private TextShaping(string shown, List<TextSpan> spans, float fontSize, bool bold, bool italic)
    {
        Shown = shown;
        Spans = spans;
        FontSize = fontSize;
        Bold = bold;
        Italic = italic;
        Advance = new float[shown.Length];
        Run = new int[shown.Length];
    }

    public string Shown { get; }

    public float FontSize { get; }

    public bool Bold { get; }

    public bool Italic { get; }

    internal List<TextSpan> Spans { get; }

    // Each character's advance (a cluster's whole advance on its first character) and the run it belongs to.
    internal float[] Advance { get; }

    internal int[] Run { get; }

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
        var i = 0;
        while (i < text.Length)
        {
            var style = StyleAt(Spans, i);
            var (face, size) = FaceFor(style, CodePointAt(text, i), FontSize, Bold, Italic);
            var start = i;
            i += Step(text, i);
            while (i < text.Length && text[start] != '\n' && text[i] != '\n')
            {
                if (StyleAt(Spans, i) != style || FaceFor(style, CodePointAt(text, i), FontSize, Bold, Italic).Face !=
                    face)
                    break;
                i += Step(text, i);
            }
            ShapeRun(start, i, style, face, size);
        }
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

    private void ShapeRun(int start, int end, TextSpanStyle style, SKTypeface face, float size)
    {
        var run = new ShapedRun(face, size, style);
        var index = Runs.Count;
        Runs.Add(run);
        for (var i = start; i < end; i++)
            Run[i] = index;
        if (Shown[start] == '\n')
            return;
        var chunk = Shown.Substring(start, end - start).Replace('\t', ' ').Replace('\r', ' ');
        // Fed as UTF-16 so that clusters are indices into our string, not UTF-8 byte offsets.
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(chunk);
        buffer.GuessSegmentProperties();
        var result = Fonts.Shaper(face).Shape(buffer, run.Font);
        var points = result.Points;
        var clusterStartX = new Dictionary<int, float>();
        for (var g = 0; g < result.Codepoints.Length; g++)
        {
            var cluster = start + (int)result.Clusters[g];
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
