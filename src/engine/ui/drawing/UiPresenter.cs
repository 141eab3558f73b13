using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// Puts the UI on screen each drawn frame. It draws the canvases into a cached surface (on the GPU when the target
/// is) only when something changed, and otherwise copies the cached frame, so a still UI costs one blit. The window
/// layer registers <see cref="Present"/> as a drawing overlay, with <see cref="HasChanges"/> telling the device
/// whether the UI needs a frame at all; headless hosts call it with a CPU canvas.
/// </summary>
public sealed class UiPresenter : IDisposable
{
    // Skia keeps GPU textures and render targets it made for drawing (layers, path masks, surfaces let go) for
    // reuse. Kept for ever, every new size a room's badges or windows needed would stay for the program's life.
    private static readonly TimeSpan s_TrimEvery = TimeSpan.FromSeconds(5);

    private readonly UiDrawer m_Drawer = new();
    private readonly System.Diagnostics.Stopwatch m_SinceTrim = System.Diagnostics.Stopwatch.StartNew();
    private bool m_SceneLeft;
    private readonly Dictionary<Canvas, long> m_WorldSignatures = [];
    private readonly List<Canvas> m_DeadCanvases = [];
    private SKSurface? m_Cache;
    private GraphicsDevice? m_Device;
    private (int Frame, int Width, int Height, long Signature)? m_Checked;
    private GRRecordingContext? m_CacheContext;
    private long m_Signature;
    private bool m_Stale = true;
    private List<DrawnGraphic> m_Drawn = [];
    private List<DrawnGraphic> m_Surveyed = [];
    private readonly List<Graphic?> m_LeftOut = [];
    // The pixels of the cache its graphics may have drawn, as rectangles that do not overlap; the rest of it is
    // transparent.
    private readonly List<SKRectI> m_Covered = [];

    /// <summary>The presenter the program's window draws.</summary>
    public static UiPresenter Main { get; } = new();

    /// <summary>
    /// Gives a world-space canvas its texture surface (render textures), or null when it has none yet. The
    /// renderer sets it; without it world-space canvases are not drawn.
    /// </summary>
    public Func<Canvas, SKSurface?>? WorldCanvasSurface { get; set; }

    /// <summary>Pixels per canvas unit in world-space canvas textures.</summary>
    public float WorldPixelsPerUnit { get; set; } = 2f;

    public UiDrawer Drawer => m_Drawer;

    /// <summary>
    /// Whether the cached UI is drawn over the whole screen, as before only the parts its graphics cover were;
    /// only tests that compare the two ways set it.
    /// </summary>
    public bool DrawsWholeCache { get; set; }

    /// <summary>
    /// Whether the cache is drawn over the graphics that draw nothing too (a transparent panel behind a window, a
    /// pointer's catch area), as before only those that draw something counted; only tests that compare the two
    /// ways set it.
    /// </summary>
    public bool CoversEmptyGraphics { get; set; }

    /// <summary>
    /// Whether a redraw draws every graphic, as before those outside the redrawn rectangle or under an opaque
    /// graphic drawn after them were left out; only a whole redraw to compare a picture with sets it.
    /// </summary>
    public bool DrawsCovered { get; set; }

    /// <summary>How many graphics the last redraw left out as adding nothing to it.</summary>
    public int LastLeftOut { get; private set; }

    /// <summary>The pixels of the screen the last present drew the cached UI over.</summary>
    public long CoveredPixels { get; private set; }

    /// <summary>
    /// How long Skia may keep a GPU resource it made and no longer uses before it is freed. Resources used by no
    /// drawing are freed at once when a scene is unloaded (a space left).
    /// </summary>
    public TimeSpan GpuCacheIdleLimit { get; set; } = TimeSpan.FromSeconds(15);

    public UiPresenter() => SceneManager.SceneUnloaded += OnSceneUnloaded;

    /// <summary>How many times the canvases were drawn anew (not copied from the cache).</summary>
    public int RedrawCount { get; private set; }

    /// <summary>
    /// The pixels the last redraw drew anew (the whole screen after a resize or <see cref="Invalidate"/>); the
    /// rest of the cache kept what it showed.
    /// </summary>
    public SKRectI LastRedrawBounds { get; private set; }

    /// <summary>How many times a world-space canvas was drawn anew into its texture.</summary>
    public int WorldRedrawCount { get; private set; }

    /// <summary>Has every world-space canvas drawn anew into its texture at the next present.</summary>
    public void RedrawWorldCanvases()
    {
        m_WorldSignatures.Clear();
        m_Device?.RequestFrame();
    }

