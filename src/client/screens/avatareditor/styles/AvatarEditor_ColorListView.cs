/*
 * Shows colour cell view models as child views and puts each new child into one shared toggle
 * group.
 */
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The swatches of a style panel; one group makes them exclusive.</summary>
public sealed class AvatarEditor_ColorListView
    : ObservableListView<AvatarEditor_ColorCellViewModel, AvatarEditor_ColorCellView>
{
    /// <summary>
    /// Read only when a child is created, so set it before the cells.
    /// </summary>
    public ToggleGroup? ToggleGroup { get; set; }

    public IList<AvatarEditor_ColorCellViewModel>? ColorCells
    {
        get => Items;
        set => Items = value;
    }

    protected override void OnCreateChild(AvatarEditor_ColorCellView behaviour, int index) =>
        behaviour.Group = ToggleGroup;
}
