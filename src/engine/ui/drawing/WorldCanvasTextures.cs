using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// Keeps a render texture (and its Skia surface) for each world-space canvas, sized from the canvas's rectangle,
/// so that a quad in the scene can show the canvas: put <see cref="TextureOf"/> on its material.
/// </summary>
public sealed class WorldCanvasTextures : IDisposable
{
    private readonly Dictionary<Canvas, (RenderTexture Texture, SKSurface Surface)> m_Targets = [];
    private readonly float m_PixelsPerUnit;

    public WorldCanvasTextures(float pixelsPerUnit) => m_PixelsPerUnit = pixelsPerUnit;

    /// <summary>The texture a world-space canvas is drawn into, made on first use.</summary>
    public RenderTexture? TextureOf(Canvas canvas) => Target(canvas)?.Texture;

    /// <summary>The surface to draw the canvas into; null without a graphics device or for an empty canvas.</summary>
    public SKSurface? SurfaceOf(Canvas canvas) => Target(canvas)?.Surface;

    public void Dispose()
    {
        foreach (var (texture, surface) in m_Targets.Values)
        {
            surface.Dispose();
            EngineObject.Destroy(texture);
        }
        m_Targets.Clear();
    }

    private (RenderTexture Texture, SKSurface Surface)? Target(Canvas canvas)
    {
        if (GraphicsDevice.Current is null || !canvas.IsAlive())
            return null;
        var size = canvas.Rect.Size * m_PixelsPerUnit;
        var width = Math.Clamp((int)MathF.Ceiling(size.X), 0, 4096);
        var height = Math.Clamp((int)MathF.Ceiling(size.Y), 0, 4096);
        if (width == 0 || height == 0)
            return null;
        if (m_Targets.TryGetValue(canvas, out var target) && target.Texture.Width == width &&
            target.Texture.Height == height)
            return target;
        if (m_Targets.Remove(canvas, out var old))
        {
            old.Surface.Dispose();
            EngineObject.Destroy(old.Texture);
        }
        var texture = new RenderTexture(width, height, depth: false) { Name = $"{canvas.Node.Name} UI" };
        target = (texture, texture.CreateSkiaSurface());
        m_Targets[canvas] = target;
        return target;
    }
}
