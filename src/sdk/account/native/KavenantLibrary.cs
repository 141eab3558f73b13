using Orvane.SDK.Client;
using Tivra.Platform.Accounts;

namespace Orvane.SDK.Account;

/// <summary>
/// Our own account library behind the phone build's native calls: the same class, method and callback names
/// the phone library offers, served by the cross-platform client over the account service.
/// </summary>
public sealed class KavenantLibrary
{
    public const string ClassName = "com.orvane.kavenant.Kavenant";

    private readonly KavenantCP m_Client;

    /// <summary>Made by name with (application context, status listener proxy).</summary>
    public KavenantLibrary(object?[] args)
    {
        if (args.Length != 2 || args[1] is not NativeProxy status)
            throw new ArgumentException("The account library takes a context and a status listener.");
        m_Client = new KavenantCP(new AccountStatusListener(state => status.Invoke(state switch
        {
            AccountBridge.AccountStatus.CONNECTED => "onServiceConnected",
            AccountBridge.AccountStatus.AUTOSIGN => "onAutoSign",
            _ => "onServiceDisconnected",
        })));
    }

    public int getStatus() => (int)m_Client.GetStatus();
    public string? getEnv() => m_Client.GetEnv();
    public bool isLastUserExist() => m_Client.IsLastUserExist();
    public bool isSignedIn() => m_Client.IsSignedIn();
    public string? getIdToken() => m_Client.GetIdToken();
    public string? getAccessToken() => m_Client.GetAccessToken();
    public void getAccessTokenAsync(int code, NativeProxy request) => m_Client.GetAccessToken(Answer(code, request));

    /// <summary>Refreshes the access token now, however long the one in hand still lasts.</summary>
    public void renewAccessTokenAsync(int code, NativeProxy request) =>
        m_Client.RenewAccessToken(Answer(code, request));
    /// <summary>Shows the library's create-account form; the callback hears how it ended.</summary>
    public void signUpUser(int code, NativeProxy request) => ShowForm(AccountFormPage.CreateAccount, code, request);

    public void signUpUserAsync(NativeHashMap map, int code, NativeProxy request) =>
        m_Client.SignUpUser(SignInfoMap.FromMap(map.Entries), Answer(code, request));

    /// <summary>Shows the library's sign-in form; the callback hears how it ended.</summary>
    public void signInUser(int code, NativeProxy request) => ShowForm(AccountFormPage.SignIn, code, request);

    public void signInUserAsync(string username, string password, int code, NativeProxy request) =>
        m_Client.SignInUser(username, password, Answer(code, request));

    public void signOutAsync(int code, NativeProxy request) => m_Client.SignOutUser(Answer(code, request));

    /// <summary>Starts the restore; the outcome arrives through the callback.</summary>
    public bool restoreLastUserAsync(int code, NativeProxy request)
    {
        m_Client.RestoreLastUser(Answer(code, request));
        return true;
    }

    public void changePasswordWebAsync(string? email, int code, NativeProxy request) =>
        m_Client.ChangePassword(email, Answer(code, request));

    public void apiDeviceCodeSignIn(int verifyCode, NativeProxy verify, int stateCode, NativeProxy? state) =>
        m_Client.ApiDeviceCodeSignIn(Answer(verifyCode, verify), state == null ? null : Answer(stateCode, state));

    public void apiStartDeviceAuth(int code, NativeProxy request) => m_Client.ApiStartDeviceAuth(Answer(code, request));

    public string? getCurrentDeviceAuthState(string? userCode, int code, NativeProxy request)
    {
        m_Client.GetCurrentDeviceAuthState(userCode, Answer(code, request));
        return null;
    }

    public void remoteSignInEndQueryToken() => m_Client.ApiStopDeviceAuth();

    public void createGuestAccount(int code, string? nickname, NativeProxy request) =>
        m_Client.CreateGuestAccount(nickname, Answer(code, request));

    public bool isGuestExist() => m_Client.IsGuestExist();
    public bool isGuestSignedIn() => m_Client.isGuestSignedIn();
    public void signInGuest(int code, NativeProxy request) => m_Client.SignInGuest(Answer(code, request));
    public bool isUserVerified() => m_Client.IsEmailVerified();
    public string? getUserId() => m_Client.GetUserId();
    public string? getXRUserName() => m_Client.GetXRUserName();

    public string? getUserAttribute(string name) => name switch
    {
        "email" => m_Client.GetUserEmail(),
        "nickname" => m_Client.GetUserNickName(),
        "preferred_username" => m_Client.GetUserName(),
        "country" => m_Client.GetCountry(),
        "linked_accounts" => m_Client.GetLinkedAccounts(),
        _ => null,
    };

    public void resendVerifyEmailAsync(int code, NativeProxy request) =>
        m_Client.ResendEmailVerification(Answer(code, request));

    public void isIDValidated(int code, NativeProxy request) => m_Client.IsIDValidated(Answer(code, request));

    public void validateID(int code, string realName, string idCardNo, NativeProxy request) =>
        m_Client.ValidateID(realName, idCardNo, Answer(code, request));

    public void refreshProfileAsync(int code, NativeProxy request) => m_Client.RefreshProfile(Answer(code, request));

    /// <summary>
    /// The form answers once: success once the user is signed in and stored, the user-cancel code when the person
    /// backs out, or the library's own failure code when nothing in the form could mend it.
    /// </summary>
    private void ShowForm(AccountFormPage page, int code, NativeProxy request)
    {
        var answer = Answer(code, request);
        AccountForm.Open(page, new KavenantFormService(m_Client), result =>
        {
            if (result.Success)
                answer.OnSuccess(result.Message);
            else
                answer.OnFailure(result.Code, result.Message);
        });
    }

    /// <summary>A listener that answers through the caller's request interface, tagged with its request code.</summary>
    private static AccountRequest<string> Answer(int code, NativeProxy request) => new(
        extra => request.Invoke("onSuccess", code, extra),
        (errorCode, message) => request.Invoke("onFailure", code, errorCode, message));
}
