
namespace Tivra.Client.AI;

/// <summary>
/// Holds a conversation with an AI character: streamed replies, history, greeting, ending rate, emotion.
/// </summary>
public interface IChatAIService : IDisposable
{
    /// <summary>
    /// Sends the user's message and hands each piece of the reply, in order, to
    /// <paramref name="streamingResultHandler"/> on the main thread. Never throws for network, server or
    /// cancellation failures.
    /// </summary>
    Task<ChatResult> StreamChatCompletion(string conversationId, string agentId, string content,
        Action<string>? streamingResultHandler, CancellationToken token);

    /// <summary>One page of earlier lines, newest first; an empty page on failure.</summary>
    Task<ChatHistory> GetChatHistory(string conversationId, int size, DateTime? timeBefore, string userName,
        string agentName);

    /// <summary>An opening line in the language, or null.</summary>
    Task<string?> BreakTheIce(string conversationId, string agentId, ChatLanguage language);

    /// <summary>How likely the text closes the conversation; 0 on failure.</summary>
    Task<float> GetChatEndingRate(string text);

    /// <summary>Whether the rate is above the configured threshold.</summary>
    Task<bool> IsChatEnding(string text);

    /// <summary>The emotion label of the text, or null.</summary>
    Task<string?> GetTextEmotion(string text);
}
