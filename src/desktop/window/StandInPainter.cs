using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>
/// Paints the start scene's own graphics into the window, canvas by canvas in sort order and node by node in
/// tree order. Other graphics are left to the UI drawer, which this program does not carry yet.
/// </summary>
public static class StandInPainter
{
    public static void Paint(SKCanvas target)
    {
        var canvases = Canvas.Active.Where(c => c.IsRootCanvas && c.RenderMode != CanvasRenderMode.WorldSpace)
            .OrderBy(c => c.SortingOrder).ToList();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in canvases)
        {
            foreach (var graphic in canvas.Node.GetComponentsInChildren<StartGraphic>())
            {
                graphic.RectTransform.GetWorldCorners(corners);
                target.Save();
                // World space is screen pixels with y up; the target has its origin at the draw area's top-left.
                target.Translate(corners[1].X, Screen.Height - corners[1].Y);
                target.Scale(canvas.ScaleFactor);
                graphic.Paint(target, 1f);
                target.Restore();
            }
        }
    }
}
