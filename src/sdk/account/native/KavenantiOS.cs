/*
 * Sends each account request to MotoriOSProxy with a request code and a callback that holds the
 * caller's listener, then turns the JSON answer into one success or failure call on that listener.
 * Plain questions, such as the user id or the sign-in state, are answered by the proxy directly.
 * Constructing the client announces CONNECTED and AUTOSIGN and sends an automatic sign-in;
 * whichever way that ends, the status returns to CONNECTED. Device authorization is refused here
 * and never reaches the proxy.
 */
using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>The iOS library's answer document: "code" 0 for success and the payload or error in "msg".</summary>
public sealed class KavenantiOSResponse<T>
{
    public T? msg;
    /// <summary>
    /// A document without "code" leaves this at 0 and so counts as a success.
    /// </summary>
    public int code;
}

/// <summary>Drives the iOS account library through its proxy, and keeps the service status itself.</summary>
public sealed class KavenantiOS : IKavenant
{
    private const string TAG = "[KavenantiOS]";
    private const string NoDeviceAuth = "Not support to DeviceAuth throught iOS device.";

#pragma warning disable IDE1006 // given names
    private readonly AccountStatusListener? statusListener;
    private AccountBridge.AccountStatus currentStatus;
#pragma warning restore IDE1006

    /// <summary>
    /// The listener hears CONNECTED and then AUTOSIGN while this constructor is still running, so
    /// it must not depend on the caller already holding the new instance.
    /// </summary>
    public KavenantiOS(AccountStatusListener? listener)
    {
        statusListener = listener;
        // Set directly because CONNECTING is only a starting value, which listeners are not told
        // about.
        currentStatus = AccountBridge.AccountStatus.CONNECTING;
        ChangeStatus(AccountBridge.AccountStatus.CONNECTED);
        ChangeStatus(AccountBridge.AccountStatus.AUTOSIGN);
        var auto = new AccountRequest<string>(_ =>
        {
            AccountLog.Info(TAG + " Auto sign in succeeded");
            ChangeStatus(AccountBridge.AccountStatus.CONNECTED);
        }, (_, message) =>
        {
            AccountLog.Info(TAG + " Auto sign in failed, msg: " + message);
            ChangeStatus(AccountBridge.AccountStatus.CONNECTED);
        });
        // Waits under SIGN_IN, the code that SignInUser also uses. Answers are matched in sent
        // order, so the first SIGN_IN answer belongs to this request and a user's own sign-in gets
        // a later one. Until that first answer arrives the status stays AUTOSIGN.
        MotoriOSProxy.SetRequestKavenantMethod("", RequestCode.SIGN_IN, Callback(auto));
    }

    public AccountBridge.AccountStatus GetStatus() => currentStatus;
    public string? GetEnv() => MotoriOSProxy.GetBuildEnv();
    public bool IsLastUserExist() => MotoriOSProxy.IsLastUserExist();
    public bool IsSignedIn() => MotoriOSProxy.IsSignedIn();
    public string? GetIdToken() => MotoriOSProxy.GetIdToken();
    public string? GetAccessToken() => MotoriOSProxy.GetAccessToken();
    public void GetAccessToken(IAccountRequest<string>? listener) => Request(RequestCode.GET_ACCESS_TOKEN, listener);
    public void SignUpUser(IAccountRequest<string>? listener) => Request(RequestCode.SIGN_UP, listener);

    public void SignUpUser(SignInfo info, IAccountRequest<string>? listener) =>
        MotoriOSProxy.SignUp(JsonConvert.SerializeObject(info), RequestCode.SIGN_UP, Callback(listener));

    public void SignInUser(IAccountRequest<string>? listener) => Request(RequestCode.SIGN_IN, listener);

