/*
 * Carries a page record that names the user beside the follower entries.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of followers.</summary>
public sealed class GetFollowerListResponse(
    UserFollowerInfoList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UserFollowerInfoList>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Data is null after this, so test it before the list inside.
    /// </summary>
    public GetFollowerListResponse()
        : this(data: default)
    {
    }
}
