using Newtonsoft.Json.Linq;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest.Cdn;

/// <summary>
/// The host table under the open "cdn" command: where space, scene and object files, resized pictures and
/// encoded pictures are served. Every address is a "*.tivra.test" name that the client's one handler maps here.
/// </summary>
internal sealed class CdnRoutes(ServerContext server)
{
    public const string Path = "api/cdn/getCdnDomain";
    public const string Domain = "https://cdn.tivra.test";
    public const string ResizeImage = "https://images.tivra.test/resize";
    public const string ImageEncoder = "https://images.tivra.test/encode";

    public void Map(IEndpointRouteBuilder app)
    {
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", SpaceCommandReply.Error,
            server);
        // The SDK sends this command both ways; its table is public.
        group.Map("GET", Path, RouteAccess.Open, Hosts);
        group.Map("POST", Path, RouteAccess.Open, Hosts);
    }

    private static Task<IResult> Hosts(RequestContext request) => Task.FromResult(RestReply.Ok(new JObject
    {
        ["domain"] = Domain,
        ["resize"] = ResizeImage,
        ["image_encoder"] = ImageEncoder,
    }));
}
