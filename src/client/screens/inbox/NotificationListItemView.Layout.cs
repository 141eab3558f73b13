/*
 * Builds one inbox cell: an outer node with NotificationCellView, and inside it the row with
 * NotificationListItemView. Compose lays out the row's three columns, with Left making the
 * portrait column and Picture the image slots, then copies each part into the view's fields. The
 * cell's SetData later fills the row from a view model and can measure it. Pictures start disabled
 * over their placeholders, so a fresh row looks complete before anything has loaded.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

public sealed partial class NotificationListItemView
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/NotificationCell";

    // Portrait or announcement icon, then the text, preview and age, then the object thumbnail; the whole row is
    // the deep-link button, tinted while unread.
    [Template(CellTemplateKey)]
    private static NotificationCellView Compose(Ui ui)
    {
        var theme = ui.Theme;
        Label message, date;
        VerticalLayoutGroup middle;
        StackLayoutGroup preview, thumbnail;
        // The parts are assigned inside the nested calls, so the code reads in the order of the
        // layout; their variables are usable only after this statement.
        var row = ui.Row(Spacing.Medium,
            Left(ui, out var announcement, out var portraitButton, out var portraitDefault, out var portrait,
                out var dot),
            middle = ui.Column(Spacing.Small,
                message = ui.Body().Named("MessageText"),
                preview = Picture(ui, "AttachedPreview", "DefaultAttachedPreview", "AttachedPreviewImage",
                    out var previewDefault, out var previewPicture).Fixed(-1, theme.RowPreviewHeight),
                date = ui.Caption().Named("DateText")).Named("Middle").Wide(),
            thumbnail = Picture(ui, "ObjectThumbnail", "DefaultObjectThumbnail", "ObjectThumbnailImage",
                out var thumbnailDefault, out var thumbnailPicture).Fixed(theme.RowThumbnailSize,
                theme.RowThumbnailSize)).Named(nameof(NotificationListItemView));
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.Padding = Padding.All(Spacing.Medium);
        date.Color = theme.InkMuted;
        // Forced expansion would stretch the preview to the column's width and fight the fitter
        // below.
        middle.ChildForceExpandWidth = false;
        // The row fixes only the preview's height, and the fitter derives the width from it: a
        // height of 90 would give 90 × 16 / 9 = 160.
        var previewFitter = preview.Node.AddComponent<AspectRatioFitter>();
        previewFitter.Mode = AspectMode.HeightControlsWidth;
        previewFitter.AspectRatio = 16f / 9f;
        var thumbnailFitter = thumbnail.Node.AddComponent<AspectRatioFitter>();
        thumbnailFitter.Mode = AspectMode.FitInParent;
        thumbnailFitter.AspectRatio = 1f;
        // Starts off because the row already gives the thumbnail a fixed square; the view receives
        // the fitter along with the thumbnail.
        thumbnailFitter.Enabled = false;

        // The background has to exist before the button, which takes it as the graphic to tint.
        var background = row.Node.AddComponent<Image>();
        background.Color = theme.UnreadRow;
        background.CornerRadius = theme.Corner;
        var deepLink = row.Node.AddComponent<Button>();
        deepLink.TargetGraphic = background;
        deepLink.Colors = theme.OnSurfaceStates;
        var held = row.Node.AddComponent<LeanFingerHeld>();
        // The view sits on the row and not on the cell, so SetData can switch the row off while it
        // binds and leave the cell itself active.
        var view = row.Node.AddComponent<NotificationListItemView>();
        view.m_LeanFingerHeld = held;
        view.m_AnnouncementIcon = announcement;
        view.m_UserPortraitButton = portraitButton;
        view.m_DefaultPortraitImage = portraitDefault;
        view.m_UserPortraitImage = portrait;
        view.m_UnreadRedDot = dot;
        view.m_MessageText = message;
        view.m_AttachedPreview = preview.Node;
        view.m_AttachedPreviewAspectRatioFitter = previewFitter;
        view.m_DefaultAttachedPreviewImage = previewDefault;
        view.m_AttachedPreviewImage = previewPicture;
        view.m_DateText = date;
        view.m_DeepLinkButton = deepLink;
        view.m_ObjectThumbnail = thumbnail.Node;
        view.m_ObjectThumbnailAspectRatioFitter = thumbnailFitter;
        view.m_DefaultObjectThumbnailImage = thumbnailDefault;
        view.m_ObjectThumbnailImage = thumbnailPicture;

        // The cell holds the row at the top; its height is the row's measured height.
        var cell = ui.Node("NotificationCell");
        var cellView = cell.AddComponent<NotificationCellView>();
        cellView.m_CellRectTransform = cell.GetComponent<RectTransform>()!;
        cellView.m_ListItemView = view;
        row.Node.SetParent(cell, worldPositionStays: false);
        // Anchored to both top corners with no extra size, the row is as wide as the cell and
        // hangs from its top edge. The zero height given here is replaced by the fitter on the
        // next line.
        row.Rect.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Longer text or a shown preview makes the row taller. SetData reads this same preferred
        // height into the view model's CellSize.
        row.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return cellView;
    }

    // The announcement icon and the sender's portrait share the place; an unread dot sits at its top left.
    private static StackLayoutGroup Left(Ui ui, out Node announcement, out Button portraitButton,
        out Image portraitDefault, out RawImage portrait, out Node dot)
    {
        var theme = ui.Theme;
        var size = theme.RowPortraitSize;
        var bell = ui.Stack(ui.Icon("bell", theme.OnAccent)).Named("AnnouncementIcon");
        bell.Padding = Padding.All(Spacing.Medium - theme.TightGap);
        var circle = bell.Node.AddComponent<Image>();
        circle.Color = theme.Accent;
        // Half the side as corner radius turns the square into a disc: a side of 40 takes a radius
        // of 20. This holds only while the column stays fixed at size by size.
        circle.CornerRadius = size / 2;
        // A tap on the announcement icon falls through to the row's own button, while the portrait
        // has a button of its own.
        circle.RaycastTarget = false;
        announcement = bell.Node;

        // A sender without a picture, or one still loading, shows a person on the disc as other lists do.
        portraitDefault = ui.Image();
        portraitDefault.Color = theme.PortraitPlaceholder;
        portraitDefault.CornerRadius = size / 2;
        var person = ui.Icon("person", theme.Accent, name: "Person");
        // As a child of the placeholder, the person figure is shown and hidden together with it.
        person.Node.SetParent(portraitDefault.Node, worldPositionStays: false);
        person.RectTransform.Stretch();
        // The picture comes after the placeholder and so covers it once enabled.
        var portraitStack = ui.Stack(portraitDefault, portrait = Picture(ui, "UserPortrait"));
        portraitStack.Node.AddComponent<RaycastArea>();
        portraitButton = portraitStack.Node.AddComponent<Button>();
        portraitButton.TargetGraphic = portraitDefault;
        portraitStack.Node.Name = "UserPortraitButton";

        var left = ui.Stack(bell, portraitStack).Named("Left").Fixed(size, size);
        var marker = ui.Image().Named("UnreadRedDot");
        marker.Color = theme.Danger;
        marker.CornerRadius = theme.MarkerSize / 2;
        marker.RaycastTarget = false;
        // The stack would otherwise stretch the dot over the whole portrait.
        marker.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        marker.Node.SetParent(left.Node, worldPositionStays: false);
        // The dot's centre lies 2 right of and 2 below the top left corner, so it overhangs the
        // edge: a marker of 12 would reach from -4 to 8 across.
        marker.RectTransform.Place(new(0, 1), new(0, 1), new(0.5f, 0.5f), new(2, -2),
            new(theme.MarkerSize, theme.MarkerSize));
        dot = marker.Node;
        return left;
    }

    /// <summary>A picture over its plain placeholder, shown once one has loaded.</summary>
    private static StackLayoutGroup Picture(Ui ui, string name, string placeholderName, string pictureName,
        out Image placeholder, out RawImage picture) =>
        ui.Stack(placeholder = ui.Image().Named(placeholderName), picture = Picture(ui, pictureName)).Named(name);

    /// <summary>
    /// The picture starts disabled so that it can't cover its placeholder while it has no texture;
    /// the view has to enable it. It also takes no raycasts, which leaves taps to the button around
    /// it.
    /// </summary>
    private static RawImage Picture(Ui ui, string name)
    {
        var picture = ui.Node(name).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Enabled = false;
        return picture;
    }
}
