using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerListScrollerView
{
    /// <summary>
    /// A people list that takes the room left in its column: rows, a trailing loading cell, an empty line.
    /// </summary>
    public static PlayerListScrollerView Create(Ui ui, string emptyTerm)
    {
        var scroller = Ui.Filling(ui.List("PlayerList", emptyTerm));
        var list = scroller.Node;
        var view = list.AddComponent<PlayerListScrollerView>();
        view.m_Scroller = scroller;

        view.m_CellViewTemplate = CreateCellTemplate(ui);
        view.m_LoadingCellViewTemplate = CreateLoadingTemplate(ui);
        return view;
    }

    /// <summary>A detached row cell carrying a people row.</summary>
    public static Node CreateCellTemplate(Ui ui)
    {
        var row = ui.Node("PlayerListCell");
        var cell = row.AddComponent<PlayerListCellView>();
        var item = (PlayerListItemView)Templates.Build(PlayerListItemView.TemplateKey);
        item.Node.SetParent(row, worldPositionStays: false);
        item.Node.GetOrAddComponent<RectTransform>().Stretch();
        cell.m_UIView = item;
        return row;
    }

    /// <summary>A detached cell shown after the rows while more may come.</summary>
    public static Node CreateLoadingTemplate(Ui ui)
    {
        var loading = ui.Node("LoadingCell");
        var text = ui.Caption(term: "People/Loading");
        text.Alignment = TextAnchor.MiddleCenter;
        text.Node.SetParent(loading, worldPositionStays: false);
        text.Node.GetOrAddComponent<RectTransform>().Stretch();
        return loading;
    }
}
