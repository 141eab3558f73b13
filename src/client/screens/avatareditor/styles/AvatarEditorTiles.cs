using System.Numerics;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The square toggle tile the editor's cells are built on: a raised face and an accent frame while on.
/// </summary>
internal static class AvatarEditorTiles
{
    /// <summary>A tile; <paramref name="onPanel"/> gives it the faint face that reads on the dark sheet.</summary>
    public static Toggle Tile(Ui ui, string name, float size, bool onPanel = false)
    {
        var tile = ui.Stack();
        tile.Node.Name = name;
        tile.Node.AddComponent<RaycastArea>();
        var fixedSize = tile.Node.AddComponent<LayoutElement>();
        fixedSize.MinWidth = fixedSize.PreferredWidth = size;
        fixedSize.MinHeight = fixedSize.PreferredHeight = size;
        var face = tile.Node.AddComponent<Image>();
        face.Color = onPanel ? ui.Theme.EditorTileOnPanel : ui.Theme.SurfaceRaised;
        face.CornerRadius = ui.Theme.Corner;
        var frame = Layer(ui, "Selected", tile.Node).AddComponent<Image>();
        frame.Color = Color.Clear;
        frame.OutlineColor = ui.Theme.Accent;
        frame.OutlineWidth = ui.Theme.OutlineWidth * 3;
        frame.CornerRadius = ui.Theme.Corner;
        frame.RaycastTarget = false;
        var toggle = tile.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = frame;
        // A chosen tile is not interactable (it cannot be tapped off) but must not look disabled.
        var states = onPanel ? ui.Theme.OnAccentStates : ui.Theme.OnSurfaceStates;
        toggle.Colors = states with { Disabled = states.Normal };
        frame.Enabled = false;
        return toggle;
    }

    /// <summary>A child that fills its parent, outside any layout.</summary>
    public static Node Layer(Ui ui, string name, Node parent, float inset = 0)
    {
        var node = ui.Stack().Node;
        node.Name = name;
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        var rect = node.GetComponent<RectTransform>()!;
        rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));
        return node;
    }

    /// <summary>A bare UI node, for layouts the factory has no widget for.</summary>
    public static Node Plain(Ui ui, string name, Node? parent = null)
    {
        var node = ui.Node(name);
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    /// <summary>A row that scrolls sideways, <paramref name="height"/> high; answers the row cells go into.</summary>
    public static HorizontalLayoutGroup ScrollRow(Ui ui, string name, float height, out ScrollRect scroll)
    {
        var view = Plain(ui, name);
        view.AddComponent<RaycastArea>();
        view.AddComponent<RectMask2D>();
        var size = view.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = height;
        size.FlexibleWidth = 1;
        var content = Plain(ui, "Content", view);
        content.GetComponent<RectTransform>()!.Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.Small;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.Symmetric(Spacing.Small, 0);
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Vertical = false;
        return row;
    }

    /// <summary>A small round badge in the tile's top right corner.</summary>
    public static Node Badge(Ui ui, string name, Node parent, float size)
    {
        var node = ui.Stack().Node;
        node.Name = name;
        node.SetParent(parent, worldPositionStays: false);
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        node.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.One, Vector2.One,
            new Vector2(-ui.Theme.HairlineGap), new Vector2(size));
        return node;
    }
}
