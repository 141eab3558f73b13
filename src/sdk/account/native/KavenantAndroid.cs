/*
 * Turns each account operation into a call by name on one native object, which KavenantLibrary
 * serves under the same names. Plain queries return their value directly. Operations that take a
 * listener send a request code and a proxy, and the outcome comes back through that proxy. Method
 * names, argument order and argument types are matched only at run time, so a change here needs
 * the same change in KavenantLibrary.
 */
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>Drives the phone's native account library: one object, its methods called by name.</summary>
public sealed class KavenantAndroid : IKavenant
{
    public const string TAG = "KavenantAndroid";
    public const string AccountClassName = "com.orvane.kavenant.Kavenant";

    /// <summary>
    /// The argument order is fixed: KavenantLibrary requires exactly two arguments and throws
    /// unless the second is a proxy. Status changes reach the listener through that proxy.
    /// </summary>
    public KavenantAndroid(AccountStatusListener listener)
    {
        var context = NativeObject.CurrentActivity.Call<NativeObject>("getApplicationContext");
        AccountObject = NativeObject.Create(AccountClassName, context, new KavenantStatusListenerProxy(listener));
    }

    public NativeObject AccountObject { get; }

    /// <summary>
    /// The library sends the status as a number, and the cast does not check that it names a member
    /// of the enum.
    /// </summary>
    public AccountBridge.AccountStatus GetStatus() =>
        (AccountBridge.AccountStatus)AccountObject.Call<int>("getStatus");

    public string? GetEnv() =>
        AccountObject.Call<string?>("getEnv");

    public bool IsLastUserExist() =>
        AccountObject.Call<bool>("isLastUserExist");

    public bool IsSignedIn() =>
        AccountObject.Call<bool>("isSignedIn");

    public string? GetIdToken() =>
        AccountObject.Call<string?>("getIdToken");

    public string? GetAccessToken() =>
        AccountObject.Call<string?>("getAccessToken");

    public void GetAccessToken(IAccountRequest<string>? listener) =>
        AccountObject.Call("getAccessTokenAsync", RequestCode.GET_ACCESS_TOKEN, Proxy(listener));

    /// <summary>
    /// Asks for a new token even if the present one still lasts, unlike the call above; both send
    /// the same request code.
    /// </summary>
    public void RenewAccessToken(IAccountRequest<string>? listener) =>
        AccountObject.Call("renewAccessTokenAsync", RequestCode.GET_ACCESS_TOKEN, Proxy(listener));

    /// <summary>
    /// Takes no account data because the library shows its own create-account form; the listener
    /// hears how the form ended. The overload with a SignInfo shows no form.
    /// </summary>
    public void SignUpUser(IAccountRequest<string>? listener) =>
        AccountObject.Call("signUpUser", RequestCode.SIGN_UP, Proxy(listener));

    public void SignInUser(IAccountRequest<string>? listener) =>
        AccountObject.Call("signInUser", RequestCode.SIGN_IN, Proxy(listener));

    public void SignInUser(string username, string password, IAccountRequest<string>? listener) =>
        AccountObject.Call("signInUserAsync", username, password, RequestCode.SIGN_IN,
            Proxy(listener));

    /// <summary>
    /// The returned flag only says that the restore was started, so it is discarded; the listener
    /// gets the outcome.
    /// </summary>
    public void RestoreLastUser(IAccountRequest<string>? listener) =>
        _ = AccountObject.Call<bool>("restoreLastUserAsync", RequestCode.RESTORE_USER, Proxy(listener));

    public void ChangePassword(string? email, IAccountRequest<string>? listener) =>
        AccountObject.Call("changePasswordWebAsync", email, RequestCode.CHANGE_PASSWORD, Proxy(listener));

    /// <summary>
    /// Each code stands directly before its own proxy. A null state listener still becomes a proxy,
    /// so the library receives an object there, and the wrapper drops what it reports.
    /// </summary>
    public void ApiDeviceCodeSignIn(IAccountRequest<string> verifyUriListener,
        IAccountRequest<string>? authStateListener) =>
        AccountObject.Call("apiDeviceCodeSignIn", RequestCode.DEVICE_AUTH, Proxy(verifyUriListener),
            RequestCode.GET_DEVICE_AUTH, Proxy(authStateListener));

