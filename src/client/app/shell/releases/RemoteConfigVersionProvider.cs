using Tivra.Client.Settings.Releases;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Releases;

/// <summary>
/// The feature list of remote configuration, read when the configuration is already fetched and again after every
/// successful fetch. A list that cannot be read counts as empty, with a warning, so it neither ends start-up nor
/// escapes the fetch handler; versions merged before stay as they were.
/// </summary>
public sealed class RemoteConfigVersionProvider : IVersionProvider
{
    private static readonly Lazy<ILog> s_Logger = new(() => LogManager.GetLogger(typeof(RemoteConfigVersionProvider)));

#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, int> versions = new(StringComparer.Ordinal);
    private readonly IConfigManager configManager;
#pragma warning restore IDE1006

    public RemoteConfigVersionProvider(IConfigManager configManager)
    {
        this.configManager = configManager ?? throw new ArgumentNullException(nameof(configManager));
        configManager.FetchCompleted += OnConfigChange;
        if (configManager.LastFetchStatus == FetchStatus.Success)
            UpdateVersionsFromRemoteConfig();
    }

    public event Action<IVersionProvider>? OnUpdate;

    public IReadOnlyDictionary<string, int> GetVersions() => versions;

    private void OnConfigChange(FetchResponse response)
    {
        if (response.status != FetchStatus.Success)
            return;
        UpdateVersionsFromRemoteConfig();
        OnUpdate?.Invoke(this);
    }

    private void UpdateVersionsFromRemoteConfig()
    {
        var json = configManager.AppConfig?.GetJson(Utils.ConfigKey, "{}").Value ?? "{}";
        // A plain copy of the list, never placed anywhere, so nothing has to be destroyed afterwards.
        var list = new NamedVersionSettings();
        try
        {
            list.FromJson(string.IsNullOrWhiteSpace(json) ? "{}" : json);
        }
        catch (FormatException e)
        {
            s_Logger.Value.Warn("The remote feature list cannot be read; it counts as empty.", e);
            return;
        }
        Utils.MergeVersions(list.NameVersionLookup, versions);
    }
}
