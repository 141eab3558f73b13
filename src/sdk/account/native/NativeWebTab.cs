namespace Orvane.SDK.Account;

/// <summary>Opens a web page in an in-app browser tab and tells the caller when the user has closed it.</summary>
public static class NativeWebTab
{
    /// <summary>
    /// Opens <paramref name="url"/>; <paramref name="onClose"/> runs once the tab is dismissed. Every build of
    /// this program goes through the tab plugin, since no iOS view exists here.
    /// </summary>
    public static void LaunchURL(string url, Action? onClose) => CustomTabs.LaunchURL(url, onClose);
}
