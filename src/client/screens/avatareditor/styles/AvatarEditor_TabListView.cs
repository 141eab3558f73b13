/*
 * Shows tab view models as cells and puts created and replaced cells into ToggleGroup, which ties
 * their toggles together.
 */
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>A row of tabs sharing one toggle group.</summary>
public sealed class AvatarEditor_TabListView
    : ObservableListView<AvatarEditor_TabCellViewModel, AvatarEditor_TabCellView>
{
    /// <summary>
    /// Set this before TabCells: a cell takes the group when it is created or replaced, and a later
    /// change here does not reach existing cells.
    /// </summary>
    public ToggleGroup? ToggleGroup { get; set; }

    public IList<AvatarEditor_TabCellViewModel>? TabCells
    {
        get => Items;
        set => Items = value;
    }

    protected override void OnCreateChild(AvatarEditor_TabCellView behaviour, int index) =>
        behaviour.Group = ToggleGroup;

    protected override void ReplaceItem(int index, object? oldItem, object? newItem)
    {
        (oldItem as IDisposable)?.Dispose();
        base.ReplaceItem(index, oldItem, newItem);
        if (Content is not null && index >= 0 && index < Content.ChildCount &&
            Content.GetChild(index).GetComponent<AvatarEditor_TabCellView>() is { } cell)
            cell.Group = ToggleGroup;
    }
}
