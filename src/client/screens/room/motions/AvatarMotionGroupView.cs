/*
 * Fills one recycled row of the motion list from a list of cell view models. SetDataContext
 * matches children to view models by position: existing cells get a new DataContext, missing ones
 * are cloned from cellTemplate, and surplus ones are hidden for later use. It then calls back the
 * list, which measures rows with GetCellWidth and may call SetCellWidth to align a row that shows
 * fewer cells than it holds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One row of the motion list: a cell per motion of the row, reusing the cells it made for earlier rows.
/// </summary>
public sealed partial class AvatarMotionGroupView : ListCell
{
    public Node? cellTemplate;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public int PortaitOffset;
    public float PortaitSpace;
    public int LandscapeOffset;
    public float LandscapeSpace;

    public void SetDataContext(IReadOnlyList<AvatarMotionCellViewModel> datas, UIOrientation orientation,
        Action<IReadOnlyList<AvatarMotionCellViewModel>>? endSetDataContext)
    {
        if (horizontalLayoutGroup.IsAlive())
        {
            var portrait = orientation == UIOrientation.Portrait;
            var offset = portrait ? PortaitOffset : LandscapeOffset;
            // The offset replaces only the left and right padding; top and bottom keep what the
            // layout was built with.
            horizontalLayoutGroup!.Padding = horizontalLayoutGroup.Padding with { Left = offset, Right = offset };
            horizontalLayoutGroup.Spacing = portrait ? PortaitSpace : LandscapeSpace;
        }
        for (var i = 0; i < datas.Count; i++)
        {
            if (i < Node.ChildCount)
                ReplaceItem(i, datas[i]);
            else
                AddItem(i, datas[i]);
        }
        // Surplus cells are kept but hidden. With 5 children and 3 view models, children 3 and 4
        // are switched off and stay counted in ChildCount.
        for (var i = datas.Count; i < Node.ChildCount; i++)
            Node.GetChild(i).SetActive(false);
        // Called last, when the cells are in place, because the list's handler goes on to measure
        // and resize them.
        endSetDataContext?.Invoke(datas);
    }

    public void ReplaceItem(int index, AvatarMotionCellViewModel item)
    {
        var child = Node.GetChild(index);
        child.SetActive(true);
        if (child.GetComponent<AvatarMotionCellView>() is { } view)
            view.DataContext = item;
    }

    /// <summary>
    /// Without a template the row stays short of this cell. The data context is set before the cell
    /// is activated, so the cell never shows the template's empty state.
    /// </summary>
    public void AddItem(int index, AvatarMotionCellViewModel item)
    {
        if (cellTemplate is null)
            return;
        var cell = Node.Instantiate(cellTemplate, Node);
        cell.SiblingIndex = index;
        if (cell.GetComponent<AvatarMotionCellView>() is { } view)
            view.DataContext = item;
        cell.SetActive(true);
    }

    /// <summary>The width of the first cell, or 0 without one.</summary>
    public float GetCellWidth() =>
        Node.ChildCount > 0 && Node.GetChild(0).GetComponent<RectTransform>() is { } rect ? rect.Size.X : 0f;

    /// <summary>
    /// A row showing fewer cells than it holds takes the width measured on full rows: the widest in portrait,
    /// the narrowest otherwise.
    /// </summary>
    public void SetCellWidth(IReadOnlyList<AvatarMotionCellViewModel> datas, IReadOnlyList<float> cellWidthList)
    {
        if (cellWidthList.Count == 0)
            return;
        // With measured widths of 65 and 80, portrait takes 80 and any other orientation 65. The
        // list must not be empty, as Min and Max would throw, hence the check above.
        var width = UIScreen.Orientation != UIOrientation.Portrait ? cellWidthList.Min() : cellWidthList.Max();
        SetCellWidth(datas, width);
    }

    public void SetCellWidth(IReadOnlyList<AvatarMotionCellViewModel> datas, float forceExpandWidth)
    {
        // ChildCount includes hidden cells, so a row that shows all it holds keeps its widths. A
        // row with 5 children and 3 view models has its first 3 cells set.
        if (Node.ChildCount == 0 || datas.Count >= Node.ChildCount)
            return;
        for (var i = 0; i < datas.Count; i++)
        {
            if (Node.GetChild(i).GetComponent<LayoutElement>() is { } element)
                element.PreferredWidth = forceExpandWidth;
        }
    }
}
