using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Opens the first web link of its text on a click anywhere on it.</summary>
public sealed class TMP_HyperlinkText : Component, IPointerClickHandler
{
    private static readonly string[] s_Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];
    private Text? m_Text;

    /// <summary>Opens an address; the application puts its confirming opener here.</summary>
    public static Func<string, bool> Opener { get; set; } = Application.OpenUrl;

    public void OnPointerClick(PointerEventData eventData) => OpenHyperLink();

    public void OpenHyperLink()
    {
        var text = m_Text.IsAlive() ? m_Text : m_Text = GetComponent<Text>();
        var link = text?.Layout.Spans.Select(s => s.Style.Link).FirstOrDefault(l => l is not null);
        if (link is null)
            return;
        Log.Debug($"OpenHyperLink : {link}", nameof(TMP_HyperlinkText));
        // Texts can come from people: only web and mail addresses leave the application.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) ||
            !s_Schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning($"Refused to open {link}", nameof(TMP_HyperlinkText));
            return;
        }
        Opener(link);
    }
}
