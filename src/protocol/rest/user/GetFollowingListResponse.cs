/*
 * Carries a page of followed users in the envelope that follower pages also use.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of followed users.</summary>
public sealed class GetFollowingListResponse(
    UserFollowingInfoList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UserFollowingInfoList>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// A new() constraint needs this constructor.
    /// </summary>
    public GetFollowingListResponse()
        : this(data: default)
    {
    }
}
