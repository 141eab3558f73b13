/*
 * Builds the event window: a title bar, a scrolling part with the event card and two text
 * sections, and a row with the comments and enter buttons. Compose only creates the widgets and
 * stores them in the window's fields; OnWindowCreate gives them their content and commands.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class SpaceEventWindow
{
    [Template(AddressableKey)]
    private static SpaceEventWindow Compose(Ui ui) => ui.Window<SpaceEventWindow>(window =>
    {
        // The card comes from its own template, found by key, so its type is checked here and a
        // wrong result stops the build with the type's name.
        var card = Templates.Build(TradeshowInnerHorizontalListCellView.TemplateKey) switch
        {
            TradeshowInnerHorizontalListCellView cell => cell,
            var other => throw new InvalidCastException($"The carousel card template built a {other?.GetType().Name}."),
        };
        // The card stays hidden until OnWindowCreate has given it a view-model; if the window
        // opens without an event, it is not shown.
        card.Node.SetActive(false);
        var cardRow = ui.Row(card);
        cardRow.Node.Name = "EventCard";
        cardRow.ChildAlignment = TextAnchor.UpperCenter;
        var description = ui.Body();
        description.Node.Name = "Description";
        var spaceName = ui.Label();
        spaceName.Bold = true;
        var owner = ui.Caption();
        var ownerRow = ui.Row(Spacing.Small, ui.Caption(term: "Places/SpaceEvent_Owner"), owner);
        ownerRow.Node.Name = "Owner";
        var about = ui.Field("Places/SpaceEvent_About", description);
        var where = ui.Field("Places/SpaceEvent_Where", spaceName, ownerRow);
        var sections = ui.Column(Spacing.Medium, about, where);
        sections.Node.Name = "Sections";
        var scroll = ui.ScrollView(cardRow, sections);
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = Spacing.Medium;
        var enter = ui.PrimaryButton(term: "Places/SpaceEvent_Enter");
        enter.Node.Name = "Enter";
        var comments = ui.SecondaryButton(term: "MessageBoard/Comments");
        comments.Node.Name = "Comments";
        window.m_CommentsBtn = comments;
        window.m_BackBtn = ui.IconButton("back");
        window.m_EventCard = card;
        window.m_Description = description;
        window.m_SpaceName = spaceName;
        window.m_OwnerName = owner;
        // The row's node is kept so that the owner caption and the name vanish together when the
        // name is empty.
        window.m_OwnerRow = ownerRow.Node;
        window.m_EnterBtn = enter;
        return ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_BackBtn, ui.Heading(term: "Places/Event")),
            scroll,
            ui.Row(Spacing.Medium, comments, enter));
    });
}
