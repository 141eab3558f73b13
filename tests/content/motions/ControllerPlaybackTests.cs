/*
 * Plays the controllers on a live animator and measures the body's joints while a manually stepped
 * loop advances time. Avatar builds a skeleton with the controller attached, each test sets
 * parameters as a driver would, Steps lets transitions and clips run, and At reads joints back in
 * the root's space. Parameter changes show only after stepping, so each check follows enough
 * frames for its transition to finish.
 */
using System.Numerics;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Motions;

/// <summary>The avatar controllers played by a real animator on the reference skeleton.</summary>
public sealed class ControllerPlaybackTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Either branch yields an animator with a humanoid map, which At needs to find bones by role;
    /// the reference skeleton gets its map here, before the controller is set.
    /// </summary>
    private (Node Root, Animator Animator) Avatar(string controllerKey, string skeleton = MotionClips.MaleSkeleton)
    {
        // The clips are built on the registered skeleton when there is one, else on the reference biped.
        var world = new Node("World");
        Node root;
        Animator animator;
        if (Templates.Exists(skeleton))
        {
            root = Templates.Instantiate<Node>(skeleton, world);
            animator = root.GetComponent<Animator>()!;
        }
        else
        {
            root = ReferenceSkeleton.Build("Avatar",
                skeleton == MotionClips.FemaleSkeleton ? MotionClips.FemaleScale : 1f);
            root.SetParent(world, worldPositionStays: false);
            animator = root.AddComponent<Animator>();
            animator.Humanoid = new HumanoidMap(skeleton, MotionBones.DefaultNames);
        }
        animator.Controller = Resources.Load<RuntimeAnimatorController>(controllerKey);
        Steps(2);
        return (root, animator);
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Measured relative to the root, so moving or turning the avatar as a whole does not alter the
    /// result.
    /// </summary>
    private static Vector3 At(Node root, HumanBone bone)
    {
        var name = root.GetComponent<Animator>()!.Humanoid!.BoneName(bone)!;
        return root.InverseTransformPoint(root.FindDeep(name)!.Position);
    }

    [Fact]
    public void Speed_parameters_walk_and_run_the_legs_and_the_sitting_flag_seats_the_body()
    {
        var (root, animator) = Avatar(AvatarControllers.NeutralKey);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
        var standingHips = At(root, HumanBone.Hips);
        Assert.True(standingHips.Y > 0.85f, $"standing hips at {standingHips}");

        // Walking forward the feet take turns in front; the layers over the legs are off, as the driver sets them.
        for (var layer = 1; layer <= 6; layer++)
            animator.SetLayerWeight(layer, 0f);
        animator.SetFloat("f_MoveVertical", LocomotionClips.WalkSpeed);
        var spread = 0f;
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            // Keeps the widest gap seen over one second, because the feet draw level whenever they
            // pass each other and a single frame could catch them there.
            spread = MathF.Max(spread, MathF.Abs(At(root, HumanBone.LeftFoot).Z - At(root, HumanBone.RightFoot).Z));
        }
        Assert.True(spread > 0.4f, $"the feet only part by {spread} m walking");

        animator.SetFloat("f_MoveVertical", 0f);
        animator.SetBool("b_IsSitting", true);
        // Forty frames, about two thirds of a second, must be enough for the change of state to
        // finish, since the check looks at the current state only.
        Steps(40);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Sit"));
        Assert.True(At(root, HumanBone.Hips).Y < standingHips.Y - 0.3f,
            $"hips {At(root, HumanBone.Hips)} from {standingHips}");
        animator.SetBool("b_IsSitting", false);
        Steps(40);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
    }

    [Fact]
    public void A_nod_plays_on_the_head_over_layer_and_leaving_it_resets_the_request()
    {
        var (root, animator) = Avatar(AvatarControllers.NeutralKey);
        var eyes = At(root, HumanBone.LeftEye).Y;
        // Index 1 asks for the double nod, Nod2. Both values are set before the next step, so the
        // animator sees them together.
        animator.SetInteger("i_OverHeadIndex", 1);
        animator.SetInteger("i_OverHead", 1);
        Steps(3);
        // Three frames in, the blend may still be running, when the nod is the next state and not
        // yet the current one.
        Assert.True(animator.GetCurrentStateInfo(7).IsName("Head Over.Nod2") ||
                    animator.GetNextStateInfo(7).IsName("Head Over.Nod2"));
        var lowest = eyes;
        var frames = 0;
        // Waits for the state itself to clear the request, for at most 180 frames or three
        // seconds. The request is tested first, so when it clears, frames holds exactly the steps
        // taken here.
        while (animator.GetInteger("i_OverHead") == 1 && frames++ < 180)
        {
            Steps(1);
            lowest = MathF.Min(lowest, At(root, HumanBone.LeftEye).Y);
        }
        Assert.Equal(0, animator.GetInteger("i_OverHead"));
        // That is 54 to 90 frames, not counting the three stepped before the loop.
        Assert.InRange(frames * Frame, 0.9f, 1.5f);
        Assert.True(lowest < eyes - 0.02f, $"the eyes dipped only to {lowest} from {eyes}");
        Steps(10);
        Assert.True(animator.GetCurrentStateInfo(7).IsName("Head Over.Empty"));
    }

    [Theory]
    [InlineData(8, "Left", 3, "FIST")]
    [InlineData(9, "Right", 2, "POINT")]
    [InlineData(8, "Left", 9, "OPENHAND")]
    public void A_gesture_index_shapes_that_hand(int layer, string hand, int gesture, string state)
    {
        var (root, animator) = Avatar(AvatarControllers.FemaleKey, MotionClips.FemaleSkeleton);
        var side = hand == "Left" ? Side.Left : Side.Right;
        var tip = MotionBones.Finger(side, 2, 2);
        // The distance from fingertip to hand bone depends on the finger's bend alone, so arm
        // movement does not disturb it.
        var before = Vector3.Distance(At(root, tip), At(root, MotionBones.Hand(side)));
        animator.SetFloat($"f_{hand}GestureStrength", 1f);
        animator.SetInteger($"i_{hand}GestureIndex", gesture);
        animator.SetBool($"b_Has{hand}Gesture", true);
        Steps(30);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName($"{hand} Hand.{state}"));
        var after = Vector3.Distance(At(root, tip), At(root, MotionBones.Hand(side)));
        // A fist or a pointing hand pulls the middle finger in; an open hand stretches it.
        if (gesture == 9)
            Assert.True(after > before + 0.002f, $"{before} -> {after}");
        else
            Assert.True(after < before - 0.02f, $"{before} -> {after}");
        // Dropping the flag is enough to leave the gesture; the index keeps its value.
        animator.SetBool($"b_Has{hand}Gesture", false);
        Steps(30);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName($"{hand} Hand.Empty"));
    }
}
