using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The picker's tab list: one recycled tab view per category, scrolled to the tab its opener asked for.
/// </summary>
public sealed class AvatarMotionCategoryScrollView : TemplateRowScrollView<AvatarMotionCategoryViewModel>
{
    /// <summary>The tab template, a detached node carrying an <see cref="AvatarMotionCategoryView"/>.</summary>
    public Node? categoryViewTemplate;

    public ObservableList<AvatarMotionCategoryViewModel>? Types
    {
        get => Rows;
        set => Rows = value;
    }

    protected override Node? RowTemplate => categoryViewTemplate;

    protected override void BindRow(ListCell cell, AvatarMotionCategoryViewModel row)
    {
        if (cell.GetComponent<AvatarMotionCategoryView>() is { } tab)
            tab.SetDataContext(row);
    }

    /// <summary>The first tab its opener asked for, or -1.</summary>
    public int GetAnchoredTabIndex() => IndexOf(type => type.IsAnchoredTab);

    protected override void Start()
    {
        if (GetAnchoredTabIndex() is var anchored and >= 0)
            scroller?.JumpTo(anchored);
    }
}
