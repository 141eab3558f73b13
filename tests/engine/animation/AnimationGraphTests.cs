/*
 * Checks that an AnimationGraph drives an Animator through a layer mixer, both when inputs change
 * while it plays and when parameters are written on the animator. Each test builds a small rig,
 * sets the mixer as the graph's output, connects a controller node and calls Play, then steps a
 * manually clocked loop and reads local x positions. Clips and controllers come from static
 * helpers in ControllerTests.
 */
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class AnimationGraphTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_mixer_takes_inputs_added_and_removed_at_run_time_by_weight_and_mask()
    {
        var root = new Node("Rig");
        var arm = new Node("Arm", root);
        var leg = new Node("Leg", root);
        var animator = root.AddComponent<Animator>();
        var baseClip = ControllerTests.Hold("Idle", "Arm", 1f);
        baseClip.SetCurve(new CurveBinding("Leg", AnimatedProperty.PositionX), AnimationCurve.Linear(0, 1, 1, 1));

        var graph = new AnimationGraph("Character");
        var mixer = new LayerMixerNode(graph, 3);
        graph.SetOutput(animator, mixer);
        mixer.Connect(0, new ControllerNode(graph, ControllerTests.SingleState(baseClip)));
        graph.Play();
        m_Loop.Step(0.1f);
        Assert.Equal(1f, arm.LocalPosition.X, 4);

        var show = new ClipNode(graph, ControllerTests.Hold("Show", "Arm", 9f, 2f, loop: false));
        var armsOnly = new BodyMask("Arms");
        armsOnly.SetTransformActive("Leg", false);
        // The mixer was made with inputs 0 to 2, so the added one gets index 3. At weight 0.5 the
        // arm blends to 1 * 0.5 + 9 * 0.5 = 5, while the mask keeps the leg at the controller's 1.
        var input = mixer.AddInput(show, 0.5f);
        mixer.SetLayerMask(input, armsOnly);
        Assert.Equal(3, input);
        m_Loop.Step(0.1f);
        Assert.Equal(5f, arm.LocalPosition.X, 4);
        Assert.Equal(1f, leg.LocalPosition.X, 4);
        Assert.Equal(0.1, show.Time, 4);

        // Removing the clip input brings the controller's pose back at once.
        show.Destroy();
        // Cutting the count to 2 drops slots 2 and 3, so the next AddInput returns 2, checked
        // below as 2 + 1 = 3.
        mixer.InputCount = 2;
        m_Loop.Step(0.1f);
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        Assert.Equal(3, mixer.AddInput(new ClipNode(graph, baseClip)) + 1);

        // A stopped graph holds the pose; evaluating it now still poses at once.
        graph.Stop();
        // Input 0 now has weight 0 and the last clip was added without a weight, so nothing poses
        // the arm and Evaluate returns it to its rest x of 0.
        mixer.SetInputWeight(0, 0f);
        m_Loop.Step(0.1f);
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        graph.Evaluate();
        Assert.Equal(0f, arm.LocalPosition.X, 4);

        graph.Destroy();
        Assert.Null(animator.Graph);
    }

    [Fact]
    public void Parameters_written_on_the_animator_reach_the_controller_node_that_drives_it()
    {
        var root = new Node("Rig");
        var arm = new Node("Arm", root);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController("Base").AddParameter("b_IsSitting", AnimatorParameterType.Bool);
        var machine = controller.AddLayer("Base Layer").StateMachine;
        var stand = machine.AddState("Stand", new ClipMotion(ControllerTests.Hold("Stand", "Arm", 1f)));
        var sit = machine.AddState("Sit", new ClipMotion(ControllerTests.Hold("Sit", "Arm", 2f)));
        stand.AddTransition(sit).When(ConditionMode.If, "b_IsSitting").Duration = 0f;

        var graph = new AnimationGraph("Character");
        var mixer = new LayerMixerNode(graph, 1);
        graph.SetOutput(animator, mixer);
        var node = new ControllerNode(graph, controller);
        mixer.Connect(0, node, 1f);
        graph.Play();

        // The animator has no controller of its own, so the write goes to the node's parameters,
        // and it is readable there before any step.
        animator.SetBool("b_IsSitting", true);
        Assert.True(node.GetBool("b_IsSitting"));
        Assert.True(animator.GetBool("b_IsSitting"));
        m_Loop.Step(0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Sit"));
        Assert.Equal(2f, arm.LocalPosition.X, 4);

        // Clear the parameter first: while it is true, Stand's transition leads straight back to
        // Sit.
        animator.SetBool("b_IsSitting", false);
        node.Play("Base Layer.Stand");
        graph.Evaluate();
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        Assert.Equal(1, animator.LayerCount);
    }
}
