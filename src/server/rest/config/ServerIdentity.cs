namespace Tivra.Server.Rest.Config;

/// <summary>
/// Tells a program of this machine that what answers at the local server's address is this server, not another
/// program that happens to answer HTTP on the same port.
/// </summary>
public static class ServerIdentity
{
    public const string Path = "v1/server";
    /// <summary>The route from the server's root.</summary>
    public const string Route = RemoteConfigRoutes.Host + "/" + Path;
    public const string Product = "tivra";

    internal static Task<IResult> Answer(Hosting.RequestContext request) =>
        Task.FromResult(Hosting.JsonReply.Of(new { product = Product }));
}
