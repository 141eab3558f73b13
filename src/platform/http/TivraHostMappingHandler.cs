namespace Tivra.Platform.Http;

/// <summary>
/// Sends "https://NAME.tivra.test/PATH" to "SERVER/NAME/PATH" with the raw path kept; other hosts pass untouched.
/// </summary>
public sealed class TivraHostMappingHandler : DelegatingHandler
{
    public const string Domain = ".tivra.test";

    private readonly Uri m_Server;

    public TivraHostMappingHandler(Uri server, HttpMessageHandler? inner = null)
        : base(inner ?? new SocketsHttpHandler())
    {
        if (!server.IsAbsoluteUri)
            throw new ArgumentException("The server address must be absolute.", nameof(server));
        m_Server = server;
    }

    public Uri Server => m_Server;

    /// <summary>The address a request for <paramref name="address"/> goes to, or the address itself.</summary>
    public Uri Map(Uri address)
    {
        var host = address.Host;
        if (!address.IsAbsoluteUri || !host.EndsWith(Domain, StringComparison.OrdinalIgnoreCase) ||
            host.Length == Domain.Length)
            return address;
        var name = host[..^Domain.Length];
        // A dotted name is not one of ours: sub-hosts of a service are not mapped.
        if (name.Contains('.'))
            return address;
        var root = m_Server.GetLeftPart(UriPartial.Path).TrimEnd('/');
        // The raw path and query, escapes and all, so the server sees exactly what the client wrote.
        var raw = address.GetComponents(UriComponents.PathAndQuery, UriFormat.UriEscaped);
        return new Uri(root + "/" + name.ToLowerInvariant() + raw, UriKind.Absolute);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
        CancellationToken cancellationToken)
    {
        if (request.RequestUri is { IsAbsoluteUri: true } address)
            request.RequestUri = Map(address);
        return base.SendAsync(request, cancellationToken);
    }
}
