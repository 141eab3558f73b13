using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Builds themed widgets as short declarative trees. Every node it makes is detached and inactive, so a layout
/// assigns fields and wires events before any callback runs; instantiating the root brings it to life. Each call
/// returns the widget's main component so a layout can keep it (<c>dialog.m_Title = ui.Heading()</c>). Template
/// methods take it as a parameter once <see cref="Install"/> has run.
/// </summary>
public sealed class Ui
{
    private static Ui? s_Installed;
    private static bool s_Resolving;

    public Ui(Theme? theme = null)
    {
        Theme = theme ?? Theme.Current;
        Theme.Apply();
    }

    public Theme Theme { get; }

    /// <summary>The factory template methods receive.</summary>
    public static Ui Current => s_Installed ?? Install();

    /// <summary>Makes the factory available to template methods that take a <see cref="Ui"/> parameter.</summary>
    public static Ui Install(Theme? theme = null)
    {
        s_Installed = new Ui(theme);
        if (!s_Resolving)
        {
            s_Resolving = true;
            var previous = Templates.ResolveParameter;
            Templates.ResolveParameter = type => type == typeof(Ui) ? s_Installed : previous(type);
        }
        return s_Installed;
    }

    // ---- Containers ----------------------------------------------------------------------------------------

    /// <summary>Children one below the other, as wide as the column.</summary>
    public VerticalLayoutGroup Column(params Component[] children) => Column(Spacing.Medium, children);

    public VerticalLayoutGroup Column(float spacing, params Component[] children)
    {
        var column = Make("Column").AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildForceExpandWidth = true;
        Adopt(column.Node, children);
        return column;
    }

    /// <summary>Children side by side, vertically centred.</summary>
    public HorizontalLayoutGroup Row(params Component[] children) => Row(Spacing.Small, children);

    public HorizontalLayoutGroup Row(float spacing, params Component[] children)
    {
        var row = Make("Row").AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        Adopt(row.Node, children);
        return row;
    }

    /// <summary>Cells of one size, as many columns as fit.</summary>
    public GridLayoutGroup Grid(Vector2 cellSize, params Component[] children)
    {
        var grid = Make("Grid").AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(Spacing.Small);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        Adopt(grid.Node, children);
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return grid;
    }

    /// <summary>Children wrapped into rows like words: tags, chips.</summary>
    public FlowLayoutGroup Flow(params Component[] children)
    {
        var flow = Make("Flow").AddComponent<FlowLayoutGroup>();
        flow.Spacing = Spacing.Small;
        flow.LineSpacing = Spacing.Small;
        Adopt(flow.Node, children);
        return flow;
    }

    /// <summary>Children over one another, each filling the stack.</summary>
    public StackLayoutGroup Stack(params Component[] children)
    {
        var stack = Make("Stack").AddComponent<StackLayoutGroup>();
        Adopt(stack.Node, children);
        return stack;
    }

    /// <summary>A raised light card with rounded corners; its children form a padded column.</summary>
    public VerticalLayoutGroup Panel(params Component[] children)
    {
        var column = Column(Spacing.Medium, children);
        column.Node.Name = "Panel";
        column.Padding = Padding.All(Spacing.Medium);
        var background = Background(column.Node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        return column;
    }

    /// <summary>A dark translucent card for use over the 3D view; texts inside turn light.</summary>
    public VerticalLayoutGroup DarkPanel(params Component[] children)
    {
        var column = Column(Spacing.Medium, children);
        column.Node.Name = "DarkPanel";
        column.Padding = Padding.All(Spacing.Medium);
        Background(column.Node, Theme.Panel);
        foreach (var label in column.Node.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.Color == Theme.Ink)
                label.Color = Theme.OnPanel;
            else if (label.Color == Theme.InkMuted)
                label.Color = Theme.OnPanelMuted;
        }
        return column;
    }

    /// <summary>Takes the space left over in a row or column.</summary>
    public LayoutElement Spacer()
    {
        var element = Make("Spacer").AddComponent<LayoutElement>();
        element.FlexibleWidth = 1;
        element.FlexibleHeight = 1;
        return element;
    }

