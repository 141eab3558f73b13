using Newtonsoft.Json.Linq;
using Orvane.SDK.Network;

namespace Orvane.SDK.Client;

public abstract partial class XRGameClient
{
    private const string OpenPrefix = "api";
    private const string SecurePrefix = "secure/api";
    private const string CdnDomainCommand = "getCdnDomain";
    private const string RoomPlayerCountCommand = "get_room_player_count";

    public Task<string?> SendCommand(string cmdId, string cmdName, JObject? cmdData, JObject? extraData = null) =>
        InternalSendCommand(cmdId, cmdName, cmdData);

    public Task<T?> SendCommand<T>(string cmdId, string cmdName, JObject? cmdData, JObject? extraData = null) =>
        InternalSendCommand<T>(cmdId, cmdName, cmdData, XRHTTPMethod.Post);

    public Task<string?> SendDirectCommand(string cmdId, string cmdName, JObject? cmdData, JObject? extraData = null) =>
        InternalSendDirectCommand(cmdId, cmdName, cmdData);

    public Task<T?> SendDirectCommand<T>(string cmdId, string cmdName, JObject? cmdData, JObject? extraData = null) =>
        InternalSendDirectCommand<T>(cmdId, cmdName, cmdData);

    internal async Task<string?> InternalSendCommand(string cmdId, string cmdName, JObject? cmdData) =>
        (await StartSendCommand(cmdId, cmdName, cmdData, true, XRHTTPMethod.Post)).ResultAsText();

    internal async Task<T?> InternalSendCommand<T>(string cmdId, string cmdName, JObject? cmdData,
        XRHTTPMethod httpMethod = XRHTTPMethod.Post) =>
        (await StartSendCommand(cmdId, cmdName, cmdData, true, httpMethod)).ResultAsStruct<T>("InternalSendCommand");

    /// <summary>The answer's text of a command sent by any method, with re-login allowed.</summary>
    internal async Task<string?> InternalSendCommandText(string cmdId, string cmdName, JObject? cmdData,
        XRHTTPMethod httpMethod) =>
        (await StartSendCommand(cmdId, cmdName, cmdData, true, httpMethod)).ResultAsText();

    internal async Task<string?> InternalSendDirectCommand(string cmdId, string cmdName, JObject? cmdData) =>
        (await StartSendCommand(cmdId, cmdName, cmdData, false, XRHTTPMethod.Post)).ResultAsText();

    internal async Task<T?> InternalSendDirectCommand<T>(string cmdId, string cmdName, JObject? cmdData) =>
        (await StartSendCommand(cmdId, cmdName, cmdData, false, XRHTTPMethod.Post))
        .ResultAsStruct<T>("InternalSendDirectCommand");

    public Task<XRResponse> SendXRRequest(XRRequest request, bool delRspDataOnErr = true) =>
        StartSendXRRequest(request, true, delRspDataOnErr);

    /// <summary>A multipart upload described by a request; the caller's request is left as it was.</summary>
    public Task<XRResponse> Upload(XRRequest request, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null,
        bool tryToRelogin = false)
    {
        var server = Server ?? "";
        var absolute = new XRRequest(server.EndsWith('/') ? server + request.RequestUri : server + "/" +
            request.RequestUri,
            request.Method, request.ConnectionTimeout, request.RequestTimeout)
        {
            Content = request.Content,
        };
        // Progress is reported through the caller's request, whose listeners the copy cannot take over.
        absolute.OnUploadProgress += request.UploadProgress;
        absolute.OnDownLoadProgress += request.DownloadProgress;
        foreach (var (name, values) in request.Headers ?? [])
            foreach (var value in values)
                absolute.AddHeader(name, value);
        return SendAndHandleAuthentication(
            () => ClientPeer.StartUpload(absolute, uploadSettings, formFile, formText), absolute, tryToRelogin);
    }

    internal static string MakeApiUri(string apiPath, string cmdId, string cmdName)
    {
        ArgumentException.ThrowIfNullOrEmpty(cmdName);
        return apiPath + "/" + cmdId + "/" + char.ToLowerInvariant(cmdName[0]) + cmdName[1..];
    }

    private static XRRequest MakeRequestByCmdInfo(string cmdId, string cmdName, JObject? cmdData,
        XRHTTPMethod httpMethod = XRHTTPMethod.Post)
    {
        ArgumentException.ThrowIfNullOrEmpty(cmdName);
        cmdData ??= [];
        string prefix;
        if (cmdName == CdnDomainCommand)
        {
            prefix = OpenPrefix;
            httpMethod = XRHTTPMethod.Get;
        }
        else
        {
            prefix = cmdName == RoomPlayerCountCommand ? OpenPrefix : SecurePrefix;
        }
        return new XRRequest(MakeApiUri(prefix, cmdId, cmdName), httpMethod, cmdData);
    }

    private async Task<XRResponse> StartSendCommand(string cmdId, string cmdName, JObject? cmdData,
        bool tryToRelogin = false, XRHTTPMethod httpMethod = XRHTTPMethod.Post)
    {
        var request = MakeRequestByCmdInfo(cmdId, cmdName, cmdData, httpMethod);
        var response = await StartSendXRRequest(request, tryToRelogin, delRspDataOnErr: true);
        if (!response.Success)
            Warn(TAG + " StartRequestDirtCmd is failed! " + cmdId + "." + cmdName);
        return response;
    }

    private Task<XRResponse> StartSendXRRequest(XRRequest request, bool tryToRelogin = false,
        bool delRspDataOnErr = true) =>
        SendAndHandleAuthentication(() => ClientPeer.StartSendXRRequest(request, delRspDataOnErr), request,
            tryToRelogin);

    private async Task<XRResponse> SendAndHandleAuthentication(Func<Task<XRResponse>> send, XRRequest request,
        bool tryToRelogin = false)
    {
        if (!tryToRelogin && !ClientPeer.IsLogin)
        {
            Warn($"XRGameClient.SendAndHandleAuthentication : Haven't login!!!! {request.Method}:{request.RequestUri}");
            return new XRResponse { Success = false, StatusCode = 401 };
        }
        var response = await send();
        Info($"{TAG} SendAndHandleAuthentication: response={response.Success}/{response.StatusCode}");
        if (response.Success)
            return response;
        if (tryToRelogin && response.NeedReLogin)
        {
            if (!await TryReLogin())
            {
                Error($"{TAG} ReLogin failed. Abort to resend {request.Method}:{request.RequestUri}");
                Error(TAG + " VivavEDO needs user to login again!");
                response.StatusCode = 400;
            }
            else
            {
                Info($"{TAG} ReLogin success. Resend {request.Method}:{request.RequestUri}");
                response = await send();
                Info($"{TAG} SendAndHandleAuthentication after ReLogin : response={response.Success}/" +
                    $"{response.StatusCode}");
            }
        }
        if (!response.Success && response.StatusCode == 403)
            Warn(TAG + " Not an exist user. xrid = " + Profile.XRSocialId);
        return response;
    }
}
