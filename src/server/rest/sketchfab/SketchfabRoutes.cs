using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.ModelSite;

namespace Tivra.Server.Rest.Sketchfab;

/// <summary>
/// The download address of a model-site model, asked of the model-site area in process: ready (200) with the
/// archive's signed address, preparing (202), gone (404), or, when the user's own site token is refused, 401 with
/// the site's "401 Unauthorized" in "msg". A GET asks with the backend's own standing; a POST carries the user's
/// token in "sketchfab_access_token".
/// </summary>
internal sealed class SketchfabRoutes(ServerContext server)
{
    private const string Path = RestService.Secure + "v3/sketchfab/model/{model_id}";

    public const string RefusedTokenMessage = "Failed to request sketchfab model. Status: 401 Unauthorized";

    public void Map(ServiceGroup group)
    {
        group.Map("GET", Path, RouteAccess.Bearer, request => Answer(request, null));
        group.Map<SetSketchfabAuthTokenCmd>("POST", Path, RouteAccess.Bearer,
            (request, body) => Answer(request, body.SketchfabAccessToken));
    }

    private async Task<IResult> Answer(RequestContext request, string? siteToken)
    {
        _ = request.User;
        var uid = (string?)request.Http.Request.RouteValues["model_id"];
        var site = ModelSiteService.Of(server);
        if (!ModelSiteService.IsUid(uid))
            return Reply(404, Info(uid, SketchfabModelDownloadInfo.DownloadUrlFailed));
        if (!string.IsNullOrEmpty(siteToken) && await site.Accounts.EmailOfAsync(siteToken) is null)
        {
            var refused = Info(uid, SketchfabModelDownloadInfo.InvalidAccessToken);
            refused["msg"] = RefusedTokenMessage;
            return Reply(401, refused);
        }
        var (state, url, size) = await site.ArchiveOfAsync(uid);
        return state switch
        {
            ModelSiteService.ArchiveState.Ready => Reply(200, Ready(uid!, url!, size)),
            ModelSiteService.ArchiveState.Preparing =>
                Reply(202, Info(uid, SketchfabModelDownloadInfo.DownloadUrlPreparing)),
            _ => Reply(404, Info(uid, SketchfabModelDownloadInfo.DownloadUrlFailed)),
        };
    }

    private static JObject Info(string? uid, string status) => new() { ["model_uid"] = uid, ["status"] = status };

    private static JObject Ready(string uid, string url, long size)
    {
        var info = Info(uid, SketchfabModelDownloadInfo.DownloadUrlReady);
        info["glb"] = new JObject { ["url"] = url, ["size"] = size };
        return info;
    }

    private static IResult Reply(int status, JObject data) =>
        status == 200 ? RestReply.Ok(data) : RestReply.Refuse(status, status, (string?)data["status"] ?? "", data);
}
