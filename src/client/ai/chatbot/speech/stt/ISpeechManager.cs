namespace Tivra.Client.AI.Internal;

/// <summary>Shared speech recognition, held by reasons and heard by listeners on the main thread.</summary>
public interface ISpeechManager
{
    void AddSttListener(SpeechManager.ISttProgressListener listener);
    void Deactivate();
    void ForceStopStt();
    void ForwardEvents();
    void RemoveSttListener(SpeechManager.ISttProgressListener listener);
    void StartStt(string theReasonToUse, int timeoutInSeconds = SpeechManager.DEFAULT_STT_TIMEOUT_IN_SECONDS);
    void StopStt(string theReasonToUse, bool leaveForLaterUse = false);
}
