/*
 * Holds the role, text and creation time of one message, as listed by ChatRecordList.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One stored message of a conversation.</summary>
public sealed class ChatRecord(
    ChatRecord.RoleEnum? role = default,
    string? content = default,
    DateTime createdAt = default)
    : RestRecord
{
    public enum RoleEnum
    {
        [Wire("user")] User = 1,
        [Wire("system")] System = 2,
    }

    [Wire("role")]
    public RoleEnum? Role { get; set; } = role;

    [Wire("content")]
    public string? Content { get; set; } = content;

    /// <summary>
    /// Not nullable: without a value it is 0001-01-01T00:00:00, so test for that and not for null.
    /// </summary>
    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;
}
