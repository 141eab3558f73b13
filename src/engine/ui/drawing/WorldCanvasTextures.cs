using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// Keeps a render texture (and its Skia surface) for each world-space canvas, sized from the canvas's rectangle,
/// and shows it in the scene on a quad under the canvas that covers the canvas's rectangle, so the canvas is seen
/// where it stands, by every camera that sees its layer.
/// </summary>
public sealed class WorldCanvasTextures : IDisposable
{
    /// <summary>The name of the node that shows a canvas's texture in the scene.</summary>
    public const string DisplayName = "World Canvas Display";

    private readonly Dictionary<Canvas, (RenderTexture Texture, SKSurface Surface)> m_Targets = [];
    // The quad's renderer, filter and material: the last two outlive a canvas that is destroyed with its quad.
    private readonly Dictionary<Canvas, (MeshRenderer Renderer, MeshFilter Filter, Material Material)> m_Displays = [];
    private readonly float m_PixelsPerUnit;

    public WorldCanvasTextures(float pixelsPerUnit) => m_PixelsPerUnit = pixelsPerUnit;

    /// <summary>The texture a world-space canvas is drawn into, made on first use.</summary>
    public RenderTexture? TextureOf(Canvas canvas) => Target(canvas)?.Texture;

    /// <summary>The surface to draw the canvas into; null without a graphics device or for an empty canvas.</summary>
    public SKSurface? SurfaceOf(Canvas canvas) => Target(canvas)?.Surface;

    /// <summary>The renderer that shows the canvas in the scene, once its texture is made.</summary>
    public MeshRenderer? DisplayOf(Canvas canvas) =>
        m_Displays.TryGetValue(canvas, out var display) ? display.Renderer : null;

    public void Dispose()
    {
        foreach (var (texture, surface) in m_Targets.Values)
        {
            surface.Dispose();
            EngineObject.Destroy(texture);
        }
        m_Targets.Clear();
        foreach (var display in m_Displays.Values)
            DestroyDisplay(display);
        m_Displays.Clear();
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
        // Canvases come and go with what shows them (a badge over each player in a room): the GL objects and the
        // surface of those gone are freed before another is made, or every visit of a room would leave its own.
        ForgetDeadTargets();
        var texture = new RenderTexture(width, height, depth: false) { Name = $"{canvas.Node.Name} UI" };
        target = (texture, texture.CreateSkiaSurface());
        m_Targets[canvas] = target;
        Show(canvas, texture);
        return target;
    }

    // The quad lies in the canvas's own plane and units, over its rectangle. The surface's origin is its bottom
    // left, so the rectangle's bottom left takes the texture's (0, 0). It blends as the premultiplied colour Skia
    // draws, behind nothing and hiding nothing, from both sides.
    private void Show(Canvas canvas, RenderTexture texture)
    {
        if (m_Displays.Count > 64)
            ForgetDeadDisplays();
        if (!m_Displays.TryGetValue(canvas, out var display) || !display.Renderer.IsAlive())
        {
            if (m_Displays.Remove(canvas, out var gone))
                DestroyDisplay(gone);
            var node = new Node(DisplayName, canvas.Node) { Layer = canvas.Node.Layer };
            var filter = node.AddComponent<MeshFilter>();
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.ShadowCasting = ShadowCasting.Off;
            renderer.ReceiveShadows = false;
            renderer.SharedMaterial = new Material(Shader.Unlit)
            {
                Name = $"{canvas.Node.Name} UI",
                Color = Color.White,
                Blend = BlendMode.Premultiplied,
                Cull = CullMode.Off,
                DepthWrite = false,
            };
            // The texture holds what Skia drew, as the screen shows it, and nothing tints it.
            renderer.SharedMaterial.EnableKeyword(Shader.TextureAsShownKeyword);
            display = (renderer, filter, renderer.SharedMaterial);
            m_Displays[canvas] = display;
        }
        var rect = canvas.Rect.Rect;
        var old = display.Filter.SharedMesh;
        display.Filter.SharedMesh = Quad(rect);
        if (old is not null)
            EngineObject.Destroy(old);
        display.Material.MainTexture = texture;
    }

    private static Mesh Quad(Rect rect)
    {
        var mesh = new Mesh("World Canvas Quad")
        {
            Vertices =
            [
                new Vector3(rect.X, rect.Y, 0f), new Vector3(rect.XMax, rect.Y, 0f),
                new Vector3(rect.X, rect.YMax, 0f), new Vector3(rect.XMax, rect.YMax, 0f),
            ],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f)],
        };
        mesh.SetTriangles([0, 2, 1, 1, 2, 3], 0);
        return mesh;
    }

    private void ForgetDeadTargets()
    {
        foreach (var canvas in m_Targets.Keys.Where(canvas => !canvas.IsAlive()).ToList())
        {
            var (texture, surface) = m_Targets[canvas];
            surface.Dispose();
            EngineObject.Destroy(texture);
            m_Targets.Remove(canvas);
        }
        ForgetDeadDisplays();
    }

    private void ForgetDeadDisplays()
    {
        foreach (var canvas in m_Displays.Keys.ToArray())
        {
            if (!canvas.IsAlive() && m_Displays.Remove(canvas, out var display))
                DestroyDisplay(display);
        }
    }

    private static void DestroyDisplay((MeshRenderer Renderer, MeshFilter Filter, Material Material) display)
    {
        if (display.Filter.SharedMesh is { } mesh)
            EngineObject.Destroy(mesh);
        EngineObject.Destroy(display.Material);
        if (display.Renderer.IsAlive())
            EngineObject.Destroy(display.Renderer.Node);
    }
}
