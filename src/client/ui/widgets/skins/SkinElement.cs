using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>A graphic that an input field's state colours through a skin.</summary>
public sealed class SkinElement
{
    public Graphic? TargetGraphic { get; set; }

    public InputFieldSkin? Skin { get; set; }

    /// <summary>The error colour while there is an error, else the selected or deselected colour.</summary>
    public void SetColor(UIInputFieldTransition.State state)
    {
        if (!TargetGraphic.IsAlive() || Skin is null)
            return;
        TargetGraphic!.Color = state.IsInputError ? Skin.ErrorColor
            : state.IsSelected ? Skin.SelectColor
            : Skin.DeselectColor;
    }
}
