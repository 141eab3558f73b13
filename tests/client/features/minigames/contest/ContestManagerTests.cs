/*
 * Runs several contest managers against one shared value, a pair of the holder and the end time,
 * and checks which phases each enters and leaves. Enter builds a client: a manager with recording
 * phases, its own dialogs and its own view of the shared value. A press writes the pair, the
 * shared space tells each view, and the managers work out from the end time where in the run they
 * are. The phases of all clients built by Enter write to one log, so its entries carry the user's
 * name. Play moves the wall clock and the loop together.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>
/// Contests run by the managers of two people in one space, sharing one value, on a stepped loop and a clock that
/// moves with it: a countdown of 5 s, the contest of 60 s and a closing of 3 s.
/// </summary>
public sealed class ContestManagerTests : IDisposable
{
    private const float Step = 0.1f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SharedSpace m_Space = new();
    /// <summary>
    /// Shared by the managers, so each can see whether the holder of the contest is in the room.
    /// </summary>
    private readonly PlayerService m_Players = new(null);
    private readonly List<string> m_Log = [];
    /// <summary>
    /// The managers read this through their UtcNow delegate, so contest time moves only when a test
    /// moves it.
    /// </summary>
    private DateTime m_Now = new(2026, 12, 31, 3, 0, 0, DateTimeKind.Utc);

    public void Dispose() => m_Loop.Dispose();

    private sealed record Client(ContestManager Manager, RecordingDialogs Dialogs);

    /// <summary>
    /// The phases are in place before the manager joins, since joining may enter one of them at
    /// once. With definedAtEntry false the view reads as undefined until the space is first set; if
    /// the space was set earlier, the flag changes nothing. Durations may hold three entries at
    /// most, one for each name.
    /// </summary>
    private Client Enter(string user, bool definedAtEntry = true, double[]? durations = null)
    {
        var node = new Node("Gong " + user);
        var manager = node.AddComponent<ContestManager>();
        var names = new[] { "countdown", "contest", "closing" };
        durations ??= [5, 60, 3];
        for (var i = 0; i < durations.Length; i++)
        {
            var phase = node.AddComponent<RecordingPhase>();
            phase.displayName = $"{user} {names[i]}";
            phase.Duration = durations[i];
            phase.Log = m_Log;
            manager.m_Phases.Add(phase);
        }
        var dialogs = new RecordingDialogs();
        manager.UtcNow = () => m_Now;
        manager.Initialize(m_Players, dialogs, null, new SignedIn(user), key => m_Space.Attribute(key, definedAtEntry));
        manager.OnJoinRoomOnlineAndReady();
        InRoom(user);
        return new Client(manager, dialogs);
    }

    private void InRoom(string user)
    {
        var avatar = new Node("Avatar " + user);
        avatar.AddComponent<PlayerController>();
        m_Players.AddPlayer(avatar, new PlayerInfo { XRSocialId = user });
    }

    private void Play(double seconds)
    {
        // The clock moves before the loop steps, so a frame sees the time at its end. The slack
        // keeps rounding in the sum from adding a step.
        for (var t = 0d; t < seconds - 1e-6; t += Step)
        {
            m_Now = m_Now.AddSeconds(Step);
            m_Loop.Step(Step);
        }
    }

    /// <summary>
    /// Only for values written as a pair with the owner first: null or another type makes it throw
    /// and fails the test.
    /// </summary>
    private static string Owner(object? written) => (string)((object[])written!)[0];

    /// <summary>
    /// The end is counted from the current clock, so a negative secondsLeft gives a contest that is
    /// already over.
    /// </summary>
    private object[] Held(string owner, double secondsLeft) => [owner, m_Now.AddSeconds(secondsLeft)];

    [Fact]
    public void A_late_joiner_enters_the_contest_at_its_offset_and_leaves_each_phase_once_at_its_end()
    {
        // Ana started 17 s ago: 5 s of countdown and 12 s of contest are behind.
        m_Space.Set(Held("ana", 68 - 17));
        var ben = Enter("ben");

        Assert.Equal(["ben contest enter 12"], m_Log);
        // The whole run lasts 68 s and 51 s are left, so 17 s are gone. Taking off the 5 s
        // countdown leaves 12 s into the contest, and 60 - 12 = 48 s to go.
        Assert.Equal(48f, ben.Manager.GetCurrentProgress(), 1);
        Play(10);
        Assert.Equal(38f, ben.Manager.GetCurrentProgress(), 0);
        // Goes 0.2 s past the contest's last 38 s, so the change to the closing phase has surely
        // happened. The 3 s played next then run past the end of the closing.
        Play(38.2);
        Assert.Equal(["ben contest enter 12", "ben contest leave", "ben closing enter 0"], m_Log);
        Play(3);
        Assert.Equal("ben closing leave", m_Log[^1]);
        Assert.Equal(4, m_Log.Count);
        // Only the starter releases: Ben's run wrote nothing.
        Assert.Empty(m_Space.Writes);
        Assert.Null(ben.Manager.ResetCounting);
        Assert.Equal(0f, ben.Manager.GetCurrentProgress());
    }

    [Fact]
    public void A_starter_whose_first_value_came_late_still_releases_the_contest_for_the_next_one()
    {
        // Neither has a value at entry; the first read (nothing stored) arrives afterwards.
        var ana = Enter("ana", definedAtEntry: false);
        var ben = Enter("ben", definedAtEntry: false);
        // While the value is undefined nobody can know whether a contest is held, so the press
        // must write nothing.
        ben.Manager.OnPointerDown();
        Assert.Empty(m_Space.Writes);
        m_Space.Set(null);

        ana.Manager.OnPointerDown();
        Assert.Equal("ana", Owner(m_Space.Writes.Single()));
        // Ana's echo does not start her run again; Ben joins it.
        Assert.Equal(["ana countdown enter 0", "ben countdown enter 0"], m_Log.Order());
        // At 12 s the run is 7 s into the contest, so Ben's press only brings the toast.
        Play(12);
        ben.Manager.OnPointerDown();
        Assert.Equal(["ContestGame/In_Contest"], ben.Dialogs.ShortToasts);

        // Brings the total to 68.5 s, just past the 68 s run. The two writes are Ana's start and
        // her release; Ben, who only joined, adds none.
        Play(56.5);
        Assert.Equal(2, m_Space.Writes.Count);
        Assert.Equal("", Owner(m_Space.Writes[^1]));
        Assert.Equal(["ContestGame/Finish_Contest"], ana.Dialogs.ShortToasts);
        Assert.Equal(2, m_Log.Count(l => l == "ana closing leave" || l == "ben closing leave"));

        ben.Manager.OnPointerDown();
        Assert.Equal("ben", Owner(m_Space.Writes[^1]));
        Assert.Equal(["ana countdown enter 0", "ben countdown enter 0"], m_Log.TakeLast(2).Order());
    }

    [Fact]
    public void A_forced_end_leaves_the_open_phase_once_so_the_games_hear_of_the_finish()
    {
        var ana = Enter("ana");
        var node = new Node("Gong ben");
        // Ben is built by hand because this test needs a real ContestPhase with a game in it,
        // which Enter does not make.
        var ben = node.AddComponent<ContestManager>();
        var contest = node.AddComponent<ContestPhase>();
        contest.duration = 60f;
        var game = node.AddComponent<RecordingGame>();
        contest.contests = [game];
        ben.m_Phases = [contest];
        ben.UtcNow = () => m_Now;
        var dialogs = new RecordingDialogs();
        ben.Initialize(m_Players, dialogs, null, new SignedIn("ben"), key => m_Space.Attribute(key));
        var shown = new List<float>();
        // Messenger.Default is shared by the whole process, so the subscription is disposed when
        // the test ends.
        using var _ = Messenger.Default.Subscribe<Messages.ShowCountdownUIMessage>(m => shown.Add(m.TotalTime));

        // For Ben's single phase of 60 s, 40 s left means entering 20 s in, and the countdown
        // message must carry the remaining 40.
        m_Space.Set(Held("ana", 40));
        ben.OnJoinRoomOnlineAndReady();
        Assert.Equal(["init", "start"], game.Log);
        Assert.Equal(40f, shown.Single(), 2);

        // Called twice to show that a repeated end does not make the game finish a second time.
        ana.Manager.ResetProperty();
        ana.Manager.ResetProperty();
        Play(1);
        Assert.Equal(["init", "start", "finish"], game.Log);
        Assert.False(ben.m_IsTimerStart);
        // Ana stays holder: Ben is told somebody holds the contest.
        ben.OnPointerDown();
        Assert.Equal(["ContestGame/In_Contest"], dialogs.ShortToasts);
    }

    /// <summary>
    /// Ana is the one who presses. With 30 s left nobody can start; one second after the end only
    /// Ben, another holder still in the room, blocks her, while her own old hold does not.
    /// </summary>
    [Theory]
    [InlineData("ben", true, 30, false)]
    [InlineData("ana", true, 30, false)]
    [InlineData("ben", false, 30, false)]
    [InlineData("", false, 30, false)]
    [InlineData("ben", true, -1, false)]
    [InlineData("ben", false, -1, true)]
    [InlineData("ana", true, -1, true)]
    [InlineData("", false, -1, true)]
    public void A_press_starts_only_after_the_end_and_not_while_another_holder_is_in_the_room(string owner,
        bool ownerHere,
        double secondsLeft, bool starts)
    {
        // Enter puts Ana in the room itself, so she is not added twice here.
        if (ownerHere && owner != "ana")
            InRoom(owner);
        m_Space.Set(Held(owner, secondsLeft));
        var ana = Enter("ana");
        // Set does not count as a write, and counting from here leaves out whatever joining might
        // have written.
        var before = m_Space.Writes.Count;

        ana.Manager.OnPointerDown();

        Assert.Equal(starts, m_Space.Writes.Count > before);
        if (starts)
            Assert.Equal("ana", Owner(m_Space.Writes[^1]));
        else
            Assert.Equal(["ContestGame/In_Contest"], ana.Dialogs.ShortToasts);
    }

    [Fact]
    public void An_end_further_ahead_than_the_whole_run_starts_it_now_and_an_empty_run_releases_at_once()
    {
        // 500 s left in a 68 s run would put the offset at -432 s; the run is entered at 0
        // instead.
        m_Space.Set(Held("ben", 500));
        Enter("cid");
        Assert.Equal(["cid countdown enter 0"], m_Log);

        var empty = new SharedSpace();
        var node = new Node("Bare gong");
        // With no phases the run has no length, so one press writes the claim and the release
        // straight after it, without a step of the loop.
        var bare = node.AddComponent<ContestManager>();
        bare.UtcNow = () => m_Now;
        var dialogs = new RecordingDialogs();
        bare.Initialize(m_Players, dialogs, null, new SignedIn("ana"), key => empty.Attribute(key));
        bare.OnJoinRoomOnlineAndReady();
        empty.Set(null);
        bare.OnPointerDown();
        Assert.Equal(["ana", ""], empty.Writes.Select(Owner));
        Assert.Equal(["ContestGame/Finish_Contest"], dialogs.ShortToasts);
        Assert.Null(bare.ResetCounting);
    }

    [Fact]
    public void The_shared_status_keeps_its_end_as_utc_and_ignores_what_is_not_a_pair()
    {
        var status = new ContestManager.ContestStatus();
        var end = new DateTime(2026, 12, 31, 4, 0, 0, DateTimeKind.Utc);
        status.SetProperty(new ContestManager.ContestStatus { PlayerUID = "ana", EndTime = end }.ToArray());
        // The last value is a string array, which passes as an object array of two in C#, so only
        // the type of its second entry can rule it out.
        foreach (var bad in new object?[] { null, "x", new object[] { "ben" }, new[] { "a", "b" } })
            status.SetProperty(bad);
        // Kind is compared by itself because DateTime equality looks only at the ticks.
        Assert.Equal(("ana", end, DateTimeKind.Utc), (status.PlayerUID, status.EndTime, status.EndTime.Kind));
    }
}
