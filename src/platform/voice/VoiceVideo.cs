using System.Collections.Concurrent;
using System.Diagnostics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Platform.AppServices;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Voice;

/// <summary>
/// The video half of the voice engine: captures the camera (or takes the pictures pushed from outside) at most
/// at the encoder's frame rate on a thread of its own, keeps the newest as the local picture, encodes it as a high
/// and a low JPEG for every channel that publishes video, and keeps the newest picture received of each publisher.
/// </summary>
internal sealed class VoiceVideo : IDisposable
{
    private const string Category = "Video";
    private const int JpegQuality = 80;
    // Pictures still in the outbox beyond this are not encoded: a slow link gets the newest, not a backlog.
    private const int MaxInFlight = 2;

    private readonly VoiceEngine m_Engine;
    private readonly object m_Gate = new();
    private readonly ConcurrentDictionary<(string Channel, uint Uid), VideoPicture?> m_Remote = new();
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private ICameraSource? m_Camera;
    private ExternalVideoFrame? m_Pushed;
    private VideoPicture? m_Local;
    private Thread? m_Thread;
    private SKBitmap? m_Canvas;
    private bool m_Enabled;
    private bool m_LocalVideo;
    private bool m_External;
    private bool m_Rear;
    private bool m_Disposed;
    private int m_Edge;
    private int m_FrameRate = 30;
    private long m_Sequence;
    private int m_InFlight;

    public VoiceVideo(VoiceEngine engine)
    {
        m_Engine = engine;
    }

    /// <summary>Whether the camera is open now.</summary>
    public bool IsCapturing
    {
        get
        {
            lock (m_Gate)
                return m_Camera != null;
        }
    }

    public bool IsRear => m_Rear;

    /// <summary>The name of the open camera, or null.</summary>
    public string? CameraName
    {
        get
        {
            lock (m_Gate)
                return m_Camera?.Name;
        }
    }

    public int Enable()
    {
        lock (m_Gate)
            m_Enabled = true;
        return 0;
    }

