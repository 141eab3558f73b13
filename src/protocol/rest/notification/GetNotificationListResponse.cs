/*
 * Wraps a NotificationList in the shared response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of notifications.</summary>
public sealed class GetNotificationListResponse(
    NotificationList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<NotificationList>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Leaves Data null, which differs from a page whose Messages is empty.
    /// </summary>
    public GetNotificationListResponse()
        : this(data: default)
    {
    }
}
