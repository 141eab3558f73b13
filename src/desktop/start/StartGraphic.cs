using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>A graphic of the start scene; the window's own painter can draw these before a UI drawer exists.</summary>
public abstract class StartGraphic : Graphic
{
    /// <summary>Draws the graphic with the canvas origin at its rectangle's top-left, in canvas units.</summary>
    public void Paint(SKCanvas canvas, float alpha) => OnDraw(canvas, alpha);
}
