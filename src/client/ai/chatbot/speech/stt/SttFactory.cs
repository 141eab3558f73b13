using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// Makes recognition engines: the speech service's for <see cref="SttEngineType.XrSpeech"/>, the stub that hears
/// nothing for the others.
/// </summary>
public sealed class SttFactory : ISttFactory
{
    private static readonly AiLogger s_Log = new("SttFactory");
    private SttEngineType _sttType = SttEngineType.XrSpeech;

    public SttEngineType SttType => _sttType;

    public ISpeechToText? Create(string locale) => CreateStt(_sttType, locale);

    public ISpeechToText? CreateStt(SttEngineType type, string locale)
    {
        Log.Info(s_Log.CreateLogMessage($"Create Stt based on system language: {type} / {locale}"),
            nameof(SttFactory));
        ISpeechToText stt = type == SttEngineType.XrSpeech ? new XrSpeechStt(locale) : new FakeGoogleStt();
        Log.Info(s_Log.CreateLogMessage("STT Engine is created: " + stt.SttName), nameof(SttFactory));
        return stt;
    }

    public void SetSttType(SttEngineType type)
    {
        Log.Info($"Reset stt type: {type}", nameof(SttFactory));
        _sttType = type;
    }
}
