using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tivra.Platform.Face;

/// <summary>A face found in a picture: its box and its 68 landmarks, in the picture's pixels.</summary>
/// <remarks>
/// The landmarks run along the jaw from the picture's left (0-16), over the brows (17-21 on the left, 22-26 on the
/// right), down the nose (27-35), round the eyes (36-41 left, 42-47 right) and the lips (48-59 outer, 60-67 inner).
/// </remarks>
public sealed record FaceLandmarks(SKRect Box, Vector2[] Points);

/// <summary>
/// Finds the largest face in a picture and its landmarks, through the system's face detector and the 68-point
/// landmark model. <see cref="Open"/> says why when either is missing.
/// </summary>
public sealed partial class FaceLandmarkFinder : IDisposable
{
    /// <summary>Where Debian's package of the landmark model puts it.</summary>
    public const string DefaultModelPath = "/usr/share/dlib/shape_predictor_68_face_landmarks.dat";

    private const string Library = "tivra_face";
    private IntPtr m_Handle;

    private FaceLandmarkFinder(IntPtr handle) => m_Handle = handle;

    /// <summary>The finder, or null with the reason: no native layer built, or no landmark model.</summary>
    public static FaceLandmarkFinder? Open(out string? error, string? modelPath = null)
    {
        modelPath ??= Environment.GetEnvironmentVariable("TIVRA_FACE_MODEL") ?? DefaultModelPath;
        error = null;
        if (!File.Exists(modelPath))
        {
            error = $"face tracking is off: no landmark model at {modelPath} (install libdlib-data)";
            return null;
        }
        try
        {
            var handle = NativeOpen(modelPath);
            if (handle != IntPtr.Zero)
                return new FaceLandmarkFinder(handle);
            error = $"face tracking is off: {modelPath} is not a 68-point landmark model";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = "face tracking is off: its native layer is not built (it needs g++ and libdlib-dev)";
        }
        return null;
    }

    /// <summary>
    /// The largest face in an RGBA or BGRA picture, or null when none is seen; <paramref name="enlarge"/> also
    /// looks for faces too small to find at the picture's own size, at four times the work.
    /// </summary>
    public unsafe FaceLandmarks? Find(SKBitmap picture, bool enlarge = false)
    {
        ObjectDisposedException.ThrowIf(m_Handle == IntPtr.Zero, this);
        using var rgba = picture.ColorType == SKColorType.Rgba8888 ? null : picture.Copy(SKColorType.Rgba8888);
        var source = rgba ?? picture;
        var box = stackalloc float[4];
        var points = new float[68 * 2];
        int found;
        fixed (float* p = points)
        {
            found = NativeFind(m_Handle, (byte*)source.GetPixels(), source.Width, source.Height, source.RowBytes,
                enlarge ? 1 : 0, box, p);
        }
        if (found < 0)
            throw new ArgumentException("the picture could not be read", nameof(picture));
        if (found == 0)
            return null;
        var landmarks = new Vector2[68];
        for (var i = 0; i < landmarks.Length; i++)
            landmarks[i] = new Vector2(points[i * 2], points[i * 2 + 1]);
        return new FaceLandmarks(new SKRect(box[0], box[1], box[2], box[3]), landmarks);
    }

    public void Dispose()
    {
        if (m_Handle == IntPtr.Zero)
            return;
        NativeClose(m_Handle);
        m_Handle = IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "tivra_face_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeOpen(string modelPath);

    [LibraryImport(Library, EntryPoint = "tivra_face_find")]
    private static unsafe partial int NativeFind(IntPtr handle, byte* rgba, int width, int height, int stride,
        int upsample, float* box, float* points);

    [LibraryImport(Library, EntryPoint = "tivra_face_close")]
    private static partial void NativeClose(IntPtr handle);
}
