using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Creates campaign leaderboards, sets and resets scores and reads rankings.</summary>
public interface ILeaderboardApi
{
    Task<BaseResponse> CreateLeaderboardAsync(
        string? campaignID,
        CreateLeaderboardCmd? createLeaderboardCmd = null,
        RequestConfig requestConfig = default);

    Task<GetQuizRankRangeResponse> GetQuizRankRangeAsync(
        string? campaignId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);

    Task<GetRankRangeResponse> GetRankRangeAsync(
        string? realRankingID,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);

    Task<GetSelfRankResponse> GetSelfRankAsync(string? realRankingID, RequestConfig requestConfig = default);

    Task<BaseResponse> ResetScoreAsync(
        string? campaignId,
        ResetScoreCmd? resetScoreCmd,
        RequestConfig requestConfig = default);

    Task<BaseResponse> SetScoreAsync(
        string? campaignID,
        string? entityID,
        SetLeaderboardCmd? setLeaderboardCmd = null,
        RequestConfig requestConfig = default);
}
