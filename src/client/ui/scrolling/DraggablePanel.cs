using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Reports drags and clicks on its rectangle with the pointer's screen position.</summary>
public sealed class DraggablePanel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public SceneEvent<Vector2> onBeginDrag { get; } = new();
    public SceneEvent<Vector2> onDragging { get; } = new();
    public SceneEvent<Vector2> onEndDrag { get; } = new();
    public SceneEvent<Vector2> onClick { get; } = new();

    public bool isDragged { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDragged = true;
        onBeginDrag.Invoke(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isDragged)
            onDragging.Invoke(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragged = false;
        onEndDrag.Invoke(eventData.Position);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A click that ends a drag is part of the drag, not a tap.
        if (!isDragged)
            onClick.Invoke(eventData.Position);
    }
}
