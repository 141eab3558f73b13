using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>A row of part cells; the cells' toggles share the row's group, so one part is chosen at a time.</summary>
public sealed class AvatarEditor_PartListView
    : ObservableListView<AvatarEditor_PartCellViewModel, AvatarEditor_PartCellView>
{
    public ToggleGroup? ToggleGroup { get; set; }

    public IList<AvatarEditor_PartCellViewModel>? PartCells
    {
        get => Items;
        set
        {
            Items = value;
            Log.Debug("count partCell: " + (value?.Count ?? 0), nameof(AvatarEditor_PartListView));
        }
    }

    protected override void OnCreateChild(AvatarEditor_PartCellView behaviour, int index) =>
        behaviour.Group = ToggleGroup;

    protected override void ReplaceItem(int index, object? oldItem, object? newItem)
    {
        (oldItem as IDisposable)?.Dispose();
        base.ReplaceItem(index, oldItem, newItem);
    }
}
