/*
 * Builds the window with two complete sub views, portrait with 4 players per row and landscape
 * with 7, stacked on each other. Each call to SubView makes its own scroller, grid and row
 * templates, so the two layouts share no cells. Binding is left to PlayerGridListSubView.Bind.
 */
using Tivra.Client.Screens.People.PlayerGridList;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerGridListWindow
{
    private const int PortraitCellsPerRow = 4;
    private const int LandscapeCellsPerRow = 7;

    [Template(AddressableKey)]
    private static PlayerGridListWindow Compose(Ui ui) => ui.Window<PlayerGridListWindow>(window =>
    {
        window.m_PortraitView = SubView(ui, "PortraitView", PortraitCellsPerRow);
        window.m_LandscapeView = SubView(ui, "LandscapeView", LandscapeCellsPerRow);
        // Portrait is the layout shown at first.
        window.m_LandscapeView.Node.SetActive(false);
        return ui.Stack(window.m_PortraitView, window.m_LandscapeView);
    });

    private static PlayerGridListSubView SubView(Ui ui, string name, int cellsPerRow)
    {
        var close = ui.IconButton("back");
        close.Node.Name = "Close";
        var title = ui.Heading();
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var scroller = Ui.Filling(ui.List("PlayerGrid", "PlayerGrid/Empty"));
        var list = scroller.Node;
        var grid = list.AddComponent<PlayerGridListScrollView>();
        grid.m_Scroller = scroller;
        // The same number goes to the row template below: BuildRows cuts rows to it, and the
        // template needs as many slots to accept them.
        grid.m_CellCountOfRow = cellsPerRow;
        // One entry per row type the grid can meet; a row type without an entry gets no template
        // and a height of 0.
        grid.m_Cells =
        [
            new(ui.Theme.PeopleGridRowHeight, PlayerGridListRowCellView.CreateTemplate(ui, cellsPerRow)),
            new(ui.Theme.PeopleGridLabelRowHeight, PlayerGridListHeader1CellView.CreateTemplate(ui)),
        ];
        var column = ui.Column(Spacing.Medium, ui.Row(Spacing.Medium, close, title),
            list.GetComponent<RectTransform>()!);
        column.Node.Name = name;
        var view = column.Node.AddComponent<PlayerGridListSubView>();
        view.m_Title = title;
        view.m_CloseButton = close;
        view.m_GridListScrollView = grid;
        return view;
    }
}
