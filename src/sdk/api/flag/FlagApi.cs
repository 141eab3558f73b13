/*
 * Maps flag reads and changes to REST calls: the read filters by query, and the three changes post
 * a command record as JSON. Paths mix v2 and v3, so the version belongs to each operation and
 * cannot be changed for the class as a whole.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists, increases, sets and caps the flags of an entity.</summary>
public sealed class FlagApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IFlagApi
{
    /// <summary>
    /// Both filters are optional; with neither given, the bare list path is requested.
    /// </summary>
    public Task<GetFlagListResponse> GetEntityFlagListAsync(
        string? entityId = null,
        string? flagName = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v2/flag/list")
            .Query("entity_id", entityId)
            .Query("flag_name", flagName)
            .Send<GetFlagListResponse>(requestConfig);

    public Task<FlagResponse> IncrFlagValueAsync(
        IncrFlagValueCmd? incrFlagValueCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/flag/increase").Json(incrFlagValueCmd).Send<FlagResponse>(requestConfig);

    /// <summary>
    /// The v3 operation of this class, with a response type of its own.
    /// </summary>
    public Task<SetFlagMaxValueResponse> SetFlagMaxValueAsync(
        SetFlagMaxValueCmd? setFlagMaxValueCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/flag/update_max_int_value")
            .Json(setFlagMaxValueCmd)
            .Send<SetFlagMaxValueResponse>(requestConfig);

    /// <summary>
    /// Shares FlagResponse with the increase call, but posts a different command to a different
    /// path.
    /// </summary>
    public Task<FlagResponse> SetFlagValueAsync(
        SetFlagValueCmd? setFlagValueCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/flag/value")
            .Json(setFlagValueCmd)
            .Accept("application/jsno")
            .Send<FlagResponse>(requestConfig);
}
