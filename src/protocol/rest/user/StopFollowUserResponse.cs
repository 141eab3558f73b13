/*
 * Carries the same relation type as a follow status response, so callers can read both alike.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The relation after no longer following a user.</summary>
public sealed class StopFollowUserResponse(
    UserFollowingState? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UserFollowingState>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Chains to the primary constructor with its defaults.
    /// </summary>
    public StopFollowUserResponse()
        : this(data: default)
    {
    }
}
