/*
 * Carries a list of FavoriteObjectInfo in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The favourite objects of a set of spaces.</summary>
public sealed class GetFavoriteObjectListResponse(
    List<FavoriteObjectInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<FavoriteObjectInfo>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Leaves data null, not an empty list, and isSuccess false.
    /// </summary>
    public GetFavoriteObjectListResponse()
        : this(data: default)
    {
    }
}
