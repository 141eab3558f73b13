/*
 * Implements the account contract by delegation to one native client, created in the constructor
 * and kept for the bridge's lifetime. Service changes by two routes: the status listener pushes
 * notices into it, and RefreshServiceStatus pulls the state from the client.
 * WaitForAccountServiceReady uses the pull route in a loop until the state is CONNECTED. Most
 * operations pass their listener straight through; device sign-in and GetEmail wrap it to turn the
 * client's text answer into a typed object.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>
/// Forwards every account operation to the native client that the factory chose, and keeps the account
/// service's state that gates the facade's flows.
/// </summary>
public abstract class BaseAccountBridge : AccountBridge
{
    private const string TAG = "[BaseAccountBridge]";
    /// <summary>
    /// Sets how often the wait loop asks for the state, and so roughly how late it can notice a
    /// connection: about 50 ms.
    /// </summary>
    private const int PollMilliseconds = 50;

#pragma warning disable IDE1006 // given names
    private readonly IKavenant mAccount;
    private readonly AccountData mAccountDataCache;
#pragma warning restore IDE1006
    // The status listener is held here: the native side only keeps a weak reference to it.
    private readonly AccountStatusListener m_StatusListener;

    /// <summary>
    /// The listener must exist before the factory runs, since Create takes it. Its callback touches
    /// only Service, so a notice raised during Create does not need mAccount, which is still
    /// unassigned then.
    /// </summary>
    protected BaseAccountBridge()
    {
        mAccountDataCache = new AccountData();
        AccountLog.Info(TAG + " is created.");
        m_StatusListener = new AccountStatusListener(status => Service = status);
        mAccount = KavenantFactory.Create(m_StatusListener);
    }

    /// <summary>
    /// A default for bridges that name no platform of their own; AndroidAccountBridge overrides it.
    /// </summary>
    public override int SubPlatform => (int)Orvane.SDK.Client.SubPlatform.root;

    /// <summary>The native client behind this bridge.</summary>
    public IKavenant Native => mAccount;

    public override string? GetEnv() => mAccount.GetEnv();

    /// <summary>
    /// Returns at once when already connected. Otherwise the task stays pending until the state is
    /// CONNECTED: there is no timeout or cancellation, so the await lasts as long as the service
    /// stays away.
    /// </summary>
    public override async Task WaitForAccountServiceReady()
    {
        if (Service == AccountStatus.CONNECTED)
        {
            AccountLog.Debug(TAG + " Account service is connected still.");
            return;
        }
        AccountLog.Info(TAG + " Wait for account service to ready:" + Service);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var counter = 1;
        while (Service != AccountStatus.CONNECTED)
        {
            await Task.Delay(PollMilliseconds);
            // Pulls the state from the client, so the loop can end even if no notice reaches the
            // listener.
            RefreshServiceStatus();
            // Warns about every ten seconds rather than on each poll: with counter at 1 the first
            // warning comes after 10 s, then counter becomes 2 and the next waits for 20 s.
            if (watch.Elapsed.TotalSeconds > 10 * counter)
            {
                AccountLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} WaitForAccountServiceReady : waiting for account service over {1}",
                    TAG, watch.Elapsed.TotalSeconds));
                counter++;
            }
        }
    }

    /// <summary>
    /// Overwrites Service with whatever the client reports, so it can also take a connected bridge
    /// back to a lower state.
    /// </summary>
    public override void RefreshServiceStatus() => Service = mAccount.GetStatus();
    public override bool IsSignedIn() => mAccount.IsSignedIn();
    public override bool IsLastUserExist() => mAccount.IsLastUserExist();
    public override string? GetAccessToken() => mAccount.GetAccessToken();
    public override void GetAccessTokenAsync(IAccountRequest<string>? listener) => mAccount.GetAccessToken(listener);

    public override void RenewAccessTokenAsync(IAccountRequest<string>? listener) =>
        mAccount.RenewAccessToken(listener);

    public override void SignInUser(IAccountRequest<string>? listener)
    {
        AccountLog.Info(TAG + " SignInUser()");
        mAccount.SignInUser(listener);
    }

    public override void SignInUser(string? username, string? password, IAccountRequest<string>? listener)
    {
        AccountLog.Info(TAG + " SignInUser()");
        // Both texts are needed for a password sign-in. If either is null or empty the other is
        // dropped too: "ann" with an empty password takes the client's sign-in without
        // credentials.
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(password))
            mAccount.SignInUser(listener);
        else
            mAccount.SignInUser(username, password, listener);
    }

    public override void SignUpUser(SignInfo info, IAccountRequest<string>? listener) =>
        mAccount.SignUpUser(info, listener);

    public override void SignOutUser(IAccountRequest<string>? listener) => mAccount.SignOutUser(listener);
    public override void ApiStartDeviceAuth(IAccountRequest<string>? listener) => mAccount.ApiStartDeviceAuth(listener);
    public override void StopDeviceAuth() => mAccount.ApiStopDeviceAuth();

    public override void ApiStartDeviceAuth(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string>? stateListener)
    {
        // The client answers with JSON text, which is parsed here before authListener sees it.
        // Json.NET gives null for empty text or a literal null, and that is reported as a failure
        // instead of passing null to OnSuccess. The client's own failures go to authListener's
        // failure action.
        var verifyUriListener = new AccountRequest<string>(json =>
        {
            var code = JsonConvert.DeserializeObject<DeviceCodeFormat>(json);
            if (code == null)
                authListener.OnFailure(AccountError.ErrorGenDeviceCode, "The device code answer is empty.");
            else
                authListener.OnSuccess(code);
        }, authListener.GetFailureAction());
        // Only the first listener is wrapped; stateListener goes to the client unchanged.
        mAccount.ApiDeviceCodeSignIn(verifyUriListener, stateListener);
    }

    /// <summary>
    /// Copies the name and password into this bridge's cache and makes no call to the native
    /// client.
    /// </summary>
    public override void WriteAccountData(AccountData account)
    {
        mAccountDataCache.Username = account.Username;
        mAccountDataCache.Password = account.Password;
    }

    /// <summary>
    /// Reads from the native client, not from the cache that WriteAccountData fills, and leaves the
    /// Password of the passed object as it was.
    /// </summary>
    public override void ReadAccountData(AccountData account)
    {
        account.Username = mAccount.GetXRUserName();
        account.UUID = mAccount.GetUserId();
        account.UserEmail = mAccount.GetUserEmail();
        account.UserCountry = mAccount.GetCountry();
        account.LinkedAccounts = mAccount.GetLinkedAccounts();
    }

    /// <summary>
    /// The listener is required: its OnFailure is bound before the refresh starts. It gets a
    /// profile only if the refresh succeeds; otherwise the failure is passed on as it came.
    /// </summary>
    public override void GetEmail(IAccountRequest<AccountUserProfile> listener)
    {
        AccountLog.Debug(TAG + " GetEmail(AccountUserProfile)");
        AccountLog.Debug(TAG + " email = " + mAccount.GetUserEmail());
        AccountLog.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0} isVerified = {1}", TAG, mAccount.IsEmailVerified()));
        // Read after the refresh, so the profile is the one the account service holds now.
        mAccount.RefreshProfile(new AccountRequest<string>(_ => listener.OnSuccess(new AccountUserProfile
        {
            nickname = mAccount.GetUserNickName(),
            username = mAccount.GetUserName(),
            user_id = mAccount.GetUserId(),
            email = mAccount.GetUserEmail(),
            email_verified = mAccount.IsEmailVerified(),
        }), listener.OnFailure));
    }

    public override void SendEmailVerification(IAccountRequest<string>? listener) =>
        mAccount.ResendEmailVerification(listener);

    public override void ChangePassword(IAccountRequest<string>? listener)
    {
        AccountLog.Info(TAG + " ChangePassword()");
        // The address comes from the client's current user, so the caller cannot choose another
        // account.
        mAccount.ChangePassword(mAccount.GetUserEmail(), listener);
    }

    public override void IsIDValidated(IAccountRequest<string>? listener) => mAccount.IsIDValidated(listener);

    public override void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener) =>
        mAccount.ValidateID(realName, idCardNo, listener);

    public override bool IsGuestExist() => mAccount.IsGuestExist();
    public override bool IsGuestLoggedIn() => mAccount.isGuestSignedIn();

    public override void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener) =>
        mAccount.CreateGuestAccount(nickname, listener);

    public override void SignInGuest(IAccountRequest<string>? listener) => mAccount.SignInGuest(listener);
}
