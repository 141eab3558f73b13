using Microsoft.AspNetCore.Http.Features;

namespace Tivra.Server.Hosting;

/// <summary>Refuses a raw path that climbs with "..", before normalising turns it into another route.</summary>
internal static class RawPathGuard
{
    public static async Task Run(HttpContext http, RequestDelegate next)
    {
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        var path = raw.Split('?', 2)[0];
        var decoded = Uri.UnescapeDataString(path).Replace('\\', '/');
        if (decoded.Split('/').Any(segment => segment == ".."))
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync("{\"error\":\"invalid_request\",\"error_description\":" +
                "\"A path may not climb out of its folder.\"}");
            return;
        }
        await next(http);
    }
}
