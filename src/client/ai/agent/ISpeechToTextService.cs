namespace Tivra.Client.AI;

/// <summary>
/// Turns the user's speech into text for an AI character. Prepare, then any number of start and stop pairs, then
/// release. Results and errors arrive on the main thread; the session events on the service's own thread.
/// </summary>
public interface ISpeechToTextService
{
    event Action? OnRecognitionStarted;

    event Action? OnRecognitionStopped;

    event OnRecognizedHandler? OnRecognized;

    event OnRecognizedErrorHandler? OnRecognizedError;

    /// <summary>True when the recogniser is ready.</summary>
    Task<bool> PrepareSpeechRecognizer(CancellationToken token);

    void ReleaseSpeechRecognizer();

    /// <summary>Starts continuous recognition without waiting for it.</summary>
    void StartRecognize();

    /// <summary>Stops it without waiting; asked during a start, it applies once the start has completed.</summary>
    void StopRecognize();
}
