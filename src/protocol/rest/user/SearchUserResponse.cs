/*
 * Wraps the hits and their total in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of user search hits.</summary>
public sealed class SearchUserResponse(
    SearchUserInfoList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SearchUserInfoList>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Gives a response with no page: null data and isSuccess false.
    /// </summary>
    public SearchUserResponse()
        : this(data: default)
    {
    }
}
