using System.ComponentModel;

namespace Tivra.Client.Media.Playback;

/// <summary>A media player that also carries its music-video source and reports property changes.</summary>
public interface IMVPlayer : IMediaPlayer, INotifyPropertyChanged, IDisposable
{
    IMediaPlayer? VideoPlayer { get; }

    MVMediaSource MVMediaSource { get; }

    Action<MVMediaSource>? OnSetMVMediaSource { get; set; }

    void SetMVMediaSource(string? videoUrl, string? guid);
}
