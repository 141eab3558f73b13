namespace Tivra.Client.AI.Internal;

/// <summary>The chatbot's speaker of pre-synthesised WAV lines from the speech object store.</summary>
public sealed class OrvaneTts() : AgentTtsBase("orvaneTts", AudioType.WAV)
{
    public override IVoiceMaker CreateVoiceMaker() => new OrvaneVoiceMaker();
}
