using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the fortune poems' pictures into the server's "cdn" folder before the server starts
/// (cdn/content/poems/poem-1.png...), once: a stamp written after the last names the drawing's version.
/// </summary>
public static class PoemPicturePublisher
{
    public const string StampPath = FortunePoemTable.Folder + "/poems.version";

    /// <summary>Draws what is missing or stale; returns how many pictures were written.</summary>
    public static int Publish(string dataDirectory)
    {
        var cdn = Path.Combine(dataDirectory, "cdn");
        var stamp = Path.Combine(cdn, StampPath);
        var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == FortunePoemTable.Version;
        var written = 0;
        foreach (var index in FortunePoemTable.Indices)
        {
            var file = Path.Combine(cdn, FortunePoemTable.RelativePath(FortunePoemTable.FileOf(index)));
            if (current && File.Exists(file))
                continue;
            CdnFile.Write(file, FortunePoemTable.Render(index));
            written++;
        }
        if (written > 0 || !current)
        {
            CdnFile.Write(stamp, System.Text.Encoding.UTF8.GetBytes(FortunePoemTable.Version));
            Log.Info($"Published {written} poem pictures at cdn/{FortunePoemTable.Folder}.", "Desktop");
        }
        return written;
    }
}
