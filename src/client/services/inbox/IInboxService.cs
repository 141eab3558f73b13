using Tivra.Client.Services.Push;

namespace Tivra.Client.Services.Inbox;

/// <summary>The user's notification inbox: list, mark all read, delete one, and whether any is unread.</summary>
public interface IInboxService
{
    /// <summary>
    /// The first page, at most 200, of the user's notifications; null when they cannot be had (no answer, or a
    /// refusal), so that a failure is never shown as an empty inbox.
    /// </summary>
    Task<List<NotificationData>?> GetNotificationRecords();

    /// <summary>Marks every notification read; returns at once and clears the unread flag when done.</summary>
    void SetAllNotificationRead();

    Task<bool> DeleteNotification(string? id);

    bool HasAnyUnreadNotification { get; }

    /// <summary>Told the unread flag's new value on every change.</summary>
    event Action<bool>? OnUnreadNotificationAlarm;
}
