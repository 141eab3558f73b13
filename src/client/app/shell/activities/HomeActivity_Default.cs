using Tivra.Client.App.Shell.Home;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Push;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>
/// The phone lobby: the main page over the Home logic, then the tutorial question, the announcements and the
/// featured-space prompt, and from then on deep links and push messages.
/// </summary>
[Activity(SceneKey)]
public sealed class HomeActivity_Default : BaseActivity<HomeActivity_Default, HomeActivityParameters>
{
    public const string SceneKey = "Activity/Home_Default.motor";
    public const string MainPageWindowName = "UI/Mobile/Windows/MainPageWindow";

    /// <summary>Which dialog tells the user why a room failed; set in the scene.</summary>
    public ErrorTermsTable enterSpaceErrorTable = new();

    private static ILog? s_Logger;
    private HomeActivity? m_HomeActivity;
#pragma warning disable IDE1006 // given names
    private MainPageWindow? mainPageWindow;
    private IDeepLinkService? deepLinkService;
    private IPushNotificationService? pushNotificationService;
#pragma warning restore IDE1006

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(HomeActivity_Default));

    public HomeBindingServiceBundleBase? BindingServiceBundle { get; private set; }
    public TutorialManager? TutorialManager { get; private set; }
    public PromptChangeSceneManager? PromptChangeSceneManager { get; private set; }
    public PromptAnnouncementManager? PromptAnnouncementManager { get; private set; }

    /// <summary>The shared Home logic; present from creation to destruction.</summary>
    public HomeActivity? Home => m_HomeActivity;

    public MainPageWindow? MainPage => mainPageWindow;

    /// <summary>The tail of the launch, still running once the launch has returned.</summary>
    public Task? AfterLaunched { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        var context = GetApplicationContext();
        BindingServiceBundle = new HomeBindingServiceBundleBase(Node, context.Container);
        deepLinkService = context.GetService<IDeepLinkService>();
        pushNotificationService = context.GetService<IPushNotificationService>();
        m_HomeActivity = new HomeActivity(context, BindingServiceBundle, enterSpaceErrorTable, ClassLogger);
        TutorialManager = context.GetService<TutorialManager>();
        PromptChangeSceneManager = context.GetService<PromptChangeSceneManager>();
        PromptAnnouncementManager = context.GetService<PromptAnnouncementManager>();
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_HomeActivity!.Parameters = LaunchParameters;
        m_HomeActivity.OnInitUI += ShowMainMenuWindow;
        m_HomeActivity.OnUninitUI += HideAllWindow;
        ActivityIDForAnalytics = "Main";
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        await m_HomeActivity!.Launch();
        AfterLaunched = OnAfterLaunched();
    }

    /// <summary>Tutorial question, then (unless the user set off for the tutorial) the two prompts, then links.</summary>
    public async Task OnAfterLaunched()
    {
        try
        {
            var asked = false;
            var tutorial = 1;
            if (TutorialManager is { } manager)
            {
                manager.EnsureServices();
                var askedBefore = manager.IsPrompted;
                tutorial = await manager.StartFlow();
                asked = !askedBefore && manager.IsPrompted;
            }
            if (tutorial == 1)
            {
                if (PromptAnnouncementManager is { } announcements)
                    await announcements.Prompt();
                // Right after the tour question a second invitation would be one prompt too many: it waits until the
                // person has been elsewhere and is back in a bare lobby, or for the next visit.
                if (PromptChangeSceneManager is { } featured)
                {
                    if (asked)
                        InvitationAfterQuestion = InviteOnceBackInTheLobby(featured);
                    else
                        await featured.Prompt();
                }
            }
            deepLinkService?.BindDynamicLinkReceivedEvent(true);
            pushNotificationService?.BindMessageReceivedEvent(true);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Failed to OnAfterLaunched: {0}", e), nameof(HomeActivity_Default));
        }
    }

    /// <summary>The featured-space invitation held back after the tour question; done once shown or given up.</summary>
    public Task? InvitationAfterQuestion { get; private set; }

    /// <summary>Whether the main page shows just its tab, with no window, dialog or popup over them.</summary>
    public bool IsLobbyBare
    {
        get
        {
            if (!mainPageWindow.IsAlive() || !mainPageWindow!.Activated || UIManager.Instance is not { } stack ||
                stack.Count > 1)
                return false;
            // The tab's window is the stack's root; anything else on top in the global layer covers the lobby.
            return GlobalWindowManager.Find()?.Current is not { } top || top == stack.GetCurrentWindow()?.View;
        }
    }

    private bool IsInLobby => this.IsAlive() && mainPageWindow.IsAlive() && !mainPageWindow!.Dismissed;

    // The lobby must first be bare (the question gone), then covered by something the person opened, then bare
    // again. Leaving the lobby first gives up: the next visit invites at once, since nothing was answered.
    private async Task InviteOnceBackInTheLobby(PromptChangeSceneManager featured)
    {
        try
        {
            foreach (var bare in (bool[])[true, false, true])
            {
                while (IsLobbyBare != bare)
                {
                    if (!IsInLobby)
                        return;
                    await EngineLoop.NextFrame();
                }
            }
            await featured.Prompt();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Failed to invite to the featured space: {0}", e), nameof(HomeActivity_Default));
        }
    }

    /// <summary>Loads and shows the main page, with the popup the arrival asks for; done once it is shown or failed.</summary>
    public AsyncResult ShowMainMenuWindow()
    {
        var result = new AsyncResult();
        LoadWindowAsync<MainPageWindow>(MainPageWindowName).Callbackable().OnCallback(load =>
        {
            // Without its page the lobby still lifts the cover and tells the arrival's news, rather than
            // leaving the user on the cover for good.
            if (load.Result is not { } window)
            {
                ClassLogger.Error("The main page did not load.", load.Exception);
                result.SetResult();
                return;
            }
            mainPageWindow = window;
            var popup = LaunchParameters?.launchWithPopupWindow ?? MainPageWindow.PopupWindow.None;
            window.Create(new Bundle().Put(MainPageWindow.LaunchWithPopupWindowKey, popup));
            window.Show().OnFinish(() => result.SetResult());
        });
        return result;
    }

    /// <summary>Dismisses the window stack and the main page; done once the page is gone.</summary>
    public AsyncResult HideAllWindow()
    {
        UIManager.Instance?.ClearWindowStack();
        var result = new AsyncResult();
        if (!mainPageWindow.IsAlive() || mainPageWindow!.Dismissed)
        {
            result.SetResult();
            return result;
        }
        mainPageWindow.Dismiss().OnFinish(() => result.SetResult());
        return result;
    }

    protected override async Task OnFinish()
    {
        await m_HomeActivity!.Finish();
        await base.OnFinish();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_HomeActivity?.Dispose();
        m_HomeActivity = null;
    }
}
