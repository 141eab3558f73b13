/*
 * Signs in against a token endpoint, keeps the access and refresh tokens in memory and reports
 * each outcome through the listener it was given. Sign-in and refresh both go through Grant, which
 * stores the tokens and their expiry before the listener hears of success. GetValidAccessToken
 * hands out the held token until it expires and then refreshes, while RenewAccessToken refreshes
 * at once. Sign-up, verification, device and guest sign-in answer ErrorFunctionNotSupport without
 * any traffic. The client types at the end pair this account with different handlers.
 */
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Client;

/// <summary>
/// A small real account over the account service's password and refresh grants, enough to drive the
/// game-server client end to end; it judges expiry by the same clock the server uses.
/// </summary>
public sealed class PasswordAccount : Kavenant
{
    public const string Host = "https://account.tivra.test";
    /// <summary>
    /// Shared by every instance. Its 10 s timeout surfaces as a TaskCanceledException, which Grant
    /// reports as a network error.
    /// </summary>
    private static readonly HttpClient s_Http =
        new(HttpTransport.CreateHandler()) { Timeout = TimeSpan.FromSeconds(10) };

    private string? m_Access;
    private string? m_Refresh;
    private DateTimeOffset m_ExpiresAt;

    public PasswordAccount() : base((int)SubPlatform.main)
    {
    }

    /// <summary>
    /// Static, so one clock rules every account in the process; a test that replaces it has to put
    /// the old one back.
    /// </summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>
    /// Counts refresh grants begun, so one that fails is counted too.
    /// </summary>
    public int Refreshes { get; private set; }

    protected internal override void LoadCachedAccountData()
    {
    }

    /// <summary>
    /// Looks at the token only, not at its expiry: an account whose token has run out still counts
    /// as logged in until it signs out.
    /// </summary>
    protected internal override bool IsLogin() => m_Access != null;

    protected internal override Task<int> ExchangeEnv(Configure.Environment env)
    {
        if (env == Configure.Environment.UNKNOWN)
            Env = Configure.Environment.PRODUCTION;
        return Task.FromResult(BaseExchangeEnv(Env));
    }

    protected internal override string? GetAccessToken() => m_Access;

    protected internal override void GetValidAccessToken(IAccountRequest<string> listener)
    {
        if (m_Access == null || m_Refresh == null)
        {
            listener.OnFailure(AccountError.ErrorNotSigninYet, "Nobody is signed in.");
            return;
        }
        // There is no margin before expiry. With expires_in 3600 received at 12:00:00, the held
        // token is served up to 13:00:00, and from that instant on a refresh is made.
        if (Clock.GetUtcNow() < m_ExpiresAt)
        {
            listener.OnSuccess(m_Access);
            return;
        }
        Refresh(listener);
    }

    /// <summary>The refresh grant now, however long the token in hand still lasts.</summary>
    protected internal override void RenewAccessToken(IAccountRequest<string> listener)
    {
        if (m_Refresh == null)
            listener.OnFailure(AccountError.ErrorNotSigninYet, "Nobody is signed in.");
        else
            Refresh(listener);
    }

    /// <summary>
    /// Returns to its caller before the grant has ended, so the outcome comes through the listener
    /// alone. Callers check m_Refresh for null first, which the null-forgiving use below relies on.
    /// </summary>
    private async void Refresh(IAccountRequest<string> listener)
    {
        Refreshes++;
        var (ok, code, message) = await Grant(("grant_type", "refresh_token"), ("refresh_token", m_Refresh!));
        if (ok)
            listener.OnSuccess(m_Access!);
        else
            listener.OnFailure(code, message);
    }

    protected internal override async void SignInUser(string? username, string? password,
        IAccountRequest<string> listener)
    {
        if (username == null || password == null)
        {
            listener.OnFailure(AccountError.ErrorNotSigninYet, "No saved sign-in.");
            return;
        }
        var (ok, code, message) = await Grant(("grant_type", "password"), ("username", username),
            ("password", password));
        if (ok)
        {
            // Set only after the grant succeeded. A refused sign-in leaves the earlier account
            // data in place, and the earlier tokens too, since Grant writes them only on success.
            mAccountData = new AccountData { Username = username };
            listener.OnSuccess("Signed in.");
        }
        else
        {
            listener.OnFailure(code, message);
        }
    }

