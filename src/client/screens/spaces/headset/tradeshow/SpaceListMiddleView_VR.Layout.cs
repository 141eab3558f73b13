/*
 * Builds the panel for a picked group's spaces: a title bar, a loading row, and a body in which
 * the card grid and the empty and failed notes are stacked. The bindings made in the view's Start
 * switch the row and the notes and fill the list. The whole column is a fading panel returned
 * inactive, so the view's Show first brings it up.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListMiddleView_VR
{
    /// <summary>The panel of a picked group's spaces, hidden until the browser shows it.</summary>
    internal static SpaceListMiddleView_VR Compose(Ui ui)
    {
        var back = ui.IconButton("back");
        var name = ui.Heading();
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        // The name takes the width left beside the back button, and a longer one is cut with an
        // ellipsis on its single line.
        name.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var title = ui.Row(Spacing.Medium, back, name);
        title.Node.Name = "TitleBar";

        var scroll = HeadsetLayout_VR.ScrollGrid(ui, "SpaceList", ui.Theme.HeadsetCardCell, out var content);
        var list = scroll.Node.AddComponent<SpaceListView_VR>();
        list.content = content;
        var holder = ui.Node("Templates", scroll.Node);
        holder.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The inactive holder keeps the template card out of the hierarchy's active nodes without
        // touching the card's own active state.
        holder.SetActive(false);
        var card = (SpaceCardView_VR)Templates.Build(SpaceCardView_VR.TemplateKey);
        card.Node.SetParent(holder, worldPositionStays: false);
        list.itemTemplate = card.Node;

        // This row stands in the column above the body, not in the grid's content, so it takes no
        // cell and can show while cards are still listed.
        var loading = HeadsetLayout_VR.Loading(ui, "Places/TradeShowLoadingSpaces");
        loading.Node.SetActive(false);
        var empty = HeadsetLayout_VR.Note(ui, "EmptyNote", ui.Body(term: "Places/TradeShowNoSpaces"));
        var failed = HeadsetLayout_VR.Note(ui, "FailedNote",
            ui.Body(term: TradeShowListItemViewModel_VR.SpacesFailedTerm));
        var body = ui.Stack(scroll, empty, failed);
        body.Node.Name = "Spaces";
        Places.PlacesLayout.Filling(body.Node);

        var column = ui.Column(Spacing.Small, title, loading, body);
        column.Node.Name = nameof(SpaceListMiddleView_VR);
        Places.PlacesLayout.Filling(column.Node);
        // Relies on the column having a LayoutElement by now. A flexible width of 2 claims twice
        // the spare width of a sibling with 1.
        column.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 2;
        var view = column.Node.AddComponent<SpaceListMiddleView_VR>();
        view.m_BackButton = back;
        view.m_TradeshowName = name;
        view.m_SpaceListView = list;
        view.m_LoadingBar = loading.Node;
        view.m_EmptyNote = empty.Node;
        view.m_FailedNote = failed.Node;
        view.m_Panel = HeadsetLayout_VR.FadingPanel(column.Node);
        // Switched off directly and not through Hide, so no fade plays; the first Show then finds
        // the panel not visible and fades it in.
        column.Node.SetActive(false);
        return view;
    }
}
