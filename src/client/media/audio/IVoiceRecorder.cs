using Tivra.Engine.Audio;

namespace Tivra.Client.Media.Audio;

/// <summary>Records a short voice message from the microphone and writes a take as an MP3 file.</summary>
public interface IVoiceRecorder
{
    bool IsRecording { get; }

    /// <summary>False where a take could not be written, as without the MP3 encoder: nothing records.</summary>
    bool CanRecord { get; }

    /// <summary>A recording started (true) or ended (false).</summary>
    event Action<bool>? OnIsRecordingChanged;

    /// <summary>A stop found nothing recorded; it comes before the end's <see cref="OnIsRecordingChanged"/>.</summary>
    event Action? OnRecordingTimeIsTooShort;

    /// <summary>Starts a recording of at most that many seconds; ignored while one runs.</summary>
    void StartRecording(int timeLimitInSeconds);

    /// <summary>Ends the recording and keeps its take, or reports it too short; ignored while none runs.</summary>
    void StopRecording();

    /// <summary>The last take, cut to the time recorded, or null.</summary>
    AudioClip? GetRecentRecordClip();

    /// <summary>Writes a clip as MP3 at 128 kbit/s; the path written, or null on failure.</summary>
    string? SaveAudioClip(AudioClip clip, string? filePath);
}
