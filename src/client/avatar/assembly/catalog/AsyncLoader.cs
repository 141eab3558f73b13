using System.Collections;
using System.Globalization;
using System.Text;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The one gateway to the avatar catalog: initialises it once per run from the environment variables' address,
/// answers whether a key exists and loads assets by key, reporting failures as <see cref="error"/> values.
/// Every operation has a task form and a routine form.
/// </summary>
public static class AsyncLoader
{
    /// <summary>The initialisation state.</summary>
    public enum InitState
    {
        None = 0,
        Initializing = 1,
        Done = 2,
        Failed = 3,
    }

    private const char StartDelimiter = '\u25C1';
    private const char EndDelimiter = '\u25B7';

#pragma warning disable IDE1006 // given names
    private static Catalog? catalog;
    private static int initState;
#pragma warning restore IDE1006

    public static error? lastError;
    public static bool autoIdTransformFunc = true;
    // The content host of whichever server the program reached, until start-up names the folder itself.
    public static string defaultCDNUrl = "https://cdn.tivra.test/avatar_bundles";
    public static string catalogFileName = "catalog_dezidavez.json";

    public static bool Initialized => State == InitState.Done;

    public static InitState State => (InitState)Interlocked.CompareExchange(ref initState, 0, 0);

    /// <summary>The catalog address: CDN_URL/VERSION/ENVIRONMENT/BUILD_TARGET/catalog file name.</summary>
    public static string CatalogURL
    {
        get
        {
            PreCreatePreCreateInstanceIfNotExisted();
            var variables = EnvironmentVariables.Instance;
            return string.Join("/", variables.GetVariable(EnvironmentVariables.CDNUrlName),
                variables.GetVariable(EnvironmentVariables.VersionName),
                variables.GetVariable(EnvironmentVariables.EnvironmentName),
                variables.GetVariable(EnvironmentVariables.BuildTargetName), catalogFileName);
        }
    }

    /// <summary>Whether the catalog is loaded, and from the CDN folder <paramref name="cdnURL"/>.</summary>
    public static bool IsLoadedFrom(string cdnURL) => Initialized && catalog is not null &&
        EnvironmentVariables.Instance.GetVariable(EnvironmentVariables.CDNUrlName) == cdnURL;

    /// <summary>Start-up reset; the loaded catalog stays.</summary>
    public static void Init()
    {
        autoIdTransformFunc = true;
        catalogFileName = "catalog_dezidavez.json";
        lastError = null;
        Interlocked.Exchange(ref initState, (int)InitState.None);
    }

    /// <summary>Forgets the catalog and the variables too, so that a new run of start-up begins afresh.</summary>
    public static void Reset()
    {
        Init();
        catalog = null;
        EnvironmentVariables.Init();
    }

    public static Task<bool> Initialize(bool autoIdTransformFunction, string? environmentVariablesPath,
        string cdnURL) => Initialize(autoIdTransformFunction, null, environmentVariablesPath, cdnURL);

    public static Task<bool> Initialize(bool autoIdTransformFunction, string? environment,
        string? environmentVariablesPath, string cdnURL)
    {
        Prepare(autoIdTransformFunction, environment, environmentVariablesPath, cdnURL);
        return AutoInitAssetBundleSource(null);
    }

    public static IEnumerator Initialize(CrossData data, bool autoIdTransformFunction, string? environment,
        string? environmentVariablesPath, string cdnURL)
    {
        Prepare(autoIdTransformFunction, environment, environmentVariablesPath, cdnURL);
        yield return AutoInitAssetBundleSourceRoutine(null);
        data.lastError = lastError;
        data.bValue = Initialized;
    }

