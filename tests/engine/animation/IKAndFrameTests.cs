/*
 * Checks the two-bone solver on a bare three-node arm, then the animator's IK pass inside a whole
 * engine frame. The solver tests call Solve and read world positions straight after, without
 * stepping the loop. The frame test lets HandReacher set its goals from the animator's callback,
 * steps the manual clock once and reads back the layers, the pose and the order of callbacks.
 * Early and Late write that order to the static s_Order, which is cleared first.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class IKAndFrameTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static (Node Upper, Node Lower, Node End) Arm()
    {
        // Bones run along local -x and the elbow hinges on local z, as on the avatars' skeletons.
        var upper = new Node("UpperArm") { LocalPosition = new Vector3(0, 1.4f, 0) };
        // The bones are 0.3 and 0.25 long, so the hand can get from 0.05 to 0.55 away from the
        // shoulder; the targets and expected positions below depend on these numbers.
        var lower = new Node("LowerArm", upper) { LocalPosition = new Vector3(-0.3f, 0, 0) };
        var end = new Node("Hand", lower) { LocalPosition = new Vector3(-0.25f, 0, 0) };
        return (upper, lower, end);
    }

    [Theory]
    [InlineData(-0.3f, 1.2f, 0.2f, 0f, 0f, 1f)]
    [InlineData(-0.2f, 1.4f, 0.1f, 0f, 1f, 0f)]
    [InlineData(0.1f, 1.1f, -0.3f, 0f, 0f, -1f)]
    public void A_reachable_target_is_reached_with_the_elbow_towards_the_hint(float x, float y, float z,
        float hx, float hy, float hz)
    {
        var (upper, lower, end) = Arm();
        var target = new Vector3(x, y, z);
        var hint = lower.Position + new Vector3(hx, hy, hz);
        TwoBoneIK.Solve(upper, lower, end, target, hint, 1f);
        Assert.True(Vector3.Distance(end.Position, target) < 1e-3f, $"{end.Position} is not at {target}");
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, end.Position), 4);
        // The elbow lies on the hint's side of the shoulder-target line.
        var axis = Vector3.Normalize(target - upper.Position);
        var elbow = lower.Position - upper.Position;
        // Taking away the part along the axis leaves how far the elbow bends off the line. That
        // rest is perpendicular to the axis, so only the hint's sideways part counts in the dot
        // product, and the sign tells the side.
        var side = Vector3.Dot(elbow - Vector3.Dot(elbow, axis) * axis, hint - upper.Position);
        Assert.True(side > 0f);
    }

    [Fact]
    public void An_unreachable_target_straightens_the_chain_towards_it_and_weight_zero_leaves_the_pose()
    {
        var (upper, lower, end) = Arm();
        // A bent elbow gives weight zero a pose to preserve, compared exactly, and gives the full
        // weight something to straighten.
        lower.LocalEulerAngles = new Vector3(0, 0, 40);
        var before = (upper.LocalRotation, lower.LocalRotation);
        TwoBoneIK.Solve(upper, lower, end, new Vector3(2, 2, 2), lower.Position + Vector3.UnitY, 0f);
        Assert.Equal(before, (upper.LocalRotation, lower.LocalRotation));

        // About 2.24 from the shoulder, some four times the reach, so the hand has to stop 0.55
        // along the way.
        var target = new Vector3(2, 1.4f, 1);
        TwoBoneIK.Solve(upper, lower, end, target, lower.Position + Vector3.UnitY, 1f);
        var toTarget = Vector3.Normalize(target - upper.Position);
        Assert.True(Vector3.Distance(end.Position, upper.Position + toTarget * 0.55f) < 2e-3f);

        // The counter covers this thread only. The loop's three targets lie 0.28 to 0.35 from the
        // shoulder, within reach.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            TwoBoneIK.Solve(upper, lower, end, new Vector3(-0.2f, 1.2f, 0.1f * (i % 3)), lower.Position + Vector3.UnitY,
            1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private sealed class HandReacher : Component, IAnimatorIKReceiver
    {
        public Vector3 Target;
        public Vector3 Look;
        public List<int> Layers { get; } = [];

        public void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animator.SetIKPosition(IKGoal.LeftHand, Target);
            animator.SetLookAtPosition(Look);
            animator.SetLookAtWeight(1f);
        }
    }

    private static readonly List<string> s_Order = [];

    [ExecutionOrder(-50)]
    private sealed class Early : Component
    {
        public Node? Hand;
        /// <summary>
        /// The hand's distance from the world origin goes into the entry, so the log also tells
        /// whether the hand had been moved by then.
        /// </summary>
        protected override void LateUpdate() => s_Order.Add($"early {Hand!.Position.Length():0.00}");
    }

    private sealed class Late : Component
    {
        protected override void Update() => s_Order.Add("update");
        protected override void LateUpdate() => s_Order.Add("late");
    }

    [Fact]
    public void The_IK_pass_runs_per_IK_layer_after_the_pose_and_late_updates_follow_in_execution_order()
    {
        s_Order.Clear();
        var rig = new HumanoidRig();
        var controller = ControllerTests.SingleState(new AnimationClip("Empty"));
        controller.Layers[0].IKPass = true;
        controller.AddLayer("Hands").IKPass = false;
        controller.AddLayer("Arms").IKPass = true;
        rig.Animator.Controller = controller;
        var shoulder = rig[HumanBone.LeftUpperArm].Position;
        var head = rig[HumanBone.Head];
        // World forward, put into the head's own space at rest. Turning it by the head's later
        // rotation gives the direction the face has come to point in.
        var face = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(head.Rotation));
        var reacher = rig.Root.AddComponent<HandReacher>();
        reacher.Target = shoulder + new Vector3(0.2f, -0.3f, 0.1f);
        reacher.Look = head.Position + new Vector3(2f, 0.5f, 1f);
        rig.Root.AddComponent<Late>();
        // Added after Late, so its entry comes first by its execution order and not by the order
        // of adding.
        rig.Root.AddComponent<Early>().Hand = rig[HumanBone.LeftHand];

        m_Loop.Step(0.1f);
        Assert.Equal([0, 2], reacher.Layers);
        Assert.True(Vector3.Distance(rig[HumanBone.LeftHand].Position, reacher.Target) < 1e-3f);
        // The face (forward at rest) now points at the look-at target.
        var facing = Vector3.Transform(face, head.Rotation);
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(reacher.Look - head.Position)) > 0.999f);
        Assert.Equal(["update", $"early {reacher.Target.Length():0.00}", "late"], s_Order);
    }
}
