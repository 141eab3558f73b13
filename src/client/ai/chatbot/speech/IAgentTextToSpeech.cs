namespace Tivra.Client.AI.Internal;

/// <summary>A speaker of chatbot lines for one agent, locale and voice.</summary>
public interface IAgentTextToSpeech
{
    string Locale { get; }
    void Init(ITtsProgressListener progressListener, string agentId, string locale, bool bRemoveCache = false,
        string voiceName = "");
    void Speak(TtsRequest request, string text, string? voiceData = null);
    void SpeakWithDefaultTtsRequest(string text);
    void Stop(TtsRequest request);
    void Shutdown();
}