    /// <summary>A vertical list that scrolls, clipped to its rectangle; it takes the height left over.</summary>
    public ScrollRect ScrollView(params Component[] children)
    {
        var view = Make("ScrollView");
        view.AddComponent<RaycastArea>();
        view.AddComponent<RectMask2D>();
        var size = view.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        var content = Make("Content", view);
        content.GetComponent<RectTransform>()!.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.Small;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Adopt(content, children);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Horizontal = false;
        return scroll;
    }

    // ---- Text ---------------------------------------------------------------------------------------------

    /// <summary>A big centred number or word: a countdown, a score.</summary>
    public Label Display(string? term = null, string? text = null)
    {
        var label = Text("Display", TypeSize.Heading, term, text);
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    public Label Heading(string? term = null, string? text = null) => Text("Heading", TypeSize.Heading, term, text);

    public Label Body(string? term = null, string? text = null) => Text("Body", TypeSize.Body, term, text);

    /// <summary>A short text in the body size: field names, list rows.</summary>
    public Label Label(string? term = null, string? text = null) => Text("Label", TypeSize.Body, term, text);

    public Label Caption(string? term = null, string? text = null) => Text("Caption", TypeSize.Caption, term, text);

    // ---- Controls -----------------------------------------------------------------------------------------

    /// <summary>The one main action of a screen: accent filled.</summary>
    public Button PrimaryButton(string? term = null, string? text = null) =>
        TextButton("PrimaryButton", term, text, Theme.Accent, Theme.OnAccent, Theme.OnAccentStates, outline: false);

    /// <summary>Any other action: light with an outline.</summary>
    public Button SecondaryButton(string? term = null, string? text = null) =>
        TextButton("SecondaryButton", term, text, Theme.SurfaceRaised, Theme.Accent, Theme.OnSurfaceStates,
        outline: true);

    /// <summary>
    /// Gives a text button of this factory the look of the main action (filled) or of any other (outlined), for
    /// windows that learn only when shown which of their buttons leads.
    /// </summary>
    public static void StyleTextButton(Button button, bool primary, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var look = theme ?? Theme.Current;
        if (button.TargetGraphic is Image background)
        {
            background.Color = primary ? look.Accent : look.SurfaceRaised;
            background.OutlineWidth = primary ? 0 : look.OutlineWidth;
            background.OutlineColor = look.Outline;
        }
        foreach (var graphic in button.AlsoTinted)
        {
            if (graphic is Label caption)
                caption.Color = primary ? look.OnAccent : look.Accent;
        }
        button.Colors = primary ? look.OnAccentStates : look.OnSurfaceStates;
    }

    /// <summary>A round button showing one icon ("back", "close", "heart"...).</summary>
    public Button IconButton(string icon)
    {
        var node = Make("IconButton");
        var background = Background(node, Theme.SurfaceRaised);
        background.CornerRadius = Theme.IconButtonSize / 2;
        var stack = node.AddComponent<StackLayoutGroup>();
        stack.Padding = Padding.All(Spacing.Small);
        Fixed(node, Theme.IconButtonSize, Theme.IconButtonSize);
        var glyph = Make("Icon", node).AddComponent<Icon>();
        glyph.Label = icon;
        glyph.Color = Theme.Ink;
        glyph.RaycastTarget = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.AlsoTinted.Add(glyph);
        button.Colors = Theme.OnSurfaceStates;
        return button;
    }

    /// <summary>A check box with a label; the whole row is the target.</summary>
    public Toggle Toggle(string? term = null, string? text = null)
    {
        var row = Row(Spacing.Small);
        row.Node.Name = "Toggle";
        row.Node.AddComponent<RaycastArea>();
        var box = Make("Box", row.Node);
        Fixed(box, Theme.IconSize, Theme.IconSize);
        var boxImage = Background(box, Theme.SurfaceRaised);
        boxImage.CornerRadius = Spacing.Small / 2;
        boxImage.OutlineWidth = Theme.OutlineWidth * 2;
        boxImage.OutlineColor = Theme.Accent;
        box.AddComponent<StackLayoutGroup>();
        var check = Make("Check", box).AddComponent<Icon>();
        check.Label = "check";
        check.Color = Theme.Accent;
        check.RaycastTarget = false;
        var label = Label(term, text);
        label.RaycastTarget = false;
        Adopt(row.Node, [label]);
        Fixed(row.Node, -1, Theme.ControlHeight);
        var toggle = row.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.AlsoTinted.AddRange([check, label]);
        toggle.Checkmark = check;
        toggle.Colors = Theme.OnSurfaceStates;
        check.Enabled = false;
        return toggle;
    }

    /// <summary>A track with a round handle, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Slider Slider(float min = 0, float max = 1, float value = 0)
    {
        var node = Make("Slider");
        node.AddComponent<RaycastArea>();
        var size = node.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = Theme.ControlHeight;
        size.PreferredWidth = Theme.DialogWidth / 2;
        size.FlexibleWidth = 1;
        var track = Make("Track", node);
        track.GetComponent<RectTransform>()!.Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new(-Theme.IconSize, Spacing.Small / 2));
        Background(track, Theme.Outline).CornerRadius = Spacing.Small / 4;
        var fill = Make("Fill", track);
        Background(fill, Theme.Accent).CornerRadius = Spacing.Small / 4;
        var handle = Make("Handle", track);
        handle.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Theme.IconSize);
        var knob = Background(handle, Theme.Accent);
        knob.CornerRadius = Theme.IconSize / 2;
        knob.OutlineWidth = Theme.OutlineWidth * 2;
        knob.OutlineColor = Theme.SurfaceRaised;
        var slider = node.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Colors = Theme.OnAccentStates;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.SetValueWithoutNotify(min);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>Shows the chosen option; a press opens the list of <paramref name="options"/>.</summary>
    public Dropdown Dropdown(params string[] options)
    {
        var row = Row(Spacing.Small);
        row.Node.Name = "Dropdown";
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        var background = Background(row.Node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        var caption = Label();
        caption.Node.Name = "Caption";
        caption.RaycastTarget = false;
        caption.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var chevron = Make("Chevron").AddComponent<Icon>();
        chevron.Label = "chevron-down";
        chevron.Color = Theme.InkMuted;
        chevron.RaycastTarget = false;
        Fixed(chevron.Node, Theme.IconSize, Theme.IconSize);
        Adopt(row.Node, [caption, chevron]);
        Fixed(row.Node, -1, Theme.ControlHeight);
        row.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;

        var list = Column(Spacing.None);
        list.Node.Name = "Template";
        list.Padding = Padding.All(Spacing.Small);
        var listBackground = Background(list.Node, Theme.SurfaceRaised);
        listBackground.OutlineWidth = Theme.OutlineWidth;
        listBackground.OutlineColor = Theme.Outline;
        list.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = Row(Spacing.Small);
        item.Node.Name = "Item";
        item.Padding = Padding.Symmetric(Spacing.Small, 0);
        var itemBackground = Background(item.Node, Theme.SurfaceRaised);
        var itemText = Label();
        itemText.RaycastTarget = false;
        itemText.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var mark = Make("Check").AddComponent<Icon>();
        mark.Label = "check";
        mark.Color = Theme.Accent;
        mark.RaycastTarget = false;
        Fixed(mark.Node, Theme.IconSize, Theme.IconSize);
        Adopt(item.Node, [itemText, mark]);
        Fixed(item.Node, -1, Theme.ControlHeight);
        var itemToggle = item.Node.AddComponent<Toggle>();
        itemToggle.TargetGraphic = itemBackground;
        itemToggle.Checkmark = mark;
        itemToggle.Colors = Theme.OnSurfaceStates;
        Adopt(list.Node, [item]);
        list.Node.SetActive(false);
        list.Node.SetParent(row.Node, worldPositionStays: false);
        list.Node.AddComponent<LayoutElement>().IgnoreLayout = true;

        var dropdown = row.Node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.AlsoTinted.AddRange([caption, chevron]);
        dropdown.Colors = Theme.OnSurfaceStates;
        dropdown.Caption = caption;
        dropdown.Template = list.Node;
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A one-line text field; the placeholder shows while it is empty.</summary>
    public InputField TextField(string? placeholderTerm = null, ContentType contentType = ContentType.Standard)
    {
        var node = Make("TextField");
        var background = Background(node, Theme.SurfaceRaised);
        background.OutlineWidth = Theme.OutlineWidth;
        background.OutlineColor = Theme.Outline;
        Fixed(node, -1, Theme.ControlHeight);
        node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var field = node.AddComponent<InputField>();
        field.ContentType = contentType;
        if (!string.IsNullOrEmpty(placeholderTerm))
            field.Placeholder = Terms.Get(placeholderTerm);
        return field;
    }

    /// <summary>A picture; without a sprite a plain rounded rectangle in the surface colour.</summary>
    public Image Image(Sprite? sprite = null)
    {
        var image = Make("Image").AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.CornerRadius = Theme.Corner;
        if (sprite is null)
            image.Color = Theme.Outline;
        return image;
    }

    // ---- Roots --------------------------------------------------------------------------------------------

    /// <summary>A full-screen root with a canvas and <typeparamref name="T"/>; the body fills the safe area.</summary>
    public T Window<T>(Func<T, Component> body) where T : Component, new()
    {
        var root = Root<T>(out var owner);
        Background(root, Theme.Surface).CornerRadius = 0;
        var safe = Make("SafeArea", root);
        safe.GetComponent<RectTransform>()!.Stretch();
        safe.AddComponent<SafeArea>();
        var content = body(owner);
        content.Node.SetParent(safe, worldPositionStays: false);
        content.Node.GetOrAddComponent<RectTransform>().Stretch();
        if (content is LayoutGroup group && group.Padding == default)
            group.Padding = Padding.All(Spacing.Medium);
        return owner;
    }

    /// <summary>
    /// A full-screen root that dims what lies behind and shows <paramref name="body"/> on a centred card.
    /// </summary>
    public T Dialog<T>(Func<T, Component> body) where T : Component, new()
    {
        var root = Root<T>(out var owner);
        Background(root, Theme.Scrim).CornerRadius = 0;
        var card = Panel(body(owner));
        card.Node.Name = "Card";
        card.Node.SetParent(root, worldPositionStays: false);
        card.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(Theme.DialogWidth, 0));
        card.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return owner;
    }

    // ---- Helpers ------------------------------------------------------------------------------------------

    /// <summary>
    /// A bare full-screen root: a stretched canvas at the theme's scale, with <typeparamref name="T"/> on it.
    /// </summary>
    public Node Root<T>(out T owner) where T : Component, new()
    {
        var root = Node.Detached(typeof(T).Name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        owner = root.AddComponent<T>();
        return root;
    }

    private Label Text(string name, TypeSize size, string? term, string? text)
    {
        var label = Make(name).AddComponent<Label>();
        label.Size = size;
        label.RaycastTarget = false;
        if (text is not null)
            label.Value = text;
        if (!string.IsNullOrEmpty(term))
        {
            // Shown at once, and again whenever the language changes.
            label.Value = Terms.Translate(term);
            label.Node.AddComponent<Localize>().Term = term;
        }
        return label;
    }

    private Button TextButton(string name, string? term, string? text, Color fill, Color ink, ColorBlock states,
        bool outline)
    {
        var node = Make(name);
        var background = Background(node, fill);
        if (outline)
        {
            background.OutlineWidth = Theme.OutlineWidth;
            background.OutlineColor = Theme.Outline;
        }
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.Symmetric(Spacing.Large, 0);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = true;
        var caption = Label(term, text);
        caption.Node.Name = "Caption";
        caption.Color = ink;
        caption.Bold = true;
        caption.Alignment = TextAnchor.MiddleCenter;
        // A caption stays whole on one line, so a row of buttons never breaks a word and gives each its width.
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Overflow;
        Adopt(node, [caption]);
        Fixed(node, -1, Theme.ControlHeight);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.AlsoTinted.Add(caption);
        button.Colors = states;
        return button;
    }

    private Image Background(Node node, Color color)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Theme.Corner;
        return image;
    }

    /// <summary>Fixes the preferred (and minimum) size; -1 leaves an axis to the content.</summary>
    private static void Fixed(Node node, float width, float height)
    {
        var element = node.GetOrAddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.MinHeight = element.PreferredHeight = height;
    }

    private static Node Make(string name, Node? parent = null)
    {
        var node = Node.Detached(name);
        node.AddComponent<RectTransform>();
        node.Layer = Layers.UI;
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    private static void Adopt(Node parent, Component[] children)
    {
        foreach (var child in children)
        {
            ArgumentNullException.ThrowIfNull(child);
            child.Node.SetParent(parent, worldPositionStays: false);
        }
    }
}
