namespace Tivra.Client.AI.Internal;

/// <summary>Makes the speaker of one agent, locale and voice.</summary>
public interface ITtsFactory
{
    IAgentTextToSpeech Create(ITtsProgressListener progressListener, string locale, string voiceName, string agentId);
}
