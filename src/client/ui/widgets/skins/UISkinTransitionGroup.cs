using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Selects one skin transition out of several, as tabs do.</summary>
public sealed class UISkinTransitionGroup : Component
{
    public UISkinTransition[]? Transitions { get; set; }

    /// <summary>Selects the one at <paramref name="index"/> and deselects the others; outside the array, all.</summary>
    public void Select(int index)
    {
        var transitions = Transitions ?? [];
        for (var i = 0; i < transitions.Length; i++)
        {
            if (!transitions[i].IsAlive())
                continue;
            if (i == index)
                transitions[i].Select();
            else
                transitions[i].Deselect();
        }
    }

    protected override void OnCreate()
    {
        if (Transitions is not { Length: > 0 })
            Transitions = [.. Node.GetComponents<UISkinTransition>()];
    }
}
