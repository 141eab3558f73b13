using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// Turns and scales the object on the close-up rig: a drag over the close-up turns it, the wheel (a pinch on a
/// phone) scales it within the rig's limits.
/// </summary>
public sealed class FocusRigGesture : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    /// <summary>Degrees the object turns per pixel dragged.</summary>
    public float DegreesPerPixel { get; set; } = 0.4f;

    /// <summary>The scale one wheel step makes, as a fraction of the current scale.</summary>
    public float WheelStep { get; set; } = 0.1f;

    public FocusView3DSystem? Rig { get; set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Enabled && Rig.IsAlive())
            Rig!.Drag(new Vector2(-eventData.Delta.X, eventData.Delta.Y) * DegreesPerPixel);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Enabled && Rig.IsAlive() && eventData.ScrollDelta.Y != 0)
            Rig!.Pinch(1f + WheelStep * eventData.ScrollDelta.Y);
    }
}
