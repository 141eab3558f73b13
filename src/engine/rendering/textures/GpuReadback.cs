using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Reads a render texture's pixels back without holding up the frame that asks: the texture is read once that
/// frame has drawn it, and the answer (rows of 8-bit RGBA from the bottom up, the texture's own order) is handed over
/// in the next frame. A texture gone or no window by then gives no answer.
/// </summary>
public static class GpuReadback
{
    private static readonly List<Pending> s_Asked = [];
    private static readonly List<(Action<byte[]> Done, byte[] Pixels)> s_Read = [];
    private static IDisposable? s_ReadHook;
    private static IDisposable? s_HandHook;
    private static EngineLoop? s_Loop;

    /// <summary>Requests still waiting to be read or handed over.</summary>
    public static int Waiting => s_Asked.Count + s_Read.Count;

    /// <summary>
    /// Asks for the texture's pixels; <paramref name="done"/> runs on the main thread in a later frame. False when
    /// nothing can be read (no engine loop).
    /// </summary>
    public static bool Request(RenderTexture texture, Action<byte[]> done)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(done);
        if (EngineLoop.CurrentOrNull is not { } loop)
            return false;
        if (!ReferenceEquals(loop, s_Loop))
        {
            s_ReadHook?.Dispose();
            s_HandHook?.Dispose();
            s_Asked.Clear();
            s_Read.Clear();
            s_Loop = loop;
            // Read after the frame's drawing; hand over at the start of the next, before its scripts run.
            s_ReadHook = loop.Hook(FramePhase.EndOfFrame, ReadAsked, order: int.MinValue);
            s_HandHook = loop.Hook(FramePhase.Input, HandOver, order: int.MinValue);
        }
        s_Asked.Add(new Pending(texture, done, Time.FrameCount));
        return true;
    }

    private static void ReadAsked()
    {
        if (s_Asked.Count == 0)
            return;
        var device = GraphicsDevice.Current;
        foreach (var ask in s_Asked.ToList())
        {
            if (ask.AskedIn > Time.FrameCount)
                continue;
            s_Asked.Remove(ask);
            if (device == null || !ask.Texture.IsAlive())
                continue;
            var gl = device.Gl;
            ask.Texture.BindForReading(gl);
            var pixels = new byte[ask.Texture.Width * ask.Texture.Height * 4];
            gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
            gl.ReadPixels(0, 0, (uint)ask.Texture.Width, (uint)ask.Texture.Height, PixelFormat.Rgba,
                PixelType.UnsignedByte, pixels.AsSpan());
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            device.State.Invalidate();
            s_Read.Add((ask.Done, pixels));
        }
    }

    private static void HandOver()
    {
        if (s_Read.Count == 0)
            return;
        var read = s_Read.ToList();
        s_Read.Clear();
        foreach (var (done, pixels) in read)
        {
            try
            {
                done(pixels);
            }
            catch (Exception error)
            {
                Log.Exception(error, "Rendering", "A read-back's receiver failed");
            }
        }
    }

    private sealed record Pending(RenderTexture Texture, Action<byte[]> Done, int AskedIn);
}
