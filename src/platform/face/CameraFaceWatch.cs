using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Platform.Voice;

namespace Tivra.Platform.Face;

/// <summary>
/// Follows the face in the front camera's pictures on a thread of its own while resumed: each picture's landmarks
/// become the blend-shape values of <see cref="FaceMeasures"/> and the head's rotation. The camera is closed while
/// paused. When the finder cannot open, it says why once and reports no face.
/// </summary>
public sealed class CameraFaceWatch : IDisposable
{
    private const string Category = "FaceTracking";
    // The picture the finder looks at: a face at arm's length fills a third of it, well above the finder's least.
    private const int PictureSize = 320;
    private static readonly TimeSpan s_Interval = TimeSpan.FromSeconds(1.0 / 15);

    private readonly Lock m_Gate = new();
    private readonly AutoResetEvent m_Wake = new(false);
    private readonly Thread m_Thread;
    private bool m_Running;
    private bool m_Stopped;
    private (float[] Values, Quaternion Head, bool Found, long Version) m_Face = ([], Quaternion.Identity, false, 0);

    public CameraFaceWatch()
    {
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Face tracking" };
        m_Thread.Start();
    }

    /// <summary>Why no face is followed, once the finder has failed to open; null while it works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Pictures looked at so far.</summary>
    public long Pictures { get; private set; }

    public void Resume() => Set(running: true);

    public void Pause() => Set(running: false);

    /// <summary>The newest face: its values in the order of <see cref="FaceMeasures.Names"/>, its head, whether
    /// one is seen, and a version that grows with every picture looked at.</summary>
    public (float[] Values, Quaternion Head, bool Found, long Version) Read()
    {
        lock (m_Gate)
            return m_Face;
    }

    public void Dispose()
    {
        lock (m_Gate)
            m_Stopped = true;
        m_Wake.Set();
        m_Thread.Join();
        m_Wake.Dispose();
    }

    private void Set(bool running)
    {
        lock (m_Gate)
            m_Running = running;
        m_Wake.Set();
    }

    private void Run()
    {
        FaceLandmarkFinder? finder = null;
        ICameraSource? camera = null;
        using var picture = new SKBitmap(PictureSize, PictureSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        try
        {
            while (true)
            {
                bool running;
                lock (m_Gate)
                {
                    if (m_Stopped)
                        return;
                    running = m_Running;
                }
                if (!running)
                {
                    camera?.Dispose();
                    camera = null;
                    m_Wake.WaitOne();
                    continue;
                }
                if (finder == null && Problem == null)
                {
                    finder = FaceLandmarkFinder.Open(out var error);
                    if (finder == null)
                    {
                        Problem = error;
                        Log.Warning(error!, Category);
                    }
                    else
                    {
                        Log.Info("Following the face in the front camera's pictures", Category);
                    }
                }
                if (finder == null)
                {
                    Publish(new float[FaceMeasures.Names.Length], Quaternion.Identity, false);
                    m_Wake.WaitOne();
                    continue;
                }
                camera ??= Cameras.Open(rear: false);
                var started = DateTime.UtcNow;
                if (camera.Read(picture))
                    Look(finder, picture);
                var rest = s_Interval - (DateTime.UtcNow - started);
                if (rest > TimeSpan.Zero)
                    m_Wake.WaitOne(rest);
            }
        }
        catch (Exception error)
        {
            Log.Exception(error, Category, "Face tracking stopped");
        }
        finally
        {
            camera?.Dispose();
            finder?.Dispose();
        }
    }

    private void Look(FaceLandmarkFinder finder, SKBitmap picture)
    {
        Pictures++;
        if (finder.Find(picture) is not { } face)
        {
            Publish(new float[FaceMeasures.Names.Length], Quaternion.Identity, false);
            return;
        }
        var (values, euler) = FaceMeasures.Measure(face);
        Publish(values, Maths.FromEuler(euler), true);
    }

    private void Publish(float[] values, Quaternion head, bool found)
    {
        lock (m_Gate)
            m_Face = (values, head, found, m_Face.Version + 1);
    }
}
