/*
 * Feeds head and hand poses to AvatarVRIK and AvatarOrvaneVRIK and checks where the bones, targets
 * and weights end up. Each test creates an avatar from a template, adds a component and steps one
 * frame so that it can set itself up, then gives it weights and poses through SetIKWeight and
 * SetIKPositionAndRotation. Time moves only through Steps, so frame counts stand for exact
 * durations. Tests of the second component also reach into its manager, which BodyManagerAvatar
 * returns, to read the head, hand and constraint parts.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>The two headset body IK components on a generated avatar, stepped frame by frame.</summary>
public sealed class BodyIKTests : IDisposable
{
    /// <summary>
    /// At this step 30 frames are half a second and 180 frames are three seconds; the frame counts
    /// in the tests depend on it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private Node Avatar()
    {
        var avatar = Templates.Instantiate<Node>("hum_m01");
        avatar.Name = "avatar";
        return avatar;
    }

    /// <summary>
    /// Both lookups are asserted non-null, so an avatar without the animator or the bone fails the
    /// test with a null reference.
    /// </summary>
    private static Node Bone(Node avatar, HumanBone bone) =>
        avatar.GetComponent<Animator>()!.GetBoneTransform(bone)!;

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    // A headset user looking straight ahead from the avatar's eyes.
    private static (Vector3 Position, Quaternion Rotation) Head(Node avatar) =>
        (Bone(avatar, HumanBone.Head).Position, Quaternion.Identity);

    /// <summary>
    /// The targets lie about 0.42, 0.46 and 0.47 m from the shoulder. The test negates x for the
    /// left hand, so both arms get mirrored targets.
    /// </summary>
    public static TheoryData<float, float, float> Reachable => new()
    {
        // Offsets from the right shoulder: in front of the chest, out to the side, above the head.
        { 0.05f, -0.1f, 0.4f },
        { 0.45f, 0f, 0.1f },
        { 0.1f, 0.45f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void The_headset_IK_brings_a_reachable_hand_target_within_3_cm_in_ten_frames(float x, float y, float z)
    {
        var avatar = Avatar();
        var controller = avatar.AddComponent<AvatarController>();
        var ik = avatar.AddComponent<AvatarVRIK>();
        Steps(1);
        // The constraint routine does its work only on a later step, so one more frame has to pass
        // before the targets are set.
        controller.StartRoutine(controller.SetAvatarConstraint());
        Steps(1);
        // Shoulder positions are read after the set-up frames, so the targets are measured from
        // the pose the solver starts with.
        var shoulder = Bone(avatar, HumanBone.RightUpperArm).Position;
        var target = shoulder + new Vector3(x, y, z);
        var leftTarget = Bone(avatar, HumanBone.LeftUpperArm).Position + new Vector3(-x, y, z);
        // The head is told to stay where it already is, which leaves the arms as the parts that
        // have to move.
        var (head, look) = Head(avatar);
        ik.SetIKPositionAndRotation(EIKPart.Head, head, look);
        ik.SetIKPositionAndRotation(EIKPart.RightHand, target, Quaternion.Identity);
        ik.SetIKPositionAndRotation(EIKPart.LeftHand, leftTarget, Quaternion.Identity);
        foreach (var part in (EIKPart[])[EIKPart.Head, EIKPart.LeftHand, EIKPart.RightHand])
            ik.SetIKWeight(part, 1f);
        Steps(10);
        var right = Vector3.Distance(Bone(avatar, HumanBone.RightHand).Position, target);
        var left = Vector3.Distance(Bone(avatar, HumanBone.LeftHand).Position, leftTarget);
        Assert.True(right < 0.03f, $"the right hand is {right:F3} m from its target");
        Assert.True(left < 0.03f, $"the left hand is {left:F3} m from its target");
    }

    [Fact]
    public void The_host_constraint_step_turns_every_hinge_off_and_frees_only_the_upper_arms_splines()
    {
        var avatar = Avatar();
        var controller = avatar.AddComponent<AvatarController>();
        var ik = avatar.AddComponent<AvatarVRIK>();
        Steps(1);
        Assert.NotNull(ik.rightElbowRotationLimiter);
        // Every limiter starts disabled; a hand's weight is what switches on those of its side.
        Assert.All(avatar.GetComponentsInChildren<RotationLimit>(true), l => Assert.False(l.Enabled));
        // Limiters follow their side's weight; the head's changes none.
        ik.SetIKWeight(EIKPart.Head, 1f);
        ik.SetIKWeight(EIKPart.RightHand, 1f);
        Assert.True(ik.rightElbowRotationLimiter!.Enabled && ik.rightHandRotationLimiter!.Enabled &&
            ik.rightShoulderRotationLimiter!.Enabled);
        Assert.False(ik.leftElbowRotationLimiter!.Enabled);
        Assert.True(ik.rightElbowRotationLimiter.UseLimits);

        controller.StartRoutine(controller.SetAvatarConstraint());
        // Starting the routine changes nothing yet. The limits go only during the next step, which
        // is why the same property is checked on both sides of it.
        Assert.True(ik.rightElbowRotationLimiter.UseLimits);
        Steps(1);
        var hinges = avatar.GetComponentsInChildren<LastRotationLimitHinge>(true);
        Assert.Equal(2, hinges.Count);
        Assert.All(hinges, h => Assert.True(!h.UseLimits && h.Axis == Vector3.Zero));
        var splines = avatar.GetComponentsInChildren<LastRotationLimitSpline>(true);
        Assert.Equal(4, splines.Count);
        // Comparing the two booleans tests both directions: the upper arm splines must have a zero
        // axis, and the other splines must not.
        Assert.All(splines, s => Assert.Equal(s.Node.Name.Contains("UpArm"), s.Axis == Vector3.Zero));
    }

    [Fact]
    public void A_timed_weight_change_reaches_its_end_and_an_immediate_one_stops_it()
    {
        var avatar = Avatar();
        var ik = avatar.AddComponent<AvatarVRIK>();
        Steps(1);
        var rig = avatar.GetComponent<RigBodyIK>()!;
        // Half a second is 30 frames, so 15 frames bring the weight near 0.5. The range of 0.05
        // either way allows for about one and a half frames of difference in when the blend
        // starts.
        ik.SetIKWeight(EIKPart.LeftHand, 1f, 0.5f);
        Steps(15);
        Assert.InRange(rig.LeftArm.PositionWeight, 0.45f, 0.55f);
        // 35 frames have now passed, more than the 30 needed, so the weight must sit at exactly 1
        // without overshooting.
        Steps(20);
        Assert.Equal(1f, rig.LeftArm.RotationWeight);
        ik.SetIKWeight(EIKPart.LeftHand, 1f, 0f);
        // A duration of zero must reach its value within one step rather than divide by zero or
        // hang.
        ik.SetIKWeight(EIKPart.Head, 0.3f, 0f);
        Steps(1);
        Assert.Equal(0.3f, rig.Spine.PositionWeight);
        ik.SetIKWeight(EIKPart.Head, 0f);
        Steps(1);
        Assert.Equal(0f, rig.Spine.PositionWeight);
        Assert.False(ik.m_IsHeadWeightLerp);
    }

    /// <summary>
    /// The manager is read only after one step, because the component needs that frame to set
    /// itself up.
    /// </summary>
    private (Node Avatar, AvatarOrvaneVRIK IK, AvatarIKMgr Mgr) BodyManagerAvatar()
    {
        var avatar = Avatar();
        var ik = avatar.AddComponent<AvatarOrvaneVRIK>();
        Steps(1);
        return (avatar, ik, ik.m_Mgr!);
    }

    /// <summary>
    /// Maths.Angle gives no sign, so the sign is taken from whether the face points below the
    /// horizon. The angle is measured against the body's forward in all directions, so it equals
    /// the pitch only while the head has no yaw, as in the test that uses it.
    /// </summary>
    private static float PitchFromRest(Node avatar, Node target)
    {
        // The target's face direction against the body's forward, positive looking down.
        var face = target.TransformDirection(Vector3.UnitY);
        var angle = Maths.Angle(face, avatar.Forward);
        return face.Y < 0f ? angle : -angle;
    }

    [Fact]
    public void Looking_down_50_degrees_pitches_the_head_25_and_the_fake_target_50()
    {
        var (avatar, ik, mgr) = BodyManagerAvatar();
        var (head, _) = Head(avatar);
        ik.SetIKWeight(EIKPart.Head, 1f);
        ik.SetIKPositionAndRotation(EIKPart.Head, head, Maths.FromEuler(50f, 0f, 0f));
        Steps(1);
        var headIK = mgr.HeadIKMgr!;
        // The head takes half of the 50 degree pitch, while the fake target takes all of it. The
        // first pose is applied in a single frame, without easing.
        Assert.Equal(25f, headIK.m_Vangle_o, 2);
        Assert.Equal(50f, PitchFromRest(avatar, headIK.HeadFakeTarget!), 1);
        // Straight ahead (less than a tenth of the yaw limit) keeps 90 % of the pitch.
        Assert.Equal(22.5f, PitchFromRest(avatar, headIK.HeadTarget!), 1);

        // Near the last pose the targets ease a tenth of the way per frame.
        ik.SetIKPositionAndRotation(EIKPart.Head, head, Maths.FromEuler(-50f, 0f, 0f));
        Steps(1);
        // Looking up, the fake target heads for -45, not -50. One tenth of the way from 50 to -45
        // is 9.5, which leaves 40.5.
        Assert.Equal(40.5f, PitchFromRest(avatar, headIK.HeadFakeTarget!), 1);
        // After 150 frames the remaining gap, 95 times 0.9 to the power 150, is far below the
        // tested precision. The end values differ from the downward case: -40 for the head angle
        // and -45 for the fake target.
        Steps(150);
        Assert.Equal(-40f, headIK.m_Vangle_o, 2);
        Assert.Equal(-45f, PitchFromRest(avatar, headIK.HeadFakeTarget!), 1);
    }

    [Fact]
    public void A_hand_fed_inside_the_torso_ends_19_cm_from_the_capsule_axis_at_its_own_height()
    {
        var (avatar, ik, mgr) = BodyManagerAvatar();
        var (head, look) = Head(avatar);
        ik.SetIKWeight(EIKPart.Head, 1f);
        ik.SetIKWeight(EIKPart.RightHand, 1f);
        ik.SetIKPositionAndRotation(EIKPart.Head, head, look);
        // The head pose is applied before the hand is fed, because the stored hand position is
        // read back through the fake head target's transform.
        Steps(2);
        var spine = Bone(avatar, HumanBone.Spine);
        // This point is only about 6 cm from the spine bone horizontally, well within the 19 cm
        // the hand must keep.
        var inside = spine.Position + new Vector3(0.02f, 0.25f, 0.06f);
        ik.SetIKPositionAndRotation(EIKPart.RightHand, inside, Quaternion.Identity);
        var constraint = mgr.ConstraintMgr!;
        var body = constraint.BodyCollider!;
        var axis = body.Node.Position + body.Center;
        // No step is taken after feeding the hand, so the correction must happen inside the call
        // itself.
        var valid = constraint.rHand;
        // Only X and Z are compared, as the hand is pushed out sideways from the upright axis and
        // keeps its height.
        Assert.Equal(0.19f, new Vector2(valid.X - axis.X, valid.Z - axis.Z).Length(), 3);
        Assert.Equal(inside.Y, valid.Y, 3);
        // The hand manager got it, in the fake head target's frame.
        var stored = mgr.HandIKMgr!.GetHandTargetPos(1);
        Assert.Equal(valid, mgr.HeadIKMgr!.HeadFakeTarget!.TransformPoint(stored), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_hand_switched_on_blends_its_arm_weight_one_sixth_of_the_way_each_frame()
    {
        var (avatar, ik, _) = BodyManagerAvatar();
        var rig = avatar.GetComponent<RigBodyIK>()!;
        ik.SetIKWeight(EIKPart.RightHand, 1f);
        Steps(1);
        // Each frame closes a sixth of the gap to 1: first 1/6 = 0.1667, then 0.1667 + 0.8333/6 =
        // 0.3056. The left arm was not switched on and stays at 0.
        Assert.Equal(0.1667f, rig.RightArm.PositionWeight, 4);
        Steps(1);
        Assert.Equal(0.3056f, rig.RightArm.PositionWeight, 4);
        Assert.Equal(0f, rig.LeftArm.PositionWeight);
    }

    [Fact]
    public void No_input_is_raised_three_seconds_after_the_last_pose_and_every_frame_after()
    {
        var (avatar, ik, mgr) = BodyManagerAvatar();
        var raised = 0;
        mgr.OnNoInput += () => raised++;
        var (head, look) = Head(avatar);
        ik.SetIKPositionAndRotation(EIKPart.Head, head, look);
        // 175 frames are about 2.92 s, just short of the timeout; the ten that follow pass the
        // three second mark at frame 180.
        Steps(175);
        Assert.Equal(0, raised);
        // Every frame after the timer ran out, and every fixed step that re-applies the stored hands.
        Steps(10);
        Assert.True(raised >= 4, $"raised {raised} times");
        var before = raised;
        // A new pose, moved by 1 cm, restarts the timer, so the next 60 frames, one second, must
        // raise nothing.
        ik.SetIKPositionAndRotation(EIKPart.Head, head + new Vector3(0f, 0f, 0.01f), look);
        Steps(60);
        Assert.Equal(before, raised);
    }

    [Fact]
    public void A_pose_that_is_not_a_number_is_refused_with_an_error_and_the_last_target_stays()
    {
        var (avatar, ik, mgr) = BodyManagerAvatar();
        var (head, look) = Head(avatar);
        ik.SetIKWeight(EIKPart.RightHand, 1f);
        ik.SetIKPositionAndRotation(EIKPart.Head, head, look);
        var hand = head + new Vector3(0.25f, 0.15f, 0.1f);
        ik.SetIKPositionAndRotation(EIKPart.RightHand, hand, look);
        var hands = mgr.HandIKMgr!;
        // The last good values are kept for comparison, and the log capture starts after them so
        // that it holds only what the bad poses cause.
        var (position, rotation) = (hands.GetHandTargetPos(1), hands.GetHandTargetRot(1));
        using var log = new LogCapture();
        ik.SetIKPositionAndRotation(EIKPart.RightHand, hand, new Quaternion(float.NaN, 0f, 0f, 1f));
        // The rotation goes in through the component, while this position goes straight to the
        // hand manager, so each setter's own check is exercised.
        hands.SetHandTargetPos(1, new Vector3(0f, float.NaN, 0f));
        Assert.True(log.Has(LogLevel.Error, "[HandIKManager][avatar] : _SetHandTargetRot NAN!"));
        Assert.True(log.Has(LogLevel.Error, "[HandIKManager][avatar] : _SetHandTargetPos NAN!"));
        Assert.Equal(rotation, hands.GetHandTargetRot(1));
        Assert.Equal(position, hands.GetHandTargetPos(1));
        // The refused pose is not kept as the hand's source, so the fixed steps re-apply the last good one.
        Steps(5);
        // Still two errors: had the bad rotation been stored, re-applying it would have logged
        // more.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(rotation, hands.GetHandTargetRot(1));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance has no matching hash, so a constant keeps the rule that
        /// equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
