using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Hosts routines and delayed calls for plain objects on a hidden component that outlives scene loads.
/// </summary>
public sealed class Routiner : Singleton<Routiner>
{
    public static Routine? Start(IEnumerator? routine)
    {
        if (routine is null || IsDestroyed)
            return null;
        return Instance?.StartRoutine(routine);
    }

    public static void Stop(ref Routine? handle)
    {
        if (handle is null || IsDestroyed)
            return;
        Instance?.StopRoutine(handle);
        handle = null;
    }

    public static void Restart(IEnumerator? routine, ref Routine? handle)
    {
        if (routine is null || IsDestroyed)
            return;
        Stop(ref handle);
        handle = Start(routine);
    }

    /// <summary>Calls back after that many seconds of game time; at once for zero or fewer.</summary>
    public static Routine? WaitForSeconds(float seconds, Action? callback) =>
        IsDestroyed ? null : Start(AfterSeconds(seconds, callback, realtime: false));

    /// <summary>Calls back after that many seconds of real time, whatever the time scale.</summary>
    public static Routine? WaitForSecondsRealtime(float seconds, Action? callback) =>
        IsDestroyed ? null : Start(AfterSeconds(seconds, callback, realtime: true));

    /// <summary>Calls back that many frames later; at once for zero or fewer.</summary>
    public static Routine? WaitForFrames(int frames, Action? callback) =>
        IsDestroyed ? null : Start(AfterFrames(frames, callback));

    private static IEnumerator AfterSeconds(float seconds, Action? callback, bool realtime)
    {
        if (IsDestroyed)
            yield break;
        if (seconds > 0)
            yield return realtime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        callback?.Invoke();
    }

    private static IEnumerator AfterFrames(int frames, Action? callback)
    {
        if (IsDestroyed)
            yield break;
        while (frames > 0)
        {
            frames--;
            yield return null;
        }
        callback?.Invoke();
    }
}
