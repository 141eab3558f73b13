/*
 * Drives status writers and watchers over an in-memory room channel, and an animation action fed
 * with statuses, all in a manually stepped loop. A writer stores an array of value, user id and
 * room time under the key "lamp"; a watcher turns it into a SyncStatus and raises either the event
 * bound to "lit" or the other event. The room clock is a static delegate, replaced for each test
 * by one that reads m_RoomSeconds and put back in Dispose. The animation tests skip the channel
 * and hand a SyncStatus straight to the action.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// A room status: written by a trigger, read by a watcher that raises the event bound to the value with how long
/// ago it was set, so an animation bound to it starts where everybody else sees it.
/// </summary>
public sealed class SyncStatusTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SharedValuesDouble m_Room = new();
    private double m_RoomSeconds = 100;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly Func<double> m_KeptClock = SyncStatusClock.RoomSeconds;

    /// <summary>
    /// The lambda reads the field at each call, so a test moves room time just by assigning
    /// m_RoomSeconds.
    /// </summary>
    public SyncStatusTests() => SyncStatusClock.RoomSeconds = () => m_RoomSeconds;

    public void Dispose()
    {
        SyncStatusClock.RoomSeconds = m_KeptClock;
        m_Loop.Dispose();
    }

    [Fact]
    public void A_status_never_set_raises_the_other_event_once_with_no_value()
    {
        var (_, lit, other) = Watcher();

        var status = Assert.Single(other);
        Assert.Empty(lit);
        Assert.Null(status.Value);
        // TimeSpan.MinValue stands for a status that was never set, which keeps it apart from
        // zero, a status set just now.
        Assert.Equal(TimeSpan.MinValue, status.TimeIntervalAfterLastUpdate);
    }

    [Fact]
    public void A_write_reaches_the_bound_event_with_its_writer_and_time()
    {
        var (_, lit, _) = Watcher();
        var writer = new Node("Writer").AddComponent<SetSyncStatusAction>();
        writer.Channel = m_Room;
        writer.m_StatusKey = "lamp";
        writer.m_StatusValue = "lit";
        m_Loop.Step(0.016f);

        writer.DoAction();

        // The order of the items is value, user id, room time. The id is null here, and 100 is the
        // starting value of m_RoomSeconds.
        Assert.Equal(["lit", null, 100.0], (object?[])m_Room.Values["lamp"]!);
        var status = Assert.Single(lit);
        Assert.Equal(("lit", TimeSpan.Zero), (status.Value, status.TimeIntervalAfterLastUpdate));
    }

    [Fact]
    public void A_setter_and_a_watcher_of_one_status_share_one_live_value_that_outlives_the_setter()
    {
        using var log = new Tivra.Client.Tests.App.Shell.LogCapture();
        var first = Writer("lit");
        var (_, lit, _) = Watcher();
        var second = Writer("lit");

        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("more than one", StringComparison.Ordinal));
        // The first setter goes before anything is written; the second must still reach the
        // watcher through the value they share.
        EngineObject.DestroyImmediate(first.Node);
        m_RoomSeconds = 130;
        second.DoAction();

        Assert.Equal(130.0, ((object?[])m_Room.Values["lamp"]!)[2]);
        // The first setter never ran its action, so the one write at 130 accounts for the single
        // bound event.
        Assert.Single(lit);
        EngineObject.DestroyImmediate(second.Node);
        // With both setters gone one handler is left on the channel, the one that still serves the
        // watcher.
        Assert.Single(m_Room.OnPropertyChange!.GetInvocationList());
    }

    /// <summary>
    /// Set at 100 and read at 130 gives 30 s. Read at 90, the difference would be -10 s, and it is
    /// held at zero.
    /// </summary>
    [Theory]
    [InlineData(130, 30)]
    [InlineData(90, 0)]
    public void A_late_arrival_reads_how_long_ago_the_status_was_set(double now, double elapsed)
    {
        m_Room.Values["lamp"] = new object?[] { "lit", "ann", 100.0 };
        m_RoomSeconds = now;
        var (_, lit, other) = Watcher();

        // The value was put into the dictionary directly, with no change reported, so the refresh
        // is what tells the watcher to read the room.
        m_Room.OnRefresh?.Invoke();
        m_Loop.Step(0.016f);

        Assert.Single(other);
        var status = Assert.Single(lit);
        Assert.Equal(("ann", TimeSpan.FromSeconds(elapsed)),
            (status.LastUpdateUserId, status.TimeIntervalAfterLastUpdate));
    }

    [Theory]
    [InlineData("dim")]
    [InlineData("")]
    public void A_value_without_binding_raises_the_other_event(string value)
    {
        var (_, lit, other) = Watcher();

        m_Room.SetProperty("lamp", new object?[] { value, "ann", 100.0 });

        Assert.Empty(lit);
        // The last entry is taken because the list already holds the event raised at the start,
        // when the status had no value.
        Assert.Equal(value, other[^1].Value);
    }

    [Fact]
    public void Something_other_than_the_three_items_raises_nothing()
    {
        var (_, lit, other) = Watcher();

        // A bare string in place of the array must be ignored, so the other event keeps only its
        // entry from the start.
        m_Room.SetProperty("lamp", "lit");

        Assert.Empty(lit);
        Assert.Single(other);
    }

    /// <summary>
    /// The clip lasts 2 s. 7.5 s is 3.75 lengths: a loop shows the fraction 0.75, while a clip
    /// played once stops at 1.0. 1 s is half a length, so 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 7.5, 0.75)]
    [InlineData(WrapMode.Once, 7.5, 1.0)]
    [InlineData(WrapMode.Loop, 1.0, 0.5)]
    public void An_animation_bound_to_a_status_starts_at_the_elapsed_phase(WrapMode wrap, double ago, float phase)
    {
        var (animator, action) = Sway(wrap);

        action.DoAction(new SyncStatus { Value = "lit", TimeIntervalAfterLastUpdate = TimeSpan.FromSeconds(ago) });

        var state = animator.GetCurrentStateInfo(0);
        Assert.Equal("Sway", state.ShortName);
        Assert.Equal(phase, state.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 7.5, 0.75f)]
    [InlineData(WrapMode.Once, 1.0, 0.5f)]
    public void An_animation_bound_to_a_status_in_a_stall_shows_the_status_time_once_the_frame_clock_caught_up(
        WrapMode wrap, double ago, float phase)
    {
        var (animator, action) = Sway(wrap);
        // A one-second frame (a place loading): the frame clock takes a third of a second now and owes the rest.
        m_Loop.Step(1f);

        action.DoAction(new SyncStatus { Value = "lit", TimeIntervalAfterLastUpdate = TimeSpan.FromSeconds(ago) });
        // The owed time is caught up while no wall-clock time passes.
        m_Loop.Step();
        m_Loop.Step();

        var time = animator.GetCurrentStateInfo(0).NormalizedTime;
        // A looping state may count whole rounds in its normalized time, so only the fraction is
        // compared; a clip played once is compared as it is.
        Assert.Equal(phase, wrap == WrapMode.Loop ? time % 1f : time, 2);
    }

    [Fact]
    public void An_animation_bound_to_a_status_never_set_stays_as_it_is()
    {
        var (animator, action) = Sway(WrapMode.Loop);

        action.DoAction(new SyncStatus());

        Assert.Equal("Rest", animator.GetCurrentStateInfo(0).ShortName);
    }

    private SetSyncStatusAction Writer(string value)
    {
        var writer = new Node("Writer").AddComponent<SetSyncStatusAction>();
        writer.Channel = m_Room;
        writer.m_StatusKey = "lamp";
        writer.m_StatusValue = value;
        // One frame passes before the writer is handed out, so callers run DoAction on a component
        // that has already started.
        m_Loop.Step(0.016f);
        return writer;
    }

    private (SyncStatusChangedEvent Watcher, List<SyncStatus> Lit, List<SyncStatus> Other) Watcher()
    {
        var node = new Node("Watcher");
        // The node stays off until channel, key, binding and listeners are in place, because
        // switching it on lets the watcher start. With an empty room the step below then raises
        // the other event once, so callers begin with one entry in Other.
        node.SetActive(false);
        var watcher = node.AddComponent<SyncStatusChangedEvent>();
        watcher.Channel = m_Room;
        watcher.m_StatusKey = "lamp";
        var binding = new StatusBindingEvent { StatusValue = "lit" };
        var lit = new List<SyncStatus>();
        var other = new List<SyncStatus>();
        binding.TriggerEvent.AddListener(lit.Add);
        watcher.m_OtherStatusEvent.AddListener(other.Add);
        watcher.m_StatusBindingEvents = [binding];
        node.SetActive(true);
        m_Loop.Step(0.016f);
        return (watcher, lit, other);
    }

    private (Animator Animator, PlayAnimatorAction Action) Sway(WrapMode wrap)
    {
        var node = new Node("Lantern");
        var rest = new AnimationClip("Rest") { WrapMode = WrapMode.ClampForever };
        var sway = new AnimationClip("LanternSway") { WrapMode = wrap };
        rest.SetCurve(new CurveBinding("", AnimatedProperty.PositionX), new AnimationCurve(new Keyframe(0f, 0f)));
        sway.SetCurve(new CurveBinding("", AnimatedProperty.PositionX),
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f)));
        var controller = new AnimatorController("Lantern");
        var layer = new AnimatorStateMachine("Base Layer");
        layer.DefaultState = layer.AddState("Rest", new ClipMotion(rest));
        // The state is named "Sway" and its clip "LanternSway"; the action is given both names,
        // and the tests read the state's.
        layer.AddState("Sway", new ClipMotion(sway));
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", layer));
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        var action = node.AddComponent<PlayAnimatorAction>();
        action.m_Animator = animator;
        action.m_AnimationClipName = "LanternSway";
        action.m_AnimatorStateName = "Sway";
        // This frame brings the animator into its default state "Rest", so a later change to
        // "Sway" comes from the action.
        m_Loop.Step(0.016f);
        return (animator, action);
    }
}
