namespace Tivra.Client.Media.Playback;

/// <summary>The progress that a player is steered towards, reported on every tick.</summary>
public interface IMediaProgress
{
    Action<long>? OnProgress { get; set; }

    Action<MediaState>? OnMediaStateChange { get; set; }

    long Progress { get; }

    MediaState MediaState { get; }

    long ProgressOffset { get; set; }
}
