/*
 * Drives the lobby's prompts against recorded dialogs, on an engine loop that moves only when a
 * test steps it. A test registers its services first, then makes the prompter or component, then
 * queues an answer or presses a button on a dialog already shown, and Run steps frames until the
 * flow ends. Button 0 accepts and button 1 declines; a flow that returns 0 was accepted, and 1
 * covers both a refusal and a question not asked. The container and the in-memory preferences are
 * shared with other tests, so Dispose clears what was put there.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.App.Shell.Home;

/// <summary>The lobby's announcements, featured-space invitation, tutorial question and popular hashtags.</summary>
public sealed class HomePromptTests : IDisposable
{
    // 04:00 UTC is noon on the UTC+8 clock the announcements are published in.
    private static readonly DateTimeOffset s_Now = new(2026, 3, 1, 4, 0, 0, TimeSpan.Zero);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// Serves both as the user service's preferences and as the store that tests read directly, so
    /// an answer given to one manager is there for the next.
    /// </summary>
    private readonly MemoryPreferences m_UserPreferences = new("home-prompt-tests");
    private readonly ServiceScope m_Services = new();

    public HomePromptTests()
    {
        m_Services.Add<IXRDialogService>(m_Dialogs);
        m_Services.Add<IUserService>(new UsersDouble { UserPreferences = m_UserPreferences });
        // The invitation's once-per-run mark lives in a store shared by the whole process. Left
        // over from another test, it would keep the question from being asked.
        Preferences.GetPreferences(Preferences.MemoryName).Remove(PromptChangeSceneManager.TimeStampPrefKey);
    }

    public void Dispose()
    {
        m_Services.Dispose();
        Preferences.GetPreferences(Preferences.MemoryName).Remove(PromptChangeSceneManager.TimeStampPrefKey);
        m_Loop.Dispose();
    }

    /// <summary>
    /// Times without an offset are read on the UTC+8 clock, the others by their own offset. Now is
    /// 04:00 UTC, so 12:00 bare, 04:00Z, 06:00+02:00 and 13:00+09:00 are all this very instant, and
    /// a window that starts now already counts. The windows ending at 11:59:59 and 03:59:59Z closed
    /// one second ago.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T12:00:00", "2026-03-01T13:00:00", true)]
    [InlineData("2026-03-01T10:00:00", "2026-03-01T11:59:59", false)]
    [InlineData("2026-03-01T04:00:00Z", "2026-03-01T05:00:00Z", true)]
    [InlineData("2026-03-01T05:00:00Z", "2026-03-01T06:00:00Z", false)]
    [InlineData("2026-03-01T02:00:00Z", "2026-03-01T03:59:59Z", false)]
    [InlineData("2026-03-01T06:00:00+02:00", "2026-03-01T07:00:00+02:00", true)]
    [InlineData("2026-03-01T13:00:00+09:00", "2026-03-01T14:00:00+09:00", true)]
    public void An_announcement_is_shown_while_its_window_holds_on_the_UTC_plus_8_clock(string start, string end,
        bool shown)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var prompter = new AnnouncementPrompter(null, m_Dialogs) { Clock = new FakeTimeProvider(s_Now) };
        // Queued ahead so that the dialog closes without a press; when the window does not hold,
        // the answer stays unused.
        m_Dialogs.Answers.Enqueue(0);
        var prompt = prompter.PromptImageDialogAnnouncement([Info(start, end, "Lobby/Spring")]);
        Run(prompt);
        Assert.Equal(shown ? 1 : 0, m_Dialogs.Shown.Count);
        // The profile form's new-feature notes read the same windows on the same clock.
        Assert.Equal(shown, ProfileNotes(start, end).Count == 1);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    [InlineData("tr-TR")]
    public void An_announcement_s_window_reads_the_same_whatever_the_device_s_language(string culture)
    {
        // Read by the device's language, 03/01 would be the third of January in German, and the
        // Thai calendar would place the year 2026 in another era.
        using var language = new Tivra.Tests.Shared.CultureScope(culture);
        // Month first, as operators write it: the first of March, noon to one o'clock.
        Assert.True(AnnouncementPrompter.IsValid(Info("03/01/2026 12:00", "03/01/2026 13:00", "Lobby/Spring"),
            s_Now.ToOffset(AnnouncementPrompter.AnnouncementOffset).DateTime));
        Assert.Single(ProfileNotes("2026-03-01T11:00:00", "2026-03-01T12:30:00"));
    }

    /// <summary>
    /// The announcement's key and the list passed in both say "spring", so the window alone decides
    /// between one note and none.
    /// </summary>
    private static List<AnnouncementInfo> ProfileNotes(string start, string end) =>
        Tivra.Client.Screens.Profile.AboutYourselfViewModel.GetValidAnnouncementInfo(
            new AnnouncementConfig { AnnouncementInfos = [Info(start, end, "Lobby/Spring", "spring")] }, ["spring"],
            s_Now.ToOffset(AnnouncementPrompter.AnnouncementOffset).DateTime);

    [Fact]
    public void Tutorial_announcements_come_one_after_another_and_skip_those_the_user_asked_not_to_see()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // A 1 stored under an announcement's notShowAgainKey marks it as put away, which takes
        // "First" out of the tutorial run.
        m_UserPreferences.SetInt("seen-first", 1);
        // The null entry has to be passed over without ending the run.
        var infos = new[]
        {
            null,
            Info("2026-03-01T00:00:00", "2026-03-02T00:00:00", "First", key: "seen-first"),
            Info("2026-03-01T00:00:00", "2026-03-02T00:00:00", "Second", key: "second"),
            Info("2026-03-01T00:00:00", "2026-03-02T00:00:00", "Third", key: "third"),
        };
        var prompter = new AnnouncementPrompter(m_UserPreferences, m_Dialogs)
        {
            Clock = new FakeTimeProvider(s_Now),
        };

        // Left running on purpose: the prompt waits on each dialog in turn, and "Third" may appear
        // only after "Second" is closed.
        var prompt = prompter.PromptTutorialDialogAnnouncement(infos);
        Step();
        Assert.Equal(["Second"], m_Dialogs.Shown.Select(shown => (string)shown.Args[0]!));
        RecordingDialogs.Press(m_Dialogs.Shown[0].Result, 0);
        Step();
        Assert.Equal("Third", m_Dialogs.Shown[^1].Args[0]);
        RecordingDialogs.Press(m_Dialogs.Shown[1].Result, 0);
        Run(prompt);

        // Image announcements read no preference: the one the user put away still shows.
        m_Dialogs.Shown.Clear();
        m_Dialogs.Answers.Enqueue(0);
        Run(new AnnouncementPrompter(null, m_Dialogs) { Clock = new FakeTimeProvider(s_Now) }
            .PromptImageDialogAnnouncement(infos[..2]));
        Assert.Equal(nameof(IXRDialogService.ShowImageDialog), Assert.Single(m_Dialogs.Shown).Name);
    }

    [Fact]
    public void The_announcement_manager_reads_its_set_once_at_start_and_an_empty_key_shows_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        // The null entry and the unknown "extra" field must not spoil the reading. The window
        // spans a century because the component is given no fake clock here.
        var valid =
            $$"""{"AnnouncementInfos":[null,{"StartTime":"2000-01-01T00:00:00","EndTime":"2100-01-01T00:00:00",""" +
            "\"Title\":\"Lobby/News\",\"notShowAgainKey\":\"news\",\"extra\":1}]}";
        // Registered before the components exist, since they read their announcements when they
        // start.
        m_Services.Add<IConfigManager>(
            new RemoteConfigDouble(new Dictionary<string, string> { ["home_news"] = valid }));
        var manager = Manager("home_news");
        var missing = Manager("no_such_key");
        // The first frame starts both components.
        Step();

        m_Dialogs.Answers.Enqueue(0);
        Run(manager.Prompt());
        Assert.Equal("Lobby/News", Assert.Single(m_Dialogs.Shown).Args[0]);
        // Checked before the second manager is prompted, which shows that the missing key was
        // noticed at start.
        Assert.True(log.Has(LogLevel.Error, "Can't get the AnnouncementConfig from m_ConfigManager"));
        Run(missing.Prompt());
        Assert.Single(m_Dialogs.Shown);
    }

    [Fact]
    public void The_featured_space_invitation_is_asked_once_per_run_and_yes_starts_the_road_into_the_space()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var resolver = new RecordingResolver();
        // The resolver is static, so a test that looks at the roads taken puts its own in place
        // first.
        PromptChangeSceneManager.SharedResolver = resolver;
        m_Services.Add<IReleaseManager>(new Releases((PromptChangeSceneConfig.ReleaseFeature, 1)));
        var cafe = new SpaceInfo { Id = "cafe", Name = "Corner Café", Cover = "content/spaces/cafe.png" };
        m_Services.Add<ISpaceService>(new SpacesById(id => id == "cafe" ? cafe : null));
        var manager = Featured("cafe");
        Step();

        m_Dialogs.Answers.Enqueue(0);
        Assert.Equal(0, Run(manager.Prompt()));
        var (name, args, _) = Assert.Single(m_Dialogs.Shown);
        Assert.Equal(nameof(IXRDialogService.ShowImageDialog), name);
        Assert.Equal(["Corner Café", PromptChangeSceneManager.SubtitleTerm, PromptChangeSceneManager.ConfirmTerm,
            PromptChangeSceneManager.CancelTerm, "content/spaces/cafe.png"], args);
        var road = Assert.Single(resolver.ByRecord);
        // The road gets the very record the space service returned, not only its id.
        Assert.Same(cafe, road.targetSpaceInfo);
        Assert.Equal(EntryPointType.ViaPlacesUI, road.entryPoint);
        Assert.False(manager.IsExpired);

        // Answered once, a later arrival in the same run is not asked again, whatever the next Home says.
        Assert.Equal(1, Run(Featured("cafe").Prompt()));
        Assert.Single(m_Dialogs.Shown);
    }

    [Fact]
    public void A_featured_space_that_cannot_be_found_or_a_declined_invitation_goes_nowhere()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        var resolver = new RecordingResolver();
        PromptChangeSceneManager.SharedResolver = resolver;
        // Covers three outcomes of a lookup: "broken" throws, "cafe" is found, and any other id
        // gives null.
        m_Services.Add<ISpaceService>(new SpacesById(id => id == "broken"
            ? throw new HttpRequestException("down")
            : id == "cafe" ? new SpaceInfo { Id = "cafe" } : null));

        // Not released: nothing is asked at all.
        Assert.Equal(1, Run(Featured("cafe").Prompt()));
        m_Services.Add<IReleaseManager>(new Releases((PromptChangeSceneConfig.ReleaseFeature, 1)));

        Assert.Equal(1, Run(Featured("gone").Prompt()));
        Assert.True(log.Has(LogLevel.Warning, "No space info, SpaceId:gone"));
        Assert.Equal(1, Run(Featured("broken").Prompt()));
        // IsExpired is true while the question may still be asked. Neither the missing space nor
        // the failed lookup has used up the one asking of this run.
        Assert.True(Featured("cafe").IsExpired);
        Assert.Empty(m_Dialogs.Shown);

        m_Dialogs.Answers.Enqueue(1);
        Assert.Equal(1, Run(Featured("cafe").Prompt()));
        Assert.Single(m_Dialogs.Shown);
        Assert.Empty(resolver.ByRecord);
        // A refusal counts as an answer as well, so even a new manager sees the question as spent.
        Assert.False(Featured("cafe").IsExpired);
    }

    /// <summary>
    /// Version 0 does not release the feature and version 2 does. A space id of blanks only counts
    /// as none.
    /// </summary>
    public static TheoryData<(string, int)[], string, bool> TutorialCases => new()
    {
        { [], "plaza", false },
        { [("tutorial", 0)], "plaza", false },
        { [("tutorial", 1)], "   ", false },
        { [("tutorial", 2)], "plaza", true },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void The_tutorial_question_needs_the_released_feature_and_a_tutorial_space((string, int)[] released,
        string spaceId, bool asked)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Services.Add<IReleaseManager>(new Releases(released));
        var resolver = new RecordingResolver();
        var tutorial = Tutorial(spaceId, resolver);
        // The answer is a refusal, so the flow returns 1 whether or not it asked; the dialog count
        // is what tells the cases apart.
        m_Dialogs.Answers.Enqueue(1);

        Assert.Equal(1, Run(tutorial.StartFlow()));
        Assert.Equal(asked ? 1 : 0, m_Dialogs.Shown.Count);
        // The mark is stored even when the user declines, but not when no question was put.
        Assert.Equal(asked, m_UserPreferences.GetBool(TutorialManager.IsPromptedPrefsKey));
        Assert.Empty(resolver.ById);
    }

    [Fact]
    public void Yes_to_the_tutorial_starts_the_road_into_its_space_and_the_question_is_not_asked_again()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Services.Add<IReleaseManager>(new Releases(("tutorial", 1)));
        var resolver = new RecordingResolver();
        var tutorial = Tutorial("plaza", resolver);

        // No answer is queued, so the flow stays open. The dialog is there as soon as StartFlow
        // returns, with no frame stepped in between.
        var flow = tutorial.StartFlow();
        Assert.False(flow.IsDone);
        RecordingDialogs.Press(m_Dialogs.Shown[0].Result, 0);
        Assert.Equal(0, Run(flow));
        // RecordingResolver writes a road as the entry point, a colon and the target space's id.
        Assert.Equal(["ViaPlacesUI:plaza"], resolver.ById);

        Assert.Equal(1, Run(tutorial.StartFlow()));
        // A return from the space is a new lobby with its own manager: the answer is the user's, not the manager's.
        Assert.Equal(1, Run(Tutorial("plaza", resolver).StartFlow()));
        Assert.Single(m_Dialogs.Shown);
    }

    /// <summary>
    /// Two spaces in a row leave an empty tag between them, and the empties are kept. An empty text
    /// gives no tags, where a plain split would give one empty tag.
    /// </summary>
    [Theory]
    [InlineData("#art  #music", new[] { "#art", "", "#music" })]
    [InlineData("#solo", new[] { "#solo" })]
    [InlineData("", new string[0])]
    public void Popular_hashtags_split_at_every_single_space(string remote, string[] expected)
    {
        m_Services.Add<IConfigManager>(new RemoteConfigDouble(new Dictionary<string, string>
        {
            [RemoteConfigHashtags.PopularHashtagsKey] = remote,
        }));
        Assert.Equal(expected, new RemoteConfigHashtags().GetPopularHashtags());
    }

    private static AnnouncementInfo Info(string start, string end, string title, string key = "") => new()
    {
        StartTime = start,
        EndTime = end,
        Title = title,
        Description = title + "/Body",
        ConfirmText = "Common/OK",
        ImageUrl = "content/news.png",
        notShowAgainKey = key,
    };

    /// <summary>
    /// The key is set before any frame is stepped, because the component reads its announcements at
    /// start.
    /// </summary>
    private static PromptAnnouncementManager Manager(string key)
    {
        var manager = new Node("Announcements").AddComponent<PromptAnnouncementManager>();
        manager.PromptAnnouncementKey = key;
        return manager;
    }

    /// <summary>
    /// The configuration goes in between adding the component and the first frame, so it is there
    /// when the component starts. Services the component needs must be registered before this call.
    /// </summary>
    private PromptChangeSceneManager Featured(string spaceId)
    {
        var manager = new Node("Featured").AddComponent<PromptChangeSceneManager>();
        manager.m_Config = new PromptChangeSceneConfig { m_TargetSpaceId = spaceId };
        Step();
        return manager;
    }

    private TutorialManager Tutorial(string spaceId, SceneChangeResolver resolver)
    {
        var tutorial = new Node("Tutorial").AddComponent<TutorialManager>();
        tutorial.m_Config = new TutorialConfig
        {
            TutorialSpaceID = spaceId,
            Term_AskDialogTitle = "Tutorial/AskGoToTutorialTitle",
            Term_AskDialogContent = "Tutorial/AskGoToTutorial",
            Term_AskDialogConfirmBtn = "Tutorial/GoToTutorial",
            Term_AskDialogCancelBtn = "Tutorial/SkipTutorial",
        };
        // Makes a yes end in the test's resolver, which only notes the road and loads no scene.
        tutorial.CreateResolver = () => resolver;
        return tutorial;
    }

    private void Step() => m_Loop.Step(0.02f);

    /// <summary>
    /// The loop has a manual clock, so a task waiting for frames gets on only while this steps.
    /// GetResult then rethrows the task's own exception, unwrapped.
    /// </summary>
    private void Run(Task task)
    {
        LoopWaits.StepUntil(Step, () => task.IsCompleted);
        Assert.True(task.IsCompleted, "The prompt did not complete.");
        task.GetAwaiter().GetResult();
    }

    private T Run<T>(Task<T> task)
    {
        // The cast picks the overload for a plain Task; without it this method would call itself
        // without end.
        Run((Task)task);
        return task.Result;
    }

    private int Run(AsyncResult<int> result)
    {
        // An AsyncResult is polled here for at most 50 frames of 0.02 s, one second of loop time,
        // so a stuck flow fails the test and does not hang it.
        for (var i = 0; i < 50 && !result.IsDone; i++)
            Step();
        Assert.True(result.IsDone, "The flow did not complete.");
        return result.Result;
    }
}
