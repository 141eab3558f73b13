using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reports clicks on a control while it is disabled, so a screen can say why.</summary>
public sealed class UIDisabledClickEventHandler : Component, IPointerClickHandler
{
    [LeftUnset("The control on the same node, taken when the handler is first enabled.")]
    private Selectable? m_Selectable;

    public SceneEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_Selectable.IsAlive() && !m_Selectable!.IsInteractable())
            OnClick.Invoke();
    }

    protected override void OnCreate() => m_Selectable = GetComponent<Selectable>();
}
