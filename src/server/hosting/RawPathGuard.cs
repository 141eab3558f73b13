using Microsoft.AspNetCore.Http.Features;

namespace Tivra.Server.Hosting;

/// <summary>
/// Refuses a raw path that climbs with "..", before normalising turns it into another route, and a path or query
/// holding U+0000.
/// </summary>
internal static class RawPathGuard
{
    public static async Task Run(HttpContext http, RequestDelegate next)
    {
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        var path = raw.Split('?', 2)[0];
        var decoded = Uri.UnescapeDataString(path).Replace('\\', '/');
        if (decoded.Split('/').Any(segment => segment == ".."))
        {
            await Refuse(http, "A path may not climb out of its folder.");
            return;
        }
        // PostgreSQL keeps no text holding U+0000 and nothing the program sends holds one, so neither store is asked.
        if (decoded.Contains('\0', StringComparison.Ordinal) || http.Request.Query.Any(pair =>
                pair.Key.Contains('\0', StringComparison.Ordinal) ||
                pair.Value.Any(value => value?.Contains('\0', StringComparison.Ordinal) == true)))
        {
            await Refuse(http, "A path or query may not hold the character U+0000.");
            return;
        }
        await next(http);
    }

    private static async Task Refuse(HttpContext http, string why)
    {
        http.Response.StatusCode = StatusCodes.Status400BadRequest;
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync("{\"error\":\"invalid_request\",\"error_description\":\"" + why + "\"}");
    }
}
