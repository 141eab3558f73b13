using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The sizes and small node helpers that the picker's layouts share.</summary>
internal static class MotionLayout
{
    /// <summary>One tab: a square as wide as an icon button.</summary>
    public static float TabSize(Theme theme) => theme.IconButtonSize;

    /// <summary>A row of cells: room for an icon and one line of name.</summary>
    public static float RowHeight(Theme theme) => theme.IconButtonSize + Spacing.Large;

    public static float IconSize(Theme theme) => theme.IconSize;

    public static Node Make(string name, Node? parent = null)
    {
        var node = parent is null ? Node.Detached(name) : new Node(name, parent);
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>();
        return node;
    }

    public static Node Stretched(string name, Node parent)
    {
        var node = Make(name, parent);
        node.GetComponent<RectTransform>()!.Stretch();
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        return node;
    }

    public static LayoutElement Fixed(Node node, float width, float height)
    {
        var element = node.GetOrAddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.MinHeight = element.PreferredHeight = height;
        return element;
    }

    public static void Size(Node node, float width, float height) =>
        node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, height);
}
