using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.App;

/// <summary>
/// Runs the application's activities. Each activity is a scene of its own, loaded additively by the key of its
/// class's <see cref="ActivityAttribute"/>; launching suspends the one below, finishing resumes it, and the last
/// activity of the list is the current one. A replace sets <see cref="IsActivitySwitching"/>; callers that must not
/// overlap a switch wait for it to clear (<see cref="WaitUntilNotSwitching"/>).
/// </summary>
public sealed class ActivityManager : Singleton<ActivityManager>
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    private readonly List<BaseActivity> activityList = [];
    private readonly Dictionary<Type, ActivityParameters> activityParametersStore = [];
#pragma warning restore IDE1006

    internal static ILog Logger => s_Logger ??= LogManager.GetLogger("ActivityManager");

    /// <summary>True while a replace runs.</summary>
    public bool IsActivitySwitching { get; private set; }

    /// <summary>The running activities in launch order.</summary>
    public IReadOnlyList<BaseActivity> Activities => activityList;

    public Task LaunchActivity<TActivity>() where TActivity : BaseActivity =>
        LaunchActivityCore(typeof(TActivity), GetActivityAttribute<TActivity>().AssetReferenceKey);

    public Task LaunchActivityWithParameters<TActivity, TParameters>(TParameters? activityParameters)
        where TActivity : BaseActivity where TParameters : ActivityParameters
    {
        var key = GetActivityAttribute<TActivity>().AssetReferenceKey;
        if (activityParameters is not null)
            activityParametersStore.Add(typeof(TActivity), activityParameters);
        return LaunchActivityCore(typeof(TActivity), key);
    }

    public Task ReplaceWithActivity<TActivity>() where TActivity : BaseActivity
    {
        Logger.DebugFormat("{0}, {1} -> {2}", "ReplaceWithActivity", GetCurrentActivity()?.GetType().Name,
            typeof(TActivity).Name);
        return Replace<TActivity>(LaunchActivity<TActivity>);
    }

    public Task ReplaceWithActivityWithParameters<TActivity, TParameters>(TParameters? activityParameters)
        where TActivity : BaseActivity where TParameters : ActivityParameters
    {
        Logger.DebugFormat("{0}, {1} -> {2}, parameters={3}", "ReplaceWithActivity",
            GetCurrentActivity()?.GetType().Name, typeof(TActivity).Name, activityParameters);
        return Replace<TActivity>(() => LaunchActivityWithParameters<TActivity, TParameters>(activityParameters));
    }

    // A replace that fails on its way clears the flag and any record it left for its activity, so the next switch
    // is neither blocked nor refused as a duplicate.
    private async Task Replace<TActivity>(Func<Task> launch) where TActivity : BaseActivity
    {
        IsActivitySwitching = true;
        try
        {
            await FinishCurrentActivity();
            await launch();
        }
        catch
        {
            activityParametersStore.Remove(typeof(TActivity));
            throw;
        }
        finally
        {
            IsActivitySwitching = false;
        }
    }

    /// <summary>Completes on the first frame no replace runs.</summary>
    public async Task WaitUntilNotSwitching()
    {
        while (IsActivitySwitching)
            await EngineLoop.NextFrame();
    }

    public Task FinishActivity(BaseActivity activity) => activity.Finish();

    public async Task FinishCurrentActivity()
    {
        var current = GetCurrentActivity();
        if (current is null)
            return;
        try
        {
            await FinishActivity(current);
        }
        catch (Exception e)
        {
            if (current.IsAlive())
                Logger.Error(
                    string.Format(CultureInfo.InvariantCulture,
                        "Finish current activity failed. currentActivity={0}", current.GetType().Name), e);
            else
                Logger.Error("Finish current activity failed.", e);
        }
    }

    /// <summary>Takes the record stored for the activity; a second call for the same launch gives null.</summary>
    public TParameters? GetActivityParameters<TActivity, TParameters>() where TParameters : ActivityParameters
    {
        if (!activityParametersStore.Remove(typeof(TActivity), out var parameters))
            return null;
        return (TParameters)parameters;
    }

    public BaseActivity? GetCurrentActivity() => activityList.Count == 0 ? null : activityList[^1];

    internal async Task DoFinishActivity(BaseActivity activity)
    {
        try
        {
            EnsureActivityExists(activity);
            var wasCurrent = GetCurrentActivity() == activity;
            await UnloadSceneAsync(activity.SceneInstance);
            RemoveActivityFromList(activity);
            if (wasCurrent && GetCurrentActivity() is { } below)
                below.Resume();
        }
        catch (Exception e)
        {
            Logger.Fatal("Finish activity failed.", e);
        }
    }

    private async Task LaunchActivityCore(Type activityType, string key)
    {
        Scene? scene = null;
        BaseActivity? suspended = null;
        try
        {
            scene = await LoadSceneAsync(key);
            var activity = GetTargetActivityFromScene(scene)
                ?? throw new InvalidOperationException($"The scene '{scene.Name}' holds no activity.");
            activity.Init(this, Logger, scene);
            suspended = SuspendCurrentActivity();
            await DoStartActivity(activity);
        }
        catch (Exception e)
        {
            Logger.Fatal("Start activity " + key + " failed", e);
            // A launch that failed leaves nothing behind: its record, its scene, and the activity it suspended.
            activityParametersStore.Remove(activityType);
            if (scene is not null)
                await UnloadSceneAsync(scene);
            if (suspended is not null && suspended.IsAlive() && GetCurrentActivity() == suspended)
                suspended.Resume();
        }
    }

    private async Task DoStartActivity(BaseActivity activity)
    {
        await activity.Launch();
        activityList.Add(activity);
    }

    private BaseActivity? SuspendCurrentActivity()
    {
        var current = GetCurrentActivity();
        current?.Suspend();
        return current;
    }

    private void RemoveActivityFromList(BaseActivity activity) => activityList.Remove(activity);

    private void EnsureActivityExists(BaseActivity activity)
    {
        if (!activityList.Contains(activity))
            throw new InvalidOperationException("Activity \"" + activity.Id + "\" has not been started before.");
    }

    private static ActivityAttribute GetActivityAttribute<TActivity>() =>
        GetCustomAttribute<ActivityAttribute>(typeof(TActivity))
        ?? throw new InvalidOperationException($"{typeof(TActivity).Name} names no activity scene.");

    private static TAttribute? GetCustomAttribute<TAttribute>(Type type) where TAttribute : Attribute =>
        type.GetCustomAttributes(typeof(TAttribute), inherit: true).OfType<TAttribute>().FirstOrDefault();

    private static Task<Scene> LoadSceneAsync(string resourceKey) =>
        Tivra.Engine.Assets.Assets.LoadSceneAsync(resourceKey, additive: true, priority: 100);

    private static Task UnloadSceneAsync(Scene sceneInstance) => SceneManager.UnloadAsync(sceneInstance);

    private static BaseActivity? GetTargetActivityFromScene(Scene scene) =>
        scene.FindComponent<BaseActivity>(includeInactive: false);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        activityList.Clear();
        activityParametersStore.Clear();
    }
}
