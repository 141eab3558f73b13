using Silk.NET.OpenGL;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine;

/// <summary>The kinds of GL objects whose deletion waits for the next frame on the device.</summary>
internal enum GpuResource
{
    Buffer,
    VertexArray,
    Texture,
    Framebuffer,
    Renderbuffer,
}

/// <summary>
/// The GL 3.3 context of the window: cameras draw through it each frame, then overlay callbacks draw with Skia onto
/// the draw area of the default framebuffer. Skia shares the context; our state is restored after it draws.
/// </summary>
public sealed class GraphicsDevice : IDisposable
{
    private readonly Func<string, nint> m_GetProcAddress;
    private readonly List<Overlay> m_Overlays = [];
    private readonly List<Overlay> m_Preparations = [];
    private readonly List<(GpuResource Kind, uint Id)> m_Releases = [];
    private GRGlInterface? m_SkiaInterface;
    private GRContext? m_Skia;
    private GRBackendRenderTarget? m_SkiaTarget;
    private SKSurface? m_SkiaSurface;
    private int m_OverlaySequence;
    private long m_DrawnSignature;
    private bool m_Requested;
    private bool m_Suspended;
    private bool m_Disposed;

    internal GraphicsDevice(Func<string, nint> getProcAddress, int sampleCount, int stencilBits)
    {
        m_GetProcAddress = getProcAddress;
        Gl = GL.GetApi(getProcAddress);
        SampleCount = sampleCount;
        StencilBits = stencilBits;
        RendererName = Gl.GetStringS(StringName.Renderer) ?? "unknown";
        Version = Gl.GetStringS(StringName.Version) ?? "unknown";
        CanCopyImages = HasImageCopy(Gl);
        MaxAnisotropy = AnisotropyLimit(Gl);
        State = new GlState(Gl);
        Generation++;
        Current = this;
        Pipeline = new RenderPipeline(this);
    }

    private static bool HasImageCopy(GL gl) => HasVersion(gl, 4, 3) || HasExtension(gl, "GL_ARB_copy_image");

    // Anisotropic filtering is no part of GL 3.3: it is there when the driver names it, or from GL 4.6 on.
    private static float AnisotropyLimit(GL gl)
    {
        if (!HasVersion(gl, 4, 6) && !HasExtension(gl, "GL_EXT_texture_filter_anisotropic")
            && !HasExtension(gl, "GL_ARB_texture_filter_anisotropic"))
            return 1f;
        var limit = gl.GetFloat((GLEnum)MaxTextureMaxAnisotropy);
        return gl.GetError() == GLEnum.NoError ? Math.Max(1f, limit) : 1f;
    }

    private static bool HasVersion(GL gl, int major, int minor)
    {
        var has = gl.GetInteger(GetPName.MajorVersion);
        return has > major || has == major && gl.GetInteger(GetPName.MinorVersion) >= minor;
    }

    private static bool HasExtension(GL gl, string name)
    {
        var count = gl.GetInteger(GetPName.NumExtensions);
        for (var i = 0; i < count; i++)
        {
            if (gl.GetStringS(StringName.Extensions, (uint)i) == name)
                return true;
        }
        return false;
    }

    internal const int TextureMaxAnisotropy = 0x84FE;
    private const int MaxTextureMaxAnisotropy = 0x84FF;

    /// <summary>The device of the open window, or null without one (headless runs and most tests).</summary>
    public static GraphicsDevice? Current { get; private set; }

    /// <summary>Counts devices made in this process; GL names kept from an earlier one are stale.</summary>
    internal static int Generation { get; private set; }

    /// <summary>The GL entry points, for code that draws with GL directly (benchmarks, special effects).</summary>
    public GL Gl { get; }
    internal GlState State { get; }
    internal RenderPipeline Pipeline { get; }

    /// <summary>The GL renderer string, such as the software rasteriser's name.</summary>
    public string RendererName { get; }

