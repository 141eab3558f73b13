namespace Tivra.Platform.Speech;

/// <summary>
/// The outcome of a synthesis as soon as it starts: its audio stream, which fills while the service speaks, or the
/// cancellation that stopped it.
/// </summary>
public sealed class SpeechSynthesisResult : IDisposable
{
    internal SpeechSynthesisResult(SpeechAudioStream audio)
    {
        Reason = SpeechResultReason.SynthesizingAudioStarted;
        AudioDataStream = audio;
    }

    internal SpeechSynthesisResult(SpeechCanceledEventArgs cancellation)
    {
        Reason = SpeechResultReason.Canceled;
        Cancellation = cancellation;
    }

    public SpeechResultReason Reason { get; }

    /// <summary>The sound as it arrives; null when cancelled. It outlives this result.</summary>
    public SpeechAudioStream? AudioDataStream { get; }

    public SpeechCanceledEventArgs? Cancellation { get; }

    public void Dispose()
    {
    }
}
