using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusViewSubView
{
    /// <summary>
    /// The overlay over the whole close-up: close, creator and the edit and link buttons along the top; like and
    /// comments along the bottom in portrait, down the right edge in landscape so the picture keeps its height.
    /// </summary>
    public static FocusViewSubView Build(Ui ui, string name, bool landscape)
    {
        var theme = ui.Theme;
        var close = ui.IconButton("close").Named("CloseButton");
        var creator = ui.Label().Named("CreatorName");
        creator.Color = theme.OnPanel;
        var edit = ui.IconButton("edit").Named("EditButton");
        var link = ui.IconButton("globe").Named("HyperLinkButton");
        var creatorPill = Pill(ui, creator).Named("CreatorPill");
        var up = ui.Row(Spacing.Small, close, creatorPill, ui.Spacer(), link, edit).Named("UpButtonPanel");
        up.ChildAlignment = TextAnchor.MiddleLeft;
        up.ChildForceExpandWidth = false;

        var like = BuildLikeToggle(ui);
        var likeCount = ui.Caption().Named("LikeCount");
        likeCount.Color = theme.OnPanel;
        var board = ui.IconButton("chat").Named("MessageBoardButton");
        var commentCount = ui.Caption().Named("CommentCount");
        commentCount.Color = theme.OnPanel;
        var keyboard = ui.SecondaryButton(term: "MessageBoard/AddComments").Named("MessageBoardWithKeyboardButton");
        keyboard.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 0;
        var likes = ui.Row(Spacing.Small, like, likeCount).Named("Likes");
        var comments = ui.Row(Spacing.Small, board, commentCount).Named("Comments");
        foreach (var row in new[] { likes, comments })
        {
            row.ChildAlignment = TextAnchor.MiddleLeft;
            row.ChildForceExpandWidth = false;
        }
        HorizontalOrVerticalLayoutGroup down;
        if (landscape)
        {
            down = ui.Column(Spacing.Small, Pill(ui, likes), Pill(ui, comments), keyboard);
            down.ChildAlignment = TextAnchor.LowerRight;
            down.ChildForceExpandHeight = false;
        }
        else
        {
            // One pill for both counts: the row has a phone's width only.
            var counts = ui.Row(Spacing.Small, likes, comments);
            counts.ChildForceExpandWidth = false;
            down = ui.Row(Spacing.Small, keyboard, ui.Spacer(), Pill(ui, counts));
            down.ChildAlignment = TextAnchor.MiddleLeft;
        }
        down.ChildForceExpandWidth = false;
        down.Node.Name = "DownButtonPanel";

        var overlay = ui.Column(Spacing.Medium, up, ui.Spacer(), down).Named(name);
        overlay.Padding = Padding.All(Spacing.Medium);
        overlay.ChildForceExpandHeight = false;
        overlay.Node.GetOrAddComponent<RectTransform>().Stretch();
        overlay.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        var view = overlay.Node.AddComponent<FocusViewSubView>();
        view.m_CreatorName = creator;
        view.m_CreatorPill = creatorPill.Node;
        view.m_CloseButton = close;
        view.m_EditButton = edit;
        view.m_LikeToggle = like;
        view.m_LikeCount = likeCount;
        view.m_MessageBoardButton = board;
        view.m_CommentCount = commentCount;
        view.m_HyperLinkButton = link;
        view.m_MessageBoardWithKeyboardButton = keyboard;
        view.m_MessageBoardWithKeyboardGO = keyboard.Node;
        view.m_UpButtonPanel = up.Node;
        view.m_DownButtonPanel = down.Node;
        return view;
    }

    // Light texts and icons over the content stand on a dark pill: a document's white page is as likely behind
    // them as a dark picture.
    private static VerticalLayoutGroup Pill(Ui ui, Component content)
    {
        var pill = ui.DarkPanel(content);
        pill.Padding = Padding.Symmetric(Spacing.Small, 0);
        pill.ChildForceExpandWidth = false;
        pill.ChildControlWidth = true;
        pill.ChildControlHeight = true;
        pill.ChildAlignment = TextAnchor.MiddleLeft;
        return pill;
    }

    // An outlined heart with a filled one over it while the user likes the object; light over the dark close-up.
    internal static Toggle BuildLikeToggle(Ui ui, Color? outlineColor = null)
    {
        var outline = ui.Icon("heart", outlineColor ?? ui.Theme.OnPanel, name: "Heart");
        var filled = ui.Icon("heart-filled", ui.Theme.Accent, name: "Liked");
        var stack = ui.Stack(outline, filled).Named("LikeToggle").Fixed(ui.Theme.IconButtonSize,
            ui.Theme.IconButtonSize);
        stack.Padding = Padding.All(Spacing.Small);
        stack.Node.AddComponent<RaycastArea>();
        var toggle = stack.Node.AddComponent<Toggle>();
        toggle.Checkmark = filled;
        toggle.TargetGraphic = outline;
        return toggle;
    }
}
