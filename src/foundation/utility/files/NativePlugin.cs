using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Device pages outside the application, such as its own page in the system settings.</summary>
public static class NativePlugin
{
    /// <summary>Opens the system page of this application's settings; set by the platform layer.</summary>
    public static Action? SettingsOpener { get; set; }

    public static void OpenSettings()
    {
        Log.Info("NativePlugin.OpenSettings", nameof(NativePlugin));
        if (SettingsOpener is null)
        {
            Log.Warning("This device has no settings page for the application.", nameof(NativePlugin));
            return;
        }
        SettingsOpener();
    }
}
