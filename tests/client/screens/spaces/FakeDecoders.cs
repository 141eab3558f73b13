using System.Diagnostics;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// Serves every video address as a short clip of plain 64×36 frames at 20 a second, made once by ffmpeg, with or
/// without sound; a failing address is refused and a hanging one never comes. It records each address fetched.
/// </summary>
public sealed class FakeDecoders : IMediaFetcher
{
    private static readonly string s_Folder = Path.Combine(Path.GetTempPath(), "tivra-fake-clips-" +
        Environment.ProcessId);

    public List<string> Opened { get; } = [];

    public int Frames { get; set; } = 10;

    public bool HasAudio { get; set; } = true;

    public string? Failing { get; set; }

    /// <summary>An address whose fetch never ends, as a starved decoder's first picture never comes.</summary>
    public string? Hanging { get; set; }

    /// <summary>Addresses served without sound whatever <see cref="HasAudio"/> says.</summary>
    public HashSet<string> Silent { get; } = [];

    public async Task Download(Uri address, string file, long maxBytes, CancellationToken token) =>
        await File.WriteAllBytesAsync(file, await GetBytes(address, maxBytes, token), token);

    public Task<byte[]> GetBytes(Uri address, long maxBytes, CancellationToken token)
    {
        var url = address.OriginalString;
        lock (Opened)
            Opened.Add(url);
        if (url == Failing)
            throw new IOException("The clip cannot be read.");
        if (url == Hanging)
            return Task.Delay(Timeout.Infinite, token).ContinueWith(_ => Array.Empty<byte>(), token);
        return Task.FromResult(File.ReadAllBytes(Clip(Frames, HasAudio && !Silent.Contains(url))));
    }

    private static string Clip(int frames, bool audio)
    {
        lock (s_Folder)
        {
            Directory.CreateDirectory(s_Folder);
            var file = Path.Combine(s_Folder, $"clip-{frames}-{audio}.mp4");
            if (File.Exists(file))
                return file;
            var seconds = (frames / 20.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            List<string> arguments = ["-y", "-loglevel", "error", "-f", "lavfi", "-i", "color=c=0x3060C0:s=64x36:r=20"];
            if (audio)
                arguments.AddRange(["-f", "lavfi", "-i", "sine=f=440:sample_rate=48000"]);
            arguments.AddRange(["-t", seconds, "-c:v", "libx264", "-pix_fmt", "yuv420p"]);
            if (audio)
                arguments.AddRange(["-c:a", "aac"]);
            arguments.Add(file);
            var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
            arguments.ForEach(start.ArgumentList.Add);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException("ffmpeg failed: " + errors);
            return file;
        }
    }
}
