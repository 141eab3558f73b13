using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The view of a slider cell.</summary>
[Unfinished("The slider cells come with the editor's cells; declared is the template the slider list copies.")]
public sealed class AvatarEditor_SliderCellView : View
{
    /// <summary>The cell template the slider list copies.</summary>
    internal static AvatarEditor_SliderCellView Compose(Ui ui) =>
        ui.Column().Node.AddComponent<AvatarEditor_SliderCellView>();
}