    private static void Prepare(bool autoIdTransformFunction, string? environment, string? environmentVariablesPath,
        string cdnURL)
    {
        Interlocked.Exchange(ref initState, (int)InitState.None);
        autoIdTransformFunc = autoIdTransformFunction;
        EnvironmentVariables.PreCreateInstanceIfNotExisted(environmentVariablesPath, null);
        var variables = EnvironmentVariables.Instance;
        if (environment is not null)
            variables.SetVariable(EnvironmentVariables.EnvironmentName, environment);
        variables.SetVariable(EnvironmentVariables.CDNUrlName, cdnURL);
    }

    /// <summary>
    /// Loads the catalog once; concurrent callers share the one attempt. A catalog that could not be fetched is
    /// asked for again by a later caller, so a server that was down for a moment does not leave every avatar
    /// unloadable for the rest of the run.
    /// </summary>
    public static async Task<bool> AutoInitAssetBundleSource(string? catalogURL)
    {
        var state = State;
        if (state is not (InitState.None or InitState.Initializing) && !MayTryAgain(state))
            return state == InitState.Done;
        if (state == InitState.Initializing ||
            Interlocked.CompareExchange(ref initState, (int)InitState.Initializing, (int)state) != (int)state)
        {
            while (State == InitState.Initializing)
                await Task.Delay(100);
            return State == InitState.Done;
        }
        await LoadCatalog(string.IsNullOrEmpty(catalogURL) ? CatalogURL : catalogURL);
        return State == InitState.Done;
    }

    public static IEnumerator AutoInitAssetBundleSourceRoutine(string? catalogURL)
    {
        var state = State;
        if (state is not (InitState.None or InitState.Initializing) && !MayTryAgain(state))
            yield break;
        if (state == InitState.Initializing ||
            Interlocked.CompareExchange(ref initState, (int)InitState.Initializing, (int)state) != (int)state)
        {
            while (State == InitState.Initializing)
                yield return null;
            yield break;
        }
        yield return LoadCatalog(string.IsNullOrEmpty(catalogURL) ? CatalogURL : catalogURL);
    }

    // Only a fetch that failed is worth repeating; a catalog that arrived and then failed its checks stays failed.
    private static bool MayTryAgain(InitState state) => state == InitState.Failed && s_FetchFailed;

    private static bool s_FetchFailed;

    private static async Task LoadCatalog(string url)
    {
        s_FetchFailed = false;
        try
        {
            catalog = await Assets.LoadCatalogAsync(url);
            Interlocked.Exchange(ref initState, (int)InitState.Done);
            ALog.Log("Load Catalog Succeed: " + LogText.Address(url));
        }
        catch (Exception e) when (e is HttpRequestException or FormatException or InvalidOperationException
            or TaskCanceledException or IOException)
        {
            s_FetchFailed = e is HttpRequestException or TaskCanceledException or IOException;
            Interlocked.Exchange(ref initState, (int)InitState.Failed);
            ALog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Error: {0}, url: {1}", e.Message, LogText.Address(url)));
            ALog.Error("Load Catalog Failed");
            lastError = new StrErr(string.Format(CultureInfo.InvariantCulture,
                "Load Catalog Failed Error: {0}, url: {1}", e.Message,
                LogText.Address(url)));
            return;
        }
        var (_, mapError) = await AddressVersionMap.GetInstanceAsync();
        if (mapError is not null)
        {
            ALog.Log("Load AddressVersionMap Error: " + mapError.Error());
            Interlocked.Exchange(ref initState, (int)InitState.Failed);
        }
        var (_, collectorError) = await MaterialPropertyCollector.GetInstanceAsync();
        if (collectorError is not null)
        {
            ALog.Log("Load MaterialPropertyCollector Error: " + collectorError.Error());
            Interlocked.Exchange(ref initState, (int)InitState.Failed);
        }
    }

    /// <summary>Whether the loaded catalog has the key; false, with a warning, before any catalog loaded.</summary>
    public static bool HasAsset(string assetKeyName, bool keyToLower = true)
    {
        if (catalog is null)
        {
            ALog.Warning("Catalog not loaded call Initialize() before use HasAsset");
            return false;
        }
        return Locates(keyToLower ? assetKeyName.ToLowerInvariant() : assetKeyName);
    }

