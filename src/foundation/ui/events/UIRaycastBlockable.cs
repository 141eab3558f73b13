using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>An invisible graphic that catches pointer rays and draws nothing.</summary>
public sealed class UIRaycastBlockable : Graphic
{
    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
    }
}
