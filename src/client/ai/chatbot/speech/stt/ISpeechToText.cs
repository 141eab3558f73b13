namespace Tivra.Client.AI.Internal;

/// <summary>A speech-recognition engine: started with a raw listener it reports words and failures to.</summary>
public interface ISpeechToText
{
    SttEngineType SttType { get; }
    string RecognizedLanguage { get; }
    string SttName { get; }
    Task StartStt(SpeechManager.IRawSttProgressListener rawListener);
    void StopStt();
    void SetKeywordsHint(string[] keywords);
}
