/*
 * Carries a list of full Space records in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's favourite spaces.</summary>
public sealed class GetFavoriteSpaceListResponse(
    List<Space>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<Space>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Data starts null, so no list yet differs from an empty one.
    /// </summary>
    public GetFavoriteSpaceListResponse()
        : this(data: default)
    {
    }
}
