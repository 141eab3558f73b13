namespace Tivra.Platform.Http;

/// <summary>
/// Sends "https://NAME.tivra.test/PATH" to "SERVER/NAME/PATH" of the local server, keeping the raw path and
/// query; every other address passes through untouched.
/// </summary>
public sealed class TivraHostMappingHandler : DelegatingHandler
{
    public const string HostSuffix = ".tivra.test";

    private static readonly UriCreationOptions s_RawPath =
        new() { DangerousDisablePathAndQueryCanonicalization = true };
    private readonly Func<Uri?> m_Server;

    public TivraHostMappingHandler(Uri server, HttpMessageHandler inner) : this(() => server, inner)
    {
        if (!server.IsAbsoluteUri)
            throw new ArgumentException("The local server needs an absolute address.", nameof(server));
    }

    /// <summary>Reads the server at each request, so a restarted server on a new port is found.</summary>
    public TivraHostMappingHandler(Func<Uri?> server, HttpMessageHandler inner) : base(inner)
    {
        m_Server = server;
    }

    /// <summary>The local-server address of a mapped host, or null for an address that is not ours.</summary>
    public Uri? Map(Uri address)
    {
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps)
            return null;
        var host = address.Host;
        if (!host.EndsWith(HostSuffix, StringComparison.OrdinalIgnoreCase))
            return null;
        var name = host[..^HostSuffix.Length].ToLowerInvariant();
        if (name.Length == 0 || name.Contains('.') || m_Server() is not { IsAbsoluteUri: true } server)
            return null;
        var prefix = server.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return new Uri(prefix + "/" + name + RawPathAndQuery(address), in s_RawPath);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        if (request.RequestUri is { } address && Map(address) is { } mapped)
            request.RequestUri = mapped;
        return base.SendAsync(request, token);
    }

    // The original text, not the parsed path: "." and ".." segments must reach the server as written, so
    // that it can refuse them instead of the client quietly resolving them.
    private static string RawPathAndQuery(Uri address)
    {
        var text = address.OriginalString;
        var start = text.IndexOf("://", StringComparison.Ordinal) + 3;
        var slash = text.IndexOfAny(['/', '?', '#'], start);
        if (slash < 0)
            return "/";
        var rest = text[slash..];
        var hash = rest.IndexOf('#');
        if (hash >= 0)
            rest = rest[..hash];
        return rest.StartsWith('/') ? rest : "/" + rest;
    }
}
