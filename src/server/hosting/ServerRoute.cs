namespace Tivra.Server.Hosting;

/// <summary>
/// One route of the server: its service host, method, full path, who may call it, and the record its body is read
/// as, when it reads one.
/// </summary>
public sealed record ServerRoute(string Host, string Method, string Path, RouteAccess Access, Type? Body = null);

/// <summary>Who may call a route.</summary>
public enum RouteAccess
{
    /// <summary>Anyone; the route checks what it is given (a password, a code).</summary>
    Open,
    /// <summary>A valid access token; the route acts on the caller's own account only.</summary>
    Bearer,
    /// <summary>A valid access token, and the resource the request names must be the caller's.</summary>
    BearerOwner,
}
