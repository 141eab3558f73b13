/*
 * Steps a character rig with a manual clock at 60 frames a second and checks how its action
 * component walks, turns, sits, blends animation layers and plays nods, clips and a second
 * controller. Tests of the component get it through Driver, issue a command, advance the loop and
 * compare positions, flags or weights. Some commands act at once, before the next step, so frame
 * counts often include the call itself. A few tests call the animator state behaviours directly,
 * without a loop step, to pin down which states they react to.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class ActionComponentTests : IDisposable
{
    /// <summary>
    /// Frame counts in the tests depend on this value: 60 steps make one second of engine time.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The character is created on this test's own loop and must come with an action component; the
    /// component is returned because most tests drive that.
    /// </summary>
    private CharacterActionComponent Driver(out CharacterBase character)
    {
        character = CharacterRig.Create<CharacterBase>(m_Loop);
        return character.ActionComp!;
    }

    [Fact]
    public void A_walk_stops_within_a_tenth_of_a_metre_and_never_steps_past_its_target()
    {
        var driver = Driver(out var character);
        // At 1.2 m/s a frame covers 0.02 m, so the 0.9 m up to the tolerance take about 45 steps.
        // The 70 frames leave more than 20 in which nothing may move.
        driver.MoveSpeed = 1.2f;
        driver.MoveTo(new Vector3(1f, 0f, 0f));
        var xs = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            m_Loop.Step(Frame);
            xs.Add(character.Node.Position.X);
        }
        Assert.InRange(xs[^1], 0.9f, 0.92f);
        // Compared exactly, so even a slow creep over the last 20 samples fails the test.
        Assert.Equal(xs[^20], xs[^1]);
        Assert.True(driver.IsMoveOnTarget);
        Assert.False(driver.IsMoving);

        // Steps of 0.6 m over 1.08 m: the second lands on the target exactly.
        driver.MoveSpeed = 36f;
        driver.MoveTo(new Vector3(2f, 0f, 0f));
        // MoveTo takes a step itself: from 0.92 the character is at 0.92 + 0.6 = 1.52 before the
        // loop has advanced.
        Assert.Equal(1.52f, character.Node.Position.X, 4);
        // The first frame's step was already taken by MoveTo. The second has 0.48 m left, less
        // than a full 0.6 m step, and must be cut short at the target.
        CharacterRig.Steps(m_Loop, 2, Frame);
        Assert.Equal(2f, character.Node.Position.X);
        CharacterRig.Steps(m_Loop, 5, Frame);
        Assert.Equal(2f, character.Node.Position.X, 5);

        // Only 0.05 m away, which is inside the 0.1 m stopping distance, so the component already
        // counts as arrived and its target does not become 2.05.
        driver.MoveTo(new Vector3(2.05f, 0f, 0f));
        Assert.True(driver.IsMoveOnTarget);
        Assert.Equal(new Vector3(2f, 0f, 0f), driver.MoveTarget);
    }

    /// <summary>
    /// The second number is the frame at which running first shows, or -1 for never within 40
    /// frames. So 1.5 m/s stays a walk however long it is held, while 1.6 m/s becomes a run.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -1)]
    // MoveTo's own step finds the character still, and it stands for the next frame's step: frames 3 to 11 count.
    [InlineData(1.6f, 11)]
    public void Walking_turns_into_running_only_after_the_speed_has_held_for_nine_evaluations(float speed,
        int runsAtFrame)
    {
        var driver = Driver(out _);
        driver.MoveSpeed = speed;
        driver.MoveTo(new Vector3(0f, 0f, 100f));
        var firstRunning = -1;
        // Starts at 2 because the call to MoveTo counts as frame 1.
        for (var frame = 2; frame <= 40 && firstRunning < 0; frame++)
        {
            m_Loop.Step(Frame);
            if (driver.IsRunning)
                firstRunning = frame;
        }
        Assert.Equal(runsAtFrame, firstRunning);
    }

    [Fact]
    public void A_runner_keeps_running_at_nine_tenths_and_walks_again_at_eight_tenths()
    {
        var driver = Driver(out _);
        driver.MoveSpeed = 2f;
        driver.MoveTo(new Vector3(0f, 0f, 100f));
        // Fifteen steps are more than the ten that the test above needs to reach a run.
        CharacterRig.Steps(m_Loop, 15, Frame);
        Assert.True(driver.IsRunning);
        // Well below the speed that starts a run, yet the run goes on. The gap between the two
        // thresholds keeps the state from flickering when the speed hovers around one value.
        driver.MoveSpeed = 0.9f;
        CharacterRig.Steps(m_Loop, 30, Frame);
        Assert.True(driver.IsRunning);
        driver.MoveSpeed = 0.8f;
        // Eight evaluations at the lower speed are not enough; the ninth, stepped separately
        // below, ends the run.
        CharacterRig.Steps(m_Loop, 8, Frame);
        Assert.True(driver.IsRunning);
        m_Loop.Step(Frame);
        Assert.False(driver.IsRunning);
    }

    [Fact]
    public void A_right_angle_turn_shrinks_by_an_eighth_each_second_and_finishes_once()
    {
        var driver = Driver(out var character);
        var finished = 0;
        character.RegisterOnTurnToFinished(() => finished++);
        driver.TurnTo(Vector3.UnitX);
        // Counts the TurnTo call as the first frame. The cap of 200 makes a turn that never ends
        // fail the range check instead of looping forever.
        var frames = 1;
        while (!driver.IsTurnToTarget && frames < 200)
        {
            m_Loop.Step(Frame);
            frames++;
        }
        // 44 to 48 frames are roughly 0.73 to 0.8 s for the quarter turn.
        Assert.InRange(frames, 44, 48);
        // Further frames on the target must not raise the finished callback again.
        CharacterRig.Steps(m_Loop, 20, Frame);
        Assert.Equal(1, finished);
        Assert.Equal(1f, Vector3.Dot(character.Node.Forward, Vector3.UnitX), 5);

        // A zero vector gives no direction to face: the component reports that it is not on
        // target, and the callback count stays at one.
        driver.TurnTo(Vector3.Zero);
        CharacterRig.Steps(m_Loop, 10, Frame);
        Assert.False(driver.IsTurnToTarget);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_seated_character_is_snapped_to_five_centimetres_of_its_seat_then_eased_onto_it()
    {
        var driver = Driver(out var character);
        var hips = character.Node.FindDeep("Hips")!;
        driver.Sit();
        // The seat is placed 0.2 m from the hips, so the first frame must close 0.15 m at once to
        // leave 0.05 m.
        driver.SitPoint = hips.Position + new Vector3(0.2f, 0f, 0f);
        m_Loop.Step(Frame);
        Assert.Equal(0.05f, Vector3.Distance(hips.Position, driver.SitPoint), 4);
        m_Loop.Step(Frame);
        // From there each frame removes a share of Frame * 0.25 = 1/240 of the distance: 0.05 m
        // becomes about 0.04979 m. Five decimals are needed to tell that from no movement.
        Assert.Equal(0.05f * (1f - Frame * 0.25f), Vector3.Distance(hips.Position, driver.SitPoint), 5);
    }

    [Fact]
    public void A_full_body_clip_keeps_a_seated_character_off_its_seat_unless_asked_until_the_clip_ends()
    {
        var driver = Driver(out var character);
        var hips = character.Node.FindDeep("Hips")!;
        driver.Sit();
        m_Loop.Step(Frame);
        var head = driver.BaseLayerHead!;
        driver.SitPoint = hips.Position + new Vector3(0.2f, 0f, 0f);
        driver.PlayFullBodyAnimation(new AnimationClip("clap") { Length = 0.5f }, false, false);
        // With the clip playing and the switch off, the character must stay exactly here although
        // its seat point is 0.2 m away.
        var start = character.Node.Position;
        m_Loop.Step(Frame);
        Assert.Equal(start, character.Node.Position);

        var headBefore = head.Position;
        // Asking for the fix while the clip plays brings the seat snap back, but the base layer's
        // head has to keep its place while the hips move.
        driver.FixHipsTransformOnAnimationPlaying(true);
        m_Loop.Step(Frame);
        Assert.Equal(0.05f, Vector3.Distance(hips.Position, driver.SitPoint), 4);
        Assert.Equal(headBefore, head.Position);

        // The clip's end puts the switch back to its default, off.
        CharacterRig.Steps(m_Loop, 40, Frame);
        Assert.False(driver.IsFullBodyShowPlaying);
        driver.PlayFullBodyAnimation(new AnimationClip("clap again") { Length = 0.5f }, false, false);
        // The seat point is set anew from the current hips, so there is again a 0.2 m gap that a
        // switch left on would visibly close.
        driver.SitPoint = hips.Position + new Vector3(0.2f, 0f, 0f);
        start = character.Node.Position;
        m_Loop.Step(Frame);
        Assert.Equal(start, character.Node.Position);
    }

    /// <summary>
    /// Each array holds final weights, 1 for let through and 0 for held back. Sitting swaps layer 1
    /// for layer 2; left hand IK keeps layer 4 but drops layers 1, 2, 3 and 5.
    /// </summary>
    public static TheoryData<string, float[]> Situations => new()
    {
        // Layers 1, 2, 3, 4, 5, 6, 8, 9.
        { "standing", [1, 0, 1, 1, 1, 1, 1, 1] },
        { "sitting", [0, 1, 1, 1, 1, 1, 1, 1] },
        { "turning", [0, 0, 1, 1, 1, 1, 1, 1] },
        { "head IK", [0, 0, 0, 0, 0, 1, 1, 1] },
        { "left hand IK", [0, 0, 0, 1, 0, 1, 1, 1] },
        { "sitting with right hand IK", [0, 0, 1, 0, 0, 1, 1, 1] },
        { "low detail", [0, 0, 0, 0, 0, 0, 0, 0] },
        { "full body", [0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Layer_weights_settle_on_what_the_situation_lets_through(string situation, float[] expected)
    {
        var driver = Driver(out _);
        // "standing" has no case because it is the untouched driver. A misspelt name would also
        // run as standing, so names here must match those in Situations.
        switch (situation)
        {
            case "sitting":
                driver.Sit();
                break;
            case "turning":
                driver.Animator!.SetBool("b_IsTurnning", true);
                break;
            case "head IK":
                driver.IsHeadIKEnable = true;
                break;
            case "left hand IK":
                driver.IsLeftHandIKEnable = true;
                break;
            case "sitting with right hand IK":
                driver.Sit();
                driver.IsRightHandIKEnable = true;
                break;
            case "low detail":
                driver.LOD = 1;
                break;
            case "full body":
                driver.PlayFullBodyAnimation(new AnimationClip("dance") { Length = 5f }, true);
                break;
        }
        // Two seconds of smoothing. Closing 1/12 of the gap per frame would still leave about
        // 0.00003, so the exact comparison below also demands that a weight finally lands on its
        // target.
        CharacterRig.Steps(m_Loop, 120, Frame);
        int[] layers = [1, 2, 3, 4, 5, 6, 8, 9];
        Assert.Equal(expected, layers.Select(l => driver.CachedLayerWeight(l)!.Value).ToArray());
        // Layers 0 and 7 have no cached weight, which is why the expected arrays leave them out.
        Assert.Null(driver.CachedLayerWeight(0));
        Assert.Null(driver.CachedLayerWeight(7));
    }

    [Fact]
    public void Layer_weights_move_a_fraction_each_frame_unless_smoothing_is_off()
    {
        var driver = Driver(out _);
        var first = driver.CachedLayerWeight(1)!.Value;
        // Creating the rig has already run one evaluation: the weight went from 0 to 5/60, about
        // 0.083. The next frame adds the same share of the remaining gap and gives about 0.160.
        Assert.Equal(5f * Frame, first, 4);
        m_Loop.Step(Frame);
        Assert.Equal(first + (1f - first) * 5f * Frame, driver.CachedLayerWeight(1)!.Value, 4);
        driver.DisableSmooth = true;
        m_Loop.Step(Frame);
        Assert.Equal(1f, driver.CachedLayerWeight(1));
    }

    [Fact]
    public void Swapping_in_an_override_carries_the_state_and_lets_the_weights_be_written_again()
    {
        var driver = Driver(out var character);
        var baseController = (AnimatorController)character.AvatarRuntimeAnimator!;
        var mixer = driver.LayerMixer!;
        Assert.Equal(1f, mixer.GetInputWeight(CharacterActionComponent.BASE_CTRL_LAYER));
        Assert.Equal(0f, mixer.GetInputWeight(CharacterActionComponent.OTHER_CTRL_LAYER));
        // A weight lowered on the old controller's input does not carry over to the new one.
        mixer.SetInputWeight(CharacterActionComponent.BASE_CTRL_LAYER, 0.25f);
        CharacterRig.Steps(m_Loop, 120, Frame);
        Assert.Equal(1f, driver.CachedLayerWeight(1));
        Assert.Equal(1f, driver.ControllerPlayable!.GetLayerWeight(1));
        var overrides = new AnimatorOverrideController("female", baseController);
        character.SetAnimatorOverride(overrides);
        Assert.Same(overrides, driver.CurrentController);
        Assert.Equal(1f, mixer.GetInputWeight(CharacterActionComponent.BASE_CTRL_LAYER));
        // The swap empties the cached weights. The new playable must then be brought to its own
        // final weights, 1 for layer 1 and 0 for layer 2.
        Assert.Null(driver.CachedLayerWeight(1));
        CharacterRig.Steps(m_Loop, 120, Frame);
        Assert.Equal(1f, driver.ControllerPlayable!.GetLayerWeight(1));
        Assert.Equal(0f, driver.ControllerPlayable.GetLayerWeight(2));

        var warnings = new List<string>();
        Action<LogLevel, string, string, Exception?> collect = (_, _, message, _) => warnings.Add(message);
        Log.Written += collect;
        // This override is built on a different base controller, so it is refused and the current
        // one stays. The collector takes messages of every log level, so the refusal must be
        // silent.
        character.SetAnimatorOverride(new AnimatorOverrideController("stranger", CharacterRig.BaseController("other")));
        Log.Written -= collect;
        Assert.Same(overrides, driver.CurrentController);
        // Removing the override goes back to the controller the character had at the start.
        character.RemoveAnimatorOverride();
        Assert.Same(baseController, driver.CurrentController);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_nod_ends_when_the_head_over_layer_resets_its_counter_and_resting_state_changes_nothing()
    {
        var driver = Driver(out _);
        var done = 0;
        driver.OnHeadOverDone = () => done++;
        driver.Nod(2);
        var animator = driver.Animator!;
        // Nod(2) sets the counter to 1 and the index to 1, so the argument counts from 1 and the
        // index from 0.
        Assert.Equal((1, 1), (animator.GetInteger("i_OverHead"), animator.GetInteger("i_OverHeadIndex")));
        var counter = new AnimationStateCounter { IntParameter = "i_OverHead" };
        var raised = new List<int>();
        counter.OnHandOverDone += raised.Add;
        // Neither leaving the "Empty" state nor a counter without a parameter name may touch the
        // nod: no callback fires after the next frame.
        counter.OnStateExit(animator, new AnimatorStateInfo("HeadOver.Empty", "Empty", 1f, 1f, false), 7);
        new AnimationStateCounter().OnStateExit(animator,
            new AnimatorStateInfo("HeadOver.Nod", "Nod", 1f, 1f, false), 7);
        m_Loop.Step(Frame);
        Assert.Equal(0, done);
        Assert.Empty(raised);
        // Leaving a real state sets the parameter back to 0 and raises the counter's event; the
        // driver then notices the zero while stepping and calls OnHeadOverDone once.
        counter.OnStateExit(animator, new AnimatorStateInfo("HeadOver.Nod", "Nod", 1f, 1f, false, "nod"), 7);
        CharacterRig.Steps(m_Loop, 3, Frame);
        Assert.Equal(1, done);
        Assert.Single(raised);
        Assert.Equal(0, animator.GetInteger("i_OverHead"));
    }

    [Fact]
    public void A_second_controller_shows_while_the_character_stands_still_and_goes_when_stopped()
    {
        var driver = Driver(out _);
        var mixer = driver.LayerMixer!;
        driver.PlayMixerAnimator(CharacterRig.BaseController("second"));
        m_Loop.Step(Frame);
        Assert.Equal(1f, mixer.GetInputWeight(CharacterActionComponent.OTHER_CTRL_LAYER));
        driver.MoveSpeed = 1f;
        driver.MoveTo(new Vector3(0f, 0f, 5f));
        m_Loop.Step(Frame);
        Assert.Equal(0f, mixer.GetInputWeight(CharacterActionComponent.OTHER_CTRL_LAYER));
        // Sending the character to where it already stands ends the walk, and the second
        // controller, which was not stopped meanwhile, shows again.
        driver.ForceMoveTo(driver.Node.Position);
        CharacterRig.Steps(m_Loop, 2, Frame);
        Assert.Equal(1f, mixer.GetInputWeight(CharacterActionComponent.OTHER_CTRL_LAYER));
        driver.StopMixerAnimator();
        m_Loop.Step(Frame);
        Assert.Equal(0f, mixer.GetInputWeight(CharacterActionComponent.OTHER_CTRL_LAYER));
    }

    [Fact]
    public void The_head_over_layer_plays_a_nod_and_its_exit_ends_it()
    {
        var driver = Driver(out _);
        var done = 0;
        driver.OnHeadOverDone = () => done++;
        driver.Nod(1);
        // After 10 frames the nod is still playing; after 60 in total it has ended by itself, with
        // no hand-made state exit as in the earlier nod test.
        CharacterRig.Steps(m_Loop, 10, Frame);
        Assert.True(driver.ControllerPlayable!.GetCurrentStateInfo(7).IsName("HeadOver.Nod"));
        Assert.Equal(0, done);
        CharacterRig.Steps(m_Loop, 50, Frame);
        Assert.Equal(1, done);
        Assert.Equal(0, driver.Animator!.GetInteger("i_OverHead"));
        Assert.True(driver.ControllerPlayable.GetCurrentStateInfo(7).IsName("HeadOver.Empty"));
    }

    [Fact]
    public void A_full_body_state_reports_entering_and_leaving_unless_it_is_the_resting_state()
    {
        var animator = new Node("Avatar").AddComponent<Animator>();
        var behaviour = new FullBodyLayerBehaviour();
        var calls = new List<string>();
        behaviour.OnFullBodyShowEnter += tag => calls.Add($"enter {tag}");
        behaviour.OnFullBodyShowLeave += tag => calls.Add($"leave {tag}");
        var dance = new AnimatorStateInfo("FullBody.Dance", "Dance", 0f, 1f, true, "show");
        var empty = new AnimatorStateInfo("FullBody.Empty", "Empty", 0f, 1f, true, "show");
        behaviour.OnStateEnter(animator, empty, 1);
        behaviour.OnStateEnter(animator, dance, 1);
        behaviour.OnStateExit(animator, dance, 1);
        behaviour.OnStateExit(animator, empty, 1);
        Assert.Equal(2, calls.Count);
        Assert.StartsWith("enter ", calls[0]);
        // Both prefixes are six characters long, so this compares the tags alone: leave must
        // report the same tag as enter, whatever it is.
        Assert.Equal(calls[0][6..], calls[1][6..]);
    }

    /// <summary>
    /// The end is exclusive: 0 to 3 yields 0, 1 and 2. An empty range such as 2 to 2 yields its
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(2, 2, 1)]
    public void A_random_variant_is_drawn_from_its_range(int start, int end, int distinct)
    {
        var behaviour = new RandomAnimationStateBehavior { m_Start = start, m_End = end };
        // With 200 draws, an evenly drawn variant is practically certain to appear, so the count
        // of distinct values is stable.
        var values = Enumerable.Range(0, 200).Select(_ => behaviour.NextStateIndex()).ToHashSet();
        Assert.Equal(distinct, values.Count);
        Assert.All(values, v => Assert.InRange(v, start, Math.Max(start, end - 1)));
    }
}
