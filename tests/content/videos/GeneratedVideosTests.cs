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
