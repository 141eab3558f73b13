using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// Keeps a render texture (and its Skia surface) for each world-space canvas, sized from the canvas's rectangle,
/// and shows it in the scene on a quad under the canvas that covers the canvas's rectangle, so the canvas is seen
/// where it stands, by every camera that sees its layer. Once drawn, the quad shrinks to what the drawing covered
/// (a badge's pill in its wide canvas), so the transparent rest costs the cameras nothing.
/// </summary>
public sealed class WorldCanvasTextures : IDisposable
{
    /// <summary>The name of the node that shows a canvas's texture in the scene.</summary>
    public const string DisplayName = "World Canvas Display";

    // Each canvas's texture, and the surface over its storage while it holds one.
    private readonly Dictionary<Canvas, (RenderTexture Texture, SKSurface? Surface)> m_Targets = [];
    // The quad's renderer, filter and material: the last two outlive a canvas that is destroyed with its quad.
    private readonly Dictionary<Canvas, (MeshRenderer Renderer, MeshFilter Filter, Material Material)> m_Displays = [];
    // What each canvas's last drawing covered, in its texture's pixels (y down).
    private readonly Dictionary<Canvas, SKRect> m_Drawn = [];
    // When each canvas was last drawn (a stopwatch timestamp), while its storage is held.
    private readonly Dictionary<Canvas, long> m_DrawnAt = [];
    private readonly float m_PixelsPerUnit;
    private bool m_CropToDrawn = true;
    private bool m_SampleCopies = true;
    private bool m_RedrawRequested;

    public WorldCanvasTextures(float pixelsPerUnit) => m_PixelsPerUnit = pixelsPerUnit;

    /// <summary>The texture a world-space canvas is drawn into, made on first use.</summary>
    public RenderTexture? TextureOf(Canvas canvas) => Target(canvas)?.Texture;

    /// <summary>The surface to draw the canvas into; null without a graphics device or for an empty canvas.</summary>
    public SKSurface? SurfaceOf(Canvas canvas)
    {
        if (Target(canvas) is not { } target)
            return null;
        if (target.Surface is { } surface)
            return surface;
        // Its storage was let go while the quad showed the copy: drawn again, it is made anew.
        surface = target.Texture.CreateSkiaSurface();
        m_Targets[canvas] = (target.Texture, surface);
        return surface;
    }

    /// <summary>
    /// The size in pixels of the texture the canvas is drawn into, or null when it would have none (no graphics
    /// device, or an empty rectangle), whether or not the texture is made yet.
    /// </summary>
    public (int Width, int Height)? PixelSizeOf(Canvas canvas)
    {
        if (GraphicsDevice.Current is null || !canvas.IsAlive())
            return null;
        var size = canvas.Rect.Size * m_PixelsPerUnit;
        var width = Math.Clamp((int)MathF.Ceiling(size.X), 0, 4096);
        var height = Math.Clamp((int)MathF.Ceiling(size.Y), 0, 4096);
        return width == 0 || height == 0 ? null : (width, height);
    }

    /// <summary>
    /// True when the canvas holds no storage to draw into and its last drawing, if any, covered nothing: one that
    /// may well draw nothing again (a hidden bubble over each player), so it is worth learning what it covers before
    /// its storage is made. A canvas let go of while it showed something is drawn into storage straight away.
    /// </summary>
    public bool AwaitsDrawing(Canvas canvas) =>
        !(m_Targets.TryGetValue(canvas, out var target) && target.Surface is not null) &&
        (!m_Drawn.TryGetValue(canvas, out var drawn) || drawn.Width <= 0 || drawn.Height <= 0);

