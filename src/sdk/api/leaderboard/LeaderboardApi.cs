using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Creates campaign leaderboards, sets and resets scores and reads rankings.</summary>
public sealed class LeaderboardApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ILeaderboardApi
{
    public Task<BaseResponse> CreateLeaderboardAsync(
        string? campaignID,
        CreateLeaderboardCmd? createLeaderboardCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/campaign/series/{campaignID}")
            .Path("{campaignID}", campaignID)
            // The series route reads the same entity list for campaigns and leaderboards, under one record.
            .Json(createLeaderboardCmd is null ? null : new FlagList(createLeaderboardCmd.EntityIds))
            .Send<BaseResponse>(requestConfig);

    public Task<GetQuizRankRangeResponse> GetQuizRankRangeAsync(
        string? campaignId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/api/v3/campaign/series/{campaignId}/ranking/personal")
            .Path("{campaignId}", campaignId)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetQuizRankRangeResponse>(requestConfig);

    public Task<GetRankRangeResponse> GetRankRangeAsync(
        string? realRankingID,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/api/v3/campaign/ranking/{realRankingID}")
            .Path("{realRankingID}", realRankingID)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetRankRangeResponse>(requestConfig);

    public Task<GetSelfRankResponse> GetSelfRankAsync(string? realRankingID, RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/campaign/ranking/{realRankingID}/mine")
            .Path("{realRankingID}", realRankingID)
            .Send<GetSelfRankResponse>(requestConfig);

    public Task<BaseResponse> ResetScoreAsync(
        string? campaignId,
        ResetScoreCmd? resetScoreCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/campaign/series/{campaignId}/ranking/reset")
            .Path("{campaignId}", campaignId)
            .Json(resetScoreCmd)
            .Send<BaseResponse>(requestConfig);

    public Task<BaseResponse> SetScoreAsync(
        string? campaignID,
        string? entityID,
        SetLeaderboardCmd? setLeaderboardCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/campaign/series/{campaignID}/{entityID}/score")
            .Path("{campaignID}", campaignID)
            .Path("{entityID}", entityID)
            .Json(setLeaderboardCmd)
            .Send<BaseResponse>(requestConfig);
}
