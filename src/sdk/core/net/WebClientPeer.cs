/*
 * Talks to the game server on behalf of one account. AssignServerAndAccount comes first; Login
 * then runs StartLoginFlow, which fetches the key, posts the credentials through StartRequestLogin
 * and leaves the server's ids in LoginData. StartRequest sends plain GETs or encoded POSTs and
 * decodes the answers to the latter, while StartSendXRRequest makes calls that need an account
 * token, without that encoding. Both report failure through Success and StatusCode; calls refused
 * before sending get -1, -2 or 401. The key itself is held by XRConfigSystem's Packager, outside
 * this object.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Orvane.SDK.Network;
using Orvane.SDK.Systems;
using Orvane.SDK.Utilities;
using Tivra.Engine;

namespace Orvane.SDK.Client.Handler;

/// <summary>
/// The game server's peer: fetches its key, logs in with the account's credentials, keeps the login data and
/// sends commands, SDK requests and uploads, mapping every outcome onto a response.
/// </summary>
public class WebClientPeer<THandler> : WebPeerBase<THandler>, IClientPeer where THandler : IWebClientHandler, new()
{
    private const string Category = "OrvaneSDK";
#pragma warning disable IDE1006 // given name
    private string? mGameServerURL;
#pragma warning restore IDE1006
    protected Kavenant? mAccount;
    /// <summary>
    /// StartRequestLogin replaces this as a whole, even with an answer it then refuses; Logout
    /// clears it.
    /// </summary>
    public PlayerLoginData LoginData;

    public string? GameServerURL
    {
        get => mGameServerURL;
        // A trailing slash is added so that topics can be appended directly: host/api becomes
        // host/api/, and the login topic then gives host/api/login. Null and empty stay as they
        // are, which the URL checks rely on.
        set => mGameServerURL = string.IsNullOrEmpty(value) || value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>
    /// With no Packager the comparison is null == true, which is false, so that counts as having no
    /// key.
    /// </summary>
    public bool HaveServerKey => XRConfigSystem.Instance.Packager?.HasSecretKey() == true;

    public bool IsLogin => LoginData.IsValid();

    public int LoginErrorCode
    {
        get
        {
            // Each missing item sets its own bit, so one number names them all: with key and
            // credentials in place but no ids from the server it is 16 + 32 = 48, and 0 means
            // nothing is missing.
            var code = HaveServerKey ? 0 : 1;
            var data = LoginData.OriginalData;
            code |= string.IsNullOrEmpty(data.FromType) ? 2 : 0;
            code |= string.IsNullOrEmpty(data.FromId) ? 4 : 0;
            code |= string.IsNullOrEmpty(data.FromToken) ? 8 : 0;
            code |= string.IsNullOrEmpty(LoginData.AutoId) ? 16 : 0;
            code |= string.IsNullOrEmpty(LoginData.InviteCode) ? 32 : 0;
            return code;
        }
    }

    /// <summary>
    /// Runs inside the base constructor, so it only hands over the method. mAccount is read later,
    /// when the handler asks, and a newly assigned account takes effect without wiring the handler
    /// again.
    /// </summary>
    protected override void InitWebClientHandler(IWebClientHandler handler) =>
        handler.GetAuthenticationToken = GetAuthenticationToken;

    public string? GetAuthenticationToken() => mAccount?.Token;

    /// <summary>
    /// Neither LoginData nor the stored key is touched, so after a change of server or account both
    /// stay in use until a new Login replaces them.
    /// </summary>
    public void AssignServerAndAccount(string? server, Kavenant? account)
    {
        GameServerURL = server;
        mAccount = account;
    }

    public async Task<bool> Login(string? appId, OriginalLoginData data, CancellationTokenSource? cancellation)
    {
        Log.Debug(TAG + " Login : enter", Category);
        if (mAccount == null)
        {
            Log.Error(TAG + " Login : Account is null!!!!", Category);
            return false;
        }
        bool result;
        // An exception anywhere in the flow ends as false, so callers see a failed login rather
        // than a throw.
        try
        {
            result = await StartLoginFlow(appId, data, cancellation);
        }
        catch (Exception e)
        {
            Log.Error($"{TAG} Login : Exception {e.Message}", Category);
            return false;
        }
        Log.Debug(TAG + " Login : leave", Category);
        return result;
    }

    public Task<bool> Logout(CancellationTokenSource? cancellation)
    {
        Log.Debug(TAG + " Logout : enter", Category);
        // Local only: no call goes to the server, and the account, URL and key stay.
        LoginData.Clear();
        Log.Debug(TAG + " Logout : leave", Category);
        return Task.FromResult(true);
    }

    public string TryGetAppID()
    {
        if (!string.IsNullOrEmpty(LoginData.PhotonAppId))
            return LoginData.PhotonAppId;
        Log.Error(TAG + " TryGetAppID : Cannot find AppID !", Category);
        return "";
    }

    public async Task<string?> StartRequestKey()
    {
        Log.Debug(TAG + " StartRequestKey : enter", Category);
        if (string.IsNullOrEmpty(GameServerURL))
        {
            Log.Error(TAG + " StartRequestKey : Not have game server URL!!!!", Category);
            return null;
        }
        Log.Debug(TAG + " StartRequestKey : " + GameServerURL, Category);
        // The empty topic makes this a GET on the base URL. GETs are not marked for decoding, so
        // the key is taken as received and can be fetched before any key exists.
        var response = await StartRequest("", "", null);
        if (!response.Success || string.IsNullOrEmpty(response.Result))
        {
            Log.Error(TAG + " StartRequestKey : Can't get encrypted key from server!!!", Category);
            return null;
        }
        XRConfigSystem.Instance.Packager?.SetSecretKey(response.Result);
        Log.Debug(TAG + " StartRequestKey : leave", Category);
        return response.Result;
    }

    /// <summary>
    /// The server is asked only when no key is held, as || skips the request otherwise.
    /// </summary>
    public async Task<bool> GetKey() => HaveServerKey || !string.IsNullOrEmpty(await StartRequestKey());

    public async Task<bool> StartLoginFlow(string? appId, OriginalLoginData data, CancellationTokenSource? cancellation)
    {
        Log.Debug(TAG + " StartLoginFlow : enter", Category);
        // These three checks need no network, so they come before the first request.
        if (string.IsNullOrEmpty(GameServerURL))
            return Refuse(" StartLoginFlow : Not assign server URL!!");
        if (mAccount == null)
            return Refuse(" StartLoginFlow : Account is null!!!");
        if (!data.IsValid)
            return Refuse(" StartLoginFlow : Not have must data!!!!");
        // Each login asks for a fresh key. If that fails, a key held from before is still used,
        // because StartRequestKey stores nothing on failure; with none held, GetKey makes a second
        // attempt.
        await StartRequestKey();
        if (!await GetKey())
            return Refuse(" StartLoginFlow : Can't get server key!!!");
        if (!await StartRequestLogin(appId, data))
            return Refuse(" StartLoginFlow : Login fail!!!");
        // StartRequestLogin has filled LoginData by now, and a refusal here leaves it in place.
        if (string.IsNullOrEmpty(LoginData.AutoId) || string.IsNullOrEmpty(LoginData.InviteCode))
            return Refuse(" StartLoginFlow : AutoId or InviteCode is empty. Login to game server fail.");
        Log.Debug(TAG + " StartLoginFlow : leave", Category);
        return true;
    }

    public async Task<bool> StartRequestLogin(string? appId, OriginalLoginData loginData)
    {
        Log.Debug(TAG + " StartRequestLogin : enter", Category);
        if (!loginData.IsValid)
            return Refuse(" StartRequestLogin : Not have must data!!!!");
        try
        {
            // The keys are the field names sent to the server; without an account, platform goes
            // out as null.
            var body = new JObject
            {
                ["from_type"] = loginData.FromType,
                ["from_id"] = loginData.FromId,
                ["from_token"] = loginData.FromToken,
                ["platform"] = mAccount?.LoginPlatform.PlatformName,
                ["app_id"] = appId,
            };
            // A non-empty body makes StartRequest encode and POST it, so the key must be in place;
            // without one the call ends with status -2.
            var response = await StartRequest("login", "", JsonText.Indented(body));
            ServerLoginResponse? answer = null;
            if (response.Success && !string.IsNullOrEmpty(response.Result))
                answer = ReadLogin(response.Result);
            // Null stands for a failed call, an empty answer or text that ReadLogin got nothing
            // from. LoginData then keeps its earlier content.
            if (answer == null)
            {
                // The answer is not logged: a failed login may echo what was sent.
                Log.Error($"{TAG} StartRequestLogin : fail! statusCode={response.StatusCode}", Category);
                return false;
            }
            LoginData = new PlayerLoginData
            {
                OriginalData = loginData,
                AutoId = answer.auto_id,
                InviteCode = answer.invite_code,
                PhotonAppId = answer.photon_app_id,
            };
            Log.Debug($"{TAG} StartRequestLogin : AutoId={answer.auto_id}, " +
                $"InviteCode={StringUtils.MaskString(answer.invite_code, 8, '*')}, PhotonAppId={answer.photon_app_id}",
                Category);
            // Checked after the assignment, so an incomplete answer stays in LoginData, where
            // LoginErrorCode can show which id is missing.
            if (!LoginData.IsLogin())
            {
                Log.Error($"{TAG} StartRequestLogin : fail!!!! Id or code is null!! {response.StatusCode}, " +
                    answer.data, Category);
                return false;
            }
            // A guest's id and token are overwritten with the AutoId and InviteCode from the
            // server. This follows the check above, so a refused answer does not get this far.
            if (LoginData.OriginalData.FromType == "guest")
            {
                LoginData.OriginalData.FromId = LoginData.AutoId;
                LoginData.OriginalData.FromToken = LoginData.InviteCode;
            }
            Log.Debug(TAG + " StartRequestLogin : leave", Category);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Exception types outside the filter pass through to the catch-all in Login.
            Log.Error($"{TAG} StartRequestLogin : Exception {e.Message}", Category);
            return false;
        }
    }

    /// <summary>
    /// Failures come back in the response: -1 without a URL, -2 without a key, 0 when the handler
    /// threw, otherwise the status the handler reported. Success is true only together with a
    /// non-empty Result. The subject serves just the log text, while the topic is part of the URL.
    /// </summary>
    public async Task<XRResponse> StartRequest(string topic, string subject, string? data)
    {
        var response = new XRResponse { StatusCode = 0 };
        if (string.IsNullOrEmpty(GameServerURL))
        {
            Log.Warning(TAG + " StartRequest : Not assign URL!!!!", Category);
            response.StatusCode = -1;
            return response;
        }
        try
        {
            XRWebResponse? reply;
            // The data decides the HTTP method: null or empty goes out as a GET without encoding,
            // anything else as an encoded POST.
            if (string.IsNullOrEmpty(data))
            {
                reply = await GetRequest(GameServerURL + topic, topic, subject);
            }
            else
            {
                var packager = XRConfigSystem.Instance.Packager;
                // Without a key the data is not sent at all, rather than sent unencoded.
                if (packager == null || !packager.HasSecretKey())
                {
                    Log.Error(TAG + " StartRequest : Not get server key!!!!", Category);
                    response.StatusCode = -2;
                    return response;
                }
                reply = await PostRequest(GameServerURL + topic, topic, subject, packager.Encode(data) ?? "");
            }
            if (reply == null)
            {
                response.StatusCode = -1;
                return response;
            }
            response.Success = reply.Success;
            response.StatusCode = reply.StatusCode;
            response.Result = reply.Result;
            if (response.Success)
            {
                // The base class sets this flag for POSTs. If the key is missing, the answer is
                // dropped and turned into a failure, so the caller does not take encoded text for
                // a result.
                if (reply.DecodeResponse)
                {
                    var packager = XRConfigSystem.Instance.Packager;
                    if (packager is not null && packager.HasSecretKey())
                    {
                        response.Result = packager.Decode(response.Result ?? "");
                    }
                    else
                    {
                        response.Result = null;
                        response.Success = false;
                        Log.Error(TAG + " StartRequest : Not have encrypted key!!!", Category);
                    }
                }
                // Covers a decode that yields nothing as well as an empty reply, so a status of
                // 200 can come with Success false.
                if (string.IsNullOrEmpty(response.Result))
                    response.Success = false;
                return response;
            }
            Log.Warning($"{TAG} StartRequest : Fail!! {topic}.{subject} status={response.StatusCode}", Category);
            // Drops the body of a failed call, including the exception message that Timed puts
            // into Result.
            response.Result = null;
            return response;
        }
        catch (Exception e)
        {
            Log.Warning($"{TAG} StartRequest : Exception!! {topic}.{subject} {e.Message}", Category);
            // StatusCode keeps what was reached: if Decode throws after a 200 it stays 200, while
            // a throw from Encode leaves 0.
            response.Result = null;
            response.Success = false;
            return response;
        }
    }

    public async Task<XRResponse> StartSendXRRequest(XRRequest request, bool DelRspDataOnErr)
    {
        var response = new XRResponse { Success = false, StatusCode = 0 };
        if (string.IsNullOrEmpty(GameServerURL) || string.IsNullOrEmpty(request.RequestUri))
        {
            Log.Warning(TAG + " StartSendXRRequest : Not assign URL!!!!", Category);
            response.StatusCode = -1;
            return response;
        }
        // No request is sent without a token. The 401 is made here, so a caller that reacts to
        // that status treats this like a refusal by the server.
        if (mAccount == null || string.IsNullOrEmpty(mAccount.Token))
        {
            Log.Error($"{TAG} StartSendXRRequest : No account token!!!! AccountState={mAccount?.State}", Category);
            Log.Warning($"{TAG} StartSendXRRequest : Account is null? {mAccount == null}, Token is null? True",
                Category);
            Log.Error(TAG + " StartSendXRRequest : Set status code to 401 to try relogin.", Category);
            response.StatusCode = 401;
            return response;
        }
        try
        {
            var reply = await SendXRRequest(GameServerURL + request.RequestUri, request);
            if (reply == null)
            {
                response.StatusCode = -1;
                return response;
            }
            // SendXRRequest marks its replies as not encoded, so Result is passed on as received.
            response.Success = reply.Success;
            response.StatusCode = reply.StatusCode;
            response.Result = reply.Result;
            if (!response.Success)
            {
                // The status only: answers can carry tokens.
                Log.Warning($"{TAG} StartSendXRRequest : {request.Method} {request.RequestUri} failed, " +
                    $"status={response.StatusCode}", Category);
                // With the flag off, the failed answer's body stays in Result for the caller to
                // read.
                if (DelRspDataOnErr)
                    response.Result = null;
            }
            else if (string.IsNullOrEmpty(response.Result))
            {
                // An empty answer counts as a failure although its status is kept: a 204 gives
                // Success false with StatusCode 204.
                response.Success = false;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"{TAG} StartSendXRRequest : {request.Method} {request.RequestUri} exception {e.Message}",
                Category);
            response.Success = false;
            if (DelRspDataOnErr)
                response.Result = null;
        }
        Log.Debug($"{TAG} StartSendXRRequest StatusCode: {response.StatusCode}", Category);
        return response;
    }

    /// <summary>
    /// Unlike StartRequest, this checks neither URL nor key and returns Result undecoded. An @ in
    /// GameServerURL marks where UploadRequest puts topic and subject.
    /// </summary>
    public async Task<XRResponse> StartUpload(string topic, string subject, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText) =>
        await UploadRequest(GameServerURL ?? "", topic, subject, uploadSettings, formFile, formText);

    /// <summary>
    /// The handler receives the request as it is; GameServerURL is not put in front here.
    /// </summary>
    public async Task<XRResponse> StartUpload(XRRequest request, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText) =>
        await UploadRequest(request, uploadSettings, formFile, formText);

    // "data" must be text or absent; anything else makes the answer unreadable.
    private static ServerLoginResponse? ReadLogin(string text)
    {
        // A parse error becomes null, so StartRequestLogin reports it together with the status
        // code, like a failed call.
        try
        {
            return JsonConvert.DeserializeObject<ServerLoginResponse>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// TAG has no space at its end, so the callers' texts begin with one.
    /// </summary>
    private bool Refuse(string text)
    {
        Log.Error(TAG + text, Category);
        return false;
    }
}
