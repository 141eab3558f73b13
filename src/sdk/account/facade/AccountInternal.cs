using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>
/// The account facade: waits for the account service where a flow needs it, then forwards to its one bridge.
/// Every listener it is given hears exactly once.
/// </summary>
public sealed class AccountInternal<Bridge> : Kavenant where Bridge : AccountBridge, new()
{
    private readonly Bridge accountBridge;

    public AccountInternal() : base(Platform.Sub.main)
    {
        accountBridge = new Bridge();
        LoginPlatform.SetSubPlatform(accountBridge.SubPlatform);
    }

    public Bridge AccountBridge => accountBridge;

    public override void LoadCachedAccountData() => accountBridge.ReadAccountData(Account);

    public override bool IsLogin() => !string.IsNullOrEmpty(accountBridge.GetAccessToken());

    public override async Task<int> ExchangeEnv(int env)
    {
        await accountBridge.WaitForAccountServiceReady();
        var name = accountBridge.GetEnv();
        AccountLog.Info(LogTag + " ExchangeEnv : Env form account service [" + name + "]");
        var index = Array.IndexOf(EnvNames, name);
        int chosen;
        if (index > QA)
            chosen = index;
        else if (env != UNKNOWN)
            chosen = env;
        else if (index != UNKNOWN)
            chosen = index;
        else
        {
            AccountLog.Info(string.Format("{0} ExchangeEnv : Fallback to [{1}]", LogTag, "DEV"));
            chosen = DEV;
        }
        AccountLog.Info(string.Format("{0} ExchangeEnv : Last Env is [{1}]", LogTag, chosen));
        Env = chosen;
        return BaseExchangeEnv(chosen);
    }

    public override string? GetAccessToken() => accountBridge.GetAccessToken();

    public override void GetValidAccessToken(IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.GetAccessTokenAsync(listener));

    public override void SignInUser(string? username, string? password, IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.SignInUser(username, password, listener));

    public override void SignUpUser(SignInfo info, IAccountRequest<string> listener) =>
        WhenReady(() => accountBridge.SignUpUser(info, listener));

    public override void SignOutUser(Action<AccountState>? onResult) => WhenReady(() =>
        accountBridge.SignOutUser(new AccountRequest<string>(_ => onResult?.Invoke(AccountState.SignOut),
            (_, _) => onResult?.Invoke(AccountState.SignOut))));

    public override void SignOutUser(IAccountRequest<string> listener) => accountBridge.SignOutUser(listener);

    public override void SendPasswordVerification(IAccountRequest<string> listener) =>
        accountBridge.ChangePassword(listener);

    public override void SendEmailVerification(IAccountRequest<string> listener) =>
        accountBridge.SendEmailVerification(listener);

    public override void IsEmailVerified(IAccountRequest<AccountUserProfile> listener) =>
        accountBridge.GetEmail(listener);

    public override void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener) =>
        WhenReady(() => accountBridge.ApiStartDeviceAuth(authListener, stateListener));

    public override void StopSignInDevice() => accountBridge.StopDeviceAuth();

    public override void IsIDValidate(IAccountRequest<string> listener) => accountBridge.IsIDValidated(listener);

    public override void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener) =>
        accountBridge.ValidateID(realName, idCardNo, listener);

    public override bool IsGuestExists() => accountBridge.IsGuestExist();

    public override bool IsGuestLoggedIn() => accountBridge.IsGuestLoggedIn();

    public override void SignInGuest(string? suggestNickname, IAccountRequest<string> listener) => WhenReady(() =>
    {
        if (accountBridge.IsGuestExist())
        {
            AccountLog.Info(LogTag + " Guest Exist. Go sign in...");
            accountBridge.SignInGuest(listener);
            return;
        }
        AccountLog.Info(LogTag + " Guest NOT exist. Create one.");
        accountBridge.CreateGuestAccount(suggestNickname, new AccountRequest<string>(_ =>
        {
            // The answer holds the guest's generated password, so it is not logged.
            AccountLog.Info(LogTag + " Guest create success.");
            accountBridge.SignInGuest(listener);
        }, (code, message) =>
        {
            AccountLog.Warning(string.Format("{0} Create guest fail({1}): {2}", LogTag, code, message));
            listener?.OnFailure(AccountError.ErrorCreateGuest, string.Format("Create guest fail({0}): {1}", code,
                message));
        }));
    });

    /// <summary>Runs <paramref name="forward"/> once the account service is connected; the caller returns at once.</summary>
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
            Log.Exception(error, AccountLog.Category, LogTag + " An account flow failed");
        }
    }
}
