/*
 * Recognises an HLS playlist and reads it into a record in one pass over its lines. Looks tests
 * only the first bytes, letting a byte order mark pass; Parse doesn't repeat that test. Tags that
 * Parse doesn't know are skipped, as are addresses that aren't http or https.
 */
using System.Globalization;

namespace Tivra.Engine.Video;

/// <summary>A media playlist of segments: their addresses and sequence numbers, and whether it is complete.</summary>
internal sealed record HlsManifest(long FirstSequence, double TargetDuration, IReadOnlyList<Uri> Segments, bool Ended)
{
    public static bool Looks(ReadOnlySpan<byte> body) =>
        body.TrimStart("\uFEFF"u8).StartsWith("#EXTM3U"u8);

    /// <summary>Reads the playlist; segment addresses resolve against the playlist's own address.</summary>
    public static HlsManifest Parse(string text, Uri address)
    {
        long sequence = 0;
        double target = 2;
        var ended = false;
        var segments = new List<Uri>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
                continue;
            // Both numeric tags are 22 characters long up to and including the colon, so their
            // values start at index 22.
            if (line.StartsWith("#EXT-X-MEDIA-SEQUENCE:", StringComparison.Ordinal))
                long.TryParse(line.AsSpan(22), NumberStyles.Integer, CultureInfo.InvariantCulture, out sequence);
            else if (line.StartsWith("#EXT-X-TARGETDURATION:", StringComparison.Ordinal))
                double.TryParse(line.AsSpan(22), NumberStyles.Float, CultureInfo.InvariantCulture, out target);
            else if (line.StartsWith("#EXT-X-ENDLIST", StringComparison.Ordinal))
                ended = true;
            else if (!line.StartsWith('#') && Uri.TryCreate(address, line, out var segment) &&
                segment.Scheme is "http" or "https")
                segments.Add(segment);
        }
        // A failed TryParse leaves 0, so an unreadable duration becomes 2 here, while an
        // unreadable sequence stays 0.
        return new HlsManifest(sequence, target > 0 ? target : 2, segments, ended);
    }
}
