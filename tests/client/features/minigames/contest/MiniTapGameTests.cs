/*
 * Plays turns of the tap game against its HUD window in a test world whose loop moves only when
 * stepped. InitializeAsync builds the game with a pillar and a close-up node and collects its
 * ticks, finishes and wins in fields. A test calls StartToPlay, lets about 1.6 s pass until the
 * close-up and HUD are up, and then taps. Most taps go straight to OnFingerTap; the finger test
 * feeds pointer events through Input instead, so that the HUD can claim them too.
 */
using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The tap game's turns with its HUD window, driven frame by frame.</summary>
public sealed class MiniTapGameTests : IAsyncLifetime
{
    private const float Frame = 0.05f;
    private readonly PlacesWorld m_World = new();
    private readonly List<int> m_Ticks = [];
    /// <summary>
    /// Holds true for a win and false for a failure; a turn that is left adds nothing.
    /// </summary>
    private readonly List<bool> m_Finishes = [];
    private MiniTapGame m_Game = null!;
    private Node m_Pillar = null!;
    private int m_Wins;

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        // Input needs the world's loop, so it is attached only after the world has been set up.
        Input.Attach(m_World.World.Loop);
        var node = new Node("Tap Game");
        m_Pillar = new Node("Pillar", node);
        m_Game = node.AddComponent<MiniTapGame>();
        m_Game.m_Trigger = m_Pillar;
        m_Game.m_ObjectForInteraction = new Node("Close-up", node);
        m_Game.OnSuccess!.AddListener(() => m_Wins++);
        m_Game.Initialize(null, m_World.Dialogs);
        m_Game.OnTimerCountdown += m_Ticks.Add;
        m_Game.OnFinish += m_Finishes.Add;
    }

    public Task DisposeAsync()
    {
        // Input is static and would carry over into the next test, so it is reset while the world
        // it was attached to still exists.
        Input.Reset();
        return m_World.DisposeAsync();
    }

    private void Play(float seconds)
    {
        // The slack keeps float rounding from adding a frame: 1.6 s is 32 frames of 0.05 s.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            m_World.World.Loop.Step(Frame);
    }

    /// <summary>
    /// Gives null when no window is open or the current one is of another type, so a test that uses
    /// it too early fails.
    /// </summary>
    private static MiniTapGameWindow_Mobile? Hud() =>
        UIManager.Instance!.GetCurrentWindow()?.View as MiniTapGameWindow_Mobile;

    [Fact]
    public void Thirty_taps_once_the_close_up_shows_win_and_the_game_goes_back_to_the_room()
    {
        m_Game.StartToPlay();
        Assert.Equal(MiniTapGameStateName.PlayMode, m_Game.ActiveState);
        // Before the close-up the counter still holds the last count: a tap then would win at once.
        m_Game.OnFingerTap();
        Play(1.6f);
        var hud = Hud();
        Assert.NotNull(hud);
        Assert.Equal(("0 / 30", "00:30"), (hud!.TapCounterText.Value, hud.TimerText.Value));
        Assert.Equal("Tap the drum 30 times in 30 seconds!", hud.ViewModel!.MiniTapGameHint);
        // This game was given no contest manager, so the HUD keeps the contest's countdown hidden.
        Assert.False(hud.ContestCountdown.Node.ActiveSelf);

        // Stops one short of the goal to show that 29 taps do not finish the game.
        for (var i = 0; i < 29; i++)
            m_Game.OnFingerTap();
        Assert.Equal("29 / 30", hud.TapCounterText.Value);
        Assert.Empty(m_Finishes);
        m_Game.OnFingerTap();
        // The tap before this one won. This one comes while the result shows, so the count stays
        // 30 and neither a second finish nor a second win is raised.
        m_Game.OnFingerTap();

        Assert.Equal(MiniTapGameStateName.ShowResult, m_Game.ActiveState);
        Assert.Equal([true], m_Finishes);
        Assert.Equal((1, 30), (m_Wins, m_Game.TapCounter));
        Assert.Equal("You did it!", hud.ResultText.Value);
        // The result stays up for about three seconds before the game waits for a click again; the
        // close-up node is switched off shortly after that.
        Play(3.1f);
        Assert.Equal(MiniTapGameStateName.WaitForClick, m_Game.ActiveState);
        Play(0.6f);
        Assert.False(m_Game.m_ObjectForInteraction!.ActiveSelf);
    }

    // Quick taps each raise a "+1" that floats for a second; they used to start on one spot and ran into a smear.
    [Fact]
    public void The_pops_of_quick_taps_stand_apart_while_they_float()
    {
        m_Game.StartToPlay();
        Play(1.6f);
        var hud = Hud()!;
        for (var i = 0; i < 6; i++)
        {
            m_Game.OnFingerTap();
            // Two frames are 0.1 s, so the six taps span 0.6 s and the first pop is still floating
            // when the last has been raised.
            Play(2 * Frame);
        }

        // Inactive labels are left out, so only the pops on show are compared; the count of six
        // proves that none is missing.
        var pops = hud.Node.GetComponentsInChildren<Label>()
            .Where(l => l.Node.Name.StartsWith("FloatingText", StringComparison.Ordinal) && l.Node.ActiveInHierarchy)
            .Select(l => Box(l.RectTransform)).ToList();
        Assert.Equal(6, pops.Count);
        for (var a = 0; a < pops.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no pop with itself, 15 pairs for six
            // pops.
            for (var b = a + 1; b < pops.Count; b++)
                Assert.False(pops[a].IntersectsWith(pops[b]), $"pops {a} and {b} overlap: {pops[a]} and {pops[b]}");
        }
    }

    private static System.Drawing.RectangleF Box(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, and the second must have the larger X and Y, because
        // IntersectsWith needs a positive width and height.
        return System.Drawing.RectangleF.FromLTRB(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Fact]
    public void Running_out_of_time_fails_a_second_after_the_last_tick_and_the_clock_turns_red_near_the_end()
    {
        m_Game.m_TimeLimit = 3;
        m_Game.StartToPlay();
        Play(1.55f);
        var hud = Hud()!;
        Assert.Equal(1f, hud.CircleTimer.FillAmount, 1);
        // A limit of 3 ticks 2, 1, 0 in these three seconds. The tick at 0 is not yet the failure,
        // which comes within the further second played below.
        Play(3f);
        Assert.Equal([2, 1, 0], m_Ticks);
        Assert.Empty(m_Finishes);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), hud.TimerText.Color);
        Assert.Equal(0f, hud.CircleTimer.FillAmount);
        Play(1f);
        Assert.Equal([false], m_Finishes);
        Assert.Equal((0, "So close! Better luck next time."), (m_Wins, hud.ResultText.Value));
    }

    [Fact]
    public void The_contest_ending_mid_game_fails_it_and_hides_the_pillar_and_leaving_raises_no_result()
    {
        var manager = new Node("Gong").AddComponent<ContestManager>();
        // Being given a manager hides the pillar until a contest starts, so nobody can begin a
        // turn from it outside one.
        m_Game.Init(manager);
        Assert.False(m_Pillar.ActiveSelf);
        m_Game.ContestStart([]);
        Assert.True(m_Pillar.ActiveSelf);
        m_Game.StartToPlay();
        Play(1.6f);

        m_Game.ContestFinish();
        Assert.Equal([false], m_Finishes);
        Assert.Equal(MiniTapGameStateName.ShowResult, m_Game.ActiveState);
        Assert.False(m_Pillar.ActiveSelf);

        // The next contest's game, left with the HUD's button, ends without a result.
        m_Game.ContestStart([]);
        // The failed turn is still showing its result, so it is ended before a new turn starts.
        m_Game.EndToPlay();
        m_Game.StartToPlay();
        Play(1.6f);
        Assert.True(Hud()!.ContestCountdown.Node.ActiveSelf, "a game of a contest shows the contest's countdown");
        Hud()!.ViewModel!.LeaveCmd.Execute();
        Assert.Equal(MiniTapGameStateName.WaitForClick, m_Game.ActiveState);
        // Still just the one failure from the first contest: leaving added no result.
        Assert.Single(m_Finishes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_close_up_looks_through_the_game_s_camera_upright_and_leaving_or_going_gives_the_room_back(
        bool destroyed)
    {
        var room = new Node("Room Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var focus = new Node("Focus Camera").AddComponent<Camera>();
        // Only the room's camera draws at first, so the swap of both flags can be seen.
        focus.Enabled = false;
        m_Game.m_FocusCamera = focus;
        m_Game.StartToPlay();
        Play(1.6f);
        Assert.Equal((false, true, ScreenOrientation.Portrait), (room.Enabled, focus.Enabled,
            Screen.RequestedOrientation));
        Assert.True(m_Game.m_ObjectForInteraction!.ActiveSelf);

        if (destroyed)
        {
            // The game goes with its space mid-turn: the screen is no longer held upright.
            EngineObject.Destroy(m_Game.Node);
            m_World.Step(1);
            Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);
            // The remaining checks read the close-up, a child of the destroyed game, so this case
            // ends here.
            return;
        }
        m_Game.EndToPlay();
        Play(0.6f);
        Assert.Equal((true, false, ScreenOrientation.AutoRotation), (room.Enabled, focus.Enabled,
            Screen.RequestedOrientation));
        Assert.False(m_Game.m_ObjectForInteraction.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_another_finger_rests_counts_nothing_and_a_press_on_leave_is_the_hud_s()
    {
        m_Game.StartToPlay();
        Play(1.6f);
        var hud = Hud()!;
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // The first finger stays down for 0.6 s while a second one taps beside it. Neither the
        // second finger's tap nor the late lift of the first may count.
        Finger(InputEventKind.PointerDown, 1, middle);
        Play(0.6f);
        Finger(InputEventKind.PointerDown, 2, middle + new Vector2(30, 0));
        Finger(InputEventKind.PointerUp, 2, middle + new Vector2(30, 0));
        Finger(InputEventKind.PointerUp, 1, middle);
        Assert.Equal("0 / 30", hud.TapCounterText.Value);

        // A lone quick tap at the same spot does count, which shows that the zero above came from
        // the resting finger and not from the place.
        Finger(InputEventKind.PointerDown, 3, middle);
        Finger(InputEventKind.PointerUp, 3, middle);
        Assert.Equal("1 / 30", hud.TapCounterText.Value);

        var leave = hud.LeaveButton.Node.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        leave.GetWorldCorners(corners);
        // The middle between two opposite corners is the centre of the button.
        var onLeave = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2;
        Finger(InputEventKind.PointerDown, 4, onLeave);
        Finger(InputEventKind.PointerUp, 4, onLeave);
        // The press was the leave button's: the game ends, and the count stays.
        Assert.Equal((MiniTapGameStateName.WaitForClick, 1), (m_Game.ActiveState, m_Game.TapCounter));
    }

    /// <summary>
    /// Each event gets a frame of its own, so a press and its lift are never handled together, and
    /// at 0.016 s a frame the tap stays short.
    /// </summary>
    private void Finger(InputEventKind kind, int id, Vector2 at)
    {
        Input.Feed(new InputEvent(kind, at, PointerId: id));
        m_World.World.Loop.Step(0.016f);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 s reads 00:59, where rounding would give 01:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(30f, "00:30")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    public void The_time_reads_as_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, MiniTapGameViewModel.TimeText(seconds));
}
