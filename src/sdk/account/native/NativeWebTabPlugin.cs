using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>
/// Our web tab plugin: the page opens in the system browser, and the tab counts as dismissed when the program's
/// window has lost its focus to the browser and got it back, or at once when nothing could be opened.
/// </summary>
public sealed class NativeWebTabPlugin
{
    public const string ClassName = CustomTabs.pluginName;

    private static NativeWebTabPlugin? s_Instance;

    /// <summary>The activity to present from, set by the caller before first use.</summary>
    public static object? mainActivity;

    public static NativeWebTabPlugin getInstance() => s_Instance ??= new NativeWebTabPlugin();

    public void ShowWebTab(string url, NativeProxy callback)
    {
        if (!Application.OpenUrl(url))
        {
            Logger.Warning("NativeWebTabPlugin.ShowWebTab : could not open the page");
            callback.Invoke("onWebTabDismissed");
            return;
        }
        var loop = EngineLoop.CurrentOrNull;
        if (loop is null)
            return;
        // The browser is another program: the only sign of its tab closing is the user coming back to ours.
        var left = !loop.IsFocused;
        IDisposable? watch = null;
        watch = loop.Hook(FramePhase.Input, () =>
        {
            if (!loop.IsFocused)
            {
                left = true;
                return;
            }
            if (!left)
                return;
            watch?.Dispose();
            callback.Invoke("onWebTabDismissed");
        });
    }
}
