/*
 * Checks BasicAvatarMotionPlayer frame by frame through the input weights of its mixer and its end
 * event. The constructor builds a node with an animator and the player, then steps once so the
 * player has started before a test plays anything. Step advances the loop and m_Clock together,
 * and the listener stores m_Clock in m_Ends at each end, so tests can check both how many ends
 * came and when.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class BasicAvatarMotionPlayerTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly BasicAvatarMotionPlayer m_Player;
    private readonly List<float> m_Ends = [];
    private float m_Clock;

    public BasicAvatarMotionPlayerTests()
    {
        var avatar = new Node("Preview");
        avatar.AddComponent<Animator>().Controller = new AnimatorController("base");
        m_Player = avatar.AddComponent<BasicAvatarMotionPlayer>();
        m_Player.OnPlayAnimationEnd.AddListener(() => m_Ends.Add(m_Clock));
        Step();
    }

    public void Dispose() => m_Loop.Dispose();

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The loop runs before the clock advances, so an end raised in this frame is stored
            // with the time at which the frame began.
            m_Loop.Step(Dt);
            m_Clock += Dt;
        }
    }

    [Fact]
    public void A_blended_clip_fades_in_holds_and_reports_its_end_a_fade_before_it_runs_out()
    {
        var started = m_Clock;
        // The 2 s clip starts 0.5 s in, which leaves 1.5 s to play.
        m_Player.PlayAnimation(MotionRig.Clip("wave", 2f), 0.5f, loop: false, blend: true);
        var mixer = m_Player.Mixer!;
        Assert.Equal(2, m_Player.CurrentInputIndex);
        Assert.Same(m_Player.AvatarAnimator, m_Player.RootTransform.GetComponent<Animator>());

        // The fade's first step runs as the clip starts, the rest one per frame.
        Step(2);
        // The fade takes 0.3 s, six steps of 0.05 s. One ran at the start and two since, so the
        // weight is near 3/6; three more bring it to 1.
        Assert.InRange(mixer.GetInputWeight(2), 0.45f, 0.55f);
        Step(3);
        Assert.Equal(1f, mixer.GetInputWeight(2), 3);
        Assert.True(m_Player.IsAnimationPlaying);

        Step(40);
        var end = Assert.Single(m_Ends);
        // The end comes one fade early: 1.5 - 0.3 = 1.2 s after the start, give or take two
        // frames.
        Assert.InRange(end - started, 1.2f - 2 * Dt, 1.2f + 2 * Dt);
        Assert.False(m_Player.IsAnimationPlaying);
        Assert.Equal(-1, m_Player.CurrentInputIndex);
        // The played clip's input is gone, leaving the two that stay in the mixer; this is why a
        // first clip gets index 2.
        Assert.Equal(2, mixer.InputCount);
    }

    [Fact]
    public void A_looping_clip_holds_until_a_newer_clip_replaces_it_and_stop_ends_the_newer_one()
    {
        m_Player.PlayAnimation(MotionRig.Clip("dance", 1f, loop: true), 0f, loop: true, blend: false);
        // 60 frames are 3 s, three lengths of the clip, and a loop must report no end in that
        // time.
        Step(60);
        Assert.Empty(m_Ends);
        Assert.Equal(1f, m_Player.Mixer!.GetInputWeight(2));

        m_Player.PlayAnimation(MotionRig.Clip("bow", 3f), 0f, loop: false, blend: false);
        Step(2);
        // Being replaced counts as the end of the looping clip. Its input stays at weight 0 while
        // the newer clip takes the next index.
        Assert.Single(m_Ends);
        Assert.Equal(0f, m_Player.Mixer.GetInputWeight(2));
        Assert.Equal(1f, m_Player.Mixer.GetInputWeight(3));
        Assert.True(m_Player.IsAnimationPlaying);

        m_Player.StopAnimation();
        Step(3);
        Assert.Equal(2, m_Ends.Count);
        Assert.False(m_Player.IsAnimationPlaying);
        Assert.Equal(2, m_Player.Mixer.InputCount);
    }

    [Fact]
    public void An_avatar_whose_animator_comes_after_its_start_plays_over_that_animators_controller()
    {
        // As an assembled avatar: the motion player starts first, the assembler adds the animator later.
        var avatar = new Node("Assembled");
        var player = avatar.AddComponent<BasicAvatarMotionPlayer>();
        var ends = 0;
        player.OnPlayAnimationEnd.AddListener(() => ends++);
        Step();
        avatar.AddComponent<Animator>().Controller = new AnimatorController("idle");

        player.PlayAnimation(MotionRig.Clip("wave", 0.5f), 0f, loop: false, blend: false);
        Step(2);
        Assert.Same(avatar.GetComponent<Animator>(), player.AvatarAnimator);
        Assert.True(player.IsAnimationPlaying);
        // The animator's own input keeps full weight beneath the clip, so its controller goes on
        // underneath.
        Assert.Equal(1f, player.Mixer!.GetInputWeight(BasicAvatarMotionPlayer.AnimatorInputIndex));
        Assert.Equal(1f, player.Mixer.GetInputWeight(2));
        Step(20);
        Assert.Equal(1, ends);
    }
}
