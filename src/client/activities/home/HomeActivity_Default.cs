using System.Globalization;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Push;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The phone lobby: the main page over the Home logic, then the tutorial question, the announcements and the
/// featured-space prompt, and from then on deep links and push messages.
/// </summary>
[Activity(SceneKey)]
public sealed class HomeActivity_Default : HomeActivityBase<HomeActivity_Default>
{
    public const string SceneKey = "Activity/Home_Default.motor";
    public const string MainPageWindowName = "UI/Mobile/Windows/MainPageWindow";

    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given names
    private MainPageWindow? mainPageWindow;
    private IDeepLinkService? deepLinkService;
    private IPushNotificationService? pushNotificationService;
#pragma warning restore IDE1006
    private ProgressResult<float, MainPageWindow>? m_MainPageAhead;
    private IDisposable? m_TabAhead;
    private PublicSpaceListAhead? m_PublicListAhead;
    private HomeAhead? m_Ahead;

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(HomeActivity_Default));

    public MainPageWindow? MainPage => mainPageWindow;

    protected override ILog HomeLog => ClassLogger;

    protected override void TakeServices(Context context)
    {
        deepLinkService = context.GetService<IDeepLinkService>();
        pushNotificationService = context.GetService<IPushNotificationService>();
    }

    protected override AsyncResult ShowLobbyWindow() => ShowMainMenuWindow();

    // Nothing shows before the settings are in; the page's layout is built meanwhile, inactive, and, when the
    // page opens on the places window, that window's layout and its public list are on their way too.
    protected override Task BeforeHomeLaunch()
    {
        // A sign-in on its way here may have begun all of it already, under the start-up cover.
        if (HomeAhead.TakeFrom(GetApplicationContext()) is { } ahead)
        {
            m_Ahead = ahead;
            Home!.SettingsAhead = ahead.Settings;
            m_MainPageAhead = ahead.Page;
            m_TabAhead = ahead.Tab;
            m_PublicListAhead = ahead.List;
            return Task.CompletedTask;
        }
        m_MainPageAhead = LoadWindowAsync<MainPageWindow>(MainPageWindowName);
        if (!MainPageViewModel.OpensPlaces)
            return Task.CompletedTask;
        m_TabAhead = UIManager.Instance?.LoadWindowAhead<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        if (PublicSpaceListAhead.Start(GetApplicationContext(), UIManager.Instance) is { } list)
        {
            m_PublicListAhead = list;
            GetApplicationContext().Container.Register(list);
        }
        return Task.CompletedTask;
    }

    protected override Task AfterFinish()
    {
        DropAhead();
        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DropAhead();
    }

    // A lobby that goes before its page was made takes what was built ahead along, and the list no window took.
    private void DropAhead()
    {
        m_TabAhead?.Dispose();
        m_TabAhead = null;
        if (m_MainPageAhead is { } page)
        {
            m_MainPageAhead = null;
            page.Callbackable().OnCallback(load =>
            {
                if (load.Result is { } window && window.IsAlive())
                    _ = window.Dismiss(ignoreAnimation: true);
            });
        }
        m_Ahead?.Close();
        m_Ahead = null;
        if (m_PublicListAhead is not { } list)
            return;
        m_PublicListAhead = null;
        var services = GetApplicationContext().Container;
        if (ReferenceEquals(services.Resolve<PublicSpaceListAhead>(), list))
            services.Unregister<PublicSpaceListAhead>();
        list.Dispose();
    }

    /// <summary>
    /// Tutorial question, then (unless the user set off for the tutorial) the two prompts, then links.
    /// </summary>
    public override async Task OnAfterLaunched()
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
                        InvitationAfterQuestion = InviteOnceBackInTheLobby(featured, coveredFirst: true);
                    else if (await featured.Prompt(() => IsLobbyBare) == 1 && featured.WasPutOff)
                        InvitationAfterQuestion = InviteOnceBackInTheLobby(featured, coveredFirst: false);
                }
            }
            deepLinkService?.BindDynamicLinkReceivedEvent(true);
            pushNotificationService?.BindMessageReceivedEvent(true);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Failed to OnAfterLaunched: {0}", e), nameof(HomeActivity_Default));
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

    // After the tour question the lobby must first be bare (the question gone), then covered by something the
    // person opened, then bare again; an invitation put off because the person had tapped on meanwhile waits for a
    // bare lobby. It never shows over what the person opened, and is asked again until answered. Leaving the
    // lobby first gives up: the next visit invites at once, since nothing was answered.
    private async Task InviteOnceBackInTheLobby(PromptChangeSceneManager featured, bool coveredFirst)
    {
        try
        {
            bool[] stages = coveredFirst ? [true, false, true] : [true];
            do
            {
                foreach (var bare in stages)
                {
                    while (IsLobbyBare != bare)
                    {
                        if (!IsInLobby)
                            return;
                        await EngineLoop.NextFrame();
                    }
                }
                stages = [true];
                await featured.Prompt(() => IsLobbyBare);
            }
            while (featured.WasPutOff && IsInLobby);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Failed to invite to the featured space: {0}", e), nameof(HomeActivity_Default));
        }
    }

    /// <summary>
    /// Loads and shows the main page, with the popup the arrival asks for; done once it is shown or failed.
    /// </summary>
    public AsyncResult ShowMainMenuWindow()
    {
        var result = new AsyncResult();
        var ahead = m_MainPageAhead;
        m_MainPageAhead = null;
        (ahead ?? LoadWindowAsync<MainPageWindow>(MainPageWindowName)).Callbackable().OnCallback(load =>
        {
            // Without its page the lobby still lifts the cover and tells the arrival's news, rather than
            // leaving the user on the cover for good.
            if (load.Result is not { } window)
            {
                ClassLogger.Error("The main page did not load.", load.Exception);
                result.SetResult();
                return;
            }
            // A page built ahead of the launch stands out of sight until it moves under the lobby's own manager.
            HomeAhead.Place(window, GetWindowManager());
            m_Ahead?.Close();
            mainPageWindow = window;
            var popup = LaunchParameters?.launchWithPopupWindow ?? MainPageWindow.PopupWindow.None;
            window.Create(new Bundle().Put(MainPageWindow.LaunchWithPopupWindowKey, popup));
            window.Show().OnFinish(() => result.SetResult());
            _ = RevealNextFrame(window);
        });
        return result;
    }

    // The page and its tab settle in the frame after they are shown: the tab's mark comes at the frame's end, and
    // the tab's lists lay out and bind their cards a frame on. Drawn in that first frame (no cover hides it once the
    // page was built ahead) they flashed half laid out, every card its template; both stay transparent until then.
    // A window shown later in the frame (the tab's, once its layout is in) is held as the frame is drawn.
    private static async Task RevealNextFrame(Window page)
    {
        var held = new List<Window>();
        void Hold(Window? window)
        {
            if (!window.IsAlive() || !window!.Visible || held.Contains(window))
                return;
            window.CanvasGroup.Alpha = 0f;
            held.Add(window);
        }
        Hold(page);
        var drawing = EngineLoop.Current.Hook(FramePhase.Render, () =>
        {
            Hold(page);
            Hold(UIManager.Instance?.GetCurrentWindow()?.View as Window);
        }, order: -2000);
        try
        {
            await EngineLoop.NextFrame();
        }
        finally
        {
            drawing.Dispose();
        }
        foreach (var window in held)
        {
            // An animation that took the window's alpha meanwhile keeps it.
            if (window.IsAlive() && window.CanvasGroup.Alpha == 0f)
                window.CanvasGroup.Alpha = 1f;
        }
    }

    /// <summary>Dismisses the window stack and the main page; done once the page is gone.</summary>
    public override AsyncResult HideAllWindow()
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
}
