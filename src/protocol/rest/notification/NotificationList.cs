/*
 * Pairs a page of messages with two counts, which are stored as given and not computed from
 * Messages, a list that may be null.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of notifications.</summary>
public sealed class NotificationList(
    int totalCount = default,
    int unreadCount = default,
    List<Notification>? messages = default)
    : RestRecord
{
    [Wire("total_count")]
    public int TotalCount { get; set; } = totalCount;

    [Wire("unread_count")]
    public int UnreadCount { get; set; } = unreadCount;

    [Wire("messages")]
    public List<Notification>? Messages { get; set; } = messages;
}