    public void SignInUser(string username, string password, IAccountRequest<string>? listener)
    {
        var at = username.IndexOf('@');
        var name = at >= 0 ? username[..at] : username;
        var info = new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = username,
            password = password,
            username = name,
            nickname = name,
        };
        MotoriOSProxy.SignIn(JsonConvert.SerializeObject(info), RequestCode.SIGN_IN, Callback(listener));
    }

    public void SignOutUser(IAccountRequest<string>? listener) => Request(RequestCode.SIGN_OUT, listener);

    /// <summary>
    /// The proxy's bool result is dropped; the outcome reaches the caller only through the
    /// listener.
    /// </summary>
    public void RestoreLastUser(IAccountRequest<string>? listener) =>
        MotoriOSProxy.RestoreLastUserAsync(RequestCode.RESTORE_USER, Callback(listener));

    public void ChangePassword(string? email, IAccountRequest<string>? listener) =>
        Request(RequestCode.CHANGE_PASSWORD, listener);

    /// <summary>
    /// Unlike the other requests this one needs a non-null first listener, which gets the refusal;
    /// authStateListener is not called.
    /// </summary>
    public void ApiDeviceCodeSignIn(IAccountRequest<string> verifyUriListener,
        IAccountRequest<string>? authStateListener) =>
        verifyUriListener.OnFailure(AccountError.ErrorFunctionNotSupport, NoDeviceAuth);

    public void ApiStartDeviceAuth(IAccountRequest<string>? listener) =>
        listener?.OnFailure(AccountError.ErrorFunctionNotSupport, NoDeviceAuth);

    public void GetCurrentDeviceAuthState(string? deviceCode, IAccountRequest<string>? listener) =>
        listener?.OnFailure(AccountError.ErrorFunctionNotSupport, NoDeviceAuth);

    /// <summary>
    /// There is no listener to carry the refusal, so it is thrown and callers must be ready for it.
    /// </summary>
    public void ApiStopDeviceAuth() => throw new NotSupportedException(NoDeviceAuth);

    public void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener)
    {
        // A null listener has to stay null, because ResponseHandler tests for null to skip the
        // answer; wrapping it would fail on listener.OnSuccess.
        var inner = listener == null
            ? null
            : new AccountRequest<string>(listener.OnSuccess, listener.GetFailureAction());
        // The proxy answers before this call returns, and with plain text instead of JSON, so
        // ResponseHandler takes the ErrorRequestFail path with that text as the message.
        MotoriOSProxy.CreateGuestAccount(nickname, RequestCode.CREATE_GUEST_ACCOUNT, Callback(inner));
    }

    public bool IsGuestExist() => MotoriOSProxy.IsGuestExist();
    public bool isGuestSignedIn() => MotoriOSProxy.IsGuestSignedIn();
    public void SignInGuest(IAccountRequest<string>? listener) => Request(RequestCode.SIGN_IN_GUEST, listener);
    public bool IsEmailVerified() => MotoriOSProxy.IsUserVerified();
    public string? GetUserId() => MotoriOSProxy.GetUserId();
    public string? GetUserEmail() => MotoriOSProxy.GetUserEmail();
    public string? GetUserNickName() => MotoriOSProxy.GetUserNickName();
    public string? GetUserName() => MotoriOSProxy.GetUserName();
    public string? GetCountry() => MotoriOSProxy.GetCountry();
    public string? GetLinkedAccounts() => MotoriOSProxy.GetLinkedAccounts();
    public string? GetXRUserName() => MotoriOSProxy.GetXRUserName();

    public void ResendEmailVerification(IAccountRequest<string>? listener) =>
        Request(RequestCode.RESEND_EMAIL_VERIFICATION, listener);

    public void IsIDValidated(IAccountRequest<string>? listener) => Request(RequestCode.IS_ID_VALIDATED, listener);

    public void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener)
    {
        var inner = listener == null ? null : new AccountRequest<string>(text =>
        {
            AccountLog.Info(TAG + " Verify entity finished. Result = " + text);
            listener.OnSuccess(text);
        }, listener.GetFailureAction());
        MotoriOSProxy.ValidateID(realName, idCardNo, RequestCode.VALIDATE_ID, Callback(inner));
    }

    public void RefreshProfile(IAccountRequest<string>? listener) => Request(RequestCode.REFRESH_PROFILE, listener);

    [Obsolete("Not part of the account client interface; nothing calls it.")]
    public void VerifyAccount(IAccountRequest<string>? listener) => Request(RequestCode.VERIFY_ACCOUNT, listener);

    /// <summary>
    /// The common path for requests that carry no data beyond their code.
    /// </summary>
    private static void Request(int code, IAccountRequest<string>? listener) =>
        MotoriOSProxy.SetRequestKavenantMethod("", code, Callback(listener));

    /// <summary>
    /// The request code is ignored because the closure already ties the answer to its listener.
    /// </summary>
    private static MotoriOSProxy.RequestKavenantCallback Callback(IAccountRequest<string>? listener) =>
        (_, json) => ResponseHandler(json, listener);

    /// <summary>Turns an answer document into one listener call; text that is not a document is a failure.</summary>
    private static void ResponseHandler(string json, IAccountRequest<string>? listener)
    {
        if (listener == null)
            return;
        // Stays null both when parsing throws and when the text is empty or the JSON literal null;
        // both cases end as ErrorRequestFail with the raw text as the message.
        KavenantiOSResponse<string>? response = null;
        try
        {
            response = JsonConvert.DeserializeObject<KavenantiOSResponse<string>>(json);
        }
        catch (JsonException)
        {
        }
        // For example, code 0 with msg "abc" calls OnSuccess("abc"), and code 7 without msg calls
        // OnFailure(7, ""), so a missing msg reaches the listener as an empty string.
        if (response == null)
            AccountLog.Report(() => listener.OnFailure(AccountError.ErrorRequestFail, json));
        else if (response.code != 0)
            AccountLog.Report(() => listener.OnFailure(response.code, response.msg ?? ""));
        else
            AccountLog.Report(() => listener.OnSuccess(response.msg ?? ""));
    }

    private void ChangeStatus(AccountBridge.AccountStatus status)
    {
        // Stored before the listener is told, so a listener that calls GetStatus from its action
        // sees the new value.
        currentStatus = status;
        if (status == AccountBridge.AccountStatus.CONNECTING || statusListener == null)
            return;
        statusListener.action(status);
    }
}
