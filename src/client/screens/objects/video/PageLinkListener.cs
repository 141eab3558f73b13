using System.Text.RegularExpressions;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Listens for taps on a page's links: a touch that moved was a scroll; a video link is posted as "video:" and
/// its address; a link to an allowed host opens inside; any other is posted as "link:" and its address.
/// </summary>
public sealed partial class PageLinkListener(Func<IReadOnlyCollection<string>> allowedHosts) : IPageScript
{
    public const string LinkPrefix = "link:";
    public const string VideoPrefix = "video:";

    private bool m_Moved;

    public void Run(PageView page)
    {
        page.TouchStarted -= OnTouchStarted;
        page.TouchMoved -= OnTouchMoved;
        page.TouchEnded -= OnTouchEnded;
        page.TouchStarted += OnTouchStarted;
        page.TouchMoved += OnTouchMoved;
        page.TouchEnded += OnTouchEnded;
    }

    private void OnTouchStarted(PageView page) => m_Moved = false;

    private void OnTouchMoved(PageView page) => m_Moved = true;

    private void OnTouchEnded(PageView page, PageLink? link)
    {
        if (m_Moved || link is null)
            return;
        // As written in the page and case-sensitive, unlike the picker's own reading of the id.
        if (VideoPath().IsMatch(link.Href))
        {
            page.PostMessage(VideoPrefix + link.Href);
            return;
        }
        if (link.Url is { } url && allowedHosts().Contains(url.Host, StringComparer.OrdinalIgnoreCase))
            page.Navigate(url);
        else
            page.PostMessage(LinkPrefix + link.Href);
    }

    [GeneratedRegex(@"^\/(watch\?v=|shorts\/)([a-zA-Z0-9_\-]+)(&|$)")]
    private static partial Regex VideoPath();
}
