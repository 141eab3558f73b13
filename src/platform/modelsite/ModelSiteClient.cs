/*
 * Fetches model records and lists as JSON and turns a model's archive into scene nodes. The
 * record, search and page calls all go through one generic GET that maps statuses and exceptions
 * to a failure reason. An import looks in the disk cache first, otherwise asks the provider for an
 * address and downloads from it, then caches the bytes and hands them to the importer. One
 * HttpClient serves both paths and lives until Dispose.
 */
using System.Globalization;
using System.Net;
using Newtonsoft.Json;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Platform.Http;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// The client of the model site's REST interface: model details, searches with list parameters, next pages, and
/// the import of a model's binary glTF archive through a download-address provider and a size-limited disk cache.
/// Answers are records or a failure reason; nothing here throws at its callers.
/// </summary>
public sealed class ModelSiteClient : IDisposable
{
    public const string SiteBase = "https://models.tivra.test";

    /// <summary>Archives larger than this are not downloaded.</summary>
    public const long MaxArchiveBytes = 64L * 1024 * 1024;

    private readonly HttpClient m_Http;

    public ModelSiteClient(HttpMessageHandler? handler = null, string? cacheFolder = null)
    {
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler()) { Timeout = TimeSpan.FromSeconds(60) };
        // The limit is 4 GiB, or 4,294,967,296 bytes, which is past the range of int, hence the
        // long literal. Without a folder Cache stays null and each import downloads its archive.
        if (cacheFolder is not null)
            Cache = new ModelArchiveCache(cacheFolder, 4L * 1024 * 1024 * 1024);
    }

    /// <summary>The disk cache of downloaded archives; none keeps nothing.</summary>
    public ModelArchiveCache? Cache { get; }

    /// <summary>
    /// A lower limit deletes nothing at once; the cache drops old archives when the next one is put
    /// in.
    /// </summary>
    public void SetDiskCacheLimit(long bytes)
    {
        if (Cache is not null)
            Cache.MaxBytes = bytes;
    }

    /// <summary>
    /// Escaping keeps the uid inside one path segment: a slash in it is sent as %2F.
    /// </summary>
    public Task<ModelSiteResult<SiteModelRecord>> GetModelAsync(string modelUid, CancellationToken token) =>
        GetAsync<SiteModelRecord>(SiteBase + "/v3/models/" + Uri.EscapeDataString(modelUid ?? ""), token);

    public Task<ModelSiteResult<SiteModelList>> SearchAsync(ModelSearchParameters parameters,
        CancellationToken token) => GetAsync<SiteModelList>(SearchUrl(parameters), token);

    /// <summary>A page named by an earlier page; an address off the site is refused unasked.</summary>
    public Task<ModelSiteResult<SiteModelList>> GetPageAsync(string? pageUrl, CancellationToken token)
    {
        // The host is compared whole and without regard to case, so a page on a subdomain is
        // refused too. The address comes out of an earlier answer, and this check keeps paging on
        // the site's own host.
        if (!Uri.TryCreate(pageUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps ||
            !string.Equals(uri.Host, new Uri(SiteBase).Host, StringComparison.OrdinalIgnoreCase))
            return Task.FromResult(ModelSiteResult<SiteModelList>.Fail(ModelSiteError.Refused,
                "The page address is not the model site's."));
        return GetAsync<SiteModelList>(uri.AbsoluteUri, token);
    }

    /// <summary>The search address for the parameters: the search of type models, unset members left out.</summary>
    public static string SearchUrl(ModelSearchParameters p)
    {
        var pairs = new List<string> { "type=models" };
        // Leaves out null values and escapes the rest, so that a value such as "a&b" is sent as
        // a%26b and cannot start another parameter. Names are written as they are, so they must be
        // plain URL text.
        void Add(string name, string? value)
        {
            if (value is not null)
                pairs.Add(name + "=" + Uri.EscapeDataString(value));
        }
        // Written out by hand because bool.ToString gives "True" with a capital.
        static string? Flag(bool? value) => value is { } v ? (v ? "true" : "false") : null;
        static string? Number(int? value) => value?.ToString(CultureInfo.InvariantCulture);
        // The words become one parameter: "red" and "car" give q=red%20car. An empty list adds no
        // q at all.
        if (p.Keywords is { Count: > 0 } keywords)
            Add("q", string.Join(" ", keywords));
        Add("downloadable", Flag(p.Downloadable));
        Add("restricted", Flag(p.Restricted));
        Add("archives_flavours", Flag(p.ArchivesFlavours));
        // A list repeats its name once per entry, as in categories=a&categories=b.
        foreach (var category in p.Categories ?? [])
            Add("categories", category);
        foreach (var license in p.Licenses ?? [])
            Add("licenses", license);
        Add("archives_max_vertex_count", Number(p.ArchivesMaxVertexCount));
        Add("archives_max_face_count", Number(p.ArchivesMaxFaceCount));
        Add("sort_by", p.SortBy);
        Add("offset", Number(p.Offset));
        Add("count", Number(p.Count));
        return SiteBase + "/v3/search?" + string.Join("&", pairs);
    }

    private async Task<ModelSiteResult<T>> GetAsync<T>(string url, CancellationToken token) where T : class
    {
        try
        {
            using var response = await m_Http.GetAsync(url, token);
            // Read before the status is judged, so that a refusal can carry the site's own words
            // in its message.
            var text = await response.Content.ReadAsStringAsync(token);
            if (response.StatusCode == HttpStatusCode.NotFound)
                return ModelSiteResult<T>.Fail(ModelSiteError.NotFound, "Not found.");
            if (!response.IsSuccessStatusCode)
                return ModelSiteResult<T>.Fail(ModelSiteError.Refused, $"{(int)response.StatusCode} {text}");
            // An empty body or the JSON text null deserializes to null without an exception, and
            // so needs its own failure.
            return JsonConvert.DeserializeObject<T>(text) is { } value
                ? ModelSiteResult<T>.Ok(value)
                : ModelSiteResult<T>.Fail(ModelSiteError.BadAnswer, "The answer holds no record.");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Only the caller's own cancellation ends here. The HttpClient's timeout raises the
            // same kind of exception with the token not cancelled, and falls through to Network
            // below.
            return ModelSiteResult<T>.Fail(ModelSiteError.Cancelled, "Cancelled.");
        }
        catch (JsonException e)
        {
            return ModelSiteResult<T>.Fail(ModelSiteError.BadAnswer, e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return ModelSiteResult<T>.Fail(ModelSiteError.Network, e.Message);
        }
    }

    /// <summary>
    /// Imports the model into the importer and builds it as nodes: the archive comes from the disk cache or from the
    /// address the provider finds, downloaded with progress 0 to 1. The imported callback runs once, on the caller's
    /// thread, with the model or, on any failure or cancellation, with none.
    /// </summary>
    public async Task ImportModelAsync(SiteModelRecord model, GltfImport importer,
        ISketchfabDownloadUrlProvider provider, Action<float>? progress, Action<Node?> imported,
        CancellationToken token, bool useDiskCache = true)
    {
        Node? node = null;
        try
        {
            var uid = model.Uid ?? "";
            // The cache takes only uids of 32 hexadecimal digits. For any other uid both TryGet
            // and Put do nothing, so such a model is downloaded on each import.
            var archive = useDiskCache ? Cache?.TryGet(uid) : null;
            if (archive is null)
            {
                // Turns the provider's callback into something to await. Continuations run
                // asynchronously so that the rest of the import does not run inside the provider's
                // call, and TrySetResult lets a second or late answer pass without an exception.
                var address = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
                provider.GetGLTFModelDownloadUrl(uid, url => address.TrySetResult(url));
                // The provider is not given the token, so this registration is what ends the wait
                // when the import is cancelled before an address arrives.
                using (token.Register(() => address.TrySetCanceled(token)))
                {
                    var url = await address.Task;
                    if (url is not null)
                        archive = await DownloadAsync(url, progress, token);
                }
                if (archive is not null && useDiskCache)
                    Cache?.Put(uid, archive);
            }
            else
            {
                // Nothing is downloaded for a cached archive, so progress goes straight to its
                // end.
                progress?.Invoke(1f);
            }
            // Load and the building of nodes take no token, so this is the last point at which a
            // cancellation can still stop them.
            if (archive is not null && !token.IsCancellationRequested)
            {
                if (importer.Load(archive, out var error))
                    node = importer.InstantiateMainScene();
                else
                    Log.Warning($"The model {uid} could not be imported: {error}", "ModelSite");
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Warning($"The model {model.Uid} could not be downloaded: {e.Message}", "ModelSite");
        }
        // Stands after the try so that the success, failure and cancellation paths all meet here,
        // and so that an exception from the callback is not logged as a failed download or
        // answered by a second call.
        imported(node);
    }

    private async Task<byte[]?> DownloadAsync(string url, Action<float>? progress, CancellationToken token)
    {
        // Only the scheme is checked, not the host as for pages: the provider may name an archive
        // kept on another server.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("The archive address is no https address; nothing is downloaded.", "ModelSite");
            return null;
        }
        // Returns once the headers are in, so the declared size can be judged before any of the
        // body is read. The client's timeout covers only this step; while the body is read, the
        // token is what ends it.
        using var response = await m_Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode)
        {
            Log.Warning($"The archive download was answered {(int)response.StatusCode}.", "ModelSite");
            return null;
        }
        // With no declared length this is -1, which passes the size check below and switches off
        // the fractions of progress; the count in the loop then enforces the limit.
        var total = response.Content.Headers.ContentLength ?? -1;
        if (total > MaxArchiveBytes)
        {
            Log.Warning($"The archive of {total} bytes is over the limit of {MaxArchiveBytes}.", "ModelSite");
            return null;
        }
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[65536];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            // Checked before the write, so the buffer never grows past 64 MiB, or 67,108,864
            // bytes, whatever length the headers declared.
            if (buffer.Length + read > MaxArchiveBytes)
            {
                Log.Warning($"The archive is over the limit of {MaxArchiveBytes} bytes.", "ModelSite");
                return null;
            }
            buffer.Write(chunk, 0, read);
            // With 16 MiB read of a declared 64 MiB this reports 0.25.
            if (total > 0)
                progress?.Invoke((float)buffer.Length / total);
        }
        // Gives the end of the download even when the length was unknown and no fraction was
        // reported.
        progress?.Invoke(1f);
        return buffer.ToArray();
    }

    public void Dispose() => m_Http.Dispose();
}
