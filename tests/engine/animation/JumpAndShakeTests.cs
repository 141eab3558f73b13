/*
 * Checks jump and shake tweens, and the killing of a sequence, on a manually clocked loop. The
 * curve tests hand Sample a reader; it steps the loop frame by frame and collects one value after
 * each, and the test then judges the whole curve by its peaks, bounds and end. Shakes draw on
 * UniformRandom, so it is seeded before a tween whose offsets are checked is made.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class JumpAndShakeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private List<T> Sample<T>(int frames, float delta, Func<T> read)
    {
        var values = new List<T>();
        for (var i = 0; i < frames; i++)
        {
            // Stepping comes before reading, so entry i holds the value at (i + 1) * delta and the
            // starting value is left out.
            m_Loop.Step(delta);
            values.Add(read());
        }
        return values;
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.5f)]
    public void A_jump_in_place_rises_to_its_power_once_per_hop_and_lands_exactly(int jumps, float power)
    {
        var node = new Node("stone") { Position = new Vector3(1, 2, 3) };
        node.TweenJump(node.Position, power, jumps, 1f).SetEase(Ease.Linear);

        var heights = Sample(101, 0.01f, () => node.Position.Y - 2f);

        Assert.Equal(power, heights.Max(), 2);
        // Between hops it touches down: as many rises above half the power as there are jumps.
        var rises = heights.Zip(heights.Skip(1)).Count(p => p.First < power / 2 && p.Second >= power / 2);
        Assert.Equal(jumps, rises);
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
    }

    [Fact]
    public void A_jump_goes_the_straight_way_to_its_end_and_snapping_keeps_whole_units()
    {
        var node = new Node("stone");
        node.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f, snapping: true).SetEase(Ease.Linear);

        var positions = Sample(12, 0.1f, () => node.Position);

        Assert.All(positions, p => Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), 0)));
        // Entry 4 is the fifth frame, at 0.5 s, the top of the single hop.
        Assert.Equal(2f, positions[4].Y);
        Assert.Equal(new Vector3(4, 0, 0), node.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scale_shake_stays_within_its_strength_fades_when_asked_and_ends_on_the_start(bool fadeOut)
    {
        UniformRandom.InitState(7);
        var node = new Node("bell") { LocalScale = new Vector3(2) };
        var completed = 0;
        node.TweenShakeScale(1f, 0.3f, vibrato: 10, randomness: 90f, fadeOut).OnComplete(() => completed++);

        var offsets = Sample(100, 0.01f, () => (node.LocalScale - new Vector3(2)).Length());

        // Each axis may be off by 0.3, which makes the offset's length at most 0.3 * sqrt(3),
        // about 0.52.
        Assert.All(offsets, o => Assert.True(o <= 0.3f * MathF.Sqrt(3) + 1e-4f, $"offset {o}"));
        Assert.True(offsets.Take(20).Max() > 0.1f, "it shakes at once");
        // The last twenty samples, from 0.81 to 1 s. By then a fading shake must be below a
        // quarter of the bound, about 0.13, and a steady one must still get above 0.1.
        var late = offsets.Skip(80).Max();
        if (fadeOut)
            Assert.True(late < 0.3f * MathF.Sqrt(3) * 0.25f, $"late offset {late}");
        else
            Assert.True(late > 0.1f, $"late offset {late}");
        // A hundred steps of 0.01f may add up to just under a second; this one surely passes the
        // end.
        m_Loop.Step(0.05f);
        Assert.Equal(new Vector3(2), node.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        List<Vector3> Shake()
        {
            UniformRandom.InitState(3);
            var node = new Node("bell");
            node.TweenShakeScale(0.5f, new Vector3(1, 0, 1));
            var values = Sample(40, 0.01f, () => node.LocalScale);
            Assert.All(values, v => Assert.Equal(1f, v.Y));
            return values;
        }

        Assert.Equal(Shake(), Shake());
    }

    [Fact]
    public void Killing_a_sequence_calls_its_kill_callback_and_those_of_its_tweens_but_not_their_completion()
    {
        var node = new Node("pillar");
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(node.TweenJump(node.Position, 0.1f, 1, 0.15f).OnKill(() => log.Add("jump kill")))
            .Append(node.TweenShakeScale(0.15f, 0.1f).OnComplete(() => log.Add("shake complete"))
                .OnKill(() => log.Add("shake kill")))
            .OnKill(() => log.Add("sequence kill"));
        // At 0.1 s the jump is still in the air and the shake has not begun, yet both get their
        // kill callback, before the sequence's own.
        m_Loop.Step(0.1f);

        sequence.Kill();

        Assert.Equal(["jump kill", "shake kill", "sequence kill"], log);
        Assert.Equal(0, Tweens.RunningCount);
    }
}
