/*
 * Declares the account operations a platform must supply, together with the service state that
 * says whether they can be used yet. Plain getters answer at once, while operations that take an
 * IAccountRequest report through that listener and return nothing. A caller awaits
 * WaitForAccountServiceReady, or checks IsReady, before it starts a flow. BaseAccountBridge
 * implements the operations over a native client.
 */
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>The contract between the account facade and one platform's account bridge.</summary>
public abstract class AccountBridge
{
    public enum AccountStatus
    {
        DISCONNECTED = 0,
        CONNECTING = 1,
        AUTOSIGN = 2,
        CONNECTED = 3,
    }

    /// <summary>
    /// Written by subclasses only; BaseAccountBridge sets it from the native client's notices and
    /// from RefreshServiceStatus.
    /// </summary>
    public AccountStatus Service { get; protected set; }

    /// <summary>
    /// CONNECTED alone counts, so this is still false during CONNECTING and AUTOSIGN.
    /// </summary>
    public bool IsReady => Service == AccountStatus.CONNECTED;

    public bool DeviceCodeSignIn { get; protected set; }

    public abstract int SubPlatform { get; }
    public abstract string? GetEnv();
    public abstract Task WaitForAccountServiceReady();
    public abstract void RefreshServiceStatus();
    public abstract bool IsSignedIn();
    public abstract bool IsLastUserExist();
    public abstract string? GetAccessToken();
    public abstract void GetAccessTokenAsync(IAccountRequest<string>? listener);
    public abstract void RenewAccessTokenAsync(IAccountRequest<string>? listener);
    public abstract void SignInUser(IAccountRequest<string>? listener);
    public abstract void SignInUser(string? username, string? password, IAccountRequest<string>? listener);
    public abstract void SignUpUser(SignInfo info, IAccountRequest<string>? listener);
    public abstract void SignOutUser(IAccountRequest<string>? listener);
    public abstract void ApiStartDeviceAuth(IAccountRequest<string>? listener);
    public abstract void StopDeviceAuth();
    /// <summary>
    /// Splits the results: authListener gets the parsed device code, stateListener the text results
    /// of the sign-in itself.
    /// </summary>
    public abstract void ApiStartDeviceAuth(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string>? stateListener);
    public abstract void WriteAccountData(AccountData account);
    /// <summary>
    /// Fills the object passed in rather than returning a new one.
    /// </summary>
    public abstract void ReadAccountData(AccountData account);
    public abstract void GetEmail(IAccountRequest<AccountUserProfile> listener);
    public abstract void SendEmailVerification(IAccountRequest<string>? listener);
    public abstract void ChangePassword(IAccountRequest<string>? listener);
    public abstract void IsIDValidated(IAccountRequest<string>? listener);
    public abstract void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener);
    public abstract bool IsGuestExist();
    public abstract bool IsGuestLoggedIn();
    public abstract void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener);
    public abstract void SignInGuest(IAccountRequest<string>? listener);
}
