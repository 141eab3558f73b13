namespace Tivra.Platform.Speech;

/// <summary>A partial or final recognition result: the text, how long it was spoken and the language heard.</summary>
public sealed class SpeechRecognitionEventArgs(SpeechResultReason reason, string? text, TimeSpan duration,
    string? language) : EventArgs
{
    public SpeechResultReason Reason { get; } = reason;

    /// <summary>The words heard; null when nothing matched.</summary>
    public string? Text { get; } = text;

    public TimeSpan Duration { get; } = duration;

    /// <summary>The detected language code, such as "en-US"; null when none was detected.</summary>
    public string? Language { get; } = language;

    /// <summary>For a cancelled result, why.</summary>
    public SpeechCancellationReason CancellationReason { get; init; }

    public string? ErrorDetails { get; init; }
}
