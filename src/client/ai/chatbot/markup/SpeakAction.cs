namespace Tivra.Client.AI.Internal;

/// <summary>The root of an answer's action tree.</summary>
public sealed class SpeakAction : ChatbotAction
{
}
