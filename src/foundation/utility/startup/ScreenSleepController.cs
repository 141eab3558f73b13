/*
 * Overrides the global Screen.SleepTimeout between OnEnable and OnDisable, keeping the earlier
 * value in originalTimeout meanwhile. On a build that is not mobile the component destroys itself
 * at creation. Without a timeout, OnEnable changes nothing and records nothing to restore.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Changes the screen's sleep time-out while enabled (phone build only); -1 means never sleep.</summary>
public sealed class ScreenSleepController : Component
{
    public Optional<int> timeout;
    public Optional<int> originalTimeout;

    public static string GetDescription(int seconds) => seconds == -1 ? "NeverSleep" : seconds + "s";

    protected override void OnCreate()
    {
        if (!QeltApplication.isMobile)
            Destroy(this);
    }

    protected override void OnEnable()
    {
        if (!timeout.HasValue)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Change Screen.sleepTimeout from {0} to {1}", GetDescription(Screen.SleepTimeout),
            GetDescription(timeout.Value)), nameof(ScreenSleepController));
        // Must be read before the next line overwrites it, or OnDisable would restore the override
        // itself: with 30 in force and timeout -1, this keeps 30.
        originalTimeout = Screen.SleepTimeout;
        Screen.SleepTimeout = timeout.Value;
    }

    protected override void OnDisable()
    {
        if (!originalTimeout.HasValue)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Restore Screen.sleepTimeout to {0}", GetDescription(originalTimeout.Value)),
            nameof(ScreenSleepController));
        Screen.SleepTimeout = originalTimeout.Value;
    }
}
