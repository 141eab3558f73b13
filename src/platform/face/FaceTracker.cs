using System.Numerics;
using Tivra.Engine;

namespace Tivra.Platform.Face;

/// <summary>
/// The face tracker of the front camera: started once with its four reports (blend-shape names, their values, the
/// head's rotation, whether a face is found), then paused and resumed, told the screen's orientation, and destroyed.
/// It follows the face in the front camera's pictures (<see cref="CameraFaceWatch"/>, started at the first poll
/// while it runs), or the face a test scripts with <see cref="SimulatedFace"/>; each <see cref="Poll"/> while it
/// runs reports a face that changed since the last.
/// </summary>
public static class FaceTracker
{
    private static Action<string[]>? s_OnNames;
    private static Action<float[]>? s_OnValues;
    private static Action<Quaternion>? s_OnHead;
    private static Action<bool>? s_OnFound;
    private static long s_Reported = -1;
    private static string[]? s_LastNames;
    private static bool s_ReportedScripted;
    private static CameraFaceWatch? s_Watch;

    public static bool IsStarted { get; private set; }

    public static bool IsPaused { get; private set; }

    /// <summary>How often it was started in this process (a second show resumes instead).</summary>
    public static int Starts { get; private set; }

    public static ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>The camera's face while it is followed; null before the first poll or once destroyed.</summary>
    public static CameraFaceWatch? Watch => s_Watch;

    public static void Start(Action<string[]> onNames, Action<float[]> onValues, Action<Quaternion> onHead,
        Action<bool> onFound)
    {
        s_OnNames = onNames;
        s_OnValues = onValues;
        s_OnHead = onHead;
        s_OnFound = onFound;
        s_Reported = -1;
        s_LastNames = null;
        IsStarted = true;
        IsPaused = true;
        Starts++;
    }

    public static void Pause()
    {
        IsPaused = true;
        s_Watch?.Pause();
    }

    public static void Resume()
    {
        if (!IsStarted)
            return;
        IsPaused = false;
        s_Watch?.Resume();
    }

    public static void SetOrientation(ScreenOrientation orientation) => Orientation = orientation;

    public static void Destroy()
    {
        IsStarted = false;
        IsPaused = false;
        s_Watch?.Dispose();
        s_Watch = null;
        s_OnNames = null;
        s_OnValues = null;
        s_OnHead = null;
        s_OnFound = null;
    }

    /// <summary>Reports the face when it changed since the last report, while started and not paused.</summary>
    public static void Poll()
    {
        if (!IsStarted || IsPaused)
            return;
        var scripted = SimulatedFace.IsSet;
        var face = scripted ? SimulatedFace.Read() : Watched();
        if (face.Version == s_Reported && scripted == s_ReportedScripted)
            return;
        if (scripted != s_ReportedScripted)
            s_LastNames = null;
        s_Reported = face.Version;
        s_ReportedScripted = scripted;
        if (face.Names != null && !ReferenceEquals(face.Names, s_LastNames) &&
            (s_LastNames == null || !face.Names.SequenceEqual(s_LastNames)))
        {
            s_LastNames = face.Names;
            s_OnNames?.Invoke(face.Names);
        }
        s_OnValues?.Invoke(face.Values);
        s_OnHead?.Invoke(face.Head);
        s_OnFound?.Invoke(face.Found);
    }

    private static (string[]? Names, float[] Values, Quaternion Head, bool Found, long Version) Watched()
    {
        if (s_Watch == null)
        {
            s_Watch = new CameraFaceWatch();
            s_Watch.Resume();
        }
        var (values, head, found, version) = s_Watch.Read();
        return (FaceMeasures.Names, values, head, found, version);
    }
}
