/*
 * Starts in Initialize, which checks the dependencies, listens for new tokens, asks for the
 * current one and requests permission. Both token paths store currentToken, then save it or wait
 * for the main client's ready event. A refused save schedules a retry, and an offline one sets a
 * flag that the network event consumes; both read currentToken when they run, so they send the
 * latest token. Arriving messages are heard only after a separate call to
 * BindMessageReceivedEvent. Uninitialize detaches the handlers and cancels a waiting retry.
 */
using System.ComponentModel;
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Services.Push;

/// <summary>
/// Push over the device's push messaging: keeps the registration token, saves it on the backend once the user is
/// signed in (again every 30 s while the backend refuses, and once the network returns after an offline attempt),
/// announces arriving notifications and follows the link of a message the user opened.
/// </summary>
public class FirebaseCloudMessagingService : IPushNotificationService
{
    private const int RetryDelayMilliseconds = 30000;

    private readonly PushMessaging? m_GivenDevice;
    private readonly Func<Task<FirebaseDependencyStatus>> m_CheckDependencies;
#pragma warning disable IDE1006 // given names
    private bool isTokenReceivedBind;
    private bool isMessageReceivedBind;
    private bool isWaitClientReadyBind;
    /// <summary>
    /// Set when a save finds the network unreachable, and cleared by the network event that starts
    /// the next attempt or by Uninitialize.
    /// </summary>
    private bool saveTokenIfNetworkRecovery;
    private INetworkStatusService? networkStatusService;
    private IDeepLinkService? deeplinkService;
    private NotificationApi? notificationApi;
    private string currentToken = string.Empty;
#pragma warning restore IDE1006
    /// <summary>
    /// Belongs to the latest scheduled retry; an earlier one is cancelled before it is replaced.
    /// </summary>
    private CancellationTokenSource? m_RetrySaveTokenCancellationSource;
    /// <summary>
    /// The client whose ready event is attached, remembered so that detaching reaches the same
    /// object even if MainClient has changed since.
    /// </summary>
    private XRGameClient? m_WaitedClient;

    public FirebaseCloudMessagingService(string logger, PushMessaging? device = null,
        Func<Task<FirebaseDependencyStatus>>? checkDependencies = null)
    {
        Logger = logger;
        m_GivenDevice = device;
        // Without a given check, the manager instance is taken here, but its check runs only in
        // Initialize.
        m_CheckDependencies = checkDependencies ?? FirebaseManager.Instance.CheckAndFixDependenciesAsync;
    }

    public string Logger { get; }

    // The program's device client needs the data folders, so it is taken only when first used.
    private PushMessaging m_Device => m_GivenDevice ?? PushMessaging.DefaultInstance;

    public string? CurrentToken => currentToken;

    // Fetched and subscribed on first use after each start, so a stop and a new start listen again.
    private INetworkStatusService? NetworkStatus
    {
        get
        {
            // A non-null field means the handler is attached. While the service is not registered
            // the field stays null, and the next read looks it up again.
            if (networkStatusService is null
                && Context.Application.GetService<INetworkStatusService>() is { } service)
            {
                networkStatusService = service;
                service.PropertyChanged += OnNetworkStatusChanged;
            }
            return networkStatusService;
        }
    }

    private IDeepLinkService? DeepLinks => deeplinkService ??= Context.Application.GetService<IDeepLinkService>();

    private NotificationApi? Notifications => notificationApi ??= Context.Application.GetService<NotificationApi>();

    private static XRGameClient? MainClient => XRClientManager.Instance.MainGameClient;