    private static bool Locates(string key) => catalog is not null && catalog.Entries.ContainsKey(key);

    // Shader keys keep their case; every other key is looked up in lower case.
    private static string KeyFor<T>(string key) => typeof(T) == typeof(Shader) ? key : key.ToLowerInvariant();

    /// <summary>
    /// Starts the loads of every key the catalog holds at once, so that loads asked for one after another later
    /// find them done instead of waiting a frame each; the caller releases the handles when it is through.
    /// </summary>
    public static List<AssetHandle<object>> Prefetch(IEnumerable<string?> keys)
    {
        var handles = new List<AssetHandle<object>>();
        if (!Initialized)
            return handles;
        foreach (var name in keys)
        {
            if (string.IsNullOrEmpty(name))
                continue;
            // Shader keys keep their case; the rest are looked up in lower case.
            var key = Locates(name) ? name : KeyFor<object>(name);
            if (Locates(key))
                handles.Add(Assets.LoadAsync<object>(key));
        }
        return handles;
    }

    public static async Task<(T?, error?)> LoadAsset<T>(string assetKeyName) where T : class
    {
        if (!await AutoInitAssetBundleSource(null))
            return (null, new StrErr("Addressable Initialize Failed"));
        var key = KeyFor<T>(assetKeyName ?? string.Empty);
        if (!Locates(key))
        {
            ALog.Warning("file name: '" + key + "'");
            return (null, new StrErr("No Such File Error"));
        }
        try
        {
            var loaded = await Assets.LoadAsync<object>(key);
            return (As<T>(loaded, key), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, new StrErr(e.ToString()));
        }
    }

    public static IEnumerator LoadAsset<T>(string assetKeyName, CrossData data) where T : class
    {
        if (!Initialized && State is InitState.None or InitState.Initializing)
            yield return AutoInitAssetBundleSourceRoutine(null);
        if (!Initialized)
        {
            data.lastError = new StrErr("Addressable Initialize Failed");
            yield break;
        }
        var key = KeyFor<T>(assetKeyName ?? string.Empty);
        if (key.Length == 0)
        {
            data.oValue = null;
            ALog.Warning("'file name: '" + key + "'");
            data.lastError = new StrErr("No Such File Error");
            yield break;
        }
        if (!Locates(key))
        {
            ALog.Warning("file name: '" + key + "'");
            data.lastError = new StrErr("No Such File Error");
            yield break;
        }
        var handle = Assets.LoadAsync<object>(key);
        while (!handle.IsDone)
            yield return null;
        if (!handle.Task.IsCompletedSuccessfully)
        {
            data.lastError = new StrErr(handle.Task.Exception?.InnerException?.Message ?? "Operation Failed");
            yield break;
        }
        var asset = As<T>(handle.Task.Result, key);
        if (asset is null)
        {
            data.lastError = new StrErr($"'{key}' is not a {typeof(T).Name}");
            yield break;
        }
        data.lastError = null;
        data.oValue = asset;
    }

    /// <summary>Loads every asset that all the keys locate (their labels), calling back for each.</summary>
    public static IEnumerator LoadAssetsFromLabels<T>(IEnumerable<string>? keys, Action<T>? callback,
        Action? fullCallback, CrossData data) where T : class
    {
        if (!Initialized && State is InitState.None or InitState.Initializing)
            yield return AutoInitAssetBundleSourceRoutine(null);
        if (!Initialized)
        {
            data.lastError = new StrErr("Addressable Initialize Failed");
            yield break;
        }
        if (keys is null)
        {
            data.oValue = null;
            ALog.Warning("label keys is null");
            data.lastError = new StrErr("label keys is null");
            yield break;
        }
        var wanted = keys.ToArray();
        var matching = catalog!.Entries
            .Where(entry => wanted.All(k => entry.Key == k || entry.Value.Labels.Contains(k)))
            .Select(entry => entry.Key).ToArray();
        foreach (var key in matching)
        {
            var handle = Assets.LoadAsync<object>(key);
            while (!handle.IsDone)
                yield return null;
            if (!handle.Task.IsCompletedSuccessfully)
            {
                handle.Release();
                data.lastError = new StrErr(handle.Task.Exception?.InnerException?.Message ?? "Operation Failed");
                yield break;
            }
            if (As<T>(handle.Task.Result, key) is { } asset)
                callback?.Invoke(asset);
        }
        data.lastError = null;
        fullCallback?.Invoke();
    }

