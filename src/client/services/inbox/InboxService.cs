using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Services.Push;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Inbox;

/// <summary>
/// Lists, reads and deletes the user's notifications and keeps the unread flag behind the lobby's badge: set from
/// the backend when the main client becomes ready, set by an arriving push message, cleared by mark-all-read.
/// </summary>
public sealed class InboxService : IInboxService, IDisposable
{
    public const int ListSize = 200;
    public const int CheckSize = 20;

    private const string LogCategory = nameof(InboxService);

    private readonly IMessenger m_Messenger;
    private readonly IDisposable m_NotificationReceivedSubscription;
    private readonly string m_AppId;
    private Action<bool>? m_OnUnreadNotificationAlarm;
    private bool m_HasAnyUnreadNotification;
    private NotificationApi? m_NotificationApi;
    private XRGameClient? m_AttachedClient;
    private bool m_Disposed;

    public InboxService(string appId)
    {
        m_AppId = appId;
        m_Messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_NotificationReceivedSubscription = m_Messenger.Subscribe<NotificationReceivedMsg>(OnReceivedNewNotificaiton);
        AttachToMainClient();
    }

    // Subscribing is safe from any thread: the handler list is replaced as a whole.
    public event Action<bool>? OnUnreadNotificationAlarm
    {
        add
        {
            Action<bool>? current, next;
            do
            {
                current = m_OnUnreadNotificationAlarm;
                next = (Action<bool>?)Delegate.Combine(current, value);
            }
            while (Interlocked.CompareExchange(ref m_OnUnreadNotificationAlarm, next, current) != current);
        }
        remove
        {
            Action<bool>? current, next;
            do
            {
                current = m_OnUnreadNotificationAlarm;
                next = (Action<bool>?)Delegate.Remove(current, value);
            }
            while (Interlocked.CompareExchange(ref m_OnUnreadNotificationAlarm, next, current) != current);
        }
    }

    public bool HasAnyUnreadNotification => m_HasAnyUnreadNotification;

    private NotificationApi NotificationApi => m_NotificationApi ??= Context.Application.GetService<NotificationApi>()
        ?? throw new InvalidOperationException("No NotificationApi is registered.");

    /// <summary>
    /// Checks at once when the main client has signed in already, and otherwise at each time it becomes ready.
    /// Made before the SDK has its main client, the inbox joins it when it first exists.
    /// </summary>
    public void AttachToMainClient()
    {
        var client = XRClientManager.Instance.MainGameClient;
        if (client is null || ReferenceEquals(client, m_AttachedClient) || m_Disposed)
            return;
        m_AttachedClient = client;
        if (client.HasBaseLogin)
            _ = CheckHasAnyNewNotification();
        else
            client.OnClientReady += OnClientReady;
    }

    public async Task<List<NotificationData>?> GetNotificationRecords()
    {
        try
        {
            var response = await NotificationApi.GetNotificationListAsync(m_AppId, Terms.CurrentLanguage, 0, ListSize);
            if (!response.IsSuccess)
            {
                Log.Warning($"GetNotificationRecords Failed, responseStatus={response.Code}", LogCategory);
                return null;
            }
            var messages = response.Data?.Messages;
            if (messages is null)
                return [];
            var records = new List<NotificationData>(messages.Count);
            records.AddRange(messages.Select(message => new NotificationData(message)));
            return records;
        }
        catch (Exception e)
        {
            Log.Warning("GetNotificationRecords " + e, LogCategory);
            return null;
        }
    }

    public void SetAllNotificationRead() => _ = ReadAll();

    public async Task<bool> DeleteNotification(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("Notification id is null or empty. Failed to delete.", LogCategory);
            return false;
        }
        try
        {
            var response = await NotificationApi.DeleteNotificationAsync(new DeleteNotificationCmd(m_AppId, id));
            if (response.IsSuccess)
                return true;
            Log.Warning($"DeleteNotification Failed, responseStatus={response.Code}", LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning("DeleteNotification " + e, LogCategory);
        }
        return false;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        if (m_AttachedClient is { } client)
            client.OnClientReady -= OnClientReady;
        m_NotificationReceivedSubscription.Dispose();
        m_Disposed = true;
    }

    /// <summary>Asks the backend for the unread count and sets the flag from it; a failure keeps the flag.</summary>
    public async Task CheckHasAnyNewNotification()
    {
        try
        {
            var response = await NotificationApi.GetNotificationListAsync(m_AppId, Terms.CurrentLanguage, 0,
                CheckSize);
            if (!response.IsSuccess)
            {
                Log.Warning($"CheckHasAnyNewNotification Failed, responseStatus={response.Code}", LogCategory);
                return;
            }
            if (response.Data is { } data)
                SetUnread(data.UnreadCount >= 1);
        }
        catch (Exception e)
        {
            Log.Warning("CheckHasAnyNewNotification " + e, LogCategory);
        }
    }

    private void OnClientReady() => _ = CheckHasAnyNewNotification();

    private void OnReceivedNewNotificaiton(NotificationReceivedMsg message) => SetUnread(true);

    // The badge goes only once the server has the messages read: otherwise it would come back at the next start
    // for news the person was told is read, and the inbox's next opening tries again.
    private async Task ReadAll()
    {
        try
        {
            var response = await NotificationApi.ReadAllNotificationAsync(new ReadAllNotificationCmd(m_AppId));
            if (!response.IsSuccess)
            {
                Log.Warning($"SetAllNotificationRead Failed, responseStatus={response.Code}", LogCategory);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Warning("SetAllNotificationRead " + e, LogCategory);
            return;
        }
        SetUnread(false);
    }

    private void SetUnread(bool value)
    {
        if (m_HasAnyUnreadNotification == value)
            return;
        m_HasAnyUnreadNotification = value;
        try
        {
            m_OnUnreadNotificationAlarm?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "An unread-notification listener failed.");
        }
    }
}
