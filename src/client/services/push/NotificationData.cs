using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Push;

/// <summary>One notification of the inbox, built from the backend's notification record.</summary>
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
        // A message from a person shows their portrait, and its picture as the thumbnail of what it is about.
        SenderXRSocialId = DataMessage.GetValueOrDefault(Notification.SenderKey) ?? string.Empty;
        if (SenderXRSocialId.Length == 0)
            AttachedPreviewUrl = notification.ImageUrl ?? string.Empty;
        else
            ObjectThumbnailUrl = notification.ImageUrl ?? string.Empty;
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
