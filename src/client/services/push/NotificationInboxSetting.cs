namespace Tivra.Client.Services.Push;

/// <summary>The inbox's constants: the data key of a message's link, paging and the fetch time-out.</summary>
public static class NotificationInboxSetting
{
    public const string DeepLinkDataKey = "deep_link";
    public const int NotificationPerPage = 20;
    public const int NotificationPageMax = 10;
    public const int FetchNotificationTimeoutSecond = 10;
}
