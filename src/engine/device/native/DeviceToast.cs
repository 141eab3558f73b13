namespace Tivra.Engine;

/// <summary>The phone's own short message over everything; the UI layer shows what is raised here.</summary>
public static class DeviceToast
{
    /// <summary>Raised with the text and whether it is the long kind; the UI layer shows it.</summary>
    public static event Action<string, bool>? Requested;

    public static void Show(string text, bool isLong = false)
    {
        if (Requested is null)
        {
            // Nothing shows toasts yet: the text is still seen in the log.
            Log.Info($"Toast: {text}", "Toast");
            return;
        }
        try
        {
            Requested(text, isLong);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Toast", "Showing a toast failed");
        }
    }
}
