/*
 * Shows up to a fixed number of models side by side in one reusable row. Compose builds the row
 * without slots and keeps a slot template; SetDataContext copies that template the first time a
 * slot is needed, then refills the same slots for each new row of models.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One row of a result list: a slot per model, reusing the slots it made for earlier rows.</summary>
public sealed class SketchfabRowCellView : ListCell
{
    public const float RowHeight = 128f;

#pragma warning disable IDE1006 // given name
    public Node? cellTemplate;
    /// <summary>
    /// Compose overwrites this default; models beyond the count in a row are not shown.
    /// </summary>
    public int cellCountOfRow = 3;
#pragma warning restore IDE1006

    public void SetDataContext(IReadOnlyList<SketchfabListItemViewModel> row)
    {
        // Every slot is visited, even past the row's end, so nothing from an earlier row stays
        // visible. With 3 slots and 1 model, slot 0 is filled and slots 1 and 2 turn transparent.
        for (var i = 0; i < cellCountOfRow; i++)
        {
            var child = i < Node.ChildCount ? Node.GetChild(i) : MakeCell(i);
            if (child?.GetComponent<SketchfabListItemView>() is not { } view)
                continue;
            if (i < row.Count)
            {
                view.Show(row[i]);
                // Only a slot that was once empty has this group, and its alpha must return to 1
                // when a model fills it.
                if (child.GetComponent<CanvasGroup>() is { } shown)
                    shown.Alpha = 1f;
                child.SetActive(true);
            }
            else
            {
                view.OnHide();
                // An empty slot keeps its width, so the row's last models stay as wide as the others.
                child.SetActive(true);
                child.GetOrAddComponent<CanvasGroup>().Alpha = 0f;
            }
        }
    }

    private Node? MakeCell(int index)
    {
        // Without a template no slot can be made, and SetDataContext skips the null.
        if (cellTemplate is null)
            return null;
        var cell = Node.Instantiate(cellTemplate, Node);
        cell.SiblingIndex = index;
        return cell;
    }

    /// <summary>A detached, empty row of <paramref name="cells"/> slots.</summary>
    public static SketchfabRowCellView Compose(Ui ui, int cells)
    {
        var root = ui.Node("SketchfabRow");
        root.GetComponent<RectTransform>()!.SizeDelta = new(ui.Theme.ReferenceResolution.X, RowHeight);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        (row.ChildForceExpandWidth, row.ChildForceExpandHeight) = (true, true);
        row.Spacing = Spacing.Small;
        row.Padding = new Padding(Spacing.None, Spacing.None, Spacing.Small / 2, Spacing.Small / 2);
        var view = root.AddComponent<SketchfabRowCellView>();
        view.cellCountOfRow = cells;
        view.cellTemplate = Ui.Build<SketchfabListItemView>(SketchfabListItemView.TemplateKey).Node;
        return view;
    }
}
