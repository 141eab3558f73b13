using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The sizes the picker's layouts share, drawn from the theme.</summary>
internal static class MotionLayout
{
    /// <summary>One tab: a square as wide as an icon button.</summary>
    public static float TabSize(Theme theme) => theme.IconButtonSize;

    /// <summary>A row of cells: room for an icon and two lines of name ("Sit &amp; cheer" takes two).</summary>
    public static float RowHeight(Theme theme) => theme.IconButtonSize + Spacing.Large + Spacing.Small;

    public static float IconSize(Theme theme) => theme.IconSize;

    public static void Size(Node node, float width, float height) =>
        node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, height);
}
