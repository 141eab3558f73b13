/*
 * Runs ffmpeg as a child process and takes the picture's bytes from its standard output.
 * GetThumbnail in the base class calls LoadThumbnail, which calls GrabFrame; a null or an
 * exception on that path leaves the base's held picture in use.
 */
using System.Diagnostics;
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>A video's thumbnail: its frame at one second, at most 256 pixels a side, else the default one.</summary>
public sealed class VideoThumbnailProvider(FileInfo fileInfo, byte[]? defaultThumbnail)
    : ThumbnailProvider(defaultThumbnail)
{
    /// <summary>
    /// Side of the square the frame is fitted into with its proportions kept: 1920x1080 becomes
    /// 256x144.
    /// </summary>
    public const int MaxSize = 256;
    public const float Position = 1.0f;

    /// <summary>
    /// Cleared by Dispose, after which a load returns null without starting a process.
    /// </summary>
    private FileInfo? m_FileInfo = fileInfo;

    public override void Dispose()
    {
        m_FileInfo = null;
        base.Dispose();
    }

    protected override async Task<byte[]?> LoadThumbnail(CancellationToken token)
    {
        if (m_FileInfo is not { } file)
            return null;
        var bytes = await GrabFrame(file.Path, token);
        if (bytes is not { Length: > 0 })
        {
            Log.Info("Video get thumbnail is null. Use default video thumbnail.", nameof(VideoThumbnailProvider));
            return null;
        }
        // The frame comes encoded; its header says its size.
        using var codec = SkiaSharp.SKCodec.Create(new MemoryStream(bytes));
        // The codec serves this log line only: unreadable bytes log as 0 by 0 and are still
        // returned.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Video get thumbnail success. thumbnail width={0}, height={1}, rawData={2}", codec?.Info.Width ?? 0,
            codec?.Info.Height ?? 0, bytes.Length), nameof(VideoThumbnailProvider));
        return bytes;
    }

    // The desktop has no gallery to ask: ffmpeg takes the frame, fitted into the box, as JPEG on its output.
    private static async Task<byte[]?> GrabFrame(string path, CancellationToken token)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each list entry reaches ffmpeg as one argument, so a path with spaces needs no quotes.
        // The -ss stands before -i so that ffmpeg seeks in the input instead of decoding up to
        // that point.
        foreach (var argument in new[]
                 {
                     "-nostdin", "-loglevel", "error", "-ss", Position.ToString(CultureInfo.InvariantCulture),
                     "-i", path, "-frames:v", "1",
                     "-vf", $"scale={MaxSize}:{MaxSize}:force_original_aspect_ratio=decrease",
                     "-f", "image2pipe", "-vcodec", "mjpeg", "-",
                 })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
        if (process is null)
            return null;
        try
        {
            // Errors are drained while the output is copied; a full error pipe would block ffmpeg,
            // and the copy would never end.
            var errors = process.StandardError.ReadToEndAsync(token);
            using var output = new MemoryStream();
            await process.StandardOutput.BaseStream.CopyToAsync(output, token);
            await process.WaitForExitAsync(token);
            _ = await errors;
            // A failed run's partial output is dropped; a good run without output gives an empty
            // array, which LoadThumbnail turns into null.
            return process.ExitCode == 0 ? output.ToArray() : null;
        }
        finally
        {
            // A cancelled read or wait gets here with ffmpeg still running, and disposing a
            // Process does not stop it.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
    }
}
