using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>The area over the avatar render: a finger down selects it, the finger going up deselects it.</summary>
public sealed class AvatarTouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public event Action? Selected;

    public event Action? Deselected;

    public void OnPointerDown(PointerEventData eventData) => Selected?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => Deselected?.Invoke();
}
