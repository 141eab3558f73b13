/*
 * Names the controls and lines of text on a screen that overlap a toast's card, by comparing
 * world-space rectangles; the card is the parent of the toast's first label.
 */
using System.Numerics;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>What of a screen a toast's card lies over: the controls and lines of text shown under it.</summary>
internal static class ToastCover
{
    public static IReadOnlyList<string> Covered(ToastWindow toast, Node screen)
    {
        var card = Rect(toast.Node.GetComponentsInChildren<Label>()[0].Node.Parent!);
        var covered = new List<string>();
        foreach (var graphic in screen.GetComponentsInChildren<Graphic>())
        {
            // Text counts wherever it stands, but another graphic counts only on or under a
            // Selectable, so a plain background is not reported.
            if (!graphic.IsActiveAndEnabled || graphic.Color.A == 0 ||
                (graphic is not Label && graphic.Node.GetComponentInParent<Selectable>() is null))
                continue;
            var (low, high) = Rect(graphic.Node);
            // Strict comparisons: a graphic that merely touches the card's edge is not covered.
            if (low.X < card.High.X && high.X > card.Low.X && low.Y < card.High.Y && high.Y > card.Low.Y)
                covered.Add(graphic.Node.Name);
        }
        return covered;
    }

    private static (Vector3 Low, Vector3 High) Rect(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }
}
