using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>Holds a control in one look (hover, pressed) so a sheet can show every state side by side.</summary>
public sealed class StateSpecimen : Component
{
    public SelectionState State { get; set; }

    public static void Hold(Selectable control, SelectionState state)
    {
        if (state == SelectionState.Disabled)
        {
            control.Interactable = false;
            return;
        }
        if (state == SelectionState.Normal)
            return;
        control.Transition = Transition.None;
        control.AddComponent<StateSpecimen>().State = state;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Selectable>() is { TargetGraphic: { } graphic } control)
            graphic.StateTint = control.Colors.For(State) * control.Colors.ColorMultiplier;
    }
}
