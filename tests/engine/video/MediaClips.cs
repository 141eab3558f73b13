using System.Diagnostics;

namespace Tivra.Engine.Tests.Video;

/// <summary>
/// Small clips made once per run by ffmpeg: each frame's lower rows carry its index as grey (index × 10), its top
/// rows are white, and a 440 Hz tone plays under it; plus a live playlist cut from the same picture.
/// </summary>
public static class MediaClips
{
    public const int Width = 64;
    public const int Height = 32;
    public const int Rate = 10;
    public const double Seconds = 2;

    private static readonly Lazy<string> s_Folder = new(Make);

    public static string Folder => s_Folder.Value;

    public static string Clip => Path.Combine(Folder, "clip.mp4");

    public static string Live => Path.Combine(Folder, "live", "index.m3u8");

    /// <summary>
    /// A silent twenty-second test picture, large enough that a frame does not fit in a pipe's buffer: a decoder
    /// stopped where it stands has at most its reader's queue still to come.
    /// </summary>
    public static string Large => Path.Combine(Folder, "large.mp4");

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-media-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "live"));
        string[] picture =
        [
            "-f", "lavfi", "-i",
            $"color=c=black:s={Width}x{Height}:r={Rate},geq=lum='if(lt(Y,8),255,N*10)':cb=128:cr=128",
            "-f", "lavfi", "-i", "sine=f=440:sample_rate=48000",
        ];
        Run([.. picture, "-t", "2", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest",
            Path.Combine(folder, "clip.mp4")]);
        Run(["-f", "lavfi", "-i", $"testsrc=s=320x240:r={Rate}", "-t", "20", "-c:v", "libx264", "-pix_fmt",
            "yuv420p", Path.Combine(folder, "large.mp4")]);
        Run([.. picture, "-t", "4", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-g", "10", "-c:a", "aac",
            "-f", "hls", "-hls_time", "1", "-hls_list_size", "0", "-hls_playlist_type", "event",
            Path.Combine(folder, "live", "index.m3u8")]);
        // A live playlist has no end yet.
        var playlist = Path.Combine(folder, "live", "index.m3u8");
        File.WriteAllLines(playlist, File.ReadAllLines(playlist).Where(line => line != "#EXT-X-ENDLIST"));
        return folder;
    }

    /// <summary>Runs ffmpeg with the arguments and waits for it; it must succeed.</summary>
    public static void Run(string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-y", "-hide_banner", "-loglevel", "error", .. arguments])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg failed: " + errors);
    }
}
