using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One notification of the user's inbox.</summary>
public sealed class Notification(
    string? body = default,
    DateTime createdAt = default,
    string? imageUrl = default,
    Dictionary<string, string>? messageData = default,
    string? messageId = default,
    Notification.StatusEnum? status = default)
    : RestRecord
{
    /// <summary>The key of <see cref="MessageData"/> that holds the link a tap on the message follows.</summary>
    public const string DeepLinkKey = "deep_link";

    /// <summary>The key of <see cref="MessageData"/> holding the social id of the person the message is from.</summary>
    public const string SenderKey = "sender_xr_social_id";

    public enum StatusEnum
    {
        [Wire("read")] Read = 1,
        [Wire("unread")] Unread = 2,
        [Wire("deleted")] Deleted = 3,
    }

    [Wire("body")]
    public string? Body { get; set; } = body;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("image_url")]
    public string? ImageUrl { get; set; } = imageUrl;

    [Wire("message_data")]
    public Dictionary<string, string>? MessageData { get; set; } = messageData;

    [Wire("message_id")]
    public string? MessageId { get; set; } = messageId;

    [Wire("status")]
    public StatusEnum? Status { get; set; } = status;
}
