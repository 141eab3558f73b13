using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The view of a colour swatch cell.</summary>
[Unfinished("The swatch cells come with the editor's cells; declared is the template the colour list copies.")]
public sealed class AvatarEditor_ColorCellView : View
{
    public ToggleGroup? Group { get; set; }

    /// <summary>The cell template the colour list copies.</summary>
    internal static AvatarEditor_ColorCellView Compose(Ui ui) =>
        ui.Column().Node.AddComponent<AvatarEditor_ColorCellView>();
}
