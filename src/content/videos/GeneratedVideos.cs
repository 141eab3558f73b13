using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Content.Videos;

/// <summary>
/// The clips of the video platform's stand-in, drawn with Skia and given synthesized sound, encoded once by ffmpeg
/// into the server's "videos" folder with a catalog the server reads. Each frame carries its index as a row of
/// black and white blocks along its bottom, so a picture of a screen tells which frame it shows. A stamp of the
/// clips' recipe keeps them until the recipe changes.
/// </summary>
public static class GeneratedVideos
{
    public const string Folder = "videos";
    public const int Rate = 30;

    /// <summary>The 90 s clip in 1080, 720 and 360 rows.</summary>
    public const string ClipId = "TivraClip90";
    public const string PortraitId = "TivraPortra";
    public const string MusicId = "TivraMusic1";
    public const string LiveId = "TivraLive01";
    public const string PrivateId = "TivraSecret";
    public const string UpcomingId = "TivraSoon01";

    /// <summary>Bits of the frame index burned into each frame.</summary>
    public const int IndexBits = 12;

    private const string StampName = "clips.version";

    private static readonly Clip[] s_Clips =
    [
        new(ClipId, "Ninety seconds of frames", 90, "vod", 1920, 1080, [1080, 720, 360]),
        new(PortraitId, "Held upright", 10, "vod", 640, 360, [360]),
        new(MusicId, "Stage loop", 20, "vod", 1280, 720, [720]),
        new(LiveId, "Hall live", 12, "live", 1280, 720, []),
        new(PrivateId, "Members only", 10, "private", 0, 0, []),
        new(UpcomingId, "Opening soon", 0, "upcoming", 0, 0, []),
    ];

    /// <summary>The recipe's fingerprint: a change to it makes every clip again.</summary>
    public static string Version { get; } = Fingerprint(s_Clips);

    /// <summary>The frame index drawn as blocks, left to right from the highest bit.</summary>
    public static int ReadIndex(Func<float, bool> isWhiteAt)
    {
        var index = 0;
        for (var bit = 0; bit < IndexBits; bit++)
            index = (index << 1) | (isWhiteAt((bit + 0.5f) / IndexBits) ? 1 : 0);
        return index;
    }

    /// <summary>Makes what is missing, stale or damaged; false without ffmpeg, which is logged once.</summary>
    public static bool Publish(string dataDirectory, CancellationToken token = default) =>
        Publish(dataDirectory, s_Clips, token);

    /// <summary>
    /// The clips are made in a folder of this call's own and moved into place whole, then the stamp names each
    /// file with its digest: two programs publishing into one folder at once once wrote the same files together,
    /// and the stamp then vouched for clips whose first half no longer decoded. A folder whose files differ from
    /// their stamp is made again.
    /// </summary>
    internal static bool Publish(string dataDirectory, IReadOnlyList<Clip> clips, CancellationToken token = default)
    {
        var folder = Path.Combine(dataDirectory, Folder);
        var version = Fingerprint(clips);
        if (IsWhole(folder, version))
            return true;
        if (!Tivra.Engine.Video.Ffmpeg.IsAvailable)
            return false;
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);
        // Left by a maker that died half-way, they would stay for good.
        ClipStaging.ClearAbandoned(dataDirectory);
        // Beside the folder, not in it: what copies the folder never takes a half-made clip along.
        using (var making = ClipStaging.Begin(dataDirectory))
        {
            var staging = making.Path;
            var catalog = new JArray();
            foreach (var clip in clips)
            {
                token.ThrowIfCancellationRequested();
                catalog.Add(Make(Path.Combine(staging, clip.Id), clip));
            }
            File.WriteAllText(Path.Combine(staging, "catalog.json"), new JObject { ["clips"] = catalog }.ToString());
            var files = Directory.GetFiles(staging, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(staging, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
                .ToList();
            foreach (var name in files)
            {
                var target = Path.Combine(folder, name);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(Path.Combine(staging, name), target, overwrite: true);
            }
            var stamp = new StringBuilder(version).Append('\n');
            foreach (var name in files)
                stamp.Append(name).Append(' ').Append(Digest(Path.Combine(folder, name))).Append('\n');
            var part = Path.Combine(staging, StampName);
            File.WriteAllText(part, stamp.ToString());
            File.Move(part, Path.Combine(folder, StampName), overwrite: true);
        }
        Log.Info($"Made the stand-in's video clips in {watch.Elapsed.TotalSeconds:F1} s.", "Content");
        return true;
    }

    private static JObject Make(string clipFolder, Clip clip)
    {
        Directory.CreateDirectory(clipFolder);
        var entry = new JObject
        {
            ["id"] = clip.Id,
            ["title"] = clip.Title,
            ["author"] = "Tivra",
            ["lengthSeconds"] = clip.Seconds,
            ["kind"] = clip.Kind,
            ["width"] = clip.Id == PortraitId ? clip.Height : clip.Width,
            ["height"] = clip.Id == PortraitId ? clip.Width : clip.Height,
            // Past 32 bits, as the busiest videos are.
            ["viewCount"] = clip.Id == ClipId ? 5_000_000_000L : 1234L,
        };
        if (clip.Width <= 0)
            return entry;
        var files = new JObject();
        if (clip.Kind == "live")
            entry["segments"] = new JArray(EncodeLive(clipFolder, clip.Width, clip.Height, clip.Seconds));
        else
        {
            foreach (var name in Encode(clipFolder, clip.Id, clip.Width, clip.Height, clip.Seconds, clip.Heights))
                files[name.Height.ToString(CultureInfo.InvariantCulture)] = name.File;
        }
        entry["files"] = files;
        entry["segmentSeconds"] = 2;
        File.WriteAllBytes(Path.Combine(clipFolder, "mqdefault.jpg"), Thumbnail(clip.Title));
        entry["thumbnail"] = "mqdefault.jpg";
        return entry;
    }

    // The stamp's recipe, then every file it vouches for with the digest it had when it was made.
    private static bool IsWhole(string folder, string version)
    {
        var stamp = Path.Combine(folder, StampName);
        if (!File.Exists(stamp))
            return false;
        var lines = File.ReadAllLines(stamp);
        if (lines.Length < 2 || lines[0].Trim() != version)
            return false;
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cut = line.LastIndexOf(' ');
            var file = cut > 0 ? Path.Combine(folder, line[..cut]) : null;
            if (file is null || !File.Exists(file) || Digest(file) != line[(cut + 1)..])
                return false;
        }
        return true;
    }

