using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Avatars;

/// <summary>
/// Serves uploaded files with HEAD and GET and an entity tag, so that a client keeps a downloaded avatar file
/// until the avatar is saved again: every upload stores a new file, and the tag is that file's id.
/// </summary>
internal static class AvatarFileRoutes
{
    public static void Map(ServiceGroup group)
    {
        group.Map("GET", FileStore.Route, RouteAccess.Open, request => Serve(request, withBody: true));
        group.Map("HEAD", FileStore.Route, RouteAccess.Open, request => Serve(request, withBody: false));
    }

    /// <summary>The tag of a stored file: its id, quoted as the header wants it.</summary>
    public static string EntityTag(string fileId) => "\"" + fileId + "\"";

    private static async Task<IResult> Serve(RequestContext request, bool withBody)
    {
        var id = (string)request.Http.Request.RouteValues["id"]!;
        var file = await request.QuerySingleOrDefaultAsync<(string ContentType, byte[] Bytes)?>(
            "SELECT content_type, " + FileStore.Bytes + " FROM files WHERE id = @id;", new { id })
            ?? throw ApiError.NotFound("No file has this address.");
        var response = request.Http.Response;
        response.Headers.ETag = EntityTag(id);
        if (withBody)
            return Results.Bytes(file.Bytes, file.ContentType);
        response.ContentType = file.ContentType;
        response.ContentLength = file.Bytes.Length;
        return Results.Empty;
    }
}
