using Microsoft.AspNetCore.HttpOverrides;

namespace Tivra.Server.Hosting;

/// <summary>
/// The client's address behind the operator's reverse proxies: a request from one of them carries it in
/// <c>X-Forwarded-For</c>, which every bound per address then counts. From anyone else the header is ignored.
/// </summary>
internal static class ForwardedClients
{
    public static void Use(WebApplication app, IReadOnlyList<System.Net.IPNetwork> trusted)
    {
        // With no proxy named the middleware would trust every caller's header, so it is left out.
        if (trusted.Count == 0)
            return;
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // A chain of the operator's proxies is walked back to the first address none of them holds.
            ForwardLimit = null,
        };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in trusted)
            options.KnownIPNetworks.Add(network);
        app.UseForwardedHeaders(options);
    }
}