    private static string Digest(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    internal static string Fingerprint(IEnumerable<Clip> clips) => Convert.ToHexStringLower(SHA256.HashData(
        Encoding.UTF8.GetBytes(string.Join(";", clips.Select(c =>
            $"{c.Id},{c.Seconds},{c.Width}x{c.Height},{string.Join('/', c.Heights)}")) +
            $";rate={Rate};bits={IndexBits};v3")))[..16];

    internal sealed record Clip(string Id, string Title, int Seconds, string Kind, int Width, int Height,
        int[] Heights);

    /// <summary>A copy of the 90 s clip's 360 rows, for a file that should play without the platform.</summary>
    public static string? ClipFile(string dataDirectory, int height = 360)
    {
        var file = Path.Combine(dataDirectory, Folder, ClipId, $"{height}.mp4");
        return File.Exists(file) ? file : null;
    }

    /// <summary>Copies the first seconds of a clip into a file of its own, without encoding again.</summary>
    public static void Cut(string clip, string target, int seconds)
    {
        // A name of this call's own: a cut beside another of the same target would share its file.
        var part = target + "." + Guid.NewGuid().ToString("N") + ".part.mp4";
        try
        {
            RunWithFrames(["-y", "-hide_banner", "-loglevel", "error", "-i", clip, "-t",
                seconds.ToString(CultureInfo.InvariantCulture), "-c", "copy", "-movflags", "+faststart", part], 0, 0,
                0, false);
            File.Move(part, target, overwrite: true);
        }
        finally
        {
            File.Delete(part);
        }
    }

    private static IEnumerable<(int Height, string File)> Encode(string folder, string id, int width, int height,
        int seconds, int[] heights)
    {
        var audio = Path.Combine(folder, "sound.f32");
        WriteSound(audio, seconds, id == MusicId);
        List<string> arguments =
        [
            "-y", "-hide_banner", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", $"{width}x{height}", "-r", Rate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-f", "f32le", "-ar", "48000", "-ac", "2", "-i", audio,
        ];
        var split = string.Join("", heights.Select((_, i) => $"[v{i}]"));
        var scales = string.Join(";", heights.Select((h, i) => $"[v{i}]scale=-2:{h}[o{i}]"));
        arguments.AddRange(["-filter_complex", $"[0:v]split={heights.Length}{split};{scales}"]);
        var outputs = new List<(int, string)>();
        for (var i = 0; i < heights.Length; i++)
        {
            var name = $"{heights[i]}.mp4";
            arguments.AddRange(["-map", $"[o{i}]", "-map", "1:a", "-c:v", "libx264", "-preset", "veryfast",
                "-pix_fmt", "yuv420p", "-g", "30", "-c:a", "aac", "-b:a", "96k", "-movflags", "+faststart"]);
            // The upright clip was recorded turned a quarter, as a phone held up records.
            if (id == PortraitId)
                arguments.AddRange(["-metadata:s:v:0", "rotate=90"]);
            arguments.Add(Path.Combine(folder, name));
            outputs.Add((heights[i], name));
        }
        RunWithFrames(arguments, width, height, seconds * Rate, id == MusicId);
        File.Delete(audio);
        return outputs;
    }

    private static List<string> EncodeLive(string folder, int width, int height, int seconds)
    {
        var audio = Path.Combine(folder, "sound.f32");
        WriteSound(audio, seconds, music: false);
        List<string> arguments =
        [
            "-y", "-hide_banner", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", $"{width}x{height}", "-r", Rate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-f", "f32le", "-ar", "48000", "-ac", "2", "-i", audio,
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-g", "60", "-sc_threshold", "0",
            "-c:a", "aac", "-b:a", "96k", "-f", "segment", "-segment_time", "2", "-segment_format", "mpegts",
            Path.Combine(folder, "segment%03d.ts"),
        ];
        RunWithFrames(arguments, width, height, seconds * Rate, music: false);
        File.Delete(audio);
        return [.. Directory.GetFiles(folder, "segment*.ts").Select(f => Path.GetFileName(f))
            .Order(StringComparer.Ordinal)];
    }

    private static void RunWithFrames(List<string> arguments, int width, int height, int frames, bool music)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        arguments.ForEach(start.ArgumentList.Add);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        using (var input = process.StandardInput.BaseStream)
        {
            if (frames > 0)
                WriteFrames(input, width, height, frames, music);
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg could not encode a clip: " + errors.Result);
    }

    private static void WriteFrames(Stream input, int width, int height, int frames, bool music)
    {
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        using (var canvas = new SKCanvas(bitmap))
        {
            for (var index = 0; index < frames; index++)
            {
                DrawFrame(canvas, width, height, index, music);
                input.Write(bitmap.GetPixelSpan());
            }
        }
    }

    private static void DrawFrame(SKCanvas canvas, int width, int height, int index, bool music)
    {
        var second = index / Rate;
        var hue = music ? index * 6 % 360 : second * 37 % 360;
        canvas.Clear(SKColor.FromHsv(hue, 45, 55));
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // A bar sweeps once a second, so motion is visible at a glance.
        var sweep = index % Rate / (float)Rate;
        canvas.DrawRect(sweep * width, height * 0.1f, width * 0.02f, height * 0.55f, paint);
        using var font = new SKFont(SKTypeface.Default, height * 0.12f);
        canvas.DrawText($"{second / 60}:{second % 60:00}  #{index}", width * 0.05f, height * 0.8f, SKTextAlign.Left,
            font, paint);
        // The index: blocks across the bottom tenth, white for a 1, black for a 0, highest bit first.
        var block = width / (float)IndexBits;
        for (var bit = 0; bit < IndexBits; bit++)
        {
            paint.Color = ((index >> (IndexBits - 1 - bit)) & 1) == 1 ? SKColors.White : SKColors.Black;
            canvas.DrawRect(bit * block, height * 0.9f, block, height * 0.1f, paint);
        }
    }

    // A soft tone with a tick each second; the music loop has a beat twice a second.
    private static void WriteSound(string file, int seconds, bool music)
    {
        const int frequency = 48000;
        var samples = new float[seconds * frequency * 2];
        for (var i = 0; i < seconds * frequency; i++)
        {
            var t = i / (double)frequency;
            var value = 0.08 * Math.Sin(2 * Math.PI * 220 * t);
            var beat = music ? t * 2 % 1 : t % 1;
            if (beat < 0.03)
                value += 0.4 * Math.Sin(2 * Math.PI * 1000 * t) * (1 - beat / 0.03);
            samples[2 * i] = samples[2 * i + 1] = (float)value;
        }
        var bytes = new byte[samples.Length * sizeof(float)];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        File.WriteAllBytes(file, bytes);
    }

    private static byte[] Thumbnail(string title)
    {
        using var bitmap = new SKBitmap(320, 180);
        using var canvas = new SKCanvas(bitmap);
        DrawFrame(canvas, 320, 180, 0, false);
        using var font = new SKFont(SKTypeface.Default, 20);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawText(title, 10, 30, SKTextAlign.Left, font, paint);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }
}
