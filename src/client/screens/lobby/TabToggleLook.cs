using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// The look of a bottom-bar toggle: the selected tab is the one that cannot be tapped, so a toggle that is not
/// interactable draws in the accent colour and the others in muted ink.
/// </summary>
public sealed class TabToggleLook : Component
{
    public Toggle? m_Toggle;
    public List<Graphic> m_Graphics = [];

    protected override void OnCreate()
    {
        if (m_Toggle is null)
            return;
        m_Toggle.Transition = Transition.ColorTint | Transition.SpriteSwap;
        m_Toggle.SpriteSwap = Apply;
        Apply(m_Toggle.IsInteractable() ? SelectionState.Normal : SelectionState.Disabled);
    }

    private void Apply(SelectionState state)
    {
        var theme = Theme.Current;
        var color = state == SelectionState.Disabled ? theme.Accent : theme.InkMuted;
        foreach (var graphic in m_Graphics)
        {
            if (graphic.IsAlive())
                graphic.Color = color;
        }
    }
}
