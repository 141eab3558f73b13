/*
 * Loads the model site's settings, signs the person in and out, browses, searches and places
 * models. Settings come first: ConfigLoader loads the config asset and OnLoadComplete hands it to
 * UseConfig; until then the category list, the first page and searches answer null. Sign-in goes
 * through m_SketchfabAuth, which stays null until SetupEnvironment or the Auth setter fills it,
 * and the sign-in methods report that through their callbacks. Placing a model looks up its
 * details first and keeps IsModelImporting set until the placing handler calls back. Calls to the
 * model site log their failures and answer null, so null is the one failure their callers must
 * handle.
 */
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Content;
using Tivra.Client.Services.Objects;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// The 3D-model site: loads its settings, signs the person in to the site, browses and searches models by
/// category, fetches details, asks the backend for download addresses, makes the glTF importers of placed models
/// and places a chosen model in the space. At most one model is being placed at a time.
/// </summary>
public sealed class SketchfabService : ISketchfabService, ISceneAssetHandler, IDisposable
{
    public const string ASSET_CATELOG_TYPE = "Remote_SystemPersistentData";
    /// <summary>
    /// Serves as the load key, as the download key in GetDownloadAssetKeys and as the text in the
    /// load errors, so the three stay in step.
    /// </summary>
    public const string CONFIG_ASSET_KEY = "Assets/PersistentData/SketchfabSetting/SketchfabConfig.asset";
    public const string FeatureName = "sketchfab";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(typeof(SketchfabService)));

    /// <summary>
    /// Lives as long as the service: settings loads use its token directly and catalog updates use
    /// a source linked to it, so cancelling it in Dispose stops both.
    /// </summary>
    private readonly CancellationTokenSource m_LoadConfigCancellationTokenSource = new();
    private readonly IDisposable? m_SignOutSubscription;
    // Made on first use: the cache folder is known only once the data folders are configured.
    private ModelSiteClient? m_Client;
    /// <summary>
    /// Written through the IsModelImporting setter, which raises the change event; writing the
    /// field directly would leave listeners with the old state.
    /// </summary>
    private bool m_IsModelImporting;
    private bool m_Disposed;
    private AddressableAssetLoader? m_ConfigLoader;
    private CancellationTokenSource? m_UpdateCatelogCancellationTokenSource;
    /// <summary>
    /// Kept after the load because OnLoadComplete reads the result from it and UnloadAssets
    /// releases it. Null means there is nothing to release.
    /// </summary>
    private AssetHandle<SketchfabConfig>? m_LoadConfigAsyncOperationHandle;
    private SketchfabConfig? m_Config;
    /// <summary>
    /// Set by the first UseConfig, so settings loaded again replace m_Config but leave the disk
    /// cache's limit as it was.
    /// </summary>
    private bool m_IsDiskCacheInit;
    private ISketchfabAuth? m_SketchfabAuth;
    /// <summary>
    /// Shared by the importers CreateGltfImport makes, so that UnloadGltfAssets has one place to
    /// unload the default materials from.
    /// </summary>
    private GltfMaterialGenerator? m_MaterialGenerator;
    private IReleaseManager? m_ReleaseManager;
    private ISketchfabApi? m_SketchfabApi;

    /// <summary>
    /// Each argument may be left out. The client, the API and the release manager are then found at
    /// first use, while the messenger is needed at once for the sign-out subscription and falls
    /// back to Messenger.Default when the application has none registered.
    /// </summary>
    public SketchfabService(ModelSiteClient? client = null, ISketchfabApi? api = null, IMessenger? messenger = null,
        IReleaseManager? releaseManager = null)
    {
        m_Client = client;
        m_SketchfabApi = api;
        m_ReleaseManager = releaseManager;
        messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_SignOutSubscription = messenger.Subscribe<SignOutMsg>(_ => OnKavenantSignOut());
    }

    public event Action<bool>? OnModelImportingChanged;

    public bool IsModelImporting
    {
        get => m_IsModelImporting;
        private set
        {
            // Setting the same value again raises no event, so listeners hear real changes only:
            // one for true when placing starts, one for false when it ends.
            if (m_IsModelImporting == value)
                return;
            m_IsModelImporting = value;
            OnModelImportingChanged?.Invoke(value);
        }
    }

    /// <summary>The loaded settings; none until the scene asset manager loaded them.</summary>
    public SketchfabConfig? Config => m_Config;

    /// <summary>The sign-in bridge; none until the environment is set up.</summary>
    public ISketchfabAuth? Auth
    {
        get => m_SketchfabAuth;
        set => m_SketchfabAuth = value;
    }

    /// <summary>
    /// Reading this creates the client if there is none yet, so the data folders must be configured
    /// by then. UseConfig reads it too, which makes the first loaded settings one of the moments of
    /// creation.
    /// </summary>
    public ModelSiteClient ModelSiteClient => m_Client ??=
        new ModelSiteClient(cacheFolder: Path.Combine(Application.TemporaryCachePath, "ModelSiteArchives"));

    /// <summary>
    /// Falls back to 10 seconds while no settings are loaded, so a caller can use it at any time.
    /// </summary>
    public int FetchModelInfoTimeoutSeconds => m_Config?.FetchModelInfoTimeoutSeconds ?? 10;

    /// <summary>
    /// A lookup that finds nothing is not remembered: the field stays null and the next read asks
    /// the container again, so a service registered later is still found.
    /// </summary>
    private IReleaseManager? ReleaseManager => m_ReleaseManager ??= Context.Application.GetService<IReleaseManager>();

    private ISketchfabApi? SketchfabApi => m_SketchfabApi ??= Context.Application.GetService<SketchfabApi>();

    // ----- settings

    public IAddressableAssetLoader GetSettingsLoader() => ConfigLoader;

    private AddressableAssetLoader ConfigLoader => m_ConfigLoader ??= CreateConfigLoader();

    /// <summary>
    /// Ties the loader to this service's handle. GetLoadingTasks stores the new handle in the
    /// field, UnloadAssets is hooked to the prepare event to release the previous one before it is
    /// overwritten, and OnLoadComplete reads the new one when loading has finished.
    /// </summary>
    private AddressableAssetLoader CreateConfigLoader()
    {
        var loader = new AddressableAssetLoader
        {
            Logger = nameof(SketchfabService),
            CatalogTypes = [ASSET_CATELOG_TYPE],
            GetLoadingTasks = () =>
            {
                m_LoadConfigAsyncOperationHandle = Assets.LoadAsync<SketchfabConfig>(CONFIG_ASSET_KEY);
                return [m_LoadConfigAsyncOperationHandle.Task];
            },
        };
        loader.OnPrepareToLoad += UnloadAssets;
        loader.OnLoadFinished += OnLoadComplete;
        return loader;
    }

    public string?[]? GetDownloadAssetKeys() => [CONFIG_ASSET_KEY];

    /// <summary>
    /// Starts a catalog update and cancels the one before it, so the latest call wins. It must not
    /// run after Dispose, because reading the token of a disposed source throws.
    /// </summary>
    public async Task UpdateCatalog()
    {
        try
        {
            m_UpdateCatelogCancellationTokenSource?.Cancel();
            m_UpdateCatelogCancellationTokenSource?.Dispose();
        }
        catch (ObjectDisposedException)
        {
        }
        // Linked to the service's own source: the update ends either when a newer one replaces it
        // or when the service is disposed.
        m_UpdateCatelogCancellationTokenSource =
            CancellationTokenSource.CreateLinkedTokenSource(m_LoadConfigCancellationTokenSource.Token);
        await ConfigLoader.UpdateCatalogAsync(m_UpdateCatelogCancellationTokenSource.Token);
    }

    public Task LoadAssets() => ConfigLoader.LoadAssets(m_LoadConfigCancellationTokenSource.Token);

    /// <summary>
    /// Can be called repeatedly: the handle is cleared after its release, so a second call, such as
    /// Dispose after a reload, does not release it twice.
    /// </summary>
    public void UnloadAssets()
    {
        m_LoadConfigAsyncOperationHandle?.Release();
        m_LoadConfigAsyncOperationHandle = null;
    }

    private void OnLoadComplete()
    {
        const string Suffix = " AssetKey= " + CONFIG_ASSET_KEY;
        // Matches only a handle whose task ran to success. No handle, a faulted load and a
        // cancelled one all end here with an error, and m_Config keeps its previous value.
        if (m_LoadConfigAsyncOperationHandle is not { Task.IsCompletedSuccessfully: true } handle)
        {
            s_Log.Value.Error("Failed to load configuration. DebugName= " + CONFIG_ASSET_KEY + Suffix);
            return;
        }
        if (handle.Result is not { } config)
        {
            s_Log.Value.Error("Configuration is null. DebugName= " + handle.Key + Suffix);
            return;
        }
        UseConfig(config);
    }

    /// <summary>Takes loaded settings; the first also sets the disk cache's limit.</summary>
    public void UseConfig(SketchfabConfig config)
    {
        m_Config = config;
        // The limit is applied once per service. If the first settings give one limit and a later
        // load gives another, the client stays with the first.
        if (m_IsDiskCacheInit)
            return;
        ModelSiteClient.SetDiskCacheLimit(config.MaxModelCacheByteSize);
        m_IsDiskCacheInit = true;
    }

    public IReadOnlyList<ModelCategory>? GetModelCategories()
    {
        if (m_Config is null)
        {
            s_Log.Value.Error("GetModelCategories:: The configuration has not yet loaded.");
            return null;
        }
        return m_Config.Categories;
    }

    // ----- sign-in

    public void SetupEnvironment(Configure.Environment environment)
    {
        // An environment without a counterpart uses DEV after a warning, so the bridge is created
        // in every case.
        var env = environment switch
        {
            Configure.Environment.DEV => Env.DEV,
            Configure.Environment.QA => Env.QA,
            Configure.Environment.PRODUCTION => Env.PROD,
            _ => Warn(environment),
        };
        m_SketchfabAuth = SketchfabAuth.Create(env, PlatformType.none);

        static Env Warn(Configure.Environment environment)
        {
            s_Log.Value.Warn($"Config env: {environment}. No match environment for Sketchfab Auth, so use DEV to " +
                "istead.");
            return Env.DEV;
        }
    }

    /// <summary>
    /// Gives the callback a token, renewing it if the stored one is not valid. The outcomes are
    /// told apart in order: no success leads to a renewal, whose result is passed on unchanged;
    /// success with an error code is a failure; success with an empty token becomes
    /// InvalidAccessToken. Only a non-empty token with AuthError.None is reported as true.
    /// </summary>
    public void TryGetValidToken(SketchfabAuthCallback? callback)
    {
        // The local copy keeps the renewal on the same bridge as the check, even if
        // SetupEnvironment replaces the field in between.
        if (m_SketchfabAuth is not { } auth)
        {
            s_Log.Value.Error("SketchfabAuth is null");
            callback?.Invoke(false, AuthError.UnknownError, null);
            return;
        }
        auth.TryGetValidToken(new SDKResultCallback<string>((success, error, token) =>
        {
            if (!success)
            {
                s_Log.Value.Info("Token is invalid. Try to refresh token.");
                auth.RenewToken(new SDKResultCallback<string>((s, e, t) => callback?.Invoke(s, e, t)));
            }
            else if (error != AuthError.None)
            {
                s_Log.Value.Error($"Get valid token failed. Error={error}");
                callback?.Invoke(false, error, null);
            }
            else if (string.IsNullOrEmpty(token))
            {
                s_Log.Value.Error("Get valid token is empty.");
                callback?.Invoke(false, AuthError.InvalidAccessToken, null);
            }
            else
            {
                s_Log.Value.Info("Get valid token success.");
                callback?.Invoke(true, AuthError.None, token);
            }
        }));
    }

    public void SignIn(SketchfabAuthCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Without a bridge the callback runs at once, before SignIn returns, so the caller must be
        // ready for it by then.
        if (m_SketchfabAuth is not { } auth)
        {
            s_Log.Value.Error("SketchfabAuth is null");
            callback(false, AuthError.UnknownError, null);
            return;
        }
        auth.LoginByAuthorizationCode(new SDKResultCallback<string>((success, error, token) =>
        {
            s_Log.Value.Info($"LoginByAuthorizationCode isSuccess={success}, Error={error}");
            callback(success, error, token);
        }));
    }

    public void SignInForEditor(string? email, string? password, SketchfabAuthCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The bridge is checked before the credentials: with both missing, the caller gets
        // UnknownError, and RequestFailed only when a bridge exists.
        if (m_SketchfabAuth is not { } auth)
        {
            s_Log.Value.Error("SketchfabAuth is null");
            callback(false, AuthError.UnknownError, null);
            return;
        }
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
        {
            s_Log.Value.Error("Email or Password is empty. Login to Sketchfab failed.");
            callback(false, AuthError.RequestFailed, null);
            return;
        }
        auth.LoginByID(email, password, new SDKResultCallback<string>((success, error, token) =>
        {
            s_Log.Value.Info($"LoginByID isSuccess={success}, Error={error}");
            callback(success, error, token);
        }));
    }

    /// <summary>
    /// The callback is optional here, unlike in SignIn, because sign-out is also started by the
    /// service itself when the app's account signs out or the backend reports an unauthorized
    /// token.
    /// </summary>
    public void SignOut(Action<bool, AuthError>? callback)
    {
        if (m_SketchfabAuth is not { } auth)
        {
            s_Log.Value.Error("SketchfabAuth is null");
            callback?.Invoke(false, AuthError.UnknownError);
            return;
        }
        auth.Logout(new SDKResultCallback<bool>((success, error, result) =>
        {
            if (success)
                s_Log.Value.Info($"Sketchfab sign out success, result: {result}");
            else
                s_Log.Value.Error($"Sketchfab sign out failed, error: {error} , result: {result}");
            callback?.Invoke(success, error);
        }));
    }

    /// <summary>
    /// Keeps the two accounts together: when the app's account signs out, the site's account is
    /// signed out too. The result is only logged.
    /// </summary>
    private void OnKavenantSignOut()
    {
        s_Log.Value.Debug("Received XR account sign out message, begin sign out Sketchfab account");
        SignOut((_, _) => s_Log.Value.Debug("End sign out Sketchfab account"));
    }

    // ----- the backend's download address

    public async Task<SketchfabModelDownloadInfo?> GetModelDownloadUrl(string modelUid, CancellationToken token)
    {
        // A missing release manager counts as not released, since null != true holds. The caller
        // then gets a record with the failed status instead of null, and the backend is not
        // contacted.
        if (ReleaseManager?.IsFeatureReleased(FeatureName, 1) != true)
            return new SketchfabModelDownloadInfo(modelUid: modelUid,
                status: SketchfabModelDownloadInfo.DownloadUrlFailed);
        if (SketchfabApi is not { } api)
            return null;
        var accessToken = m_SketchfabAuth?.GetToken();
        // With no bridge or an empty token the request goes out without one, so people who have
        // not signed in can still ask.
        var answer = string.IsNullOrEmpty(accessToken)
            ? await api.GetModelDownloadUrlAsync(modelUid)
            : await api.GetModelDownloadUrlWithTokenAsync(modelUid, new SetSketchfabAuthTokenCmd(accessToken));
        token.ThrowIfCancellationRequested();
        if (answer is null)
            return null;
        // The backend may add a "msg" entry to an answer. It is examined before the status code,
        // so an unauthorized message leads to sign-out whichever code came with it.
        if (answer.Data?.AdditionalProperties.TryGetValue("msg", out var extra) == true && extra is not null)
        {
            var message = extra.ToString();
            s_Log.Value.Warn("Additional Msg= " + message);
            // The site refused the stored token, so the person is signed out and brought back to
            // the root window. The method does not wait for this and still goes on to return the
            // answer below.
            if (message.Contains("401 Unauthorized", StringComparison.Ordinal))
                SignOut((success, error) =>
                {
                    s_Log.Value.Info($"Force user sign out success={success}, error={error}");
                    UIManager.Instance?.ShowRootWindow();
                });
        }
        // These codes pass the data on, so the caller has to read the record's own status: with
        // 404, for example, it receives Data and not null. Other codes are logged and give null.
        if (answer.Code is 200 or 202 or 401 or 404)
            return answer.Data;
        s_Log.Value.Error($"Failed to get Sketchfab model url. statusCode={answer.Code}, modelUid={modelUid}");
        return null;
    }

    // ----- the model site

    public async Task<SketchfabModelDetail?> GetModelDetail(string modelUid, CancellationToken token)
    {
        try
        {
            var answer = await ModelSiteClient.GetModelAsync(modelUid, token);
            // Discards an answer that arrives after the cancellation. Being inside the try, the
            // exception is caught below and ends as null, like a cancellation during the request.
            token.ThrowIfCancellationRequested();
            if (answer.IsSuccess)
                return new SketchfabModelDetail(answer.Value!);
            s_Log.Value.Warn($"GetModelDetail:: Error={answer.Error} Message={answer.Message}");
            return null;
        }
        catch (OperationCanceledException)
        {
            s_Log.Value.Debug("GetModelDetail:: modelUid=" + modelUid + " task is cancelled.");
            return null;
        }
        catch (Exception e)
        {
            s_Log.Value.Error($"GetModelDetail:: modelUid={modelUid} exception={e}");
            return null;
        }
    }

    public Task<SketchfabModelPagination?> GetFirstPageModelList(string? categorySlug, CancellationToken token)
    {
        // The settings supply the licences, limits and page size, so without them no request is
        // sent and the answer is null.
        if (m_Config is null)
        {
            s_Log.Value.Error("GetFirstPageModelList:: The configuration has not yet loaded.");
            return Task.FromResult<SketchfabModelPagination?>(null);
        }
        // Browsing differs from SearchModel in two arguments: it has no keyword and it names a
        // sort order.
        return SearchModelCore(null, Slugs(categorySlug), "-likeCount", token);
    }

    public Task<SketchfabModelPagination?> SearchModel(string? keyword, string? categorySlug, CancellationToken token)
    {
        if (m_Config is null)
        {
            s_Log.Value.Error("SearchModel:: The configuration has not yet loaded.");
            return Task.FromResult<SketchfabModelPagination?>(null);
        }
        return SearchModelCore(keyword, Slugs(categorySlug), null, token);
    }

    /// <summary>
    /// No slug becomes null and not an empty list, so the search carries no category filter;
    /// "animals" becomes a list with that one entry.
    /// </summary>
    private static List<string>? Slugs(string? slug) => string.IsNullOrEmpty(slug) ? null : [slug];

    /// <summary>What a search sends: a first page asks offset 0 and a page of the settings' size.</summary>
    public ModelSearchParameters SearchParameters(string? keyword, IReadOnlyList<string>? categorySlugs,
        string? sortBy)
    {
        // Both callers in this class have checked m_Config already. The default settings serve a
        // direct call made before loading.
        var config = m_Config ?? new SketchfabConfig();
        return new ModelSearchParameters
        {
            Keywords = string.IsNullOrEmpty(keyword) ? null : [keyword],
            Downloadable = true,
            Restricted = false,
            ArchivesFlavours = false,
            Categories = categorySlugs,
            Licenses = config.AvaliableLicenses,
            ArchivesMaxVertexCount = config.ModelVertexCountLimit >= 1 ? config.ModelVertexCountLimit : null,
            ArchivesMaxFaceCount = config.ModelTrianglesLimit >= 1 ? config.ModelTrianglesLimit : null,
            SortBy = sortBy,
            Offset = 0,
            Count = config.ModelsPerPage,
        };
    }

    private async Task<SketchfabModelPagination?> SearchModelCore(string? keyword,
        IReadOnlyList<string>? categorySlugs, string? sortBy, CancellationToken token)
    {
        // Joined for the log lines only; the request gets the list itself.
        var slugs = string.Join(", ", categorySlugs ?? []);
        try
        {
            var answer = await ModelSiteClient.SearchAsync(SearchParameters(keyword, categorySlugs, sortBy), token);
            token.ThrowIfCancellationRequested();
            if (answer.IsSuccess)
                return new SketchfabModelPagination(answer.Value!);
            s_Log.Value.Error($"_SearchModel:: Error={answer.Error} Message={answer.Message}");
            return null;
        }
        catch (OperationCanceledException)
        {
            s_Log.Value.Debug("_SearchModel:: keyword=" + keyword + " categories=" + slugs + " task is cancelled.");
            return null;
        }
        catch (Exception e)
        {
            s_Log.Value.Error($"_SearchModel:: keyword={keyword} categories{slugs} exception={e}");
            return null;
        }
    }

    /// <summary>
    /// Follows a page address from an earlier answer. The address is passed on as it is, so this
    /// needs no loaded settings, and the filters are not built again.
    /// </summary>
    public async Task<SketchfabModelPagination?> GetNextPageModelList(string pageUrl, CancellationToken token)
    {
        try
        {
            var answer = await ModelSiteClient.GetPageAsync(pageUrl, token);
            token.ThrowIfCancellationRequested();
            if (answer.IsSuccess)
                return new SketchfabModelPagination(answer.Value!);
            s_Log.Value.Error($"GetNextPageModelList:: Error={answer.Error} Message={answer.Message}");
            return null;
        }
        catch (OperationCanceledException)
        {
            s_Log.Value.Debug("GetNextPageModelList:: nextPageUrl=" + pageUrl + " task is cancelled.");
            return null;
        }
        catch (Exception e)
        {
            s_Log.Value.Error($"GetNextPageModelList:: nextPageUrl={pageUrl} exception={e}");
            return null;
        }
    }

    // ----- placing a model

    public async Task<SketchfabValidationResult> InstantiateSketchfabModel(string? creatorSocialId, string modelUid,
        Action? onComplete, CancellationToken token)
    {
        // The check and the setting of the flag run before the first await, so a second call made
        // from the same thread while one is under way is turned away here and leaves the flag
        // alone.
        if (IsModelImporting)
        {
            s_Log.Value.Warn("Instantiate more than one sketchfab model at the same time.");
            return SketchfabValidationResult.MoreThanOneModelIsProcessing;
        }
        IsModelImporting = true;
        var detail = await GetModelDetail(modelUid, token);
        // Nothing has been handed to a handler yet, so the flag must be cleared here or later
        // placings would be refused. GetModelDetail answers null for a cancellation as well as for
        // a failure, so the token decides which of the two is reported.
        if (detail is null || token.IsCancellationRequested)
        {
            IsModelImporting = false;
            return token.IsCancellationRequested
                ? SketchfabValidationResult.Cancelled
                : SketchfabValidationResult.ModelNotFound;
        }
        var handler = new InstantiateSyncSketchfabModelHandler([new SketchfabModelObjectInfo(creatorSocialId,
            modelUid)]);
        // Success is returned once placing has started, not when it is done. The flag stays set
        // until this callback, and it is cleared before onComplete so that the caller may place
        // the next model from there.
        handler.InstantiateObject(() =>
        {
            IsModelImporting = false;
            onComplete?.Invoke();
        }, false);
        return SketchfabValidationResult.Success;
    }

    public GltfImport CreateGltfImport() => new(m_MaterialGenerator ??= new GltfMaterialGenerator());

    /// <summary>
    /// Does nothing if no importer was made. The generator itself is kept, so later importers share
    /// the same one.
    /// </summary>
    public void UnloadGltfAssets() => m_MaterialGenerator?.UnloadDefaults();

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_SignOutSubscription?.Dispose();
        // Cancel comes before Dispose because disposing a source does not cancel its token, and
        // the pending loads and catalog updates would go on.
        m_LoadConfigCancellationTokenSource.Cancel();
        m_LoadConfigCancellationTokenSource.Dispose();
        UnloadAssets();
        // Reads the field and not the property, which would create a client just to dispose it. A
        // client passed to the constructor is disposed here too, so its owner must not go on using
        // it.
        m_Client?.Dispose();
    }
}
