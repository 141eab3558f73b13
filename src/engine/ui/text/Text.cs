using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// A block of text in its node's rectangle: shaped with the system fonts, wrapped, aligned, cut to fit and,
/// when <see cref="RichText"/> is on, styled by markup. Plain by default, so text from people shows exactly as
/// typed; code that builds markup around such text puts it through <see cref="Escape"/>.
/// </summary>
public class Text : Graphic, ITextTarget, ILayoutElement
{
    private string m_Value = string.Empty;
    private float m_FontSize = 16f;
    private bool m_Bold;
    private bool m_Italic;
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    private float m_LineSpacing = 1f;
    private bool m_Wrap = true;
    private TextOverflow m_Overflow = TextOverflow.Overflow;
    private bool m_RichText;
    private bool m_AutoSize;
    private float m_MinSize = 10f;
    private float m_MaxSize = 40f;
    private TextStyleSheet? m_StyleSheet;
    private string m_NamedStyle = string.Empty;
    private TextLayout? m_Layout;
    private TextShaping? m_Shaping;
    private (string Shown, List<TextSpan> Spans)? m_Parsed;
    private SKPaint? m_Paint;
    private float m_UnboundedWidth = -1f;
    private (float Width, float Height) m_MeasuredHeight = (float.NaN, 0f);
    private float m_LaidOutWidth = float.NaN;
    private readonly Dictionary<string, Color> m_LinkColors = new(StringComparer.Ordinal);

    /// <summary>Raised after the text laid itself out anew (new value, size or rectangle).</summary>
    public event Action<Text>? LayoutChanged;

    /// <summary>The text as given: markup when <see cref="RichText"/> is on, else shown as is.</summary>
    public string Value
    {
        get => m_Value;
        set
        {
            value ??= string.Empty;
            if (m_Value == value)
                return;
            m_Value = value;
            m_Parsed = null;
            Invalidate();
        }
    }

    string ITextTarget.Text
    {
        get => Value;
        set => Value = value;
    }

    public float FontSize
    {
        get => m_FontSize;
        set => Set(ref m_FontSize, MathF.Max(1f, value));
    }

    public bool Bold
    {
        get => m_Bold;
        set => Set(ref m_Bold, value);
    }

    public bool Italic
    {
        get => m_Italic;
        set => Set(ref m_Italic, value);
    }

    public TextAnchor Alignment
    {
        get => m_Alignment;
        set => Set(ref m_Alignment, value);
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set => Set(ref m_LineSpacing, MathF.Max(0.1f, value));
    }

    /// <summary>Wraps at word breaks (and between CJK characters) to the rectangle's width.</summary>
    public bool Wrap
    {
        get => m_Wrap;
        set => Set(ref m_Wrap, value);
    }

    public TextOverflow Overflow
    {
        get => m_Overflow;
        set => Set(ref m_Overflow, value);
    }

    /// <summary>Reads markup in <see cref="Value"/>; off, every character shows as written.</summary>
    public bool RichText
    {
        get => m_RichText;
        set
        {
            if (m_RichText == value)
                return;
            m_RichText = value;
            m_Parsed = null;
            Invalidate();
        }
    }

    /// <summary>
    /// Picks the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which all the text fits.
    /// </summary>
    public bool AutoSize
    {
        get => m_AutoSize;
        set => Set(ref m_AutoSize, value);
    }

    public float MinSize
    {
        get => m_MinSize;
        set => Set(ref m_MinSize, MathF.Max(1f, value));
    }

    public float MaxSize
    {
        get => m_MaxSize;
        set => Set(ref m_MaxSize, MathF.Max(1f, value));
    }

    /// <summary>The named styles for <c>&lt;style&gt;</c> tags; the default sheet when unset.</summary>
    public TextStyleSheet? StyleSheet
    {
        get => m_StyleSheet;
        set
        {
            m_StyleSheet = value;
            m_Parsed = null;
            Invalidate();
        }
    }

    /// <summary>
    /// A named style of <see cref="StyleSheet"/> for the whole text, such as "VerticalWriting"; empty for the
    /// normal style. A name the sheet lacks leaves the text as it is.
    /// </summary>
    public string NamedStyle
    {
        get => m_NamedStyle;
        set
        {
            value ??= string.Empty;
            if (m_NamedStyle == value)
                return;
            m_NamedStyle = value;
            m_Parsed = null;
            Invalidate();
        }
    }

    /// <summary>The string as drawn, markup removed.</summary>
    public string ShownText => Parsed.Shown;

