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
    private int m_AllocatedWidth;
    private int m_AllocatedHeight;
    private readonly bool m_Mipmaps;
    private bool m_MipmapsStale = true;

    /// <param name="mipmaps">
    /// Keeps a mipmap chain, made again after each <see cref="MarkDrawn"/>, for a target that is seen much smaller
    /// than its pixels (world-space UI from afar): without one, thin strokes fall between the samples and vanish.
    /// </param>
    public RenderTexture(int width, int height, bool depth = true, bool mipmaps = false)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width),
            $"A render texture of {width}x{height} cannot be made.");
        Width = width;
        Height = height;
        HasDepth = depth;
        m_Mipmaps = mipmaps;
        Name = "RenderTexture";
    }

    public bool HasDepth { get; }

    /// <summary>
    /// A texture of that size from the pool of short-lived targets (previews, captures), made when none is free;
    /// give it back with <see cref="ReleaseTemporary"/>.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, bool depth = true)
    {
        for (var i = s_Free.Count - 1; i >= 0; i--)
        {
            var free = s_Free[i];
            if (!free.IsAlive())
            {
                s_Free.RemoveAt(i);
                continue;
            }
            if (free.Width != width || free.Height != height || free.HasDepth != depth)
                continue;
            s_Free.RemoveAt(i);
            return free;
        }
        return new RenderTexture(width, height, depth) { Name = "TemporaryRenderTexture" };
    }

    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor) =>
        GetTemporary(descriptor.Width, descriptor.Height, descriptor.Depth);

    /// <summary>
    /// Gives a texture from <see cref="GetTemporary(int, int, bool)"/> back; a few are kept for reuse, the rest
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
        m_MipmapsStale = true;
        // A frame drawn before this one sampled the old levels.
        SamplerDirty = true;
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

    internal override uint Prepare(GL gl)
    {
        Allocate(gl);
        gl.BindTexture(TextureTarget.Texture2D, GlId);
        if (m_Mipmaps && m_MipmapsStale)
        {
            // The drawing into the first level was flushed before any camera samples it.
            gl.GenerateMipmap(TextureTarget.Texture2D);
            m_MipmapsStale = false;
        }
        ApplySampler(gl);
        return GlId;
    }

    /// <summary>Binds the texture's framebuffer, making the storage first when needed.</summary>
    internal void BindForDrawing(GL gl)
    {
        Allocate(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_Framebuffer);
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
        // New storage has only its first level: the chain is made again from it before it is sampled.
        m_MipmapsStale = true;
        SamplerDirty = true;
        ApplySampler(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_Framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D, GlId, 0);
        if (HasDepth)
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
        }
        base.ReleaseGpu();
    }

    internal override void ForgetGpu()
    {
        base.ForgetGpu();
        m_Framebuffer = m_DepthBuffer = 0;
        m_AllocatedWidth = m_AllocatedHeight = 0;
    }
}
