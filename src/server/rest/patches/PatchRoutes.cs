using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Patches;

/// <summary>
/// Patch files on host "patches": GET "localization/LocalizationCSV_Patch.csv" answers the terms table that
/// corrects or adds translations without a new build. The file lives in the data folder's "patches" folder, so an
/// operator edits it in place; a new folder holds an empty table. Answers carry an entity tag for revalidation.
/// </summary>
internal sealed class PatchRoutes(ServerContext server)
{
    public const string Host = "patches";
    public const string LocalizationPath = "localization/LocalizationCSV_Patch.csv";
    public const string EmptyTable = "Key,Type,Desc,English\n";

    public string Folder => Path.Combine(server.Options.DataDirectory, Host);

    public void Map(IEndpointRouteBuilder app)
    {
        var file = Path.Combine(Folder, "LocalizationCSV_Patch.csv");
        if (!File.Exists(file))
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(file, EmptyTable);
        }
        var group = new ServiceGroup(app, Host, "/" + Host, RestReply.Error, server);
        group.Map("GET", LocalizationPath, RouteAccess.Open, request => Serve(request, file));
    }

    private static async Task<IResult> Serve(RequestContext request, string file)
    {
        var bytes = await File.ReadAllBytesAsync(file, request.Http.RequestAborted);
        var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes))[..16] + "\"";
        request.Http.Response.Headers[HeaderNames.ETag] = tag;
        if (request.Http.Request.Headers.IfNoneMatch.Contains(tag))
            return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(bytes, "text/csv; charset=utf-8");
    }
}
