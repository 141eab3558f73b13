using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Reads back what was drawn: the screen's draw area or a render texture, as a texture or a PNG file.
/// </summary>
public static class Screenshot
{
    private static bool s_ResolveFailed;

    /// <summary>
    /// The screen as drawn this frame and shown, each pixel the mean of its samples; call after the render pass and
    /// before the window presents (for example in the end-of-frame pass). A frame that was left out for being
    /// unchanged is drawn for it.
    /// </summary>
    public static Texture2D Capture()
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException("There is nothing to capture without a window.");
        // A frame in which nothing changed was not drawn, and the back buffer holds no picture of it.
        device.EnsureFrameDrawn();
        var area = device.DrawArea;
        return ReadWindow(device, (int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, "Screenshot");
    }

    /// <summary>
    /// The part of the current window's back buffer given in pixels from the bottom left, as the window shows it. A
    /// multisampled window's samples are resolved into a one-sample framebuffer made for the capture first: read
    /// directly, each pixel would give one of its samples, not their mean, and every outline a hard step.
    /// </summary>
    internal static Texture2D ReadWindow(GraphicsDevice device, int x, int y, int width, int height, string name)
    {
        var gl = device.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        if (gl.GetInteger((GetPName)GLEnum.SampleBuffers) == 0 || width <= 0 || height <= 0)
            return Read(gl, x, y, width, height, name);
        // Some drivers resolve only between identical rectangles, so the copy spans the window up to the area.
        var (right, top) = (x + width, y + height);
        var framebuffer = gl.GenFramebuffer();
        var colour = gl.GenRenderbuffer();
        try
        {
            // A resolve copies between framebuffers of one format: the copy's has the window's alpha or none.
            gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.BackLeft,
                (FramebufferAttachmentParameterName)GLEnum.FramebufferAttachmentAlphaSize, out int alpha);
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, colour);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, alpha > 0 ? InternalFormat.Rgba8 :
                InternalFormat.Rgb8, (uint)right, (uint)top);
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, 0);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
            gl.FramebufferRenderbuffer(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0,
                RenderbufferTarget.Renderbuffer, colour);
            // The copy is clipped by the scissor as any draw is.
            gl.Disable(EnableCap.ScissorTest);
            // An error left by an earlier call is not the copy's.
            gl.GetError();
            gl.BlitFramebuffer(x, y, right, top, x, y, right, top, ClearBufferMask.ColorBufferBit,
                BlitFramebufferFilter.Nearest);
            if (gl.GetError() is var error && error != GLEnum.NoError)
            {
                if (!s_ResolveFailed)
                    Log.Error($"The window's samples cannot be resolved ({error}); captures read one of them.",
                        "Rendering");
                s_ResolveFailed = true;
                gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
                return Read(gl, x, y, width, height, name);
            }
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
            gl.ReadBuffer(ReadBufferMode.ColorAttachment0);
            return Read(gl, x, y, width, height, name);
        }
        finally
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.DeleteFramebuffer(framebuffer);
            gl.DeleteRenderbuffer(colour);
            device.RestoreState();
        }
    }

    /// <summary>The pixels of a render texture; with <paramref name="keepAlpha"/> its transparency stays.</summary>
    public static Texture2D Capture(RenderTexture texture, bool keepAlpha = false)
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException("A render texture can only be read with a window.");
        texture.BindForReading(device.Gl);
        var result = Read(device.Gl, 0, 0, texture.Width, texture.Height, texture.Name, keepAlpha);
        device.Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return result;
    }

    /// <summary>Writes the screen as a PNG file, making its folder when needed.</summary>
    public static void CaptureToFile(string path)
    {
        var texture = Capture();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, texture.EncodeToPng());
        texture.DestroyNow();
    }

    internal static Texture2D Read(GL gl, int x, int y, int width, int height, string name, bool keepAlpha = false)
    {
        var texture = new Texture2D(Math.Max(width, 1), Math.Max(height, 1), mipChain: false) { Name = name };
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        // GL reads rows from the bottom up, as the texture keeps them.
        gl.ReadPixels(x, y, (uint)texture.Width, (uint)texture.Height, PixelFormat.Rgba, PixelType.UnsignedByte,
            texture.GetRawTextureData());
        var pixels = texture.GetRawTextureData();
        for (var i = 3; i < pixels.Length && !keepAlpha; i += 4)
            pixels[i] = 255;
        texture.Apply();
        return texture;
    }
}
