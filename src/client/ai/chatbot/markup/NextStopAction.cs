namespace Tivra.Client.AI.Internal;

/// <summary>A stop between steps; no tag makes one.</summary>
public sealed class NextStopAction : ChatbotAction
{
}
