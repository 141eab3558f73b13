/*
 * Wraps an optional action in a small enumerator that yields once, for a wait or for a frame,
 * before invoking it, and hands back the Routine that runs it.
 */
using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>Calls an action later on a component's routines, so the call dies with the component.</summary>
public static class SceneBehaviourExtensions
{
    public static Routine DelayCall(this Component behaviour, float seconds, Action? action, bool isRealtime = false) =>
        behaviour.StartRoutine(Delay(seconds, action, isRealtime));

    public static Routine NextFrameCall(this Component behaviour, Action? action) =>
        behaviour.StartRoutine(NextFrame(action));

    private static IEnumerator Delay(float seconds, Action? action, bool isRealtime)
    {
        // The wait runs its full time even for a null action, which then does nothing.
        yield return isRealtime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator NextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
    }
}
