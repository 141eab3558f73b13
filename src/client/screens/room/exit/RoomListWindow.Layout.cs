using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class RoomListWindow
{
    [Template(WindowPath)]
    private static RoomListWindow Compose(Ui ui) => ui.Window<RoomListWindow>(window =>
    {
        var portrait = Layout(ui, out window.Icon_Portrait, out window.SpacesTitle_Portrait,
            out window.LocalizeTitle_Portrait, out window.ExitButton_Portrait, out window.Content_Portrait,
            out window.Loading_Portrait, out window.NoRoomText_Portrait);
        portrait.Node.Name = "Portrait";
        var landscape = Layout(ui, out window.Icon_Landscape, out window.SpacesTitle_Landscape,
            out window.LocalizeTitle_Landscape, out window.ExitButton_Landscape, out window.Content_Landscape,
            out window.Loading_Landscape, out window.NoRoomText_LandScape);
        landscape.Node.Name = "Landscape";
        landscape.Node.SetActive(false);
        window.m_PortraitRoot = portrait.Node;
        window.m_LandscapeRoot = landscape.Node;
        window.ListGroup = parent => Group(ui, parent, inRows: parent == window.Content_Landscape);
        window.ListItem = parent =>
            Templates.Instantiate<BaseSpaceListItemView>(BaseSpaceListItemView.TemplateKey, parent).Node;
        // Only one layout is active at a time; the inactive one takes no room in the column.
        foreach (var layout in new[] { portrait, landscape })
        {
            var size = layout.Node.AddComponent<LayoutElement>();
            size.FlexibleHeight = 1;
            size.FlexibleWidth = 1;
        }
        var root = ui.Column(Spacing.None, portrait, landscape);
        root.ChildForceExpandHeight = true;
        return root;
    });

    private static VerticalLayoutGroup Layout(Ui ui, out Label icon, out Label title, out Localize localizeTitle,
        out Button exit, out Node content, out Node loading, out Node noRoom)
    {
        icon = ui.Heading();
        title = ui.Heading();
        localizeTitle = title.Node.AddComponent<Localize>();
        var push = ui.Spacer();
        // The spacer only pushes sideways; the list below takes the height.
        push.FlexibleHeight = 0;
        var header = ui.Row(exit = ui.IconButton("back"), icon, title, push);
        header.ChildAlignment = TextAnchor.MiddleLeft;
        var scroll = ui.ScrollView();
        content = scroll.Content!.Node;
        content.GetComponent<VerticalLayoutGroup>()!.Spacing = Spacing.Medium;
        var waiting = ui.Caption(term: "Common/Loading");
        waiting.Alignment = TextAnchor.MiddleCenter;
        loading = waiting.Node;
        var none = ui.Body(term: "RoomMenu/NoRoom");
        none.Alignment = TextAnchor.MiddleCenter;
        noRoom = none.Node;
        noRoom.SetActive(false);
        return ui.Column(Spacing.Medium, header, loading.GetComponent<Label>()!, noRoom.GetComponent<Label>()!, scroll);
    }

    private const string Filler = "Filler";

    /// <summary>Makes a card or the filler take exactly half of a landscape row, whatever its content.</summary>
    private static LayoutElement HalfRow(Node node)
    {
        var size = node.GetOrAddComponent<LayoutElement>();
        size.MinWidth = 0;
        size.PreferredWidth = 0;
        size.FlexibleWidth = 1;
        return size;
    }

    /// <summary>One group of cards: the portrait layout's single column, or a landscape row of two.</summary>
    private static Node Group(Ui ui, Node parent, bool inRows)
    {
        LayoutGroup group = inRows ? ui.Row(Spacing.Medium) : ui.Column(Spacing.Medium);
        if (group is HorizontalLayoutGroup row)
        {
            row.ChildForceExpandWidth = false;
            row.ChildControlWidth = true;
            // Holds the second half of a row that has one card, so a lone card keeps a card's width.
            var filler = HalfRow(new Node(Filler, row.Node));
            filler.Node.AddComponent<RectTransform>();
        }
        group.Node.Name = "ListGroup";
        group.Node.SetParent(parent, worldPositionStays: false);
        return group.Node;
    }
}
