/*
 * Gives the application one lasting object for remote settings while the provider behind it is
 * made in OnCreate and dropped in OnDestroy. Calls go down to the provider; its readiness callback
 * and events come back up, are stored, and are raised again for this manager's own subscribers.
 * The host table takes a separate path: GetHostConfig asks the game server, keeps the answer for a
 * limited time and lets simultaneous callers share one request.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// The application's one source of server-controlled settings: typed values with their source, fetch and
/// change reports relayed from the app-services provider, JSON overwrites, and the host table. It never fetches
/// on its own; the version check is the only caller of <see cref="FetchConfigs"/>.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>, IConfigManager
{
    private static readonly string s_Logger = nameof(ConfigManager);

    /// <summary>The game server's host keys and the names the application reads them by.</summary>
    public static readonly IReadOnlyDictionary<string, string> HostNameMapping = new Dictionary<string, string>
    {
        ["domain"] = HostConfig.HostName.Cdn,
        ["resize"] = HostConfig.HostName.ImageProcessing,
        ["image_encoder"] = HostConfig.HostName.ImageEncoding,
    };

    public string? globalProductionLocalConfigFile;
    public string? globalDevelopmentLocalConfigFile;
    public string? chinaProductionLocalConfigFile;
    public string? chinaDevelopmentLocalConfigFile;

    /// <summary>Seconds a fetched host table stays fresh.</summary>
    public float hostConfigFetchInterval = 300f;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Made on first use, by the property, the setter or OnCreate, so attributes can be supplied
    /// before a provider exists.
    /// </summary>
    private AttributeProviderProxy? attributeProviderProxy;
    /// <summary>
    /// Set only while a host request is running; later callers wait on it instead of sending their
    /// own.
    /// </summary>
    private TaskCompletionSource<bool>? fetchHostConfigCompletion;
    /// <summary>
    /// Created by whichever comes first, WaitForReady or OnCreate, so waiting may begin before the
    /// provider is made.
    /// </summary>
    private TaskCompletionSource? initializeConfigProviderCompletion;
    private IConfigProvider? configProvider;
    private FetchStatus lastFetchStatus = FetchStatus.None;
    private DateTime lastFetchTime = DateTime.MinValue;
    private HostConfig hostConfig = new();
    /// <summary>
    /// The moment, in seconds since start-up, when the host table goes stale. The very low start
    /// value makes the first GetHostConfig call send a request.
    /// </summary>
    private double fetchHostConfigTime = float.MinValue;
#pragma warning restore IDE1006

    /// <summary>Makes the provider for a new manager; the app-services provider over the device's service.</summary>
    public static Func<IFirebaseManager, string, Action, IConfigProvider> ProviderFactory { get; set; } =
        static (manager, logger, ready) => new FirebaseConfigManagerImpl(manager, logger, ready);

    /// <summary>Asks the game server for its host table; null when none arrives.</summary>
    public Func<Task<IReadOnlyDictionary<string, string>?>> RequestHosts { get; set; } = RequestHostsFromGameServer;

    public event Action<FetchResponse>? FetchCompleted;

    public event ConfigUpdatedHandler? ConfigUpdated;

    public FetchStatus LastFetchStatus => lastFetchStatus;

    public DateTime LastFetchTime => lastFetchTime;

    /// <summary>
    /// Null before OnCreate has made the provider and after OnDestroy.
    /// </summary>
    public IConfig? AppConfig => configProvider?.AppConfig;

    public string CurrentEnvironmentName => "production";

    public string? LocalConfigFile => globalProductionLocalConfigFile;

    public IAttributeProvider AttributeProvider => attributeProviderProxy ??= new AttributeProviderProxy();

    /// <summary>
    /// Does nothing while there is no provider; the overwrite is not kept for later.
    /// </summary>
    public void OverwriteConfig<T>(string configType, T overwritable) =>
        configProvider?.OverwriteConfig(configType, overwritable);

    public void FetchConfigs() => configProvider?.FetchConfigs();

    /// <summary>
    /// Completes once the provider can serve values; never when the suite's dependencies are missing.
    /// </summary>
    public Task WaitForReady() => (initializeConfigProviderCompletion ??= new TaskCompletionSource()).Task;

    /// <summary>
    /// Swaps the target inside the proxy, so code already holding AttributeProvider sees the new
    /// attributes.
    /// </summary>
    public void SetAttributeProvider(IAttributeProvider attributeProvider)
    {
        attributeProviderProxy ??= new AttributeProviderProxy();
        attributeProviderProxy.Provider = attributeProvider;
    }

    /// <summary>
    /// Returns the cached table while fresh, joins a running request, or starts one. No await lies
    /// between the check for a running request and storing the new completion, so calls on one
    /// thread cannot start two.
    /// </summary>
    public async Task<HostConfig> GetHostConfig()
    {
        if (Time.RealtimeSinceStartup < fetchHostConfigTime)
            return hostConfig;
        if (fetchHostConfigCompletion is { Task.IsCompleted: false } running)
        {
            // Waiters are released even when the request fails; they then get the table as it
            // stands, while the exception reaches only the caller that started the request.
            await running.Task;
            return hostConfig;
        }
        var completion = new TaskCompletionSource<bool>();
        fetchHostConfigCompletion = completion;
        try
        {
            // A null answer leaves the expiry time alone, so the next call asks the server again.
            if (await RequestHosts() is { } hosts)
            {
                // With the default interval, an answer at 100 seconds is reused until 400.
                fetchHostConfigTime = Time.RealtimeSinceStartup + hostConfigFetchInterval;
                // Known keys are renamed, so "domain" is stored under HostName.Cdn; an unknown key
                // keeps its own name.
                foreach (var (key, url) in hosts)
                    hostConfig.SetHostUrl(HostNameMapping.TryGetValue(key, out var name) ? name : key, url);
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "New host config is fetched. config={0}", hostConfig), s_Logger);
            }
        }
        finally
        {
            // Placed in the finally block so that an exception from the request cannot leave
            // waiters hanging.
            completion.TrySetResult(true);
            // Releasing waiters may run their code at once, and that code may start a newer
            // request; the comparison keeps its completion from being cleared.
            if (fetchHostConfigCompletion == completion)
                fetchHostConfigCompletion = null;
        }
        return hostConfig;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsAlive)
            return;
        attributeProviderProxy ??= new AttributeProviderProxy();
        // Keeps a completion already handed out by WaitForReady; replacing it would leave those
        // waiters pending. It must exist before the provider is made, whose constructor may
        // already report readiness.
        initializeConfigProviderCompletion ??= new TaskCompletionSource();
        Log.Info("Firebase Remote Config is enabled.", s_Logger);
        configProvider = ProviderFactory(FirebaseManager.Instance, s_Logger, OnProviderInitialized);
        configProvider.FetchCompleted += OnFetchCompleted;
        configProvider.ConfigUpdated += OnConfigUpdated;
        hostConfig = new HostConfig();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (configProvider is null)
            return;
        // Detaches before disposing, so the old provider can no longer raise this manager's
        // events.
        configProvider.FetchCompleted -= OnFetchCompleted;
        configProvider.ConfigUpdated -= OnConfigUpdated;
        (configProvider as IDisposable)?.Dispose();
        configProvider = null;
    }

    private static async Task<IReadOnlyDictionary<string, string>?> RequestHostsFromGameServer() =>
        (await new OrvaneHostReq().Request())?.GetHosts();

    private void OnProviderInitialized() => initializeConfigProviderCompletion?.TrySetResult();

    private void OnFetchCompleted(FetchResponse response)
    {
        // Stored before the event is raised, so handlers reading LastFetchStatus or LastFetchTime
        // see this response.
        lastFetchStatus = response.status;
        lastFetchTime = response.fetchTime;
        FetchCompleted?.Invoke(response);
    }

    private void OnConfigUpdated(bool success, IEnumerable<string>? updatedKeys) =>
        ConfigUpdated?.Invoke(success, updatedKeys);
}
