namespace Tivra.Client.Media.Playback;

/// <summary>Seconds of a media player as the library's milliseconds.</summary>
internal static class PlaybackTime
{
    /// <summary>Truncated; an infinite time reads as the smallest 64-bit value, so that it counts as unknown.</summary>
    public static long Milliseconds(double seconds) =>
        double.IsInfinity(seconds) || double.IsNaN(seconds) ? long.MinValue : (long)(seconds * 1000);
}
