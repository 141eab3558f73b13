/*
 * Runs the lucky bell and the sky lanterns against a fake shared room, with a room clock and a
 * frame clock that the tests move by hand. The constructor swaps static hooks and container
 * services, so both managers read and write the same Shared object and take the time from m_Now. A
 * test builds a manager with Bell or Lanterns, feeds it records through Arrive, then advances time
 * and checks the animator's position, the recorded writes, the toasts and the warnings. Bell
 * records hold a holder, a start and an end; lantern records hold a lighter and an end. Dispose
 * must put the static hooks back, because they outlive the test.
 */
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Media.Properties;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Features.Rituals.Bell;

/// <summary>
/// The bell and the lanterns as one device sees them: records written by others start the animation where the
/// room's clock says it is, odd records are ignored with a warning, and only the device's own ring or flight ends
/// with a release of the record and the done toast.
/// </summary>
public sealed class TimedRitualTests : IDisposable
{
    /// <summary>
    /// Frames run only when a test calls Step on the loop, so frame time can be set apart from the
    /// room's time in m_Now.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Me m_Users = new();
    private readonly List<string> m_Warnings = [];
    /// <summary>
    /// Field initialisers run before the constructor's body, so these fields hold the factories and
    /// the clock as they were before the swap.
    /// </summary>
    private readonly Func<string, IDataChannelManager?, IRoomProperty?> m_BellFactory =
        LuckyBellManager.PropertyFactory;
    private readonly Func<IDataChannelManager?, IRoomProperty?> m_LanternFactory =
        LightWorshipManager.PropertyFactory;
    private readonly Func<double> m_Clock = RoomClock.Seconds;
    private readonly Shared m_Room = new();
    /// <summary>
    /// Room time in seconds. Starting at 1000 leaves space for records that began earlier, such as
    /// m_Now - 4, and keeps live times well away from the 0.0 and 1.0 used in idle records.
    /// </summary>
    private double m_Now = 1000;

