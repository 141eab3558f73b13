/*
 * Measures what it costs to animate fifty humanoid rigs that share one ten-layer controller, in
 * time and in allocated bytes. TenLayers builds the controller from looping clips made by
 * MuscleClip, and the test warms the rigs up, times 120 frames, and then counts allocations over
 * the same frames. It demands no allocation at all, a loose limit on time, and proof that a bone
 * has moved.
 */
using System.Diagnostics;
using Tivra.Engine.Animation;
using Tivra.Tests.Shared;
using Xunit.Abstractions;

namespace Tivra.Engine.Tests.Animation;

public sealed class AnimationBenchTests(ITestOutputHelper output) : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Gives a one-second loop in which the muscles from first up to first + count - 1 rise to 0.3
    /// + phase and fall back: 37 and 9 drive muscles 37 to 45. The body's height is animated too,
    /// whichever muscles are chosen.
    /// </summary>
    private static AnimationClip MuscleClip(string name, int first, int count, float phase)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        for (var m = first; m < first + count; m++)
        {
            var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.3f + phase), new Keyframe(1, 0));
            clip.SetCurve(new CurveBinding("", AnimatedProperty.Muscle, Muscle: m), curve);
        }
        clip.SetCurve(new CurveBinding("", AnimatedProperty.BodyPositionY), AnimationCurve.Linear(0, 1, 1, 1.02f));
        return clip;
    }

    /// <summary>Ten layers as avatars have them: a locomotion tree under nine masked or additive layers.</summary>
    private static AnimatorController TenLayers()
    {
        var controller = new AnimatorController("Avatar").AddParameter("f_MoveVertical", AnimatorParameterType.Float);
        // The children stand at 0 and 1.2 and the test drives the parameter towards 0.6, halfway
        // between, so both clips have to be sampled and blended.
        var locomotion = new BlendTree("Move", BlendTreeType.Simple1D, "f_MoveVertical");
        locomotion.Children.Add(new BlendTreeChild(new ClipMotion(MuscleClip("Idle", 0, 95, 0f)), 0f));
        locomotion.Children.Add(new BlendTreeChild(new ClipMotion(MuscleClip("Walk", 0, 95, 0.2f)), 1.2f));
        controller.AddLayer("Base Layer").StateMachine.AddState("Move", locomotion);
        (string Name, int First, int Count, BodyPart Part, bool Additive)[] layers =
        [
            ("Body", 0, 21, BodyPart.Body, false), ("Upper", 0, 15, BodyPart.Body, true),
            ("LeftArm", 37, 9, BodyPart.LeftArm, false), ("RightArm", 46, 9, BodyPart.RightArm, false),
            ("Head", 9, 6, BodyPart.Head, true), ("Facial", 15, 6, BodyPart.Head, false),
            ("HeadOver", 12, 3, BodyPart.Head, false), ("LeftHand", 55, 20, BodyPart.LeftFingers, false),
            ("RightHand", 75, 20, BodyPart.RightFingers, false),
        ];
        foreach (var (name, first, count, part, additive) in layers)
        {
            var layer = controller.AddLayer(name);
            // A weight below 1 keeps the layers underneath visible, so their results must really
            // be blended and cannot be skipped as covered.
            layer.DefaultWeight = 0.6f;
            layer.Blending = additive ? LayerBlending.Additive : LayerBlending.Override;
            layer.Mask = new BodyMask(name);
            layer.Mask.SetAllInactive();
            layer.Mask.SetActive(part, true);
            layer.StateMachine.AddState(name, new ClipMotion(MuscleClip(name, first, count, 0.1f)));
        }
        return controller;
    }

    [Fact]
    public void Fifty_avatars_with_ten_layers_evaluate_in_a_few_milliseconds_without_allocating()
    {
        var controller = TenLayers();
        // ToList builds the rigs once; a lazy query would create fifty new ones on every
        // enumeration.
        var rigs = Enumerable.Range(0, 50).Select(i => new HumanoidRig($"Avatar{i}")).ToList();
        foreach (var rig in rigs)
            rig.Animator.Controller = controller;
        Assert.InRange(rigs[0].Root.GetComponentsInChildren<Component>().Count, 1, 100);

        // Thirty frames, half a second, let first-use work such as binding and JIT compilation
        // happen, and the damped parameter approach its target, before anything is measured.
        for (var i = 0; i < 30; i++)
        {
            foreach (var rig in rigs)
                rig.Animator.SetFloat("f_MoveVertical", 0.6f, 0.25f, 1f / 60f);
            m_Loop.Step(1f / 60f);
        }
        const int frames = 120;
        // The timing and the allocation count run this same body, so both figures describe the
        // same work.
        void Frames()
        {
            for (var i = 0; i < frames; i++)
            {
                foreach (var rig in rigs)
                    rig.Animator.SetFloat("f_MoveVertical", 0.6f, 0.25f, 1f / 60f);
                m_Loop.Step(1f / 60f);
            }
        }
        var clock = Stopwatch.StartNew();
        Frames();
        clock.Stop();
        // The time printed is one window's; the allocations, the fewest of a few windows.
        var bytes = Allocations.Fewest(Frames);
        var perFrame = clock.Elapsed.TotalMilliseconds / frames;
        var bones = rigs[0].Map.Bind(rigs[0].Root).Count(n => n is not null);
        output.WriteLine($"50 avatars x {bones} bones x 10 layers: " +
            $"{perFrame:0.00} ms per frame, {bytes} bytes allocated in {frames} frames");
        Assert.Equal(0, bytes);
        // Generous, as the build machine is shared; the figure above is what the report quotes.
        Assert.InRange(perFrame, 0, 40);
        // Guards against a hollow result: an animator that did nothing would also be quick and
        // allocate nothing, but would leave the arm at rest.
        Assert.NotEqual(rigs[0].Map.RestRotation(HumanBone.LeftLowerArm),
            rigs[0][HumanBone.LeftLowerArm].LocalRotation);
    }
}
