using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Media;

/// <summary>What holders of a media player use of it: transport, times in milliseconds, volume 0 to 1.</summary>
public interface IVideoPlayer
{
    event Action<VideoPlayer, MediaEventType, MediaErrorCode>? VideoPlayerEvent;

    string CurrentVideoPath();

    void Play(string videoPath);

    void Pause();

    void PlayOrPause();

    void Stop();

    float Volume { get; set; }

    bool IsPlaying();

    double GetCurrentTimeMs();

    float PlaybackRate { get; set; }

    void Seek(float timeMs);

    Texture2D? GetTexture(int index);

    double GetDurationMs();

    void OpenFile(string path, bool autoPlay, bool forceReopen);

    void SetVideoMapping(string videoMapping);

    void SetStereoPacking(string stereoPacking);

    void Reload(bool autoPlay);
}