    /// <summary>The font size in use: <see cref="FontSize"/>, or the fitted one when auto-sizing.</summary>
    public float ResolvedFontSize => Layout.Settings.FontSize;

    /// <summary>The current layout for the rectangle's size.</summary>
    public TextLayout Layout => m_Layout ??= BuildLayout();

    /// <summary>Whether characters are hidden by truncation or an ellipsis.</summary>
    public bool IsTruncated => Layout.Truncated;

    /// <summary>The width the text needs on one line per paragraph, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => m_UnboundedWidth >= 0 ? m_UnboundedWidth
        : m_UnboundedWidth = Measure(float.PositiveInfinity).X;

    /// <summary>
    /// Shapes the text and measures its one-line width now, hidden or not: a list that binds its items before they
    /// show spares the frame that first shows one the shaping (a card gliding into a stack). What the shaping and
    /// the measure depend on (value, size, boldness, slant) changing later shapes it again as usual.
    /// </summary>
    public void Prepare() => _ = PreferredWidth;

    /// <summary>The height the text needs wrapped to the rectangle's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Size.X);

    public float GetPreferredHeight(float width)
    {
        width = m_Wrap ? width : float.PositiveInfinity;
        if (m_MeasuredHeight.Width.Equals(width))
            return m_MeasuredHeight.Height;
        var height = Measure(width).Y;
        m_MeasuredHeight = (width, height);
        return height;
    }

    /// <summary>A text that neither wraps nor shortens needs its whole width; any other can be narrowed.</summary>
    public float MinWidth => !m_Wrap && m_Overflow == TextOverflow.Overflow ? PreferredWidth : 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Puts text inside markup so that it shows exactly as given.</summary>
    public static string Escape(string? text) => UI.RichText.Escape(text);

    /// <summary>The link id under a screen point (pixels, y up), for texts on a screen-space canvas.</summary>
    public bool TryGetLinkAt(Vector2 screenPoint, out string id) => Layout.TryGetLinkAt(ToBox(screenPoint), out id);

    /// <summary>Turns a screen point into the layout's frame: top left of the rectangle, y down.</summary>
    public Vector2 ToBox(Vector2 screenPoint)
    {
        var local = Node.InverseTransformPoint(new Vector3(screenPoint, 0));
        var rect = RectTransform.Rect;
        return new Vector2(local.X - rect.X, rect.YMax - local.Y);
    }

