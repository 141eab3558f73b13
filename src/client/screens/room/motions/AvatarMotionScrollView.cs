using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The picker's motion list: one recycled row view per row of cells. A new list of rows is laid out from scratch
/// and scrolled to the row of the motion its opener asked for.
/// </summary>
public sealed class AvatarMotionScrollView : TemplateRowScrollView<List<AvatarMotionCellViewModel>>
{
    /// <summary>The row template, a detached node carrying an <see cref="AvatarMotionGroupView"/>.</summary>
    public Node? groupTemplate;
    /// <summary>The distinct cell widths measured on full rows so far.</summary>
    public readonly List<float> cellWidthList = [];

#pragma warning disable IDE1006 // given name
    private AvatarMotionViewModel? avatarMotionViewModel;
#pragma warning restore IDE1006

    public ObservableList<List<AvatarMotionCellViewModel>>? Items
    {
        get => Rows;
        set => Rows = value;
    }

    protected override Node? RowTemplate => groupTemplate;

    public void Initialize(AvatarMotionViewModel model) => avatarMotionViewModel = model;

    protected override void BindRow(ListCell cell, List<AvatarMotionCellViewModel> cells)
    {
        if (cell is AvatarMotionGroupView row)
            row.SetDataContext(cells, avatarMotionViewModel?.Orientation ?? Foundation.UIOrientation.Portrait,
                OnEndSetDataContext);
    }

    protected override void OnRowsChanged() => RefreshUI();

    public void RefreshUI()
    {
        if (scroller is null)
            return;
        scroller.ReloadData();
        if (GetAnchorCellIndex() is var row and >= 0)
            scroller.JumpTo(row);
    }

    /// <summary>The first row holding the motion its opener asked for, or -1.</summary>
    public int GetAnchorCellIndex() => IndexOf(cells => cells.Any(c => c.IsAnchoredCell));

    /// <summary>Rows showing fewer cells than they hold take the widths measured on the others.</summary>
    public void OnEndSetDataContext(IReadOnlyList<AvatarMotionCellViewModel> datas)
    {
        if (scroller is null)
            return;
        var rows = new List<AvatarMotionGroupView>();
        var content = scroller.Content.Node;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<AvatarMotionGroupView>() is { } row)
                rows.Add(row);
        }
        for (var i = 0; i < rows.Count - 1; i++)
        {
            var width = rows[i].GetCellWidth();
            if (!cellWidthList.Contains(width))
                cellWidthList.Add(width);
            rows[i].SetCellWidth(datas, cellWidthList);
        }
    }
}
