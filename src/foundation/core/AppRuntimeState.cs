/*
 * Keeps the latest pause, focus and quit state in static properties and passes each notification
 * to subscribers. AppRuntimeStateDetector calls the Raise methods, which store the value before
 * invoking handlers, so a handler reading the property sees the new state. Nothing is replayed to
 * late subscribers; they have to read the properties.
 */
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The application's pause, focus and quit state and events, for objects that are not components.</summary>
public static class AppRuntimeState
{
    private static Action<bool>? s_Pause;
    private static Action<bool>? s_Focus;
    private static Action? s_Quit;

    public static event Action<bool>? OnApplicationPause
    {
        add => Swap(ref s_Pause, value, add: true);
        remove => Swap(ref s_Pause, value, add: false);
    }

    public static event Action<bool>? OnApplicationFocus
    {
        add => Swap(ref s_Focus, value, add: true);
        remove => Swap(ref s_Focus, value, add: false);
    }

    /// <summary>Raised once, when the application quits.</summary>
    public static event Action? OnApplicationQuit
    {
        add => Swap(ref s_Quit, value, add: true);
        remove => Swap(ref s_Quit, value, add: false);
    }

    public static bool IsPause { get; private set; }

    public static bool IsFocus { get; private set; } = true;

    public static bool IsQuit { get; private set; }

    [AfterFirstScene]
    private static void OnFirstSceneLoaded() => _ = AppRuntimeStateDetector.Instance;

    internal static void RaiseOnApplicationPauseEvent(bool pause)
    {
        IsPause = pause;
        s_Pause?.Invoke(pause);
    }

    internal static void RaiseOnApplicationFocusEvent(bool focus)
    {
        IsFocus = focus;
        s_Focus?.Invoke(focus);
    }

    internal static void RaiseOnApplicationQuitEvent()
    {
        // The flag is set before the handlers run, so a repeated call, even from inside a handler,
        // stops here until Reset clears it.
        if (IsQuit)
            return;
        IsQuit = true;
        s_Quit?.Invoke();
    }

    // Tests start a fresh application with each engine loop; the program has one loop.
    internal static void Reset()
    {
        // Only the flags go back to their defaults: subscribers stay attached and no event is
        // raised.
        IsPause = false;
        IsFocus = true;
        IsQuit = false;
    }

    private static void Swap<TDelegate>(ref TDelegate? field, TDelegate? handler, bool add) where TDelegate : Delegate
    {
        while (true)
        {
            // Combine and Remove build a new delegate from this snapshot. If another thread
            // replaced the field meanwhile, the exchange stores nothing and the loop retries, so
            // neither thread's change is lost.
            var current = field;
            var next = (TDelegate?)(add ? Delegate.Combine(current, handler) : Delegate.Remove(current, handler));
            if (ReferenceEquals(Interlocked.CompareExchange(ref field, next, current), current))
                return;
        }
    }
}
