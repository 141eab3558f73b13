/*
 * Drives the listener fade on a hand-stepped clock and checks that a mute state reaches the
 * receivers on the tester's node. The volume is a static on MuteAll, so the constructor and
 * Dispose both set it to 1, which keeps one test's level out of the next. Steps moves the loop on
 * and samples that static after every step.
 */
using Tivra.Client.Media;
using Tivra.Client.Services.App;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media;

/// <summary>The listener fade of <see cref="MuteAll"/> and the mute-switch stand-in.</summary>
public sealed class MuteHelpersTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MuteAll m_Mute;

    public MuteHelpersTests()
    {
        MuteAll.ListenerVolume = 1f;
        m_Mute = new Node("Mute").AddComponent<MuteAll>();
    }

    public void Dispose()
    {
        MuteAll.ListenerVolume = 1f;
        m_Loop.Dispose();
    }

    [Fact]
    public void A_mute_fades_down_over_half_a_second_and_a_second_mute_goes_on_from_the_level_reached()
    {
        m_Mute.Apply(true);
        // Three steps make 0.3 s of a 0.5 s fade, so even the last level must still be above 0.
        var levels = Steps(3, 0.1f);
        Assert.True(levels[0] < 1f && levels[0] > levels[1] && levels[1] > levels[2] && levels[2] > 0f,
            string.Join(", ", levels));

        m_Mute.Apply(true);
        var after = Steps(1, 0.01f)[0];
        // No jump back up: the new fade starts where the old one stood.
        Assert.InRange(after, 0f, levels[2]);
        // 0.6 s outlasts a whole fade, so the end can be compared with exactly 0.
        Steps(60, 0.01f);
        Assert.Equal(0f, MuteAll.ListenerVolume);
    }

    [Fact]
    public void An_unmute_during_a_fade_to_silence_turns_round_from_the_current_level_and_ends_at_full_volume()
    {
        m_Mute.Apply(true);
        var reached = Steps(2, 0.1f)[^1];
        // Both ends are excluded, because a turn from 0 or 1 would not show that the unmute starts
        // at the current level.
        Assert.InRange(reached, 0.01f, 0.99f);

        m_Mute.Apply(false);
        var turned = Steps(1, 0.01f)[0];
        // The lower bound catches a fade that starts again from silence, the upper one a jump
        // towards full volume.
        Assert.InRange(turned, reached, reached + 0.2f);
        Steps(60, 0.01f);
        Assert.Equal(1f, MuteAll.ListenerVolume);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_tester_tells_each_receiver_on_its_node_the_switchs_state_as_text(bool mute, string text)
    {
        var node = new Node("Detector");
        var first = node.AddComponent<Receiver>();
        var second = node.AddComponent<Receiver>();
        new Node("Elsewhere").AddComponent<Receiver>();
        var tester = node.AddComponent<MuteSwitchDetectorTester>();

        if (mute)
            tester.Mute();
        else
            tester.Unmute();

        // Comparing the whole list also fails if a receiver is told twice.
        Assert.Equal([text], first.Heard);
        Assert.Equal([text], second.Heard);
    }

    private float[] Steps(int count, float seconds)
    {
        var levels = new float[count];
        for (var i = 0; i < count; i++)
        {
            m_Loop.Step(seconds);
            levels[i] = MuteAll.ListenerVolume;
        }
        return levels;
    }

    private sealed class Receiver : Component, IMuteStateChangedReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnMuteStateChanged(string state) => Heard.Add(state);
    }
}
