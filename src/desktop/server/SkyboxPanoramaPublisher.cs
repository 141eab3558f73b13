using Tivra.Content.Objects;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the built-in sky panoramas and their thumbnails into the server's "cdn" folder before the server starts
/// (cdn/content/skyboxes/dawn.jpg...). They are drawn once and kept: a stamp written after the last file names the
/// drawing's version, and only a missing file or another version draws them again.
/// </summary>
public static class SkyboxPanoramaPublisher
{
    public const string StampPath = SkyboxPanoramas.Folder + "/panoramas.version";

    /// <summary>Draws what is missing or stale; returns how many panoramas were drawn.</summary>
    public static int Publish(string dataDirectory)
    {
        var cdn = Path.Combine(dataDirectory, "cdn");
        var stamp = Path.Combine(cdn, StampPath);
        var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == SkyboxPanoramas.Version;
        var drawn = 0;
        foreach (var panorama in SkyboxPanoramas.All)
        {
            var picture = Path.Combine(cdn, SkyboxPanoramas.RelativePath(panorama));
            var thumbnail = Path.Combine(cdn, SkyboxPanoramas.RelativeThumbnailPath(panorama));
            if (current && File.Exists(picture) && File.Exists(thumbnail))
                continue;
            Write(picture, SkyboxPanoramas.Render(panorama));
            Write(thumbnail, SkyboxPanoramas.Render(panorama, SkyboxPanoramas.ThumbnailWidth,
                SkyboxPanoramas.ThumbnailHeight));
            drawn++;
        }
        if (drawn > 0 || !current)
        {
            Write(stamp, System.Text.Encoding.UTF8.GetBytes(SkyboxPanoramas.Version));
            Log.Info($"Published {drawn} sky panoramas at cdn/{SkyboxPanoramas.Folder}.", "Desktop");
        }
        return drawn;
    }

    // Written beside and moved over, so a run cut short never leaves half a picture.
    private static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }
}
