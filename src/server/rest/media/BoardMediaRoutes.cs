/*
 * Answers a signed-in caller who names a scene with the media stored for it. Both handlers read
 * JSON documents from the database and turn them back into protocol objects, but images come back
 * grouped by screen while videos form one flat list.
 */
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Media;

/// <summary>The images and videos the boards of a scene show, by screen and in order.</summary>
internal sealed class BoardMediaRoutes
{
    public void Map(ServiceGroup group)
    {
        group.Map<SceneInfo>("POST", RestService.Secure + "imageBrowser/imageList", RouteAccess.Bearer, Images);
        group.Map<SceneInfo>("POST", RestService.Secure + "video/videoList", RouteAccess.Bearer, Videos);
    }

    private static async Task<IResult> Images(RequestContext request, SceneInfo body)
    {
        var scene = RestInput.Required(body.SceneName, "scene_name");
        var screens = new Dictionary<string, List<ImageInfo>>();
        // The order by position is what puts a screen's images in sequence, since the loop only
        // appends. A scene without rows gives an empty map and still an OK answer.
        var rows = await request.QueryAsync<(string, string)>("SELECT screen, doc FROM scene_images " +
            "WHERE scene = @scene ORDER BY screen, position;", new { scene });
        foreach (var (screen, doc) in rows)
        {
            if (!screens.TryGetValue(screen, out var images))
                screens[screen] = images = [];
            images.Add(RestJson.Read<ImageInfo>(doc)!);
        }
        // Image paths are relative to the stored files, the domain every reader puts in front of them.
        return RestReply.Ok(new SceneImageList(FileStore.PublicBase, scene, screens));
    }

    private static async Task<IResult> Videos(RequestContext request, SceneInfo body)
    {
        var scene = RestInput.Required(body.SceneName, "scene_name");
        // Videos carry no screen, so position alone orders them; a scene without rows yields an
        // empty list.
        return RestReply.Ok((await request.QueryAsync<string>("SELECT doc FROM scene_videos WHERE scene = @scene " +
            "ORDER BY position;", new { scene })).Select(doc => RestJson.Read<VideoInfo>(doc)!).ToList());
    }
}