    public void ApiStartDeviceAuth(IAccountRequest<string>? listener) =>
        AccountObject.Call("apiStartDeviceAuth", RequestCode.DEVICE_AUTH, Proxy(listener));

    /// <summary>
    /// The direct result is discarded, since KavenantLibrary returns null here and answers through
    /// the callback.
    /// </summary>
    public void GetCurrentDeviceAuthState(string? deviceCode, IAccountRequest<string>? listener) =>
        _ = AccountObject.Call<string?>("getCurrentDeviceAuthState", deviceCode, RequestCode.GET_DEVICE_AUTH,
            Proxy(listener));

    public void ApiStopDeviceAuth() =>
        AccountObject.Call("remoteSignInEndQueryToken");

    /// <summary>
    /// The code comes before the nickname here, as it does before the texts in ValidateID, whereas
    /// SignInUser and ChangePassword put it after them.
    /// </summary>
    public void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener) =>
        AccountObject.Call("createGuestAccount", RequestCode.CREATE_GUEST_ACCOUNT, nickname, Proxy(listener));

    public bool IsGuestExist() =>
        AccountObject.Call<bool>("isGuestExist");

    public bool isGuestSignedIn() =>
        AccountObject.Call<bool>("isGuestSignedIn");

    public void SignInGuest(IAccountRequest<string>? listener) =>
        AccountObject.Call("signInGuest", RequestCode.SIGN_IN_GUEST, Proxy(listener));

    public bool IsEmailVerified() =>
        AccountObject.Call<bool>("isUserVerified");

    public string? GetUserId() =>
        AccountObject.Call<string?>("getUserId");

    public string? GetUserEmail() =>
        Attribute("email");

    public string? GetUserNickName() =>
        Attribute("nickname");

    public string? GetUserName() =>
        Attribute("preferred_username");

    public string? GetCountry() =>
        Attribute("country");

    public string? GetLinkedAccounts() =>
        Attribute("linked_accounts");

    public string? GetXRUserName() =>
        AccountObject.Call<string?>("getXRUserName");

    public void ResendEmailVerification(IAccountRequest<string>? listener) =>
        AccountObject.Call("resendVerifyEmailAsync", RequestCode.RESEND_EMAIL_VERIFICATION, Proxy(listener));

    public void IsIDValidated(IAccountRequest<string>? listener) =>
        AccountObject.Call("isIDValidated", RequestCode.IS_ID_VALIDATED, Proxy(listener));

    public void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener) =>
        AccountObject.Call("validateID", RequestCode.VALIDATE_ID, realName, idCardNo, Proxy(listener));

    public void RefreshProfile(IAccountRequest<string>? listener) =>
        AccountObject.Call("refreshProfileAsync", RequestCode.REFRESH_PROFILE, Proxy(listener));

    public void SignUpUser(SignInfo info, IAccountRequest<string>? listener)
    {
        // Logs the sign-up type alone, which keeps the password and the contact fields out of the
        // log.
        AccountLog.Info(TAG + " SignUpUser in background by " + info.type);
        var map = NativeObject.Create(NativeHashMap.ClassName);
        // The library's method takes a native map, so the entries are copied one by one. All seven
        // are put, with null fields as zero-length text, which the library reads back as null.
        foreach (var (key, value) in SignInfoMap.ToMap(info))
            map.Call("put", key, value);
        AccountObject.Call("signUpUserAsync", map, RequestCode.SIGN_UP, Proxy(listener));
    }

    public void SignOutUser(IAccountRequest<string>? listener)
    {
        AccountLog.Info(TAG + " SignOutUser()");
        AccountObject.Call("signOutAsync", RequestCode.SIGN_OUT, Proxy(listener));
    }

    /// <summary>
    /// KavenantLibrary knows the five names used above and returns null for others, so a misspelt
    /// name looks like a missing value.
    /// </summary>
    private string? Attribute(string name) => AccountObject.Call<string?>("getUserAttribute", name);

    /// <summary>
    /// Wraps a null listener too, so the library can always call back.
    /// </summary>
    private static AccountRequestWrapper<string> Proxy(IAccountRequest<string>? listener) => new(listener);
}
