using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Tivra.Engine.Video;

/// <summary>
/// Finds the system's ffmpeg and ffprobe programs and starts them from argument lists, never through a shell.
/// They read only local files and their own standard input.
/// </summary>
public static class Ffmpeg
{
    private static readonly Lock s_Gate = new();
    private static bool s_Looked;
    private static string? s_Ffmpeg;
    private static string? s_Ffprobe;

    /// <summary>Whether media can be decoded here; the first look without the program logs one warning.</summary>
    public static bool IsAvailable
    {
        get
        {
            Look();
            return s_Ffmpeg is not null && s_Ffprobe is not null;
        }
    }

    internal static string Program => s_Ffmpeg ?? throw new InvalidOperationException("ffmpeg is not installed.");

    /// <summary>The inputs ffmpeg may read: files and pipes, never a network address.</summary>
    internal const string Whitelist = "file,pipe";

    /// <summary>
    /// Starts ffmpeg with the arguments; standard output and error are redirected, and input is given on request
    /// (else it is closed at once).
    /// </summary>
    public static Process Start(IEnumerable<string> arguments, bool input = false) =>
        StartProgram(Program, arguments, input);

    /// <summary>What ffprobe reads of a file: picture size, frame rate, duration and whether sound exists.</summary>
    public static MediaInfo Probe(string file, bool live = false)
    {
        Look();
        if (s_Ffprobe is null)
            throw new InvalidOperationException("ffprobe is not installed.");
        string[] arguments =
        [
            "-v", "error", "-protocol_whitelist", Whitelist, "-print_format", "json", "-show_streams",
            "-show_format", "file:" + file,
        ];
        using var process = StartProgram(s_Ffprobe, arguments, false);
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidDataException("The media could not be read: " + errors.Result.Trim());
        return ParseProbe(text, live);
    }

    internal static MediaInfo ParseProbe(string json, bool live)
    {
        var root = JObject.Parse(json);
        var streams = root["streams"] as JArray ?? [];
        var video = streams.OfType<JObject>().FirstOrDefault(s => (string?)s["codec_type"] == "video");
        var audio = streams.OfType<JObject>().Any(s => (string?)s["codec_type"] == "audio");
        var width = video?.Value<int?>("width") ?? 0;
        var height = video?.Value<int?>("height") ?? 0;
        // A picture recorded turned a quarter shows with its sides swapped.
        if (video is not null && Math.Abs(Rotation(video)) % 180 == 90)
            (width, height) = (height, width);
        var rate = Rate((string?)video?["avg_frame_rate"]) is > 0 and var average ? average
            : Rate((string?)video?["r_frame_rate"]);
        var duration = double.TryParse((string?)root["format"]?["duration"], NumberStyles.Float,
            CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
        return new MediaInfo(width, height, rate > 0 ? rate : 30, live ? double.PositiveInfinity : duration,
            video is not null, audio);
    }

    private static int Rotation(JObject video)
    {
        if (int.TryParse((string?)video["tags"]?["rotate"], out var tag))
            return tag;
        var side = (video["side_data_list"] as JArray)?.OfType<JObject>()
            .FirstOrDefault(d => d["rotation"] is not null);
        return side?.Value<int?>("rotation") ?? 0;
    }

    private static double Rate(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var top))
            return 0;
        if (parts.Length < 2)
            return top;
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom) &&
            bottom > 0 ? top / bottom : 0;
    }

    private static Process StartProgram(string program, IEnumerable<string> arguments, bool input)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Always its own input: one inherited would share ours, and ffmpeg reads keys from it, taking the
            // bytes of whatever our own input carries (a driver's requests, say).
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        if (!input)
            process.StandardInput.Close();
        return process;
    }

    private static void Look()
    {
        lock (s_Gate)
        {
            if (s_Looked)
                return;
            s_Looked = true;
            s_Ffmpeg = Find("ffmpeg");
            s_Ffprobe = Find("ffprobe");
            if (s_Ffmpeg is null || s_Ffprobe is null)
                Log.Warning("Video playback needs the ffmpeg and ffprobe programs; no video will play.", "Video");
        }
    }

    private static string? Find(string name)
    {
        var file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(folder, file);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
