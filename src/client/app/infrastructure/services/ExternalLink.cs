using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>Opens addresses outside the application, asking the person first when told to.</summary>
[Unfinished("The confirmation dialog and the in-app browser tab belong to the dialog service; both open directly.")]
public static class ExternalLink
{
    /// <summary>Opens an absolute address in the system's opener; <paramref name="onOpen"/> runs just before.</summary>
    public static bool OpenAbsoluteUrl(string url, bool showDialog, Action? onOpen) => Open(url, onOpen);

    /// <summary>Opens an address in the in-app browser tab; here the system's opener stands in for it.</summary>
    public static bool OpenUrlViaWebTab(string url, bool showDialog, Action? onOpen) => Open(url, onOpen);

    private static bool Open(string url, Action? onOpen)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Warning($"Not an absolute address: {url}", nameof(ExternalLink));
            return false;
        }
        onOpen?.Invoke();
        return Application.OpenUrl(url);
    }
}
