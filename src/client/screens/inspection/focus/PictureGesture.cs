using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// Pans a close-up's picture with a drag and zooms it with the wheel (a pinch on a phone), between its own size and
/// <see cref="MaxScale"/>; the box constraint on the same node keeps it inside its frame afterwards.
/// </summary>
public sealed class PictureGesture : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public float MaxScale { get; set; } = 4f;

    /// <summary>The zoom one wheel step makes, as a fraction of the current zoom.</summary>
    public float WheelStep { get; set; } = 0.1f;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Enabled)
            return;
        Node.Position += new Vector3(eventData.Delta, 0f);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!Enabled || eventData.ScrollDelta.Y == 0)
            return;
        Zoom(1f + WheelStep * eventData.ScrollDelta.Y);
    }

    /// <summary>Multiplies the zoom by <paramref name="factor"/>, held within the limits.</summary>
    public void Zoom(float factor)
    {
        if (factor <= 0)
            return;
        var scale = Math.Clamp(Node.LocalScale.X * factor, 1f, MaxScale);
        Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
