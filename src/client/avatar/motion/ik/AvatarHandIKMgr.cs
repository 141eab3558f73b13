/*
 * Steers an avatar's arms from hand poses that callers store, through the solver chosen by the
 * static mIKtype. OnCreate runs SetUp, which prepares the target and bend goal nodes, ties them to
 * the arms and binds the weight controllers. Setters fill the pose arrays; Update steps the
 * weights and, outside biped mode, eases the target nodes, while OnAnimatorIK passes the stored
 * poses to the animator in animator mode. Wrist limiters and twist relaxers are made in rig mode
 * only, in set-up or in an Update after their flag is raised. Index 0 is left and 1 is right.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Bends the arms towards two hand targets: owns the hand target nodes (under "HeadFake_Target") and the elbow
/// bend goals, eases the targets towards the stored poses, blends each hand's weights, scales the elbow swivel by
/// the arm's weight, and on request limits the wrists and relaxes the forearms' twist.
/// </summary>
public sealed class AvatarHandIKMgr : Component, IAnimatorIKReceiver
{
    public const float DefaultWeightSpeed = 1f / 6f;

    private const string LogCategory = "AvatarIK";

    /// <summary>The IK mode of every hand manager; written before one is added.</summary>
    public static IKType mIKtype = IKType.IK_RIG;

    [LeftUnset("biped mode only")]
    public BipedBodyIK? m_BipedIK;
    [LeftUnset("set up on creation")]
    public Animator? m_Animator;
    public IKGoal[] IKGoals = [IKGoal.LeftHand, IKGoal.RightHand];
    public int[] IKHints = [0, 1];
    [LeftUnset("rig mode only")]
    public RigBodyIK? m_RigIK;
    public Node?[] m_HandTargets = new Node?[2];
    /// <summary>
    /// The elements are used without being created, so they are value types; work on the slot, not
    /// on a copy of it.
    /// </summary>
    public HandWeightController[] WeightCtr = new HandWeightController[2];
    public Node?[] m_HandBendGoals = new Node?[2];
    /// <summary>
    /// Local to the spine when there is one, as it is read after the goal has been moved there.
    /// </summary>
    public Vector3[] m_HandBendGoalsDefault = new Vector3[2];
    [LeftUnset("set up on creation")]
    public Node? SpineTrans;
    [LeftUnset("set up on creation")]
    public Node? LHandTrans;
    [LeftUnset("set up on creation")]
    public Node? RHandTrans;
    public Vector3[] m_HandBendGoalsPos = new Vector3[2];
    /// <summary>
    /// The frame depends on the mode: rig mode reads these as local to the target's parent,
    /// animator mode as world positions. CaulBodyConstraint takes them as local too.
    /// </summary>
    public Vector3[] m_HandTargetPositions = new Vector3[2];
    public Quaternion[] m_HandTargetRotations = [Quaternion.Identity, Quaternion.Identity];
    public float fDeltaSpeed = DefaultWeightSpeed;
    /// <summary>
    /// World X and Z of the cylinder's axis in CaulBodyConstraint. Nothing here follows the avatar,
    /// so the caller has to keep it current.
    /// </summary>
    public Vector2 vAvatarXZ;
    public bool USE_TWISTER_RELAXER;
    public bool USE_ROT_LIMITER;
    public bool USE_BDOY_CONSTRAINT;
    public float fAvatarRadius = 0.25f;
    [LeftUnset("only with the twist relaxer")]
    public XRTwistRelaxer? IK_TRL;
    [LeftUnset("only with the twist relaxer")]
    public XRTwistRelaxer? IK_TRR;
    /// <summary>
    /// The twist offset, in degrees, that a target pitch of 90 gives; UpdateTwistRelaxer scales it
    /// by the pitch.
    /// </summary>
    public int TWIST_ANGLE = 30;
    [LeftUnset("only with the wrist limiter")]
    public RotationLimiter? HLimit_R;
    [LeftUnset("only with the wrist limiter")]
    public RotationLimiter? HLimit_L;
    public bool bLerp = true;
    public float m_fSwivel = 5f;
    public float fSmoothRatio = 0.1f;
    public bool bDebug;
    public bool bInited;
    public bool EnableIK = true;
    public ELODLevel CurrentLODLevel = ELODLevel.NEAR;
    private bool m_WarnedOutsideRig;

    public static IKType IKType { get => mIKtype; set => mIKtype = value; }

    public bool UseIK
    {
        get => EnableIK;
        set
        {
            EnableIK = value;
            UpdateConfig();
        }
    }

    public float WeightRatio
    {
        get => fDeltaSpeed;
        set => fDeltaSpeed = value == 0f ? DefaultWeightSpeed : value;
    }

    public bool IsLerp { get => bLerp; set => bLerp = value; }
    public float SWIVEL_SCALE { get => m_fSwivel; set => m_fSwivel = value; }
    public float SMOOTH_RATIO { get => fSmoothRatio; set => fSmoothRatio = value; }
    public Vector2 AVATAR_CENTERxz { get => vAvatarXZ; set => vAvatarXZ = value; }
    public float AVATAR_RADIUS { get => fAvatarRadius; set => fAvatarRadius = value; }
    public bool ShowDebug => bDebug;
    public bool IsReady => bInited;

    public Vector3 LHand_Target_Position { get => GetHandTargetPos(0); set => SetHandTargetPos(0, value); }
    public Vector3 RHand_Target_Position { get => GetHandTargetPos(1); set => SetHandTargetPos(1, value); }
    public Quaternion LHand_Target_Rotation { get => GetHandTargetRot(0); set => SetHandTargetRot(0, value); }
    public Quaternion RHand_Target_Rotation { get => GetHandTargetRot(1); set => SetHandTargetRot(1, value); }
    public float LHand_PositionWeight { get => GetHandPosW(0); set => SetHandPosW(0, value); }
    public float RHand_PositionWeight { get => GetHandPosW(1); set => SetHandPosW(1, value); }
    public float LHand_RotationWeight { get => GetHandRotW(0); set => SetHandRotW(0, value); }
    public float RHand_RotationWeight { get => GetHandRotW(1); set => SetHandRotW(1, value); }
    public float LHand_FakePositionWeight { get => GetFakeHandPosW(0); set => SetFakeHandPosW(0, value); }
    public float RHand_FakePositionWeight { get => GetFakeHandPosW(1); set => SetFakeHandPosW(1, value); }
    public float LHand_SlowDwonTime { get => GetHandSlowDownTime(0); set => SetHandSlowDownTime(0, value); }
    public float RHand_SlowDwonTime { get => GetHandSlowDownTime(1); set => SetHandSlowDownTime(1, value); }

    protected override void OnCreate()
    {
        SetUp();
        Log.Info("[HandIKManager][" + Node.Name + "] : Initialed.", LogCategory);
    }

    private static string SideName(int i) => ((HandIndex)i).ToString();

    private void SetUp()
    {
        var root = Node;
        m_Animator = AvatarIKMgr.GetAnimatorRef(root);
        SpineTrans = m_Animator?.GetBoneTransform(HumanBone.Spine);
        LHandTrans = m_Animator?.GetBoneTransform(HumanBone.LeftHand);
        RHandTrans = m_Animator?.GetBoneTransform(HumanBone.RightHand);
        var targets = UFs.FindOrCreateChild(root, "IKTargets");
        var fake = UFs.FindOrCreateChild(targets, "HeadFake_Target");
        for (var i = 0; i < 2; i++)
        {
            m_HandTargets[i] = UFs.FindOrCreateChild(fake, SideName(i) + "_HandTarget");
            // A bend goal under HeadFake_Target is taken before a new one is made. The rig and
            // biped cases then look from the avatar's node too, and one found there wins.
            m_HandBendGoals[i] = fake.Find(SideName(i) + "_BendGoal") ?? NewBendGoal(root, i);
        }
        switch (mIKtype)
        {
            case IKType.IK_RIG:
                m_RigIK = AvatarIKMgr.GetRigIKref(root);
                if (m_RigIK is { } rig)
                {
                    for (var i = 0; i < 2; i++)
                    {
                        var arm = i == 0 ? rig.LeftArm : rig.RightArm;
                        var target = m_HandTargets[i]!;
                        arm.Target = target;
                        target.LocalPosition = Vector3.Zero;
                        if (HandBone(i) is { } hand)
                            target.LocalRotation = hand.Rotation;
                        var bend = root.Find(SideName(i) + "_BendGoal") ?? m_HandBendGoals[i]!;
                        // Hung on the spine so that the goal follows the torso, with its world
                        // position kept so that it does not jump. The default below has to be read
                        // after this, since a new parent changes LocalPosition.
                        if (SpineTrans is not null)
                            bend.SetParent(SpineTrans, worldPositionStays: true);
                        m_HandBendGoals[i] = bend;
                        m_HandBendGoalsDefault[i] = m_HandBendGoalsPos[i] = bend.LocalPosition;
                        arm.BendGoal = bend;
                    }
                    // The arms mirror each other, hence the opposite signs. This is the full
                    // swivel; UpdateRig scales it by the arm's weight from then on.
                    rig.RightArm.SwivelOffset = -m_fSwivel;
                    rig.LeftArm.SwivelOffset = m_fSwivel;
                    rig.LeftArm.ShoulderRotationWeight = rig.RightArm.ShoulderRotationWeight = 0.5f;
                }
                break;
            case IKType.IK_BIPED:
                m_BipedIK = AvatarIKMgr.GetBipedIKref(root);
                if (m_BipedIK is { } biped)
                {
                    for (var i = 0; i < 2; i++)
                    {
                        var effector = i == 0 ? biped.LeftHandEffector : biped.RightHandEffector;
                        var chain = i == 0 ? biped.LeftArmChain : biped.RightArmChain;
                        var target = m_HandTargets[i]!;
                        effector.Target = target;
                        target.LocalPosition = Vector3.Zero;
                        if (HandBone(i) is { } hand)
                            target.LocalRotation = hand.Rotation;
                        var bend = root.Find(SideName(i) + "_BendGoal") ?? m_HandBendGoals[i]!;
                        if (SpineTrans is not null)
                            bend.SetParent(SpineTrans, worldPositionStays: true);
                        m_HandBendGoals[i] = bend;
                        m_HandBendGoalsDefault[i] = bend.LocalPosition;
                        chain.BendConstraint.BendGoal = bend;
                        effector.PositionWeight = effector.RotationWeight = 1f;
                    }
                }
                break;
        }
        // Drops any rotation stored before set-up; stored positions are left as they are.
        m_HandTargetRotations[0] = m_HandTargetRotations[1] = Quaternion.Identity;
        if (mIKtype is IKType.IK_RIG or IKType.IK_BIPED)
        {
            // Both helpers come before BindWeights, which passes IK_TRL and IK_TRR to the
            // controllers. A flag raised later is picked up in UpdateRig.
            if (USE_ROT_LIMITER)
                InitHandRotateLimiter();
            if (USE_TWISTER_RELAXER)
                InitTwistRelaxer();
        }
        BindWeights();
        DebugMarkers();
        // Set last, so that Update and the methods that test it do nothing until the nodes and
        // controllers are in place.
        bInited = true;
    }

    private void BindWeights()
    {
        switch (mIKtype)
        {
            case IKType.IK_RIG:
                // The twist angle is mirrored as well: 30 for the left arm and -30 for the right
                // one by default.
                WeightCtr[0].Init(m_RigIK?.LeftArm, m_HandBendGoals[0], IK_TRL, TWIST_ANGLE);
                WeightCtr[1].Init(m_RigIK?.RightArm, m_HandBendGoals[1], IK_TRR, -TWIST_ANGLE);
                break;
            case IKType.IK_BIPED:
                WeightCtr[0].Init(m_BipedIK?.LeftHandEffector, m_BipedIK?.LeftArmChain, IK_TRL, TWIST_ANGLE);
                WeightCtr[1].Init(m_BipedIK?.RightHandEffector, m_BipedIK?.RightArmChain, IK_TRR, -TWIST_ANGLE);
                break;
            case IKType.IK_ANIMATOR:
                WeightCtr[0].Init(m_Animator, 0);
                WeightCtr[1].Init(m_Animator, 1);
                break;
        }
    }

    private Node? HandBone(int i) => i == 0 ? LHandTrans : RHandTrans;

    /// <summary>
    /// Takes the spine's world position, then steps along the avatar's own axes, which is why the
    /// node is parented first. A spine at local (0, 1, 0) gives (-0.3, 1, -0.1) for the left arm
    /// and (0.3, 1, -0.1) for the right one.
    /// </summary>
    private Node NewBendGoal(Node root, int i)
    {
        var node = new Node(SideName(i) + "_BendGoal");
        node.SetParent(root, worldPositionStays: false);
        if (SpineTrans is not null)
            node.Position = SpineTrans.Position;
        node.LocalPosition += new Vector3(i == 0 ? -0.3f : 0.3f, 0f, -0.1f);
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
        return node;
    }

    /// <summary>
    /// Runs once, in set-up, so a later change of bDebug does not reach the cubes from here.
    /// </summary>
    private void DebugMarkers()
    {
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? "L" : "R";
            if (m_HandTargets[i] is not { } target)
                continue;
            // A controller found by name takes the place of both cubes of its side, and it is
            // attached whatever bDebug says.
            if (IKDebugShapes.FindAnywhere("XRController_" + side) is { } controller)
            {
                controller.SetParent(target, worldPositionStays: false);
                controller.LocalPosition = new Vector3(-0.068f, 0.025f, 0f);
                controller.LocalRotation = Maths.FromEuler(0f, 90f, i == 0 ? -90f : 90f);
                continue;
            }
            if (target.Find("D_" + side + "Cube") is null)
                IKDebugShapes.Cube("D_" + side + "Cube", target, new Vector3(0.1f, 0.05f, 0.05f), bDebug);
            if (m_HandBendGoals[i] is { } bend && bend.Find("D_" + side + "CubeB") is null)
                IKDebugShapes.Cube("D_" + side + "CubeB", bend, new Vector3(0.05f), bDebug);
        }
    }

    public void SetHandTargetPos(int i, Vector3 v)
    {
        // Refused before it is stored, because the array is read again on later frames and would
        // carry the bad value into the target node. The last good position stays.
        if (!IKMath.IsFinite(v))
        {
            Log.Error("[HandIKManager][" + Node.Name + "] : _SetHandTargetPos NAN!", LogCategory);
            return;
        }
        if (i is 0 or 1)
            m_HandTargetPositions[i] = v;
    }

    public Vector3 GetHandTargetPos(int i) => i is 0 or 1 ? m_HandTargetPositions[i] : Vector3.Zero;

    public void SetHandTargetRot(int i, Quaternion q)
    {
        if (!IKMath.IsFinite(q))
        {
            Log.Error("[HandIKManager][" + Node.Name + "] : _SetHandTargetRot NAN!", LogCategory);
            return;
        }
        if (i is 0 or 1)
            m_HandTargetRotations[i] = q;
    }

    public Quaternion GetHandTargetRot(int i) => i is 0 or 1 ? m_HandTargetRotations[i] : Quaternion.Identity;

    /// <summary>
    /// Asks for both weights at once but waits for set-up; SetHandPosW and SetHandRotW go to the
    /// controller without that check.
    /// </summary>
    public void SetHandWeight(int id, float w)
    {
        if (!bInited || id is not (0 or 1))
            return;
        WeightCtr[id].TurnPosW(w);
        WeightCtr[id].TurnRotW(w);
    }

    public void SetHandPosW(int i, float w)
    {
        if (i is 0 or 1)
            WeightCtr[i].TurnPosW(w);
    }

    public float GetHandPosW(int i) => i is 0 or 1 ? WeightCtr[i].fPosW : 0f;

    public void SetHandRotW(int i, float w)
    {
        if (i is 0 or 1)
            WeightCtr[i].TurnRotW(w);
    }

    public float GetHandRotW(int i) => i is 0 or 1 ? WeightCtr[i].fRotW : 0f;

    public void SetFakeHandPosW(int i, float w)
    {
        if (i is 0 or 1)
            WeightCtr[i].TurnFakePosW(w);
    }

    public float GetFakeHandPosW(int i) => i is 0 or 1 ? WeightCtr[i].fFakePosW : 0f;

    public void SetHandSlowDownTime(int i, float v)
    {
        if (i is 0 or 1)
            WeightCtr[i].DELAY_TIME = v;
    }

    public float GetHandSlowDownTime(int i) => i is 0 or 1 ? WeightCtr[i].DELAY_TIME : 0f;

    /// <summary>
    /// Off works even before set-up; on does not, as it goes through SetHandWeight.
    /// </summary>
    public void SwitchOffHand(int id, bool bSwitchOff)
    {
        if (id is not (0 or 1))
            return;
        if (bSwitchOff)
            WeightCtr[id].Reset();
        else
            SetHandWeight(id, 1f);
    }

    public void SwitchOffHandFake(int id)
    {
        if (id is 0 or 1)
            WeightCtr[id].ResetFakeDisable();
    }

    public void SetupLODLevel(ELODLevel level)
    {
        // Repeating the current level changes nothing, so an EnableIK set through UseIK lasts
        // until the level really changes.
        if (level == CurrentLODLevel)
            return;
        CurrentLODLevel = level;
        UpdateLODLevel();
    }

    public void UpdateLODLevel()
    {
        if (!bInited)
            return;
        switch (CurrentLODLevel)
        {
            case ELODLevel.NEAR:
                if (mIKtype == IKType.IK_BIPED && m_BipedIK is not null)
                    m_BipedIK.Iterations = 3;
                EnableIK = true;
                break;
            case ELODLevel.MIDDLE:
                if (mIKtype == IKType.IK_BIPED && m_BipedIK is not null)
                    m_BipedIK.Iterations = 1;
                EnableIK = true;
                break;
            case ELODLevel.FAR:
            case ELODLevel.NONE:
                EnableIK = false;
                break;
            // An unknown level leaves the solver as it was, without reaching UpdateConfig.
            default:
                return;
        }
        UpdateConfig();
    }

    /// <summary>
    /// Switches the whole solver component, and in rig mode that also halts UpdateRig. Animator
    /// mode has no component to switch here, so EnableIK is just stored.
    /// </summary>
    private void UpdateConfig()
    {
        if (mIKtype == IKType.IK_BIPED && m_BipedIK is { IsAlive: true } biped)
            biped.Enabled = EnableIK;
        else if (mIKtype == IKType.IK_RIG && m_RigIK is { IsAlive: true } rig)
            rig.Enabled = EnableIK;
    }

    public Node? GetHand(int id) => bInited && id is 0 or 1 ? m_HandTargets[id] : null;

    public Node? GetBendGoal(int id) => bInited && id is 0 or 1 ? m_HandBendGoals[id] : null;

    public Vector3 GetBendGoalDefault(int id) => bInited && id is 0 or 1 ? m_HandBendGoalsDefault[id] : Vector3.Zero;

    public void SetupIKBodyConstraint()
    {
        if (mIKtype != IKType.IK_BIPED || m_BipedIK is not { } biped)
            return;
        biped.PullBodyHorizontal = 0f;
        biped.SpineStiffness = 1f;
        biped.BodyEffector.PositionWeight = 0f;
    }

    /// <summary>The hand's next position kept outside a vertical cylinder around the avatar, in the target's
    /// parent's space.</summary>
    public Vector3 CaulBodyConstraint(int id, float rate)
    {
        // Zero stands for "no answer" here but is also a possible local position, so the caller
        // has to check the id and the target itself.
        if (id is not (0 or 1) || m_HandTargets[id] is not { Parent: { } parent } target)
            return Vector3.Zero;
        // The stored position is local while vAvatarXZ is in world axes, so the test is made in
        // world space and the result turned back at the end. Height is not pushed, and the target
        // itself is not moved.
        var p = IKMath.SlerpVector(target.Position, parent.TransformPoint(m_HandTargetPositions[id]), rate);
        var flat = new Vector2(p.X, p.Z) - vAvatarXZ;
        var d = flat.Length();
        if (d < fAvatarRadius)
        {
            // A hand right on the axis has no direction to be pushed in, so it is left there
            // rather than divided by almost zero.
            var n = d < 0.00001f ? Vector2.Zero : flat / d;
            // n.Y holds the Z part. With the centre at (0, 0), radius 0.25 and a hand at X 0.1 and
            // Z 0, d is 0.1 and n is (1, 0), so X grows by 0.15 to 0.25, right on the cylinder.
            p.X += n.X * (fAvatarRadius - d);
            p.Z += n.Y * (fAvatarRadius - d);
        }
        return parent.InverseTransformPoint(p);
    }

    public void UpdateHandBendGoal() { }

    protected override void Update()
    {
        if (!bInited)
            return;
        switch (mIKtype)
        {
            case IKType.IK_RIG:
                UpdateRig();
                break;
            case IKType.IK_BIPED:
                // Biped mode steps the weights here and leaves the target nodes alone.
                WeightCtr[0].UpdateW(fDeltaSpeed, m_BipedIK);
                WeightCtr[1].UpdateW(fDeltaSpeed, m_BipedIK);
                if (USE_TWISTER_RELAXER)
                    WarnOutsideRig();
                break;
            case IKType.IK_ANIMATOR:
                for (var i = 0; i < 2; i++)
                {
                    if (m_HandTargets[i] is not { } target)
                        continue;
                    // Eases by the same ratio at any distance; the jump over long gaps and bLerp
                    // belong to rig mode.
                    target.Position = IKMath.SlerpVector(target.Position, m_HandTargetPositions[i], fSmoothRatio);
                    target.Rotation = Quaternion.Slerp(target.Rotation, m_HandTargetRotations[i], fSmoothRatio);
                }
                WeightCtr[0].UpdateW(fDeltaSpeed, m_Animator);
                WeightCtr[1].UpdateW(fDeltaSpeed, m_Animator);
                break;
        }
    }

    // The wrist limiter and the forearm relaxer read the rig solver's arms; other modes go without them.
    private void WarnOutsideRig()
    {
        // Update comes here on each frame in biped mode while the relaxer flag is up, so the
        // message is held to one per component.
        if (m_WarnedOutsideRig)
            return;
        m_WarnedOutsideRig = true;
        Log.Warning("[HandIKManager][" + Node.Name + "] : the wrist limiter and twist relaxer need the rig solver; " +
            "skipped in " + mIKtype + ".", LogCategory);
    }

    private void UpdateRig()
    {
        // A disabled solver, as at level FAR, stops the whole step: targets and weights stay
        // frozen until it is enabled again.
        if (m_RigIK is not { IsAlive: true, IsActiveAndEnabled: true } rig)
            return;
        for (var i = 0; i < 2; i++)
        {
            var arm = i == 0 ? rig.LeftArm : rig.RightArm;
            if (m_HandTargets[i] is not { } target)
                continue;
            // With both weights at zero the target is put on the hand bone. When the weight rises,
            // the easing then starts from where the hand is and not from an old pose.
            if (arm.PositionWeight == 0f && arm.RotationWeight == 0f)
            {
                if (LHandTrans is null || RHandTrans is null)
                    continue;
                var hand = HandBone(i)!;
                target.Position = hand.Position;
                target.Rotation = hand.Rotation;
            }
            var stored = m_HandTargetPositions[i];
            // The gap is measured in the parent's space. From 0.4 away a ratio of 0.1 covers 0.04
            // in this frame; a gap of 0.6 or more is crossed in one go, so the target does not
            // trail far behind.
            var t = bLerp && Vector3.Distance(target.LocalPosition, stored) < 0.6f ? fSmoothRatio : 1f;
            target.LocalPosition = IKMath.SlerpVector(target.LocalPosition, stored, t);
            // Rotation follows the arm's position weight: held up to 0.8, about 0.8 of the way at
            // 0.88 and all of it from 0.9.
            target.LocalRotation = Quaternion.Slerp(target.LocalRotation, m_HandTargetRotations[i],
                Maths.Clamp01(MathF.Max(arm.PositionWeight - 0.8f, 0f) * 10f));
            WeightCtr[i].UpdateW(fDeltaSpeed, rig);
        }
        // At position weight 0.5 and swivel 5 the offsets are -2.5 and 2.5, so an arm without
        // weight gets no swivel.
        rig.RightArm.SwivelOffset = -(m_fSwivel * rig.RightArm.PositionWeight);
        rig.LeftArm.SwivelOffset = m_fSwivel * rig.LeftArm.PositionWeight;
        if (USE_TWISTER_RELAXER)
            UpdateTwistRelaxer(rig);
        if (USE_ROT_LIMITER)
            UpdateRotateLimiter(rig);
    }

    private void InitHandRotateLimiter()
    {
        if (mIKtype != IKType.IK_RIG)
        {
            WarnOutsideRig();
            return;
        }
        // The callback runs before this call returns, so UpdateRotateLimiter can read the new
        // fields right after it.
        AdvanceAnimatorOnce(() =>
        {
            if (RHandTrans is null || m_RigIK is null)
            {
                Log.Error("InitHandRotateLimiter error", LogCategory);
                return;
            }
            HLimit_R = RHandTrans.AddComponent<RotationLimiter>();
            HLimit_R.init(m_RigIK, true);
            if (LHandTrans is not null)
            {
                HLimit_L = LHandTrans.AddComponent<RotationLimiter>();
                HLimit_L.init(m_RigIK, false);
            }
        });
    }

    private void UpdateRotateLimiter(RigBodyIK rig)
    {
        // Covers a flag raised after set-up as well as a limiter that has been destroyed.
        if (HLimit_R is not { IsAlive: true } || HLimit_L is not { IsAlive: true })
            InitHandRotateLimiter();
        if (HLimit_R is { IsAlive: true } right)
            right.Weight = rig.RightArm.PositionWeight;
        if (HLimit_L is { IsAlive: true } left)
            left.Weight = rig.LeftArm.PositionWeight;
    }

    private void InitTwistRelaxer()
    {
        if (mIKtype != IKType.IK_RIG)
        {
            WarnOutsideRig();
            return;
        }
        AdvanceAnimatorOnce(() =>
        {
            if (m_RigIK is not { } rig)
                return;
            IK_TRR = Relaxer(rig, rig.References.RightForearm, rig.References.RightHand, true, -TWIST_ANGLE);
            IK_TRL = Relaxer(rig, rig.References.LeftForearm, rig.References.LeftHand, false, TWIST_ANGLE);
            // UpdateRig can make the relaxers after BindWeights has run, so the controllers are
            // given them here as well.
            WeightCtr[0].IK_TR = IK_TRL;
            WeightCtr[1].IK_TR = IK_TRR;
        });
    }

    private static XRTwistRelaxer? Relaxer(RigBodyIK rig, Node? forearm, Node? hand, bool clockwise, float offset)
    {
        if (forearm is null)
            return null;
        var relaxer = forearm.AddComponent<XRTwistRelaxer>();
        relaxer.ik = rig;
        relaxer.child = hand;
        relaxer.parent = forearm;
        // The hand's local rotation at this moment becomes the default, so the bones have to be
        // posed before this runs.
        if (hand is not null)
            relaxer.defaultLocalRotation = hand.LocalRotation;
        relaxer.initValue();
        relaxer.weight = 1f;
        relaxer.parentChildCrossfade = 0.6f;
        relaxer.clockwise = clockwise;
        // A starting value; UpdateTwistRelaxer overwrites it from the target's pitch.
        relaxer.twistAngleOffset = offset;
        return relaxer;
    }

    private void UpdateTwistRelaxer(RigBodyIK rig)
    {
        if (IK_TRL is not { IsAlive: true } || IK_TRR is not { IsAlive: true })
            InitTwistRelaxer();
        // Creation gives nothing without a solver or a forearm, and if one side is missing both
        // are skipped.
        if (IK_TRL is not { IsAlive: true } left || IK_TRR is not { IsAlive: true } right)
            return;
        left.weight = rig.LeftArm.RotationWeight;
        right.weight = rig.RightArm.RotationWeight;
        for (var i = 0; i < 2; i++)
        {
            if (m_HandTargets[i] is not { } target)
                continue;
            var s = Maths.ToEuler(target.LocalRotation).X;
            // Wraps the pitch so that a small tilt below zero stays small: 350 becomes -10. With
            // TWIST_ANGLE 30 the left offset is then about 3.33 and the right one -3.33; at 90
            // they are -30 and 30.
            if (s >= 180f)
                s -= 360f;
            if (i == 0)
                left.twistAngleOffset = s / 90f * -TWIST_ANGLE;
            else
                right.twistAngleOffset = s / 90f * TWIST_ANGLE;
        }
    }

    // The limiter and relaxer capture the bones' pose: the animator is advanced once so that it is a posed one.
    private void AdvanceAnimatorOnce(Action setUp)
    {
        var animator = m_Animator;
        // Read before the animator is turned off, so that one that was off already stays off
        // afterwards.
        var wasEnabled = animator is { IsAlive: true, Enabled: true };
        if (animator is { IsAlive: true })
        {
            animator.Enabled = false;
            animator.Evaluate(Time.DeltaTime);
        }
        // The finally block turns the animator back on even if setUp throws; without it the
        // avatar's animation would stay stopped.
        try
        {
            setUp();
        }
        finally
        {
            if (animator is { IsAlive: true } && wasEnabled)
                animator.Enabled = true;
        }
    }

    /// <summary>
    /// Hands over the stored poses as they are, not the eased target nodes, so fSmoothRatio has no
    /// effect on them. IKGoals has to stay in left, right order to match the arrays.
    /// </summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!bInited || mIKtype != IKType.IK_ANIMATOR || m_Animator is not { IsAlive: true } animator)
            return;
        for (var i = 0; i < 2; i++)
        {
            animator.SetIKPositionWeight(IKGoals[i], WeightCtr[i].PosWeight);
            animator.SetIKPosition(IKGoals[i], m_HandTargetPositions[i]);
            animator.SetIKRotationWeight(IKGoals[i], WeightCtr[i].RotWeight);
            animator.SetIKRotation(IKGoals[i], m_HandTargetRotations[i]);
        }
    }
}