    protected internal override void SignOutUser(Action<AccountState> onResult)
    {
        // Forgets the tokens locally and sends nothing to the service. From here IsLogin is false
        // and both token requests fail with ErrorNotSigninYet.
        m_Access = m_Refresh = null;
        onResult(AccountState.SignOut);
    }

    protected internal override void SignOutUser(IAccountRequest<string> listener)
    {
        m_Access = m_Refresh = null;
        listener.OnSuccess("Signed out.");
    }

    protected internal override void SignUpUser(SignInfo info, IAccountRequest<string> listener) =>
        NotOffered(listener);
    protected internal override void SendPasswordVerification(IAccountRequest<string> listener) => NotOffered(listener);
    protected internal override void SendEmailVerification(IAccountRequest<string> listener) => NotOffered(listener);

    protected internal override void IsEmailVerified(IAccountRequest<AccountUserProfile> listener) =>
        listener.OnFailure(AccountError.ErrorFunctionNotSupport, "Not offered by this account.");

    /// <summary>
    /// Only authListener is answered; stateListener hears nothing, as no device flow was started.
    /// </summary>
    protected internal override void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener) =>
        authListener.OnFailure(AccountError.ErrorFunctionNotSupport, "Not offered by this account.");

    protected internal override void StopSignInDevice()
    {
    }

    protected internal override void IsIDValidate(IAccountRequest<string> listener) => NotOffered(listener);
    protected internal override void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener) =>
        NotOffered(listener);
    protected internal override bool IsGuestExists() => false;
    protected internal override bool IsGuestLoggedIn() => false;
    protected internal override void SignInGuest(string? suggestNickname, IAccountRequest<string> listener) =>
        NotOffered(listener);

    private static void NotOffered(IAccountRequest<string> listener) =>
        listener.OnFailure(AccountError.ErrorFunctionNotSupport, "Not offered by this account.");

    /// <summary>
    /// Posts the given fields as a form and returns the outcome as a tuple, so callers need no
    /// catch for network failures. The token fields change only after a success status and a body
    /// that parses.
    /// </summary>
    private async Task<(bool Ok, int Code, string Message)> Grant(params (string Name, string Value)[] fields)
    {
        var form = fields.Append(("client_id", "tivra-test")).Append(("scope", "openid offline_access"))
            .Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2));
        try
        {
            using var response = await s_Http.PostAsync(Host + "/oauth/token", new FormUrlEncodedContent(form));
            var body = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
            {
                // 401 and 403 mean the credentials were refused; any other failing status, such as
                // 400 or 500, is reported as a failed request.
                var code = (int)response.StatusCode is 401 or 403
                    ? AccountError.ErrorAuthFail
                    : AccountError.ErrorRequestFail;
                return (false, code, "The account service refused the sign-in.");
            }
            var json = JObject.Parse(body);
            m_Access = (string?)json["access_token"];
            // A refresh reply may leave out a new refresh token, in which case the one in hand
            // stays in use.
            m_Refresh = (string?)json["refresh_token"] ?? m_Refresh;
            // A missing expires_in counts as 0, which makes the token expired on arrival, so the
            // next GetValidAccessToken refreshes.
            m_ExpiresAt = Clock.GetUtcNow().AddSeconds((int?)json["expires_in"] ?? 0);
            return (true, 0, "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (false, AccountError.ErrorNetwork, "The account service cannot be reached.");
        }
    }
}

/// <summary>The game-server client of these tests: the password account over the device handler.</summary>
public sealed class PasswordClient : XRWebClient<PasswordAccount, BestClientHandler>
{
    public PasswordAccount PasswordAccount => (PasswordAccount)Account;
}

/// <summary>The editor's road: the password account over the plain handler.</summary>
public sealed class EditorPasswordClient : XRWebClient<PasswordAccount, BaseClientHandler>;
