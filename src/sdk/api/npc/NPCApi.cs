using System.Text;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>
/// Serves the AI characters: the streamed reply, speech token, greetings, chat-ending rate, emotions and history.
/// </summary>
public sealed class NPCApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), INPCApi
{
    /// <summary>
    /// Posts a person's turn and hands each piece of the character's reply to <paramref name="onPiece"/> as it
    /// comes, up to the end marker. The answer is the HTTP status, with the refusal's body when it is not a success.
    /// </summary>
    public async Task<(int Status, string? Refusal)> StreamTextAsync(
        ChatRequestBody? chatRequestBody,
        Func<string, Task>? onPiece,
        HttpClient? http = null,
        CancellationToken cancellation = default)
    {
        using var response = await Post("/@/secure/api/v3/npc/text")
            .Json(chatRequestBody)
            .Accept("application/octet-stream")
            .Open(http ?? OpenAPIUtil.Client, cancellation).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (status is < 200 or > 299)
            return (status, await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false));
        using var reader = new StreamReader(
            await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false), Encoding.UTF8);
        while (await reader.ReadLineAsync(cancellation).ConfigureAwait(false) is { } line)
        {
            cancellation.ThrowIfCancellationRequested();
            if (ChatReplyPiece.Read(line) is not { } piece)
                continue;
            if (piece.IsEnd)
                break;
            if (onPiece != null)
                await onPiece(piece.Text).ConfigureAwait(false);
        }
        cancellation.ThrowIfCancellationRequested();
        return (status, null);
    }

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
