namespace Tivra.Platform.Speech;

/// <summary>Why a recognition or a synthesis was cancelled.</summary>
public enum SpeechCancellationReason
{
    Error = 1,
    EndOfStream = 2,
    CancelledByUser = 3,
}
