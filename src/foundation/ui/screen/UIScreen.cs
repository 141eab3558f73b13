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
        get => Implementation?.Orientation ??
               (Screen.Width >= Screen.Height ? UIOrientation.Landscape : UIOrientation.Portrait);
        set => Implementation?.SetOrientation(value);
    }

    public static ScreenOrientation? OrientationSetting => Implementation?.OrientationSetting;

    public static void LockOrientation(bool isLock, object requester) =>
        Implementation?.LockOrientation(isLock, requester);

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

    private static void Raise(UIOrientation orientation) => s_OnOrientationChanged?.Invoke(orientation);
}
