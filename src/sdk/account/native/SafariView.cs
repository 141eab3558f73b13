namespace Orvane.SDK.Account;

/// <summary>The iOS browser view entry; this program never runs on iOS, so it opens nothing.</summary>
public static class SafariView
{
    /// <summary>Would hear the view's close on iOS; nothing calls it elsewhere.</summary>
    public static Action? OnSafariViewDismissed;

    public static void LaunchURL(string url)
    {
    }
}
