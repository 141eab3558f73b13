using System.Diagnostics;
using Tivra.Content.Videos;
using Tivra.Engine.Video;

namespace Tivra.Content.Tests.Videos;

/// <summary>
/// The stand-in's clips as a player decodes them from the start: every frame's burned-in index in order, and again
/// after a publish over a folder whose clip was torn under a stamp of the same recipe.
/// </summary>
public sealed class GeneratedVideosTests : IDisposable
{
    private const int Width = 192;
    private const int Height = 108;
    private const int Seconds = 3;

    private static readonly GeneratedVideos.Clip[] s_Recipe =
        [new("Short", "Three seconds", Seconds, "vod", Width, Height, [Height])];

    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-clips-").FullName;

    public GeneratedVideosTests()
    {
        Assert.True(Ffmpeg.IsAvailable, "these tests need ffmpeg");
    }

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string ClipPath => Path.Combine(m_Folder, GeneratedVideos.Folder, "Short", $"{Height}.mp4");

    [Fact]
    public void A_torn_clip_under_a_stamp_of_the_same_recipe_is_made_again()
    {
        Assert.True(GeneratedVideos.Publish(m_Folder, s_Recipe));
        Assert.Equal(Enumerable.Range(0, Seconds * GeneratedVideos.Rate), Indexes(ClipPath));

        // As two writers of one file left it: the same size, its middle from elsewhere in the file, so that the
        // decoder's first whole picture is seconds in and stands in for all those before it.
        var bytes = File.ReadAllBytes(ClipPath);
        var quarter = bytes.Length / 4;
        bytes.AsSpan(bytes.Length / 2, quarter).CopyTo(bytes.AsSpan(quarter, quarter));
        File.WriteAllBytes(ClipPath, bytes);
        Assert.NotEqual(Enumerable.Range(0, Seconds * GeneratedVideos.Rate), Indexes(ClipPath));

        Assert.True(GeneratedVideos.Publish(m_Folder, s_Recipe));
        Assert.Equal(Enumerable.Range(0, Seconds * GeneratedVideos.Rate), Indexes(ClipPath));
        Assert.Equal([GeneratedVideos.Folder], Directory.GetDirectories(m_Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Making_clears_the_folders_of_makers_that_died_half_way_and_leaves_a_live_makers_alone()
    {
        // A clip without pictures costs no encoding: only the making's folders are in question here.
        GeneratedVideos.Clip[] recipe = [new("Secret", "Members only", 10, "private", 0, 0, [])];
        // One maker died with its lock let go, as the system lets a dead program's go; one from before locks.
        var dead = Path.Combine(m_Folder, ClipStaging.Prefix + "dead");
        var older = Path.Combine(m_Folder, ClipStaging.Prefix + "older");
        foreach (var folder in (string[])[dead, older])
        {
            Directory.CreateDirectory(Path.Combine(folder, "Short"));
            File.WriteAllText(Path.Combine(folder, "Short", "360.mp4"), "half a clip");
        }
        File.WriteAllText(dead + ClipStaging.LockSuffix, "");
        // Another program at work on its own.
        using var live = ClipStaging.Begin(m_Folder);
        File.WriteAllText(Path.Combine(live.Path, "catalog.json"), "{}");

        Assert.True(GeneratedVideos.Publish(m_Folder, recipe));

        Assert.Equal(
            [Path.GetFileName(live.Path), GeneratedVideos.Folder],
            Directory.GetDirectories(m_Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([Path.GetFileName(live.Path) + ClipStaging.LockSuffix],
            Directory.GetFiles(m_Folder).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(live.Path, "catalog.json")));
        Assert.True(File.Exists(Path.Combine(m_Folder, GeneratedVideos.Folder, "catalog.json")));

        // Its end takes its folder and lock with it.
        live.Dispose();
        Assert.Equal([GeneratedVideos.Folder], Directory.GetFileSystemEntries(m_Folder).Select(Path.GetFileName));
    }

    // Decoded as the media player does, every frame from the start, each index read off the bottom row of blocks.
    private static List<int> Indexes(string file)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["-hide_banner", "-loglevel", "quiet", "-i", "file:" + file, "-an", "-r",
                     GeneratedVideos.Rate.ToString(), "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.BaseStream;
        var frame = new byte[Width * Height * 4];
        var row = (int)(Height * 0.95f) * Width * 4;
        var indexes = new List<int>();
        while (output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
            indexes.Add(GeneratedVideos.ReadIndex(x => frame[row + (int)(x * Width) * 4] > 127));
        process.WaitForExit();
        return indexes;
    }
}
