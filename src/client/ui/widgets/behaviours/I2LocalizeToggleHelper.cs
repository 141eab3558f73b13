using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Switches a label between two terms with a toggle's value.</summary>
public sealed class I2LocalizeToggleHelper : Component
{
    public Localize? Localize { get; set; }

    public string IsOnTerm { get; set; } = string.Empty;

    public string IsOffTerm { get; set; } = string.Empty;

    public void OnValueChanged(bool isOn)
    {
        if (Localize.IsAlive())
            Localize!.Term = isOn ? IsOnTerm : IsOffTerm;
    }
}
