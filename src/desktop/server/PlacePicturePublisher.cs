using System.Diagnostics;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Puts the space card pictures into the server's "cdn" folder, where the cdn host serves them at the addresses
/// the seeded records name (cdn/content/spaces/plaza.png...). They are rendered once, after the first scene shows,
/// and kept: a stamp written after the last picture names the build of the places that drew them, and only a
/// missing picture or a changed build draws again.
/// </summary>
public static class PlacePicturePublisher
{
    /// <summary>
    /// The stamp, relative to the cdn folder; written last, so a run cut short draws again next time.
    /// </summary>
    public const string StampPath = "content/pictures.version";

    /// <summary>The pictures that are missing or were drawn by another build of the places.</summary>
    public static IReadOnlyList<PlacePictures.Picture> Stale(string dataDirectory)
    {
        var cdn = CdnFolder(dataDirectory);
        var stamp = Path.Combine(cdn, StampPath);
        var current = File.Exists(stamp) && File.ReadAllText(stamp).Trim() == PlacePictures.Version;
        return [.. PlacePictures.All.Where(p => !current || !File.Exists(Path.Combine(cdn, p.RelativePath)))];
    }

    /// <summary>
    /// Seconds of real time after the first scene before stale pictures are drawn: start-up's own work is done by
    /// then, and the person is reading the first screen while each place takes one longer frame.
    /// </summary>
    public const double StartDelaySeconds = 3;

    /// <summary>Draws what is stale (needs the window) and returns how many pictures were drawn.</summary>
    public static async Task<int> PublishAsync(string dataDirectory, double delaySeconds = 0,
        CancellationToken cancellationToken = default)
    {
        var watch = Stopwatch.StartNew();
        var stale = Stale(dataDirectory);
        if (stale.Count == 0)
        {
            Log.Debug($"The space pictures are current ({watch.Elapsed.TotalMilliseconds:F1} ms to check).", "Desktop");
            return 0;
        }
        var until = Time.RealtimeSinceStartup + delaySeconds;
        while (Time.RealtimeSinceStartup < until)
        {
            await EngineLoop.NextFrame();
            cancellationToken.ThrowIfCancellationRequested();
        }
        watch.Restart();
        var cdn = CdnFolder(dataDirectory);
        var wanted = stale.ToHashSet();
        await PlacePictures.RenderAsync(cdn, wanted.Contains, cancellationToken);
        var stamp = Path.Combine(cdn, StampPath);
        Directory.CreateDirectory(Path.GetDirectoryName(stamp)!);
        File.WriteAllText(stamp + ".tmp", PlacePictures.Version);
        File.Move(stamp + ".tmp", stamp, overwrite: true);
        Log.Info($"Rendered {stale.Count} space pictures into cdn/content in {watch.Elapsed.TotalMilliseconds:F0} ms.",
            "Desktop");
        return stale.Count;
    }

    private static string CdnFolder(string dataDirectory) => Path.Combine(dataDirectory, "cdn");
}
