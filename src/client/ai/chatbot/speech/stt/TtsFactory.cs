using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>Makes speakers: the voice store's speaker unless the type is a fake and no voice is named.</summary>
public sealed class TtsFactory : ITtsFactory
{
    public const string KEY_LOCALE = "locale";

    private TtsEngineType _defaultTtsType = TtsEngineType.OrvaneTts;

    public TtsEngineType DefaultTtsType => _defaultTtsType;

    public IAgentTextToSpeech Create(ITtsProgressListener progressListener, string locale, string voiceName,
        string agentId) => CreateTts(progressListener, _defaultTtsType, locale, voiceName, agentId);

    public IAgentTextToSpeech CreateTts(ITtsProgressListener progressListener, TtsEngineType type, string locale,
        string voiceName, string agentId)
    {
        if (!string.IsNullOrEmpty(voiceName) || type == TtsEngineType.OrvaneTts)
        {
            var tts = new OrvaneTts();
            tts.Init(progressListener, agentId, locale, false, voiceName);
            return tts;
        }
        var fake = new FakeAwsTts();
        fake.Init(progressListener, agentId, locale, false, "");
        return fake;
    }

    public void ResetDefaultTtsType(TtsEngineType type)
    {
        Log.Info($"Reset tts type: {type}", nameof(TtsFactory));
        _defaultTtsType = type;
    }
}
