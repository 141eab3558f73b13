/*
 * Loads the arena place under a manually clocked engine loop and runs the court garden's triggers,
 * checking the toasts, dialogs, flags and messages that come out. The constructor puts a recording
 * dialog service, an in-memory flag store and a messenger into the application container, and
 * Dispose takes them out again. Apart from the tour test, which invokes the place's events
 * directly, the tests find a trigger by its unique id through Tap and execute it. Engine time
 * moves only when the loop is stepped, while flag times come from the real UTC clock.
 */
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Services.Flags;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>
/// The court garden's well, fuse post and market gate, and the tour's tutorial mode, as the place builds them and
/// as a visitor's taps run them.
/// </summary>
public sealed class CourtGardenTriggerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// An answer of 1 presses a question's second button, the one that stays. The gate test
    /// switches to 0 to press the first.
    /// </summary>
    private readonly RecordingDialogs m_Dialogs = new() { Answer = 1 };
    private readonly MemoryFlags m_Flags = new();
    private readonly Messenger m_Messenger = new();
    private readonly Scene m_Scene;

    public CourtGardenTriggerTests()
    {
        EnglishTerms.Load();
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
        var services = Context.Application.Container;
        // The doubles go in before the scene loads and takes its first step, so whatever the place
        // resolves from then on finds them.
        services.Register<IXRDialogService>(m_Dialogs);
        services.Register<IFlagService>(m_Flags);
        services.Register<IMessenger>(m_Messenger);
        m_Scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(m_Scene);
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        // The container hangs off the static application context and outlives this instance, so
        // doubles left in it would be resolved by later tests.
        var services = Context.Application.Container;
        services.Unregister<IXRDialogService>();
        services.Unregister<IFlagService>();
        services.Unregister<IMessenger>();
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    /// <summary>
    /// Searches inactive nodes too. A trigger without collider data or id simply doesn't match,
    /// while Single throws if the id is missing from the place or used twice.
    /// </summary>
    private TriggerEvent Tap(string id) => m_Scene.Roots
        .SelectMany(n => n.GetComponentsInChildren<TriggerEvent>(true))
        .Single(t => t.m_ColliderData?.m_UID?.uniqueId == id);

    [Fact]
    public void The_well_takes_a_wish_then_rests_and_says_how_long_until_the_next()
    {
        var well = Tap(GameCourtPlace.WellId);

        well.Execute();
        Assert.Equal(1, m_Flags.Value(GameCourtPlace.WellFlag));

        // Both taps fall inside the rest that the first wish began, so each should give a resting
        // toast and neither should count.
        well.Execute();
        well.Execute();

        var toasts = m_Dialogs.ShortToasts;
        Assert.Equal("Your wish drops into the well. May it come true.", toasts[0]);
        // The rest began at the wish: about ten minutes are left, in the detailed form.
        Assert.Equal(3, toasts.Count);
        // The time left is measured against the real clock, so it can read 10 m or already 9 m by
        // the second tap. The pattern is open at its end and leaves what follows the minutes
        // unchecked.
        Assert.All(toasts.Skip(1),
            t => Assert.Matches(@"^The well is resting\. Make your next wish in (10 m |9 m )", t));
        Assert.Equal(1, m_Flags.Value(GameCourtPlace.WellFlag));
    }

    [Fact]
    public void A_wish_long_ago_counts_again()
    {
        // The last wish is dated five seconds beyond the cooldown. Starting from 4 shows that the
        // wish adds to the count: a flag merely set to 1 would not give 5.
        m_Flags.Put(GameCourtPlace.WellFlag, 4, DateTime.UtcNow.AddSeconds(-GameCourtPlace.WellCooldownSeconds - 5));

        Tap(GameCourtPlace.WellId).Execute();

        Assert.Equal(5, m_Flags.Value(GameCourtPlace.WellFlag));
        Assert.Equal(["Your wish drops into the well. May it come true."], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void The_fuse_bangs_when_it_has_burnt_down_and_is_ready_again_after()
    {
        var fuse = Tap(GameCourtPlace.FuseId);
        // The timer sits on the same node as the fuse's tap trigger.
        var timer = fuse.Node.GetComponent<TimerEventAction>()!;

        fuse.Execute();
        // Stops about half a second short of the burn time, when only the first toast may have
        // come. The next loop adds one second and so ends about half a second past it; these
        // margins absorb the 0.02 step and float rounding.
        for (var t = 0f; t < GameCourtPlace.FuseSeconds - 0.5f; t += 0.02f)
            m_Loop.Step(0.02f);
        Assert.Equal(["The fuse is lit. Stand back!"], m_Dialogs.ShortToasts);
        for (var t = 0f; t < 1f; t += 0.02f)
            m_Loop.Step(0.02f);

        Assert.Equal(["The fuse is lit. Stand back!", "Bang! The firecracker goes off."], m_Dialogs.ShortToasts);
        // A timer that has stopped by itself is what stands for the fuse being ready again.
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void The_market_gate_asks_then_goes_for_the_market_square()
    {
        var gate = Tap(GameCourtPlace.MarketGateId);

        gate.Execute();
        m_Dialogs.Answer = 0;
        gate.Execute();

        // Declined, then taken: the scene change looks the square up, which this test's empty room cannot find.
        Assert.Equal([nameof(RecordingDialogs.ShowDoubleButtonDialog), nameof(RecordingDialogs.ShowDoubleButtonDialog),
            nameof(RecordingDialogs.ShowOneButtonDialog)], m_Dialogs.Names);
        // Argument 1 holds the message term. Shown[0] is the declined question and Shown[1] the
        // accepted one, so the notice that the square wasn't found is at index 2.
        Assert.Equal("Court/MarketGateMessage", m_Dialogs.Shown[0].Args[1]);
        Assert.Equal("Places/SpaceNotFoundOrClosed", m_Dialogs.Shown[2].Args[1]);
        Assert.Equal(GameCourtPlace.MarketSpaceId, gate.Node.GetComponent<ChangeSceneAction>()!.m_SpaceId);
    }

    // A question's first button runs the trigger and its second only ends the run: the one that goes on must say so,
    // or "Cancel" takes the visitor out of the court.
    [Theory]
    [InlineData(GameCourtPlace.MarketGateId)]
    [InlineData("court-guide")]
    public void A_questions_button_that_goes_on_reads_OK_and_the_one_that_stays_reads_Cancel(string id)
    {
        // The default answer of 1 ends the run at the question, which is why exactly one dialog is
        // expected below.
        Tap(id).Execute();

        var asked = Assert.Single(m_Dialogs.Shown);
        Assert.Equal(nameof(RecordingDialogs.ShowDoubleButtonDialog), asked.Name);
        // The range 2..4 takes arguments 2 and 3, the labels of the first and second button in
        // that order.
        Assert.Equal(new object?[] { "Common/OK", "Common/Cancel" }, asked.Args[2..4]);
    }

    [Fact]
    public void The_tour_puts_the_room_in_tutorial_mode_until_its_end()
    {
        var modes = new List<bool>();
        using var _ = m_Messenger.Subscribe<TutorialModeChangeMsg>(m => modes.Add(m.IsOn));
        var tour = m_Scene.Roots.SelectMany(n => n.GetComponentsInChildren<SyncStatusChangedEvent>(true))
            .Single(e => e.m_StatusKey == GameCourtPlace.TourStatusKey);
        var end = m_Scene.Roots.SelectMany(n => n.GetComponentsInChildren<NarrativeReceiver>(true))
            .Single(r => r.m_NarrativeEvents.ContainsKey(GameCourtPlace.TourEndNarrative));

        // The binding's event is invoked by hand, so this checks what the place wired to it
        // without a status having to change in the room.
        tour.m_StatusBindingEvents[0].TriggerEvent.Invoke(new SyncStatus { Value = GameCourtPlace.TourOn });
        end.m_NarrativeEvents[GameCourtPlace.TourEndNarrative].Event.Invoke();

        // The whole list is compared, so a repeated or missing message fails as well as a wrong
        // order.
        Assert.Equal([true, false], modes);
    }

    // The signed-in visitor's flags, each changed at the moment of its change.
    private sealed class MemoryFlags : IFlagService
    {
        /// <summary>
        /// Keyed by flag name alone: the methods that take an entityId ignore it and share the same
        /// values as the visitor's own.
        /// </summary>
        private readonly Dictionary<string, FlagValue<int>> m_Flags = [];

        /// <summary>
        /// A flag that was never set counts as 0, which lets the arithmetic below start from
        /// nothing.
        /// </summary>
        public int Value(string name) => m_Flags.TryGetValue(name, out var flag) ? flag.Value : 0;

        /// <summary>
        /// Takes the time as an argument so that a test can back-date a flag; an existing entry is
        /// replaced whole.
        /// </summary>
        public FlagValue<int>? Put(string name, int value, DateTime at) =>
            m_Flags[name] = new FlagValue<int> { Name = name, Value = value, LastModifiedTime = at };

        /// <summary>
        /// Stamps the present moment, the time from which the well's rest is counted.
        /// </summary>
        private ValueTask<FlagValue<int>?> Change(string name, int value) =>
            ValueTask.FromResult(Put(name, value, DateTime.UtcNow));

        /// <summary>
        /// Unlike Value, an unknown flag comes back as null here, so a caller can tell "never set"
        /// from 0.
        /// </summary>
        private ValueTask<FlagValue<int>?> Read(string name) =>
            ValueTask.FromResult<FlagValue<int>?>(m_Flags.TryGetValue(name, out var f) ? f : null);

        private ValueTask<Dictionary<string, FlagValue<int>?>> All() =>
            ValueTask.FromResult(m_Flags.ToDictionary(p => p.Key, p => (FlagValue<int>?)p.Value));

        public ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName) => Read(flagName);

        public ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName) => Read(flagName);

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues() => All();

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId) => All();

        public ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount) =>
            Change(flagName, Value(flagName) + amount);

        public ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount) =>
            Change(flagName, Value(flagName) + amount);

        /// <summary>
        /// There is no floor at zero: taking 1 from a flag that was never set stores -1.
        /// </summary>
        public ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount) =>
            Change(flagName, Value(flagName) - amount);

        public ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount) =>
            Change(flagName, Value(flagName) - amount);

        public ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount) => Change(flagName, amount);

        public ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount) =>
            Change(flagName, amount);

        /// <summary>
        /// Keeps the larger value but renews the time either way: with 4 stored, an amount of 3
        /// leaves 4 with a new LastModifiedTime.
        /// </summary>
        public ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount) =>
            Change(flagName, Math.Max(Value(flagName), amount));

        public ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount) =>
            Change(flagName, Math.Max(Value(flagName), amount));
    }
}
