namespace Tivra.Engine.Video;

/// <summary>What a media player reports about its media, raised on the main thread.</summary>
public enum MediaEventType
{
    MetaDataReady = 0,
    ReadyToPlay = 1,
    Started = 2,
    FirstFrameReady = 3,
    FinishedPlaying = 4,
    Closing = 5,
    Error = 6,
    Stalled = 7,
    Unstalled = 8,
    StartedBuffering = 9,
    FinishedBuffering = 10,
}
