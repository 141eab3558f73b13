/*
 * Receives the platform's service callbacks, which NativeProxy finds by method name, and passes
 * each on to the listener as one status value.
 */
namespace Orvane.SDK.Account;

/// <summary>Implements the library's status callback over a weak reference to the bridge's listener.</summary>
public sealed class KavenantStatusListenerProxy(AccountStatusListener listener)
    : NativeProxy("com.orvane.kavenant.callback.IKavenantStatusListener")
{
    public WeakReference<AccountStatusListener> WeakRefListener { get; } = new(listener);

    public void onServiceConnected() => Forward(AccountBridge.AccountStatus.CONNECTED);

    public void onServiceDisconnected() => Forward(AccountBridge.AccountStatus.DISCONNECTED);

    public void onAutoSign() => Forward(AccountBridge.AccountStatus.AUTOSIGN);

    private void Forward(AccountBridge.AccountStatus status)
    {
        // Once the listener is collected a callback does nothing, so whoever wants statuses must
        // keep a strong reference to it.
        if (WeakRefListener.TryGetTarget(out var target))
            target.action(status);
    }
}
