using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Assigns, finds, searches and ranks the hashtags of spaces and rooms.</summary>
public interface IHashtagApi
{
    Task<AssignEntityHashtagResponse> AssignEntityHashtagAsync(
        AssignEntityHashtagCmd? assignEntityHashtagCmd,
        RequestConfig? requestConfig = null);

    Task<GetEntityByHashTagResponse> GetEntityByHashtagAsync(
        string? filter,
        EntityType entityType,
        RequestConfig? requestConfig = null);

    Task<GetEntityHashtagListResponse> GetEntityHashtagListAsync(string? entityId, RequestConfig? requestConfig = null);

    Task<GetPopularHashtagListResponse> GetPopularHashtagListAsync(RequestConfig? requestConfig = null);

    Task<SearchHashtagResponse> SearchHashtagAsync(string? filter, RequestConfig? requestConfig = null);
}
