/*
 * Tests when leaving a space brings up the rating prompt and what each answer does. Started builds
 * the component on a node, gives it the manual clock and waits for its load; Visit then plays a
 * stay by publishing join and leave messages around clock advances and an exit request. Answers
 * come from the queue in m_Dialogs, and results are read from the dialogs shown, the addresses
 * opened and the flags. Component and reward service share one messenger, and async work runs on
 * the world's loop.
 */
using System.Net;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Messages;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Rating;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Application = Tivra.Engine.Application;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The rating prompt over the real server's flags and reward codes, with a manual clock for the visits and a
/// dialog that answers with the button index a test queues.
/// </summary>
public sealed class AppRatingServiceTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    /// <summary>
    /// Taken before InitializeAsync replaces the static opener, so that DisposeAsync can put it
    /// back for other tests.
    /// </summary>
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;
    private readonly List<string> m_Opened = [];
    // A multi-button dialog takes the next queued answer, else none (-1); the reward's result is closed at once.
    private readonly RecordingDialogs m_Dialogs = new()
    {
        Answer = -1,
        Answering = call => call.Name == nameof(IXRDialogService.ShowRedeemResultDialog) ? 0 : null,
    };
    private readonly Messenger m_Messenger = new();
    private readonly ManualClock m_Clock = new();
    private RedeemCodeService? m_Rewards;

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        Application.UrlOpener = url =>
        {
            m_Opened.Add(url);
            return true;
        };
        var container = Context.Application.Container;
        // The world is set up first and these registrations are replaced afterwards.
        // IConfigManager is removed with no replacement, so the shipped settings apply unless a
        // test registers a configuration itself.
        foreach (var type in new[] { typeof(IXRDialogService), typeof(IFlagService), typeof(IRedeemCodeService),
            typeof(IConfigManager) })
            container.Unregister(type);
        container.Register<IXRDialogService>(m_Dialogs);
        container.Register<IFlagService>(new FlagService());
        m_Rewards = new RedeemCodeService(messenger: m_Messenger);
        container.Register<IRedeemCodeService>(m_Rewards);
    }

    public async Task DisposeAsync()
    {
        Application.UrlOpener = m_Opener;
        await m_World.DisposeAsync();
    }

    /// <summary>
    /// Runs with the shipped settings: 10 minutes in front, 3 qualifying visits and a cooldown of 3
    /// days. Button index 1 is "later" and 2 is "rate now"; -1 closes the dialog unanswered.
    /// </summary>
    [Fact]
    public void Three_long_visits_ask_then_later_waits_three_days_and_rating_redeems_opens_the_store_and_stops()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rae"));
        var rating = Started();

        Assert.False(Visit(rating, minutes: 10));
        Assert.False(Visit(rating, minutes: 9));               // too short: not counted
        Assert.False(Visit(rating, minutes: 6, paused: 30, more: 4)); // 10 minutes in front, 30 in the background
        // The 10-minute visit and the one of 6 + 4 minutes count, the 9-minute one does not: two,
        // one short of asking.
        Assert.Equal(2, Flag("MeetRatingAppConditionTimes"));
        Assert.Empty(Shown);

        // The third qualifying visit: a dialog closed without an answer, a second exit, one count.
        Join();
        m_Clock.Advance(TimeSpan.FromMinutes(12));
        // Closing without an answer starts no cooldown, so the next exit of the same visit asks
        // again, which gives the two messages expected below.
        m_Dialogs.Answers.Enqueue(-1);
        Assert.False(Exit(rating));
        m_Dialogs.Answers.Enqueue(1);
        Assert.False(Exit(rating));
        Assert.Equal(["AppRating/Message", "AppRating/Message"], Shown);
        Assert.False(Exit(rating));                              // "later" starts the cooldown at once
        Leave();
        // "Later" sets the count back to zero, so three new qualifying visits are needed after the
        // cooldown.
        Assert.Equal(0, Flag("MeetRatingAppConditionTimes"));
        Assert.Equal(1, Flag("LastRatingAppPromptShow"));

        // Within the cooldown nothing counts; afterwards the third qualifying visit asks again.
        m_Dialogs.Shown.Clear();
        // Three visits of 20 minutes take one hour, well inside three days. Had they counted, the
        // first visit after the cooldown would already ask.
        for (var i = 0; i < 3; i++)
            Assert.False(Visit(rating, minutes: 20));
        m_Clock.Advance(TimeSpan.FromDays(3));
        Assert.False(Visit(rating, minutes: 10));
        Assert.False(Visit(rating, minutes: 10));
        m_Dialogs.Answers.Enqueue(2);
        // True comes back only here, where the user chose to rate and the reward was granted;
        // every earlier exit in this test returned false.
        Assert.True(Visit(rating, minutes: 10));

        // Nothing after the colon means that the reward's result carried no error code.
        Assert.Equal(["AppRating/Message", "RedeemResult:"], Shown);
        Assert.Equal([new AppRatingPersistentConfig().PlayMarketUrl!], m_Opened);
        Assert.Equal(1, Flag("IsUserRatingApp"));
        Assert.True(m_World.Run(m_Rewards!.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_m01_back_005"))
            .IsUnlocked);
        m_Dialogs.Shown.Clear();
        Assert.False(Visit(rating, minutes: 60));
        Assert.Empty(Shown);
    }

    /// <summary>
    /// Both cases first redeem WELCOME-TIVRA for the same user, so the first case meets a code
    /// already used while the second names one the server does not know.
    /// </summary>
    [Theory]
    [InlineData("WELCOME-TIVRA", true, 1)]    // redeemed before by this user (40001): counts as rated
    [InlineData("NO-SUCH-CODE", false, 0)]    // refused code (40004): nothing stored, nothing opened
    public void Rate_now_marks_the_user_only_when_the_reward_is_theirs(string code, bool rated, int flag)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rae"));
        Assert.Null(m_World.Run(m_Rewards!.RedeemReward("WELCOME-TIVRA")).ErrorCode);
        // One visit of one minute is enough to ask with these settings, so a single Visit reaches
        // the dialog.
        var rating = Started(new AppRatingPromptSettings { StayingTimeMinutes = 1, MeetConditionTimes = 1 });
        rating.m_RatingRewardRedeemCode = code;

        m_Dialogs.Answers.Enqueue(2);
        var result = Visit(rating, minutes: 1);
        // Compared as one tuple: the exit's result, the stored flag, the number of addresses
        // opened and whether the 40001 result was shown. The refused code gives (false, 0, 0,
        // false).
        Assert.Equal((rated, flag, rated ? 1 : 0, rated), (result, Flag("IsUserRatingApp"), m_Opened.Count,
            Shown.Contains("RedeemResult:40001")));
    }

    [Fact]
    public void Do_not_ask_again_lasts_across_a_new_load_and_unreadable_flags_keep_the_prompt_away()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rae"));
        var rating = Started(new AppRatingPromptSettings { StayingTimeMinutes = 1, MeetConditionTimes = 1 });
        // Index 0 is "do not ask again"; it is stored as a flag, which is how a new component can
        // learn of it.
        m_Dialogs.Answers.Enqueue(0);
        Assert.False(Visit(rating, minutes: 1));
        Assert.Equal(1, Flag("DoNotShowRatingAppPrompt"));

        // A later sign-in reads the answer back; a dead flag backend leaves the prompt not ready.
        EngineObject.DestroyImmediate(rating.Node);
        m_World.Loop.Step();
        rating = Started(new AppRatingPromptSettings { StayingTimeMinutes = 1, MeetConditionTimes = 1 });
        Assert.True(rating.IsServiceReady);
        Assert.False(Visit(rating, minutes: 5));
        m_World.Faults["flag/list"] = HttpStatusCode.InternalServerError;
        // Signing in as somebody else makes the component load again, now against the failing
        // list. Loading is therefore read after the sign-in, so that the new load is awaited.
        m_World.SignIn(m_World.NewPerson("ray"));
        m_World.Run(rating.Loading);
        Assert.False(rating.IsServiceReady);
        Assert.False(Visit(rating, minutes: 5));
        // One message for the whole test: the first visit's. Neither the reloaded answer nor the
        // failed load let another through.
        Assert.Equal(["AppRating/Message"], Shown);
    }

    /// <summary>
    /// Members left out keep the shipped 10, 3 and 3: giving only 2.5 minutes yields (2.5, 3, 3).
    /// Unknown members such as "Other" are ignored, and empty text changes nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"StayingTimeMinutes":2.5}""", 2.5, 3, 3)]
    [InlineData("""{"CooldownTimeDays":0.5,"MeetConditionTimes":1,"Other":7}""", 10, 0.5, 1)]
    [InlineData("""{"StayingTimeMinutes":"soon"}""", 10, 3, 3)]   // unreadable: the shipped settings
    [InlineData("", 10, 3, 3)]
    public void Remote_settings_overwrite_only_the_members_they_give(string json, double minutes, double days,
        int times)
    {
        using var main = m_World.Enter();
        var config = new RemoteConfigDouble(new Dictionary<string, string>
        {
            [AppRatingService.REMOTE_CONFIG_KEY] = json,
        });
        // Must be registered before Started, whose load takes in the remote settings.
        Context.Application.Container.Register<IConfigManager>(config);
        m_World.SignIn(m_World.NewPerson("rae"));
        var rating = Started();
        // The settings are a private field, so reflection reads them; renaming the field breaks
        // this test and Started at run time, not at compile time.
        var settings = (AppRatingPromptSettings)typeof(AppRatingService)
            .GetField("m_RatingPromptSettings", System.Reflection.BindingFlags.NonPublic |
                System.Reflection.BindingFlags.Instance)!.GetValue(rating)!;

        Assert.Equal((minutes, days, times),
            (settings.StayingTimeMinutes, settings.CooldownTimeDays, settings.MeetConditionTimes));
        // The round trip shows that Serialize writes what Deserialize reads, fractions included.
        var copy = AppRatingPromptSettings.Deserialize(settings.Serialize());
        Assert.Equal((minutes, days, times), (copy.StayingTimeMinutes, copy.CooldownTimeDays, copy.MeetConditionTimes));
    }

    private AppRatingService Started(AppRatingPromptSettings? settings = null)
    {
        var rating = new Node("rating").AddComponent<AppRatingService>();
        // The clock is set before Initialize, so no time is taken from the default one.
        rating.Clock = m_Clock;
        rating.Initialize(m_Messenger);
        m_World.Run(rating.Loading);
        if (settings is not null)
        {
            // Replaced only after the load has finished, since the load sets the settings itself
            // and could overwrite these.
            typeof(AppRatingService).GetField("m_RatingPromptSettings", System.Reflection.BindingFlags.NonPublic |
                System.Reflection.BindingFlags.Instance)!.SetValue(rating, settings);
        }
        return rating;
    }

    // One visit: join, stay, optionally sit in the background and stay more, then press exit and leave.
    private bool Visit(AppRatingService rating, double minutes, double paused = 0, double more = 0)
    {
        // The exit is asked for before the leave message, while the visit is still open. The
        // "more" minutes are used only when "paused" is above zero.
        Join();
        m_Clock.Advance(TimeSpan.FromMinutes(minutes));
        if (paused > 0)
        {
            Pause(rating, true);
            m_Clock.Advance(TimeSpan.FromMinutes(paused));
            Pause(rating, false);
            m_Clock.Advance(TimeSpan.FromMinutes(more));
        }
        var result = Exit(rating);
        Leave();
        return result;
    }

    private bool Exit(AppRatingService rating) => m_World.Run(rating.ShowAppRatingPrompt(CancellationToken.None));

    private void Join() => m_Messenger.Publish(new JoinSpaceMsg());

    private void Leave() => m_Messenger.Publish(new LeaveSpaceMsg());

    /// <summary>
    /// Calls the private pause handler by name in place of the engine, so the clock can be advanced
    /// while the component believes it is in the background.
    /// </summary>
    private static void Pause(AppRatingService rating, bool paused) =>
        typeof(AppRatingService).GetMethod("OnApplicationPause", System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance)!.Invoke(rating, [paused]);

    // Each multi-button dialog as its message, each reward's result as its error code.
    private List<string> Shown => [.. m_Dialogs.Shown.Select(shown => shown.Name switch
    {
        nameof(IXRDialogService.ShowMultiButtonDialog) => (string)shown.Args[1]!,
        nameof(IXRDialogService.ShowRedeemResultDialog) =>
            "RedeemResult:" + ((RedeemRewardResult)shown.Args[0]!).ErrorCode,
        _ => shown.Name,
    })];

    /// <summary>
    /// Reads the flag through the registered service, not from the component's fields, so it shows
    /// what was stored for the signed-in user.
    /// </summary>
    private int Flag(string name) =>
        m_World.Run(Context.Application.GetService<IFlagService>()!.GetMyFlagValue(name).AsTask())!.Value.Value;

    private sealed class ManualClock : TimeProvider
    {
        /// <summary>
        /// Starts at the real time and then moves only through Advance, so stays and cooldowns have
        /// exact lengths however slowly the test runs.
        /// </summary>
        private DateTimeOffset m_Now = DateTimeOffset.UtcNow;

        public void Advance(TimeSpan span) => m_Now += span;

        public override DateTimeOffset GetUtcNow() => m_Now;
    }
}
