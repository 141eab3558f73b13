using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Reads back what was drawn: the screen's draw area or a render texture, as a texture or a PNG file.
/// </summary>
public static class Screenshot
{
    /// <summary>
    /// The screen as drawn this frame; call after the render pass and before the window presents (for example in
    /// the end-of-frame pass). A frame that was left out for being unchanged is drawn for it.
    /// </summary>
    public static Texture2D Capture()
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException("There is nothing to capture without a window.");
        // A frame in which nothing changed was not drawn, and the back buffer holds no picture of it.
        device.EnsureFrameDrawn();
        var area = device.DrawArea;
        var gl = device.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        return Read(gl, (int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, "Screenshot");
    }

    /// <summary>The pixels of a render texture; with <paramref name="keepAlpha"/> its transparency stays.</summary>
    public static Texture2D Capture(RenderTexture texture, bool keepAlpha = false)
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException("A render texture can only be read with a window.");
        texture.BindForDrawing(device.Gl);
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
