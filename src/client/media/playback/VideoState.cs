namespace Tivra.Client.Media.Playback;

/// <summary>What the plugin player last reported to the video player adapter.</summary>
public enum VideoState
{
    Idle = 0,
    Ready = 1,
    Buffering = 2,
    Ended = 3,
}
