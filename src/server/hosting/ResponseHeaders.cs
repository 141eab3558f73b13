namespace Tivra.Server.Hosting;

/// <summary>
/// The headers every answer carries, and those a page carries besides: the device sign-in and checkout pages act
/// for the person who opened them, so no other site may frame them, read where they came from or open them as its
/// own window.
/// </summary>
internal static class ResponseHeaders
{
    public static Task Run(HttpContext http, RequestDelegate next)
    {
        // Every answer is read as the type it names: an upload is never sniffed into a page or a script.
        http.Response.Headers.XContentTypeOptions = "nosniff";
        http.Response.OnStarting(() =>
        {
            if (IsPage(http.Response.ContentType))
                AddPageHeaders(http.Response.Headers);
            return Task.CompletedTask;
        });
        return next(http);
    }

    private static bool IsPage(string? contentType) =>
        contentType != null && contentType.StartsWith("text/html", StringComparison.OrdinalIgnoreCase);

    private static void AddPageHeaders(IHeaderDictionary headers)
    {
        headers.XFrameOptions = "DENY";
        headers.ContentSecurityPolicy = "frame-ancestors 'none'; base-uri 'none'; object-src 'none'";
        headers["Referrer-Policy"] = "no-referrer";
        headers["Cross-Origin-Opener-Policy"] = "same-origin";
        headers["Permissions-Policy"] = "camera=(), microphone=(), geolocation=(), payment=()";
        // A page holds a person's order or a code being confirmed: no cache along the way keeps it.
        headers.CacheControl = "no-store";
    }
}
