using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Calls run later on a component's routine, so they stop when the component goes.</summary>
public static class SceneBehaviourExtensions
{
    /// <summary>Calls the action after the seconds, of real time or of scaled game time.</summary>
    public static Routine DelayCall(this Component behaviour, float seconds, Action? action, bool isRealtime = false)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        return behaviour.StartRoutine(Delayed(seconds, action, isRealtime));
    }

    /// <summary>Calls the action in the next frame.</summary>
    public static Routine NextFrameCall(this Component behaviour, Action? action)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        return behaviour.StartRoutine(NextFrame(action));
    }

    private static IEnumerator Delayed(float seconds, Action? action, bool isRealtime)
    {
        yield return isRealtime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator NextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
    }
}
