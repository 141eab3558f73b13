using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>
/// The account client of desktop and editor builds: signs in with the password grant, restores the stored user,
/// hands out and renews access tokens and reads the profile, all over HTTPS without a native library.
/// </summary>
public sealed partial class KavenantCP : IKavenant
{
    private const string TAG = "[Kavenant][KavenantCP]";
    private const string MissingConfig = "The account configuration is missing.";

#pragma warning disable IDE1006 // given names
    // Written by the stored user's read on a worker, read by whoever waits for the service.
    private volatile AccountBridge.AccountStatus currentAccountStatus;
    private readonly HttpClientApi? mAuthClient;
    private readonly KeyStore keystore;
    private readonly XRAuthConfig? authConfig;
    private Credential? credentials;
    private UserProfile? userProfile;
    private string? mUsername;
    private string? mPassword;
#pragma warning restore IDE1006
    private readonly Lock m_RefreshGate = new();
    private Task<string?>? m_Refreshing;

    public KavenantCP(AccountStatusListener? listener) : this(listener, null)
    {
    }

    /// <summary>A client over a key store of the caller's choice.</summary>
    public KavenantCP(AccountStatusListener? listener, KeyStore? store)
    {
        currentAccountStatus = AccountBridge.AccountStatus.CONNECTING;
        Env = "dev";
        mStatusListener = listener;
        authConfig = XRAuthConfig.GetFromPath(AccountFolders.Config);
        keystore = store ?? new FileKeyStore();
        var entry = authConfig?.GetCurrentData();
        if (authConfig != null)
        {
            AccountLog.Info(TAG + " Region(" + authConfig.region + "), Env(" + authConfig.buildEnv + ")");
            Env = authConfig.buildEnv ?? Env;
        }
        if (entry is { domain: { Length: > 0 } domain, clientId: { } clientId, audDomain: { Length: > 0 } aud })
        {
            var isAuthing = !string.Equals(authConfig!.region?.ToLowerInvariant(), "global", StringComparison.Ordinal);
            AccountLog.Info(TAG + " Auth config found: Domain[" + domain + "], ClientId[" + clientId + "]");
            mAuthClient = new HttpClientApi(domain, clientId, aud, isAuthing);
        }
        else
        {
            // Without hosts nothing can be asked; the client still connects so that waiting callers hear a failure.
            AccountLog.Error(TAG + " No usable entry in " + XRAuthConfig.FileName + "; account requests will fail.");
        }
        ChangeStatus(AccountBridge.AccountStatus.CONNECTED);
        _ = AutoSignIn();
    }

    public AccountStatusListener? mStatusListener { get; set; }

    public string Env { get; private set; }

    public AccountBridge.AccountStatus GetStatus() => currentAccountStatus;

    public string? GetEnv() => Env;

    public bool IsLastUserExist() => credentials != null && Credential.IsValid(credentials);

    public bool IsSignedIn()
    {
        if (credentials == null || userProfile == null)
        {
            AccountLog.Debug(TAG + " Not sign in. Either Credential or Profile is null.");
            return false;
        }
        return Credential.IsValid(credentials) && !string.IsNullOrEmpty(userProfile.XRUsername);
    }

    public string? GetIdToken() => IsLastUserExist() ? credentials!.id_token : null;

    public string? GetAccessToken() => credentials?.access_token;

    public void GetAccessToken(IAccountRequest<string>? listener) => Run(listener, async client =>
    {
        AccountLog.Info(TAG + " Try to get access token or refresh it.");
        if (!IsSignedIn())
        {
            AccountLog.Info(TAG + " isSignIn() test fail");
            Fail(listener, AccountError.ErrorUserNotFound, "User not signed in");
            return;
        }
        var current = credentials!;
        if (current.GetExpireAt() > DateTime.UtcNow)
        {
            AccountLog.Info(TAG + " access token not expired.");
            Succeed(listener, current.access_token!);
            return;
        }
        AccountLog.Info(TAG + " Try to refresh expired access token.");
        Answer(listener, await RefreshOnce(client, current));
    });

    /// <summary>
    /// Refreshes the access token now, however long the one in hand still lasts: a live connection that holds to
    /// its token asks for this ahead of the expiry.
    /// </summary>
    public void RenewAccessToken(IAccountRequest<string>? listener) => Run(listener, async client =>
    {
        if (!IsSignedIn())
        {
            Fail(listener, AccountError.ErrorUserNotFound, "User not signed in");
            return;
        }
        AccountLog.Info(TAG + " Try to renew the access token ahead of its expiry.");
        Answer(listener, await RefreshOnce(client, credentials!));
    });

    private static void Answer(IAccountRequest<string>? listener, string? token)
    {
        if (token == null)
            Fail(listener, AccountError.ErrorRefreshTokenInvalid, "get access_token failed");
        else
            Succeed(listener, token);
    }

    // Refresh tokens rotate and one shown twice revokes them all, so a refresh asked while one runs shares it.
    private Task<string?> RefreshOnce(HttpClientApi client, Credential current)
    {
        lock (m_RefreshGate)
        {
            if (m_Refreshing is { IsCompleted: false } running)
                return running;
            return m_Refreshing = Refresh(client, current);
        }
    }

