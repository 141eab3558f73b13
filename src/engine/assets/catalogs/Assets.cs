using System.Net;
using System.Net.Http.Headers;

namespace Tivra.Engine.Assets;

/// <summary>
/// Loads what a key stands for: catalogs fetched from the server map keys to templates and to data files, which
/// are downloaded, checked and cached; keys that are only registered templates load without any catalog. A load
/// never completes synchronously, not even from the cache: it completes in a later frame.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Catalog> s_Catalogs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?> s_ETags = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, CatalogEntry> s_Entries = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, LoadState> s_Loads = new(StringComparer.Ordinal);
    private static HttpMessageInvoker? s_Transport;
    private static AssetCache? s_Cache;

    /// <summary>Sets the transport every download goes through and the folder files are cached in.</summary>
    public static void Configure(HttpMessageInvoker transport, string cacheDirectory)
    {
        s_Transport = transport;
        s_Cache = new AssetCache(cacheDirectory);
    }

    /// <summary>Forgets catalogs and loads (the disk cache stays); for tests and sign-out.</summary>
    public static void Reset()
    {
        s_Catalogs.Clear();
        s_ETags.Clear();
        s_Entries.Clear();
        s_Loads.Clear();
    }

    public static IReadOnlyCollection<Catalog> Catalogs => s_Catalogs.Values;

    /// <summary>
    /// Turns the address a catalog gives a file, as written, into the one fetched (placeholders a program fills,
    /// say), as the catalog is read; none takes it as written.
    /// </summary>
    public static Func<string, string>? InternalIdTransform { get; set; }

    /// <summary>
    /// Told of each load, scene load, download or catalog fetch that fails, with its key or address, before the
    /// failure reaches whoever awaits it; none reports nothing. A cancellation is no failure.
    /// </summary>
    public static Action<string, Exception>? ExceptionHandler { get; set; }

    public static AssetCache Cache => s_Cache ?? throw new InvalidOperationException("Assets.Configure has not run.");

    private static HttpMessageInvoker Transport =>
        s_Transport ?? throw new InvalidOperationException("Assets.Configure has not run.");

    /// <summary>Fetches a catalog and adds its keys; a later catalog's entry replaces an earlier one's.</summary>
    public static async Task<Catalog> LoadCatalogAsync(string url, CancellationToken cancellationToken = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await Transport.SendAsync(request, cancellationToken);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"The catalog at {url} answered {(int)response.StatusCode}.", null,
                    response.StatusCode);
            var json = await response.Content.ReadAsStringAsync(cancellationToken);
            var catalog = Catalog.Parse(json, url, InternalIdTransform);
            s_Catalogs[url] = catalog;
            s_ETags[url] = response.Headers.ETag?.ToString();
            foreach (var (key, entry) in catalog.Entries)
                s_Entries[key] = entry;
            await EngineLoop.NextFrame();
            return catalog;
        }
        catch (Exception e) when (Report(url, e))
        {
            throw;
        }
    }

    /// <summary>
    /// Asks the server for each loaded catalog again and returns the addresses whose content changed (by ETag,
    /// else by hash); with <paramref name="apply"/> the new versions replace the old ones.
    /// </summary>
    public static async Task<IReadOnlyList<string>> CheckForCatalogUpdatesAsync(bool apply = true,
        CancellationToken cancellationToken = default)
    {
        var changed = new List<string>();
        foreach (var (url, catalog) in s_Catalogs.ToArray())
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (s_ETags.GetValueOrDefault(url) is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag))
                request.Headers.IfNoneMatch.Add(tag);
            using var response = await Transport.SendAsync(request, cancellationToken);
            if (response.StatusCode == HttpStatusCode.NotModified)
                continue;
            response.EnsureSuccessStatusCode();
            var json = await response.Content.ReadAsStringAsync(cancellationToken);
            var fresh = Catalog.Parse(json, url, InternalIdTransform);
            if (fresh.Hash == catalog.Hash)
                continue;
            changed.Add(url);
            if (!apply)
                continue;
            s_Catalogs[url] = fresh;
            s_ETags[url] = response.Headers.ETag?.ToString();
            foreach (var (key, entry) in fresh.Entries)
                s_Entries[key] = entry;
        }
        await EngineLoop.NextFrame();
        return changed;
    }

    public static bool Exists(string key) => s_Entries.ContainsKey(key) || Templates.Exists(key);

    /// <summary>The catalog entry of a key, or null for keys that are plain templates or unknown.</summary>
    public static CatalogEntry? EntryOf(string key) => s_Entries.GetValueOrDefault(key);

    /// <summary>The files the keys and everything they depend on need, each once.</summary>
    public static IReadOnlyList<CatalogFile> FilesOf(IEnumerable<string> keys)
    {
        var files = new Dictionary<string, CatalogFile>(StringComparer.Ordinal);
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>(keys);
        while (pending.Count > 0)
        {
            var key = pending.Pop();
            if (!visited.Add(key))
                continue;
            if (!s_Entries.TryGetValue(key, out var entry))
            {
                if (!Templates.Exists(key))
                    throw new InvalidKeyException(key);
                continue;
            }
            foreach (var file in entry.Files)
                files.TryAdd(file.Sha256, file);
            foreach (var dependency in entry.Dependencies)
                pending.Push(dependency);
        }
        return files.Values.ToArray();
    }

    /// <summary>
    /// Bytes still to download for the keys: files missing from the cache or not matching their hash.
    /// </summary>
    public static async Task<long> GetDownloadSizeAsync(IEnumerable<string> keys,
        CancellationToken cancellationToken = default)
    {
        var files = FilesOf(keys);
        var cache = s_Cache;
        var size = await Task.Run(() => files.Where(f => cache is null || !cache.IsValid(f)).Sum(f => f.Size),
            cancellationToken);
        await EngineLoop.NextFrame();
        return size;
    }

    /// <summary>Downloads the files the keys need that the cache lacks; progress runs from 0 to 1 by bytes.</summary>
    public static async Task DownloadDependenciesAsync(IEnumerable<string> keys, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        var named = keys.ToArray();
        try
        {
            var files = FilesOf(named);
            var cache = Cache;
            var missing = await Task.Run(() => files.Where(f => !cache.IsValid(f)).ToArray(), cancellationToken);
            var total = missing.Sum(f => f.Size);
            long done = 0;
            progress?.Report(0f);
            foreach (var file in missing)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, file.Url);
                using var response = await Transport.SendAsync(request, cancellationToken);
                if (!response.IsSuccessStatusCode)
                    throw new HttpRequestException($"The file {file.Url} answered {(int)response.StatusCode}.", null,
                        response.StatusCode);
                await using var content = await response.Content.ReadAsStreamAsync(cancellationToken);
                await cache.StoreAsync(file, content, read =>
                {
                    done += read;
                    progress?.Report(total == 0 ? 1f : (float)done / total);
                }, cancellationToken);
            }
            progress?.Report(1f);
            await EngineLoop.NextFrame();
        }
        catch (Exception e) when (Report(string.Join(", ", named), e))
        {
            throw;
        }
    }

    /// <summary>The cached path of a file a loaded key needs, for templates that read their data.</summary>
    public static string PathOf(CatalogFile file) => Cache.PathOf(file);

    /// <summary>
    /// Loads the key, downloading its files first; every handle of a key on one engine loop shares one load.
    /// </summary>
    public static AssetHandle<T> LoadAsync<T>(string key) where T : class
    {
        // A load belongs to the loop it began on: it resumes in that loop's frames and builds into its scenes. One
        // begun on a loop since disposed never ends, and what it built went with that loop, so a later loop (each
        // test makes its own) begins its own.
        var loop = EngineLoop.CurrentOrNull;
        if (!s_Loads.TryGetValue(key, out var state) || state.Task.IsFaulted || state.Task.IsCanceled ||
            !ReferenceEquals(state.Loop, loop))
        {
            state = new LoadState(key, loop);
            s_Loads[key] = state;
            state.Task = Load(state);
        }
        state.Count++;
        return new AssetHandle<T>(state);
    }

    /// <summary>Builds a fresh instance of the key under the parent; it outlives the load that made it.</summary>
    public static async Task<Node> InstantiateAsync(string key, Node? parent = null)
    {
        var handle = LoadAsync<object>(key);
        try
        {
            return Instantiate(await handle, key, parent);
        }
        finally
        {
            handle.Release();
        }
    }

    /// <summary>A fresh instance under the parent of what the key loaded: a node, or a component's node.</summary>
    public static Node Instantiate(object original, string key, Node? parent = null)
    {
        var root = original switch
        {
            Node node => node,
            Component component => component.Node,
            _ => throw new InvalidCastException($"'{key}' is a {original.GetType().Name}, not a node."),
        };
        return Node.Instantiate(root, parent);
    }

    /// <summary>Downloads what the scene of the key needs, then loads it through the scene manager.</summary>
    public static async Task<Scene> LoadSceneAsync(string key, bool additive = true, int priority = 0,
        IProgress<float>? progress = null, CancellationToken cancellationToken = default)
    {
        try
        {
            var template = TemplateOf(key);
            if (template is null || Templates.KindOf(template) != typeof(Scene))
                throw new InvalidKeyException(key);
            await DownloadIfNeeded(key, progress, cancellationToken);
            return await SceneManager.LoadAsync(template, additive, priority, cancellationToken);
        }
        catch (Exception e) when (Report(key, e))
        {
            throw;
        }
    }

    private static string? TemplateOf(string key) =>
        s_Entries.TryGetValue(key, out var entry) ? entry.Template : Templates.Exists(key) ? key : null;

    private static async Task DownloadIfNeeded(string key, IProgress<float>? progress,
        CancellationToken cancellationToken)
    {
        if (FilesOf([key]).Count > 0)
            await DownloadDependenciesAsync([key], progress, cancellationToken);
        else
            progress?.Report(1f);
    }

    private static async Task<object> Load(LoadState state)
    {
        try
        {
            // Yield first: a load that could finish at once still completes in a later frame.
            await EngineLoop.NextFrame();
            var template = TemplateOf(state.Key) ?? throw new InvalidKeyException(state.Key);
            if (!Templates.Exists(template))
                throw new InvalidKeyException(template);
            await DownloadIfNeeded(state.Key, null, CancellationToken.None);
            if (Templates.KindOf(template) == typeof(Scene))
                throw new InvalidOperationException($"'{state.Key}' is a scene: load it with LoadSceneAsync.");
            var built = Templates.Build(template);
            // A template that must wait for frames (a picture drawn offscreen, say) hands back its task.
            if (built is Task pending)
            {
                await pending;
                built = pending.GetType().GetProperty(nameof(Task<object>.Result))?.GetValue(pending)
                    ?? throw new InvalidOperationException($"Template '{template}' built nothing.");
            }
            state.Value = built;
            if (state.Count == 0)
                Free(state);
            return built;
        }
        catch (Exception e) when (Report(state.Key, e))
        {
            throw;
        }
    }

    // One report per failure: a scene load's download fails both, and the outer one stays silent.
    private const string ReportedMark = "Tivra.Engine.Assets.Reported";

    // The report is an exception filter inside each operation's own method, not a task awaiting the operation:
    // a wrapping await would add one more hop through the caller's context to every completion, so a load would
    // end a frame later than its awaiting code expects, and a caller who counts its pending work (a test runner)
    // would wait for good once the loop stops stepping.
    // Never catches: the failure goes on with its own stack.
    private static bool Report(string what, Exception e)
    {
        if (e is OperationCanceledException || ExceptionHandler is not { } handler || e.Data.Contains(ReportedMark))
            return false;
        e.Data[ReportedMark] = true;
        try
        {
            handler(what, e);
        }
        catch (Exception failed)
        {
            Log.Exception(failed, nameof(Assets), "The asset failure handler failed");
        }
        return false;
    }

    internal static void Release(LoadState state)
    {
        if (--state.Count > 0)
            return;
        if (s_Loads.TryGetValue(state.Key, out var current) && current == state)
            s_Loads.Remove(state.Key);
        Free(state);
    }

    // Every handle went before or after the load finished: the original it built goes too.
    private static void Free(LoadState state)
    {
        if (state.Value is EngineObject engineObject)
            EngineObject.DestroyImmediate(engineObject is Component component ? component.Node : engineObject);
        state.Value = null;
    }

    /// <summary>How many handles hold the key now.</summary>
    public static int HandleCount(string key) => s_Loads.TryGetValue(key, out var state) ? state.Count : 0;

    internal sealed class LoadState(string key, EngineLoop? loop)
    {
        public string Key { get; } = key;
        public EngineLoop? Loop { get; } = loop;
        public Task<object> Task { get; set; } = null!;
        public int Count { get; set; }
        public object? Value { get; set; }
    }
}
