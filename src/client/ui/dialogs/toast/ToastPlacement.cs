using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Where a toast stands so that it hides neither a panel pinned to the foot of the screen below it (a game's clock
/// and count, an answer with its buttons, a chat sheet with its microphone) nor a control or a line of text where it
/// would stand (a video's timeline, the line that says a send failed): above the highest of those its width crosses,
/// none higher than the middle of the screen counted, and at its own place when none is there.
/// </summary>
internal static class ToastPlacement
{
    // A panel pinned to the foot starts this close to the screen's bottom (the safe area's margin and a little).
    private const float PinnedWithin = Spacing.Large * 2;

    /// <summary>
    /// The bottom of the toast's card in its root canvas's units: <paramref name="own"/> unless a pinned panel, a
    /// control or a text of another screen canvas stands within the card's span from <paramref name="left"/> to
    /// <paramref name="right"/>, <paramref name="height"/> tall.
    /// </summary>
    public static float Bottom(Canvas toast, float left, float right, float own, float height)
    {
        // Measured from the toast canvas's bottom left corner, as its card is placed.
        var frame = toast.Rect.Rect;
        var corner = new Vector3(frame.X, frame.Y, 0);
        var bottom = own;
        var standing = new List<(float Low, float High)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in Canvas.Active)
        {
            if (canvas == toast || !Beneath(canvas))
                continue;
            foreach (var graphic in canvas.Node.GetComponentsInChildren<Graphic>())
            {
                if (!Seen(graphic))
                    continue;
                graphic.RectTransform.GetWorldCorners(corners);
                var low = toast.Node.InverseTransformPoint(corners[0]) - corner;
                var high = toast.Node.InverseTransformPoint(corners[2]) - corner;
                if (high.Y > frame.Height / 2 || high.X <= left || low.X >= right)
                    continue;
                if (low.Y <= PinnedWithin)
                    bottom = MathF.Max(bottom, high.Y + Spacing.Medium);
                else if (graphic is Label || graphic.Node.GetComponentInParent<Selectable>() is not null)
                    standing.Add((low.Y, high.Y));
            }
        }
        // Each lift can bring the card onto a control higher up; the lifts only rise, so this ends.
        standing.Sort();
        foreach (var (low, high) in standing)
        {
            if (low < bottom + height && high > bottom)
                bottom = high + Spacing.Medium;
        }
        return bottom;
    }

    // Screens drawn on the window, not the scene's labels nor the other notices that pass the pointer through.
    private static bool Beneath(Canvas canvas) =>
        canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.RenderMode != CanvasRenderMode.WorldSpace &&
        canvas.TargetDisplay == 0 && canvas.Node.GetComponent<ToastWindow>() is null &&
        canvas.Node.GetComponent<OverlayHintWindow>() is null;

    // A list's rows scroll under a toast as they would under a finger; only what stands still is kept clear. The
    // window stack's own canvas holds the toasts and hints too: neither keeps clear of itself nor of another notice.
    private static bool Seen(Graphic graphic) =>
        graphic.IsActiveAndEnabled && graphic.Color.A > 0 && CanvasGroup.AlphaAt(graphic.Node) > 0.01f &&
        graphic.Node.GetComponentInParent<ScrollRect>() is null &&
        graphic.Node.GetComponentInParent<ToastWindow>() is null &&
        graphic.Node.GetComponentInParent<OverlayHintWindow>() is null;
}
