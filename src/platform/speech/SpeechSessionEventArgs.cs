namespace Tivra.Platform.Speech;

/// <summary>A recognition session began or ended.</summary>
public sealed class SpeechSessionEventArgs(string sessionId) : EventArgs
{
    public string SessionId { get; } = sessionId;
}