    /// <summary>
    /// The hooks must be in place before Bell or Lanterns builds a manager, since the manager gets
    /// its room property through them.
    /// </summary>
    public TimedRitualTests()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(m_Users);
        // Both factories hand out the same object, so in a test with both rituals their writes
        // land in one list, and a record that arrives is raised to each subscriber.
        LuckyBellManager.PropertyFactory = (_, _) => m_Room;
        LightWorshipManager.PropertyFactory = _ => m_Room;
        RoomClock.Seconds = () => m_Now;
        Log.Written += Record;
    }

    /// <summary>
    /// The factories, the clock and the log event are static: left as they were, they would tie
    /// later tests to this test's room, time and warning list. The two services are only
    /// unregistered, so a later test has to register its own.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Record;
        LuckyBellManager.PropertyFactory = m_BellFactory;
        LightWorshipManager.PropertyFactory = m_LanternFactory;
        RoomClock.Seconds = m_Clock;
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Unregister<IUserService>();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Keeps warnings alone, so the tests can count them without other log levels getting in.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(message);
    }

    /// <summary>
    /// Moves both clocks together in tenths of a second. The room's time goes first, so the frame
    /// that follows already sees the new moment. The float sum can make a run one step longer than
    /// the division suggests, so callers stop clear of a ring's or flight's end, not exactly on it.
    /// </summary>
    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            m_Now += 0.1;
            m_Loop.Step(0.1f);
        }
    }

    /// <summary>
    /// Builds a one-state controller whose clip lasts the given number of seconds and does not
    /// loop. The state's name must be the one the manager plays, and the length is what Seconds
    /// later turns back into a position.
    /// </summary>
    private static Animator RitualAnimator(Node node, string state, float length)
    {
        var clip = new AnimationClip(state) { WrapMode = WrapMode.Once };
        clip.SetCurve(new CurveBinding("", AnimatedProperty.PositionY), AnimationCurve.Linear(0f, 0f, length, 1f));
        var machine = new AnimatorStateMachine("Base Layer");
        machine.AddState(state, new ClipMotion(clip));
        var controller = new AnimatorController(state);
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", machine));
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The node stays inactive until the fields are filled, so the component wakes with its
    /// animator, playing time and child nodes already set. The clip's 10 seconds and m_PlayingTime
    /// must agree, or the pose and the ring's end would be measured on different lengths.
    /// </summary>
    private LuckyBellManager Bell()
    {
        var node = new Node("Bell");
        node.SetActive(false);
        var animator = RitualAnimator(node, LuckyBellManager.RingStateName, 10f);
        var bell = node.AddComponent<LuckyBellManager>();
        bell.m_LuckyBellAnimator = animator;
        bell.m_PlayingTime = 10f;
        bell.m_GodRay = new Node("Rays", node);
        bell.m_Vossa_Bell_outline = new Node("Outline", node);
        node.SetActive(true);
        m_Loop.Step(0.01f);
        return bell;
    }

    /// <summary>
    /// The component is added to an active node here, so its animator is assigned afterwards,
    /// before the first frame runs.
    /// </summary>
    private LightWorshipManager Lanterns()
    {
        var node = new Node("Lanterns");
        var animator = RitualAnimator(node, "Vossa_SkyLantern_start", 30f);
        var lanterns = node.AddComponent<LightWorshipManager>();
        lanterns.m_LightWorshipAnimator = animator;
        m_Loop.Step(0.01f);
        return lanterns;
    }

    /// <summary>
    /// Turns the normalised position into seconds: 0.4 of a 10 second clip gives 4.
    /// </summary>
    private static float Seconds(Animator animator) =>
        animator.GetCurrentStateInfo(0).NormalizedTime * animator.GetCurrentStateInfo(0).Length;

    [Fact]
    public void A_ring_under_way_on_arrival_plays_from_its_point_and_rests_with_it_without_a_write_or_toast()
    {
        var bell = Bell();
        // The ring runs from 996 to 1006 and the clock says 1000, so the animation has to start
        // about 4 seconds in.
        m_Room.Arrive(new object[] { "ana-id", m_Now - 4, m_Now + 6 });
        m_Loop.Step(0.01f);

        Assert.True(bell.IsRinging);
        Assert.InRange(Seconds(bell.m_LuckyBellAnimator!), 3.9f, 4.2f);
        // Brings the clock to about 1005.5, just short of the end at 1006; the next second carries
        // it past.
        Step(5.5f);
        Assert.True(bell.IsRinging);
        Step(1f);
        Assert.False(bell.IsRinging);
        Assert.False(bell.m_LuckyBellAnimator!.Enabled);
        Assert.True(bell.m_Vossa_Bell_outline!.ActiveSelf);
        Assert.Empty(m_Room.Writes);
        Assert.Empty(m_Dialogs.ShortToasts);
    }

    [Fact]
    public void The_holders_own_ring_releases_the_bell_and_says_it_is_done_once()
    {
        var bell = Bell();
        // Makes this device the holder with no ring timed yet; the start and end are stamped when
        // the ring is played.
        m_Room.Arrive(new object[] { "me-id", 0.0, 0.0 });
        var start = m_Now;
        bell.PlayingLuckyBell(0f, true);
        var stamped = Assert.IsType<object[]>(m_Room.Writes[^1]);
        // A start at 1000 plus the playing time of 10 gives an end at 1010.
        Assert.Equal(new object[] { "me-id", start, start + 10 }, stamped);
        // The device's own write comes back and changes nothing.
        m_Room.Arrive(stamped);
        Step(10.2f);

        Assert.False(bell.IsRinging);
        // The release keeps the ring's start and end and changes just the holder.
        Assert.Equal(new object[] { "", start, start + 10 }, (object[])m_Room.Writes[^1]!);
        Assert.Equal(["TaiwaneseTempleCulture/Bell_Done"], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void On_a_loaded_device_the_holders_ring_and_the_lighters_flight_keep_to_the_room_clock()
    {
        var bell = Bell();
        var lanterns = Lanterns();
        m_Room.Arrive(new object[] { "me-id", 0.0, 0.0 });
        var start = m_Now;
        bell.PlayingLuckyBell(0f, true);
        lanterns.PlayAnimation(0f, true);
        // Long frames: the frame clock moves a tenth of a second while the room's clock moves three.
        for (var frame = 0; frame < 30; frame++)
        {
            m_Now += 0.3;
            m_Loop.Step(0.1f);
            // Thirty frames add 9 seconds of room time but 3 of frame time. An animator left to
            // the frame clock would fall 0.2 seconds further behind with each frame and leave this
            // range on the first.
            Assert.InRange(Seconds(bell.m_LuckyBellAnimator!), m_Now - start - 0.15, m_Now - start + 0.15);
            Assert.InRange(Seconds(lanterns.m_LightWorshipAnimator!), m_Now - start - 0.15, m_Now - start + 0.15);
        }
        Assert.True(bell.IsRinging);
        // The room's clock passes the ring's end after three and a half seconds of frame time, not ten.
        for (var frame = 0; frame < 4; frame++)
        {
            m_Now += 0.3;
            m_Loop.Step(0.1f);
        }
        Assert.False(bell.IsRinging);
        // The lanterns write to the same list, so the bell's last record is picked out by its
        // three elements; a lantern record has two.
        var released = m_Room.Writes.OfType<object[]>().Last(w => w.Length == 3);
        Assert.Equal(new object[] { "", start, start + 10 }, released);
        Assert.Equal(["TaiwaneseTempleCulture/Bell_Done"], m_Dialogs.ShortToasts);
        // The flight lasts 30 seconds and about 10.2 have passed, so the ring's end must not stop
        // it.
        Assert.True(lanterns.IsFlying);
    }

    // A frame's room seconds and its step on the frame clock (a step past a third of a second is cut to it).
    public static TheoryData<double, float> Frames => new()
    {
        { 0.05, 0.05f },
        { 0.3, 0.3f },
        { 0.6, 0.6f },
        { 0.3, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_frame_draws_the_ring_and_the_flight_at_the_room_clocks_point(double roomSeconds, float step)
    {
        var bell = Bell();
        var lanterns = Lanterns();
        m_Room.Arrive(new object[] { "me-id", 0.0, 0.0 });
        var start = m_Now;
        bell.PlayingLuckyBell(0f, true);
        lanterns.PlayAnimation(0f, true);
        // Twelve frames of at most 0.6 seconds make 7.2, so the 10 second ring is still playing at
        // each check.
        for (var frame = 0; frame < 12; frame++)
        {
            m_Now += roomSeconds;
            m_Loop.Step(step);
            // What the frame draws is the pose after its animation pass.
            var point = m_Now - start;
            // The pose may differ from the room's time by the playback's own Drift, with a
            // thousandth of a second more for rounding.
            Assert.InRange(Seconds(bell.m_LuckyBellAnimator!), point - RoomClockPlayback.Drift - 1e-3,
                point + RoomClockPlayback.Drift + 1e-3);
            Assert.InRange(Seconds(lanterns.m_LightWorshipAnimator!), point - RoomClockPlayback.Drift - 1e-3,
                point + RoomClockPlayback.Drift + 1e-3);
        }
    }

    /// <summary>
    /// In turn: not an array, one element short, a holder that is not a string, and a start that is
    /// not a number.
    /// </summary>
    public static TheoryData<object?> OddRecords => new()
    {
        "x",
        new object[] { "ana-id", 1.0 },
        new object[] { 7, 1.0, 2.0 },
        new object[] { "ana-id", "soon", 2.0 },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void A_record_that_is_no_holder_and_two_times_is_ignored_with_one_warning(object? value)
    {
        var bell = Bell();
        // A well-formed record comes first, so the check can tell that the odd one left the
        // earlier status untouched instead of resetting it.
        m_Room.Arrive(new object[] { "", 1.0, 2.0 });
        m_Room.Arrive(value);

        Assert.Equal(("", 1.0, 2.0), (bell.Status.Player_UID, bell.Status.StartTime, bell.Status.EndTime));
        Assert.Single(m_Warnings, w => w.Contains("ignored", StringComparison.Ordinal));
        Assert.False(bell.IsRinging);
    }

    [Fact]
    public void Times_that_come_back_as_other_number_types_are_read_and_a_cleared_record_keeps_the_ring()
    {
        var bell = Bell();
        // The start comes as a long, 998, and the end as a float, 1008; the ring is under way only
        // if both are converted.
        m_Room.Arrive(new object[] { "ana-id", (long)m_Now - 2, (float)(m_Now + 8) });
        Assert.True(bell.IsRinging);
        m_Room.Arrive(null);
        Assert.True(bell.IsRinging);
        Assert.Equal("ana-id", bell.Status.Player_UID);
    }

    [Fact]
    public void Operating_before_the_first_read_or_during_a_ring_does_not_take_the_bell()
    {
        var bell = Bell();
        // While the room's value is undefined the call does nothing visible, not even a toast.
        m_Room.Undefined = true;
        bell.OperateLuckyBell();
        Assert.Empty(m_Dialogs.ShortToasts);

        m_Room.Undefined = false;
        // This record puts the clock inside a ring from 999 to 1009, so the next call meets a
        // playing animator and is refused without a write.
        m_Room.Arrive(new object[] { "", m_Now - 1, m_Now + 9 });
        bell.OperateLuckyBell();
        Assert.Equal(["TaiwaneseTempleCulture/LuckyBellIsUsing"], m_Dialogs.ShortToasts);
        Assert.Contains("LuckyBell animator still playing.", m_Warnings);
        Assert.Empty(m_Room.Writes);
    }

    [Fact]
    public void Lanterns_joined_ten_seconds_in_fly_on_from_there_and_only_the_lighters_flight_says_it_is_done()
    {
        var lanterns = Lanterns();
        // A lantern record has no start, so the position follows from the end: 20 seconds left of
        // a 30 second flight means 10 have gone.
        m_Room.Arrive(new object[] { "ana-id", m_Now + 20 });
        Assert.True(lanterns.IsFlying);
        Assert.InRange(Seconds(lanterns.m_LightWorshipAnimator!), 9.9f, 10.2f);
        Step(20.2f);
        Assert.False(lanterns.IsFlying);
        Assert.Empty(m_Room.Writes);
        Assert.Empty(m_Dialogs.ShortToasts);

        // Taken just before the press, since the written end is this moment plus the flight's 30
        // seconds.
        var lit = m_Now;
        lanterns.OnPointerDown();
        Assert.True(lanterns.IsFlying);
        Assert.Equal(new object[] { "me-id", lit + 30 }, (object[])m_Room.Writes[^1]!);
        Step(30.2f);
        Assert.Equal("", ((object[])m_Room.Writes[^1]!)[0]);
        Assert.Equal(["TaiwaneseTempleCulture/LightLanterns_Done"], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void Lanterns_ignore_a_short_record_and_keep_it_when_the_device_goes()
    {
        var lanterns = Lanterns();
        m_Room.Arrive(new object[] { "ana-id" });
        Assert.Equal(("", 0.0), (lanterns.Status.PlayerUID, lanterns.Status.EndTime));
        Assert.Single(m_Warnings);
        EngineObject.Destroy(lanterns.Node);
        // The property is checked one frame after Destroy. It must be disposed by then, and going
        // away must not write a release.
        m_Loop.Step(0.01f);
        Assert.True(m_Room.Disposed);
        Assert.Empty(m_Room.Writes);
    }

    private sealed class Me : UserServiceDouble
    {
        /// <summary>
        /// This id decides whether a record is the device's own; the tests use "ana-id" for
        /// somebody else.
        /// </summary>
        public override string? GetXRSocialId() => "me-id";

        /// <summary>
        /// The task is already complete, so awaiting it does not hold the caller back for a later
        /// frame.
        /// </summary>
        public override Task<UserProfile?> GetProfile() =>
            Task.FromResult<UserProfile?>(new UserProfile { Nickname = "Mei" });
    }

    // The room's value under one name: what this device wrote, and what arrives from the room.
    private sealed class Shared : IRoomProperty, IDisposable
    {
        private object? m_Value;

        public event Action<IRoomProperty>? OnValueChanged;

        public List<object?> Writes { get; } = [];

        public bool Undefined { get; set; }

        public bool Disposed { get; private set; }

        public bool IsUndefined => Undefined;

        public string Name => "ritual";

        public object? Value => m_Value;

        /// <summary>
        /// Only records the write: Value stays as it was and no event is raised. A test that needs
        /// the write to come back from the room passes it to Arrive itself.
        /// </summary>
        public void UpdateValue(object? newValue) => Writes.Add(newValue);

        /// <summary>
        /// The value is stored before the event, so a handler that reads Value sees the new record.
        /// Undefined is not touched; a test that set it has to clear it.
        /// </summary>
        public void Arrive(object? value)
        {
            m_Value = value;
            OnValueChanged?.Invoke(this);
        }

        public void Dispose() => Disposed = true;
    }
}
