using Tivra.Client.Services.App;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Links;

/// <summary>Opens the web link under a tap on its text; in-text actions are left to their own components.</summary>
public sealed class TMP_OpenHyperlink : Component, IPointerDownHandler, IPointerClickHandler
{
    private static readonly string[] s_OpenableSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];
    [LeftUnset("The text on the same node, found on the first tap when the template names none.")]
    private Text? m_Text;

    /// <summary>Asks before leaving the application.</summary>
    public bool ShowOpenExternalLinkDialog { get; set; } = true;

    /// <summary>Opens in the in-app browser tab instead of the system's browser.</summary>
    public bool OpenUrlViaWebTab { get; set; }

    public SceneEvent<ClickHyperlinkEventData> OnClickHyperLink { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var text = m_Text.IsAlive() ? m_Text : m_Text = GetComponent<Text>();
        if (text is null || !text.TryGetLinkAt(eventData.Position, out var id))
            return;
        if (id == TextLinkID.ShowMore.OriginalString)
            return;
        // Link texts can come from people, so only web and mail addresses leave the application.
        if (ToOpenableUrl(id) is not { } url)
        {
            Log.Warning($"Refused to open a link that is not a web or mail address: {id}", nameof(TMP_OpenHyperlink));
            return;
        }
        var data = new ClickHyperlinkEventData(TextLinks.VisibleText(text, id), id);
        if (OpenUrlViaWebTab)
            ExternalLink.OpenUrlViaWebTab(url, ShowOpenExternalLinkDialog, () => OnClickHyperLink.Invoke(data));
        else
            ExternalLink.OpenAbsoluteUrl(url, ShowOpenExternalLinkDialog, () => OnClickHyperLink.Invoke(data));
    }

    /// <summary>The address to open for a link identifier: "www." gets "https://"; null for any other scheme.</summary>
    public static string? ToOpenableUrl(string id)
    {
        var candidate = id.Trim();
        if (candidate.StartsWith("www.", StringComparison.OrdinalIgnoreCase))
            candidate = "https://" + candidate;
        if (!Uri.TryCreate(candidate, UriKind.Absolute, out var uri))
            return null;
        return s_OpenableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase) ? candidate : null;
    }
}
