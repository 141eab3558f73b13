using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The seek and volume bar of the video windows: it reports its value once, when let go, never while dragged, and
/// tells whether the person holds it, so that playback moving the bar leaves a drag alone.
/// </summary>
public sealed class VideoSilder : Slider
{
#pragma warning disable IDE1006 // given names, read by the windows
    /// <summary>The value when the person lets go.</summary>
    public Action<float>? OnSeekChanged;

    public Action? OnPointerDownEvent;

    public Action? OnPointerUpEvent;
#pragma warning restore IDE1006

    /// <summary>True while the bar is usable and held or dragged.</summary>
    public bool IsControled => IsInteractable() && IsPointerDown;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            OnPointerDownEvent?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!IsInteractable())
            return;
        OnSeekChanged?.Invoke(Value);
        OnPointerUpEvent?.Invoke();
    }
}
