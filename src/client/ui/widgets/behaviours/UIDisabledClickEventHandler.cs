using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reports clicks on a control while it is disabled, so a screen can say why.</summary>
public sealed class UIDisabledClickEventHandler : Component, IPointerClickHandler
{
    private Selectable? m_Selectable;

    public SceneEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_Selectable.IsAlive() && !m_Selectable!.IsInteractable())
            OnClick.Invoke();
    }

    protected override void OnCreate() => m_Selectable = GetComponent<Selectable>();
}
