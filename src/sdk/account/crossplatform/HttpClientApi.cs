using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Tivra.Platform.Http;
using Tivra.Protocol.Accounts;

namespace Orvane.SDK.Account;

/// <summary>What one account request answered: its status and its whole body.</summary>
public sealed record AccountHttpReply(int Status, string Body)
{
    public bool IsOk => Status == 200;
    public bool IsSuccess => Status is >= 200 and < 300;
}

/// <summary>
/// The request layer of the cross-platform account client: one HTTPS request per operation to the identity
/// provider or the account server, answered as status and body without judging them.
/// </summary>
public sealed class HttpClientApi
{
    private const string TAG = "[Kavenant][CPHttpClient]";
    public const string PATH_USER_PROFILE = "api/v1/users/profile";
    public const string PATH_EMAIL_VERIFICATION = "api/v1/email/verification";
    public const string PATH_ID_VALIDATE = "api/v1/users/id/validate";
    public const string PATH_GUEST_CREATE = "authing/guest";
    public const string PATH_SIGN_UP = "api/v1/users";
    public const string PATH_DEVICE_CODE = "/authing/device/code";
    public const string PATH_DEVICE_CODE_STATUS = "/authing/device/code/status";
    public const string PATH_OIDC_TOKEN = "/oauth/oidc/token";
    private const string GrantTypePath = "/oidc/grant_type/authing_token";

    // The program's transport: "*.tivra.test" reaches the local server when one is set.
    private static HttpClient s_Http = NewClient(HttpTransport.CreateHandler(TimeSpan.FromSeconds(10)));

    public HttpClientApi(string domain, string clientId, string accountServer, bool isAuthing)
    {
        AccountLog.Debug(TAG + " Domain[" + domain + "], ClientId[" + clientId + "], AudDomain[" + accountServer +
            "]");
        Domain = domain;
        ClientID = clientId;
        AccountServer = accountServer;
        mTokenEndPoint = isAuthing ? "oidc/token" : "/oauth/token";
        TagOfSignInName = isAuthing ? "email" : "username";
    }

    public string ClientID { get; }
    public string Domain { get; }
    public string AccountServer { get; }
    public string mTokenEndPoint { get; }
    public string TagOfSignInName { get; }

    /// <summary>
    /// Sends every account request through <paramref name="handler"/> (the host mapping of the program); the
    /// handler is owned by the client from then on.
    /// </summary>
    public static void UseHandler(HttpMessageHandler handler, TimeSpan? timeout = null)
    {
        var old = s_Http;
        s_Http = NewClient(handler, timeout);
        old.Dispose();
    }

    public static string GetUrlString(string host, string path) =>
        "https://" + host + (path.StartsWith('/') ? path : "/" + path);

    public Task<AccountHttpReply> HttpSignIn(string name, string password) =>
        Send(HttpMethod.Post, Domain, mTokenEndPoint, Form(("client_id", ClientID), ("grant_type", "password"),
            ("password", password), (TagOfSignInName, name), ("scope", "openid offline_access")));

    public Task<AccountHttpReply> HttpRenewAuth(string refreshToken) =>
        Send(HttpMethod.Post, Domain, mTokenEndPoint, Form(("client_id", ClientID), ("grant_type", "refresh_token"),
            ("refresh_token", refreshToken)));

    public Task<AccountHttpReply> HttpGetUserData(string accessToken) =>
        Send(HttpMethod.Get, AccountServer, PATH_USER_PROFILE, null, accessToken, accept: "application/json");

    public Task<AccountHttpReply> HttpResendVerifyEmail(string? userId, string accessToken) =>
        Send(HttpMethod.Post, AccountServer, PATH_EMAIL_VERIFICATION, Json(new JObject { ["user_id"] = userId }),
            accessToken);

    /// <summary>Creates an account by e-mail on the account server; the answer is its profile.</summary>
    public Task<AccountHttpReply> HttpSignUp(SignInfo info) =>
        Send(HttpMethod.Post, AccountServer, PATH_SIGN_UP, Json(new JObject
        {
            ["type"] = info.type ?? SignInfo.TYPE_EMAIL,
            ["email"] = info.email,
            ["password"] = info.password,
            ["username"] = info.username,
            ["nickname"] = info.nickname,
        }));

    public Task<AccountHttpReply> StartDeviceAuth() =>
        Send(HttpMethod.Post, AccountServer, PATH_DEVICE_CODE, Form(("client_id", ClientID), ("scene", "APP_AUTH")));

    /// <summary>
    /// Asks how the device code stands. The device code goes along with the user code: the user code is shown on
    /// screen, and only the device that asked holds the other, so only it is handed the sign-in token.
    /// </summary>
    public Task<AccountHttpReply> PollingDeviceCodeStatus(string userCode, string? deviceCode = null)
    {
        var path = PATH_DEVICE_CODE_STATUS + "?client_id=" + Uri.EscapeDataString(ClientID) + "&user_code=" +
            Uri.EscapeDataString(userCode);
        if (!string.IsNullOrEmpty(deviceCode))
            path += "&device_code=" + Uri.EscapeDataString(deviceCode);
        AccountLog.Debug("urlString: " + GetUrlString(AccountServer, PATH_DEVICE_CODE_STATUS));
        return Send(HttpMethod.Get, AccountServer, path, null);
    }

    public Task<AccountHttpReply> AuthingTokenToCredential(string authingToken) =>
        Send(HttpMethod.Post, Domain, PATH_OIDC_TOKEN, Form(("client_id", ClientID),
            ("grant_type", "http://" + Domain + GrantTypePath),
            ("redirect_uri", "https://" + BackendParams.PROD_COM_ORVANE_AUD_DOMAIN_CN + "/authing/authn"),
            ("token", authingToken), ("scope", "openid profile email phone")));

    public Task<AccountHttpReply> IsIDValidated(string accessToken) =>
        Send(HttpMethod.Get, AccountServer, PATH_ID_VALIDATE, null, accessToken);

    public Task<AccountHttpReply> ValidateID(string realName, string idCardNo, string accessToken) =>
        Send(HttpMethod.Post, AccountServer, PATH_ID_VALIDATE,
            Json(JObject.FromObject(new IdValidationRequest(realName, idCardNo))), accessToken);

    public Task<AccountHttpReply> CreateGuestAccount(Guest guest)
    {
        var body = new JObject { ["nickname"] = guest.nickname }.ToString(Newtonsoft.Json.Formatting.None);
        AccountLog.Debug(TAG + " Request body = " + body);
        return Send(HttpMethod.Post, AccountServer, PATH_GUEST_CREATE,
            new StringContent(body, new UTF8Encoding(false), "application/json"));
    }

    private static HttpClient NewClient(HttpMessageHandler handler, TimeSpan? timeout = null) =>
        new(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(30) };

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(field => new KeyValuePair<string, string>(field.Name, field.Value)));

    private static StringContent Json(JObject body) =>
        new(body.ToString(Newtonsoft.Json.Formatting.None), new UTF8Encoding(false), "application/json");

    private static async Task<AccountHttpReply> Send(HttpMethod method, string host, string path,
        HttpContent? content, string? bearer = null, string? accept = null)
    {
        using var request = new HttpRequestMessage(method, GetUrlString(host, path)) { Content = content };
        if (bearer != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        if (accept != null)
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(accept));
        using var response = await s_Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        return new AccountHttpReply((int)response.StatusCode, body);
    }
}
