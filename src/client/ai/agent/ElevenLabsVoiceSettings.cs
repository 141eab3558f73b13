namespace Tivra.Client.AI;

/// <summary>Voice settings of the streamed synthesis engine, as its requests name them.</summary>
[Serializable]
public sealed class ElevenLabsVoiceSettings
{
    public float stability;
    public float similarity_boost;
    public float style;
    public bool use_speaker_boost;
}
