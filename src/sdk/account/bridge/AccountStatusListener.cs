/*
 * Maps each notice to one AccountStatus and hands it synchronously to the delegate given at
 * construction, which in BaseAccountBridge stores it in Service. No notice here yields CONNECTING.
 */
namespace Orvane.SDK.Account;

/// <summary>Turns a native client's service notices into account-service states.</summary>
public sealed class AccountStatusListener(Action<AccountBridge.AccountStatus> action)
{
    public Action<AccountBridge.AccountStatus> action { get; } = action;

    public void OnAutoSign() => action(AccountBridge.AccountStatus.AUTOSIGN);

    public void OnServiceConnected() => action(AccountBridge.AccountStatus.CONNECTED);

    public void OnServiceDisconnected() => action(AccountBridge.AccountStatus.DISCONNECTED);
}
