namespace Tivra.Client.Messages;

/// <summary>Why a chat with an AI character ended.</summary>
public enum EChatEndType
{
    Others = 0,
    CloseButton = 1,
    SemanticAnalysis = 2,
}
