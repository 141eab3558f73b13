/*
 * Builds the card that the phone's object menu shows in one orientation: a tree of widgets with an
 * InteractableObjectSubView component on its root. InteractableObjectWindow calls Build for
 * portrait and again for landscape, so the two cards have the same parts but separate widgets. The
 * widgets go into the component's private fields, and OnCreate binds them to the view model, so
 * the fields must be filled before OnCreate runs.
 */
using Tivra.Client.Screens.Links;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class InteractableObjectSubView
{
    /// <summary>
    /// The menu's card: the name with edit and close, the creator, the introduction in a scroll area, then likes,
    /// comments, the link and View along the bottom.
    /// </summary>
    public static InteractableObjectSubView Build(Ui ui, string name)
    {
        var close = ui.IconButton("close").Named("BtnClose");
        var edit = ui.IconButton("edit").Named("BtnEdit");
        var title = ui.Heading().Named("Title");
        // The title takes the width left over in the row, which pushes edit and close to the right
        // end; force-expand is off below so that the buttons keep their own width.
        title.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var top = ui.Row(Spacing.Small, title, edit, close).Named("TitleRow");
        top.ChildForceExpandWidth = false;
        top.ChildAlignment = TextAnchor.MiddleLeft;

        var portrait = ui.Portrait(ui.Theme.IconButtonSize, out var icon, out _);
        portrait.Node.Name = "CreatorIcon";
        var creatorName = ui.Label().Named("CreatorName");
        var creator = ui.Row(Spacing.Small, portrait, creatorName).Named("CreatorRow");
        creator.ChildForceExpandWidth = false;
        creator.ChildAlignment = TextAnchor.MiddleLeft;

        var content = ui.Body().Named("Content");
        content.Node.GetOrAddComponent<LayoutElement>().PreferredHeight = 96;
        var showMore = content.Node.AddComponent<TMP_TruncateShowMore>();
        showMore.IsMarkup = true;
        content.Node.AddComponent<TMP_OpenHyperlink>().OpenUrlViaWebTab = true;
        var scroll = ui.ScrollView(content).Named("ScrollRect");
        // Scrolling starts off; OnShowMoreChanged turns it on once the expanded text is taller
        // than the area.
        scroll.Vertical = false;

        var like = FocusViewSubView.BuildLikeToggle(ui, ui.Theme.InkMuted);
        like.Node.Name = "ToggleLike";
        var likeCount = ui.Caption().Named("TextLikeCount");
        var board = ui.IconButton("chat").Named("BtnMessageBoard");
        var commentCount = ui.Caption().Named("TextCommentCount");
        var link = ui.IconButton("globe").Named("BtnHyperlink");
        var keyboard = ui.SecondaryButton(term: "MessageBoard/AddComments").Named("BtnMessageBoardWithKeyboard");
        var view = ui.PrimaryButton(term: "Interactive/Btn_View").Named("BtnFocusView");
        var bottom = ui.Row(Spacing.Small, like, likeCount, board, commentCount, link, ui.Spacer(), view)
            .Named("ActionRow");
        bottom.ChildForceExpandWidth = false;
        bottom.ChildAlignment = TextAnchor.MiddleLeft;

        var card = ui.Panel(top, creator, scroll, keyboard, bottom).Named(name);
        card.ChildForceExpandHeight = false;
        // The window anchors the card itself with Place, so the stack around it must not move or
        // resize it.
        card.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        var sub = card.Node.AddComponent<InteractableObjectSubView>();
        sub.m_Title = title;
        // This is the truncating component on the text node, not the label: the text goes in
        // through its OriginText.
        sub.m_Content = showMore;
        sub.m_CreatorIcon = icon;
        sub.m_CreatorName = creatorName;
        sub.m_ScrollRect = scroll;
        sub.m_BtnEdit = edit;
        sub.m_BtnClose = close;
        sub.m_ToggleLike = like;
        sub.m_TextLikeCount = likeCount;
        sub.m_BtnMessageBoard = board;
        sub.m_TextCommentCount = commentCount;
        sub.m_BtnHyperlink = link;
        sub.m_BtnFocusView = view;
        sub.m_BtnMessageBoardWithKeyboard = keyboard;
        return sub;
    }
}
