using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerListScrollerView
{
    /// <summary>A people list that takes the room left in its column: rows, a trailing loading cell, an empty line.</summary>
    public static PlayerListScrollerView Create(Ui ui, string emptyTerm)
    {
        var list = PeopleLayout.ScrollerNode(ui, "PlayerList", emptyTerm, out var scroller);
        var view = list.AddComponent<PlayerListScrollerView>();
        view.m_Scroller = scroller;

        var row = Node.Detached("PlayerListCell");
        row.Layer = Layers.UI;
        row.AddComponent<RectTransform>();
        var cell = row.AddComponent<PlayerListCellView>();
        var item = (PlayerListItemView)Templates.Build(PlayerListItemView.TemplateKey);
        item.Node.SetParent(row, worldPositionStays: false);
        item.Node.GetOrAddComponent<RectTransform>().Stretch();
        cell.m_UIView = item;
        view.m_CellViewTemplate = row;

        var loading = Node.Detached("LoadingCell");
        loading.Layer = Layers.UI;
        loading.AddComponent<RectTransform>();
        var spinner = ui.Caption(term: "People/Loading");
        spinner.Alignment = TextAnchor.MiddleCenter;
        spinner.Node.SetParent(loading, worldPositionStays: false);
        spinner.Node.GetOrAddComponent<RectTransform>().Stretch();
        view.m_LoadingCellViewTemplate = loading;
        return view;
    }
}
