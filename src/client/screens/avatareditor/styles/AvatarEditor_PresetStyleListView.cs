using System.Numerics;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The preset styles of a style panel in a grid; when it is given a list it scrolls once to the cell of
/// <see cref="ShowIniItemName"/>, and it lets its cells go when it is hidden.
/// </summary>
public sealed class AvatarEditor_PresetStyleListView
    : ObservableListView<AvatarEditor_PresetStyleCellViewModel, AvatarEditor_PresetStyleCellView>
{
    private bool m_ScrollArmed;

    public ToggleGroup? ToggleGroup { get; set; }

    public ScrollRect? ScrollView { get; set; }

    public GridLayoutGroup? Grid { get; set; }

    /// <summary>The style name of the cell to scroll to; empty for none.</summary>
    public string ShowIniItemName { get; set; } = string.Empty;

    public IList<AvatarEditor_PresetStyleCellViewModel>? PresetStyleCells
    {
        get => Items;
        set
        {
            if (ReferenceEquals(Items, value))
                return;
            m_ScrollArmed = value is not null && ShowIniItemName.Length > 0;
            Items = value;
        }
    }

    public void ShowIniItem(int index, object? item)
    {
        if (!m_ScrollArmed || Items is not { } items || index > items.Count ||
            item is not AvatarEditor_PresetStyleCellViewModel cell || cell.StyleName != ShowIniItemName)
            return;
        if (Grid is not null && (ScrollView?.Content ?? Content?.GetComponent<RectTransform>()) is { } content)
        {
            var columns = Math.Max(1, Grid.ConstraintCount);
            var row = index / columns;
            var position = content.AnchoredPosition;
            content.AnchoredPosition = new Vector2(position.X,
                position.Y + Grid.Padding.Top + (Grid.CellSize.Y + Grid.Spacing.Y) * row);
        }
        m_ScrollArmed = false;
    }

    protected override void OnCreateChild(AvatarEditor_PresetStyleCellView behaviour, int index) =>
        behaviour.Group = ToggleGroup;

    protected override void AddItem(int index, object? item)
    {
        base.AddItem(index, item);
        ShowIniItem(index, item);
    }

    protected override void ReplaceItem(int index, object? oldItem, object? newItem)
    {
        base.ReplaceItem(index, oldItem, newItem);
        if (Content is not null && index >= 0 && index < Content.ChildCount &&
            Content.GetChild(index).GetComponent<AvatarEditor_PresetStyleCellView>() is { } cell)
            cell.Group = ToggleGroup;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Hidden, the list lets its cells go (their views release their models); cells added later still come.
        ResetItem();
    }
}
