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
        var music = Path.Combine(dataDirectory, "cdn", Content.Spaces.JamStage.MusicVideoFile);
        var loop = Path.Combine(dataDirectory, GeneratedVideos.Folder, GeneratedVideos.MusicId, "720.mp4");
        if (!File.Exists(music) && File.Exists(loop))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(music)!);
            File.Copy(loop, music);
        }
        var preview = Path.Combine(dataDirectory, "cdn", TradeDayPreview);
        if (File.Exists(preview) || GeneratedVideos.ClipFile(dataDirectory) is not { } clip)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(preview)!);
        GeneratedVideos.Cut(clip, preview, seconds: 8);
    }
}
