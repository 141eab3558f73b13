namespace Tivra.Client.AI.Internal;

/// <summary>The end of the dialog: the chatbot ends the chat.</summary>
public sealed class EndDialogAction : ChatbotAction
{
}