    public string Version { get; }

    /// <summary>Whether the driver copies between textures directly (GL 4.3, or its image copy extension).</summary>
    internal bool CanCopyImages { get; }

    /// <summary>The most anisotropic filtering the driver offers a texture; 1 when it offers none.</summary>
    public float MaxAnisotropy { get; }

    /// <summary>
    /// The largest sun shadow map drawn, whatever the scene's settings ask: a host that runs many programs in
    /// software lowers it, as the map's pixels cost as much to draw as the screen's.
    /// </summary>
    public int ShadowResolutionCap { get; set; } = 4096;

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling).</summary>
    public int SampleCount { get; }

    public int StencilBits { get; }

    /// <summary>The window's framebuffer in pixels.</summary>
    public int FramebufferWidth { get; internal set; } = 1;
    public int FramebufferHeight { get; internal set; } = 1;

    /// <summary>
    /// Where the screen is drawn, in framebuffer pixels, y up; less than the window under an orientation lock.
    /// </summary>
    public Rect DrawArea { get; internal set; } = new(0, 0, 1, 1);

    /// <summary>The quiet colour around the draw area when an orientation lock leaves bands.</summary>
    public Color Backdrop { get; set; } = Color.FromHex("#17181C");

    /// <summary>What the last frame drew.</summary>
    public FrameStatistics Statistics => Pipeline.Statistics;

    /// <summary>
    /// What Skia's atlases of drawn glyphs may hold, in bytes, read when its context is made. Its own default (8 MB)
    /// makes each page of the coverage atlas, the one plain text is drawn from, 2048 pixels square (4 MB in the
    /// driver) from the first glyph on, where the texts a crowded room shows take a small part of a page 1024 pixels
    /// square (1 MB); more pages are added as more glyphs are needed, up to four, and a glyph is drawn the same
    /// whatever page it lies in.
    /// </summary>
    public static int GlyphAtlasBytes { get; set; } = 1 << 20;

    /// <summary>Skia's GPU context over this GL context, made on first use.</summary>
    public GRContext Skia
    {
        get
        {
            if (m_Skia is not null)
                return m_Skia;
            // Skia would pick EGL entry points over GLX ones when the driver offers both; it must not here.
            m_SkiaInterface = GRGlInterface.Create(name =>
                name.StartsWith("egl", StringComparison.Ordinal) ? 0 : m_GetProcAddress(name));
            if (m_SkiaInterface is null || !m_SkiaInterface.Validate())
                throw new GraphicsUnavailableException("Skia cannot use this GL driver.");
            var options = new GRContextOptions { GlyphCacheTextureMaximumBytes = GlyphAtlasBytes };
            m_Skia = GRContext.CreateGl(m_SkiaInterface, options) ??
                     throw new GraphicsUnavailableException("Skia cannot draw with this GL driver.");
            return m_Skia;
        }
    }

    /// <summary>
    /// Runs a callback in each drawn frame after all cameras, drawing onto the draw area; higher orders draw later.
    /// <paramref name="changed"/> says whether it would draw anything new; without it, every frame is drawn.
    /// </summary>
    public IDisposable AddOverlay(Action<SKCanvas> draw, int order = 0, Func<bool>? changed = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var overlay = new Overlay(draw, order, ++m_OverlaySequence, changed);
        m_Overlays.Add(overlay);
        m_Overlays.Sort(static (a, b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return new Registration(() => m_Overlays.Remove(overlay));
    }

    /// <summary>
    /// Runs a callback in each drawn frame before any camera, when <paramref name="needed"/> says it has work, with
    /// the window's canvas (y down, no clip): for drawing with Skia into a texture that the frame's overlays show.
    /// Whatever it draws onto the window itself is cleared or drawn over by the cameras.
    /// </summary>
    public IDisposable AddPreparation(Action<SKCanvas> prepare, Func<bool> needed)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(needed);
        var preparation = new Overlay(prepare, 0, ++m_OverlaySequence, needed);
        m_Preparations.Add(preparation);
        return new Registration(() => m_Preparations.Remove(preparation));
    }

    /// <summary>
    /// Call before drawing with Skia outside the overlay pass: Skia forgets what it knew of GL state.
    /// </summary>
    public void BeginSkia() => Skia.ResetContext();

    /// <summary>Call after drawing with Skia: its work is sent and the renderer's state is set again.</summary>
    public void EndSkia()
    {
        m_Skia?.Flush();
        RestoreState();
    }

    /// <summary>
    /// Whether this frame's render pass drew into the back buffer; one left out keeps the last frame.
    /// </summary>
    public bool FrameDrawn { get; private set; }

    /// <summary>How many frames were drawn since the device was made.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// A hidden or minimised window: frames are left out while set, though the loop goes on; a screenshot still
    /// draws one. Clearing it draws the next frame.
    /// </summary>
    public bool Suspended
    {
        get => m_Suspended;
        set
        {
            if (m_Suspended && !value)
                m_Requested = true;
            m_Suspended = value;
        }
    }

    /// <summary>
    /// Draws the next frame even if nothing in it changed: the window was uncovered, its pixels lost.
    /// </summary>
    public void RequestFrame() => m_Requested = true;

    /// <summary>
    /// The loop hook: draws the frame into the back buffer (every camera, then the overlays) when anything drawn
    /// changed since the frame on screen, or a frame was asked for; otherwise leaves it out.
    /// </summary>
    public void RenderFrame()
    {
        FrameDrawn = false;
        // A window opened after this device's took the GL context its calls go to, and closing it leaves none: a
        // device that is not the current one would draw into another window's context, or compile and draw with
        // no context at all.
        if (m_Disposed || Current != this)
            return;
        // What was let go is deleted even in a frame left out, so that a still program holds no dead GL objects.
        FlushReleases();
        if (FrameNeeded())
            Draw();
    }

    /// <summary>Draws this frame now if its render pass left it out, so that the back buffer holds it.</summary>
    public void EnsureFrameDrawn()
    {
        if (!m_Disposed && !FrameDrawn && Current == this)
            Draw();
    }

    private bool FrameNeeded()
    {
        if (m_Suspended)
            return false;
        // Every overlay is asked, so that each sees the frame's state before any of them draws.
        var changed = m_Requested || FramesDrawn == 0 || SceneSignature.Of(this) != m_DrawnSignature;
        foreach (var overlay in m_Overlays)
            changed |= overlay.Changed?.Invoke() ?? true;
        return changed;
    }

    private void Draw()
    {
        m_Requested = false;
        FlushReleases();
        Prepare();
        Pipeline.Render();
        DrawOverlays();
        Statistics.Probe?.PassEnded(RenderPass.Overlays);
        // Taken after drawing: what the draw itself rebuilt (a line's ribbon, levels of detail) is part of it.
        m_DrawnSignature = SceneSignature.Of(this);
        FrameDrawn = true;
        FramesDrawn++;
    }

    /// <summary>Draws each frame in the loop's render pass, after hooks of lower order (UI layout).</summary>
    public IDisposable Attach(EngineLoop loop) => loop.Hook(FramePhase.Render, RenderFrame, order: 1000);

    /// <summary>
    /// Deletes a GL object at the next frame of the current device; without one there is nothing to delete.
    /// </summary>
    internal static void ReleaseLater(GpuResource kind, uint id)
    {
        if (id != 0 && Current is { m_Disposed: false } device)
            device.m_Releases.Add((kind, id));
    }

    /// <summary>Call after drawing with <see cref="Gl"/> directly: the renderer sets its GL state afresh.</summary>
    public void InvalidateState() => RestoreState();

    internal void RestoreState()
    {
        State.Invalidate();
        Pipeline.RestoreDefaults();
    }

    private void Prepare()
    {
        if (m_Preparations.Count == 0 || !m_Preparations.Exists(static preparation => preparation.Changed!()))
            return;
        var skia = Skia;
        EnsureSurface();
        if (m_SkiaSurface is null)
            return;
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        skia.ResetContext();
        var canvas = m_SkiaSurface.Canvas;
        foreach (var preparation in m_Preparations.ToArray())
        {
            DrawGuarded(canvas, c =>
            {
                if (preparation.Changed!())
                    preparation.Draw(c);
            }, "A preparation failed to draw");
        }
        canvas.Flush();
        skia.Flush();
        RestoreState();
    }

    private void DrawOverlays()
    {
        if (m_Overlays.Count == 0)
            return;
        var skia = Skia;
        EnsureSurface();
        if (m_SkiaSurface is null)
            return;
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        skia.ResetContext();
        var canvas = m_SkiaSurface.Canvas;
        var area = DrawArea;
        canvas.Save();
        // Skia's origin is the top-left of the framebuffer; the draw area is kept with y up.
        var top = FramebufferHeight - area.YMax;
        canvas.ClipRect(SKRect.Create(area.X, top, area.Width, area.Height));
        canvas.Translate(area.X, top);
        foreach (var overlay in m_Overlays.ToArray())
            DrawGuarded(canvas, overlay.Draw, "An overlay failed to draw");
        canvas.Restore();
        canvas.Flush();
        skia.Flush();
        RestoreState();
    }

    // Each drawing keeps its canvas state to itself, and one that fails is logged and keeps no other from drawing.
    private static void DrawGuarded(SKCanvas canvas, Action<SKCanvas> draw, string failure)
    {
        var saved = canvas.Save();
        try
        {
            draw(canvas);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Rendering", failure);
        }
        canvas.RestoreToCount(saved);
    }

    private void EnsureSurface()
    {
        if (m_SkiaSurface is not null && m_SkiaTarget is not null &&
            m_SkiaTarget.Width == FramebufferWidth && m_SkiaTarget.Height == FramebufferHeight)
            return;
        m_SkiaSurface?.Dispose();
        m_SkiaTarget?.Dispose();
        var info = new GRGlFramebufferInfo(0, (uint)GLEnum.Rgba8);
        m_SkiaTarget = new GRBackendRenderTarget(FramebufferWidth, FramebufferHeight, Math.Max(SampleCount, 0),
            StencilBits, info);
        m_SkiaSurface = SKSurface.Create(Skia, m_SkiaTarget, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        if (m_SkiaSurface is null)
            Log.Error($"Skia cannot draw onto the {FramebufferWidth}x{FramebufferHeight} window.", "Rendering");
    }

    private void FlushReleases()
    {
        foreach (var (kind, id) in m_Releases)
        {
            switch (kind)
            {
                case GpuResource.Buffer: Gl.DeleteBuffer(id); break;
                case GpuResource.VertexArray: Gl.DeleteVertexArray(id); break;
                case GpuResource.Texture: Gl.DeleteTexture(id); break;
                case GpuResource.Framebuffer: Gl.DeleteFramebuffer(id); break;
                case GpuResource.Renderbuffer: Gl.DeleteRenderbuffer(id); break;
            }
        }
        if (m_Releases.Count > 0)
            State.Invalidate();
        m_Releases.Clear();
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_SkiaSurface?.Dispose();
        m_SkiaTarget?.Dispose();
        m_Skia?.AbandonContext(true);
        m_Skia?.Dispose();
        m_SkiaInterface?.Dispose();
        Pipeline.Dispose();
        Rendering.Shader.ForgetPrograms();
        if (Current == this)
            Current = null;
    }

    private sealed record Overlay(Action<SKCanvas> Draw, int Order, int Sequence, Func<bool>? Changed);

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? m_Remove = remove;

        public void Dispose()
        {
            m_Remove?.Invoke();
            m_Remove = null;
        }
    }
}