    /// <summary>Starts a load without waiting; null before the catalog is initialised.</summary>
    public static AssetHandle<object>? LoadAssetOp<T>(string assetKeyName) where T : class
    {
        lastError = null;
        if (!Initialized)
        {
            lastError = new StrErr("Load Asset failed, AsyncLoader not initialized");
            return null;
        }
        return Assets.LoadAsync<object>(KeyFor<T>(assetKeyName));
    }

    private static T? As<T>(object? loaded, string key) where T : class => loaded switch
    {
        T asset => asset,
        Component component when typeof(T) == typeof(Node) => component.Node as T,
        Node node when typeof(Component).IsAssignableFrom(typeof(T)) => node.GetComponent<T>(),
        _ => null,
    };

    /// <summary>The build-target name of the running platform, the last piece of the catalog's folder.</summary>
    public static string GetRunningPlatformToBuildTarget()
    {
        if (OperatingSystem.IsAndroid())
            return "Android";
        if (OperatingSystem.IsIOS())
            return "iOS";
        if (OperatingSystem.IsMacOS())
            return "StandaloneOSX";
        if (OperatingSystem.IsWindows())
            return "StandaloneWindows64";
        if (OperatingSystem.IsLinux())
            return "StandaloneLinux64";
        throw new PlatformNotSupportedException(string.Format(CultureInfo.InvariantCulture,
            "unknown platform! {0}", Environment.OSVersion));
    }

    /// <summary>
    /// Rewrites a location: every variable name between the two triangle delimiters becomes its value, and
    /// backslashes become forward slashes.
    /// </summary>
    public static string IdTransformFunc(string internalId)
    {
        PreCreatePreCreateInstanceIfNotExisted();
        var variables = EnvironmentVariables.Instance;
        var text = new StringBuilder(internalId.Length);
        var i = 0;
        while (i < internalId.Length)
        {
            var start = internalId.IndexOf(StartDelimiter, i);
            var end = start < 0 ? -1 : internalId.IndexOf(EndDelimiter, start + 1);
            if (end < 0)
            {
                text.Append(internalId, i, internalId.Length - i);
                break;
            }
            text.Append(internalId, i, start - i);
            text.Append(variables.GetVariable(internalId.Substring(start + 1, end - start - 1)));
            i = end + 1;
        }
        return text.Replace('\\', '/').ToString();
    }

    /// <summary>Logs every key of the loaded catalog.</summary>
    public static void PrintAllInCatalog()
    {
        foreach (var key in catalog?.Entries.Keys ?? Enumerable.Empty<string>())
            Log.Info(key, nameof(AsyncLoader));
    }

    public static void ClearEditorFileMap()
    {
    }

    private static void PreCreatePreCreateInstanceIfNotExisted()
    {
        EnvironmentVariables.PreCreateInstanceIfNotExisted(EnvironmentVariables.DefaultFileName,
        [
            new(EnvironmentVariables.BuildTargetName, GetRunningPlatformToBuildTarget()),
            new(EnvironmentVariables.EnvironmentName, "Alpha"),
            new(EnvironmentVariables.VersionName, "0.1.0"),
            new(EnvironmentVariables.CDNUrlName, defaultCDNUrl),
        ]);
        EnvironmentVariables.Instance.SetVariable(EnvironmentVariables.BuildTargetName,
            GetRunningPlatformToBuildTarget());
    }
}