    public int EnableLocal(bool enabled)
    {
        if (!m_Enabled)
            return -(int)VoiceError.Failed;
        lock (m_Gate)
        {
            if (m_LocalVideo == enabled)
                return 0;
            m_LocalVideo = enabled;
        }
        if (!enabled)
        {
            CloseCamera();
            m_Engine.RaiseLocalVideo(LocalVideoError.StateStopped, LocalVideoError.Ok);
            return 0;
        }
        // As on a phone, a refused camera permission is a failed start, not a refused call.
        if (!DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.Camera))
        {
            lock (m_Gate)
                m_LocalVideo = false;
            m_Engine.RaiseLocalVideo(LocalVideoError.StateFailed, LocalVideoError.DeviceNoPermission);
            return 0;
        }
        OpenCamera();
        m_Engine.RaiseLocalVideo(LocalVideoError.StateCapturing, LocalVideoError.Ok);
        return 0;
    }

    public int Configure(VideoEncoderSettings settings)
    {
        if (settings == null || settings.Width < 0 || settings.Height < 0)
            return -(int)VoiceError.InvalidArgument;
        lock (m_Gate)
        {
            m_Edge = Math.Min(settings.Width, settings.Height);
            m_FrameRate = Math.Clamp(settings.FrameRate <= 0 ? 30 : settings.FrameRate, 1, 30);
        }
        return 0;
    }

    public int Switch()
    {
        lock (m_Gate)
        {
            m_Rear = !m_Rear;
            if (m_Camera == null)
                return 0;
            m_Camera.Dispose();
            m_Camera = Cameras.Open(m_Rear);
        }
        return 0;
    }

    public int SetExternal(bool enable)
    {
        lock (m_Gate)
        {
            m_External = enable;
            m_Pushed = null;
        }
        UpdateThread();
        return 0;
    }

    /// <summary>Keeps the pushed picture until the next capture; a newer one replaces it.</summary>
    public int Push(ExternalVideoFrame frame)
    {
        if (frame?.Buffer == null || frame.Stride <= 0 || frame.Height <= 0 ||
            frame.Buffer.Length < (long)frame.Stride * frame.Height * 4)
            return -(int)VoiceError.InvalidArgument;
        lock (m_Gate)
        {
            if (!m_External)
                return -(int)VoiceError.Failed;
            m_Pushed = frame;
        }
        return 0;
    }

    /// <summary>The newest picture of a uid of a channel; uid 0 the local one, whatever the channel.</summary>
    public VideoPicture? Picture(string channel, uint uid) =>
        uid == 0 ? Volatile.Read(ref m_Local) : m_Remote.GetValueOrDefault((channel, uid));

    /// <summary>A publisher's video starts or stops (network thread): pictures of it are taken from then on.</summary>
    public void OnState(string channel, uint uid, bool starting)
    {
        if (starting)
            m_Remote.TryAdd((channel, uid), null);
        else
            m_Remote.TryRemove((channel, uid), out _);
    }

    /// <summary>A picture arrived (network thread); true when it is its publisher's first since it started.</summary>
    public bool OnPicture(VoiceEvent picture)
    {
        var key = (picture.Channel, picture.Uid);
        if (picture.Data == null || !m_Remote.TryGetValue(key, out var last))
            return false;
        if (last != null && last.Sequence >= picture.Sequence)
            return false;
        m_Remote[key] = new VideoPicture(picture.Sequence, picture.Time, 0, picture.Data, null);
        return last == null;
    }

    /// <summary>Forgets the pictures of a uid of a channel, or of all its uids.</summary>
    public void Forget(string channel, uint? uid = null)
    {
        foreach (var key in m_Remote.Keys.Where(key => key.Channel == channel && (uid == null || key.Uid == uid)))
            m_Remote.TryRemove(key, out _);
    }

    public void Sent() => Interlocked.Decrement(ref m_InFlight);

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Disposed = true;
            m_LocalVideo = false;
            m_External = false;
        }
        CloseCamera();
        m_Thread?.Join(TimeSpan.FromSeconds(2));
    }

    private void OpenCamera()
    {
        lock (m_Gate)
        {
            m_Camera ??= Cameras.Open(m_Rear);
            Log.Info($"Capturing from {m_Camera.Name}", Category);
        }
        UpdateThread();
    }

    private void CloseCamera()
    {
        lock (m_Gate)
        {
            m_Camera?.Dispose();
            m_Camera = null;
            if (!m_External)
                Volatile.Write(ref m_Local, null);
        }
        UpdateThread();
    }

    private bool Wanted => !m_Disposed && (m_Camera != null || m_External);

    private void UpdateThread()
    {
        lock (m_Gate)
        {
            if (!Wanted || m_Thread != null)
                return;
            m_Thread = new Thread(Run) { IsBackground = true, Name = "Video capture" };
            m_Thread.Start();
        }
    }

    private void Run()
    {
        var next = m_Clock.Elapsed.TotalMilliseconds;
        while (true)
        {
            int rate;
            lock (m_Gate)
            {
                if (!Wanted)
                {
                    m_Thread = null;
                    if (!m_External)
                        Volatile.Write(ref m_Local, null);
                    return;
                }
                rate = m_FrameRate;
            }
            try
            {
                Capture();
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                Log.Warning($"A video picture could not be taken: {error.Message}", Category);
            }
            next += 1000.0 / rate;
            var wait = next - m_Clock.Elapsed.TotalMilliseconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            else
                next = m_Clock.Elapsed.TotalMilliseconds;
        }
    }

    // The local picture is kept at the encoder's edge, or at the low stream's while the encoder has none.
    private void Capture()
    {
        int edge;
        ICameraSource? camera;
        ExternalVideoFrame? pushed;
        lock (m_Gate)
        {
            edge = m_Edge > 0 ? m_Edge : VoiceWire.LowVideoEdge;
            camera = m_Camera;
            pushed = m_Pushed;
            m_Pushed = null;
            if (m_Canvas == null || m_Canvas.Width != edge)
            {
                m_Canvas?.Dispose();
                m_Canvas = new SKBitmap(new SKImageInfo(edge, edge, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            }
        }
        var captured = DateTime.UtcNow.Ticks;
        bool taken;
        lock (m_Gate)
            taken = m_External
                ? pushed != null && DrawPushed(pushed, m_Canvas!)
                : camera != null && camera.Read(m_Canvas!);
        if (!taken)
            return;
        var sequence = Interlocked.Increment(ref m_Sequence);
        var local = new VideoPicture(sequence, captured, edge, null, m_Canvas!.GetPixelSpan().ToArray());
        Volatile.Write(ref m_Local, local);
        Publish(sequence, captured);
    }

    private void Publish(long sequence, long captured)
    {
        var channels = m_Engine.VideoPublishers();
        if (channels.Count == 0 || m_Edge <= 0 || Volatile.Read(ref m_InFlight) >= MaxInFlight)
            return;
        using var image = SKImage.FromBitmap(m_Canvas!);
        using var high = image.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        using var small = new SKBitmap(new SKImageInfo(VoiceWire.LowVideoEdge, VoiceWire.LowVideoEdge,
            SKColorType.Rgba8888, SKAlphaType.Unpremul));
        m_Canvas!.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear));
        using var lowImage = SKImage.FromBitmap(small);
        using var low = lowImage.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        if (high == null || low == null || high.Size > VoiceWire.MaxVideoFrameBytes)
        {
            m_Engine.RaiseLocalVideo(LocalVideoError.StateFailed, LocalVideoError.EncodeFailure);
            return;
        }
        var highBytes = high.ToArray();
        var lowBytes = low.ToArray();
        // A channel may have stopped while the picture was encoded: it sends nothing then.
        foreach (var channel in channels)
        {
            Interlocked.Increment(ref m_InFlight);
            if (!channel.SendVideo((int)sequence, captured, highBytes, lowBytes))
                Interlocked.Decrement(ref m_InFlight);
        }
    }

    // Pushed pictures come as rows of RGBA pixels; one marked 180 arrives upside down and is turned upright.
    private static bool DrawPushed(ExternalVideoFrame frame, SKBitmap target)
    {
        var info = new SKImageInfo(frame.Stride, frame.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = new SKBitmap(info);
        frame.Buffer.AsSpan(0, frame.Stride * frame.Height * 4).CopyTo(source.GetPixelSpan());
        source.NotifyPixelsChanged();
        using var canvas = new SKCanvas(target);
        if (frame.Rotation == 180)
            canvas.RotateDegrees(180, target.Width / 2f, target.Height / 2f);
        using var paint = new SKPaint();
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, new SKRect(0, 0, target.Width, target.Height),
            new SKSamplingOptions(SKFilterMode.Linear), paint);
        return true;
    }
}
