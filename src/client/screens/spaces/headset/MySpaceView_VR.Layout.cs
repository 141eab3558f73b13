/*
 * Builds the my-spaces tab's node tree for its template key and fills the public fields through
 * which the list and the tab reach their parts. A scroll grid holds the cards and the loading row,
 * and the empty note is stacked with it under the root. The list copies its card template once per
 * item.
 */
using Tivra.Client.UI;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class MySpaceView_VR
{
    [Template(TemplateKey)]
    private static MySpaceView_VR Compose(Ui ui)
    {
        var scroll = HeadsetLayout_VR.ScrollGrid(ui, "MySpaceList", ui.Theme.HeadsetCardCell, out var content);
        var list = scroll.Node.AddComponent<MySpaceListView_VR>();
        list.m_Content = content;
        var loading = HeadsetLayout_VR.Loading(ui, "Places/Loading");
        loading.Node.SetParent(content.Node, worldPositionStays: false);
        loading.Node.SetActive(false);
        // The row lives among the cards in the content, so the list has to know it: ResetItem
        // spares this node, and ViewAt returns null for it.
        list.m_LoadingUI = loading.Node.GetComponent<RectTransform>();
        // The card copies are made from this one, which waits switched on inside a holder that is off.
        var holder = ui.Node("Templates", scroll.Node);
        holder.AddComponent<LayoutElement>().IgnoreLayout = true;
        holder.SetActive(false);
        list.m_ItemTemplate = (BaseSpaceListItemView_VR)Templates.Build(BaseSpaceListItemView_VR.TemplateKey);
        list.m_ItemTemplate.Node.SetParent(holder, worldPositionStays: false);
        list.m_ItemTemplate.Node.SetActive(true);
        var refresh = scroll.Node.AddComponent<UIRefreshControl>();
        refresh.m_ScrollRect = scroll;

        var empty = HeadsetLayout_VR.Note(ui, "EmptyNote", ui.Body(term: "Places/SpaceListEmpty"));
        var root = ui.Stack(scroll, empty);
        root.Node.Name = nameof(MySpaceView_VR);
        Places.PlacesLayout.Filling(root.Node);
        var view = root.Node.AddComponent<MySpaceView_VR>();
        view.m_MySpaceListView = list;
        view.m_UIRefreshControl = refresh;
        view.m_Scrollrect = scroll;
        view.m_EmptyNote = empty.Node;
        return view;
    }
}
