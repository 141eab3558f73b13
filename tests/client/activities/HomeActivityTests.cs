using Tivra.Client.Activities;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Activities;

/// <summary>
/// Arrivals at the lobby: settings, cover, the failed room's dialog and retry, the toast, and what follows.
/// </summary>
public sealed class HomeActivityTests : IDisposable
{
    private readonly ActivityStage m_Stage = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly CoverRecorder m_Cover = new();
    private readonly List<string> m_Bound = [];
    private readonly MemoryPreferences m_UserPreferences = new("home-activity-tests");
    private readonly ServiceScope m_Services = new();

    public HomeActivityTests()
    {
        // The lobby opens the tab kept from earlier in the run: an unreleased inbox kept there would toast first.
        QeltApplication.GetMemoryPreferences().Remove(MainPageWindowConstants.SelectionPrefKey);
        m_Services.Add<IXRDialogService>(m_Dialogs);
        m_Services.Add<ISceneTransitionService>(m_Cover);
        m_Services.Add<IDeepLinkService>(new LinksDouble
        {
            Binding = bind => m_Bound.Add($"{nameof(IDeepLinkService.BindDynamicLinkReceivedEvent)}:{bind}"),
        });
        m_Services.Add<IPushNotificationService>(new Push(m_Bound));
        m_Services.Add<IUserService>(new UsersDouble { UserPreferences = m_UserPreferences });
    }

    public void Dispose()
    {
        m_Services.Dispose();
        m_Stage.Dispose();
    }

    [Theory]
    [InlineData(EntryPointType.ViaPlacesUI, null)]
    [InlineData(EntryPointType.ViaInviteLink, "room-7")]
    public void A_room_that_failed_is_offered_again_and_a_failed_settings_load_does_not_stop_the_arrival(
        EntryPointType entry, string? roomAsked)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        using var log = new LogCapture();
        m_Services.Add<DecorationManager>(new BrokenDecorations());
        var failed = new RoomActivityParameters
        {
            entryPoint = entry,
            targetRoomId = "room-7",
            targetSpaceInfo = new SpaceInfo { Id = "plaza" },
        };
        Arrive(new HomeActivityParameters
        {
            enterSceneException = new TimeoutException("The room did not answer."),
            errorCode = NetworkFailureReason.InternetFailure,
            enterFailedSpaceInfo = failed,
            showToastString = "Places/SpaceHasEndedMessage",
        });
        var home = m_Stage.WaitFor<HomeActivity_Default>();

        Assert.True(log.Has(LogLevel.Error, "Loading settings failed"));
        Assert.Equal(["finish"], m_Cover.Calls);
        Assert.Equal([nameof(IXRDialogService.ShowDoubleButtonDialog), nameof(IXRDialogService.ShowLongToast)],
            m_Dialogs.Names.Take(2));
        Assert.Equal("Places/SpaceHasEndedMessage", m_Dialogs.Shown[1].Args[0]);

