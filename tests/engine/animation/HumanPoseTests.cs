/*
 * Checks how a humanoid skeleton is posed by muscles, normalised values where 0 is the rest pose
 * and 1 a joint's upper limit. The tests cover the muscle table, the map from bones to nodes,
 * HumanPoseHandler writing and reading poses, and a muscle clip played by an Animator. HumanoidRig
 * supplies the skeleton with its rest pose already captured. The clip test alone steps the loop,
 * because the handler works on the nodes directly.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class HumanPoseTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void The_muscle_table_has_95_muscles_in_the_documented_order_with_one_per_bone_axis()
    {
        // The indices checked here mark the ends of blocks: trunk and head 0 to 20, legs 21 to 36,
        // arms 37 to 54, fingers 55 to 94. Pose arrays and clip bindings address muscles by index,
        // so a reorder would send values to other joints.
        Assert.Equal(95, HumanMuscles.All.Count);
        Assert.Equal(HumanBone.Spine, HumanMuscles.Get(0).Bone);
        Assert.Equal(HumanBone.Head, HumanMuscles.Get(14).Bone);
        Assert.Equal(HumanBone.LeftEye, HumanMuscles.Get(15).Bone);
        Assert.Equal(HumanBone.Jaw, HumanMuscles.Get(20).Bone);
        Assert.Equal(HumanBone.LeftUpperLeg, HumanMuscles.Get(21).Bone);
        Assert.Equal(HumanBone.RightToes, HumanMuscles.Get(36).Bone);
        Assert.Equal(HumanBone.LeftShoulder, HumanMuscles.Get(37).Bone);
        Assert.Equal(HumanBone.RightHand, HumanMuscles.Get(54).Bone);
        Assert.Equal(HumanBone.LeftThumbProximal, HumanMuscles.Get(55).Bone);
        Assert.Equal(HumanBone.RightLittleDistal, HumanMuscles.Get(94).Bone);
        Assert.Equal(95, HumanMuscles.All.Select(m => (m.Bone, m.Axis)).Distinct().Count());
        Assert.Equal(95, HumanMuscles.All.Select(m => m.Name).Distinct().Count());
        // Limits are in degrees. Rest is 0, so it has to lie strictly inside each range.
        Assert.All(HumanMuscles.All, m => Assert.True(m.Min < 0 && m.Max > 0 && m.Max <= 179 && m.Min >= -179));
        Assert.Equal(42, HumanMuscles.IndexOf("Left Elbow Bend"));
    }

    [Fact]
    public void A_map_is_valid_only_with_every_required_bone_and_binds_nodes_by_bone_id()
    {
        var rig = new HumanoidRig();
        Assert.True(rig.Map.IsValid);
        var bound = rig.Map.Bind(rig.Root);
        Assert.Same(rig[HumanBone.LeftHand], bound[(int)HumanBone.LeftHand]);
        Assert.Same(rig[HumanBone.LeftHand], rig.Animator.GetBoneTransform(HumanBone.LeftHand));

        // Count is left out because it is not a bone, so Chest is the one bone missing and its
        // absence alone makes the map invalid.
        var names = Enum.GetValues<HumanBone>().Where(b => b is not HumanBone.Count and not HumanBone.Chest)
            .ToDictionary(b => b, b => b.ToString());
        Assert.False(new HumanoidMap("NoChest", names).IsValid);
    }

    [Fact]
    public void Poses_round_trip_through_muscles_fingers_included_and_survive_linear_blending()
    {
        // The animator stays off: remote avatars are posed from muscles alone.
        var rig = new HumanoidRig(enableAnimator: false);
        var handler = new HumanPoseHandler(rig.Map, rig.Root);
        // The fixed seed repeats the same poses on each run. Values stay within -0.9 to 0.9
        // because one beyond the clamp at 1 would not read back as written.
        var random = new Random(7);
        float[] RandomMuscles() =>
            Enumerable.Range(0, 95).Select(_ => (float)(random.NextDouble() * 1.8 - 0.9)).ToArray();

        for (var trial = 0; trial < 5; trial++)
        {
            var a = RandomMuscles();
            var b = RandomMuscles();
            var half = a.Zip(b, (x, y) => (x + y) / 2f).ToArray();
            foreach (var muscles in new[] { a, b, half })
            {
                // The muscles are cloned so that the expected values stay separate from the array
                // the handler is given.
                var pose = new HumanPose
                {
                    BodyPosition = new Vector3(0.1f, 0.9f, -0.2f),
                    BodyRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f),
                    Muscles = (float[])muscles.Clone(),
                };
                handler.SetHumanPose(ref pose);
                var read = new HumanPose();
                handler.GetHumanPose(ref read);
                for (var i = 0; i < 95; i++)
                {
                    Assert.True(MathF.Abs(muscles[i] - read.Muscles[i]) < 1e-3f,
                        $"{HumanMuscles.Name(i)}: {muscles[i]} != {read.Muscles[i]}");
                }
                Assert.True(Vector3.Distance(pose.BodyPosition, read.BodyPosition) < 1e-4f);
                // q and -q are the same rotation, so the sign of the dot product must not matter.
                Assert.True(MathF.Abs(Quaternion.Dot(pose.BodyRotation, read.BodyRotation)) > 0.99999f);
            }
        }
    }

    [Fact]
    public void Muscles_are_measured_from_rest_and_clamped_and_a_wrong_length_is_ignored()
    {
        var rig = new HumanoidRig();
        var handler = new HumanPoseHandler(rig.Map, rig.Root);
        var pose = new HumanPose();
        handler.GetHumanPose(ref pose);
        Assert.All(pose.Muscles, m => Assert.True(MathF.Abs(m) < 1e-5f));

        var elbow = HumanMuscles.IndexOf("Left Elbow Bend");
        // 3 is clamped to 1, which turns the elbow by Max degrees. In the expected product the
        // rest rotation stands on the left, so the bend is about the bone's own z axis at rest.
        pose.Muscles[elbow] = 3f;
        handler.SetHumanPose(ref pose);
        var bent = rig[HumanBone.LeftLowerArm].LocalRotation;
        var expected = rig.Map.RestRotation(HumanBone.LeftLowerArm) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, HumanMuscles.Get(elbow).Max * Maths.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(bent, expected)) > 0.99999f);

        // The table has 95 muscles, so an array of 94 is refused as a whole. Had it been applied,
        // its 0 for the elbow would have returned the arm to rest.
        var wrong = new HumanPose { Muscles = new float[94] };
        wrong.Muscles[0] = 1f;
        handler.SetHumanPose(ref wrong);
        Assert.Equal(bent, rig[HumanBone.LeftLowerArm].LocalRotation);
    }

    [Fact]
    public void A_muscle_clip_poses_the_skeleton_through_the_map()
    {
        var rig = new HumanoidRig();
        var clip = new AnimationClip("Wave") { WrapMode = WrapMode.Loop };
        var elbow = HumanMuscles.IndexOf("Left Elbow Bend");
        var finger = HumanMuscles.IndexOf("Right Index Middle Curl");
        clip.SetCurve(new CurveBinding("", AnimatedProperty.Muscle, Muscle: elbow), AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve(new CurveBinding("", AnimatedProperty.Muscle, Muscle: finger),
            AnimationCurve.Linear(0, -0.5f, 1, -0.5f));
        // A turn about y has x and z components of 0, so the Y and W curves describe it fully.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        clip.SetCurve(new CurveBinding("", AnimatedProperty.BodyPositionY), AnimationCurve.Linear(0, 0.8f, 1, 1.2f));
        clip.SetCurve(new CurveBinding("", AnimatedProperty.BodyRotationY),
            AnimationCurve.Linear(0, turn.Y, 1, turn.Y));
        clip.SetCurve(new CurveBinding("", AnimatedProperty.BodyRotationW),
            AnimationCurve.Linear(0, turn.W, 1, turn.W));
        Assert.True(clip.IsHumanMotion);
        rig.Animator.Controller = ControllerTests.SingleState(clip);

        m_Loop.Step(0.25f);
        m_Loop.Step(0.25f);
        var pose = new HumanPose();
        new HumanPoseHandler(rig.Map, rig.Root).GetHumanPose(ref pose);
        // Two steps of 0.25 s reach the middle of the 1 s clip: the elbow curve is at 0.5 and the
        // body height at 0.8 + 0.4 * 0.5 = 1. The right elbow has no curve and stays at rest.
        Assert.Equal(0.5f, pose.Muscles[elbow], 3);
        Assert.Equal(-0.5f, pose.Muscles[finger], 3);
        Assert.Equal(0f, pose.Muscles[HumanMuscles.IndexOf("Right Elbow Bend")], 4);
        Assert.Equal(1f, pose.BodyPosition.Y, 3);
        Assert.Equal(0f, pose.BodyPosition.X, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, pose.BodyRotation)) > 0.9999f);
    }
}
