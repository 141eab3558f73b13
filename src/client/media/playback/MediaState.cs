namespace Tivra.Client.Media.Playback;

/// <summary>The shared progress's state: no media running, running, or held.</summary>
public enum MediaState
{
    Idle = 0,
    Playing = 1,
    Pause = 2,
}
