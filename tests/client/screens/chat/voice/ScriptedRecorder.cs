using Tivra.Client.Media.Audio;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// A voice recorder that keeps the recorder's order of events: a stop with nothing captured reports too short
/// before it ends; any other stop keeps a take of the seconds given, then ends.
/// </summary>
internal sealed class ScriptedRecorder : IVoiceRecorder
{
    public bool IsRecording { get; private set; }

    public bool CanRecord { get; set; } = true;

    public event Action<bool>? OnIsRecordingChanged;

    public event Action? OnRecordingTimeIsTooShort;

    /// <summary>The length of the take the next stop keeps; zero means nothing was captured.</summary>
    public float NextTakeSeconds { get; set; } = 3f;

    public List<int> Limits { get; } = [];

    public AudioClip? Take { get; private set; }

    public List<AudioClip> Saved { get; } = [];

    public void StartRecording(int timeLimitInSeconds)
    {
        if (IsRecording)
            return;
        Limits.Add(timeLimitInSeconds);
        IsRecording = true;
        OnIsRecordingChanged?.Invoke(true);
    }

    public void StopRecording()
    {
        if (!IsRecording)
            return;
        if (NextTakeSeconds <= 0)
            OnRecordingTimeIsTooShort?.Invoke();
        else
            Take = AudioClip.Create("RecentVoiceRecord", (int)(NextTakeSeconds * 44_100), 1, 44_100);
        IsRecording = false;
        OnIsRecordingChanged?.Invoke(false);
    }

    public AudioClip? GetRecentRecordClip() => Take;

    public string? SaveAudioClip(AudioClip clip, string? filePath)
    {
        Saved.Add(clip);
        return filePath;
    }
}
