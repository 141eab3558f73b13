/*
 * Loads and unloads a space's scene together with what the registered providers need, and measures
 * beforehand how many bytes are still to download. A provider takes part once AddProvider has
 * stored it, because every operation walks the provider list as it stands at that moment.
 * CheckSceneAssetUpdate refreshes the catalogs before it adds up sizes; LoadAsync loads the scene,
 * downloads the providers' files and then lets the providers load; UnloadAsync lets go of both.
 * The operations share the current scene and one progress value, which listeners follow through
 * the change event.
 */
using System.Globalization;
using Tivra.Client.Services.Content;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Place;

/// <summary>
/// Owns the scene of the space the user is in and the extra assets its providers need: the bytes still to
/// download before a visit, the load with progress from 0 to 1 (scene first, then the providers' files), and the
/// unload when the visit ends.
/// </summary>
public sealed class SceneAssetManager : ISceneAssetManager
{
    private static ILog? s_Logger;

    private readonly List<ISceneAssetHandler> m_SceneAssetProviders = [];
    private Scene? m_CurrentSceneInstance;
    private float m_LoadingProgress;
    private readonly TivraSceneCatalogLoader m_TivraSceneCatalogLoader;
    private CancellationTokenSource? m_UpdateAssetCancellationSource;
    private CancellationTokenSource? m_GetDownloadSizeCancellationSource;

