using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class DecorationMainView
{
    private const string TabKey = "UI/Mobile/Widgets/DecorationCategory";
    private const string RowKey = "UI/Mobile/Widgets/DecorationItemGroup";
    private const string CellKey = "UI/Mobile/Widgets/DecorationItem";
    private const float CellSize = 96f;

    // The tabs in a row along the top, the grid of cells filling the rest, the loading mark under the grid and the
    // empty line over it.
    [Template(TemplateKey)]
    private static DecorationMainView Compose(Ui ui)
    {
        DecorationIcons.Register();
        var tabs = ui.Node("Categories");
        Ui.Fixed(tabs, -1, ui.Theme.ControlHeight + Spacing.Small * 2).FlexibleWidth = 1;
        var tabRow = tabs.AddComponent<HorizontalLayoutGroup>();
        tabRow.Spacing = Spacing.Small;
        tabRow.Padding = Padding.All(Spacing.Small);
        var categories = tabs.AddComponent<DecorationCategoryScrollView>();
        categories.content = tabs.GetComponent<RectTransform>();
        categories.itemTemplate = Ui.RowTemplate(TabKey, tabs);

        var grid = ui.ScrollView();
        grid.Node.Name = "Decorations";
        var items = grid.Node.AddComponent<DecorationItemScrollView>();
        items.content = grid.Content;
        items.itemTemplate = Ui.RowTemplate(RowKey, grid.Content!.Node);

        var empty = Ui.ListState(grid.Node, ui.Caption(term: DecorationViewModel.EmptyCategoryTerm));
        empty.Node.Name = "Empty";
        empty.Color = ui.Theme.OnPanelMuted;
        empty.Wrap = true;
        empty.Node.SetActive(false);

        var loading = ui.Icon("refresh", ui.Theme.Accent, name: "Loading").Node;
        var column = ui.Column(Spacing.Small, tabs.GetComponent<RectTransform>()!, grid, loading.GetComponent<Icon>()!);
        column.Node.Name = "DecorationMainView";
        (column.ChildControlWidth, column.ChildControlHeight) = (true, true);
        var view = column.Node.AddComponent<DecorationMainView>();
        view.m_CategoryScrollView = categories;
        view.m_ItemScrollView = items;
        view.m_LoadingUI = loading;
        view.m_EmptyUI = empty.Node;
        view.m_EmptyTerm = empty.Node.GetOrAddComponent<Localize>();
        return view;
    }

    [Template(TabKey)]
    private static DecorationCategoryView Tab(Ui ui)
    {
        // The tabs lie straight on the dark panel: light texts, the chosen one on the accent like the switch above.
        var background = ui.Image();
        background.Color = ui.Theme.Accent;
        background.CornerRadius = ui.Theme.Corner;
        background.RaycastTarget = false;
        var icon = ui.Icon(DecorationIcons.Special, ui.Theme.OnPanel, ui.Theme.IconSize);
        var name = ui.Label();
        name.Wrap = false;
        var row = ui.Row(Spacing.Small, icon, name);
        row.Padding = Padding.All(Spacing.Small);
        row.Node.Name = "DecorationCategory";
        background.Node.SetParent(row.Node, worldPositionStays: false);
        background.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        background.RectTransform.Stretch();
        background.Node.SiblingIndex = 0;
        var button = row.Node.AddComponent<Button>();
        var view = row.Node.AddComponent<DecorationCategoryView>();
        view.typeBtn = button;
        view.backgroundImg = background;
        view.txtIcon = icon;
        view.nameText = name;
        view.imageColor = [ui.Theme.OnAccent, ui.Theme.OnPanel];
        return view;
    }

    [Template(RowKey)]
    private static DecorationItemGroupView Row(Ui ui)
    {
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "DecorationItemGroup";
        row.Padding = Padding.All(Spacing.Small);
        Ui.Fixed(row.Node, -1, CellSize + Spacing.Small * 2);
        var view = row.Node.AddComponent<DecorationItemGroupView>();
        view.horizontalLayoutGroup = row;
        view.cellTemplate = Ui.RowTemplate(CellKey, row.Node);
        // A row always holds one cell; the view fills it first and makes the others from the template.
        view.firstCell = Ui.Build<DecorationItemView>(CellKey).Node;
        view.firstCell.SetParent(row.Node, worldPositionStays: false);
        return view;
    }

    [Template(CellKey)]
    private static DecorationItemView Cell(Ui ui)
    {
        var frame = ui.Image();
        frame.Node.Name = "DecorationItem";
        frame.Color = ui.Theme.SurfaceRaised;
        frame.CornerRadius = ui.Theme.Corner;
        // Square whatever its column does inside: a column that spreads its children would otherwise spread the cell.
        var size = Ui.Fixed(frame.Node, CellSize, CellSize);
        (size.FlexibleWidth, size.FlexibleHeight) = (0, 0);
        var column = frame.Node.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(Spacing.Small);
        column.Spacing = Spacing.Small / 2;
        (column.ChildControlWidth, column.ChildControlHeight) = (true, true);
        // The icon and the name take the cell's whole width, so both stand in its middle, a short name as a long.
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        var icon = ui.Icon(DecorationIcons.Special, ui.Theme.Ink, CellSize * 0.45f);
        icon.Node.SetParent(frame.Node, worldPositionStays: false);
        var name = ui.Caption();
        name.Alignment = TextAnchor.MiddleCenter;
        name.Node.SetParent(frame.Node, worldPositionStays: false);
        // The lock mark sits in the cell's corner, outside the column.
        var lockMark = ui.Icon("lock", ui.Theme.Accent, ui.Theme.IconSize, name: "LockedIcon");
        lockMark.Node.SetParent(frame.Node, worldPositionStays: false);
        lockMark.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        lockMark.RectTransform.Place(new(1, 1), new(1, 1), new(1, 1), new(-4, -4),
            new(ui.Theme.IconSize, ui.Theme.IconSize));
        var button = frame.Node.AddComponent<Button>();
        button.TargetGraphic = frame;
        var view = frame.Node.AddComponent<DecorationItemView>();
        view.itemBtn = button;
        view.txtIcon = icon;
        view.nameText = name;
        view.m_LockedIcon = lockMark.Node;
        return view;
    }
}