    /// <summary>
    /// Draws the UI as the device's overlay, over every camera, and world-space canvases into render textures
    /// that <paramref name="worldTextures"/> keeps (made here when not given).
    /// </summary>
    public IDisposable Attach(GraphicsDevice device, int order = 100, WorldCanvasTextures? worldTextures = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        WorldTextures = worldTextures ?? new WorldCanvasTextures(WorldPixelsPerUnit);
        WorldCanvasSurface = WorldTextures.SurfaceOf;
        Invalidate();
        m_Device = device;
        var preparation = device.AddPreparation(RedrawAhead, NeedsRedrawAhead);
        var overlay = device.AddOverlay(Present, order, HasChanges);
        var trim = EngineLoop.CurrentOrNull?.Hook(FramePhase.EndOfFrame, TrimWhileStill);
        return new Attachment(preparation, overlay, trim);
    }

    /// <summary>The textures world-space canvases draw into, once attached to a device.</summary>
    public WorldCanvasTextures? WorldTextures { get; private set; }

    /// <summary>Forces a full redraw next frame, say after the GL context was lost.</summary>
    public void Invalidate() => m_Stale = true;

    /// <summary>
    /// Whether the next <see cref="Present"/> would show anything new: the screen's canvases or a world-space
    /// canvas changed, or the cache must be drawn afresh. A still UI leaves the frame out.
    /// </summary>
    public bool HasChanges()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0)
            return false;
        if (m_Stale || m_Cache is null || m_Cache.Canvas.DeviceClipBounds.Width != width ||
            m_Cache.Canvas.DeviceClipBounds.Height != height)
            return true;
        // Kept for the same frame's preparation and present, which would otherwise walk the canvases again.
        return SignatureNow(width, height) != m_Signature || WorldCanvasesChanged();
    }

    /// <summary>
    /// Whether a changed UI is redrawn into the cache before the frame's cameras (<see cref="RedrawAhead"/>), as
    /// <see cref="Attach"/> has it, rather than in the overlay after them, as before; only tests that compare the
    /// two ways clear it.
    /// </summary>
    public bool RedrawsAhead { get; set; } = true;

    /// <summary>Whether <see cref="RedrawAhead"/> would redraw the cache this frame.</summary>
    public bool NeedsRedrawAhead()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        return RedrawsAhead && width > 0 && height > 0 && (m_Stale || m_Cache is null ||
            m_Cache.Canvas.DeviceClipBounds.Width != width || m_Cache.Canvas.DeviceClipBounds.Height != height ||
            SignatureNow(width, height) != m_Signature);
    }

    /// <summary>
    /// The device's preparation before its cameras: redraws the cache where the UI changed, so that the overlay
    /// only copies it. The software driver draws each render target's work in a pass of its own and ends the pass
    /// under way when a texture drawn in this frame is read: redrawn in the overlay, the cache split the window's
    /// pass in three (its clearing and scene, the cache, the copy). Here the cache is read once onto the
    /// <paramref name="window"/> (a pixel the frame's clearing covers), so that its pass ends before the window's
    /// begins, and the window's clearing, scene and copy then go in one pass.
    /// </summary>
    public void RedrawAhead(SKCanvas window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!NeedsRedrawAhead() || window.Context is null)
            return;
        var width = Screen.Width;
        var height = Screen.Height;
        EnsureCache(window.Context, width, height);
        Redraw(SignatureNow(width, height), width, height);
        if (m_Covered.Count == 0)
            return;
        using var image = m_Cache!.Snapshot();
        var pixel = SKRect.Create(0, 0, 1, 1);
        window.DrawImage(image, pixel, pixel, SKSamplingOptions.Default);
    }

    /// <summary>Draws the UI over whatever the target holds, at the screen's size in pixels.</summary>
    public void Present(SKCanvas target)
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0)
            return;
        EnsureCache(target.Context, width, height);
        var signature = SignatureNow(width, height, keep: false);
        if (m_Stale || signature != m_Signature)
            Redraw(signature, width, height);
        DrawCache(target, width, height);
        PresentWorldCanvases();
        // A CPU canvas (headless hosts) has no GPU cache to trim.
        if (target.Context is not null)
            TrimGpuCache(target.Context as GRContext ?? GraphicsDevice.Current?.Skia);
    }

    // The screen's signature, walked once a frame: the device's check and its preparation keep it for the frame's
    // present; a present called on its own (a test drawing twice in a frame) walks the canvases each time.
    private long SignatureNow(int width, int height, bool keep = true)
    {
        if (m_Checked is var (frame, checkedWidth, checkedHeight, checkedSignature) && frame == Time.FrameCount &&
            checkedWidth == width && checkedHeight == height)
            return checkedSignature;
        var signature = m_Drawer.Signature(width, height);
        if (keep)
            m_Checked = (Time.FrameCount, width, height, signature);
        return signature;
    }

    private void Redraw(long signature, int width, int height)
    {
        // Only where a graphic came, went, changed or moved in the order is drawn again: a card gliding over a
        // still window redraws the card's path, not the window.
        m_Drawer.SurveyScreen(m_Surveyed, width, height);
        var whole = SKRectI.Create(0, 0, width, height);
        var damage = m_Stale ? whole : SKRectI.Intersect(DrawnGraphic.Damage(m_Drawn, m_Surveyed), whole);
        (m_Drawn, m_Surveyed) = (m_Surveyed, m_Drawn);
        m_Surveyed.Clear();
        if (!damage.IsEmpty)
        {
            var canvas = m_Cache!.Canvas;
            var saved = canvas.Save();
            canvas.ClipRect(damage, SKClipOperation.Intersect, antialias: false);
            canvas.Clear(SKColors.Transparent);
            // What lies outside the rectangle or under an opaque graphic drawn after it is not drawn at all:
            // the cards behind a stack's front one, their papers and texts.
            m_LeftOut.Clear();
            LastLeftOut = DrawsCovered ? 0 : DrawnGraphic.Hidden(m_Drawn, damage, m_LeftOut);
            m_Drawer.DrawScreen(canvas, width, height, m_LeftOut);
            canvas.RestoreToCount(saved);
            canvas.Flush();
            RedrawCount++;
        }
        LastRedrawBounds = damage;
        m_Signature = signature;
        m_Stale = false;
        Cover(m_Drawn, whole);
    }

    // The cache blended over the target where its graphics drew alone: the rest is transparent and would leave the
    // target as it was, at the cost of a screen of blended samples (the software rasteriser's, a few buttons at the
    // corners of a room's view). One image drawn into a few rectangles is one batch.
    private void DrawCache(SKCanvas target, int width, int height)
    {
        if (DrawsWholeCache)
        {
            m_Cache!.Draw(target, 0, 0, null);
            CoveredPixels = (long)width * height;
            return;
        }
        CoveredPixels = 0;
        if (m_Covered.Count == 0)
            return;
        using var image = m_Cache!.Snapshot();
        foreach (var rect in m_Covered)
        {
            target.DrawImage(image, rect, rect, SKSamplingOptions.Default);
            CoveredPixels += (long)rect.Width * rect.Height;
        }
    }

    private void Cover(List<DrawnGraphic> drawn, SKRectI whole)
    {
        m_Covered.Clear();
        using var region = new SKRegion();
        foreach (var graphic in drawn)
        {
            // Where only such graphics lie, the cache holds the transparent pixels its redraw cleared.
            if (!graphic.Bounds.IsEmpty && (!graphic.DrawsNothing || CoversEmptyGraphics))
                region.Op(graphic.Bounds, SKRegionOperation.Union);
        }
        region.Op(whole, SKRegionOperation.Intersect);
        using var rects = region.CreateRectIterator();
        while (rects.Next(out var rect))
            m_Covered.Add(rect);
    }

    public void Dispose()
    {
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        m_Cache?.Dispose();
        m_Cache = null;
        WorldTextures?.Dispose();
        WorldTextures = null;
    }

    private void OnSceneUnloaded(Scene scene) => m_SceneLeft = true;

    // A frame left out runs no overlay, so what a scene left behind or what lay idle is freed here instead.
    private void TrimWhileStill()
    {
        if (m_Device is not { FrameDrawn: false, FramesDrawn: > 0 } device || GraphicsDevice.Current != device)
            return;
        if (!m_SceneLeft && m_SinceTrim.Elapsed < s_TrimEvery && m_SinceTrim.Elapsed < GpuCacheIdleLimit)
            return;
        device.BeginSkia();
        TrimGpuCache(device.Skia);
        device.EndSkia();
    }

    // After the frame's drawing, so nothing it just used is among what goes.
    private void TrimGpuCache(GRContext? context)
    {
        if (context is null)
            return;
        if (m_SceneLeft)
        {
            m_SceneLeft = false;
            context.PurgeUnlockedResources(scratchResourcesOnly: true);
            NativeHeap.Trim();
            m_SinceTrim.Restart();
        }
        else if (m_SinceTrim.Elapsed >= s_TrimEvery || m_SinceTrim.Elapsed >= GpuCacheIdleLimit)
        {
            context.PurgeUnusedResources((long)GpuCacheIdleLimit.TotalMilliseconds);
            // What the driver freed for Skia's textures, the canvases' storage and the avatars gone goes back too.
            NativeHeap.Trim();
            m_SinceTrim.Restart();
        }
    }

    private void EnsureCache(GRRecordingContext? context, int width, int height)
    {
        if (m_Cache is not null && m_CacheContext == context && m_Cache.Canvas.DeviceClipBounds.Width == width &&
            m_Cache.Canvas.DeviceClipBounds.Height == height)
            return;
        m_Cache?.Dispose();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        m_Cache = (context is not null ? SKSurface.Create(context, false, info) : null) ?? SKSurface.Create(info);
        m_CacheContext = context;
        m_Stale = true;
    }

    private sealed class Attachment(IDisposable preparation, IDisposable overlay, IDisposable? trim) : IDisposable
    {
        public void Dispose()
        {
            preparation.Dispose();
            overlay.Dispose();
            trim?.Dispose();
        }
    }

    private void ForgetDeadCanvases()
    {
        foreach (var (canvas, _) in m_WorldSignatures)
        {
            if (!canvas.IsAlive())
                m_DeadCanvases.Add(canvas);
        }
        foreach (var canvas in m_DeadCanvases)
            m_WorldSignatures.Remove(canvas);
        m_DeadCanvases.Clear();
    }

    private bool WorldCanvasesChanged()
    {
        if (WorldCanvasSurface is null)
            return false;
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != CanvasRenderMode.WorldSpace)
                continue;
            // An empty canvas gets no texture, so it never has a signature drawn.
            if (canvas.Rect.Size is { X: <= 0 } or { Y: <= 0 })
                continue;
            if (!m_WorldSignatures.TryGetValue(canvas, out var last) || last != UiDrawer.CanvasSignature(canvas))
                return true;
        }
        return false;
    }

    // A canvas without storage is drawn onto nothing first to learn what it covers: one that covers nothing is told
    // so and gets no storage (some 1.2 MB for a badge's canvas and its levels), since it would show nothing.
    private bool DrawsNothing(Canvas canvas)
    {
        if (WorldTextures is not { } textures || !textures.AwaitsDrawing(canvas) ||
            textures.PixelSizeOf(canvas) is not var (width, height))
            return false;
        using (var nothing = new SKNoDrawCanvas(width, height))
            m_Drawer.DrawWorldCanvas(canvas, nothing, WorldPixelsPerUnit, textures.CoversWholeBoxes);
        if (!m_Drawer.DrawnBounds.IsEmpty)
            return false;
        textures.Drawn(canvas, SKRect.Empty);
        return true;
    }

    private void PresentWorldCanvases()
    {
        if (WorldCanvasSurface is not { } surfaceFor)
            return;
        if (WorldTextures?.TakeRedrawRequest() == true)
            m_WorldSignatures.Clear();
        var redrawn = false;
        // A crowd's badges keep more than 64 canvases alive: the dead among them are let go once a frame.
        if (m_WorldSignatures.Count > 64)
            ForgetDeadCanvases();
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != CanvasRenderMode.WorldSpace)
                continue;
            var signature = UiDrawer.CanvasSignature(canvas);
            if (m_WorldSignatures.TryGetValue(canvas, out var last) && last == signature)
                continue;
            if (DrawsNothing(canvas))
            {
                m_WorldSignatures[canvas] = signature;
                continue;
            }
            if (surfaceFor(canvas) is not { } surface)
                continue;
            surface.Canvas.Clear(SKColors.Transparent);
            m_Drawer.DrawWorldCanvas(canvas, surface.Canvas, WorldPixelsPerUnit,
                WorldTextures?.CoversWholeBoxes == true);
            surface.Canvas.Flush();
            WorldTextures?.Drawn(canvas, m_Drawer.DrawnBounds);
            m_WorldSignatures[canvas] = signature;
            WorldRedrawCount++;
            redrawn = true;
        }
        // The cameras drew this frame before the canvases' textures changed: the next frame shows them.
        if (redrawn)
            m_Device?.RequestFrame();
        WorldTextures?.ReleaseIdleStorage();
    }
}
