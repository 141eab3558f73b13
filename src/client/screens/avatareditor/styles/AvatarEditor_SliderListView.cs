/*
 * Shows slider view models as cells by passing SliderCells straight to the base list's Items,
 * keeping no state of its own.
 */
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The sliders of a style panel.</summary>
public sealed class AvatarEditor_SliderListView
    : ObservableListView<AvatarEditor_SliderCellViewModel, AvatarEditor_SliderCellView>
{
    public IList<AvatarEditor_SliderCellViewModel>? SliderCells
    {
        get => Items;
        set => Items = value;
    }
}
