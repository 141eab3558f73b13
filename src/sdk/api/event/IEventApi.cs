/*
 * Contract for a paged event listing in which size and sort order are required and all filters are
 * optional.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists the promoted events of an application.</summary>
public interface IEventApi
{
    Task<GetEventListResponse> GetEventListAsync(
        int size,
        EventSortStyle orderBy,
        string? mainSpaceId = null,
        string? title = null,
        EventStatus? status = null,
        int? offset = null,
        RequestConfig requestConfig = default);
}
