namespace Tivra.Engine.Video;

/// <summary>What an opened media holds; the duration is infinite for a live stream.</summary>
public sealed record MediaInfo(int Width, int Height, double FrameRate, double DurationSeconds, bool HasVideo,
    bool HasAudio)
{
    public bool IsLive => double.IsPositiveInfinity(DurationSeconds);
}
