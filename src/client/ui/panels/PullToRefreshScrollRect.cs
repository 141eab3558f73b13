using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>Whether a list is held by a finger, for a pull-to-refresh control that watches it.</summary>
public interface IPullToRefreshScrollable
{
    bool IsDragging { get; }
}

/// <summary>
/// Sits beside a <see cref="ScrollRect"/> and tells a pull-to-refresh control whether the list is being dragged.
/// The event system hands a drag to every handler on the node, so the scroll area moves as before.
/// </summary>
public sealed class PullToRefreshScrollRect : Component, IPullToRefreshScrollable, IBeginDragHandler, IEndDragHandler
{
    private bool m_IsDragging;

    public bool IsDragging => m_IsDragging;

    public void OnBeginDrag(PointerEventData eventData) => m_IsDragging = true;

    public void OnEndDrag(PointerEventData eventData) => m_IsDragging = false;

    protected override void OnDisable() => m_IsDragging = false;
}
