/*
 * Carries one user's two counts in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A user's follow counts.</summary>
public sealed class GetFollowCountResponse(
    FollowCountInfo? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<FollowCountInfo>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Takes the defaults throughout: null data, code 0, not successful.
    /// </summary>
    public GetFollowCountResponse()
        : this(data: default)
    {
    }
}
