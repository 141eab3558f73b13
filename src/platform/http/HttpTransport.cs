namespace Tivra.Platform.Http;

/// <summary>Makes the HTTP handlers of every client of an outside service, routed to the local server if set.</summary>
public static class HttpTransport
{
    /// <summary>Where the "*.tivra.test" hosts are served, read at each request; null sends addresses as written.</summary>
    public static Uri? LocalServer { get; set; }

    /// <summary>A new handler stack; certificates are always checked by the platform's defaults.</summary>
    public static HttpMessageHandler CreateHandler(TimeSpan? connectTimeout = null)
    {
        var sockets = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(15),
            UseCookies = false,
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = 2000,
        };
        return new TivraHostMappingHandler(() => LocalServer, sockets);
    }
}
