using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tivra.Engine.UI;

/// <summary>
/// Builds themed widgets as short declarative trees. Every node it makes is detached and inactive, so a layout
/// assigns fields and wires events before any callback runs; instantiating the root brings it to life. Each call
/// returns the widget's main component so a layout can keep it (<c>dialog.m_Title = ui.Heading()</c>). Template
/// methods take it as a parameter once <see cref="Install"/> has run.
/// </summary>
public sealed partial class Ui
{
    private static Ui? s_Installed;
    private static bool s_Resolving;

    // The spacers this factory made, which a row given one sets to take width alone.
    private static readonly ConditionalWeakTable<LayoutElement, LayoutElement> s_Spacers = [];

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
        var column = Node("Column").AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildForceExpandWidth = true;
        Adopt(column.Node, children);
        return column;
    }

    /// <summary>Children side by side, vertically centred.</summary>
    public HorizontalLayoutGroup Row(params Component[] children) => Row(Spacing.Small, children);

    public HorizontalLayoutGroup Row(float spacing, params Component[] children)
    {
        var row = Node("Row").AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        Adopt(row.Node, children);
        // A row's spacer spreads its children apart and takes nothing of the height: one that did made the row take
        // a share of its column's spare height and centre its buttons in it.
        foreach (var child in children)
        {
            if (child is LayoutElement element && s_Spacers.TryGetValue(element, out _))
                element.FlexibleHeight = 0;
        }
        return row;
    }

    /// <summary>Cells of one size, as many columns as fit.</summary>
    public GridLayoutGroup Grid(Vector2 cellSize, params Component[] children)
    {
        var grid = Node("Grid").AddComponent<GridLayoutGroup>();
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
        var flow = Node("Flow").AddComponent<FlowLayoutGroup>();
        flow.Spacing = Spacing.Small;
        flow.LineSpacing = Spacing.Small;
        Adopt(flow.Node, children);
        return flow;
    }

    /// <summary>Children over one another, each filling the stack.</summary>
    public StackLayoutGroup Stack(params Component[] children)
    {
        var stack = Node("Stack").AddComponent<StackLayoutGroup>();
        Adopt(stack.Node, children);
        return stack;
    }

    /// <summary>A raised light card with rounded corners; its children form a padded column.</summary>
    public VerticalLayoutGroup Panel(params Component[] children)
    {
        var column = Card(children);
        column.Node.Name = "Panel";
        column.Spacing = Spacing.Medium;
        column.Padding = Padding.All(Spacing.Medium);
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

    /// <summary>Takes the space left over in a column, or the width left over in a row.</summary>
    public LayoutElement Spacer()
    {
        var element = Node("Spacer").AddComponent<LayoutElement>();
        element.FlexibleWidth = 1;
        element.FlexibleHeight = 1;
        s_Spacers.AddOrUpdate(element, element);
        return element;
    }

    /// <summary>A vertical list that scrolls, clipped to its rectangle; it takes the height left over.</summary>
    public ScrollRect ScrollView(params Component[] children)
    {
        var view = Node("ScrollView");
        view.AddComponent<RaycastArea>();
        view.AddComponent<RectMask2D>();
        var size = view.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        var content = Node("Content", view);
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

    // ---- Roots --------------------------------------------------------------------------------------------

    /// <summary>A full-screen root with a canvas and <typeparamref name="T"/>; the body fills the safe area.</summary>
    public T Window<T>(Func<T, Component> body) where T : Component, new()
    {
        var root = Root<T>(out var owner);
        Background(root, Theme.Surface).CornerRadius = 0;
        var safe = Node("SafeArea", root);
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
        var root = Engine.Node.Detached(typeof(T).Name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        owner = root.AddComponent<T>();
        return root;
    }

    private Image Background(Node node, Color color)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Theme.Corner;
        return image;
    }

    // ---- Nodes --------------------------------------------------------------------------------------------

    /// <summary>
    /// A bare UI node with its rectangle, detached and inactive like every widget, put under
    /// <paramref name="parent"/> when one is given: the start of a widget the factory has no call for.
    /// </summary>
    public Node Node(string name, Node? parent = null)
    {
        var node = Engine.Node.Detached(name);
        node.AddComponent<RectTransform>();
        node.Layer = Layers.UI;
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    /// <summary>A node laid over the whole of <paramref name="parent"/>, outside its layout: a highlight.</summary>
    public Node Overlay(string name, Node parent)
    {
        var node = Node(name, parent);
        node.GetComponent<RectTransform>()!.Stretch();
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        return node;
    }

    /// <summary>Fixes a node's preferred and minimum size; a negative axis is left to the content.</summary>
    public static LayoutElement Fixed(Node node, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(node);
        var element = node.GetOrAddComponent<LayoutElement>();
        if (width >= 0)
            element.MinWidth = element.PreferredWidth = width;
        if (height >= 0)
            element.MinHeight = element.PreferredHeight = height;
        return element;
    }

    /// <summary>Builds the template under <paramref name="key"/>, which must make a <typeparamref name="T"/>.</summary>
    public static T Build<T>(string key) where T : Component => Templates.Build(key) switch
    {
        T built => built,
        var other => throw new InvalidCastException(
            $"{key} built a {other?.GetType().Name ?? "null"}, not a {typeof(T).Name}."),
    };

    /// <summary>
    /// A list's row template: the template under <paramref name="key"/>, switched off inside
    /// <paramref name="list"/>; the list shows copies of it.
    /// </summary>
    public static Node RowTemplate(string key, Node list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var row = Build<Component>(key).Node;
        row.SetActive(false);
        row.SetParent(list, worldPositionStays: false);
        return row;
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
