using System.Numerics;

namespace Tivra.Engine;

/// <summary>
/// A face given to the face tracker instead of the one in the camera's pictures: the blend-shape names and their
/// values (in the names' order), the head's rotation and whether a face is found. Tests and journeys set it to
/// script a face; from the first change until <see cref="Reset"/> the tracker reports it.
/// </summary>
public static class SimulatedFace
{
    private static readonly Lock s_Gate = new();
    private static string[]? s_Names;
    private static float[] s_Values = [];
    private static Quaternion s_Head = Quaternion.Identity;
    private static bool s_Found;
    private static long s_Version;
    private static bool s_IsSet;

    /// <summary>Grows by one with every change, so a reader takes a face only once.</summary>
    public static long Version
    {
        get
        {
            lock (s_Gate)
                return s_Version;
        }
    }

    /// <summary>Whether a face was set since the last <see cref="Reset"/>.</summary>
    public static bool IsSet
    {
        get
        {
            lock (s_Gate)
                return s_IsSet;
        }
    }

    /// <summary>The names the tracker reports; none keeps its standard list.</summary>
    public static void SetNames(IReadOnlyList<string>? names) => Change(() => s_Names = names?.ToArray());

    /// <summary>Each blend shape's value in [0, 1], named by index of the names.</summary>
    public static void SetValues(IReadOnlyList<float> values) => Change(() => s_Values = [.. values]);

    public static void SetHead(Quaternion rotation) => Change(() => s_Head = rotation);

    public static void SetFound(bool found) => Change(() => s_Found = found);

    /// <summary>No face, neutral values, the head upright, and the tracker back on the camera's pictures.</summary>
    public static void Reset() => Change(() =>
    {
        s_Names = null;
        s_Values = [];
        s_Head = Quaternion.Identity;
        s_Found = false;
    }, set: false);

    /// <summary>The face as it is now.</summary>
    public static (string[]? Names, float[] Values, Quaternion Head, bool Found, long Version) Read()
    {
        lock (s_Gate)
            return (s_Names, [.. s_Values], s_Head, s_Found, s_Version);
    }

    private static void Change(Action change, bool set = true)
    {
        lock (s_Gate)
        {
            change();
            s_IsSet = set;
            s_Version++;
        }
    }
}
