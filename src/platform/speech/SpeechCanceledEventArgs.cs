namespace Tivra.Platform.Speech;

/// <summary>A recognition session or a synthesis was cancelled: why, and for an error its code and details.</summary>
public sealed class SpeechCanceledEventArgs(SpeechCancellationReason reason, SpeechErrorCode errorCode,
    string? errorDetails) : EventArgs
{
    public SpeechCancellationReason Reason { get; } = reason;

    public SpeechErrorCode ErrorCode { get; } = errorCode;

    public string? ErrorDetails { get; } = errorDetails;
}
