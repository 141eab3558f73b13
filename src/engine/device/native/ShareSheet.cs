namespace Tivra.Engine;

/// <summary>
/// The phone's share sheet; on a desktop it puts the text (and link), or a file's path, on the clipboard.
/// </summary>
public static class ShareSheet
{
    public static void Share(string text, string? url = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Clipboard.Text = string.IsNullOrEmpty(url) ? text : $"{text} {url}".Trim();
    }

    /// <summary>
    /// Offers a file to the other applications and reports whether it was shared. A desktop writes it into the
    /// temporary folder and puts its path on the clipboard, which counts as shared.
    /// </summary>
    public static void ShareFile(byte[] bytes, string fileName, Action<bool>? result)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var shared = false;
        try
        {
            if (fileName != Path.GetFileName(fileName) || string.IsNullOrWhiteSpace(fileName))
                throw new ArgumentException("A shared file takes a plain file name.", nameof(fileName));
            var folder = Path.Combine(Path.GetTempPath(), "Tivra-share");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            File.WriteAllBytes(path, bytes);
            Clipboard.Text = path;
            shared = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Exception(e, nameof(ShareSheet), "Sharing a file failed");
        }
        result?.Invoke(shared);
    }
}
