using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>One colour swatch of a style panel; reports when it is chosen.</summary>
[Unfinished("The swatch cells come with the editor's cells; declared is what the style panel builds and hears.")]
public sealed class AvatarEditor_ColorCellViewModel(string styleId, bool selected, Color color) : ViewModelBase
{
    public string StyleID { get; } = styleId;

    public Color Color { get; } = color;

    public bool IsSelected { get; set; } = selected;

    public event Action<AvatarEditor_ColorCellViewModel, bool>? OnSelected
    {
        add { }
        remove { }
    }
}
