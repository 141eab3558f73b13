/*
 * Builds the style panel's nodes and wires its three list views, so that Create has only bindings
 * left to add. Each list gets a content node for its cells and a template composed by the cell's
 * own view; the colour and preset lists also get a toggle group.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_PresetStylePanelView
{
    /// <summary>Cells per row of the preset style grid.</summary>
    public const int PresetColumns = 4;

    /// <summary>Swatches in a sideways row, sliders below, then the grid of preset styles; loading on top.</summary>
    internal static AvatarEditor_PresetStylePanelView Compose(Ui ui)
    {
        var column = ui.Column(Spacing.Small);
        column.Node.Name = "PresetStylePanel";
        var size = column.Node.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        var view = column.Node.AddComponent<AvatarEditor_PresetStylePanelView>();

        var colors = AvatarEditorTiles.ScrollRow(ui, "ColorListView", ui.Theme.EditorColorRowHeight, out _);
        // The list view sits on the content's parent, not on the content, because Create switches
        // this node on and off and the whole scroll row has to go with it.
        view.m_ColorListView = colors.Node.Parent!.AddComponent<AvatarEditor_ColorListView>();
        view.m_ColorListView.Content = colors.Node;
        view.m_ColorListView.ToggleGroup = colors.Node.AddComponent<ToggleGroup>();
        view.m_ColorListView.ItemTemplate = AvatarEditor_ColorCellView.Compose(ui).Node;
        view.m_ColorListView.ItemTemplate.SetParent(colors.Node.Parent, worldPositionStays: false);

        var sliders = ui.Column(Spacing.Small);
        sliders.Node.Name = "SliderListView";
        view.m_SliderListView = sliders.Node.AddComponent<AvatarEditor_SliderListView>();
        var sliderContent = AvatarEditorTiles.Plain(ui, "Content", sliders.Node);
        sliderContent.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = true;
        view.m_SliderListView.Content = sliderContent;
        view.m_SliderListView.ItemTemplate = AvatarEditor_SliderCellView.Compose(ui).Node;
        view.m_SliderListView.ItemTemplate.SetParent(sliders.Node, worldPositionStays: false);

        var grid = ui.Grid(new Vector2(ui.Theme.PresetStyleCellSize));
        grid.Node.Name = "Grid";
        grid.Constraint = GridConstraint.FixedColumnCount;
        // ShowIniItem divides a cell's index by this count to find its row: with 4 columns, index
        // 9 lies in row 2, counted from 0.
        grid.ConstraintCount = PresetColumns;
        grid.Padding = Padding.Symmetric(0, Spacing.Small);
        var scroll = ui.ScrollView(grid);
        scroll.Node.Name = "PartStyleView";
        view.m_PartStyleView = scroll.Node.AddComponent<AvatarEditor_PresetStyleListView>();
        view.m_PartStyleView.Content = grid.Node;
        view.m_PartStyleView.Grid = grid;
        view.m_PartStyleView.ScrollView = scroll;
        view.m_PartStyleView.ToggleGroup = grid.Node.AddComponent<ToggleGroup>();
        view.m_PartStyleView.ItemTemplate = AvatarEditor_PresetStyleCellView.Compose(ui).Node;
        // The template hangs beside the grid, not in it: the list's ReplaceItem finds a cell with
        // Content.GetChild(index), which an extra child in the grid could shift.
        view.m_PartStyleView.ItemTemplate.SetParent(scroll.Node, worldPositionStays: false);

        var loading = ui.Caption(term: "AvatarEditor/Loading");
        loading.Alignment = TextAnchor.MiddleCenter;
        loading.Color = ui.Theme.OnPanelMuted;
        var holder = AvatarEditorTiles.Layer(ui, "LoadingUI", column.Node);
        loading.Node.SetParent(holder, worldPositionStays: false);
        view.m_LoadingUI = holder;

        // The order of this array is the order of the sections down the column.
        foreach (var part in new Component[] { colors.Node.Parent.GetComponent<RectTransform>()!, sliders, scroll })
            part.Node.SetParent(column.Node, worldPositionStays: false);
        // The loading layer was parented before the sections, so it has to be moved behind them in
        // the child order to lie on top.
        holder.SiblingIndex = column.Node.ChildCount - 1;
        return view;
    }
}
