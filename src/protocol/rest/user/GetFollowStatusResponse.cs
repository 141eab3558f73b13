/*
 * Uses the same payload type as the response to an unfollow.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The relation to another user.</summary>
public sealed class GetFollowStatusResponse(
    UserFollowingState? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UserFollowingState>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Without the named argument the call would resolve to this constructor itself.
    /// </summary>
    public GetFollowStatusResponse()
        : this(data: default)
    {
    }
}
