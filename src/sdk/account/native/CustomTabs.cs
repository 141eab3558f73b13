namespace Orvane.SDK.Account;

/// <summary>Opens pages in the phone's in-app browser tab through the web tab plugin.</summary>
public static class CustomTabs
{
    public const string pluginName = "com.orvane.androidnativewebtab.NativeWebTabPlugin";

    private static NativeClass? s_PluginClass;
    private static NativeObject? s_PluginInstance;

    /// <summary>The plugin class; its first use tells it the activity to present from.</summary>
    public static NativeClass PluginClass
    {
        get
        {
            if (s_PluginClass is null)
            {
                s_PluginClass = NativeClass.Find(pluginName);
                s_PluginClass.SetStatic("mainActivity", NativeObject.CurrentActivity);
            }
            return s_PluginClass;
        }
    }

    public static NativeObject PluginInstance =>
        s_PluginInstance ??= PluginClass.CallStaticObject("getInstance")
            ?? throw new InvalidOperationException("The web tab plugin gave no instance.");

    public static void LaunchURL(string url, Action? onCustomTabClosed) =>
        PluginInstance.Call("ShowWebTab", url, new WebTabDismissedCallback(onCustomTabClosed));

    /// <summary>Hears from the plugin that the user closed the tab.</summary>
    public sealed class WebTabDismissedCallback(Action? dismissedHandler)
        : NativeProxy(pluginName + "$WebTabDismissedCallback")
    {
        public void onWebTabDismissed()
        {
            try
            {
                dismissedHandler?.Invoke();
            }
            catch (Exception error)
            {
                Logger.Error("CustomTabs.onWebTabDismissed : " + error);
            }
        }
    }
}
