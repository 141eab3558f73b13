using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class CommentListItemView
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/CommentCell";

    // The author's picture, then name, text and age, then the like toggle over its count; a long press on the row
    // deletes or reports. Text boards have no voice elements: a voice message shows as its link there.
    [Template(CellTemplateKey)]
    private static CommentCellView Compose(Ui ui) => BuildCell(ui, null);

    /// <summary>
    /// A row's cell; <paramref name="voice"/>, when given, builds the voice elements (the player part, its play
    /// button and its length text), which take the text's place in voice rows.
    /// </summary>
    public static CommentCellView BuildCell(Ui ui, Func<Ui, (Node VoiceMessage, Button Play, Label Length)>? voice)
    {
        var theme = ui.Theme;
        var portrait = ui.Portrait(theme.RowPortraitSize, out var picture, out var placeholder);
        portrait.Node.Name = "UserPortraitButton";
        portrait.Node.AddComponent<RaycastArea>();
        var portraitButton = portrait.Node.AddComponent<Button>();
        portraitButton.TargetGraphic = placeholder;
        picture.Enabled = false;
        var nickname = ui.Label().Named("UserNicknameText");
        nickname.Bold = true;
        var comment = ui.Body().Named("CommentText");
        comment.RichText = true;
        var date = ui.Caption().Named("CreatedDateText");
        date.Color = theme.InkMuted;
        var voiceParts = voice?.Invoke(ui);
        var middle = (voiceParts is { } parts
            ? ui.Column(Spacing.Small, nickname, comment, parts.VoiceMessage.GetComponent<RectTransform>()!, date)
            : ui.Column(Spacing.Small, nickname, comment, date)).Named("Middle").Wide();
        middle.ChildForceExpandWidth = false;
        var like = HeartToggle(ui);
        var count = ui.Caption().Named("LikeCountText");
        count.Alignment = TextAnchor.MiddleCenter;
        var likes = ui.Column(Spacing.None, like, count).Named("Like");
        likes.ChildAlignment = TextAnchor.UpperCenter;
        likes.ChildForceExpandWidth = false;
        var row = ui.Row(Spacing.Medium, portrait, middle, likes).Named(nameof(CommentListItemView));
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.Padding = Padding.All(Spacing.Medium);
        var background = row.Node.AddComponent<Image>();
        background.Color = theme.SurfaceRaised;
        background.CornerRadius = theme.Corner;
        var held = row.Node.AddComponent<LeanFingerHeld>();
        var view = row.Node.AddComponent<CommentListItemView>();
        view.m_UserPortraitButton = portraitButton;
        view.m_DefaultPortraitImage = placeholder;
        view.m_UserPortraitImage = picture;
        view.m_UserNicknameText = nickname;
        view.m_CommentText = comment;
        view.m_CreatedDateText = date;
        view.m_LikeCountText = count;
        view.m_LikeToggle = like;
        view.m_LeanFingerHeld = held;
        if (voiceParts is { } given)
            view.SetVoiceElements(given.VoiceMessage, given.Play, given.Length);

        var cell = ui.Node("CommentCell");
        var cellView = cell.AddComponent<CommentCellView>();
        cellView.m_CellRectTransform = cell.GetComponent<RectTransform>()!;
        cellView.m_ListItemView = view;
        row.Node.SetParent(cell, worldPositionStays: false);
        row.Rect.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        row.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return cellView;
    }

    // An outlined heart with a filled one over it while the user likes the comment.
    private static Toggle HeartToggle(Ui ui)
    {
        var outline = ui.Icon("heart", ui.Theme.InkMuted, name: "Heart");
        var filled = ui.Icon("heart", ui.Theme.Accent, name: "Liked");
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
