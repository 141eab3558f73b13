using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>A link's row in the page viewer: it tells the page of a press, a release and how far it moved.</summary>
public sealed class PageLinkRow : Component, IPointerDownHandler, IPointerUpHandler
{
    private PageView? m_Page;

    public PageLink? Link { get; private set; }

    public void Bind(PageView page, PageLink link)
    {
        m_Page = page;
        Link = link;
    }

    public void OnPointerDown(PointerEventData eventData) => m_Page?.OnRowPressed();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_Page is { } page && Link is { } link)
            page.OnRowReleased(link, Vector2.Distance(eventData.Position, eventData.PressPosition),
                eventData.IsDragging);
    }
}
