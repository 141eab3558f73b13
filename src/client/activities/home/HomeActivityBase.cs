using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// What the lobby of every build does: owns the shared Home logic and the lobby's services, hands the logic's
/// moments to show and hide the lobby's windows to the build, and runs the build's prompts after the launch.
/// </summary>
public abstract class HomeActivityBase<TActivity> : BaseActivity<TActivity, HomeActivityParameters>
    where TActivity : HomeActivityBase<TActivity>
{
    /// <summary>Which dialog tells the user why a room failed; set in the scene.</summary>
    public ErrorTermsTable enterSpaceErrorTable = new();

    private HomeActivity? m_HomeActivity;

    public HomeBindingServiceBundleBase? BindingServiceBundle { get; private set; }
    public TutorialManager? TutorialManager { get; private set; }
    public PromptChangeSceneManager? PromptChangeSceneManager { get; private set; }
    public PromptAnnouncementManager? PromptAnnouncementManager { get; private set; }

    /// <summary>The shared Home logic; present from creation to destruction.</summary>
    public HomeActivity? Home => m_HomeActivity;

    /// <summary>The tail of the launch, still running once the launch has returned.</summary>
    public Task? AfterLaunched { get; private set; }

    /// <summary>The log the Home logic writes to, named after the build's activity.</summary>
    protected abstract ILog HomeLog { get; }

    /// <summary>Takes the build's own services, before the Home logic starts the lobby's.</summary>
    protected virtual void TakeServices(Context context)
    {
    }

    /// <summary>Shows the build's lobby window; done once it is shown or failed.</summary>
    protected abstract AsyncResult ShowLobbyWindow();

    /// <summary>Dismisses the lobby's windows; done once they are gone.</summary>
    public abstract AsyncResult HideAllWindow();

    /// <summary>What the lobby asks once it has launched: the tutorial question and the prompts.</summary>
    public abstract Task OnAfterLaunched();

    /// <summary>Prepares the build's lobby before the Home logic launches.</summary>
    protected virtual Task BeforeHomeLaunch() => Task.CompletedTask;

    /// <summary>Tidies the build's lobby after the activity finished.</summary>
    protected virtual Task AfterFinish() => Task.CompletedTask;

    protected override void OnCreate()
    {
        base.OnCreate();
        var context = GetApplicationContext();
        BindingServiceBundle = new HomeBindingServiceBundleBase(Node, context.Container);
        TakeServices(context);
        m_HomeActivity = new HomeActivity(context, BindingServiceBundle, enterSpaceErrorTable, HomeLog);
        TutorialManager = context.GetService<TutorialManager>();
        PromptChangeSceneManager = context.GetService<PromptChangeSceneManager>();
        PromptAnnouncementManager = context.GetService<PromptAnnouncementManager>();
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_HomeActivity!.Parameters = LaunchParameters;
        m_HomeActivity.OnInitUI += ShowLobbyWindow;
        m_HomeActivity.OnUninitUI += HideAllWindow;
        ActivityIDForAnalytics = "Main";
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        await BeforeHomeLaunch();
        await m_HomeActivity!.Launch();
        AfterLaunched = OnAfterLaunched();
    }

    protected override async Task OnFinish()
    {
        // Gone once the lobby has been torn down: a late finish has nothing left to hide.
        if (m_HomeActivity is { } home)
            await home.Finish();
        await base.OnFinish();
        await AfterFinish();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_HomeActivity?.Dispose();
        m_HomeActivity = null;
    }
}
