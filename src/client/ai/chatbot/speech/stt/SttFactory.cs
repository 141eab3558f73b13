using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>Makes recognition engines; every type and locale gets the stub engine here.</summary>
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
        ISpeechToText stt = new FakeGoogleStt();
        Log.Info(s_Log.CreateLogMessage("STT Engine is created: " + stt.SttName), nameof(SttFactory));
        return stt;
    }

    public void SetSttType(SttEngineType type)
    {
        Log.Info($"Reset stt type: {type}", nameof(SttFactory));
        _sttType = type;
    }
}
