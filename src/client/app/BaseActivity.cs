using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.App;

/// <summary>
/// The one component of an activity scene. The activity manager initialises, launches, suspends, resumes and
/// finishes it; this base logs each step, tells the application which activity runs, keeps the scene active or
/// hidden, and calls the activity's own hook.
/// </summary>
public abstract class BaseActivity : Component
{
    private WindowManager? m_WindowManager;

    /// <summary>The name of the activity's scene, such as Home_Default.</summary>
    public string Id { get; private set; } = string.Empty;

    public Scene SceneInstance { get; private set; } = null!;

    private Task? m_Finishing;

    public bool IsActive { get; private set; } = true;

    public ActivityManager Manager { get; private set; } = null!;

    protected ILog Logger { get; private set; } = null!;

    /// <summary>The screen id analytics record for this activity; the activity id when empty.</summary>
    protected string? ActivityIDForAnalytics { get; set; }

    protected bool DoNotSendAnalyticsEvent { get; set; }

    public void Init(ActivityManager manager, ILog logger, Scene sceneInstance)
    {
        Id = Node.Scene?.Name ?? sceneInstance.Name;
        Manager = manager;
        Logger = logger;
        SceneInstance = sceneInstance;
        OnInit();
    }

    public async Task Launch()
    {
        Logger.Info("Launch " + Id);
        Messenger.Default.Publish(new ChangeActivityMsg(Id)
        {
            ActivityIDForAnalytics = ActivityIDForAnalytics,
            NoPublishAnalytics = DoNotSendAnalyticsEvent,
        });
        SceneManager.SetActive(SceneInstance);
        await OnLaunch();
    }

    /// <summary>
    /// Finishes the activity: two roads out at the same time (a prompt's join and the person's) share the finish
    /// under way, which would otherwise run its tidying again over what it is tearing down. A finish asked after
    /// one has ended is the manager's to refuse.
    /// </summary>
    public Task Finish() => m_Finishing is { IsCompleted: false } running ? running : m_Finishing = FinishOnce();

    private async Task FinishOnce()
    {
        Logger.Info("Finish " + Id);
        await OnFinish();
        await Manager.DoFinishActivity(this);
    }

    public void Suspend()
    {
        Logger.Info("Suspend " + Id);
        IsActive = false;
        SceneInstance.ActivateRootSceneNodes(false);
        OnSuspend();
    }

    public void Resume()
    {
        Logger.Info("Resume " + Id);
        IsActive = true;
        SceneManager.SetActive(SceneInstance);
        SceneInstance.ActivateRootSceneNodes(true);
        OnResume();
    }

    protected virtual void OnInit()
    {
    }

    protected virtual Task OnLaunch() => Task.CompletedTask;

    protected virtual Task OnFinish() => Task.CompletedTask;

    protected virtual void OnSuspend()
    {
    }

    protected virtual void OnResume()
    {
    }

    public static Context GetApplicationContext() => Context.Application;

    public static IViewLocator? GetUIViewLocator() => GetApplicationContext().GetService<IViewLocator>();

    /// <summary>The scene's own window manager, else the global one; searched again while none is found.</summary>
    public virtual WindowManager? GetWindowManager()
    {
        if (m_WindowManager.IsAlive())
            return m_WindowManager;
        m_WindowManager = SceneInstance.FindComponent<WindowManager>()
            ?? SceneManager.Loaded.Select(scene => scene.FindComponent<GlobalWindowManager>())
                .FirstOrDefault(found => found is not null);
        return m_WindowManager;
    }

    public ProgressResult<float, Window> LoadWindowAsync(string name) => LoadWindowAsync<Window>(name);

    public ProgressResult<float, T> LoadWindowAsync<T>(string name) where T : Window =>
        LoadWindowAsync<T>(null, name);

    public ProgressResult<float, T> LoadWindowAsync<T>(WindowManager? windowManager, string name) where T : Window =>
        (GetUIViewLocator() ?? new ViewLocator()).LoadWindowAsync<T>(name, windowManager ?? GetWindowManager());
}

/// <summary>An activity that takes a launch record of its own; it takes the record when it is initialised.</summary>
public abstract class BaseActivity<TActivity, TParameters> : BaseActivity
    where TActivity : BaseActivity<TActivity, TParameters> where TParameters : ActivityParameters
{
    public TParameters? LaunchParameters { get; private set; }

    protected override void OnInit() => LaunchParameters = Manager.GetActivityParameters<TActivity, TParameters>();
}
