namespace Tivra.Engine;

/// <summary>The phone's share sheet; on a desktop it puts the text (and link) on the clipboard, nothing more.</summary>
public static class ShareSheet
{
    public static void Share(string text, string? url = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Clipboard.Text = string.IsNullOrEmpty(url) ? text : $"{text} {url}".Trim();
    }
}
