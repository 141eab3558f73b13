/*
 * Carries the groups directly as a list, with no page record around it.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A list of space groups.</summary>
public sealed class GetSpaceGroupListResponse(
    List<SpaceGroupInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<SpaceGroupInfo>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Satisfies a new() constraint, which optional parameters alone do not.
    /// </summary>
    public GetSpaceGroupListResponse()
        : this(data: default)
    {
    }
}