    /// <summary>Lays the text out again now (normally done when next drawn or measured).</summary>
    public void Rebuild()
    {
        m_Layout?.Dispose();
        m_Layout = null;
        _ = Layout;
    }

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        var paint = m_Paint ??= new SKPaint { IsAntialias = true };
        // A span's own colour replaces the text's colour but keeps its fade and the state tint.
        var spanTint = StateTint with { A = StateTint.A * Color.A * alpha };
        Layout.Draw(canvas, paint, DrawColor(alpha), spanTint, m_LinkColors.Count > 0 ? m_LinkColors : null);
    }

    // Every colour a text draws with carries its own fade times the text's: one faded out draws no pixel.
    protected internal override bool DrawsNothing(float alpha) => TextLayout.ToSk(DrawColor(alpha)).Alpha == 0;

    // Text left to overflow runs past the box, and a line's glyphs may reach past its advances (italics, marks).
    protected internal override SKRect DrawExtent(float width, float height)
    {
        var extent = SKRect.Create(0, 0, width, height);
        var layout = Layout;
        foreach (var line in layout.Lines)
            extent.Union(SKRect.Create(line.X, line.Top, line.Width, line.Height));
        var reach = layout.Settings.FontSize * 0.5f;
        extent.Inflate(reach, reach);
        return extent;
    }

    // The lines alone, with the glyphs' reach past them: a short name centred in a wide box leaves the rest empty.
    protected internal override SKRect InkExtent(float width, float height)
    {
        var layout = Layout;
        var extent = SKRect.Empty;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0)
                continue;
            var box = SKRect.Create(line.X, line.Top, line.Width, line.Height);
            extent = extent.IsEmpty ? box : SKRect.Union(extent, box);
        }
        if (extent.IsEmpty)
            return extent;
        var reach = layout.Settings.FontSize * 0.5f;
        extent.Inflate(reach, reach);
        return extent;
    }

    /// <summary>
    /// Draws every character of link <paramref name="id"/> in one colour; null gives each its own back.
    /// </summary>
    public void SetLinkColor(string id, Color? color)
    {
        if (color is { } c)
            m_LinkColors[id] = c;
        else if (!m_LinkColors.Remove(id))
            return;
        SetDirty();
    }

    /// <summary>
    /// The colour character <paramref name="index"/> of the shown text is drawn in, before fading and tints: a link
    /// colour set for it, else its markup colour, else the text's.
    /// </summary>
    public Color CharacterColor(int index)
    {
        var style = Layout.StyleOf(index);
        if (style.Link is { } link && m_LinkColors.TryGetValue(link, out var over))
            return over;
        return style.Color ?? Color;
    }

    protected internal override void OnRectChanged()
    {
        // A wrapped text is as tall as its width allows, so a new width may change what it asks of its layout.
        var width = RectTransform.Size.X;
        var widthChanged = !width.Equals(m_LaidOutWidth);
        m_LaidOutWidth = width;
        m_Layout?.Dispose();
        m_Layout = null;
        if (widthChanged && m_Wrap)
            MarkLayout();
        LayoutChanged?.Invoke(this);
        base.OnRectChanged();
    }

    protected override void OnDestroy()
    {
        m_Layout?.Dispose();
        m_Layout = null;
        m_Paint?.Dispose();
        m_Paint = null;
    }

    private (string Shown, List<TextSpan> Spans) Parsed => m_Parsed ??= Parse();

    private (string Shown, List<TextSpan> Spans) Parse()
    {
        var sheet = m_StyleSheet ?? TextStyleSheet.Default;
        if (m_NamedStyle.Length == 0 || !sheet.TryGet(m_NamedStyle, out _, out _))
            return m_RichText ? UI.RichText.Parse(m_Value, m_StyleSheet) : UI.RichText.Plain(m_Value);
        // The named style wraps the whole text; plain text is escaped first so it still shows as written.
        var body = m_RichText ? m_Value : UI.RichText.Escape(m_Value);
        return UI.RichText.Parse($"<style=\"{UI.RichText.Escape(m_NamedStyle)}\">{body}</style>", m_StyleSheet);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        m_Layout?.Dispose();
        m_Layout = null;
        m_Shaping = null;
        m_UnboundedWidth = -1f;
        m_MeasuredHeight = (float.NaN, 0f);
        SetDirty();
        MarkLayout();
        LayoutChanged?.Invoke(this);
    }

    private void MarkLayout()
    {
        if (IsAlive && IsActiveAndEnabled)
            LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    private TextLayoutSettings Settings(float size, float width, float height) => new(size, width, height, m_Bold,
        m_Italic, m_Alignment, m_LineSpacing, m_Wrap, m_Overflow);

    // The glyphs at the text's own size, which its measures and its layout share: a new width or box breaks and
    // places them again without shaping them again.
    private TextShaping Shaping
    {
        get
        {
            if (m_Shaping is { } kept)
                return kept;
            var (shown, spans) = Parsed;
            return m_Shaping = TextShaping.Shape(shown, spans, m_FontSize, m_Bold, m_Italic);
        }
    }

    private Vector2 Measure(float width)
    {
        var settings = Settings(m_FontSize, width, float.PositiveInfinity) with { Overflow = TextOverflow.Overflow };
        return TextLayout.Measure(Shaping, settings);
    }

    private TextLayout BuildLayout()
    {
        var (shown, spans) = Parsed;
        var size = RectTransform.Size;
        if (!m_AutoSize)
        {
            var settings = Settings(m_FontSize, size.X, size.Y);
            return TextLayout.Build(Shaping, settings);
        }

        // Binary search on the size; a tenth of a unit is finer than anyone sees. A size that fits by breaking a
        // word between its letters ("Bounc/e") gives way to a smaller one that keeps the words whole, where one does.
        float low = MathF.Min(m_MinSize, m_MaxSize), high = MathF.Max(m_MinSize, m_MaxSize);
        var best = TextLayout.Build(shown, spans, Settings(high, size.X, size.Y));
        if (best.Fits && !best.BrokeWord)
            return best;
        var smallest = TextLayout.Build(shown, spans, Settings(low, size.X, size.Y));
        var whole = smallest.Fits && !smallest.BrokeWord;
        if (!whole && best.Fits)
        {
            smallest.Dispose();
            return best;
        }
        best.Dispose();
        best = smallest;
        while (high - low > 0.1f)
        {
            var mid = (low + high) * 0.5f;
            var attempt = TextLayout.Build(shown, spans, Settings(mid, size.X, size.Y));
            if (attempt.Fits && (!whole || !attempt.BrokeWord))
            {
                best.Dispose();
                best = attempt;
                low = mid;
            }
            else
            {
                attempt.Dispose();
                high = mid;
            }
        }
        return best;
    }
}
