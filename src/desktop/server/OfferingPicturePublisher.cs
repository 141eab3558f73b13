using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the light offerings' pictures into the server's "cdn" folder before the server starts
/// (cdn/content/offerings/light-month.png...), once: a stamp written after the last names the drawing's version.
/// </summary>
public static class OfferingPicturePublisher
{
    public const string StampPath = OfferingPictures.Folder + "/offerings.version";

    /// <summary>Draws what is missing or stale; returns how many pictures were written.</summary>
    public static int Publish(string dataDirectory)
    {
        var cdn = Path.Combine(dataDirectory, "cdn");
        var stamp = Path.Combine(cdn, StampPath);
        var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == OfferingPictures.Version;
        var written = 0;
        foreach (var picture in OfferingPictures.All)
        {
            var file = Path.Combine(cdn, OfferingPictures.RelativePath(picture.File));
            if (current && File.Exists(file))
                continue;
            CdnFile.Write(file, OfferingPictures.Render(picture));
            written++;
        }
        if (written > 0 || !current)
        {
            CdnFile.Write(stamp, System.Text.Encoding.UTF8.GetBytes(OfferingPictures.Version));
            Log.Info($"Published {written} offering pictures at cdn/{OfferingPictures.Folder}.", "Desktop");
        }
        return written;
    }
}
