namespace Tivra.Client.Screens.Chat;

/// <summary>The content of one bubble of the chatbot window: a said line, or options with the user's choice.</summary>
public sealed class ChatbotContext(string title, string message, List<string>? selectionList)
{
    /// <summary>The chosen option's first character: what the chatbot is sent.</summary>
    public string CurrentContext { get; set; } = string.Empty;

    /// <summary>The whole chosen option: what analytics is told.</summary>
    public string CurrentSelectionContext { get; set; } = string.Empty;

    public List<string>? SelectionList { get; } = selectionList;

    public string Title { get; } = title;

    public string Message { get; } = message;
}
