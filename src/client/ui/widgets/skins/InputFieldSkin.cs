using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>The selected, deselected and error colours of a skinned input field's graphics.</summary>
public sealed class InputFieldSkin : DataAsset
{
    public Color SelectColor { get; set; } = Color.White;

    public Color DeselectColor { get; set; } = Color.White;

    public Color ErrorColor { get; set; } = Color.White;
}
