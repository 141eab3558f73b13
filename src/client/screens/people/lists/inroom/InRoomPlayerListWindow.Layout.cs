/*
 * Builds the in-room list window, a back button and title above a scrolling column, and fills the
 * fields that OnWindowCreate relies on.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class InRoomPlayerListWindow
{
    [Template(AssetKey)]
    private static InRoomPlayerListWindow Compose(Ui ui) => ui.Window<InRoomPlayerListWindow>(window =>
    {
        window.m_BtnBack = ui.IconButton("back");
        window.m_BtnBack.Node.Name = "Back";
        var title = ui.Heading(term: "People/InRoomTitle");
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var rows = ui.Column(Spacing.None);
        rows.Node.Name = "PlayerRows";
        var list = rows.Node.AddComponent<PlayerListView>();
        // The column is its own content, so rows are placed directly under it.
        list.content = rows.Node.GetComponent<RectTransform>();
        var template = (PlayerListItemView)Templates.Build(PlayerListItemView.TemplateKey);
        // The template sits among the rows but stays inactive, so it is not seen as a row itself.
        template.Node.SetActive(false);
        template.Node.SetParent(rows.Node, worldPositionStays: false);
        list.itemTemplate = template.Node;
        window.m_PlayerListView = list;
        return ui.Column(Spacing.Medium, ui.Row(Spacing.Medium, window.m_BtnBack, title), ui.ScrollView(rows));
    });
}
