namespace Tivra.Client.Media;

/// <summary>What a video player reports about its media, in the order a normal playback passes them.</summary>
public enum VideoEventType
{
    None = 0,
    MetaDataReady = 1,
    ReadyToPlay = 2,
    Started = 3,
    FirstFrameReady = 4,
    FinishedPlaying = 5,
    Closing = 6,
    Error = 7,
}

/// <summary>Why a video player could not go on; 0 means no error.</summary>
public static class VideoErrorCode
{
    public const int None = 0;
    public const int InvalidUrl = 1;
    public const int UnresolvedLink = 2;
    public const int NoDecoder = 3;
    public const int LoadFailed = 4;
}
