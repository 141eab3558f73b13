using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The pieces that the space card templates share, in the theme's colours and sizes.</summary>
internal static class SpaceCardParts
{
    /// <summary>
    /// The cover of a card: a tinted background and a picture mark while there is no thumbnail, the thumbnail
    /// over them, and the overlays on top, all clipped to the cover's height.
    /// </summary>
    public static StackLayoutGroup Cover(Ui ui, float height, out Image background, out Icon placeholder,
        out RawImage thumbnail, params Component[] overlays)
    {
        var theme = ui.Theme;
        placeholder = Icon(ui, "image", theme.Accent, theme.IconSize * 1.5f);
        var backdrop = ui.Row(placeholder);
        backdrop.Node.Name = "CoverBackground";
        backdrop.ChildAlignment = TextAnchor.MiddleCenter;
        background = Fill(backdrop.Node, theme.CardCoverBackdrop, theme.Corner);
        thumbnail = Picture(ui, "Thumbnail");
        // A cover keeps the picture's shape however wide the card is drawn: it fills the cover and is clipped.
        thumbnail.Node.AddComponent<AspectRatioFitter>().Mode = AspectMode.EnvelopeParent;
        var cover = ui.Stack([backdrop, thumbnail, .. overlays]);
        cover.Node.Name = "Cover";
        cover.Node.AddComponent<RectMask2D>();
        Size(cover.Node, -1, height);
        return cover;
    }

    /// <summary>
    /// A card's root: a column that is one button, hit anywhere on its rectangle; with a fill colour it is also
    /// a padded rounded panel.
    /// </summary>
    public static VerticalLayoutGroup CardRoot<T>(Ui ui, string name, out T view, out Button button,
        Color? fill = null) where T : Component, new()
    {
        var card = ui.Column(Spacing.Small);
        card.Node.Name = name;
        view = card.Node.AddComponent<T>();
        button = card.Node.AddComponent<Button>();
        if (fill is { } color)
        {
            Fill(card.Node, color, ui.Theme.Corner).RaycastTarget = true;
            card.Padding = Padding.All(Spacing.Small);
        }
        else
        {
            card.Node.AddComponent<RaycastArea>();
        }
        return card;
    }

    public static void Adopt(Node parent, params Component[] children)
    {
        foreach (var child in children)
            child.Node.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Lays the outline over the whole card, outside its layout.</summary>
    public static Node AddSelectionOutline(Ui ui, Node card)
    {
        var outline = SelectionOutline(ui);
        outline.AddComponent<LayoutElement>().IgnoreLayout = true;
        outline.SetParent(card, worldPositionStays: false);
        outline.GetComponent<RectTransform>()!.Stretch();
        return outline;
    }

    /// <summary>A mark of the icon set, named after its label; by default at the size of a cover's marks.</summary>
    public static Icon Icon(Ui ui, string label, Color color, float? size = null) =>
        ui.Icon(label, color, size ?? ui.Theme.CardMarkSize, "Icon-" + label);

    /// <summary>The fitter that keeps a cover's picture at its own shape (see <see cref="Cover"/>).</summary>
    public static AspectRatioFitter Fitter(RawImage thumbnail) => thumbnail.Node.GetComponent<AspectRatioFitter>()!;

    public static RawImage Picture(Ui ui, string name)
    {
        var picture = ui.Node(name).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Enabled = false;
        return picture;
    }

    /// <summary>A flat, rounded colour block; drawn behind its node's other content.</summary>
    public static Image Fill(Node node, Color color, float corner)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    public static LayoutElement Size(Node node, float width, float height) => Ui.Fixed(node, width, height);

    /// <summary>A label that keeps to one line and ends in "…" when the card is too narrow.</summary>
    public static Label OneLine(Label label)
    {
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A dark rounded chip over the cover holding a few marks and short texts.</summary>
    public static HorizontalLayoutGroup Pill(Ui ui, params Component[] children)
    {
        var pill = ui.Row(ui.Theme.TightGap, children);
        foreach (var child in children)
        {
            if (child is Label label)
                label.Wrap = false;
        }
        pill.Padding = new Padding(Spacing.Small, Spacing.Small, ui.Theme.TightGap, ui.Theme.TightGap);
        Fill(pill.Node, ui.Theme.Panel, ui.Theme.Corner);
        return pill;
    }

    /// <summary>A thin accent frame over the whole card, for the selected card of a picker.</summary>
    public static Node SelectionOutline(Ui ui)
    {
        var theme = ui.Theme;
        var outline = ui.Node("SelectionOutline");
        var frame = Fill(outline, Color.Clear, theme.Corner);
        frame.OutlineWidth = theme.CardSelectionWidth;
        frame.OutlineColor = theme.Accent;
        outline.SetActive(false);
        return outline;
    }

    /// <summary>The shade over a space that is not published yet, with its closed-eye mark.</summary>
    public static Node UnpublishedShade(Ui ui)
    {
        var theme = ui.Theme;
        var note = ui.Caption(term: "Places/SpaceUnpublished");
        note.Color = theme.OnPanel;
        note.Wrap = false;
        var centre = ui.Column(theme.TightGap, Icon(ui, "eye-off", theme.OnPanel, theme.IconSize), note);
        centre.ChildForceExpandWidth = false;
        centre.ChildAlignment = TextAnchor.MiddleCenter;
        var shade = centre.Node;
        shade.Name = "Unpublished";
        Fill(shade, theme.Scrim, 0f);
        return shade;
    }
}
