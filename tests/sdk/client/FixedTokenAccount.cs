/*
 * Stands in for the account service with answers fixed in memory, so that wire tests depend on the
 * game-server client alone. TokenText is the state behind it: while it is null the account counts
 * as not signed in and token requests fail. Listeners are called before the method returns, except
 * the device flow's state listener, which is kept for the test to call later. FixedTokenClient
 * joins this account to BestClientHandler.
 */
using Orvane.SDK.Client;

namespace Tivra.Sdk.Tests.Client;

/// <summary>
/// An account that always holds one token; for wire tests where the account service is not the subject.
/// </summary>
public sealed class FixedTokenAccount : Kavenant
{
    public FixedTokenAccount() : base((int)SubPlatform.main)
    {
    }

    /// <summary>
    /// Tests may change this at any time; IsLogin, GetAccessToken and GetValidAccessToken read it
    /// afresh on each call.
    /// </summary>
    public string? TokenText { get; set; } = "tok";

    protected internal override void LoadCachedAccountData() => mAccountData = new AccountData { Username = "wire" };
    protected internal override bool IsLogin() => TokenText != null;
    protected internal override Task<int> ExchangeEnv(Configure.Environment env) =>
        Task.FromResult(BaseExchangeEnv(env));
    protected internal override string? GetAccessToken() => TokenText;

    protected internal override void GetValidAccessToken(IAccountRequest<string> listener)
    {
        if (TokenText == null)
            listener.OnFailure(AccountError.ErrorNotSigninYet, "No token.");
        else
            listener.OnSuccess(TokenText);
    }

    /// <summary>
    /// Name and password are ignored: signing in succeeds exactly when TokenText is set, and
    /// otherwise reports ErrorNotSigninYet.
    /// </summary>
    protected internal override void SignInUser(string? username, string? password, IAccountRequest<string> listener) =>
        GetValidAccessToken(listener);
    protected internal override void SignUpUser(SignInfo info, IAccountRequest<string> listener) =>
        listener.OnSuccess("ok");
    /// <summary>
    /// TokenText is left as it is, so IsLogin keeps following the token after this call.
    /// </summary>
    protected internal override void SignOutUser(Action<AccountState> onResult) => onResult(AccountState.SignOut);
    protected internal override void SignOutUser(IAccountRequest<string> listener) => listener.OnSuccess("Signed out.");
    protected internal override void SendPasswordVerification(IAccountRequest<string> listener) =>
        listener.OnSuccess("ok");
    protected internal override void SendEmailVerification(IAccountRequest<string> listener) =>
        listener.OnSuccess("ok");
    protected internal override void IsEmailVerified(IAccountRequest<AccountUserProfile> listener) =>
        listener.OnSuccess(new AccountUserProfile { email = "w@example.test", email_verified = true });

    /// <summary>
    /// Counts calls of StopSignInDevice, so a test can tell one stop from none or several.
    /// </summary>
    public int DeviceStops { get; private set; }
    public IAccountRequest<string>? DeviceState { get; private set; }

    /// <summary>
    /// Starts a device sign-in that stays unconfirmed. The token is cleared and the state listener
    /// stored before authListener is called, so code run from that callback already finds both in
    /// place. Confirmation comes when a test calls DeviceState.OnSuccess.
    /// </summary>
    protected internal override void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener)
    {
        TokenText = null;
        DeviceState = stateListener;
        authListener.OnSuccess(new DeviceCodeFormat { UserCode = "ABCD", Interval = 1 });
    }

    protected internal override void StopSignInDevice() => DeviceStops++;
    protected internal override void IsIDValidate(IAccountRequest<string> listener) =>
        listener.OnSuccess("""{"id_validated":true,"age":20}""");
    protected internal override void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener) =>
        IsIDValidate(listener);
    protected internal override bool IsGuestExists() => false;
    protected internal override bool IsGuestLoggedIn() => false;
    protected internal override void SignInGuest(string? suggestNickname, IAccountRequest<string> listener) =>
        listener.OnSuccess("guest");
}

/// <summary>The game-server client of the wire tests.</summary>
public sealed class FixedTokenClient : XRWebClient<FixedTokenAccount, BestClientHandler>
{
    /// <summary>
    /// The cast gives tests access to TokenText, DeviceState and DeviceStops, which the account's
    /// base type does not declare.
    /// </summary>
    public FixedTokenAccount FixedAccount => (FixedTokenAccount)Account;
}
