using System.Numerics;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A texture that cameras (or Skia, for world-space UI) draw into, with a depth and stencil buffer. Its pixels hold
/// display-encoded colour, like the screen, so materials that sample it decode them in the shader.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> s_Free = [];
    private uint m_Framebuffer;
    private uint m_DepthBuffer;
    // With samples, cameras draw into these and each drawing is resolved into the texture.
    private uint m_SampledFramebuffer;
    private uint m_SampledColour;
    private int m_AllocatedWidth;
    private int m_AllocatedHeight;
    // What materials sample when the texture is sampled as a copy, the size it was made at, the part of the
    // texture it holds and the texture's size then.
    private uint m_Copy;
    private int m_CopyWidth;
    private int m_CopyHeight;
    private (int X, int Y, int Width, int Height) m_Copied;
    private (int Width, int Height) m_CopiedFrom;
    private bool m_CopyLevelsInPlace;
    private readonly bool m_Mipmaps;
    // The smaller levels kept below the first: making each costs the software rasteriser about as much whatever its
    // size (a badge's pill took 2.1 ms for its ten, 1.0 ms for four), and a badge is a few dozen pixels wide
    // before it is seen at a sixteenth of its own.
    private const int SmallerLevels = 4;
    private bool m_MipmapsStale = true;
    private uint m_MipmapsOf;

    /// <param name="mipmaps">
    /// Keeps a mipmap chain, made again after each <see cref="MarkDrawn"/>, for a target that is seen much smaller
    /// than its pixels (world-space UI from afar): without one, thin strokes fall between the samples and vanish.
    /// </param>
    /// <param name="samples">
    /// Samples a pixel that cameras draw with (as many as the driver has, at most), the texture holding their mean
    /// once each camera has drawn: a capture of the scene then blends its outlines as a multisampled window shows
    /// them. Skia draws into the texture itself, and a camera's next drawing replaces what it drew.
    /// </param>
    public RenderTexture(int width, int height, bool depth = true, bool mipmaps = false, int samples = 0)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width),
            $"A render texture of {width}x{height} cannot be made.");
        Width = width;
        Height = height;
        HasDepth = depth;
        m_Mipmaps = mipmaps;
        Samples = Math.Max(samples, 0);
        Name = "RenderTexture";
    }

    public bool HasDepth { get; }

    /// <summary>The samples a pixel asked for cameras' drawing; 0 or 1 draws into the texture itself.</summary>
    public int Samples { get; }

    /// <summary>
    /// Whether materials sample a copy of what was drawn, taken by <see cref="TakeCopy"/>, rather than the texture
    /// drawn into. A driver that queues draws (the software rasteriser does) may hold a draw that samples a texture
    /// drawn into until all the work queued before it is done: with a badge over each of fifty players, the main
    /// thread waited some four hundred times a frame, its draws and the rasteriser's threads taking turns. A copy
    /// is never drawn into, so sampling it waits for nothing. Meant for textures drawn now and then and shown
    /// every frame, such as world-space UI; without the driver's image copy they are sampled as they are.
    /// </summary>
    public bool SampledAsCopy
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            ContentVersion++;
        }
    }

    /// <summary>
    /// A texture of that size from the pool of short-lived targets (previews, captures), made when none is free;
    /// give it back with <see cref="ReleaseTemporary"/>.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, bool depth = true, int samples = 0)
    {
        samples = Math.Max(samples, 0);
        for (var i = s_Free.Count - 1; i >= 0; i--)
        {
            var free = s_Free[i];
            if (!free.IsAlive())
            {
                s_Free.RemoveAt(i);
                continue;
            }
            if (free.Width != width || free.Height != height || free.HasDepth != depth || free.Samples != samples)
                continue;
            s_Free.RemoveAt(i);
            return free;
        }
        return new RenderTexture(width, height, depth, samples: samples) { Name = "TemporaryRenderTexture" };
    }

    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor) =>
        GetTemporary(descriptor.Width, descriptor.Height, descriptor.Depth, descriptor.Samples);

    /// <summary>
    /// The samples a pixel the current window draws with (0 without one): a picture drawn with them shows its
    /// outlines blended as the screen's are.
    /// </summary>
    public static int WindowSamples => GraphicsDevice.Current?.SampleCount ?? 0;

    /// <summary>
    /// Gives a texture from <see cref="GetTemporary(int, int, bool, int)"/> back; a few are kept for reuse, the rest
    /// destroyed.
    /// </summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (!texture.IsAlive() || s_Free.Contains(texture!))
            return;
        s_Free.RemoveAll(t => !t.IsAlive());
        if (s_Free.Count >= 4)
            Destroy(s_Free[0]);
        if (s_Free.Count >= 4)
            s_Free.RemoveAt(0);
        s_Free.Add(texture!);
    }

    internal override bool NeedsShaderDecode => true;

    internal override bool HasMipmaps => m_Mipmaps;

    /// <summary>
    /// Says that something was drawn into the texture outside the engine's cameras (Skia): a texture with mipmaps
    /// makes its smaller levels again before it is next sampled.
    /// </summary>
    public void MarkDrawn()
    {
        if (!m_Mipmaps)
            return;
        // A frame drawn before this one sampled the old levels.
        SamplerDirty = true;
        // A copy's levels are made from it when it is taken: a drawing changes what it shows only through the next.
        if (m_Copy == 0 || m_MipmapsOf != m_Copy)
            m_MipmapsStale = true;
    }

    /// <summary>Gives the texture a new size; its contents are lost.</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
            return;
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
    }

    /// <summary>
    /// A Skia GPU surface over this texture, for drawing UI into the 3D scene. Draw between
    /// <see cref="GraphicsDevice.BeginSkia"/> and <see cref="GraphicsDevice.EndSkia"/>; the surface is the caller's
    /// to dispose, and a new one is needed after <see cref="Resize"/>.
    /// </summary>
    public SKSurface CreateSkiaSurface()
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException(
                         "A Skia surface needs a graphics device (open a window first).");
        BindForDrawing(device.Gl);
        var info = new GRGlTextureInfo((uint)GLEnum.Texture2D, GlId, (uint)GLEnum.Rgba8);
        using var backend = new GRBackendTexture(Width, Height, false, info);
        device.BeginSkia();
        var surface = SKSurface.Create(device.Skia, backend, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        device.EndSkia();
        return surface ?? throw new InvalidOperationException($"Skia cannot draw into '{Name}' ({Width}x{Height}).");
    }

    /// <summary>
    /// Lets go of the storage drawn into (and its framebuffer) while materials sample the copy of the last drawing,
    /// which stays: a target drawn now and then would otherwise keep its whole size only to be drawn into again.
    /// The next drawing makes the storage anew, empty; a Skia surface over the old one must be disposed first.
    /// </summary>
    public void ReleaseDrawnStorage()
    {
        if (!SamplesCopy || m_Framebuffer == 0 || EnsureGeneration())
            return;
        GraphicsDevice.ReleaseLater(GpuResource.Framebuffer, m_Framebuffer);
        GraphicsDevice.ReleaseLater(GpuResource.Renderbuffer, m_DepthBuffer);
        GraphicsDevice.ReleaseLater(GpuResource.Texture, GlId);
        ReleaseSamples();
        GlId = 0;
        m_Framebuffer = m_DepthBuffer = 0;
        m_AllocatedWidth = m_AllocatedHeight = 0;
    }

    /// <summary>False while only the copy materials sample is held (see <see cref="ReleaseDrawnStorage"/>).</summary>
    public bool HoldsDrawnStorage => m_Framebuffer != 0;

    internal override uint Prepare(GL gl)
    {
        // A copy sampled alone needs no storage to draw into; a new device has neither.
        if (EnsureGeneration() || !SamplesCopy || m_Framebuffer != 0)
            Allocate(gl);
        var sampled = SamplesCopy ? m_Copy : GlId;
        gl.BindTexture(TextureTarget.Texture2D, sampled);
        // The drawing into the first level (or its copy) was flushed before any camera samples it; the levels
        // belong to one of the two, so a switch between them makes them again too.
        if (m_Mipmaps && (m_MipmapsStale || m_MipmapsOf != sampled))
        {
            gl.GenerateMipmap(TextureTarget.Texture2D);
            m_MipmapsStale = false;
            m_MipmapsOf = sampled;
        }
        ApplySampler(gl);
        return sampled;
    }

    private bool SamplesCopy => SampledAsCopy && m_Copy != 0 && m_CopiedFrom == (Width, Height);

    /// <summary>
    /// Where materials find a point of the texture (0..1, from the bottom left): in the copy, when they sample one
    /// that holds part of it, else where it is.
    /// </summary>
    public Vector2 WhereSampled(Vector2 uv)
    {
        if (!SamplesCopy)
            return uv;
        var (x, y, width, height) = m_Copied;
        return new Vector2((uv.X * Width - x) / width, (uv.Y * Height - y) / height);
    }

    /// <summary>
    /// Copies what was drawn into the texture to the copy that materials sample, when it is
    /// <see cref="SampledAsCopy"/>: the whole, or the part given in pixels from the bottom left (what a drawing
    /// covered), which <see cref="WhereSampled"/> then tells materials' coordinates of. Call once drawn, and after
    /// turning the copy on.
    /// </summary>
    public void TakeCopy(int x = 0, int y = 0, int width = int.MaxValue, int height = int.MaxValue)
    {
        if (!SampledAsCopy || GraphicsDevice.Current is not { CanCopyImages: true } device)
            return;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        width = Math.Clamp(width, 1, Width - x);
        height = Math.Clamp(height, 1, Height - y);
        var gl = device.Gl;
        Allocate(gl);
        // A copy whose levels the driver drew in it keeps its draws waiting on the driver's queue for good: its
        // levels made the other way need a texture never drawn into.
        if (m_Copy == 0 || m_CopyWidth != width || m_CopyHeight != height ||
            m_Mipmaps && m_CopyLevelsInPlace != ReferenceDrawing.CopyLevelsMadeInPlace)
        {
            // A copy of another size is a texture of its own: its first level given anew would leave the levels
            // below it at the old size wherever the new size has fewer (a badge's copy shrunk to one pixel kept
            // all four of its 240-pixel chain), held by the driver though never sampled again.
            if (m_Copy != 0)
                GraphicsDevice.ReleaseLater(GpuResource.Texture, m_Copy);
            m_Copy = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, m_Copy);
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
                PixelFormat.Rgba, PixelType.UnsignedByte, ReadOnlySpan<byte>.Empty);
            // A copy sampled through its smaller levels needs them all to be complete, even before it is drawn.
            if (m_Mipmaps && ReferenceDrawing.CopyLevelsMadeInPlace)
                MakeLevels(gl);
            else if (m_Mipmaps)
                GiveLevels(gl, width, height);
            (m_CopyWidth, m_CopyHeight) = (width, height);
            m_CopyLevelsInPlace = ReferenceDrawing.CopyLevelsMadeInPlace;
            // The sampler's settings, applied to the texture drawn into, go to the copy from now on; without a
            // filter that leaves the missing smaller levels out, GL would count it incomplete and copy nothing.
            SamplerDirty = true;
            ApplySampler(gl);
            // The binding above is one that neither the renderer nor Skia knows of.
            device.State.Invalidate();
            device.Skia.ResetContext();
        }
        // Skia keeps what its canvas was told until its context is flushed: send it to GL before copying.
        device.Skia.Flush();
        gl.CopyImageSubData(GlId, CopyImageSubDataTarget.Texture2D, 0, x, y, 0, m_Copy,
            CopyImageSubDataTarget.Texture2D, 0, 0, 0, 0, (uint)width, (uint)height, 1);
        m_Copied = (x, y, width, height);
        m_CopiedFrom = (Width, Height);
        ContentVersion++;
        if (!m_Mipmaps)
            return;
        // Its smaller levels are made from it now, while the frame's drawing is done: made when first sampled, in
        // the middle of the next frame's draws, they had the driver finish everything queued before them first.
        if (ReferenceDrawing.CopyLevelsMadeInPlace)
        {
            gl.BindTexture(TextureTarget.Texture2D, m_Copy);
            gl.GenerateMipmap(TextureTarget.Texture2D);
        }
        else
            CopyLevelsMadeApart(device, x, y, width, height);
        m_MipmapsStale = false;
        m_MipmapsOf = m_Copy;
        device.State.Invalidate();
        device.Skia.ResetContext();
    }

    // The bound texture's chain, no deeper than it is kept.
    private static void MakeLevels(GL gl)
    {
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, SmallerLevels);
        gl.GenerateMipmap(TextureTarget.Texture2D);
    }

    // The smaller levels a texture of that size keeps: each halves it, down to a pixel, no deeper than kept.
    private static int LevelsBelow(int width, int height)
    {
        var levels = 0;
        for (var size = Math.Max(width, height); size > 1 && levels < SmallerLevels; size /= 2)
            levels++;
        return levels;
    }

    // The bound texture's chain given empty: the driver draws nothing into it, as it would to make the levels.
    private static void GiveLevels(GL gl, int width, int height)
    {
        var levels = LevelsBelow(width, height);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, levels);
        for (var level = 1; level <= levels; level++)
        {
            gl.TexImage2D(TextureTarget.Texture2D, level, InternalFormat.Rgba8, (uint)Math.Max(width >> level, 1),
                (uint)Math.Max(height >> level, 1), 0, PixelFormat.Rgba, PixelType.UnsignedByte,
                ReadOnlySpan<byte>.Empty);
        }
    }

    // The copy's smaller levels made from what it now holds in a texture of their own and copied over: the driver
    // draws them there, and the copy is only ever copied into, so a draw that samples it waits for nothing queued
    // before it (a copy the driver once drew into made the first badge of every frame wait for the opaque pass).
    // The levels are those the copy would make of itself, pixel for pixel.
    private void CopyLevelsMadeApart(GraphicsDevice device, int x, int y, int width, int height)
    {
        var gl = device.Gl;
        // Made for the one copy and let go after: two or three copies are taken a frame, each of its own size.
        var levelsMadeIn = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, levelsMadeIn);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, ReadOnlySpan<byte>.Empty);
        GiveLevels(gl, width, height);
        // Never sampled; a filter of its first level alone keeps it complete for the copies.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.CopyImageSubData(GlId, CopyImageSubDataTarget.Texture2D, 0, x, y, 0, levelsMadeIn,
            CopyImageSubDataTarget.Texture2D, 0, 0, 0, 0, (uint)width, (uint)height, 1);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        for (var level = 1; level <= LevelsBelow(width, height); level++)
        {
            gl.CopyImageSubData(levelsMadeIn, CopyImageSubDataTarget.Texture2D, level, 0, 0, 0, m_Copy,
                CopyImageSubDataTarget.Texture2D, level, 0, 0, 0, (uint)Math.Max(width >> level, 1),
                (uint)Math.Max(height >> level, 1), 1);
        }
        GraphicsDevice.ReleaseLater(GpuResource.Texture, levelsMadeIn);
    }

    /// <summary>
    /// Binds the framebuffer that cameras draw into, making the storage first when needed: the samples' when the
    /// texture has them (see <see cref="ResolveSamples"/>), else the texture's own.
    /// </summary>
    internal void BindForDrawing(GL gl)
    {
        Allocate(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_SampledFramebuffer != 0 ? m_SampledFramebuffer
            : m_Framebuffer);
    }

    /// <summary>Binds the texture's own framebuffer, to read its pixels.</summary>
    internal void BindForReading(GL gl)
    {
        Allocate(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_Framebuffer);
    }

    /// <summary>
    /// Brings what a camera drew into the samples into the texture, each pixel their mean; nothing for a texture
    /// drawn without samples. The scissor must be off, and the framebuffers bound after are the texture's.
    /// </summary>
    internal void ResolveSamples(GL gl)
    {
        if (m_SampledFramebuffer == 0)
            return;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, m_SampledFramebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, m_Framebuffer);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Nearest);
        m_MipmapsStale = true;
    }

    // The samples' storage, made when the driver has more than one a pixel, and let go with the texture's.
    private void AllocateSamples(GL gl)
    {
        var samples = Math.Min(Samples, gl.GetInteger((GetPName)GLEnum.MaxSamples));
        if (samples <= 1)
            return;
        if (m_SampledFramebuffer == 0)
        {
            m_SampledFramebuffer = gl.GenFramebuffer();
            m_SampledColour = gl.GenRenderbuffer();
        }
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, m_SampledColour);
        gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, InternalFormat.Rgba8,
            (uint)Width, (uint)Height);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_SampledFramebuffer);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0,
            RenderbufferTarget.Renderbuffer, m_SampledColour);
        if (HasDepth)
        {
            if (m_DepthBuffer == 0)
                m_DepthBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, m_DepthBuffer);
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples,
                InternalFormat.Depth24Stencil8, (uint)Width, (uint)Height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment,
                RenderbufferTarget.Renderbuffer, m_DepthBuffer);
        }
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            Log.Error($"Render texture '{Name}' ({Width}x{Height}, {samples} samples) is incomplete: {status}.",
                "Rendering");
    }

    private void ReleaseSamples()
    {
        GraphicsDevice.ReleaseLater(GpuResource.Framebuffer, m_SampledFramebuffer);
        GraphicsDevice.ReleaseLater(GpuResource.Renderbuffer, m_SampledColour);
        m_SampledFramebuffer = m_SampledColour = 0;
    }

    private unsafe void Allocate(GL gl)
    {
        EnsureGeneration();
        if (m_Framebuffer != 0 && m_AllocatedWidth == Width && m_AllocatedHeight == Height)
            return;
        if (GlId == 0)
            GlId = gl.GenTexture();
        if (m_Framebuffer == 0)
            m_Framebuffer = gl.GenFramebuffer();
        gl.BindTexture(TextureTarget.Texture2D, GlId);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)Width, (uint)Height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, null);
        // New storage has only its first level: the chain is made now, so that the texture is complete for a
        // filter that reads the smaller levels (an incomplete one cannot even be copied from), and again from the
        // drawing before it is sampled.
        if (m_Mipmaps)
            MakeLevels(gl);
        m_MipmapsStale = true;
        SamplerDirty = true;
        ApplySampler(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_Framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D, GlId, 0);
        AllocateSamples(gl);
        // Drawn with samples, the depth buffer is theirs, and the texture's framebuffer is only resolved into.
        if (m_SampledFramebuffer != 0)
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_Framebuffer);
        else if (HasDepth)
        {
            if (m_DepthBuffer == 0)
                m_DepthBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, m_DepthBuffer);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8,
                (uint)Width, (uint)Height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment,
                RenderbufferTarget.Renderbuffer, m_DepthBuffer);
        }
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            Log.Error($"Render texture '{Name}' ({Width}x{Height}) is incomplete: {status}.", "Rendering");
        m_AllocatedWidth = Width;
        m_AllocatedHeight = Height;
        GraphicsDevice.Current?.State.Invalidate();
    }

    internal override void ReleaseGpu()
    {
        if (!EnsureGeneration())
        {
            GraphicsDevice.ReleaseLater(GpuResource.Framebuffer, m_Framebuffer);
            GraphicsDevice.ReleaseLater(GpuResource.Renderbuffer, m_DepthBuffer);
            GraphicsDevice.ReleaseLater(GpuResource.Texture, m_Copy);
            ReleaseSamples();
        }
        base.ReleaseGpu();
    }

    internal override void ForgetGpu()
    {
        base.ForgetGpu();
        m_Framebuffer = m_DepthBuffer = m_Copy = m_SampledFramebuffer = m_SampledColour = 0;
        m_AllocatedWidth = m_AllocatedHeight = m_CopyWidth = m_CopyHeight = 0;
        m_CopiedFrom = default;
    }
}