    public SceneAssetManager(TivraSceneCatalogLoader? catalogLoader = null) =>
        m_TivraSceneCatalogLoader = catalogLoader ?? new TivraSceneCatalogLoader();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SceneAssetManager));

    public event Action<float>? OnLoadingProgressChanged;

    public IReadOnlyList<ISceneAssetHandler> Providers => m_SceneAssetProviders;

    /// <summary>
    /// Skips a value equal to the current one, so the event marks real changes only: after a
    /// download that ended at 1 * 0.5 + 0.5 = 1, the closing call with 1 raises nothing.
    /// </summary>
    private void SetLoadingProgress(float value)
    {
        if (m_LoadingProgress == value)
            return;
        // Stored before the event is raised, so a listener that calls GetCurrentLoadingProgress
        // reads the new value. An exception from a listener is logged below and does not break off
        // the load that reported the progress.
        m_LoadingProgress = value;
        try
        {
            OnLoadingProgressChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Logger.Warn("OnLoadingProgressChanged error", e);
        }
    }

    public void AddProvider(ISceneAssetHandler provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        // A provider held twice would be loaded and unloaded twice and its bytes counted twice.
        // The list keeps the order of adding, which is the order providers are unloaded and asked
        // for keys.
        if (!m_SceneAssetProviders.Contains(provider))
            m_SceneAssetProviders.Add(provider);
    }

    /// <summary>
    /// Asks the scene itself, because the reference is kept after UnloadAsync and being non-null
    /// does not mean the scene is still loaded.
    /// </summary>
    public bool IsSceneLoaded() => m_CurrentSceneInstance is { IsLoaded: true };

    public Scene? GetScene() => m_CurrentSceneInstance;

    public float GetCurrentLoadingProgress() => m_LoadingProgress;

    public async Task<long> CheckSceneAssetUpdate(string name)
    {
        // A new check cancels the scene catalog update of the one before it; the providers' own
        // updates take no token and run on.
        var updateToken = MakeUpdateAssetCancellationSource().Token;
        var updates = m_SceneAssetProviders.Select(provider => provider.UpdateCatalog()).ToList();
        updates.Add(UpdateCatalogByAssetKey(name, updateToken));
        // Sizes are asked for only after all catalogs are updated, so that they are measured
        // against the new content. One failed update makes the whole check fail.
        await Task.WhenAll(updates);
        var sizeToken = MakeGetDownloadSizeCancellationSource().Token;
        // A failure here reaches the caller, while a provider's failed size query is only logged
        // and adds nothing to the sum.
        var sceneSize = await GetSceneAssetDownloadSize(name, sizeToken);
        var preloadSize = await GetPreloadAssetsDownloadSize(sizeToken);
        return sceneSize + preloadSize;
    }

    public async Task LoadAsync(string sceneAddress)
    {
        SetLoadingProgress(0f);
        Logger.Info("Load Scene start");
        // The scene fills the first half of the progress: a scene that is 60% loaded reports 0.6 *
        // 0.5 = 0.3.
        var scene = await Assets.LoadSceneAsync(sceneAddress, additive: true, priority: 100,
            new Progress(value => SetLoadingProgress(value * 0.5f)));
        // Kept at once: a visit whose provider downloads fail still unloads the scene it loaded.
        m_CurrentSceneInstance = scene;
        Logger.Info("Load Scene Finish");
        Logger.Info("Load SceneAssetProviders start");
        // Providers let go of what they hold from an earlier load before they are asked for keys
        // and told to load again.
        foreach (var provider in m_SceneAssetProviders)
            UnloadProviderAssets(provider);
        // Merges the keys into one request: a provider without a list counts as empty, blank keys
        // are dropped and repeated ones kept once. Lists of "a", null and "a", "b" become "a",
        // "b".
        var keys = m_SceneAssetProviders.SelectMany(provider => provider.GetDownloadAssetKeys() ?? [])
            .Where(key => !string.IsNullOrEmpty(key)).Select(key => key!).Distinct(StringComparer.Ordinal).ToArray();
        // Without keys, or with keys that lead to no files, the download is skipped and progress
        // goes from the scene's half straight to 1. Otherwise the download fills the second half,
        // so 60% reports 0.6 * 0.5 + 0.5 = 0.8.
        if (keys.Length > 0 && Assets.FilesOf(keys).Count > 0)
            await Assets.DownloadDependenciesAsync(keys,
                new Progress(value => SetLoadingProgress(value * 0.5f + 0.5f)));
        Logger.Info("Load SceneAssetProviders Finish");
        // Full progress means the downloads are done; the providers load after it, so code that
        // needs their assets has to await the returned task.
        SetLoadingProgress(1f);
        await Task.WhenAll(m_SceneAssetProviders.Select(provider => provider.LoadAssets()));
        // The scene becomes the active one only after all providers have loaded; if one of them
        // throws, this step is not reached.
        SceneManager.SetActive(scene);
        await EngineLoop.NextFrame();
    }

    public async Task UnloadAsync()
    {
        // Providers let go first, while the scene is still there, and they are asked even when no
        // scene is loaded.
        foreach (var provider in m_SceneAssetProviders)
            UnloadProviderAssets(provider);
        // The check makes a repeated call skip the scene, and progress falls back to 0 only when a
        // scene was really unloaded.
        if (m_CurrentSceneInstance is { IsLoaded: true } scene)
        {
            await SceneManager.UnloadAsync(scene);
            SetLoadingProgress(0f);
        }
    }

    // One provider that cannot let go keeps neither the others nor the scene loaded.
    private static void UnloadProviderAssets(ISceneAssetHandler provider)
    {
        try
        {
            provider.UnloadAssets();
        }
        catch (Exception e)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "Failed to {0} from {1}", "UnloadAssets", provider.GetType().Name), e);
        }
    }

    private async Task UpdateCatalogByAssetKey(string key, CancellationToken cancellationToken) =>
        await m_TivraSceneCatalogLoader.UpdateCatalogByAssetKey(key, cancellationToken);

    private static Task<long> GetSceneAssetDownloadSize(string key, CancellationToken cancellationToken) =>
        GetAssetsDownloadSize([key], cancellationToken);

    private static async Task<long> GetAssetsDownloadSize(IEnumerable<string> keys,
        CancellationToken cancellationToken)
    {
        // Checked before and after the query, so a cancelled caller neither starts one nor gets a
        // size that arrived too late.
        cancellationToken.ThrowIfCancellationRequested();
        var size = await Assets.GetDownloadSizeAsync(keys, cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        return size;
    }

    private async Task<long> GetPreloadAssetsDownloadSize(CancellationToken cancellationToken)
    {
        // Each provider is measured on its own, so a failing one costs only its own share: 300
        // bytes, a failure and 200 bytes give 500.
        long size = 0;
        foreach (var provider in m_SceneAssetProviders)
        {
            var keys = provider.GetDownloadAssetKeys()?.Where(key => !string.IsNullOrEmpty(key))
                .Select(key => key!).ToArray();
            if (keys is not { Length: > 0 })
                continue;
            try
            {
                size += await GetAssetsDownloadSize(keys, cancellationToken);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                    "Failed to {0} from {1}", "GetAssetsDownloadSize", provider.GetType().Name),
                    e);
            }
        }
        return size;
    }

    private CancellationTokenSource MakeUpdateAssetCancellationSource()
    {
        CancelUpdateAsset();
        return m_UpdateAssetCancellationSource = new CancellationTokenSource();
    }

    /// <summary>
    /// Cancels before disposing, since a disposed source can no longer be cancelled. Tokens already
    /// handed out still read as cancelled afterwards, and clearing the field keeps the next call
    /// off the disposed source.
    /// </summary>
    private void CancelUpdateAsset()
    {
        m_UpdateAssetCancellationSource?.Cancel();
        m_UpdateAssetCancellationSource?.Dispose();
        m_UpdateAssetCancellationSource = null;
    }

    /// <summary>
    /// Has its own source, apart from the catalog update's, so each phase can be cancelled without
    /// touching the other.
    /// </summary>
    private CancellationTokenSource MakeGetDownloadSizeCancellationSource()
    {
        CancelGetDownloadSize();
        return m_GetDownloadSizeCancellationSource = new CancellationTokenSource();
    }

    private void CancelGetDownloadSize()
    {
        m_GetDownloadSizeCancellationSource?.Cancel();
        m_GetDownloadSizeCancellationSource?.Dispose();
        m_GetDownloadSizeCancellationSource = null;
    }

    // Reports on the calling frame, unlike the thread-pool progress type, so the value is set in order.
    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
