/*
 * Maps hashtag operations to REST calls whose paths carry no version segment. Assigning posts a
 * JSON command; the other four are GETs that take at most a filter, an entity id or an entity
 * type. Every method hands its description to Send and returns that task.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Assigns, finds, searches and ranks the hashtags of spaces and rooms.</summary>
public sealed class HashtagApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IHashtagApi
{
    /// <summary>
    /// A null command is posted as an empty body with the JSON content type.
    /// </summary>
    public Task<AssignEntityHashtagResponse> AssignEntityHashtagAsync(
        AssignEntityHashtagCmd? assignEntityHashtagCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/hashtag/assign")
            .Json(assignEntityHashtagCmd)
            .Send<AssignEntityHashtagResponse>(requestConfig);

    /// <summary>
    /// Goes from a hashtag filter to entities of one type; entityType is required and sent as its
    /// wire string.
    /// </summary>
    public Task<GetEntityByHashTagResponse> GetEntityByHashtagAsync(
        string? filter,
        EntityType entityType,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/hashtag/find_entities")
            .Query("filter", filter)
            .Query("entity_type", entityType)
            .Send<GetEntityByHashTagResponse>(requestConfig);

    /// <summary>
    /// The reverse direction: starts from one entity and lists its hashtags.
    /// </summary>
    public Task<GetEntityHashtagListResponse> GetEntityHashtagListAsync(
        string? entityId,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/hashtag/list_entity_hashtags")
            .Query("entity_id", entityId)
            .Send<GetEntityHashtagListResponse>(requestConfig);

    /// <summary>
    /// Takes no filter and requests the recommend path.
    /// </summary>
    public Task<GetPopularHashtagListResponse> GetPopularHashtagListAsync(RequestConfig requestConfig = default) =>
        Get("/@/secure/api/hashtag/recommend").Send<GetPopularHashtagListResponse>(requestConfig);

    /// <summary>
    /// Uses the same query name as GetEntityByHashtagAsync, but its own path and response type; an
    /// empty filter is not sent.
    /// </summary>
    public Task<SearchHashtagResponse> SearchHashtagAsync(string? filter, RequestConfig requestConfig = default) =>
        Get("/@/secure/api/hashtag/search").Query("filter", filter).Send<SearchHashtagResponse>(requestConfig);
}
