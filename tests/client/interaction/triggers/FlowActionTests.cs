/*
 * Checks the actions that run other events: a weighted random choice, a timer with entries at set
 * seconds, and the comparisons behind flag conditions, plus the report made by a change of space.
 * The Random and Timer helpers build an action whose listeners count or name their runs, and the
 * tests read those records after DoAction. Timer tests then move the manual clock through Step, as
 * no time passes otherwise. The flag comparisons need no clock, because the current time is handed
 * to them.
 */
using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Services.Flags;
using Tivra.Engine;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// The actions that compose others: weighted choice, timed entries, and the flag comparisons they run.
/// </summary>
public sealed class FlowActionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Weights_of_0_5_and_5_never_pick_the_first_and_split_the_rest()
    {
        // A fixed seed makes the 2000 draws the same on each run.
        UniformRandom.InitState(7);
        var counts = new int[3];
        var action = Random(counts, 0, 5, 5);

        for (var i = 0; i < 2000; i++)
            action.DoAction();

        Assert.Equal(0, counts[0]);
        // Equal weights of 5 out of 10 put about 1000 draws on each side. The allowed 150 either
        // way is more than six standard deviations, roughly 22 each, so a failure points at the
        // weighting and not at luck.
        Assert.InRange(counts[1], 850, 1150);
        Assert.Equal(2000, counts[1] + counts[2]);
    }

    [Fact]
    public void A_change_of_space_reports_under_the_trigger_s_name_and_leaves_no_name_for_the_next_report()
    {
        var seen = new List<(string?, string?)>();
        using var subscription = Tivra.Engine.Binding.Messenger.Default
            .Subscribe<Tivra.Client.Messages.ObjectTriggerMsg>(m => seen.Add((m.ObjectName, m.EventName)));
        var action = new Node("Gate").AddComponent<ChangeSceneAction>();
        action.m_SpaceId = "garden";

        // The name is held statically until a report uses it. The action must take it and clear
        // it, or the next object's report would go out as "Gate Portal".
        Tivra.Client.Infrastructure.Analytics.AnalyticsManager.SetObjectTriggerName("Gate Portal");
        action.DoAction();

        Assert.Equal([("Gate Portal", "ChangeSpace")], seen);
        Assert.True(string.IsNullOrEmpty(
            Tivra.Client.Infrastructure.Analytics.AnalyticsManager.GetObjectTriggerName()));
    }

    [Fact]
    public void All_weights_0_run_nothing()
    {
        var counts = new int[2];
        Random(counts, 0, 0).DoAction();

        Assert.Equal([0, 0], counts);
    }

    [Fact]
    public void Timed_entries_run_on_the_fixed_step_their_time_comes_then_the_timer_can_run_again()
    {
        var runs = new List<string>();
        var timer = Timer(runs, (0f, "now"), (2f, "later"));

        timer.DoAction();
        Step(0.03f);
        Assert.Equal(["now"], runs);
        // 0.03 + 1.9 gives 1.93 seconds, just short of the second entry; the next 0.2 passes 2.
        Step(1.9f);
        Assert.Equal(["now"], runs);
        Step(0.2f);
        Assert.Equal(["now", "later"], runs);
        Assert.False(timer.IsRunning);

        // The timer stopped itself after its last entry, so this starts again from zero and 2.1
        // seconds cover both entries.
        timer.DoAction();
        Step(2.1f);
        Assert.Equal(["now", "later", "now", "later"], runs);
    }

    /// <summary>
    /// The timer works through its list from the front, so "one", due at 1 second, is held behind
    /// "three". At 3.1 seconds both are due and run in stored order. OnEventChanged makes the next
    /// run go by time, and "one" comes first at 1.1 seconds.
    /// </summary>
    [Fact]
    public void Unsorted_entries_wait_for_the_earlier_one_in_stored_order_until_the_list_is_marked_changed()
    {
        var runs = new List<string>();
        var timer = Timer(runs, (3f, "three"), (1f, "one"));

        timer.DoAction();
        Step(1.5f);
        Assert.Empty(runs);
        Step(1.6f);
        Assert.Equal(["three", "one"], runs);

        runs.Clear();
        timer.OnEventChanged();
        timer.DoAction();
        Step(1.1f);
        Assert.Equal(["one"], runs);
    }

    /// <summary>
    /// Count compares the number, Date the seconds since the last change: 90 &gt; 60 passes, 90
    /// &gt; 120 does not. A negative secondsAgo stands for a flag never changed, which fails even
    /// against -100. A condition outside the enum fails as well.
    /// </summary>
    [Theory]
    [InlineData(MissionFlagType.Count, MathCondition.EqualTo, 5, 0, 5, true)]
    [InlineData(MissionFlagType.Count, MathCondition.NotEqualTo, 5, 0, 5, false)]
    [InlineData(MissionFlagType.Date, MathCondition.MoreThan, 0, 90, 60, true)]
    [InlineData(MissionFlagType.Date, MathCondition.MoreThan, 0, 90, 120, false)]
    [InlineData(MissionFlagType.Date, MathCondition.MoreThan, 0, -1, -100, false)]
    [InlineData(MissionFlagType.Count, (MathCondition)9, 5, 0, 5, false)]
    public void A_flag_check_compares_the_number_or_the_seconds_since_its_change(MissionFlagType type,
        MathCondition condition, int number, int secondsAgo, int value, bool passes)
    {
        var now = new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        var flag = new FlagValue<int>
        {
            Name = "visits",
            Value = number,
            LastModifiedTime = secondsAgo < 0 ? DateTime.MinValue : now.AddSeconds(-secondsAgo),
        };
        var info = new ConfirmationInfo { missionFlagType = type, condition = condition, value = value };
        // Null until a callback runs, so a check that calls neither side fails the test instead of
        // passing as false.
        bool? outcome = null;

        TriggerEventCheckHandler.CheckFlagInfo(info, flag, _ => outcome = true, _ => outcome = false, null, now);

        Assert.Equal(passes, outcome);
    }

    [Theory]
    [InlineData(3, 7, 1)]
    [InlineData(0, 7, 7)]
    public void A_remainder_check_compares_the_number_modulo_its_denominator(int denominator, int number, int seen)
    {
        var info = new ConfirmationInfo { condition = MathCondition.EqualTo, value = seen, denominator = denominator };
        MissionFlag? passed = null;

        // The comparison sees 7 % 3 = 1, but the callback receives the flag's own number, 7. The
        // lambda returns the number unchanged for a denominator of 0, which would otherwise throw.
        TriggerEventCheckHandler.CheckFlagInfo(info, new FlagValue<int> { Name = "n", Value = number },
            f => passed = f, _ => { }, x => denominator == 0 ? x : x % denominator, DateTime.UtcNow);

        Assert.Equal(number, passed!.Value);
    }

    [Fact]
    public void A_flag_list_entry_whose_flag_the_entity_lacks_fails_with_0()
    {
        var entry = new FlagListEventAction.FlagEvent { m_FlagName = "shrine", m_Value = 1 };
        MissionFlag? failed = null;
        entry.m_FailedEvent.AddListener(f => failed = f);

        entry.CheckEntityFlags(new Dictionary<string, FlagValue<int>?>());

        // A missing flag reaches the listener as a real flag object with 0 and the earliest date,
        // not as null.
        Assert.Equal((0, DateTime.MinValue), (failed!.Value, failed.LastUpdatedTime));
    }

    /// <summary>
    /// The node stays inactive until its entries are in, so the action wakes with a complete list.
    /// counts needs at least as many slots as there are chances.
    /// </summary>
    private RandomEventAction Random(int[] counts, params int[] chances)
    {
        var node = new Node("Random");
        node.SetActive(false);
        var action = node.AddComponent<RandomEventAction>();
        for (var i = 0; i < chances.Length; i++)
        {
            // A for loop shares one i among its lambdas; without this copy they would all index
            // with its final value, past the end of counts.
            var index = i;
            var entry = new RandomEventAction.Event { m_Chance = chances[i] };
            entry.m_Event!.AddListener(() => counts[index]++);
            action.m_Events.Add(entry);
        }
        node.SetActive(true);
        return action;
    }

    private TimerEventAction Timer(List<string> runs, params (float Seconds, string Name)[] entries)
    {
        var timer = new Node("Timer").AddComponent<TimerEventAction>();
        foreach (var (seconds, name) in entries)
        {
            var entry = new TimerEventAction.EventData { m_Seconds = seconds };
            entry.m_Event.AddListener(() => runs.Add(name));
            timer.m_Events.Add(entry);
        }
        // Lets one frame pass so that the component has started before the test calls DoAction.
        m_Loop.Step(0.016f);
        return timer;
    }

    /// <summary>
    /// Moves the clock in slices of at most 0.02 seconds, so entries are met one by one as in real
    /// frames. The small tolerance keeps float rounding from adding a nearly empty last step.
    /// </summary>
    private void Step(float seconds)
    {
        for (var left = seconds; left > 1e-4f; left -= 0.02f)
            m_Loop.Step(Math.Min(0.02f, left));
    }
}
