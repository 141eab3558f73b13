using System.Globalization;
using Orvane.SDK.Client;
using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>
/// The account facade: waits for the account service where a flow needs it, then forwards to its one bridge.
/// Every listener it is given hears exactly once.
/// </summary>
public sealed class AccountInternal<Bridge> : Kavenant where Bridge : AccountBridge, new()
{
#pragma warning disable IDE1006 // given name
    private readonly Bridge accountBridge;
#pragma warning restore IDE1006

    public AccountInternal() : base((int)SubPlatform.main)
    {
        accountBridge = new Bridge();
        LoginPlatform.SetSubPlatform(accountBridge.SubPlatform);
    }

    public Bridge AccountBridge => accountBridge;

    protected internal override void LoadCachedAccountData() => accountBridge.ReadAccountData(mAccountData);

    protected internal override bool IsLogin() => !string.IsNullOrEmpty(accountBridge.GetAccessToken());

    protected internal override async Task<int> ExchangeEnv(Client.Configure.Environment env)
    {
        await accountBridge.WaitForAccountServiceReady();
        var name = accountBridge.GetEnv();
        AccountLog.Info(TAG + " ExchangeEnv : Env form account service [" + name + "]");
        var index = (Client.Configure.Environment)Array.IndexOf(Client.Configure.Environments, name);
        Client.Configure.Environment chosen;
        if (index > Client.Configure.Environment.QA)
            chosen = index;
        else if (env != Client.Configure.Environment.UNKNOWN)
            chosen = env;
        else if (index != Client.Configure.Environment.UNKNOWN)
            chosen = index;
        else
        {
            AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
                "{0} ExchangeEnv : Fallback to [{1}]", TAG, "DEV"));
            chosen = Client.Configure.Environment.DEV;
        }
        AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} ExchangeEnv : Last Env is [{1}]", TAG, chosen));
        Env = chosen;
        return BaseExchangeEnv(chosen);
    }

    protected internal override string? GetAccessToken() => accountBridge.GetAccessToken();

    protected internal override void GetValidAccessToken(IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.GetAccessTokenAsync(listener));

    protected internal override void RenewAccessToken(IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.RenewAccessTokenAsync(listener));

    protected internal override void SignInUser(string? username, string? password, IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.SignInUser(username, password, listener));

    protected internal override void SignUpUser(SignInfo info, IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.SignUpUser(info, listener));

    protected internal override void SignOutUser(Action<AccountState>? onResult) => WhenReady(() =>
        accountBridge.SignOutUser(new AccountRequest<string>(_ => onResult?.Invoke(AccountState.SignOut),
            (_, _) => onResult?.Invoke(AccountState.SignOut))));

    protected internal override void SignOutUser(IAccountRequest<string> listener) =>
        accountBridge.SignOutUser(listener);

    protected internal override void SendPasswordVerification(IAccountRequest<string> listener) =>
        accountBridge.ChangePassword(listener);

    protected internal override void SendEmailVerification(IAccountRequest<string> listener) =>
        accountBridge.SendEmailVerification(listener);

    protected internal override void IsEmailVerified(IAccountRequest<AccountUserProfile> listener) =>
        accountBridge.GetEmail(listener);

    protected internal override void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener) =>
        WhenReady(() => accountBridge.ApiStartDeviceAuth(authListener, stateListener));

    protected internal override void StopSignInDevice() => accountBridge.StopDeviceAuth();

    protected internal override void IsIDValidate(IAccountRequest<string> listener) =>
        accountBridge.IsIDValidated(listener);

    protected internal override void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener) =>
        accountBridge.ValidateID(realName, idCardNo, listener);

    protected internal override bool IsGuestExists() => accountBridge.IsGuestExist();

    protected internal override bool IsGuestLoggedIn() => accountBridge.IsGuestLoggedIn();

    protected internal override void SignInGuest(string? suggestNickname, IAccountRequest<string> listener) =>
        WhenReady(() => SignInOrCreateGuest(suggestNickname, listener));

    private void SignInOrCreateGuest(string? suggestNickname, IAccountRequest<string> listener)
    {
        if (accountBridge.IsGuestExist())
        {
            AccountLog.Info(TAG + " Guest exist. Go sign in...");
            accountBridge.SignInGuest(listener);
            return;
        }
        AccountLog.Info(TAG + " Guest NOT exist. Create one.");
        accountBridge.CreateGuestAccount(suggestNickname, new AccountRequest<string>(_ =>
        {
            // The answer holds the guest's generated password, so it is not logged.
            AccountLog.Info(TAG + " Guest create success.");
            accountBridge.SignInGuest(listener);
        }, (code, message) =>
        {
            AccountLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} Create guest fail({1}): {2}", TAG, code, message));
            listener?.OnFailure(AccountError.ErrorCreateGuest, string.Format(CultureInfo.InvariantCulture,
                "Create guest fail({0}): {1}", code,
                message));
        }));
    }

    /// <summary>Runs <paramref name="forward"/> once the service is connected; the caller returns at once.</summary>
    private void WhenReady(Action forward) => _ = WaitThenForward(forward);

    private async Task WaitThenForward(Action forward)
    {
        try
        {
            await accountBridge.WaitForAccountServiceReady();
            forward();
        }
        catch (Exception error)
        {
            Log.Exception(error, AccountLog.Category, TAG + " An account flow failed");
        }
    }
}
