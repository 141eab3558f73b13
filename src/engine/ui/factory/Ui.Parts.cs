namespace Tivra.Engine.UI;

/// <summary>
/// The factory's composed parts that screens share: icons, cards, portraits, title bars, form fields and lists with
/// their loading and empty lines.
/// </summary>
public sealed partial class Ui
{
    /// <summary>
    /// An icon of the icon set by its label; a size fixes it to a square in its layout. Without a colour it stays
    /// untinted, for a control's look to tint.
    /// </summary>
    public Icon Icon(string label, Color? color = null, float? size = null, string name = "Icon")
    {
        var icon = Node(name).AddComponent<Icon>();
        icon.Label = label;
        if (color is { } tint)
            icon.Color = tint;
        icon.RaycastTarget = false;
        if (size is { } side)
            Fixed(icon.Node, side, side);
        return icon;
    }

    /// <summary>A raised card with rounded corners and an outline; its children lie one below the other.</summary>
    public VerticalLayoutGroup Card(params Component[] children)
    {
        var card = Column(Spacing.None, children);
        card.Node.Name = "Card";
        var background = Background(card.Node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        return card;
    }

    /// <summary>
    /// A round portrait in a fixed square: the picture over a round placeholder with a person on it, so a user
    /// without a picture, or one still loading, never shows an empty disc.
    /// </summary>
    public StackLayoutGroup Portrait(float size, out RawImage picture, out Image placeholder,
        Color? placeholderFill = null)
    {
        placeholder = Image();
        if (placeholderFill is { } fill)
            placeholder.Color = fill;
        placeholder.CornerRadius = size / 2;
        var person = Icon("person", Theme.Accent, name: "Person");
        person.Node.SetParent(placeholder.Node, worldPositionStays: false);
        person.RectTransform.Stretch();
        picture = Node("Portrait").AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var stack = Stack(placeholder, picture);
        stack.Node.Name = "PortraitFrame";
        Fixed(stack.Node, size, size).FlexibleWidth = 0;
        return stack;
    }

    /// <summary>A screen's top row: a leading icon button, the title taking the width left, then any others.</summary>
    public HorizontalLayoutGroup TitleBar(Button leading, Label title, params Component[] trailing)
    {
        ArgumentNullException.ThrowIfNull(title);
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var row = Row(Spacing.Medium, [leading, title, .. trailing]);
        row.Node.Name = "TitleBar";
        return row;
    }

    /// <summary>A form field: its caption above what the person fills in.</summary>
    public VerticalLayoutGroup Field(string captionTerm, params Component[] content)
    {
        var column = Column(Spacing.Small, [Caption(term: captionTerm), .. content]);
        column.Node.Name = "Field";
        return column;
    }

    /// <summary>
    /// A recycling list clipped to its rectangle; with <paramref name="emptyTerm"/> a muted centred line shows
    /// while it has no rows. Its rows come from the templates its view gives the scroller.
    /// </summary>
    public ListScroller List(string name, string? emptyTerm = null)
    {
        var node = Node(name);
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        var scroller = node.AddComponent<ListScroller>();
        if (emptyTerm is not null)
        {
            var empty = Body(term: emptyTerm);
            empty.Alignment = TextAnchor.MiddleCenter;
            empty.Color = Theme.InkMuted;
            empty.Node.SetParent(node, worldPositionStays: false);
            empty.RectTransform.Stretch();
            scroller.EmptyView = empty.Node;
        }
        return scroller;
    }

    /// <summary>
    /// Lays <paramref name="line"/> centred over the whole of <paramref name="list"/>, outside its rows: the line a
    /// list shows while it loads or has nothing to show.
    /// </summary>
    public static T ListState<T>(Node list, T line) where T : Component
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line is Label label)
            label.Alignment = TextAnchor.MiddleCenter;
        line.Node.SetParent(list, worldPositionStays: false);
        line.Node.GetOrAddComponent<RectTransform>().Stretch();
        line.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        return line;
    }

    /// <summary>Lets a widget take the width and height left over in its row or column.</summary>
    public static T Filling<T>(T widget) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        var size = widget.Node.GetOrAddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        return widget;
    }
}
