using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Cuts a long text to its widget and ends it with a "show more" link; a tap on the link shows the whole text and
/// lets the widget grow. The text is shown as written, markup in it literal, unless <see cref="IsMarkup"/> is on.
/// </summary>
public sealed class TMP_TruncateShowMore : Component, IPointerDownHandler, IPointerClickHandler
{
    public static readonly string ShowMoreLinkID = TextLinkID.ShowMore.OriginalString;

    [LeftUnset("Found on its own node when first used")]
    private Text? m_Text;
    [LeftUnset("Found on its own node when first used")]
    private LayoutElement? m_LayoutElement;
    private string m_OriginText = string.Empty;
    private string m_TruncateText = string.Empty;
    private bool m_IsShowMore;
    private bool m_IsInit;
    private bool m_Busy;

    /// <summary>Raised with the new expanded state when it changes.</summary>
    public event Action<bool>? OnShowMoreStateChanged;

    public string ShowMoreTextTerm { get; set; } = "ShowMore";

    public Color ShowMoreTextColor { get; set; } = new(0.30588236f, 0.58431375f, 1f, 1f);

    /// <summary>
    /// The text is markup whose tags style it (a link the program built); whoever sets it escapes people's text in
    /// it. Set before the text.
    /// </summary>
    public bool IsMarkup { get; set; }

    /// <summary>The whole text; a new one shows truncated again.</summary>
    public string OriginText
    {
        get => m_OriginText;
        set
        {
            value ??= string.Empty;
            if (value.Length > 0 && value == m_OriginText)
                return;
            Initialize();
            m_OriginText = value;
            ShowWhole();
            Reset();
        }
    }

    public bool IsShowMore
    {
        get => m_IsShowMore;
        set
        {
            if (m_IsShowMore == value)
                return;
            m_IsShowMore = value;
            OnShowMoreStateChanged?.Invoke(value);
        }
    }

    /// <summary>The markup shown while truncated; empty once expanded or when the text fits.</summary>
    public string TruncatedText => m_TruncateText;

    public void Initialize()
    {
        if (m_IsInit)
            return;
        m_Text = GetComponent<Text>();
        m_LayoutElement = GetComponent<LayoutElement>();
        m_IsInit = true;
    }

    /// <summary>Back to the truncated look.</summary>
    public void Reset()
    {
        Initialize();
        if (m_LayoutElement is not null)
            m_LayoutElement.Enabled = true;
        if (m_Text is not null)
            m_Text.Overflow = TextOverflow.Truncate;
        IsShowMore = false;
        Truncate();
    }

    public string GetShowMoreText() => Terms.TryGet(ShowMoreTextTerm, out var text) ? text : ShowMoreTextTerm;

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Initialize();
        if (m_Text is null || !m_Text.TryGetLinkAt(eventData.Position, out var id) || id != ShowMoreLinkID)
            return;
        m_Busy = true;
        try
        {
            ShowWhole();
            m_Text.Overflow = TextOverflow.Overflow;
        }
        finally
        {
            m_Busy = false;
        }
        if (m_LayoutElement is not null)
            m_LayoutElement.Enabled = false;
        m_TruncateText = string.Empty;
        IsShowMore = true;
    }

    protected override void OnCreate() => Initialize();

    protected override void OnEnable()
    {
        Initialize();
        if (m_Text is not null)
            m_Text.LayoutChanged += OnLayoutChanged;
    }

    protected override void OnDisable()
    {
        if (m_Text.IsAlive())
            m_Text!.LayoutChanged -= OnLayoutChanged;
    }

    // A new size of the widget cuts the whole text anew, never the already shortened one.
    private void OnLayoutChanged(Text _)
    {
        if (!m_Busy)
            Truncate();
    }

    private void ShowWhole()
    {
        if (m_Text is null)
            return;
        m_Text.RichText = true;
        m_Text.Value = IsMarkup ? m_OriginText : Text.Escape(m_OriginText);
    }

    private void Truncate()
    {
        if (m_IsShowMore || m_Text is not { } text)
            return;
        m_Busy = true;
        try
        {
            ShowWhole();
            m_TruncateText = string.Empty;
            if (!text.IsTruncated)
                return;
            if (Cut(text) is { } cut)
            {
                m_TruncateText = cut;
                text.Value = cut;
            }
        }
        finally
        {
            m_Busy = false;
        }
    }

    private string? Cut(Text text)
    {
        var link = GetShowMoreText();
        var (w, h) = Measure(text, link);
        var bounds = text.RectTransform.Size;
        if (w > bounds.X || h > bounds.Y)
        {
            Log.Warning("TextBound is too small for insert 'show more' text.", nameof(TMP_TruncateShowMore));
            return null;
        }
        var lines = text.Layout.Lines;
        var lineIndex = -1;
        var height = 0f;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            height += lines[i].Height;
            if (height >= h)
            {
                lineIndex = i;
                break;
            }
        }
        if (lineIndex < 0)
        {
            Log.Warning("Not enough height for insert 'show more' text.", nameof(TMP_TruncateShowMore));
            return null;
        }
        var shown = text.ShownText;
        var width = 0f;
        var n = -1;
        for (var i = lines[lineIndex].VisibleEnd - 1; i >= 0; i--)
        {
            width += Measure(text, shown[i].ToString()).Width;
            if (width >= w)
            {
                n = i;
                break;
            }
        }
        if (n < 0)
        {
            Log.Warning("Not enough width for insert 'show more' text.", nameof(TMP_TruncateShowMore));
            return null;
        }
        var c = ShowMoreTextColor;
        var hex = $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";
        // The kept part keeps its styles and links: it is written back from the laid-out spans, escaped.
        var kept = IsMarkup ? RichText.Markup(shown, text.Layout.Spans, n) : Text.Escape(shown[..n]);
        return kept + $"<color=#{hex}><link={ShowMoreLinkID}>{Text.Escape(link)}</link></color>";
    }

    private static (float Width, float Height) Measure(Text text, string value)
    {
        var settings = new TextLayoutSettings(text.ResolvedFontSize, float.PositiveInfinity, float.PositiveInfinity,
            text.Bold, text.Italic, Wrap: false);
        using var layout = TextLayout.Build(value, [], settings);
        return (layout.NaturalSize.X, layout.NaturalSize.Y);
    }

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
