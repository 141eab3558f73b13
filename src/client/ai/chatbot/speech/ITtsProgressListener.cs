namespace Tivra.Client.AI.Internal;

/// <summary>Hears how a speaker's lines go: ready, begun, sounding, done or failed.</summary>
public interface ITtsProgressListener
{
    void OnInit();
    void OnDone(string utteranceId);
    void OnError(string utteranceId, int errorCode);
    void OnAudioPlayingStarted(string utteranceId);
    void OnBeginSynthesis(string utteranceId);
}
