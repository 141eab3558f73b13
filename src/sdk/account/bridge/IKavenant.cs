using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>A native account client: the phone libraries' drivers and the cross-platform client.</summary>
public interface IKavenant
{
    AccountBridge.AccountStatus GetStatus();
    string? GetEnv();
    bool IsLastUserExist();
    bool IsSignedIn();
    string? GetIdToken();
    string? GetAccessToken();
    void GetAccessToken(IAccountRequest<string>? listener);

    /// <summary>
    /// Refreshes the access token now, ahead of its expiry; a library that offers no such call (the iPhone's)
    /// hands out its valid token.
    /// </summary>
    void RenewAccessToken(IAccountRequest<string>? listener) => GetAccessToken(listener);

    void SignUpUser(IAccountRequest<string>? listener);
    void SignUpUser(SignInfo info, IAccountRequest<string>? listener);
    void SignInUser(IAccountRequest<string>? listener);
    void SignInUser(string username, string password, IAccountRequest<string>? listener);
    void SignOutUser(IAccountRequest<string>? listener);
    void RestoreLastUser(IAccountRequest<string>? listener);
    void ChangePassword(string? email, IAccountRequest<string>? listener);
    void ApiDeviceCodeSignIn(IAccountRequest<string> verifyUriListener, IAccountRequest<string>? authStateListener);
    void ApiStartDeviceAuth(IAccountRequest<string>? listener);
    void GetCurrentDeviceAuthState(string? deviceCode, IAccountRequest<string>? listener);
    void ApiStopDeviceAuth();
    void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener);
    bool IsGuestExist();
    bool isGuestSignedIn();
    void SignInGuest(IAccountRequest<string>? listener);
    bool IsEmailVerified();
    string? GetUserId();
    string? GetUserEmail();
    string? GetUserNickName();
    string? GetUserName();
    string? GetCountry();
    string? GetLinkedAccounts();
    string? GetXRUserName();
    void ResendEmailVerification(IAccountRequest<string>? listener);
    void IsIDValidated(IAccountRequest<string>? listener);
    void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener);
    void RefreshProfile(IAccountRequest<string>? listener);
}
