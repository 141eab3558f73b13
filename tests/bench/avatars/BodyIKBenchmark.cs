using System.Diagnostics;
using System.Numerics;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Bench.Avatars;

/// <summary>
/// Twenty generated avatars reaching for moving targets, headless: the frame's time per avatar with the full-body
/// rig solver (head and both hands, feet planted) over the same avatars with the animator's two-bone hand goals,
/// frames of the two taking turns in one run. At most 3: the body solve is four two-bone solves (arms and
/// planted legs) and the spine, worked on a copy of the chains (1.9 measured; 2.0 before the copy's marks were
/// kept without clearing arrays, 2.1 before the hinged arms turned their lower frames about the hinge, 2.3 to 2.4
/// before whole blends skipped their arc functions, 3.6 to 3.8 when each turn was set on the nodes).
/// </summary>
public sealed class BodyIKBenchmark : IBenchmark
{
    public const double MaxRatio = 3;
    private const int Avatars = 20;
    private const int Frames = 3000;
    private const int WarmUp = 30;
    private static readonly TimeSpan s_WarmUpTime = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        Templates.Register(typeof(AvatarSkeletons).Assembly);
        var rig = Enumerable.Range(0, Avatars).Select(i => Build(i, solver: true)).ToArray();
        var animator = Enumerable.Range(0, Avatars).Select(i => Build(i, solver: false)).ToArray();
        var rigTimes = new List<double>();
        var animatorTimes = new List<double>();
        // The warm-up lasts until the runtime's tiers have recompiled the hot methods fully optimised (they wait for
        // 30 calls, then a tenth of a second without new ones), as they are in a room after the first seconds.
        var warming = Stopwatch.StartNew();
        for (var frame = 0; frame < WarmUp || warming.Elapsed < s_WarmUpTime; frame++)
        {
            Time(loop, rig, animator, frame);
            Time(loop, animator, rig, frame);
        }
        for (var frame = 0; frame < Frames; frame++)
        {
            var rigMs = Time(loop, rig, animator, frame);
            var animatorMs = Time(loop, animator, rig, frame);
            rigTimes.Add(rigMs);
            animatorTimes.Add(animatorMs);
        }
        var solverMs = Median(rigTimes) / Avatars;
        var twoBoneMs = Median(animatorTimes) / Avatars;
        var ratio = solverMs / twoBoneMs;
        Console.Error.WriteLine($"body ik: {solverMs * 1000:0.0} us per avatar with the body solver, " +
                                $"{twoBoneMs * 1000:0.0} us with the animator's hand goals");
        yield return ("body_ik_solver_ratio", ratio);
        yield return ("body_ik_solver_us", solverMs * 1000);
        yield return ("body_ik_two_bone_us", twoBoneMs * 1000);
        if (!(ratio <= MaxRatio))
            throw new InvalidOperationException($"FAIL body ik: the body solver takes {ratio:0.00} times as long");
    }

    private static Reacher Build(int index, bool solver)
    {
        var avatar = Templates.Instantiate<Node>(AvatarSkeletons.MaleKey);
        avatar.Position = new Vector3(index % 5 * 1.5f, 0f, index / 5 * 1.5f);
        var animator = avatar.GetComponent<Animator>()!;
        var controller = new AnimatorController("bench");
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", new AnimatorStateMachine("Base Layer"))
        {
            IKPass = !solver,
        });
        controller.Layers[0].StateMachine.AddState("Stand");
        animator.Controller = controller;
        var reacher = avatar.AddComponent<Reacher>();
        reacher.Phase = index * 0.37f;
        if (solver)
        {
            var ik = avatar.AddComponent<RigBodyIK>();
            ik.AutoDetectReferences();
            ik.Spine.HeadTarget = reacher.Head;
            ik.LeftArm.Target = reacher.Left;
            ik.RightArm.Target = reacher.Right;
            ik.Locomotion.Weight = 0f;
        }
        return reacher;
    }

    private static double Time(EngineLoop loop, Reacher[] measured, Reacher[] other, int frame)
    {
        foreach (var reacher in other)
            reacher.Node.SetActive(false);
        foreach (var reacher in measured)
            reacher.Node.SetActive(true);
        var clock = Stopwatch.StartNew();
        loop.Step(1f / 60f);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Moves an avatar's head and hand targets in small circles and, without a body solver, hands the
    /// hands to the animator's IK pass.</summary>
    private sealed class Reacher : Component, IAnimatorIKReceiver
    {
        public float Phase;

        public Node Head { get; } = new("head target");

        public Node Left { get; } = new("left target");

        public Node Right { get; } = new("right target");

        protected override void Update()
        {
            var t = (float)Tivra.Engine.Time.Seconds * 2f + Phase;
            var root = Node.Position;
            var circle = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f) * 0.1f;
            Head.Position = root + new Vector3(0f, 1.6f, 0.05f) + circle * 0.3f;
            Head.Rotation = Maths.FromEuler(10f * MathF.Sin(t), 0f, 0f) * Maths.FromEuler(0f, -90f, -90f);
            Left.Position = root + new Vector3(-0.25f, 1.2f, 0.35f) + circle;
            Right.Position = root + new Vector3(0.25f, 1.2f, 0.35f) - circle;
        }

        public void OnAnimatorIK(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animator.SetIKPosition(IKGoal.LeftHand, Left.Position);
            animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
            animator.SetIKPosition(IKGoal.RightHand, Right.Position);
        }
    }
}
