using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The screen's orientation, from the window's shape, and its change event. Orientation locks by requester are
/// still to be written.
/// </summary>
[Unfinished("Orientation locks, safe area and canvas fitting are not written yet.")]
public static class UIScreen
{
    private static UIOrientation? s_Last;

    static UIScreen() => Screen.Changed += OnScreenChanged;

    public static UIOrientation Orientation => Screen.Width >= Screen.Height ? UIOrientation.Landscape : UIOrientation.Portrait;

    public static event Action<UIOrientation>? OrientationChanged;

    private static void OnScreenChanged()
    {
        var now = Orientation;
        if (s_Last == now)
            return;
        s_Last = now;
        OrientationChanged?.Invoke(now);
    }
}
