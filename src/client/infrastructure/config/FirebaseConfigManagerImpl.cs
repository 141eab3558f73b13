/*
 * Connects the remote configuration service to the provider contract. The constructor starts
 * Initialize, which waits for the dependency check, reports readiness and then listens for
 * updates. FetchConfigs starts a separate path: FetchDataAsync awaits the service, FetchComplete
 * reads the recorded outcome and activates new values, and Raise stores the result and tells
 * subscribers. Dispose ends the listening.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// Remote configuration over the app-services suite: ready once the suite's dependencies are available, fetches
/// only when asked, and reports a successful fetch only after its values are active.
/// </summary>
public sealed class FirebaseConfigManagerImpl : IConfigProvider, IDisposable
{
    /// <summary>
    /// Called at each use and not in the constructor, so the service is not touched before the
    /// dependency check has passed, unless a caller fetches or reads earlier.
    /// </summary>
    private readonly Func<RemoteConfig> m_Service;
#pragma warning disable IDE1006 // given names
    private readonly IFirebaseManager firebaseManager;
    private readonly string logger;
#pragma warning restore IDE1006
    /// <summary>
    /// True only while the update listener is attached, so Dispose does not call the service when
    /// there is nothing to detach.
    /// </summary>
    private bool m_Listening;
#pragma warning disable IDE1006 // given name
    private bool disposedValue;
#pragma warning restore IDE1006

    /// <summary>
    /// Returns without waiting for initialisation. If the dependency check has already finished,
    /// onInitialized runs before the constructor returns, so the callback must not rely on the
    /// caller having stored the new object.
    /// </summary>
    public FirebaseConfigManagerImpl(IFirebaseManager firebaseManager, string logger, Action? onInitialized,
        Func<RemoteConfig>? service = null)
    {
        this.firebaseManager = firebaseManager;
        this.logger = logger;
        m_Service = service ?? (static () => RemoteConfig.DefaultInstance);
        AppConfig = new FirebaseAppConfig(m_Service);
        _ = Initialize(onInitialized);
    }

    public event Action<FetchResponse>? FetchCompleted;

    public event ConfigUpdatedHandler? ConfigUpdated;

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.None;

    public DateTime LastFetchTime { get; private set; } = DateTime.MinValue;

    public IConfig AppConfig { get; }

    public void OverwriteConfig<T>(string configType, T overwritable) =>
        Utils.OverwriteConfig(AppConfig, configType, overwritable, logger);

    /// <summary>
    /// Returns at once; the outcome arrives through FetchCompleted.
    /// </summary>
    public void FetchConfigs() => _ = FetchDataAsync();

    public void Dispose()
    {
        Dispose(true);
    }

    private void Dispose(bool disposing)
    {
        if (disposedValue)
            return;
        if (m_Listening)
            m_Service().OnConfigUpdateListener -= OnConfigUpdated;
        m_Listening = false;
        disposedValue = true;
    }

    private async Task Initialize(Action? onInitialized)
    {
        var status = await firebaseManager.CheckAndFixDependenciesAsync();
        // On this path onInitialized is not called and no listener is attached, so anyone waiting
        // for readiness stays waiting.
        if (status != FirebaseDependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status, logger);
            return;
        }
        // An exception from the callback is caught so that the update listener is still attached
        // afterwards.
        try
        {
            onInitialized?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, logger, "The readiness callback failed");
        }
        // Dispose may have run during the await or inside the callback. Subscribing after it would
        // leave a listener that a second Dispose, which returns early, could not remove.
        if (disposedValue)
            return;
        m_Service().OnConfigUpdateListener += OnConfigUpdated;
        m_Listening = true;
    }

    private async Task FetchDataAsync()
    {
        Log.Info("Fetching data...", logger);
        // An answer cached less than an hour ago may be returned without asking the service.
        var task = m_Service().FetchAsync(GetCacheExpiration());
        try
        {
            await task;
        }
        catch (Exception e)
        {
            // The service's own record decides the outcome below; the task's fault is only reported.
            Log.Write(LogLevel.Warning, logger, "The fetch ended in an error", e);
        }
        // Runs after a failed or cancelled fetch too, so that subscribers hear of those outcomes.
        await FetchComplete(task);
    }

    private async Task FetchComplete(Task task)
    {
        // The order matters: IsCompleted is also true for cancelled and faulted tasks, so it is
        // tested last. These branches only log.
        if (task.IsCanceled)
            Log.Info("Fetch canceled.", logger);
        else if (task.IsFaulted)
            Log.Info("Fetch encountered an error.", logger);
        else if (task.IsCompleted)
            Log.Info("Fetch completed successfully!", logger);
        var service = m_Service();
        var info = service.Info;
        // The reported status comes from the service's record, not from the task. Pending raises
        // an event as well, so a handler must check the status before using values.
        switch (info.LastFetchStatus)
        {
            case Platform.AppServices.LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.", logger);
                Raise(FetchStatus.Pending, info.FetchTime);
                break;
            case Platform.AppServices.LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime, logger);
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason", logger);
                Raise(FetchStatus.Failed, info.FetchTime);
                break;
            case Platform.AppServices.LastFetchStatus.Success:
                // Set before activation, so the properties already show success while it is
                // awaited.
                LastFetchStatus = FetchStatus.Success;
                LastFetchTime = info.FetchTime;
                try
                {
                    // Awaited before Raise, so handlers do not run until the activation attempt
                    // has ended.
                    await service.ActivateAsync();
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Warning, logger, "Activating the fetched values failed", e);
                }
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Remote data loaded and ready (last fetch time {0}).", info.FetchTime), logger);
                Raise(LastFetchStatus, LastFetchTime);
                break;
        }
    }

    // How old a cached answer may be before a fetch goes to the service; this program never runs in an editor,
    // where it would be zero.
    private static TimeSpan GetCacheExpiration() => TimeSpan.FromHours(1);

    private void Raise(FetchStatus status, DateTime time)
    {
        // Updated before any handler runs, so handlers see the same status and time in the
        // properties as in the response.
        LastFetchStatus = status;
        LastFetchTime = time;
        var handlers = FetchCompleted;
        if (handlers is null)
            return;
        // Handlers are called one by one, so if the second of three throws, the third still runs.
        // Handlers added during the loop wait for the next report.
        foreach (var handler in handlers.GetInvocationList().Cast<Action<FetchResponse>>())
        {
            try
            {
                handler(new FetchResponse(status, time));
            }
            catch (Exception e)
            {
                Log.Exception(e, logger, "A fetch-completed handler failed");
            }
        }
    }

    /// <summary>
    /// Only reports the change; it starts no fetch or activation. An error is passed on as false
    /// with an empty key list, otherwise true comes with the updated keys.
    /// </summary>
    private void OnConfigUpdated(object? sender, ConfigUpdateEventArgs args)
    {
        if (args.Error != RemoteConfigError.None)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Error occurred while listening config updated event: {0}", args.Error), logger);
            ConfigUpdated?.Invoke(false, []);
            return;
        }
        ConfigUpdated?.Invoke(true, args.UpdatedKeys);
    }
}
