using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Leaderboards;

public partial class LeaderboardWindow
{
    private const int TopCells = 3;
    private const int LowerCells = 7;

    [Template(AssetKey)]
    private static LeaderboardWindow Compose(Ui ui) => ui.Window<LeaderboardWindow>(window => Body(ui, window));

    // The title bar and both orientations' pages; the 3D window draws the same on a board.
    private protected static VerticalLayoutGroup Body(Ui ui, LeaderboardWindow window)
    {
        window.m_CloseBtn = ui.IconButton("back").Named("Close");
        window.m_Title = ui.Heading();
        window.m_Information = ui.IconButton("more").Named("Information");
        window.m_ResetButton = ui.IconButton("refresh").Named("Reset");
        window.m_ShareLinkButton = ui.IconButton("share").Named("ShareLink");
        window.m_ShareLinkButton.Node.SetActive(false);
        window.m_PortraitView = SubView(ui, "PortraitView", landscape: false);
        window.m_LandscapeView = SubView(ui, "LandscapeView", landscape: true);
        window.m_LandscapeView.Node.SetActive(false);
        return ui.DarkPanel(
            ui.TitleBar(window.m_CloseBtn, window.m_Title, window.m_Information, window.m_ResetButton,
                window.m_ShareLinkButton),
            ui.Stack(window.m_PortraitView, window.m_LandscapeView));
    }

    // Upright the three lists stand one under the other; turned, the lower ranks stand beside the top ones.
    private static LeaderboardSubView SubView(Ui ui, string name, bool landscape)
    {
        var top = Cells(ui, "Top", TopCells);
        var lower = Grid(ui, landscape);
        var footer = Cells(ui, "Mine", 1);
        footer.Node.SetActive(false);
        var message = ui.Label();
        message.Alignment = TextAnchor.MiddleCenter;
        var panel = ui.Card(message).Named("EventMessage");
        Component lists = landscape
            ? ui.Row(Spacing.Large, ui.Column(Spacing.Medium, top, footer), lower)
            : ui.Column(Spacing.Medium, top, lower, footer);
        var page = ui.Column(Spacing.Medium, panel, lists);
        page.Node.Name = name;
        var view = page.Node.AddComponent<LeaderboardSubView>();
        view.m_TopView = top;
        view.m_ContentView = lower;
        view.m_FooterView = footer;
        view.m_EventMessageText = message;
        view.m_EventMessagePanel = panel.Node;
        view.m_SideBySide = landscape;
        return view;
    }

    // The lower ranks scroll in rows of one cell upright and two turned; room for a few rows shows at once.
    private static LeaderboardGridEnhanceScrollView Grid(Ui ui, bool landscape)
    {
        var node = ui.Node("Lower");
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        var rowHeight = ui.Theme.LeaderboardPortraitSize + Spacing.Small;
        var size = node.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = LowerCells * rowHeight;
        size.FlexibleWidth = 1;
        var grid = node.AddComponent<LeaderboardGridEnhanceScrollView>();
        if (landscape)
        {
            // Turned, the grid claims the width of a full row, so the page's row does not squeeze it.
            var cells = grid.LandScapeCellCountOfRow;
            size.MinWidth = size.PreferredWidth =
                cells * ui.Theme.LeaderboardCellLandscapeWidth + (cells - 1) * Spacing.Small;
        }
        var scroller = grid.scroller = node.AddComponent<ListScroller>();
        var cell = Ui.Build<LeaderboardCellView>(LeaderboardCellView.TemplateKey).Node;
        // The panel turns the texts inside it light when it is made; cells cloned later need it done here.
        foreach (var label in cell.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.Color == ui.Theme.Ink)
                label.Color = ui.Theme.OnPanel;
            else if (label.Color == ui.Theme.InkMuted)
                label.Color = ui.Theme.OnPanelMuted;
        }
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "LeaderboardRow";
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Node.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(0, rowHeight);
        var rowView = row.Node.AddComponent<LeaderboardGroupCellView>();
        rowView.cellTemplate = cell;
        grid.groupTemplate = ListCellTemplate.FromNode(row.Node);
        grid.groupHeight = rowHeight;
        scroller.Source = grid;
        return grid;
    }

    private static LeaderboardItemView Cells(Ui ui, string name, int count)
    {
        var cells = Enumerable.Range(0, count)
            .Select(_ => Ui.Build<LeaderboardCellView>(LeaderboardCellView.TemplateKey))
            .ToList();
        var column = ui.Column(Spacing.Small, [.. cells]);
        column.Node.Name = name;
        var view = column.Node.AddComponent<LeaderboardItemView>();
        view.leaderboardCellViews = cells;
        return view;
    }
}
