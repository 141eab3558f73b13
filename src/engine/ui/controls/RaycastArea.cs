using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>An invisible graphic that catches pointer events over its rectangle: hit areas, modal blockers.</summary>
public sealed class RaycastArea : Graphic
{
    protected internal override void OnDraw(SKCanvas canvas, float alpha) { }

    protected internal override bool DrawsNothing(float alpha) => true;
}
