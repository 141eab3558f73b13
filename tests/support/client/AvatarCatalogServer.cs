using System.Net;
using System.Text;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Tests;

/// <summary>
/// Serves an avatar catalog from memory under a test CDN address: each key names the template registered under
/// the prefix plus that key, unless a whole catalog text is given. Every other address is not found.
/// </summary>
public sealed class AvatarCatalogServer(string cdn, string prefix, IEnumerable<string> keys, string? catalogJson = null)
    : HttpMessageHandler
{
    private readonly string[] m_Keys = [.. keys];

    /// <summary>Every address asked for, in order.</summary>
    public List<string> Asked { get; } = [];

    /// <summary>While set, every request fails as one to a server that is not running does.</summary>
    public bool Down { get; set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
        CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.ToString();
        Asked.Add(url);
        if (Down)
            throw new HttpRequestException("Connection refused");
        if (!url.StartsWith(cdn, StringComparison.Ordinal) || !url.EndsWith("/catalog_dezidavez.json",
            StringComparison.Ordinal))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
        var entries = string.Join(",", m_Keys.Select(k => $"\"{k}\":{{\"template\":\"{prefix}{k}\"}}"));
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StringContent(catalogJson ?? "{\"version\":\"1\",\"entries\":{" + entries + "}}",
                Encoding.UTF8),
        });
    }

    /// <summary>
    /// Makes this the asset system's only source, from a clean start, with a download cache of its own; disposing
    /// the answer resets the asset system and deletes the cache.
    /// </summary>
    public IDisposable Install(string cacheName)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"tivra-{cacheName}-{Guid.NewGuid():N}");
        // The loads go on in the loop's steps when the caller is on the running loop's thread, as in the program,
        // and on the pool otherwise: never on a loop some earlier test left as the thread's context.
        if (SynchronizationContext.Current is MainThreadContext left && left != EngineLoop.CurrentOrNull?.Context)
            SynchronizationContext.SetSynchronizationContext(null);
        Assets.Reset();
        AsyncLoader.Reset();
        Assets.Configure(new HttpMessageInvoker(this), cache);
        return new Installed(cache);
    }

    private sealed class Installed(string cache) : IDisposable
    {
        public void Dispose()
        {
            Assets.Reset();
            AsyncLoader.Reset();
            if (Directory.Exists(cache))
                Directory.Delete(cache, recursive: true);
        }
    }
}
