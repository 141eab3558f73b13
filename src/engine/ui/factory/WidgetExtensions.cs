namespace Tivra.Engine.UI;

/// <summary>Small touches to a widget inside a layout's tree, each returning the widget so the tree reads on.</summary>
public static class WidgetExtensions
{
    /// <summary>Names the widget's node, for the views and tests that find it by name.</summary>
    public static T Named<T>(this T widget, string name) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.Node.Name = name;
        return widget;
    }

    /// <summary>Fixes the widget's preferred and minimum size; a negative axis is left to the content.</summary>
    public static T Fixed<T>(this T widget, float width, float height) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        Ui.Fixed(widget.Node, width, height);
        return widget;
    }

    /// <summary>Lets the widget take the width left over in its row.</summary>
    public static T Wide<T>(this T widget) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        return widget;
    }

    /// <summary>
    /// Puts the widget at the middle of <paramref name="parent"/> as a square of <paramref name="size"/>, outside
    /// any layout.
    /// </summary>
    public static T Centred<T>(this T widget, Node parent, float size) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.Node.SetParent(parent, worldPositionStays: false);
        widget.Node.GetOrAddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            System.Numerics.Vector2.Zero, new System.Numerics.Vector2(size));
        return widget;
    }
}
