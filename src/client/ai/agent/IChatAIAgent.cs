
/*
 * Lets the chat window drive a character without knowing its class: sending a message returns
 * nothing, so its outcome can come back only through the events, while history and the opening
 * line are awaited directly.
 */
namespace Tivra.Client.AI;

/// <summary>What the chat window asks of an AI character during one chat.</summary>
public interface IChatAIAgent
{
    event Action<string>? OnChatError;

    event Action<string>? OnSpeechSynthesizedError;

    event Action<bool, string>? OnResponseStreaming;

    event Action? OnAutoEndChat;

    string AgentId { get; }

    string AgentName { get; }

    string? ConversationId { get; }

    bool IsReadyToChat { get; }

    bool IsBreakTheIceEnabled { get; }

    void SendTextRequest(ChatLanguage language, string content);

    void StopResponseGenerating();

    Task<ChatHistory> QueryChatHistory(DateTime? timeBefore, int size);

    Task<string?> BreakTheIce();

    void EndChat();
}