        var resolver = new RecordingResolver();
        home.Home!.CreateResolver = () => resolver;
        RecordingDialogs.Press(m_Dialogs.Shown[0].Result, 0);
        m_Stage.Step();
        Assert.Same(failed, Assert.Single(resolver.ByRecord));
        Assert.Equal(roomAsked, failed.targetRoomId);
    }

    [Fact]
    public void A_failure_code_the_table_does_not_list_gets_the_report_dialog_of_its_default_terms()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        using var log = new LogCapture();
        Arrive(new HomeActivityParameters
        {
            enterSceneException = new InvalidOperationException("Unexpected."),
            errorCode = (NetworkFailureReason)9999,
        });
        m_Stage.WaitFor<HomeActivity_Default>();

        var (name, args, result) = m_Dialogs.Shown[0];
        Assert.Equal(nameof(IXRDialogService.ShowEnterSceneFailedDialog), name);
        Assert.Equal(9999, args[0]);
        Assert.Equal("Places/ContactCustomerService", args[3]);
        Assert.True(log.Has(LogLevel.Warning, "ErrorCode= 9999(9999), ErrorMessage= Unexpected."));
        RecordingDialogs.Press(result, 1);
    }

    [Fact]
    public void Yes_to_the_tutorial_skips_the_prompts_links_are_bound_and_leaving_takes_the_components_out()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        m_Services.Add<IReleaseManager>(new Releases(("tutorial", 1),
            (PromptChangeSceneConfig.ReleaseFeature, 1)));
        m_Dialogs.Answers.Enqueue(0);
        Arrive(null);
        var home = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(home.AfterLaunched!);

        // The question comes first and no prompt follows it; the road to the tutorial space that a yes opens may
        // end in its own dialog here, where no space service answers.
        Assert.Equal(nameof(IXRDialogService.ShowDoubleButtonDialog), m_Dialogs.Names.First());
        Assert.Equal(1, m_Dialogs.Names.Count(name => name == nameof(IXRDialogService.ShowDoubleButtonDialog)));
        Assert.Equal("Tutorial/AskGoToTutorial", m_Dialogs.Shown[0].Args[1]);
        Assert.Equal(["BindDynamicLinkReceivedEvent:True", "BindMessageReceivedEvent:True"], m_Bound);
        Assert.NotNull(Context.Application.GetService<TutorialManager>());

        m_Stage.Run(m_Stage.Manager.FinishCurrentActivity());
        Assert.Equal(["finish", "start:True"], m_Cover.Calls);
        Assert.Null(Context.Application.GetService<TutorialManager>());
        Assert.Null(Context.Application.GetService<PromptChangeSceneManager>());
        Assert.True(home.Home is null || home.Home.IsDisposed);
    }

    // Two roads out of the lobby at once (a prompt's own join and the person's): the second finish finds the
    // lobby already going, and finishes nothing twice.
    [Fact]
    public void Two_joins_that_finish_the_lobby_together_end_it_once_without_a_fault()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Arrive(null);
        var home = m_Stage.WaitFor<HomeActivity_Default>();
        var first = m_Stage.Manager.FinishCurrentActivity();
        var second = m_Stage.Manager.FinishActivity(home);
        m_Stage.Run(first);
        m_Stage.Run(second);
        Assert.Null(m_Stage.Manager.GetCurrentActivity());
        Assert.True(home.Home is null || home.Home.IsDisposed);
    }

    [Fact]
    public void After_the_tour_question_the_featured_space_waits_until_the_person_is_back_in_a_bare_lobby()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        QeltApplication.GetMemoryPreferences().Remove(PromptChangeSceneManager.TimeStampPrefKey);
        // The lobby's main page is really shown: whether it is bare is what the invitation waits for.
        Tivra.Engine.UI.Ui.Install();
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<IReleaseManager>(new Releases(("tutorial", 1),
            (PromptChangeSceneConfig.ReleaseFeature, 1)));
        m_Services.Add<ISpaceService>(new SpacesById(_ => new SpaceInfo { Id = "plaza", Name = "Plaza" }));
        m_Dialogs.Answers.Enqueue(1);
        Arrive(null);
        var home = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(home.AfterLaunched!);
        m_Stage.Step(30);
        Assert.True(home.IsLobbyBare);
        Assert.Equal([nameof(IXRDialogService.ShowDoubleButtonDialog)], m_Dialogs.Names);
        Assert.Equal(["BindDynamicLinkReceivedEvent:True", "BindMessageReceivedEvent:True"], m_Bound);

        // The person opens something over the lobby and closes it: now the invitation comes, once.
        var other = new Node("Other").AddComponent<Window>();
        other.Show(ignoreAnimation: true);
        m_Stage.Step(5);
        Assert.False(home.IsLobbyBare);
        Assert.Single(m_Dialogs.Names);
        other.Dismiss(ignoreAnimation: true);
        m_Stage.Step(5);
        Assert.Equal([nameof(IXRDialogService.ShowDoubleButtonDialog), nameof(IXRDialogService.ShowImageDialog)],
            m_Dialogs.Names);
        RecordingDialogs.Press(m_Dialogs.Shown[1].Result, 1);
        m_Stage.Run(home.InvitationAfterQuestion!);

        // Asked afresh, and leaving the lobby before going anywhere in it: the next visit invites at once.
        m_UserPreferences.Remove(TutorialManager.IsPromptedPrefsKey);
        QeltApplication.GetMemoryPreferences().Remove(PromptChangeSceneManager.TimeStampPrefKey);
        m_Dialogs.Shown.Clear();
        m_Dialogs.Answers.Enqueue(1);
        m_Dialogs.Answers.Enqueue(1);
        m_Stage.Run(m_Stage.Manager.ReplaceWithActivity<HomeActivity_Default>());
        var asked = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(asked.AfterLaunched!);
        m_Stage.Run(m_Stage.Manager.ReplaceWithActivity<HomeActivity_Default>());
        m_Stage.Run(asked.InvitationAfterQuestion!);
        var next = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(next.AfterLaunched!);
        Assert.Equal([nameof(IXRDialogService.ShowDoubleButtonDialog), nameof(IXRDialogService.ShowImageDialog)],
            m_Dialogs.Names);
        Assert.Null(next.InvitationAfterQuestion);
    }

    [Fact]
    public void The_featured_space_never_shows_over_what_the_person_opened_meanwhile_and_waits_until_answered()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        QeltApplication.GetMemoryPreferences().Remove(PromptChangeSceneManager.TimeStampPrefKey);
        Tivra.Engine.UI.Ui.Install();
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<IReleaseManager>(new Releases(("tutorial", 1),
            (PromptChangeSceneConfig.ReleaseFeature, 1)));
        m_UserPreferences.SetBool(TutorialManager.IsPromptedPrefsKey, true);
        var record = new TaskCompletionSource<SpaceInfo?>();
        m_Services.Add<ISpaceService>(new SlowSpace(record.Task));
        // A later arrival, and by the time the space's record has come the person has tapped on into something
        // over the lobby.
        Arrive(null);
        var home = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Step(30);
        var other = new Node("Other").AddComponent<Window>();
        other.Show(ignoreAnimation: true);
        m_Stage.Step(5);
        Assert.False(home.IsLobbyBare);
        record.SetResult(new SpaceInfo { Id = "cafe", Name = "Corner Café" });
        m_Stage.Run(home.AfterLaunched!);
        m_Stage.Step(5);
        Assert.Empty(m_Dialogs.Names);
        Assert.Equal(["BindDynamicLinkReceivedEvent:True", "BindMessageReceivedEvent:True"], m_Bound);

        // Back in the bare lobby the invitation comes; answered, it is done for the run.
        other.Dismiss(ignoreAnimation: true);
        m_Stage.Step(5);
        Assert.Equal([nameof(IXRDialogService.ShowImageDialog)], m_Dialogs.Names);
        RecordingDialogs.Press(m_Dialogs.Shown[0].Result, 1);
        m_Stage.Run(home.InvitationAfterQuestion!);
        m_Stage.Run(m_Stage.Manager.ReplaceWithActivity<HomeActivity_Default>());
        var next = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(next.AfterLaunched!);
        Assert.Single(m_Dialogs.Names);
        Assert.Null(next.InvitationAfterQuestion);
    }

    // The public spaces are asked for as the lobby launches, before its page is made, once, and a list the server did
    // not give says so on the places window.
    [Fact]
    public void The_public_spaces_are_asked_for_once_beside_the_settings_and_a_failed_list_says_so()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        Tivra.Engine.UI.Ui.Install();
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<TextureManager>(new Node("textures").AddComponent<TextureManager>());
        // Whether the lobby's page had been made at each request for a section of the public list.
        var pageMade = new List<bool>();
        m_Services.Add<ISpaceService>(new DownSpaces(() =>
            pageMade.Add(m_Stage.Manager.GetCurrentActivity() is HomeActivity_Default { MainPage: not null })));
        {
            Arrive(null);
            var home = m_Stage.WaitFor<HomeActivity_Default>();
            m_Stage.Step(10);

            var places = Assert.IsType<PlacesWindow_Default>(UIManager.Instance!.GetCurrentWindow()!.View);
            Assert.True(places.Visible && home.MainPage!.Visible);
            Assert.True(places.PublicPanel.IsShowingFailure);
            Assert.Equal([false, false, false], pageMade);
            // The places window took the list; the lobby's end takes the empty holder out.
            Assert.Null(Context.Application.GetService<PublicSpaceListAhead>()?.Take());
            m_Stage.Run(m_Stage.Manager.FinishCurrentActivity());
            Assert.Null(Context.Application.GetService<PublicSpaceListAhead>());
        }
    }

    // A sign-in on its way Home begins the lobby's loads under the start-up cover: the launch takes them rather than
    // beginning its own, shows the page built ahead, under its own manager, with the places window built ahead and
    // the list fetched ahead, in the frame it launches in, and tells a failed settings load as its own. With
    // nothing begun ahead (or the way it was) the launch loads them itself, a frame or more later.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_launch_takes_the_loads_the_sign_in_began_and_shows_its_page_as_it_launches(bool ahead, bool fails)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        using var log = new LogCapture();
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        Tivra.Engine.UI.Ui.Install();
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<TextureManager>(new Node("textures").AddComponent<TextureManager>());
        var asked = 0;
        m_Services.Add<ISpaceService>(new DownSpaces(() => asked++));
        var decorations = new HeldDecorationSettings();
        m_Services.Add<DecorationManager>(decorations);
        if (fails)
            decorations.Fail();
        else
            decorations.Finish();
        var begun = ahead ? HomeAhead.Start(Context.Application) : null;
        m_Stage.Step(3);
        Assert.Equal(ahead ? 1 : 0, decorations.Loads);
        Assert.Equal(ahead ? 3 : 0, asked);
        var builtPage = begun?.Page.Result;
        var builtTab = Tivra.Engine.SceneManager.Persistent.FindComponent<PlacesWindow_Default>(includeInactive: true);
        Assert.Equal(ahead, builtPage is not null && builtTab is not null);

        Arrive(null);
        int? launched = null;
        int? shown = null;
        for (var frame = 0; frame < 60 && shown is null; frame++)
        {
            m_Stage.Step();
            var home = Tivra.Engine.SceneManager.Loaded.Select(scene => scene.FindComponent<HomeActivity_Default>())
                .FirstOrDefault(found => found is not null);
            // Initialised and launched in one call, in the frame after its scene's build.
            if (home is { Id.Length: > 0 })
                launched ??= frame;
            if (home?.MainPage is { Visible: true })
                shown = frame;
        }
        var lobby = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Step(3);

        Assert.Equal(1, decorations.Loads);
        Assert.Equal(3, asked);
        Assert.Equal(fails, log.Has(LogLevel.Error, "Loading settings failed: Loader"));
        Assert.Null(Context.Application.GetService<HomeAhead>());
        var page = lobby.MainPage!;
        Assert.False(page.WindowManager!.IsGlobal);
        var places = Assert.IsType<PlacesWindow_Default>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.True(places.Visible && places.PublicPanel.IsShowingFailure);
        if (ahead)
        {
            Assert.Same(builtPage, page);
            Assert.Same(builtTab, places);
        }
        Assert.Equal(ahead, shown == launched);
    }

    // The page and its tab settle in the frame after they are shown (the tab's mark at the frame's end, the lists'
    // cards a frame on): the screen never draws them before, built ahead or not, and draws them a frame later.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_page_is_first_drawn_with_its_tab_marked(bool ahead)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        Tivra.Engine.UI.Ui.Install();
        Tivra.Engine.Screen.Set(360, 640);
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<TextureManager>(new Node("textures").AddComponent<TextureManager>());
        m_Services.Add<ISpaceService>(new DownSpaces(() => { }));
        var drawer = new Tivra.Engine.UI.UiDrawer();
        var survey = new List<Tivra.Engine.UI.DrawnGraphic>();
        // Each frame's drawing, as the screen has it: the frame, whether the page's and the tab's graphics show,
        // and whether the tab is marked.
        var drawn = new List<(int Frame, bool Page, bool Tab, bool Marked)>();
        int? shownAt = null;
        using var drawing = m_Stage.Loop.Hook(FramePhase.Render, () =>
        {
            var home = Tivra.Engine.SceneManager.Loaded.Select(scene => scene.FindComponent<HomeActivity_Default>())
                .FirstOrDefault(found => found is not null);
            if (home?.MainPage is not { Visible: true } page)
                return;
            shownAt ??= Time.FrameCount;
            var tab = UIManager.Instance?.GetCurrentWindow()?.View as PlacesWindow_Default;
            drawer.SurveyScreen(survey, 360, 640);
            bool Shows(Component? window) => window is not null && survey.Any(graphic =>
                graphic.Alpha > 0f && graphic.Graphic.Node.IsChildOf(window.Node));
            drawn.Add((Time.FrameCount, Shows(page), Shows(tab), !page.SpaceToggle.Interactable));
        }, order: 1000);
        if (ahead)
            _ = HomeAhead.Start(Context.Application);
        m_Stage.Step(3);
        Arrive(null);
        m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Step(3);

        var first = drawn.First(frame => frame.Page);
        Assert.Equal((shownAt + 1, true, true, true), first);
        Assert.True(drawn.All(frame => frame.Page == frame.Tab), $"{shownAt} {string.Join(",", drawn)}");
    }

    [Fact]
    public void A_second_arrival_registers_its_own_components_in_place_of_the_first()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Arrive(null);
        var first = m_Stage.WaitFor<HomeActivity_Default>();
        m_Stage.Run(m_Stage.Manager.ReplaceWithActivity<HomeActivity_Default>());
        var second = m_Stage.WaitFor<HomeActivity_Default>();

        Assert.NotSame(first, second);
        Assert.Same(second.TutorialManager, Context.Application.GetService<TutorialManager>());
        Assert.NotNull(second.TutorialManager);
    }

    [Fact]
    public void The_headset_lobby_stands_the_user_at_the_respawn_point_or_at_the_origin_facing_forward()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        // The lobby shows its places window, whose layout takes the UI factory.
        Tivra.Engine.UI.Ui.Install();
        m_Stage.Run(m_Stage.Manager.LaunchActivityWithParameters<HomeActivity_VR, HomeActivityParameters>(null));
        var home = m_Stage.WaitFor<HomeActivity_VR>();
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ), home.GetSpawnPoint());
        Assert.Equal(["start:True", "finish"], m_Cover.Calls);

        var marker = new Node("Spawn") { Tag = HomeActivity_VR.RespawnTag };
        marker.AddComponent<SpawnMarker>();
        m_Stage.Step();
        Assert.Equal((new System.Numerics.Vector3(2f, 0f, 5f), -System.Numerics.Vector3.UnitX), home.GetSpawnPoint());
    }

    private void Arrive(HomeActivityParameters? parameters) =>
        _ = m_Stage.Manager.LaunchActivityWithParameters<HomeActivity_Default, HomeActivityParameters>(parameters);

    // A space server that does not answer the public list's sections.
    private sealed class DownSpaces(Action asked) : SpaceServiceDouble
    {
        public override Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers)
        {
            asked();
            return Task.FromException<List<SpaceInfo>>(new SpaceServerUnreachableException("down"));
        }
    }

    // A space service whose one record comes when the test gives it.
    private sealed class SlowSpace(Task<SpaceInfo?> record) : SpaceServiceDouble
    {
        public override Task<SpaceInfo?> GetSpace(string id) => record;
    }

    // Keeps each binding asked for, as "BindMessageReceivedEvent:True".
    private sealed class Push(List<string> bound) : IPushNotificationService
    {
        public string? CurrentToken => null;

        public void Initialize()
        {
        }

        public void Uninitialize()
        {
        }

        public void BindTokenReceivedEvent(bool bind) => bound.Add($"{nameof(BindTokenReceivedEvent)}:{bind}");

        public void BindMessageReceivedEvent(bool bind) => bound.Add($"{nameof(BindMessageReceivedEvent)}:{bind}");

        public void SubscribeTopic(string topic)
        {
        }

        public void UnsubscribeTopic(string topic)
        {
        }

        public void RequestPermission()
        {
        }

        public void GetToken(Action<string> callback)
        {
        }

        public void DeleteToken()
        {
        }
    }

    private sealed class SpawnMarker : Component, ISpawnPointProvider
    {
        public System.Numerics.Vector3 GetSpawnPosition() => new(2f, 0f, 5f);

        public System.Numerics.Vector3 GetSpawnForward() => -System.Numerics.Vector3.UnitX;
    }

    private sealed class BrokenDecorations : DecorationManager
    {
        public override IAddressableAssetLoader GetSettingsLoader() => new Broken();

        private sealed class Broken : IAddressableAssetLoader
        {
            public Task Load(CancellationToken cancellationToken) =>
                Task.FromException(new HttpRequestException("The decoration catalog is unreachable."));
        }
    }
}
