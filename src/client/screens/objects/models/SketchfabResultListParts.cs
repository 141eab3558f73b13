/*
 * Assembles one list node carrying the scroll list, its lock group, the row grid and the refresh
 * view, and wires them to each other. The view comes back without a view model; nothing loads
 * until SetViewModel gives it one.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>Builds a result list as both model windows show it: the rows, their loading line and empty text.</summary>
public static class SketchfabResultListParts
{
    /// <summary>
    /// The grid and the row template both take this count, and they must agree for each model to
    /// find a slot.
    /// </summary>
    public const int CellCountOfRow = 3;

    public static SketchfabPullToRefreshView Compose(Ui ui, string name)
    {
        var theme = ui.Theme;
        var list = ui.List(name);
        list.Axis = ScrollAxis.Vertical;
        var view = list.Node.AddComponent<SketchfabPullToRefreshView>();
        view.scrollViewCanvasGroup = list.Node.AddComponent<CanvasGroup>();
        var grid = list.Node.AddComponent<SketchfabListGridScrollView>();
        grid.scroller = list;
        grid.cellCountOfRow = CellCountOfRow;
        grid.rowTemplate = SketchfabRowCellView.Compose(ui, CellCountOfRow).Node;
        view.listView = grid;
        var loading = ui.Body(term: "Decoration/ModelListLoading");
        loading.Color = theme.OnPanel;
        loading.Alignment = TextAnchor.MiddleCenter;
        loading.Node.Name = "LoadingIcon";
        view.loadingIcon = Ui.ListState(list.Node, loading).Node;
        // Both state nodes start hidden, and the refresh view decides when either appears.
        view.loadingIcon.SetActive(false);
        var empty = ui.Body(term: "Decoration/NoResultHint");
        empty.Color = theme.OnPanel;
        empty.Alignment = TextAnchor.MiddleCenter;
        empty.Node.Name = "EmptyText";
        view.emptyText = Ui.ListState(list.Node, empty).Node;
        view.emptyText.SetActive(false);
        return view;
    }
}
