/*
 * Checks how animation clips pose nodes, raise events, drive blend shapes and bind to differing
 * node trees. Some tests call SampleAnimation directly at a chosen time; others put a clip in a
 * single-state controller and let an Animator play it as the loop steps. Expected values follow
 * from straight-line curves, so a pose can be worked out from the time alone. The last test
 * compares allocations with track sharing on and off, through a static switch that it must turn
 * back on.
 */
using System.Numerics;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Over two seconds the hand rises from 0 to 4, so y is twice the clip time, while the arm
    /// turns from 0 to 90 degrees about Y. Only the quaternion's Y and W have curves.
    /// </summary>
    private static AnimationClip Swing(WrapMode mode)
    {
        var clip = new AnimationClip("Swing") { WrapMode = mode };
        clip.SetCurve(new CurveBinding("Arm/Hand", AnimatedProperty.PositionY), AnimationCurve.Linear(0, 0, 2, 4));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        clip.SetCurve(new CurveBinding("Arm", AnimatedProperty.RotationY), AnimationCurve.Linear(0, 0, 2, turn.Y));
        clip.SetCurve(new CurveBinding("Arm", AnimatedProperty.RotationW), AnimationCurve.Linear(0, 1, 2, turn.W));
        return clip;
    }

    /// <summary>
    /// The clip is 2 seconds long. Once at 3 seconds holds the end, giving 4; ClampForever at -1
    /// holds the start, giving 0; Loop at 4.5 wraps to 0.5, giving 1.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 2f)]
    [InlineData(WrapMode.Once, 3f, 4f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    [InlineData(WrapMode.Loop, 3f, 2f)]
    [InlineData(WrapMode.Loop, 4.5f, 1f)]
    public void Sampling_poses_nodes_by_path_and_wraps_by_mode(WrapMode mode, float time, float y)
    {
        var root = new Node("Root");
        var arm = new Node("Arm", root) { LocalPosition = new Vector3(0.5f, 0, 0) };
        var hand = new Node("Hand", arm) { LocalPosition = new Vector3(7, 0, 0) };
        var clip = Swing(mode);
        Assert.Equal(2f, clip.Length);

        clip.SampleAnimation(root, time);
        Assert.Equal(new Vector3(7, y, 0), hand.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition);
        // Y and W are interpolated separately, which shortens the quaternion: halfway they are
        // about 0.354 and 0.854, a length of 0.924. Sampling has to normalize the result.
        Assert.Equal(1f, arm.LocalRotation.Length(), 5);
        var expectedYaw = y / 4f * 90f;
        // Normalized straight-line interpolation does not turn at an even rate, so the angle is
        // only near the linear one: a quarter of the way it is about 21.6 degrees and not 22.5.
        Assert.True(MathF.Abs(arm.LocalEulerAngles.Y - expectedYaw) < 0.5f * 90f / 4f + 1f);
    }

    /// <summary>
    /// Events find these methods by their names as strings, so renaming Step or Land would silence
    /// them without a compile error. One takes the event's text and the other takes nothing, which
    /// covers both shapes of call.
    /// </summary>
    private sealed class Footsteps : Component
    {
        public List<string> Heard { get; } = [];

        public void Step(string foot) => Heard.Add(foot);

        public void Land() => Heard.Add("land");
    }

    [Fact]
    public void Events_call_methods_by_name_each_time_playback_passes_them_and_missing_ones_are_ignored()
    {
        var root = new Node("Walker");
        var ears = root.AddComponent<Footsteps>();
        var clip = new AnimationClip("Walk") { WrapMode = WrapMode.Loop, Length = 1f };
        clip.AddEvent(new AnimationEvent(0.25f, "Step", "left"));
        clip.AddEvent(new AnimationEvent(0.75f, "Step", "right"));
        clip.AddEvent(new AnimationEvent(0.5f, "NobodyListens"));
        clip.AddEvent(new AnimationEvent(0.9f, "Land"));
        root.AddComponent<Animator>().Controller = ControllerTests.SingleState(clip);

        // Six steps of 0.25 cover 1.5 seconds. They pass left at 0.25, right at 0.75, land at 0.9
        // and, in the second round, left at 1.25; the next right would come at 1.75. The event at
        // 0.5 has no receiver and leaves no trace.
        for (var i = 0; i < 6; i++)
            m_Loop.Step(0.25f);
        Assert.Equal(["left", "right", "land", "left"], ears.Heard);
    }

    [Fact]
    public void Blend_shape_curves_drive_the_named_shape_of_a_part_added_after_the_animator_started()
    {
        var root = new Node("Avatar");
        var clip = new AnimationClip("Talk") { WrapMode = WrapMode.Loop };
        foreach (var shape in new[] { "happy_001", "missing" })
            clip.SetCurve(new CurveBinding("Head", AnimatedProperty.BlendShape, shape),
            AnimationCurve.Linear(0, 0, 1, 100));
        var animator = root.AddComponent<Animator>();
        var controller = ControllerTests.SingleState(clip);
        // This state has no motion, so playing it leaves the blend shape with nothing to drive it.
        controller.Layers[0].StateMachine.AddState("Quiet");
        animator.Controller = controller;
        m_Loop.Step(0.1f);

        // The head arrives later, as avatar parts do.
        var head = new Node("Head", root);
        var mesh = new Mesh("Face");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.AddBlendShape("jawOpen", [Vector3.Zero, Vector3.Zero, Vector3.UnitY]);
        mesh.AddBlendShape("happy_001", [Vector3.UnitZ, Vector3.Zero, Vector3.Zero]);
        var renderer = head.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;

        // Playback went on while the head was missing: 0.1 before it and 0.15 now make 0.25
        // seconds, which on a curve from 0 to 100 over one second is 25. The driven shape is the
        // mesh's second, so matching by name must give index 1 and leave index 0 alone.
        m_Loop.Step(0.15f);
        Assert.Equal(25f, renderer.GetBlendShapeWeight(1), 3);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));

        // Once nothing animates the shape it returns to its rest weight.
        animator.Play("Quiet");
        m_Loop.Step(0.1f);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(1));
    }

    [Fact]
    public void Rigs_of_other_node_orders_and_missing_nodes_each_pose_their_own_nodes_from_one_clip()
    {
        var clip = new AnimationClip("Sway");
        clip.SetCurve(new CurveBinding("Hips/Spine", AnimatedProperty.PositionY), AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve(new CurveBinding("Hips/Tail", AnimatedProperty.PositionX), AnimationCurve.Linear(0, 0, 1, 6));
        clip.SetCurve(new CurveBinding("Hips", AnimatedProperty.PositionZ), AnimationCurve.Linear(0, 0, 1, 4));
        // One rig as the clip was made for; one with a node before its hips and no tail, so that each path stands
        // at another node index; and the first again, bound after the other.
        (Node Root, Node Hips, Node Spine, Node? Tail) Rig(bool hat, bool tail)
        {
            var root = new Node("Root");
            if (hat)
                _ = new Node("Hat", root) { LocalPosition = new Vector3(9, 9, 9) };
            // The hat, when there is one, is made before the hips and so becomes the root's first
            // child, where the check below looks for it.
            var hips = new Node("Hips", root);
            var spine = new Node("Spine", hips);
            return (root, hips, spine, tail ? new Node("Tail", hips) : null);
        }
        var rigs = new[] { Rig(hat: false, tail: true), Rig(hat: true, tail: false), Rig(hat: false, tail: true) };
        foreach (var rig in rigs)
            clip.SampleAnimation(rig.Root, 0.5f);

        foreach (var (root, hips, spine, tail) in rigs)
        {
            // Halfway through, the curves ending at 4, 2 and 6 give 2, 1 and 3. The axes without
            // curves stay at zero.
            Assert.Equal(new Vector3(0, 0, 2), hips.LocalPosition);
            Assert.Equal(new Vector3(0, 1, 0), spine.LocalPosition);
            if (tail is not null)
                Assert.Equal(new Vector3(3, 0, 0), tail.LocalPosition);
            // Had the first rig's node indices been reused for this one, the hat would have been
            // moved in place of the hips.
            if (root.Children[0] is { Name: "Hat" } hat)
                Assert.Equal(new Vector3(9, 9, 9), hat.LocalPosition);
        }

        // A curve changed after binding drives the next binding with the new values.
        clip.SetCurve(new CurveBinding("Hips/Spine", AnimatedProperty.PositionY), AnimationCurve.Linear(0, 0, 1, 8));
        // This rig was already sampled with the old curve, so anything kept from that binding must
        // give way to the new one: half of 8 is 4, while the untouched hips stay at 2.
        clip.SampleAnimation(rigs[1].Root, 0.5f);
        Assert.Equal(new Vector3(0, 4, 0), rigs[1].Spine.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 2), rigs[1].Hips.LocalPosition);
    }

    [Fact]
    public void Animators_binding_one_clip_share_its_tracks_instead_of_copying_them_each()
    {
        const int bones = 60;
        var clip = new AnimationClip("Walk");
        var path = "";
        // The bones form one long chain, so the paths grow as "Bone0", "Bone0/Bone1" and so on,
        // and each bone has two curves.
        for (var b = 0; b < bones; b++)
        {
            path = b == 0 ? "Bone0" : path + "/Bone" + b;
            clip.SetCurve(new CurveBinding(path, AnimatedProperty.RotationY), AnimationCurve.Linear(0, 0, 1, 0.5f));
            clip.SetCurve(new CurveBinding(path, AnimatedProperty.RotationW), AnimationCurve.Linear(0, 1, 1, 0.8f));
        }
        Node Chain()
        {
            var root = new Node("Root");
            var parent = root;
            for (var b = 0; b < bones; b++)
                parent = new Node("Bone" + b, parent);
            return root;
        }
        // Only the second binding is measured. The rig is built before the counter is read, and
        // another rig is sampled first so that whatever the clip prepares once is already there.
        // The counter is the current thread's, so tests running on other threads do not disturb
        // it.
        long BytesToBindAnother()
        {
            var root = Chain();
            clip.SampleAnimation(Chain(), 0.5f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clip.SampleAnimation(root, 0.5f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var shared = BytesToBindAnother();
        // The switch is static and affects every animator in the process, so the finally block
        // sets it back even when the measurement throws.
        Animator.ClipTracksShared = false;
        long copied;
        try
        {
            copied = BytesToBindAnother();
        }
        finally
        {
            Animator.ClipTracksShared = true;
        }
        // A copy is at least a track object and its ten curve slots a bone.
        Assert.True(copied - shared > bones * 100, $"binding took {shared} bytes shared, {copied} copied");
    }
}
