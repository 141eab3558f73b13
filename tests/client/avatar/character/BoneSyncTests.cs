/*
 * Checks that a pose can be read from one avatar as muscle values and applied to another, and what
 * happens when the data is unusable. Poses are written straight into the sender's bones, read with
 * GetMuscles and handed to the receiver through its bone sync setters, which take effect when the
 * loop steps. Other tests cover the frozen last pose of a remote character's clip and a bone
 * manager that has no animator.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class BoneSyncTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Spine, head, limbs and fingers are all represented, each bone turned about a single axis by
    /// a moderate angle in degrees.
    /// </summary>
    private static readonly (HumanBone Bone, Vector3 Axis, float Degrees)[] s_Pose =
    [
        (HumanBone.Spine, Vector3.UnitX, 12f),
        (HumanBone.Head, Vector3.UnitY, -25f),
        (HumanBone.LeftUpperArm, Vector3.UnitZ, -40f),
        (HumanBone.RightLowerArm, Vector3.UnitZ, 35f),
        (HumanBone.LeftUpperLeg, Vector3.UnitX, -30f),
        (HumanBone.RightLowerLeg, Vector3.UnitX, 45f),
        (HumanBone.LeftIndexProximal, Vector3.UnitZ, 30f),
        (HumanBone.RightThumbIntermediate, Vector3.UnitZ, 50f),
    ];

    /// <summary>
    /// The rig names its nodes after the enum values, so the name finds the bone. The search starts
    /// at the given character's node, which keeps sender and receiver apart.
    /// </summary>
    private static Node Bone(CharacterBase character, HumanBone bone) => character.Node.FindDeep(bone.ToString())!;

    private static void Pose(CharacterBase character)
    {
        // Overwriting the local rotation is the same as turning from rest, because the rig's bones
        // rest with no rotation.
        foreach (var (bone, axis, degrees) in s_Pose)
            Bone(character, bone).LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * Maths.Deg2Rad);
    }

    [Fact]
    public void Muscles_read_from_one_avatar_pose_another_the_same_while_its_pelvis_keeps_the_received_placement()
    {
        var sender = CharacterRig.Create<CharacterBase>(m_Loop, name: "Sender");
        var receiver = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(3f, 0f, 0f), name: "Receiver");
        Pose(sender);
        // The clone gives the test an array of its own, so nothing done later to the sender's
        // array can change what is sent.
        var muscles = (float[])sender.GetMuscles()!.Clone();
        Assert.Equal(HumanMuscles.Count, muscles.Length);
        // At least one muscle must clearly differ from zero, which shows that the reading followed
        // the pose.
        Assert.Contains(muscles, m => MathF.Abs(m) > 0.1f);

        var pelvisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        receiver.SetEnableBoneSync(true);
        receiver.SetRootPosAndRot(new Vector3(3f, 0f, 0f), Vector3.UnitZ);
        receiver.SetBoneSyncPelvisPos(new Vector3(0f, 0.9f, 0.1f));
        receiver.SetBoneSyncPelvisRot(pelvisRotation);
        receiver.SetBoneSyncMuscles(muscles);
        m_Loop.Step(Frame);
        m_Loop.Step(Frame);

        foreach (var (bone, _, _) in s_Pose)
        {
            // Angles are in degrees. Half a degree is left for the loss in converting rotations to
            // muscles and back.
            var angle = Maths.Angle(Bone(sender, bone).LocalRotation, Bone(receiver, bone).LocalRotation);
            Assert.True(angle < 0.5f, $"{bone} is {angle} degrees off");
        }
        var hips = Bone(receiver, HumanBone.Hips);
        // The hips rest at (0, 1, 0) in the rig, so this value can only have come from the
        // received pelvis position.
        Assert.Equal(new Vector3(0f, 0.9f, 0.1f), hips.LocalPosition);
        Assert.True(Maths.Angle(pelvisRotation, hips.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// One array is a single entry short, the other has the right length but a NaN at index 40. The
    /// remaining entries are 0.5, so applying even part of either would visibly turn bones.
    /// </summary>
    public static TheoryData<float[]> Unusable => new()
    {
        Enumerable.Repeat(0.5f, HumanMuscles.Count - 1).ToArray(),
        Enumerable.Repeat(0.5f, HumanMuscles.Count).Select((m, i) => i == 40 ? float.NaN : m).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Muscle_arrays_of_another_length_or_with_numbers_that_are_not_finite_pose_nothing(float[] muscles)
    {
        var receiver = CharacterRig.Create<CharacterBase>(m_Loop);
        receiver.SetEnableBoneSync(true);
        receiver.SetBoneSyncMuscles(muscles);
        CharacterRig.Steps(m_Loop, 2, Frame);
        // Bone sync is active here, so the unturned bones below mean the array was refused, not
        // that the mode was off.
        Assert.True(receiver.BoneManager!.EnableDataSet);
        Assert.Equal(Quaternion.Identity, Bone(receiver, HumanBone.LeftUpperArm).LocalRotation);
        Assert.Equal(Quaternion.Identity, Bone(receiver, HumanBone.Spine).LocalRotation);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_mirrored_avatar_keeps_the_last_pose_of_a_clip_that_ended_by_itself(bool forced, bool frozen)
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var done = 0;
        remote.OnAnimationDone += () => done++;
        // The second argument makes the clip loop. The forced case therefore cannot end by itself
        // and is stopped after five frames, while the other runs out at 0.3 s, within the 35
        // frames stepped.
        remote.PlayFullBodyAnimation(new AnimationClip("bow") { Length = 0.3f }, forced, false);
        CharacterRig.Steps(m_Loop, 5, Frame);
        if (forced)
            remote.StopFullBodyAnimation(false);
        CharacterRig.Steps(m_Loop, 30, Frame);
        // Both ways of ending report done exactly once, so the difference lies only in the current
        // action.
        Assert.Equal(1, done);
        var current = remote.CurrentAction!;
        // A frozen pose is an immediate action with muscles and no clip. After a forced stop the
        // same pattern must not match.
        Assert.Equal(frozen, current is { IsImmediate: true, FullBodyAnimationClip: null, BoneSyncMuscle.Length: 95 });
    }

    [Fact]
    public void Without_a_humanoid_animator_the_pelvis_reads_as_no_offset_and_no_turn()
    {
        var manager = new Node("Bare").AddComponent<CharacterBoneManager>();
        Assert.Null(manager.GetMuscles());
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (manager.GetPelvisPos(), manager.GetPelvisRot()));
    }
}
