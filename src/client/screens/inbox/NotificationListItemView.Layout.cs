using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

public sealed partial class NotificationListItemView
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/NotificationCell";

    private const float PortraitSize = 48f;
    private const float ThumbnailSize = 56f;
    private const float PreviewHeight = 120f;
    private const float DotSize = 10f;

    // Portrait or announcement icon, then the text, preview and age, then the object thumbnail; the whole row is
    // the deep-link button, tinted while unread.
    [Template(CellTemplateKey)]
    private static NotificationCellView Compose(Ui ui)
    {
        var announcement = Round(ui, ui.Theme.Accent, "bell", ui.Theme.OnAccent);
        announcement.Node.Name = "AnnouncementIcon";
        var portraitDefault = ui.Image();
        portraitDefault.CornerRadius = PortraitSize / 2;
        var portrait = Picture("UserPortrait");
        var portraitStack = ui.Stack(portraitDefault, portrait);
        portraitStack.Node.AddComponent<RaycastArea>();
        var portraitButton = portraitStack.Node.AddComponent<Button>();
        portraitButton.TargetGraphic = portraitDefault;
        portraitStack.Node.Name = "UserPortraitButton";
        var left = ui.Stack(announcement, portraitStack);
        left.Node.Name = "Left";
        Fixed(left.Node, PortraitSize, PortraitSize);
        var dot = ui.Image();
        dot.Node.Name = "UnreadRedDot";
        dot.Color = ui.Theme.Danger;
        dot.CornerRadius = DotSize / 2;
        dot.RaycastTarget = false;
        dot.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        dot.Node.SetParent(left.Node, worldPositionStays: false);
        dot.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(0, 1), new(0.5f, 0.5f), new(2, -2),
            new(DotSize, DotSize));

        var message = ui.Body();
        message.Node.Name = "MessageText";
        var previewDefault = ui.Image();
        previewDefault.Node.Name = "DefaultAttachedPreview";
        var preview = Picture("AttachedPreviewImage");
        var previewStack = ui.Stack(previewDefault, preview);
        previewStack.Node.Name = "AttachedPreview";
        var previewSize = previewStack.Node.AddComponent<LayoutElement>();
        previewSize.MinHeight = previewSize.PreferredHeight = PreviewHeight;
        var previewFitter = previewStack.Node.AddComponent<AspectRatioFitter>();
        previewFitter.Mode = AspectMode.HeightControlsWidth;
        previewFitter.AspectRatio = 16f / 9f;
        var date = ui.Caption();
        date.Node.Name = "DateText";
        date.Color = ui.Theme.InkMuted;
        var middle = ui.Column(Spacing.Small, message, previewStack, date);
        middle.Node.Name = "Middle";
        middle.ChildForceExpandWidth = false;
        middle.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;

        var thumbnailDefault = ui.Image();
        thumbnailDefault.Node.Name = "DefaultObjectThumbnail";
        var thumbnail = Picture("ObjectThumbnailImage");
        var thumbnailStack = ui.Stack(thumbnailDefault, thumbnail);
        thumbnailStack.Node.Name = "ObjectThumbnail";
        Fixed(thumbnailStack.Node, ThumbnailSize, ThumbnailSize);
        var thumbnailFitter = thumbnailStack.Node.AddComponent<AspectRatioFitter>();
        thumbnailFitter.Mode = AspectMode.FitInParent;
        thumbnailFitter.AspectRatio = 1f;
        thumbnailFitter.Enabled = false;

        var row = ui.Row(Spacing.Medium, left, middle, thumbnailStack);
        row.Node.Name = nameof(NotificationListItemView);
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.Padding = Padding.All(Spacing.Medium);
        var background = row.Node.AddComponent<Image>();
        background.Color = Theme.Over(ui.Theme.Accent.WithAlpha(0.08f), ui.Theme.SurfaceRaised);
        background.CornerRadius = ui.Theme.Corner;
        var deepLink = row.Node.AddComponent<Button>();
        deepLink.TargetGraphic = background;
        deepLink.Colors = ui.Theme.OnSurfaceStates;
        var held = row.Node.AddComponent<LeanFingerHeld>();
        var view = row.Node.AddComponent<NotificationListItemView>();
        view.m_AnnouncementIcon = announcement.Node;
        view.m_UserPortraitButton = portraitButton;
        view.m_DefaultPortraitImage = portraitDefault;
        view.m_UserPortraitImage = portrait;
        view.m_UnreadRedDot = dot.Node;
        view.m_MessageText = message;
        view.m_AttachedPreview = previewStack.Node;
        view.m_AttachedPreviewAspectRatioFitter = previewFitter;
        view.m_DefaultAttachedPreviewImage = previewDefault;
        view.m_AttachedPreviewImage = preview;
        view.m_DateText = date;
        view.m_DeepLinkButton = deepLink;
        view.m_LeanFingerHeld = held;
        view.m_ObjectThumbnail = thumbnailStack.Node;
        view.m_ObjectThumbnailAspectRatioFitter = thumbnailFitter;
        view.m_DefaultObjectThumbnailImage = thumbnailDefault;
        view.m_ObjectThumbnailImage = thumbnail;

        // The cell holds the row at the top; its height is the row's measured height.
        var cell = Node.Detached("NotificationCell");
        cell.Layer = Layers.UI;
        var cellRect = cell.AddComponent<RectTransform>();
        var cellView = cell.AddComponent<NotificationCellView>();
        cellView.m_CellRectTransform = cellRect;
        cellView.m_ListItemView = view;
        row.Node.SetParent(cell, worldPositionStays: false);
        row.Rect.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        row.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return cellView;
    }

    private static RawImage Picture(string name)
    {
        var picture = Node.Detached(name).AddComponent<RawImage>();
        picture.Node.Layer = Layers.UI;
        picture.Node.AddComponent<RectTransform>();
        picture.RaycastTarget = false;
        picture.Enabled = false;
        return picture;
    }

    private static StackLayoutGroup Round(Ui ui, Color fill, string icon, Color ink)
    {
        var glyph = Node.Detached("Icon").AddComponent<Icon>();
        glyph.Node.Layer = Layers.UI;
        glyph.Label = icon;
        glyph.Color = ink;
        glyph.RaycastTarget = false;
        var stack = ui.Stack(glyph);
        stack.Padding = Padding.All(Spacing.Medium - 4);
        var circle = stack.Node.AddComponent<Image>();
        circle.Color = fill;
        circle.CornerRadius = PortraitSize / 2;
        circle.RaycastTarget = false;
        return stack;
    }

    private static void Fixed(Node node, float width, float height)
    {
        var size = node.GetOrAddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = width;
        size.MinHeight = size.PreferredHeight = height;
    }
}