    // The fresh access token, or null when the identity provider refused the refresh.
    private async Task<string?> Refresh(HttpClientApi client, Credential current)
    {
        var reply = await client.HttpRenewAuth(current.refresh_token!);
        if (!reply.IsOk)
        {
            // The body of a token answer may hold tokens, so only the status is logged.
            AccountLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} Fail to refesh access token. ({1})", TAG, reply.Status));
            return null;
        }
        var renewed = Parse<Credential>(reply.Body);
        // Refresh tokens rotate: an answer without one keeps the old, and the store is written so that a
        // restart does not present a spent token.
        if (string.IsNullOrEmpty(renewed.refresh_token))
            renewed.refresh_token = current.refresh_token;
        credentials = renewed;
        keystore.SetCredentials(renewed);
        keystore.Save();
        return renewed.access_token ?? "";
    }

    public void SignUpUser(IAccountRequest<string>? listener)
    {
        AccountLog.Error(TAG + " CrossPlatform NOT implements SignUpUser(int, CPAccountRequest) yet!!!");
        Fail(listener, AccountError.ErrorFunctionNotSupport, "Function not support in editor mode.");
    }

    /// <summary>Creates an account by e-mail, then signs it in with the same pair.</summary>
    public void SignUpUser(SignInfo info, IAccountRequest<string>? listener) => Run(listener, async client =>
    {
        AccountLog.Info(TAG + " SignUpUser by " + info.type);
        if (string.IsNullOrEmpty(info.email) || string.IsNullOrEmpty(info.password))
        {
            Fail(listener, AccountError.ErrorAuthFail, "An e-mail and a password are needed.");
            return;
        }
        var reply = await client.HttpSignUp(info);
        if (!reply.IsOk)
        {
            var error = TryParse<KavenantErrorBody>(reply.Body)?.Error;
            AccountLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} Sign up failure.({1}) {2}", TAG, reply.Status, error?.Code));
            Fail(listener, reply.Status, error?.Message ?? "Sign up fail.");
            return;
        }
        await PasswordSignIn(client, info.email, info.password, listener);
    });

    public void SignInUser(IAccountRequest<string>? listener)
    {
        if (!string.IsNullOrEmpty(mUsername) && !string.IsNullOrEmpty(mPassword))
        {
            SignInUser(mUsername, mPassword, listener);
            return;
        }
        AccountLog.Error(TAG + " CrossPlatform NOT implements SignInUser(int, CPAccountRequest) yet!!!");
        Fail(listener, AccountError.ErrorFunctionNotSupport, "Function not support in editor mode.");
    }

    public void SignInUser(string username, string password, IAccountRequest<string>? listener) =>
        Run(listener, client => PasswordSignIn(client, username, password, listener));

    public void SignOutUser(IAccountRequest<string>? listener)
    {
        credentials = null;
        userProfile = null;
        mUsername = null;
        mPassword = null;
        try
        {
            keystore.Clear();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            AccountLog.Warning(TAG + " Sign out could not clear the stored user: " + error.Message);
        }
        Succeed(listener, "Sign out user done.");
    }

    public void RestoreLastUser(IAccountRequest<string>? listener)
    {
        if (IsSignedIn())
        {
            AccountLog.Info(TAG + " " + "You're signed in. No need to restore.");
            Fail(listener, AccountError.ErrorIncorrectState, "You're signed in. No need to restore.");
            return;
        }
        if (credentials != null && IsLastUserExist() && !string.IsNullOrEmpty(credentials.refresh_token))
        {
            // One report: the renewal's own outcome.
            var refresh = credentials.refresh_token;
            Run(listener, client => RenewAuthAndUpdateUserProfile(client, refresh, listener));
            return;
        }
        Fail(listener, AccountError.ErrorAuthFail, "Cannot restore last user.");
    }

    public void ChangePassword(string? email, IAccountRequest<string>? listener)
    {
        AccountLog.Error(TAG + " CrossPlatform NOT implements ChangePasswordWebAsync(int, CPAccountRequest) yet!!!");
        Fail(listener, AccountError.ErrorFunctionNotSupport, "Function not support");
    }

    public bool IsEmailVerified() => userProfile?.IsUserVerified ?? false;
    public string? GetUserId() => userProfile?.UserID;
    public string? GetUserEmail() => userProfile?.UserEmail;
    public string? GetUserNickName() => userProfile?.UserNickName;
    public string? GetUserName() => userProfile?.UserName;
    public string? GetCountry() => userProfile?.Country;
    public string? GetLinkedAccounts() => userProfile?.LinkedAccounts;
    public string? GetXRUserName() => userProfile?.XRUsername;

    public void RefreshProfile(IAccountRequest<string>? listener)
    {
        if (!IsSignedIn())
        {
            AccountLog.Info(TAG + " User not sign in yet.");
            Fail(listener, AccountError.ErrorRefreshTokenInvalid, "");
            return;
        }
        var token = credentials!.access_token!;
        Run(listener, client => UpdateUserProfile(client, token, listener));
    }

    private async Task AutoSignIn()
    {
        ChangeStatus(AccountBridge.AccountStatus.AUTOSIGN);
        try
        {
            // Not back on the thread that made the client: the client outlives it, and a loop that has ended would
            // never run the rest, leaving everyone who waits for the service waiting for good.
            await Task.Run(keystore.Load).ConfigureAwait(false);
        }
        catch (Exception error)
        {
            AccountLog.Warning(TAG + " The stored user could not be read: " + error.Message);
        }
        var stored = keystore.GetCredentials();
        // The file does not keep when the token was issued; counting its lifetime from now would hand out a
        // token that may long have expired, so a stored token is always renewed before use.
        stored?.ExpireNow();
        credentials = stored;
        userProfile = keystore.GetProfile();
        ChangeStatus(AccountBridge.AccountStatus.CONNECTED);
    }

    private async Task PasswordSignIn(HttpClientApi client, string username, string password,
        IAccountRequest<string>? listener)
    {
        mUsername = username;
        mPassword = password;
        AccountLog.Info(TAG + " Sign in with " + username);
        var reply = await client.HttpSignIn(username, password);
        if (!reply.IsOk)
        {
            AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
                "{0} Sign in failure.({1})", TAG, reply.Status));
            credentials = null;
            keystore.Clear();
            Fail(listener, reply.Status, "Sign in fail.");
            return;
        }
        credentials = Parse<Credential>(reply.Body);
        await UpdateUserProfile(client, credentials.access_token ?? "", listener);
    }

    private async Task UpdateUserProfile(HttpClientApi client, string accessToken, IAccountRequest<string>? listener)
    {
        var reply = await client.HttpGetUserData(accessToken);
        if (!reply.IsOk)
        {
            Fail(listener, AccountError.ErrorAccessDenied, reply.Body);
            return;
        }
        userProfile = new UserProfile(Parse<AuthingUserPoco>(reply.Body));
        keystore.SetCredentials(credentials);
        keystore.SetProfile(userProfile);
        keystore.Save();
        Succeed(listener, "Sign in success");
    }

    private async Task RenewAuthAndUpdateUserProfile(HttpClientApi client, string refreshToken,
        IAccountRequest<string>? listener)
    {
        var oldIdToken = Credential.IsValid(credentials) && !string.IsNullOrEmpty(credentials!.id_token)
            ? credentials.id_token
            : keystore.GetCredentials()?.id_token;
        var reply = await client.HttpRenewAuth(refreshToken);
        if (!reply.IsOk)
        {
            AccountLog.Info(TAG + " renew auth fail: " + reply.Status);
            Fail(listener, reply.Status, string.IsNullOrEmpty(reply.Body) ? "Fail to renew auth." : reply.Body);
            return;
        }
        AccountLog.Info(TAG + " renew auth done.");
        var renewed = Parse<Credential>(reply.Body);
        renewed.id_token = oldIdToken;
        if (string.IsNullOrEmpty(renewed.refresh_token))
            renewed.refresh_token = refreshToken;
        credentials = renewed;
        await UpdateUserProfile(client, renewed.access_token ?? "", listener);
    }

    private void ChangeStatus(AccountBridge.AccountStatus status)
    {
        currentAccountStatus = status;
        var listener = mStatusListener;
        if (listener == null)
            return;
        switch (status)
        {
            case AccountBridge.AccountStatus.DISCONNECTED:
                listener.OnServiceDisconnected();
                break;
            case AccountBridge.AccountStatus.AUTOSIGN:
                listener.OnAutoSign();
                break;
            case AccountBridge.AccountStatus.CONNECTED:
                listener.OnServiceConnected();
                break;
        }
    }

    /// <summary>
    /// Runs one flow against the configured servers; a request that never got an answer, or an answer that
    /// cannot be read, reaches the listener as one failure instead of leaving it waiting.
    /// </summary>
    private void Run(IAccountRequest<string>? listener, Func<HttpClientApi, Task> flow)
    {
        if (mAuthClient == null)
        {
            Fail(listener, AccountError.ErrorIncorrectState, MissingConfig);
            return;
        }
        _ = RunFlow(mAuthClient, listener, flow);
    }

    private static async Task RunFlow(HttpClientApi client, IAccountRequest<string>? listener,
        Func<HttpClientApi, Task> flow)
    {
        try
        {
            await flow(client);
        }
        catch (Exception error)
        {
            var code = AccountFailure.OfTransport(error);
            AccountLog.Warning(TAG + " Request failed (" + code + "): " + error.GetType().Name);
            Fail(listener, code, error.Message);
        }
    }

    private static T Parse<T>(string body) where T : class =>
        JsonConvert.DeserializeObject<T>(body) ?? throw new JsonSerializationException("The answer is empty.");

    private static T? TryParse<T>(string body) where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Succeed(IAccountRequest<string>? listener, string? message)
    {
        if (listener != null)
            AccountLog.Report(() => listener.OnSuccess(message!));
    }

    private static void Fail(IAccountRequest<string>? listener, int code, string message)
    {
        if (listener != null)
            AccountLog.Report(() => listener.OnFailure(code, message));
    }
}
