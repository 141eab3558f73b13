using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Assigns, finds, searches and ranks the hashtags of spaces and rooms.</summary>
public interface IHashtagApi
{
    Task<AssignEntityHashtagResponse> AssignEntityHashtagAsync(
        AssignEntityHashtagCmd? assignEntityHashtagCmd,
        RequestConfig requestConfig = default);

    Task<GetEntityByHashTagResponse> GetEntityByHashtagAsync(
        string? filter,
        EntityType entityType,
        RequestConfig requestConfig = default);

    Task<GetEntityHashtagListResponse> GetEntityHashtagListAsync(
        string? entityId,
        RequestConfig requestConfig = default);

    Task<GetPopularHashtagListResponse> GetPopularHashtagListAsync(RequestConfig requestConfig = default);

    Task<SearchHashtagResponse> SearchHashtagAsync(string? filter, RequestConfig requestConfig = default);
}
