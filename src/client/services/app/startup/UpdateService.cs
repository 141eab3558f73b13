using System.Globalization;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// Answers at start-up whether this build is too old for the backend, judged by the remote version record, and
/// whether the content catalogs have newer versions, how much they weigh and how to download them.
/// </summary>
public sealed class UpdateService
{
    public const string AppVersionInfoKey = "app_version_info_v1";
    public const float DownloadCompletedPercent = 1f;
    private static readonly string s_Category = nameof(UpdateService);

    private readonly IConfigManager m_ConfigManager;

    public UpdateService(IConfigManager configManager)
    {
        m_ConfigManager = configManager;
        m_ConfigManager.FetchCompleted += OnFetchCompleted;
    }

    /// <summary>Raised once for every completed fetch, whoever started it and whatever its status.</summary>
    public event Action<AppVersionCheckResult>? OnCheckAppVersionCompleted;

    public event Action<float>? OnDownloadUpdatesPercentComplete;

    /// <summary>The running build's version; the program's own unless a test says otherwise.</summary>
    public string ApplicationVersion { get; set; } = Application.Version;

    /// <summary>
    /// Asks for a fetch and returns at once; the answer arrives as <see cref="OnCheckAppVersionCompleted"/>.
    /// </summary>
    public void CheckApplicationVersion() => m_ConfigManager.FetchConfigs();

    /// <summary>
    /// Compares version texts of two to four parts; a part that is absent ranks below every present one, so
    /// 1.2 is below 1.2.0.
    /// </summary>
    public static int CompareVersions(Version left, Version right) => left.CompareTo(right);

    public async Task<List<string>> CheckForCatalogUpdates(CancellationToken cancellationToken)
    {
        var changed = await Assets.CheckForCatalogUpdatesAsync(apply: false, cancellationToken);
        return changed.Count == 0 ? [] : [.. changed];
    }

    /// <summary>
    /// Updates the named catalogs (blank ids are removed from the caller's list) and lists what they locate.
    /// </summary>
    public async Task<UpdateInfo> GetUpdateInfo(List<string>? catalogs, CancellationToken cancellationToken)
    {
        if (catalogs is null)
            return new UpdateInfo { UpdateItems = [] };
        catalogs.RemoveAll(string.IsNullOrWhiteSpace);
        if (catalogs.Count == 0)
            return new UpdateInfo { UpdateItems = [] };
        var keys = new List<object>();
        foreach (var url in catalogs)
        {
            var catalog = await Assets.LoadCatalogAsync(url, CancellationToken.None);
            keys.AddRange(catalog.Entries.Keys);
        }
        return new UpdateInfo { UpdateItems = keys };
    }

    public Task<long> GetDownloadSize(UpdateInfo info, CancellationToken cancellationToken) =>
        Assets.GetDownloadSizeAsync(Keys(info), cancellationToken);

    /// <summary>
    /// Downloads what the keys need, reporting progress every 100 ms and 1 at the end; true or an error.
    /// </summary>
    public async Task<bool> DownloadUpdates(UpdateInfo info, MergeMode mergeMode, CancellationToken cancellationToken)
    {
        var percent = 0f;
        var download = Assets.DownloadDependenciesAsync(Keys(info), new SynchronousProgress(v => percent = v),
            cancellationToken);
        while (!download.IsCompleted)
        {
            OnDownloadUpdatesPercentComplete?.Invoke(percent);
            await Task.WhenAny(download, Task.Delay(100, cancellationToken));
            cancellationToken.ThrowIfCancellationRequested();
        }
        OnDownloadUpdatesPercentComplete?.Invoke(DownloadCompletedPercent);
        await download;
        return true;
    }

    private static IEnumerable<string> Keys(UpdateInfo info) =>
        (info.UpdateItems ?? []).Select(static key => key.ToString() ?? string.Empty);

    private void OnFetchCompleted(FetchResponse response)
    {
        var result = AppVersionCheckResult.Unsuccessful;
        if (response.status == FetchStatus.Success && m_ConfigManager.AppConfig is { } config)
        {
            var value = config.GetJson(AppVersionInfoKey, string.Empty);
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1}={2}", "OnFetchCompleted", "versionInfoJson", value), s_Category);
            if (value.IsRemote && !string.IsNullOrEmpty(value.Value))
                result = Evaluate(value.Value);
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0}: {1}={2}", "OnFetchCompleted", "status", response.status), s_Category);
        var handlers = OnCheckAppVersionCompleted;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<AppVersionCheckResult>>())
        {
            try
            {
                handler(result);
            }
            catch (Exception e)
            {
                Log.Exception(e, s_Category, "A version-check listener failed");
            }
        }
    }

    // A record or a version that does not read leaves the check unsuccessful, so start-up offers a retry.
    private AppVersionCheckResult Evaluate(string json)
    {
        try
        {
            var info = AppVersionSettings.Deserialize(json).Info;
            var running = Version.Parse(ApplicationVersion);
            var state = CompareVersions(running, info.minimumVersion) < 0 ? AppVersionState.Incompatible
                : CompareVersions(running, info.latestVersion) < 0 ? AppVersionState.Compatible
                : AppVersionState.Newest;
            return new AppVersionCheckResult(true, state, info.storeUrl, info.latestVersion);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            Log.Warning($"The version record cannot be read ({e.Message}): {json}", s_Category);
            return AppVersionCheckResult.Unsuccessful;
        }
    }

    /// <summary>Keeps the latest progress at once, without posting it to a context.</summary>
    private sealed class SynchronousProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
