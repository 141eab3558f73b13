namespace Tivra.Client.AI.Internal;

/// <summary>Obtains a line's audio (and speech marks, where supported) and writes it into streams.</summary>
public interface IVoiceMaker
{
    void Init(string botId, string locale, string voiceName);
    Task MakeAudioToStream(string text, Stream target, string? voiceData = null);
    Task MakeSpeechMarksToStream(string text, Stream target, string? voiceData = null);
    Task MakeAudioFilesToStream(string text, Stream audioStream, Stream marksStream, string? voiceData = null);
    bool CanSupportSpeechMarks();
    string GetVoiceName();
}
