using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// Keeps a node inactive while a finger is down on this one, and brings it back when the finger lifts.
/// </summary>
public sealed class EditorPanelTouchGuard : Component, IPointerDownHandler, IPointerUpHandler
{
    public Node? Target { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Target.IsAlive())
            Target!.SetActive(false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Target.IsAlive())
            Target!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Target.IsAlive())
            Target!.SetActive(true);
    }
}
