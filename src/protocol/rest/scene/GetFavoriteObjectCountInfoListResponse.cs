/*
 * Carries a list of FavoriteObjectCountInfo in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The favourite counts of objects.</summary>
public sealed class GetFavoriteObjectCountInfoListResponse(
    List<FavoriteObjectCountInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<FavoriteObjectCountInfo>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Reflection does not count all-optional parameters as a parameterless constructor, so one is
    /// declared.
    /// </summary>
    public GetFavoriteObjectCountInfoListResponse()
        : this(data: default)
    {
    }
}
