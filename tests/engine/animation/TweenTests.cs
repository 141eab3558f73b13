/*
 * Checks tweens and sequences from their delay to their kill, on a loop whose clock moves only
 * when a test steps it. A tween is built, set up by chained calls and then advanced by Steps,
 * which plays equal frames, or Play, which cuts a span into quarter seconds. The running tweens
 * are shared state behind the static Tweens, where they can be counted and killed by target.
 * Linear easing lets expected values be worked out from the elapsed time.
 */
using System.Numerics;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private void Steps(int count, float delta)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(delta);
    }

#pragma warning disable IDE1006 // given name
    private static readonly Func<float, float, bool> Close = (x, y) => MathF.Abs(x - y) < 1e-4f;
#pragma warning restore IDE1006

    // A frame is at most a third of a second long, so longer spans are played as quarter-second frames.
    private void Play(float seconds)
    {
        // The last frame takes what is left, and the small threshold keeps a rounding remainder
        // from adding another one. Play(0.75f) is three frames, Play(0.1f) a single one of 0.1 s.
        for (; seconds > 0.0001f; seconds -= 0.25f)
            m_Loop.Step(MathF.Min(seconds, 0.25f));
    }

    [Fact]
    public void A_tween_waits_its_delay_reads_its_start_then_and_completes_once()
    {
        var value = 0f;
        var log = new List<string>();
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => log.Add(FormattableString.Invariant($"start {value}")))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        m_Loop.Step(0.25f);
        // Changed during the delay, to show that the start is read only when the delay ends. From
        // 2 to 10, half a second of play then gives 6.
        value = 2f;
        Assert.Empty(log);
        m_Loop.Step(0.25f);
        Assert.Equal(["start 2"], log);
        Assert.Equal(2f, value, 4);
        Play(0.5f);
        Assert.Equal(6f, value, 4);
        Play(0.5f);
        Play(0.5f);
        Assert.Equal(10f, value);
        Assert.Equal(["start 2", "complete", "kill"], log);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0.5f;
        // Half a second of frames counts as 0.25 s at half the time scale, and as the full 0.5 s
        // for the unscaled tween.
        Play(0.5f);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Pause_play_kill_and_complete_control_a_tween()
    {
        var value = 0f;
        var completed = 0;
        var killed = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        m_Loop.Step(0.25f);
        tween.Pause();
        m_Loop.Step(0.25f);
        Assert.Equal(0.25f, value, 4);
        tween.Play();
        m_Loop.Step(0.25f);
        Assert.Equal(0.5f, value, 4);

        tween.Kill();
        m_Loop.Step(0.25f);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal((0, 1), (completed, killed));
        // Completing a tween that has been killed changes nothing, neither the value's end nor the
        // counts.
        tween.Complete();
        Assert.Equal((0, 1), (completed, killed));

        var other = Tweens.To(() => value, v => value = v, 5f, 1f).OnComplete(() => completed++);
        // With complete set, the kill writes the end value and calls OnComplete, even though no
        // frame has run since the tween was made.
        other.Kill(complete: true);
        Assert.Equal(5f, value);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Three loops of one second from 0 to 10. At 1.25 s the second loop is a quarter through:
    /// Restart gives 2.5, Yoyo, running backwards, 7.5, and Incremental, going on from 10, gives
    /// 12.5. At 3.5 s the loops are over and the last value stays: 10 for Yoyo, whose third loop
    /// runs forwards, and 30 for Incremental.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3.5f, 10f)]
    [InlineData(LoopType.Incremental, 1.25f, 12.5f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3.5f, 30f)]
    public void Loops_restart_mirror_or_add_up(LoopType type, float seconds, float expected)
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        Steps((int)(seconds / 0.25f), 0.25f);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void An_endless_loop_keeps_running_until_killed()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 41 quarter seconds are 10.25 s: twenty whole loops of 0.5 s, with the next one halfway
        // through.
        Steps(41, 0.25f);
        Assert.True(tween.IsAlive);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(20, tween.CompletedLoops);
        Tweens.KillAll();
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void A_sequence_plays_appended_tweens_in_turn_joined_ones_alongside_and_callbacks_at_their_time()
    {
        float a = 0f, b = 0f, c = 0f, d = 0f;
        var log = new List<string>();
        // The timetable: a from 0 to 1, a callback at 1, a pause until 1.5, b from 1.5 to 2.5 with
        // c joined from 1.5 to 2, and d inserted from 0.5 to 1. The latest end, b's, makes the
        // duration 2.5.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(FormattableString.Invariant($"after a: a={a} b={b}")))
            .AppendInterval(0.5f)
            .Append(Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, Tweens.To(() => d, v => d = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(2f, () => log.Add(FormattableString.Invariant($"at 2: b={b} c={c}")))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, sequence.Duration);
        // Tweens taken into a sequence are played by it and no longer counted on their own.
        Assert.Equal(1, Tweens.RunningCount);

        Play(0.75f);
        Assert.Equal([0.75f, 0f, 0f, 0.5f], [a, b, c, d], Close);
        m_Loop.Step(0.25f);
        Assert.Equal(["after a: a=1 b=0"], log);
        Play(0.5f);
        Assert.Equal([0f, 0f], [b, c], Close);
        Play(0.5f);
        Assert.Equal([0.5f, 1f], [b, c], Close);
        Assert.StartsWith("at 2: b=0.5", log[^1]);
        Play(0.5f);
        Assert.Equal([1f, 1f, 1f, 1f], [a, b, c, d]);
        Assert.Equal("done", log[^1]);
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_each_round_and_refuses_late_changes()
    {
        var calls = 0;
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(3);
        // Two full rounds and a quarter: the callback at 0.5 has been reached twice, and not yet
        // in the third round.
        Play(2.25f);
        Assert.Equal(2, calls);
        Assert.Equal(0.25f, value, 4);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Play(0.75f);
        Assert.Equal(3, calls);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsAlive);

        // One frame is enough to start it, and a started tween is refused by a sequence. So is an
        // endless one, which has no end for a later step to follow.
        var started = Tweens.To(() => value, v => value = v, 0f, 1f);
        m_Loop.Step(0.1f);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Tweens.To(() => 0f, _ => { }, 1f, 1f)
            .SetLoops(-1)));
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_and_those_of_its_components_only()
    {
        var node = new Node("panel");
        var group = node.AddComponent<CanvasGroup>();
        var other = new Node("other");
        var alone = node.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        var fade = group.TweenAlpha(0f, 1f);
        var nested = other.TweenLocalScale(2f, 2f);
        // The first tween has no tie to the node, so the sequence plays on when the joined one is
        // killed.
        var sequence = Tweens.Sequence().Append(Tweens.To(() => 0f, _ => { }, 1f, 2f)).Join(
            node.TweenLocalScale(3f, 1f));
        var generic = Tweens.To(() => 0f, _ => { }, 1f, 2f).SetTarget("label");
        Play(0.5f);
        var position = node.LocalPosition;

        Assert.True(Tweens.IsTweening(node));
        // The three are alone, fade, whose target is a component of the node, and the tween joined
        // into the sequence.
        Assert.Equal(3, Tweens.Kill(node));
        Play(0.5f);
        Assert.Equal(position, node.LocalPosition);
        Assert.False(alone.IsAlive || fade.IsAlive);
        Assert.True(sequence.IsAlive && nested.IsAlive && generic.IsAlive);
        Assert.False(Tweens.IsTweening(node));

        Assert.Equal(1, Tweens.Kill("label", complete: true));
        Assert.True(generic.IsComplete);
    }

    [Fact]
    public void A_tween_dies_with_its_node_without_completing()
    {
        var node = new Node("card");
        var rect = node.AddComponent<RectTransform>();
        var log = new List<string>();
        node.TweenLocalScale(2f, 1f).OnComplete(() => log.Add("scale complete")).OnKill(() => log.Add("scale kill"));
        rect.TweenSizeDelta(new Vector2(10, 10), 1f).OnKill(() => log.Add("size kill"));
        m_Loop.Step(0.25f);
        // Takes the tweens of the node and of its component with it. Two more frames are played,
        // so a callback that came twice would show in the log.
        EngineObject.Destroy(node);
        m_Loop.Step(0.25f);
        m_Loop.Step(0.25f);
        Assert.Equal(["scale kill", "size kill"], log);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void An_euler_tween_turns_the_whole_way_instead_of_the_shortest_arc()
    {
        var node = new Node("spinner");
        var turns = node.TweenLocalEuler(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        var halfway = new List<float>();
        turns.OnUpdate(() => halfway.Add(Maths.Angle(Quaternion.Identity, node.LocalRotation)));
        Steps(4, 0.25f);
        // The angle between two rotations is the smaller one, so 270 degrees reads as 90 and the
        // full turn as 0. The 180 in the middle shows that the node did go round.
        Assert.Equal([90f, 180f, 90f, 0f], halfway.Select(a => MathF.Round(a)));

        var shortest = new Node("shortest");
        shortest.TweenLocalRotation(Maths.FromEuler(0, 270, 0), 1f).SetEase(Ease.Linear);
        Play(0.5f);
        // The short way to 270 degrees is 90 degrees backwards, so halfway is 45 and not 135.
        Assert.Equal(45f, Maths.Angle(Quaternion.Identity, shortest.LocalRotation), 1);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_a_failing_setter_kills_only_its_tween()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? e)
        {
            if (level >= LogLevel.Error)
                errors.Add(message);
        }
        // The log event is static, so the handler has to come off again in the finally block, or
        // it would go on collecting after this test.
        Log.Written += OnLog;
        try
        {
            var value = 0f;
            var noisy = Tweens.To(() => value, v => value = v, 1f, 1f)
                .OnUpdate(() => throw new InvalidOperationException());
            var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException(), 1f, 1f);
            Steps(4, 0.25f);
            Assert.Equal(1f, value);
            Assert.False(broken.IsAlive);
            Assert.True(noisy.IsComplete);
            // One per frame from the update callback, one from the setter, which then stops.
            Assert.Equal(5, errors.Count);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void Running_tweens_steadily_allocates_nothing()
    {
        var nodes = Enumerable.Range(0, 50).Select(i => new Node($"n{i}")).ToArray();
        var sequence = Tweens.Sequence();
        foreach (var node in nodes)
        {
            node.TweenLocalPosition(new Vector3(100, 0, 0), 10f).SetLoops(-1, LoopType.Yoyo);
            sequence.Join(node.TweenLocalScale(2f, 10f));
        }
        sequence.SetLoops(-1);
        // The first frames start the tweens, which may allocate, so they are played before the
        // measuring. Endless loops then keep all of them running throughout.
        Steps(3, 0.016f);

        Assert.Equal(0, Allocations.Fewest(() => Steps(200, 0.016f)));
    }

    [Fact]
    public void A_tween_re_aimed_in_its_update_chases_a_moving_point_and_ends_only_when_told()
    {
        var position = Vector3.Zero;
        var target = new Vector3(1f, 0f, 0f);
        var passed = 0f;
        var ended = 0;
        Tweener<Vector3>? chase = null;
        chase = Tweens.To(() => position, v => position = v, target, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // The point moves on; the chase keeps only what is left of its second.
                target += new Vector3(0f, 0.1f, 0f);
                // passed starts at 0, so the first callback still asks for the full second and the
                // tenth for about 0.1. The eleventh finds nothing left and kills the tween, which
                // has just reached the point the tenth aimed at; the target has moved 0.1 further
                // by then.
                var remaining = Math.Clamp(1f - passed, 0f, 1f);
                chase!.ChangeEndValue(target, remaining, snapStartValue: true);
                if (remaining > 0f)
                    passed += 0.1f;
                else
                    chase.Kill();
            })
            .OnKill(() => ended++);
        Steps(10, 0.1f);
        Assert.True(chase.IsAlive);
        Steps(2, 0.1f);

        Assert.False(chase.IsAlive);
        Assert.Equal(1, ended);
        Assert.Equal(target.Y - 0.1f, position.Y, 3);
        Assert.Equal(1f, position.X, 3);
    }

    [Fact]
    public void A_change_without_snapping_keeps_the_start_and_the_time_played_and_may_shorten_the_tween()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        Steps(2, 0.25f);
        Assert.Equal(5f, value, 3);
        // The start stays 0 and the 0.5 s already played still count, so 0.5 s more is half of the
        // new 2 s and gives 10.
        tween.ChangeEndValue(20f, 2f);
        Steps(2, 0.25f);
        Assert.Equal(10f, value, 3);
        // One second has been played, more than the new 0.5 s, so the next frame goes straight to
        // the end.
        tween.ChangeEndValue(4f, 0.5f);
        m_Loop.Step(0.1f);

        Assert.Equal(4f, value, 3);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Speed_based_tweens_last_as_their_way_takes_and_keep_their_speed_when_re_aimed()
    {
        var node = new Node("walker");
        var walk = node.TweenPosition(new Vector3(0f, 0f, 2f), 0.5f).SetEase(Ease.Linear).SetSpeedBased();
        // Under SetSpeedBased the second argument is a speed: 2 units at 0.5 a second take 4 s.
        // Duration is read once a first frame has started the tween. Re-aimed from 0.505 to 0.755,
        // the 0.25 left take 0.5 s.
        m_Loop.Step(0.01f);
        Assert.Equal(4f, walk.Duration, 3);
        Steps(4, 0.25f);
        Assert.Equal(0.505f, node.Position.Z, 3);
        walk.ChangeEndValue(new Vector3(0f, 0f, 0.755f), snapStartValue: true);
        Assert.Equal(0.5f, walk.Duration, 3);

        // A turn at 90 degrees a second takes a second for a quarter turn.
        var eye = new Node("eye");
        var look = eye.TweenLookAt(new Vector3(5f, 0f, 0f), 90f).SetEase(Ease.Linear).SetSpeedBased();
        Steps(2, 0.25f);
        Assert.Equal(1f, look.Duration, 2);
        Assert.Equal(45f, Maths.Angle(Quaternion.Identity, eye.Rotation), 0);
        Steps(3, 0.25f);
        Assert.True(look.IsComplete);
        Assert.Equal(1f, eye.Forward.X, 3);
    }

    [Fact]
    public void Pausing_a_playing_tween_calls_back_once_and_clearing_kill_callbacks_silences_the_kill()
    {
        var log = new List<string>();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f)
            .OnPause(() => log.Add("pause")).OnKill(() => log.Add("kill"));
        m_Loop.Step(0.1f);
        tween.Pause();
        tween.Pause();
        tween.Play();
        // ClearOnKill drops the callback and returns the tween, so the kill right after it is
        // silent. The second Pause above found the tween paused already and called nothing.
        tween.ClearOnKill().Kill();

        Assert.Equal(["pause"], log);
    }
}
