using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the seeded boards' pictures and guide into the server's "cdn" folder before the server starts
/// (cdn/content/boards/gallery-1.jpg...). They are drawn once and kept: a stamp written after the last file names
/// the drawing's version, and only a missing file or another version draws them again.
/// </summary>
public static class BoardMediaPublisher
{
    public const string StampPath = BoardMedia.Folder + "/boards.version";

    /// <summary>Draws what is missing or stale; returns how many files were written.</summary>
    public static int Publish(string dataDirectory)
    {
        var cdn = Path.Combine(dataDirectory, "cdn");
        var stamp = Path.Combine(cdn, StampPath);
        var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == BoardMedia.Version;
        var written = 0;
        foreach (var picture in BoardMedia.Pictures)
            written += WriteIfStale(Path.Combine(cdn, BoardMedia.RelativePath(picture.File)), current,
                () => BoardMedia.Render(picture));
        written += WriteIfStale(Path.Combine(cdn, BoardMedia.RelativePath(BoardMedia.GuideFile)), current,
            BoardMedia.RenderGuide);
        if (written > 0 || !current)
        {
            Write(stamp, System.Text.Encoding.UTF8.GetBytes(BoardMedia.Version));
            Log.Info($"Published {written} board files at cdn/{BoardMedia.Folder}.", "Desktop");
        }
        return written;
    }

    private static int WriteIfStale(string file, bool current, Func<byte[]> draw)
    {
        if (current && File.Exists(file))
            return 0;
        Write(file, draw());
        return 1;
    }

    // Written beside and moved over, so a run cut short never leaves half a file.
    private static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }
}
