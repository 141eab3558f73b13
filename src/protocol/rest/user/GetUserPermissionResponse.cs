/*
 * Carries one permission record as data and passes the other four values to the base.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's roles and permissions.</summary>
public sealed class GetUserPermissionResponse(
    UserPermission? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UserPermission>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Starts as unsuccessful, with no permissions attached.
    /// </summary>
    public GetUserPermissionResponse()
        : this(data: default)
    {
    }
}
