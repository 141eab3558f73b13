using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Serves the AI characters: speech token, greetings, chat-ending rate, emotions and history.</summary>
public sealed class NPCApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), INPCApi
{
    public Task<GetAzureTokenResponse> GetAzureTokenAsync(RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/npc/azure/token").Send<GetAzureTokenResponse>(requestConfig);

    public Task<BreakTheIceResponse> GetBreakTheIceTextAsync(
        BreakTheIceCmd? breakTheIceCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/npc/text/predict/topic/greeting")
            .Json(breakTheIceCmd)
            .Send<BreakTheIceResponse>(requestConfig);

    public Task<GetChatEndingRateResponse> GetChatEndingRateAsync(
        GetChatEndingRateCmd? getChatEndingRateCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/npc/text/predict/end")
            .Json(getChatEndingRateCmd)
            .Send<GetChatEndingRateResponse>(requestConfig);

    public Task<GetChatHistoryResponse> GetChatHistoryAsync(
        string? conversationId,
        int size,
        DateTime? timeBefore = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/npc/messages/{conversation_id}")
            .Path("{conversation_id}", conversationId)
            .Query("time_before", timeBefore)
            .Query("size", size)
            .Send<GetChatHistoryResponse>(requestConfig);

    public Task<GetTextEmotionResponse> GetTextEmotionAsync(
        GetTextEmotionCmd? getTextEmotionCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/npc/text/predict/emotion")
            .Json(getTextEmotionCmd)
            .Send<GetTextEmotionResponse>(requestConfig);
}
