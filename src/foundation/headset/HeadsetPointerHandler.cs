/*
 * Turns the pointer calls that HeadsetInputSystem delivers to active, enabled components on the
 * focused node and its parents into events, so other objects can listen without implementing
 * IHeadsetPointerHandler.
 */
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The headset toolkit's pointer-handler component: it passes its node's pointer notifications on.</summary>
public sealed class HeadsetPointerHandler : Component, IHeadsetPointerHandler
{
    public event Action<HeadsetPointerEventData>? OnPointerDownEvent;

    public event Action<HeadsetPointerEventData>? OnPointerDraggedEvent;

    public event Action<HeadsetPointerEventData>? OnPointerUpEvent;

    public event Action<HeadsetPointerEventData>? OnPointerClickedEvent;

    /// <summary>
    /// With no subscriber nothing happens; a subscriber that throws stops those after it, and the
    /// input system logs the exception.
    /// </summary>
    public void OnPointerDown(HeadsetPointerEventData eventData) => OnPointerDownEvent?.Invoke(eventData);

    public void OnPointerDragged(HeadsetPointerEventData eventData) => OnPointerDraggedEvent?.Invoke(eventData);

    public void OnPointerUp(HeadsetPointerEventData eventData) => OnPointerUpEvent?.Invoke(eventData);

    public void OnPointerClicked(HeadsetPointerEventData eventData) => OnPointerClickedEvent?.Invoke(eventData);
}
