using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Foundation;

/// <summary>The process-wide facade for the screen's orientation: current, requested, locks and changes.</summary>
public static class UIScreen
{
    private static OrientationChangedEventHandler? s_OnOrientationChanged;

    public static event OrientationChangedEventHandler? OnOrientationChanged
    {
        add
        {
            OrientationChangedEventHandler? seen, next;
            do
            {
                seen = s_OnOrientationChanged;
                next = (OrientationChangedEventHandler?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref s_OnOrientationChanged, next, seen) != seen);
        }
        remove
        {
            OrientationChangedEventHandler? seen, next;
            do
            {
                seen = s_OnOrientationChanged;
                next = (OrientationChangedEventHandler?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref s_OnOrientationChanged, next, seen) != seen);
        }
    }

    public static IUIScreen? Implementation { get; private set; }

    public static UIOrientation Orientation
    {
        // A screen whose loop has ended knows nothing of today's shape.
        get => Live()?.Orientation ??
               (Screen.Width >= Screen.Height ? UIOrientation.Landscape : UIOrientation.Portrait);
        set => Live()?.SetOrientation(value);
    }

    public static ScreenOrientation? OrientationSetting => Live()?.OrientationSetting;

    /// <summary>True while any requester holds the screen in its orientation.</summary>
    public static bool IsOrientationLocked => Live() is UIScreenMobile { IsLocked: true };

    public static bool IsOrientationLockedBy(object requester) => Live()?.IsLockedBy(requester) ?? false;

    /// <summary>
    /// Holds the screen in its orientation while any requester keeps a lock, e.g. an animation laid out for one
    /// shape while it plays; a requester that is destroyed lets go by itself.
    /// </summary>
    public static void LockOrientation(bool isLock, object requester)
    {
        // A lock taken before the first scene, or after the screen's loop ended, goes to the current screen.
        if (isLock && Live() is null)
            Initialize();
        Live()?.LockOrientation(isLock, requester);
    }

    /// <summary>Installs the screen of this build; runs once before the first scene.</summary>
    [BeforeFirstScene]
    public static void Initialize()
    {
        if (Implementation is UIScreenMobile { } current && current.IsAlive())
            return;
        if (UIScreenMobile.Instance is not { } screen)
            return;
        Implementation = screen;
        screen.OnOrientationChanged += Raise;
    }

    private static IUIScreen? Live() => Implementation is EngineObject { IsAlive: false } ? null : Implementation;

    private static void Raise(UIOrientation orientation) => s_OnOrientationChanged?.Invoke(orientation);
}