    /// <summary>
    /// How long a canvas may go undrawn before the storage it is drawn into is let go (the quad keeps showing the
    /// copy of its last drawing): a badge over each of fifty players holds a wide canvas's pixels, and its mipmaps,
    /// only to be drawn into again a few times a minute.
    /// </summary>
    public TimeSpan StorageIdleLimit { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Whether a quad covers its canvas's graphics' whole boxes, as before it covered what they draw over alone:
    /// a short name's wide box, and a name faded out over a player afar whose pill is hidden with it. Only a
    /// measure of what those transparent margins cost sets it; it counts from each canvas's next drawing.
    /// </summary>
    public bool CoversWholeBoxes { get; set; }

    /// <summary>
    /// Whether each quad covers only what its canvas's drawing covered (the default), or the whole rectangle, to
    /// measure what the cropping saves.
    /// </summary>
    public bool CropToDrawn
    {
        get => m_CropToDrawn;
        set
        {
            if (m_CropToDrawn == value)
                return;
            m_CropToDrawn = value;
            foreach (var canvas in m_Displays.Keys.ToArray())
            {
                if (canvas.IsAlive() && m_Targets.ContainsKey(canvas))
                    Fit(canvas);
            }
        }
    }

    /// <summary>
    /// Whether the quads show copies of the canvases' drawings (the default, see
    /// <see cref="RenderTexture.SampledAsCopy"/>) or the textures drawn into, for tests that compare the two.
    /// </summary>
    public bool SampleCopies
    {
        get => m_SampleCopies;
        set
        {
            m_SampleCopies = value;
            foreach (var (canvas, (texture, _)) in m_Targets)
            {
                texture.SampledAsCopy = value;
                // Drawings made meanwhile went into the textures alone.
                if (canvas.IsAlive())
                    FitOrRedraw(canvas);
            }
        }
    }

    /// <summary>
    /// Tells what the canvas's drawing just covered, in its texture's pixels (y down, as Skia draws), so that its
    /// quad covers that alone; an empty rectangle leaves nothing to see. Call once the drawing is flushed: the
    /// quad shows a copy of it (<see cref="RenderTexture.SampledAsCopy"/>), made smaller again for afar.
    /// </summary>
    public void Drawn(Canvas canvas, SKRect pixels)
    {
        // A canvas with no texture yet shows nothing: its first texture's quad starts whole, as it always has.
        if (!m_Targets.TryGetValue(canvas, out var target))
            return;
        m_Drawn[canvas] = pixels;
        // Fitted anew even where the drawing covered the same: the quad's copy is taken there.
        Fit(canvas);
        // Learnt to cover nothing without storage to draw into: the copy shown is not drawn anew.
        if (target.Surface is null)
            return;
        target.Texture.MarkDrawn();
        m_DrawnAt[canvas] = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Lets go of the storage of canvases undrawn for <see cref="StorageIdleLimit"/> whose quads show copies; call
    /// once the frame's canvases are drawn.
    /// </summary>
    public void ReleaseIdleStorage()
    {
        if (!m_SampleCopies || m_DrawnAt.Count == 0)
            return;
        List<Canvas>? idle = null;
        foreach (var (canvas, at) in m_DrawnAt)
        {
            if (Stopwatch.GetElapsedTime(at) >= StorageIdleLimit)
                (idle ??= []).Add(canvas);
        }
        if (idle is null)
            return;
        foreach (var canvas in idle)
        {
            m_DrawnAt.Remove(canvas);
            if (!m_Targets.TryGetValue(canvas, out var target) || target.Surface is not { } surface)
                continue;
            surface.Dispose();
            target.Texture.ReleaseDrawnStorage();
            m_Targets[canvas] = (target.Texture, null);
        }
    }

    /// <summary>
    /// True once when a canvas whose storage was let go must be drawn again to show as asked: sampled uncopied, it
    /// shows the storage drawn into.
    /// </summary>
    public bool TakeRedrawRequest()
    {
        var requested = m_RedrawRequested;
        m_RedrawRequested = false;
        return requested;
    }

    // A quad sampling its texture uncopied shows the storage: one let go waits for its next drawing.
    private void FitOrRedraw(Canvas canvas)
    {
        if (m_Targets[canvas].Surface is null && m_Drawn.ContainsKey(canvas))
            m_RedrawRequested = true;
        else
            Fit(canvas);
    }

    /// <summary>The canvases whose storage to draw into is held now (drawn lately, or never let go).</summary>
    public IEnumerable<Canvas> HoldingStorage => m_Targets.Where(t => t.Value.Surface is not null).Select(t => t.Key);

    /// <summary>The renderer that shows the canvas in the scene, once its texture is made.</summary>
    public MeshRenderer? DisplayOf(Canvas canvas) =>
        m_Displays.TryGetValue(canvas, out var display) ? display.Renderer : null;

    public void Dispose()
    {
        foreach (var (texture, surface) in m_Targets.Values)
        {
            surface?.Dispose();
            Release(texture);
        }
        m_Targets.Clear();
        m_DrawnAt.Clear();
        foreach (var display in m_Displays.Values)
            DestroyDisplay(display);
        m_Displays.Clear();
        m_Drawn.Clear();
    }

    private (RenderTexture Texture, SKSurface? Surface)? Target(Canvas canvas)
    {
        if (PixelSizeOf(canvas) is not var (width, height))
            return null;
        if (m_Targets.TryGetValue(canvas, out var target) && target.Texture.Width == width &&
            target.Texture.Height == height)
            return target;
        if (m_Targets.Remove(canvas, out var old))
        {
            old.Surface?.Dispose();
            EngineObject.Destroy(old.Texture);
        }
        // Canvases come and go with what shows them (a badge over each player in a room): the GL objects and the
        // surface of those gone are freed before another is made, or every visit of a room would leave its own.
        ForgetDeadTargets();
        // A canvas is often seen at a fraction of its pixels (a name badge across a room, a floating window at
        // arm's length): sampled from its mipmaps, a thin stroke fades with distance instead of dropping out.
        var texture = new RenderTexture(width, height, depth: false, mipmaps: true)
        {
            Name = $"{canvas.Node.Name} UI",
            SampledAsCopy = m_SampleCopies,
            FilterMode = FilterMode.Trilinear,
            // Text a little smaller than its pixels stays sharp; far off the smaller levels still take over.
            MipMapBias = -1f,
            // The smaller levels would otherwise blend one edge of the drawing into the other.
            WrapMode = TextureWrapMode.Clamp,
        };
        target = (texture, texture.CreateSkiaSurface());
        m_Targets[canvas] = target;
        Show(canvas, texture);
        return target;
    }

    // The quad lies in the canvas's own plane and units, over its rectangle. The surface's origin is its bottom
    // left, so the rectangle's bottom left takes the texture's (0, 0). It blends as the premultiplied colour Skia
    // draws, hiding nothing, from both sides; nearer things hide it unless it is a label over the scene.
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
        display.Material.MainTexture = texture;
        Fit(canvas);
    }

    // A label over the scene draws after everything else, whatever depth the scene left where it stands.
    private static void Layer(Material material, Canvas canvas)
    {
        var over = canvas.DrawnOverScene;
        var test = over ? DepthTest.Always : DepthTest.LessEqual;
        var queue = over ? Material.QueueOverlay : Material.QueueTransparent;
        if (material.DepthTest != test)
            material.DepthTest = test;
        if (material.RenderQueue != queue)
            material.RenderQueue = queue;
    }

    // The quad over the part of the texture the canvas's drawing covered (all of it until drawn, or uncropped),
    // that part of the rectangle showing that part of the texture as the whole quad would.
    private void Fit(Canvas canvas)
    {
        if (!m_Displays.TryGetValue(canvas, out var display) || !m_Targets.TryGetValue(canvas, out var target))
            return;
        Layer(display.Material, canvas);
        var (width, height) = ((float)target.Texture.Width, (float)target.Texture.Height);
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        if (m_CropToDrawn && m_Drawn.TryGetValue(canvas, out var drawn))
        {
            if (drawn.Width <= 0 || drawn.Height <= 0)
                (u0, v0, u1, v1) = (0f, 0f, 0f, 0f);
            else
            {
                // Skia's rows run down from the top; the texture's v runs up from the bottom.
                u0 = Math.Clamp(drawn.Left / width, 0f, 1f);
                u1 = Math.Clamp(drawn.Right / width, 0f, 1f);
                v0 = Math.Clamp(1f - drawn.Bottom / height, 0f, 1f);
                v1 = Math.Clamp(1f - drawn.Top / height, 0f, 1f);
            }
        }
        // The copy the quad shows holds what it covers alone, a badge's pill and not its wide canvas.
        var texture = target.Texture;
        var (left, bottom) = ((int)MathF.Floor(u0 * width), (int)MathF.Floor(v0 * height));
        // With its storage let go, the copy of the last drawing stays: uncropped, the quad's rest samples the
        // copy's transparent rim.
        if (target.Surface is not null)
            texture.TakeCopy(left, bottom, (int)MathF.Ceiling(u1 * width) - left,
                (int)MathF.Ceiling(v1 * height) - bottom);
        var rect = canvas.Rect.Rect;
        Vector3 At(float u, float v) => new(rect.X + u * rect.Width, rect.Y + v * rect.Height, 0f);
        Vector3[] vertices = [At(u0, v0), At(u1, v0), At(u0, v1), At(u1, v1)];
        Vector2 Sampled(float u, float v) => texture.WhereSampled(new Vector2(u, v));
        Vector2[] uv = [Sampled(u0, v0), Sampled(u1, v0), Sampled(u0, v1), Sampled(u1, v1)];
        if (display.Filter.SharedMesh is { } mesh)
        {
            mesh.Vertices = vertices;
            mesh.Uv = uv;
            // Culled by what it covers now: bounds kept from a quad first made empty would cull it for good.
            mesh.RecalculateBounds();
            return;
        }
        mesh = new Mesh("World Canvas Quad")
        {
            Vertices = vertices,
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = uv,
        };
        mesh.SetTriangles([0, 2, 1, 1, 2, 3], 0);
        display.Filter.SharedMesh = mesh;
    }

    private void ForgetDeadTargets()
    {
        foreach (var canvas in m_Targets.Keys.Where(canvas => !canvas.IsAlive()).ToList())
        {
            var (texture, surface) = m_Targets[canvas];
            surface?.Dispose();
            EngineObject.Destroy(texture);
            m_Targets.Remove(canvas);
        }
        foreach (var canvas in m_Drawn.Keys.Where(canvas => !canvas.IsAlive()).ToList())
            m_Drawn.Remove(canvas);
        foreach (var canvas in m_DrawnAt.Keys.Where(canvas => !canvas.IsAlive()).ToList())
            m_DrawnAt.Remove(canvas);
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
            Release(mesh);
        Release(display.Material);
        if (display.Renderer.IsAlive())
            Release(display.Renderer.Node);
    }

    // Let go of at the frame's end; the textures let go of after their loop ended (a presenter disposed after it, as
    // at the program's end) have no frame left to wait for.
    private static void Release(EngineObject target)
    {
        if (EngineLoop.CurrentOrNull is null)
            EngineObject.DestroyImmediate(target);
        else
            EngineObject.Destroy(target);
    }
}
