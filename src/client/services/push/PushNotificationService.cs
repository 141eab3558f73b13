/*
 * Gives the application one push service and ties it to the user's session. OnCreate builds the
 * implementation, and the interface calls are forwarded to it; without one they do nothing and
 * CurrentToken is null. Initialize starts the implementation and subscribes to sign-out, whose
 * handler deletes the token and stops everything, so Initialize must be called again for the next
 * session.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.Push;

/// <summary>
/// The application's push service: forwards to its implementation, and on sign-out deletes the device token and
/// stops, so the next sign-in starts push from scratch.
/// </summary>
public sealed class PushNotificationService : Singleton<PushNotificationService>, IPushNotificationService
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(PushNotificationService);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private bool isInitialized;
    private IPushNotificationService? implementation;
    private IMessenger? messenger;
    private IDisposable? signOutSubscription;
#pragma warning restore IDE1006

    /// <summary>Makes the implementation from the front's logger; the device's push messaging by default.</summary>
    public static Func<string, IPushNotificationService> ImplementationFactory { get; set; } =
        static logger => new FirebaseCloudMessagingService(logger);

    public string? CurrentToken => implementation?.CurrentToken;

    protected override void OnCreate()
    {
        base.OnCreate();
        // An instance already due for destruction gets no implementation, so its forwarded calls
        // have no effect.
        if (IsDestroyPending)
            return;
        Log.Info("Push Notification (FCM) is enabled.", s_Logger);
        // The factory is read once here; replacing ImplementationFactory later does not affect
        // this instance.
        implementation = ImplementationFactory(s_Logger);
    }

    protected override void OnDestroy()
    {
        Uninitialize();
        base.OnDestroy();
    }

    public void Initialize()
    {
        // Repeated calls are ignored until Uninitialize resets the flag, which prevents a second
        // sign-out subscription.
        if (isInitialized)
            return;
        isInitialized = true;
        implementation?.Initialize();
        messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        signOutSubscription = messenger.Subscribe<SignOutMsg>(OnUserSignOut);
    }

    public void Uninitialize()
    {
        // Not guarded by isInitialized: it also runs from OnDestroy, possibly after a sign-out has
        // already stopped the service, so an implementation must accept repeated stops.
        implementation?.Uninitialize();
        signOutSubscription?.Dispose();
        signOutSubscription = null;
        isInitialized = false;
    }

    public void BindTokenReceivedEvent(bool bind) => implementation?.BindTokenReceivedEvent(bind);

    public void BindMessageReceivedEvent(bool bind) => implementation?.BindMessageReceivedEvent(bind);

    public void SubscribeTopic(string topic) => implementation?.SubscribeTopic(topic);

    public void UnsubscribeTopic(string topic) => implementation?.UnsubscribeTopic(topic);

    public void RequestPermission() => implementation?.RequestPermission();

    public void GetToken(Action<string> callback) => implementation?.GetToken(callback);

    public void DeleteToken() => implementation?.DeleteToken();

    private void OnUserSignOut(SignOutMsg message)
    {
        // Deletion is requested before the stop. With the Firebase implementation DeleteToken can
        // return while the device is still working, so Uninitialize does not wait for the result.
        DeleteToken();
        Uninitialize();
    }
}