    public async void Initialize()
    {
        // No caller can await an async void method, so a failure has to be caught here; otherwise
        // it would surface as an unhandled exception.
        try
        {
            var status = await m_CheckDependencies();
            if (status != FirebaseDependencyStatus.Available)
            {
                Log.Error($"Could not resolve all Firebase dependencies: {status}", Logger);
                return;
            }
            // Listening starts before the token is requested, so one issued in the meantime is
            // still heard.
            BindTokenReceivedEvent(true);
            GetToken(OnGetTokenCallback);
            RequestPermission();
        }
        catch (Exception e)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + e.Message, Logger);
        }
    }

    public void Uninitialize()
    {
        // Uses the field, not the NetworkStatus property, because reading the property would fetch
        // the service and subscribe again during the stop.
        if (networkStatusService is not null)
            networkStatusService.PropertyChanged -= OnNetworkStatusChanged;
        networkStatusService = null;
        saveTokenIfNetworkRecovery = false;
        CancelRetrySaveToken();
        BindWaitClientReadyEvent(false);
        BindTokenReceivedEvent(false);
        BindMessageReceivedEvent(false);
    }

    public void BindTokenReceivedEvent(bool bind)
    {
        // Only a repeated bind is skipped. An unbind goes through even when nothing is bound,
        // which lets Uninitialize call it unconditionally.
        if (bind && isTokenReceivedBind)
        {
            Log.Debug("FCM token received event is binded. No need to bind again.", Logger);
            return;
        }
        isTokenReceivedBind = bind;
        // Detaching before attaching keeps the handler from being attached twice, which would save
        // each new token twice.
        m_Device.TokenReceived -= OnTokenReceived;
        if (bind)
            m_Device.TokenReceived += OnTokenReceived;
    }

    public void BindMessageReceivedEvent(bool bind)
    {
        if (bind && isMessageReceivedBind)
        {
            Log.Debug("FCM message received event is binded. No need to bind again.", Logger);
            return;
        }
        isMessageReceivedBind = bind;
        m_Device.MessageReceived -= OnMessageReceived;
        if (bind)
            m_Device.MessageReceived += OnMessageReceived;
    }

    public void SubscribeTopic(string topic)
    {
        // The request may still be running when the next line is logged; Report logs the real
        // outcome once the task ends.
        var task = m_Device.SubscribeAsync(topic);
        Log.Debug("Subscribed to " + topic, Logger);
        _ = Report(task, "SubscribeAsync");
    }

    public void UnsubscribeTopic(string topic)
    {
        var task = m_Device.UnsubscribeAsync(topic);
        Log.Debug("Unsubscribed from " + topic, Logger);
        _ = Report(task, "UnsubscribeAsync");
    }

    public void RequestPermission() => _ = Report(m_Device.RequestPermissionAsync(), "RequestPermissionAsync");

    public async void GetToken(Action<string> callback)
    {
        var task = m_Device.GetTokenAsync();
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Reported below.
        }
        // On failure or cancellation the callback is not called and currentToken keeps its earlier
        // value. After success the task is finished, so reading Result does not block.
        if (!LogTaskCompletion(task, "GetTokenAsync"))
            return;
        currentToken = task.Result;
        callback?.Invoke(currentToken);
    }

    public async void DeleteToken()
    {
        var task = m_Device.DeleteTokenAsync();
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Reported below.
        }
        // Cleared once the attempt ends, whether or not the device deleted the token. Until then
        // currentToken still holds the old value.
        currentToken = string.Empty;
        LogTaskCompletion(task, "DeleteTokenAsync");
    }

    /// <summary>The device issued a new token at any time: saved at once when the account is signed in.</summary>
    public virtual void OnTokenReceived(object? sender, string token)
    {
        // The token addresses this device; it is never written to the log.
        Log.Debug("Received Registration Token.", Logger);
        currentToken = token;
        // Requires Account.IsReady, whereas OnGetTokenCallback settles for HasBaseLogin. A missing
        // main client counts as not ready in both.
        if (MainClient?.Account.IsReady == true)
            _ = SaveDeviceTokenToGameServer(currentToken);
        else
            BindWaitClientReadyEvent(true);
    }

    private void OnGetTokenCallback(string token)
    {
        Log.Debug("On Get Registration Token callback.", Logger);
        currentToken = token;
        if (MainClient?.HasBaseLogin == true)
            _ = SaveDeviceTokenToGameServer(currentToken);
        else
            BindWaitClientReadyEvent(true);
    }

    private void BindWaitClientReadyEvent(bool bind)
    {
        // Binding takes the current main client, unbinding the remembered one. With neither,
        // nothing is attached and the flag is reset, so a later bind can try again.
        var client = bind ? MainClient : m_WaitedClient;
        if (client is null)
        {
            isWaitClientReadyBind = false;
            return;
        }
        if (bind && isWaitClientReadyBind)
            return;
        isWaitClientReadyBind = bind;
        client.OnClientReady -= OnClientReady;
        if (bind)
            client.OnClientReady += OnClientReady;
        m_WaitedClient = bind ? client : null;
    }

    private void OnClientReady()
    {
        // Detached first, so one ready event leads to one save; a later token that has to wait
        // binds anew.
        BindWaitClientReadyEvent(false);
        _ = SaveDeviceTokenToGameServer(currentToken);
    }

    private async Task SaveDeviceTokenToGameServer(string deviceToken)
    {
        try
        {
            // Reading NetworkStatus also subscribes to network changes on first use, which is what
            // lets the flag below lead to another attempt. A missing service counts as
            // unreachable.
            if (NetworkStatus?.CheckInternetReachability() != true)
            {
                Log.Warning("Network unreachable. Token will be saved when network recovery.", Logger);
                saveTokenIfNetworkRecovery = true;
                return;
            }
            var locale = Terms.CurrentLanguage;
            var body = new DeviceToken(UserService.ApplicationId, deviceToken, locale)
            {
                Platform = DeviceToken.PlatformEnum.Android,
            };
            // The exception is caught below, so a missing service ends the attempt with a log line
            // and no retry.
            var api = Notifications ?? throw new InvalidOperationException("The service NotificationApi is not " +
                "registered.");
            var response = await api.SaveFirebaseDeviceTokenAsync(body);
            if (response.IsSuccess)
            {
                Log.Debug($"Save fcm device token success. locale={locale}, platform={body.Platform}", Logger);
                return;
            }
            Log.Error($"Save fcm device token failed. response.status={response.Code}. Start retry...", Logger);
            // Replaces any waiting retry, so refusals in quick succession do not pile up timers
            // that all save. A retry that is refused again also passes here and schedules its
            // successor, so retries go on until a save succeeds, is offline, throws or is
            // cancelled.
            CancelRetrySaveToken();
            m_RetrySaveTokenCancellationSource = new CancellationTokenSource();
            _ = RetrySaveDeviceToken(m_RetrySaveTokenCancellationSource.Token, RetryDelayMilliseconds);
        }
        catch (Exception e)
        {
            // Nothing awaits a save: the attempt ends here, without a retry.
            Log.Error("Save fcm device token failed: " + e.Message, Logger);
        }
    }

    private async Task RetrySaveDeviceToken(CancellationToken token, int millisecondsDelay)
    {
        // The delay ignores cancellation on purpose of the check after it: a cancelled retry
        // sleeps out its 30000 ms and then does nothing, without throwing. The token can still be
        // read after its source is disposed.
        await Task.Delay(millisecondsDelay, CancellationToken.None);
        if (!token.IsCancellationRequested)
            await SaveDeviceTokenToGameServer(currentToken);
    }

    private void CancelRetrySaveToken()
    {
        // Cancel must come before Dispose, since a disposed source throws on Cancel. Setting null
        // makes a repeated call harmless.
        m_RetrySaveTokenCancellationSource?.Cancel();
        m_RetrySaveTokenCancellationSource?.Dispose();
        m_RetrySaveTokenCancellationSource = null;
    }

    private void OnNetworkStatusChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (!saveTokenIfNetworkRecovery || e.PropertyName != nameof(INetworkStatusService.Status)
            || networkStatusService?.Status is not (App.NetworkStatus.Wifi
                or App.NetworkStatus.MobileNetwork))
            return;
        Log.Debug("Network is reachable. Try to save device token.", Logger);
        // Cleared before the save, because the save runs synchronously up to its first await and
        // may set the flag again if the network is unreachable after all. Clearing it afterwards
        // would lose that attempt.
        saveTokenIfNetworkRecovery = false;
        _ = SaveDeviceTokenToGameServer(currentToken);
    }

    private void OnMessageReceived(object? sender, PushMessageEventArgs args)
    {
        var message = args.Message;
        Log.Debug("Received a new message", Logger);
        // Only a message with a notification part is published to the application; a data-only
        // message is just logged, and its link followed if opened.
        if (message.Notification is { } notification)
        {
            Log.Debug("title: " + notification.Title, Logger);
            Log.Debug("body: " + notification.Body, Logger);
            var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
            messenger.Publish(new NotificationReceivedMsg(notification.Title, notification.Body, message.Data));
        }
        if (!string.IsNullOrEmpty(message.From))
            Log.Debug("from: " + message.From, Logger);
        if (message.Link is not null)
            Log.Debug("link: " + message.Link, Logger);
        if (message.Data.Count == 0)
            return;
        var lines = message.Data.Select(pair => "  " + pair.Key + "= " + pair.Value);
        Log.Debug(string.Join(Environment.NewLine, lines.Prepend("data:")), Logger);
        // Navigation needs both an opened notification and the deep_link entry in the data. A
        // message that merely arrives does not move the user, and message.Link is only logged.
        if (message.NotificationOpened
            && message.Data.TryGetValue(NotificationInboxSetting.DeepLinkDataKey, out var link))
            DeepLinks?.HandleDeepLink(link);
    }

    private async Task Report(Task task, string operation)
    {
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Reported below.
        }
        LogTaskCompletion(task, operation);
    }

    /// <summary>
    /// Returns true only for success. Callers await the task first and swallow its exception, so
    /// the outcome is read from the task's state here.
    /// </summary>
    private bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Debug(operation + " canceled.", Logger);
            return false;
        }
        if (task.IsFaulted)
        {
            Log.Debug(operation + "  encounted an error.", Logger);
            // Flatten unwraps nested aggregates, so each underlying error gets its own log line.
            foreach (var inner in task.Exception!.Flatten().InnerExceptions)
                Log.Debug("Error.: " + inner.Message, Logger);
            return false;
        }
        if (task.IsCompletedSuccessfully)
        {
            Log.Debug(operation + " completed", Logger);
            return true;
        }
        return false;
    }
}
