/*
 * Checks AnimatorController playback: transitions, layers, blend trees, parameters, clip overrides
 * and state behaviours. The tests give an Animator a controller, set parameters or request states,
 * step a manually clocked loop, and read state info and node positions. Clips hold a constant x,
 * so a position shows directly which state plays or how far a blend has come. SingleState and Hold
 * also serve the other animation tests.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class ControllerTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new class instance for each test, so no test inherits another's
    /// loop or clock.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>A controller with one layer playing <paramref name="clip"/>.</summary>
    internal static AnimatorController SingleState(AnimationClip clip)
    {
        var controller = new AnimatorController("Single");
        controller.AddLayer("Base Layer").StateMachine.AddState("Play", new ClipMotion(clip));
        return controller;
    }

    /// <summary>A clip that holds the x position of <paramref name="path"/> at <paramref name="x"/>.</summary>
    internal static AnimationClip Hold(string name, string path, float x, float length = 1f, bool loop = true)
    {
        // Equal values at both keys keep x constant, so an expected pose depends on blend weights
        // alone. The second key's time sets the clip length, against which normalised time and
        // exit times are measured.
        var clip = new AnimationClip(name) { WrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        clip.SetCurve(new CurveBinding(path, AnimatedProperty.PositionX), AnimationCurve.Linear(0, x, length, x));
        return clip;
    }

    private static (Node Root, Node Arm, Animator Animator) Rig()
    {
        var root = new Node("Rig");
        var arm = new Node("Arm", root);
        return (root, arm, root.AddComponent<Animator>());
    }

    /// <summary>
    /// Builds the state machine that several tests share: Stand (x = 1, the default because it is
    /// added first), Walk (x = 3) and Wave (x = 5, played once). Each call makes new states and
    /// clips, so a test may change the ones it gets through the out parameters.
    /// </summary>
    private static AnimatorController Locomotion(out AnimatorState stand, out AnimatorState walk,
        out AnimatorState wave)
    {
        var controller = new AnimatorController("Locomotion")
            .AddParameter("b_IsMoving", AnimatorParameterType.Bool)
            .AddParameter("t_Wave", AnimatorParameterType.Trigger)
            .AddParameter("i_Mode", AnimatorParameterType.Int);
        var machine = controller.AddLayer("Base Layer").StateMachine;
        stand = machine.AddState("Stand", new ClipMotion(Hold("Stand", "Arm", 1f)));
        walk = machine.AddState("Walk", new ClipMotion(Hold("Walk", "Arm", 3f)));
        wave = machine.AddState("Wave", new ClipMotion(Hold("Wave", "Arm", 5f, 1f, loop: false)));
        stand.AddTransition(walk).When(ConditionMode.If, "b_IsMoving").Duration = 0.2f;
        walk.AddTransition(stand).When(ConditionMode.IfNot, "b_IsMoving").Duration = 0f;
        // An any-state transition has no source state, so Wave can be entered from Stand as well
        // as from Walk.
        machine.AnyStateTransitions.Add(new AnimatorStateTransition(wave) { Duration = 0f });
        machine.AnyStateTransitions[0].When(ConditionMode.If, "t_Wave");
        // Leaving through the exit restarts the machine at its default state, Stand. The exit time
        // is normalised, so 1 means one full pass of the clip, and a duration of 0 switches
        // without a fade.
        var back = wave.AddTransition(null, toExit: true);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0f;
        return controller;
    }

    [Fact]
    public void Transitions_follow_parameters_cross_fade_consume_triggers_and_leave_at_exit_time()
    {
        var (_, arm, animator) = Rig();
        animator.Controller = Locomotion(out _, out _, out _);

        m_Loop.Step(0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
        Assert.Equal("Stand", animator.GetCurrentStateInfo(0).ShortName);
        Assert.Equal(1f, arm.LocalPosition.X, 4);

        animator.SetBool("b_IsMoving", true);
        // This step only starts the fade, whose time counts from the next one: 0.1 of 0.2 s gives
        // 1 + (3 - 1) * 0.5 = 2, and one more step completes it.
        m_Loop.Step(0.1f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextStateInfo(0).IsName("Base Layer.Walk"));
        m_Loop.Step(0.1f);
        // Halfway through the 0.2 s fade from 1 to 3.
        Assert.Equal(2f, arm.LocalPosition.X, 3);
        m_Loop.Step(0.1f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Walk"));
        Assert.Equal(3f, arm.LocalPosition.X, 4);

        animator.SetTrigger("t_Wave");
        // The transition spends the trigger that fired it, which GetBool then reads as false.
        m_Loop.Step(0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Wave"));
        Assert.False(animator.GetBool("t_Wave"));
        m_Loop.Step(0.25f);
        m_Loop.Step(0.25f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Wave"));
        Assert.Equal(5f, arm.LocalPosition.X, 4);
        // The wave leaves to the default state once its normalised time reaches 1.
        m_Loop.Step(0.25f);
        m_Loop.Step(0.25f);
        // b_IsMoving is still true, so Stand's own fade to Walk is due next; the check has to come
        // on the very step that leaves Wave.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
        Assert.Equal(1f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_and_crossfade_reach_states_by_full_or_short_name()
    {
        var (_, arm, animator) = Rig();
        animator.Controller = Locomotion(out _, out _, out _);
        // Walk returns to Stand while b_IsMoving is false, so it must be true for Walk to last.
        animator.SetBool("b_IsMoving", true);
        Assert.True(animator.HasState(0, "Base Layer.Walk"));
        Assert.False(animator.HasState(0, "Base Layer.Run"));
        animator.Play("Base Layer.Walk", 0, 0.25f);
        // A step of zero length applies the requested state without moving its time, so the 0.25
        // given to Play can be read back.
        m_Loop.Step(0f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Base Layer.Walk", info.FullPath);
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        Assert.Equal(3f, arm.LocalPosition.X, 4);

        animator.CrossFade("Stand", 0.5f);
        // A requested fade already advances on its first step: 0.25 of 0.5 s is halfway, so 3 + (1
        // - 3) * 0.5 = 2.
        m_Loop.Step(0.25f);
        Assert.Equal(2f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Layers_blend_by_weight_mask_and_additive_over_the_base()
    {
        var root = new Node("Rig");
        var arm = new Node("Arm", root);
        var leg = new Node("Leg", root);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController("Layers");
        controller.AddLayer("Base Layer").StateMachine.AddState("Idle", new ClipMotion(Both("Idle", 1f, 1f)));
        var over = controller.AddLayer("Upper");
        over.StateMachine.AddState("Raise", new ClipMotion(Both("Raise", 5f, 5f)));
        over.DefaultWeight = 0.5f;
        over.Mask = new BodyMask("ArmOnly");
        over.Mask.SetTransformActive("Leg", false);
        var add = controller.AddLayer("Add");
        add.Blending = LayerBlending.Additive;
        // Added first, so it is the layer's default: the layer changes nothing until Nudge is
        // played.
        add.StateMachine.AddState("Empty");
        add.StateMachine.AddState("Nudge", new ClipMotion(Both("Nudge", 2f, 2f)));
        animator.Controller = controller;

        m_Loop.Step(0.1f);
        // The arm blends to 1 * 0.5 + 5 * 0.5 = 3; the mask switches the leg off, so it keeps the
        // base layer's 1.
        Assert.Equal(3f, arm.LocalPosition.X, 4);
        Assert.Equal(1f, leg.LocalPosition.X, 4);

        // An additive layer adds its difference from the rest pose (x = 0 here), and an empty state adds nothing.
        animator.Play("Add.Nudge", 2);
        // With the Upper layer off, both nodes show base plus additive, 1 + 2 = 3. The leg shows
        // the change, since the arm stood at 3 before as well.
        animator.SetLayerWeight(1, 0f);
        m_Loop.Step(0.1f);
        Assert.Equal(3f, arm.LocalPosition.X, 4);
        Assert.Equal(3f, leg.LocalPosition.X, 4);
        Assert.Equal(2, animator.GetLayerIndex("Add"));
        Assert.Equal("Upper", animator.GetLayerName(1));

        static AnimationClip Both(string name, float arm, float leg)
        {
            var clip = Hold(name, "Arm", arm);
            clip.SetCurve(new CurveBinding("Leg", AnimatedProperty.PositionX), AnimationCurve.Linear(0, leg, 1, leg));
            return clip;
        }
    }

    [Fact]
    public void Blend_trees_weigh_children_in_one_and_two_dimensions()
    {
        var (_, arm, animator) = Rig();
        var controller = new AnimatorController("Trees")
            .AddParameter("f_Speed", AnimatorParameterType.Float)
            .AddParameter("f_X", AnimatorParameterType.Float)
            .AddParameter("f_Y", AnimatorParameterType.Float);
        var line = new BlendTree("Line", BlendTreeType.Simple1D, "f_Speed");
        // The higher threshold is added first, so the tree cannot rely on the order of its
        // children to find a value's neighbours.
        line.Children.Add(new BlendTreeChild(new ClipMotion(Hold("Run", "Arm", 10f)), Threshold: 2f));
        line.Children.Add(new BlendTreeChild(new ClipMotion(Hold("Idle", "Arm", 0f)), Threshold: 0f));
        var plane = new BlendTree("Plane", BlendTreeType.Freeform2D, "f_X", "f_Y");
        plane.Children.Add(new BlendTreeChild(new ClipMotion(Hold("C", "Arm", 0f)), Position: Vector2.Zero));
        plane.Children.Add(new BlendTreeChild(new ClipMotion(Hold("F", "Arm", 4f)), Position: new Vector2(0, 1)));
        plane.Children.Add(new BlendTreeChild(new ClipMotion(Hold("R", "Arm", 8f)), Position: new Vector2(1, 0)));
        var machine = controller.AddLayer("Base Layer").StateMachine;
        machine.AddState("Line", line);
        machine.AddState("Plane", plane);
        animator.Controller = controller;

        // Speeds outside 0 to 2 take the nearest end child, so -1 gives 0 and 3 gives 10. Between
        // them the weight is linear: 0.5 gives 10 * 0.5 / 2 = 2.5.
        foreach (var (speed, x) in new[] { (-1f, 0f), (0.5f, 2.5f), (1f, 5f), (3f, 10f) })
        {
            animator.SetFloat("f_Speed", speed);
            m_Loop.Step(0.1f);
            Assert.Equal(x, arm.LocalPosition.X, 3);
        }
        animator.Play("Plane");
        // At a child's own position that child has full weight. (0, 0.5) lies midway between C and
        // F, which gives (0 + 4) / 2 = 2 with no share for R.
        foreach (var (px, py, x) in new[] { (0f, 0f, 0f), (0f, 1f, 4f), (1f, 0f, 8f), (0f, 0.5f, 2f) })
        {
            animator.SetFloat("f_X", px);
            animator.SetFloat("f_Y", py);
            m_Loop.Step(0.1f);
            Assert.Equal(x, arm.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void Parameters_keep_their_type_and_a_damped_float_approaches_its_target_without_overshoot()
    {
        var (_, _, animator) = Rig();
        animator.Controller = new AnimatorController("Damp").AddParameter("f_Move", AnimatorParameterType.Float);
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Each call advances the damping by the delta it is given, so no loop step is needed.
            // Sixty calls make 1 s, four damping times, enough to come within 0.1 of the target.
            animator.SetFloat("f_Move", 2f, 0.25f, 1f / 60f);
            values.Add(animator.GetFloat("f_Move"));
        }
        Assert.InRange(values[5], 0.05f, 1.5f);
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second >= p.First && p.Second <= 2f));
        Assert.InRange(values[^1], 1.9f, 2f);
        animator.SetFloat("f_Move", 0.5f, 0f, 0.1f);
        Assert.Equal(0.5f, animator.GetFloat("f_Move"));

        // A declared float ignores writes of other types; an undeclared name takes the type of its first write.
        animator.SetInteger("f_Move", 3);
        Assert.Equal(0.5f, animator.GetFloat("f_Move"));
        Assert.Equal(0, animator.GetInteger("f_Move"));
        animator.SetBool("Focus", true);
        Assert.True(animator.GetBool("Focus"));
    }

    [Fact]
    public void An_override_swaps_clips_by_name_and_a_controller_swap_keeps_shared_states_and_parameters()
    {
        var (_, arm, animator) = Rig();
        var controller = Locomotion(out _, out _, out _);
        animator.Controller = controller;
        animator.SetInteger("i_Mode", 4);
        animator.SetBool("b_IsMoving", true);
        animator.Play("Base Layer.Walk", 0, 0.4f);
        m_Loop.Step(0.1f);
        Assert.Equal(3f, arm.LocalPosition.X, 4);

        var female = new AnimatorOverrideController("Female", controller) { ["Walk"] = Hold("WalkFemale", "Arm", 7f) };
        Assert.Contains(female.AnimationClips, c => c.Name == "WalkFemale");
        Assert.DoesNotContain(female.AnimationClips, c => c.Name == "Walk");
        animator.Controller = female;
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Walk"));
        // Play's 0.4 plus one 0.1 s step of a 1 s clip gives 0.5, so the swap reset neither the
        // state nor its time.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(4, animator.GetInteger("i_Mode"));
        m_Loop.Step(0.1f);
        Assert.Equal(7f, arm.LocalPosition.X, 4);

        // A null entry removes the override, and the running animator returns to the base clip
        // without being given the controller again.
        female["Walk"] = null;
        m_Loop.Step(0.1f);
        Assert.Equal(3f, arm.LocalPosition.X, 4);

        animator.Rebind();
        m_Loop.Step(0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
    }

    /// <summary>
    /// Keeps enter and exit calls in a static list shared by the instances, but counts updates in
    /// an instance field, so the number in the exit line tells whether two animators share one
    /// behaviour object.
    /// </summary>
    private sealed class Counter : StateMachineBehaviour
    {
        public static readonly List<string> Calls = [];
        private int m_Updates;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add($"{animator.Name} enter {stateInfo.ShortName}");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            m_Updates++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Calls.Add($"{animator.Name} exit {stateInfo.ShortName} after {m_Updates}");
            animator.SetInteger("i_Mode", 0);
        }
    }

    [Fact]
    public void Behaviours_are_told_of_enter_update_and_exit_with_one_instance_per_animator()
    {
        // The list is static and outlives a test instance, so it is emptied before use.
        Counter.Calls.Clear();
        var controller = Locomotion(out var stand, out _, out _);
        stand.Behaviours.Add(new Counter());
        var first = new Node("A").AddComponent<Animator>();
        var second = new Node("B").AddComponent<Animator>();
        first.Controller = controller;
        second.Controller = controller;
        first.SetInteger("i_Mode", 3);

        m_Loop.Step(0.1f);
        m_Loop.Step(0.1f);
        second.Enabled = false;
        first.SetBool("b_IsMoving", true);
        m_Loop.Step(0.1f);
        // The previous step started the 0.2 s fade and this one ends it, which brings the exit
        // call. Its count of 3 is A's alone: a shared instance would also have counted B's
        // updates. Disabling B produced no exit call for it.
        m_Loop.Step(0.3f);

        Assert.Equal(["A enter Stand", "B enter Stand", "A exit Stand after 3"], Counter.Calls);
        Assert.Equal(0, first.GetInteger("i_Mode"));
    }
}
