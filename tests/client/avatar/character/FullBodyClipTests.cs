/*
 * Checks how the action driver plays full-body clips through inputs of its layer mixer: fading,
 * looping, cross-fading, the leave event and the return to the base controller. Driver creates a
 * character and records leave events in m_Left, and Weights samples one input's weight frame by
 * frame. Expected values are positions in time, so they depend on the frame length and the clip
 * lengths. The last test looks at muscle values instead of weights.
 */
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class FullBodyClipTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, twenty frames make a second, which turns sample indices into times
    /// easily.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<int> m_Left = [];

    public void Dispose() => m_Loop.Dispose();

    private CharacterActionComponent Driver()
    {
        var driver = CharacterRig.Create<CharacterBase>(m_Loop).ActionComp!;
        driver.RegisterFullBodyLeaveEvent(m_Left.Add);
        return driver;
    }

    /// <summary>
    /// Entry i is read after i + 1 frames, so it stands for (i + 1) * 0.05 s. An input that no
    /// longer exists is recorded as -1, which no real weight here would be.
    /// </summary>
    private List<float> Weights(CharacterActionComponent driver, int input, int frames)
    {
        var weights = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            m_Loop.Step(Frame);
            weights.Add(input < driver.LayerMixer!.InputCount ? driver.LayerMixer.GetInputWeight(input) : -1f);
        }
        return weights;
    }

    [Fact]
    public void A_blended_clip_fades_in_holds_and_fades_out_over_its_last_three_tenths()
    {
        var driver = Driver();
        driver.PlayFullBodyAnimation(new AnimationClip("wave") { Length = 2f }, false, true);
        Assert.Equal(3, driver.CurrentClipIndex);
        var w = Weights(driver, 3, 50);
        // These samples fall at 0.1, 0.55, 1.55, 1.85 and 2.3 s. With the fade-out running from
        // 1.7 to 2 s, 1.85 s is its midpoint, and at 2.3 s the input is gone.
        Assert.InRange(w[1], 0.3f, 0.7f);
        Assert.Equal(1f, w[10]);
        Assert.Equal(1f, w[30]);
        Assert.InRange(w[36], 0.2f, 0.8f);
        Assert.Equal(-1f, w[45]);
        Assert.Single(m_Left);
        Assert.False(driver.IsFullBodyShowPlaying);
        // The clip ran out by itself. This flag is for clips that were stopped.
        Assert.False(driver.IsForceFinish);
        Assert.Equal(2, driver.LayerMixer!.InputCount);
    }

    [Fact]
    public void An_unblended_clip_switches_on_at_once_and_off_at_its_end()
    {
        var driver = Driver();
        driver.PlayFullBodyAnimation(new AnimationClip("bow") { Length = 2f }, false, false);
        // This is read before any frame has run, so the weight has to be set by the play call
        // itself.
        Assert.Equal(1f, driver.LayerMixer!.GetInputWeight(3));
        var w = Weights(driver, 3, 50);
        // At 1.8 s a blended clip would already be fading, so a full weight here shows that no
        // fade-out takes place.
        Assert.Equal(1f, w[35]);
        var off = w.FindIndex(x => x < 1f);
        // Index 39 is the clip's end at 2 s, with one frame allowed either side. The -1 of a
        // removed input also counts as off.
        Assert.InRange(off, 38, 40);
        Assert.Single(m_Left);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_an_unblended_stop_drops_it_in_the_next_frame()
    {
        var driver = Driver();
        driver.PlayFullBodyAnimation(new AnimationClip("dance") { Length = 1f }, 0f, true, true);
        // Sixty frames are three seconds, so the one-second clip has come round repeatedly without
        // leaving.
        Weights(driver, 3, 60);
        Assert.True(driver.IsFullBodyShowPlaying);
        Assert.Empty(m_Left);
        driver.ForceStopFullBodyAniamtion(false);
        // The flags change within the stop call, but the leave event comes only with the next
        // frame.
        Assert.True(driver.IsForceFinish);
        Assert.False(driver.IsFullBodyShowPlaying);
        m_Loop.Step(Frame);
        Assert.Single(m_Left);
    }

    [Fact]
    public void Clips_started_back_to_back_cross_fade_and_the_next_clip_after_both_takes_input_two()
    {
        var driver = Driver();
        driver.PlayFullBodyAnimation(new AnimationClip("a") { Length = 1f }, false, true);
        m_Loop.Step(Frame);
        driver.PlayFullBodyAnimation(new AnimationClip("b") { Length = 1f }, false, true);
        // The first clip holds input 3 and the second gets input 4, so both exist side by side
        // during the cross-fade.
        Assert.Equal(5, driver.LayerMixer!.InputCount);
        var mixer = driver.LayerMixer;
        m_Loop.Step(Frame);
        m_Loop.Step(Frame);
        Assert.True(mixer.GetInputWeight(3) < 1f && mixer.GetInputWeight(4) > 0f);
        // By now 13 frames have run since the first clip began. It has been faded out, while the
        // second is only 0.6 s into its one second.
        CharacterRig.Steps(m_Loop, 10, Frame);
        Assert.Single(m_Left);
        Assert.True(driver.IsFullBodyShowPlaying);
        CharacterRig.Steps(m_Loop, 20, Frame);
        Assert.Equal(2, m_Left.Count);
        Assert.Equal(2, mixer.InputCount);
        driver.PlayFullBodyAnimation(new AnimationClip("c") { Length = 1f }, false, true);
        // With both clips gone the mixer is down to two inputs, so the next clip takes index 2,
        // whereas the first clip on a new driver gets 3.
        Assert.Equal(2, driver.CurrentClipIndex);
    }

    [Fact]
    public void A_failing_leave_callback_is_logged_and_the_others_still_run()
    {
        var driver = Driver();
        var logged = 0;
        Action<LogLevel, string, string, Exception?> count = (level, _, _, _) =>
            logged += level == LogLevel.Error ? 1 : 0;
        Log.Written += count;
        driver.RegisterFullBodyLeaveEvent(_ => throw new InvalidOperationException("boom"));
        // The same recorder is now registered before and after the throwing callback, so one clip
        // leaving gives two entries only if the failure stops neither.
        driver.RegisterFullBodyLeaveEvent(m_Left.Add);
        driver.PlayFullBodyAnimation(new AnimationClip("a") { Length = 0.5f }, false, false);
        CharacterRig.Steps(m_Loop, 15, Frame);
        // The log event is static and would outlive this test, so the handler is removed before
        // the assertions can throw.
        Log.Written -= count;
        Assert.Equal(2, m_Left.Count);
        Assert.Equal(1, logged);
    }

    /// <summary>
    /// Start and end of the curve have the same value, so the muscle reads that value at whatever
    /// time it is sampled.
    /// </summary>
    private static AnimationClip Holding(string name, int muscle, float value, float length, bool loop) =>
        Clip(name, length, loop, new CurveBinding("", AnimatedProperty.Muscle, Muscle: muscle),
            AnimationCurve.Linear(0f, value, length, value));

    private static AnimationClip Clip(string name, float length, bool loop, CurveBinding binding, AnimationCurve curve)
    {
        var clip = new AnimationClip(name) { Length = length, WrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        clip.SetCurve(binding, curve);
        return clip;
    }

    [Fact]
    public void A_full_body_clip_takes_the_body_over_from_the_base_controller_and_gives_it_back()
    {
        var arm = HumanMuscles.IndexOf("Left Arm Raise");
        // Stand gets its motion in the configure callback, before the character starts with the
        // controller.
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c =>
            ((AnimatorController)c.AvatarRuntimeAnimator!).Layers[0].StateMachine.States[0].Motion =
            new ClipMotion(Holding("idle", arm, 0.5f, 1f, true)));
        CharacterRig.Steps(m_Loop, 5, Frame);
        Assert.Equal(0.5f, character.GetMuscles()![arm], 2);

        // The opposite sign makes it clear which source drives the arm: 0.5 from the idle clip,
        // -0.5 from the full-body clip.
        character.PlayFullBodyAnimation(Holding("wave", arm, -0.5f, 2f, false), false, true);
        CharacterRig.Steps(m_Loop, 15, Frame);
        Assert.Equal(-0.5f, character.GetMuscles()![arm], 2);
        // In total 45 frames, or 2.25 s, have run since the play call, so the two-second clip is
        // over and the idle value must be back.
        CharacterRig.Steps(m_Loop, 30, Frame);
        Assert.False(character.IsPlayingFullbodyAnimation);
        Assert.Equal(0.5f, character.GetMuscles()![arm], 2);
    }
}
