using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Serves the AI characters: speech token, greetings, chat-ending rate, emotions and history.</summary>
public interface INPCApi
{
    Task<GetAzureTokenResponse> GetAzureTokenAsync(RequestConfig requestConfig = default);

    Task<BreakTheIceResponse> GetBreakTheIceTextAsync(
        BreakTheIceCmd? breakTheIceCmd = null,
        RequestConfig requestConfig = default);

    Task<GetChatEndingRateResponse> GetChatEndingRateAsync(
        GetChatEndingRateCmd? getChatEndingRateCmd = null,
        RequestConfig requestConfig = default);

    Task<GetChatHistoryResponse> GetChatHistoryAsync(
        string? conversationId,
        int size,
        DateTime? timeBefore = null,
        RequestConfig requestConfig = default);

    Task<GetTextEmotionResponse> GetTextEmotionAsync(
        GetTextEmotionCmd? getTextEmotionCmd = null,
        RequestConfig requestConfig = default);
}
