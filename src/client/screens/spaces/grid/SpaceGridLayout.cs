using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Heights and small pieces the space grid's cells share.</summary>
internal static class SpaceGridLayout
{
    /// <summary>The template of a space card, when the card views are there.</summary>
    public const string CardTemplateKey = "UI/Mobile/Widgets/BaseSpaceListItemView";

    /// <summary>The template of the create-space tile, when the space forms are there.</summary>
    public const string CreateTileTemplateKey = "UI/Mobile/Widgets/CreateSpaceListItemView";

    /// <summary>A detached cell template of a row height, with its cell component.</summary>
    public static T Cell<T>(Ui ui, string name, float height) where T : Component, new()
    {
        var node = ui.Node(name);
        node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, height);
        return node.AddComponent<T>();
    }

    /// <summary>Puts a widget into a parent and stretches it over it, inset by <paramref name="inset"/>.</summary>
    public static T Fill<T>(T widget, Node parent, float inset = 0f) where T : Component
    {
        widget.Node.SetParent(parent, worldPositionStays: false);
        widget.Node.GetOrAddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(-2 * inset, 0));
        return widget;
    }

    /// <summary>A view built from a registered template, or null when no such template is registered.</summary>
    public static View? FromTemplate(string key)
    {
        if (!Templates.Exists(key))
            return null;
        var node = Templates.Build(key) switch
        {
            Node built => built,
            Component component => component.Node,
            _ => null,
        };
        return node?.GetComponent<View>();
    }

    /// <summary>An icon of the icon set at the theme's icon-button size.</summary>
    public static Icon Icon(Ui ui, string label, Color color, bool small = false)
    {
        // Only the preferred size: a narrow state may squeeze the icon.
        var icon = ui.Icon(label, color);
        var size = icon.Node.AddComponent<LayoutElement>();
        size.PreferredWidth = size.PreferredHeight = small ? ui.Theme.IconSize : ui.Theme.IconButtonSize;
        return icon;
    }

    /// <summary>A centred state of a whole list: an icon, a line, and a hint below it.</summary>
    public static Node State(Ui ui, string name, string icon, Color iconColor, string term, string? hintTerm)
    {
        var title = ui.Body(term: term);
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleCenter;
        var parts = new List<Component> { Icon(ui, icon, iconColor), title };
        if (hintTerm is not null)
        {
            var hint = ui.Caption(term: hintTerm);
            hint.Color = ui.Theme.InkMuted;
            hint.Alignment = TextAnchor.MiddleCenter;
            hint.Wrap = true;
            parts.Add(hint);
        }
        var column = ui.Column(Spacing.Small, [.. parts]);
        column.Node.Name = name;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.Padding = Padding.All(Spacing.Large);
        column.Node.GetComponent<RectTransform>()!.Stretch();
        return column.Node;
    }
}
