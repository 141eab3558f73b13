namespace Tivra.Client.Objects.Media.Video;

/// <summary>Where a shared video stands: its upload's transcoding, loading, playing, paused or failed.</summary>
public enum VideoViewerStatus
{
    Unknown = 0,
    Idle = 1,
    Loading = 2,
    Play = 3,
    Pause = 4,
    Transcoding = 5,
    Transcoded = 6,
    Error = 7,
}
