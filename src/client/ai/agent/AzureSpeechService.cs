using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>
/// The speech service's recognition and synthesis for AI characters, authorised by a short-lived token of the
/// backend.
/// </summary>
[Unfinished("Declared shape; recognition and synthesis follow.")]
#pragma warning disable CS0067 // raised once recognition and synthesis are in
public class AzureSpeechService : ISpeechToTextService, ITextToSpeechService, IDisposable
{
    public const int SampleRate = 24000;
    public const int MaximumAudioLength = 300;

    public event Action? OnRecognitionStarted;
    public event Action? OnRecognitionStopped;
    public event OnRecognizedHandler? OnRecognized;
    public event OnRecognizedErrorHandler? OnRecognizedError;
    public event OnSynthesizedErrorHandler? OnSynthesizedError;

    public Task<bool> PrepareSpeechRecognizer(CancellationToken token) => Task.FromResult(false);

    public void ReleaseSpeechRecognizer()
    {
    }

    public void StartRecognize()
    {
    }

    public void StopRecognize()
    {
    }

    public Task<bool> PrepareSpeechSynthesizer(string voiceName, string? endPointId, CancellationToken token) =>
        Task.FromResult(false);

    public void ReleaseAllSpeechSynthesizer()
    {
    }

    public Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, string text, CancellationToken token) =>
        Task.FromResult<StreamingAudioClip?>(null);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
