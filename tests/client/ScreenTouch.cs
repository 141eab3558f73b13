using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests;

/// <summary>
/// A finger on a real window: touches go through the input queue, as the event system reads a user's.
/// </summary>
internal static class ScreenTouch
{
    /// <summary>The centre of a node's rectangle on the screen.</summary>
    public static Vector2 Centre(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>
    /// Presses the control's centre, holds it for two frames and lets go; one frame more for the click.
    /// </summary>
    public static void Tap(Component control, Action<int> step) => Tap(Centre(control.Node), step);

    public static void Tap(Vector2 at, Action<int> step)
    {
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        step(2);
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        step(1);
    }
}
