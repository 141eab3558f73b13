using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reports when a button is pressed and when it is let go.</summary>
public sealed class PressAndHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public SceneEvent OnPointerDownEvent { get; private set; } = new();

    public SceneEvent OnPointerUpEvent { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownEvent.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent.Invoke();
}
