using Tivra.Content.Videos;

namespace Tivra.Desktop;

/// <summary>
/// Puts the generated clips into the server's "videos" folder, and the "Trade Day" card's preview, a short cut of
/// the 90 s clip, where the cdn host serves the address the seeded event names, and the Jam Room stage's music
/// video beside it.
/// </summary>
public static class VideoPublisher
{
    public const string TradeDayPreview = "content/events/trade-day.mp4";

    public static void Publish(string dataDirectory)
    {
        if (!GeneratedVideos.Publish(dataDirectory))
            return;
        // Each is made again when the clip it comes from is newer: a copy or cut of clips made again since, or torn
        // by two programs writing them at once, stays no longer than the clip it came from.
        var music = Path.Combine(dataDirectory, "cdn", Content.Spaces.JamStage.MusicVideoFile);
        var loop = Path.Combine(dataDirectory, GeneratedVideos.Folder, GeneratedVideos.MusicId, "720.mp4");
        if (File.Exists(loop) && IsOlder(music, loop))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(music)!);
            var part = music + "." + Guid.NewGuid().ToString("N") + ".part";
            File.Copy(loop, part);
            File.Move(part, music, overwrite: true);
        }
        var preview = Path.Combine(dataDirectory, "cdn", TradeDayPreview);
        if (GeneratedVideos.ClipFile(dataDirectory) is not { } clip || !IsOlder(preview, clip))
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(preview)!);
        GeneratedVideos.Cut(clip, preview, seconds: 8);
    }

    private static bool IsOlder(string file, string source) =>
        !File.Exists(file) || File.GetLastWriteTimeUtc(file) < File.GetLastWriteTimeUtc(source);
}
