namespace Tivra.Server.Hosting;

/// <summary>
/// The records of the routes a service maps in its own way rather than through a <see cref="ServiceGroup"/>: the
/// endpoint carries its record, as a group's do, and the server's list holds it, so whatever reads the server's
/// endpoints learns who may call every one of them.
/// </summary>
internal static class RouteRecords
{
    /// <summary>Maps a route that answers <paramref name="methods"/>, recorded under the first of them.</summary>
    public static IEndpointConventionBuilder MapRecorded(this IEndpointRouteBuilder app, ServerContext server,
        string host, string[] methods, string pattern, RouteAccess access, Delegate handler) =>
        app.MapMethods(pattern, methods, handler).Recorded(server, new ServerRoute(host, methods[0], pattern, access));

    /// <summary>
    /// A path that no route answers, under <paramref name="pattern"/>: open to anyone, as it answers 404.
    /// </summary>
    public static IEndpointConventionBuilder MapRecordedFallback(this IEndpointRouteBuilder app, ServerContext server,
        string host, string pattern, Delegate handler) =>
        app.MapFallback(pattern, handler).Recorded(server, new ServerRoute(host, "*", pattern, RouteAccess.Open));

    /// <summary>Records a route mapped some other way, such as one a library maps.</summary>
    public static IEndpointConventionBuilder Recorded(this IEndpointConventionBuilder endpoint, ServerContext server,
        ServerRoute route)
    {
        server.Routes.Add(route);
        return endpoint.WithMetadata(route);
    }
}
