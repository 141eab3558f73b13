using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Services.Push;

/// <summary>One notification of the inbox, built from the backend's notification record.</summary>
[Unfinished("The push service owns this record; declared with the construction the inbox calls.")]
public sealed class NotificationData
{
    public NotificationData()
    {
    }

    public NotificationData(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Id = notification.MessageId ?? string.Empty;
        NotificationText = notification.Body ?? string.Empty;
        SendDate = notification.CreatedAt;
        DataMessage = notification.MessageData ?? [];
        AttachedPreviewUrl = notification.ImageUrl ?? string.Empty;
        IsRead = notification.Status == Notification.StatusEnum.Read;
    }

    public string Id { get; set; } = string.Empty;
    public string SenderXRSocialId { get; set; } = string.Empty;
    public string NotificationText { get; set; } = string.Empty;
    public DateTime SendDate { get; set; }
    public Dictionary<string, string> DataMessage { get; set; } = [];
    public string AttachedPreviewUrl { get; set; } = string.Empty;
    public string ObjectThumbnailUrl { get; set; } = string.Empty;
    public bool IsRead { get; set; }
}
