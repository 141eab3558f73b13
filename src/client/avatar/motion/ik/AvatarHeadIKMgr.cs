/*
 * Moves an avatar's head targets toward a stored goal pose on every update. OnCreate builds the
 * nodes for the static IK mode; after that the body IK manager writes the goal, the weights and
 * the sitting state into the fields, and Update does the moving. Rig and animator mode go through
 * UpdateTargets, which asks LimitedRotations for the allowed turn, while biped mode limits and
 * eases a separate effector node in UpdateBiped. LimitedRotations also leaves the pitch in
 * m_Vangle_o, from which SetupChestRotate and SetupSitState derive spine stiffness, so those two
 * work with the pitch of its last run.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Turns the head pose the body IK manager stores into the pose of the head target: limits how far the head
/// turns from the body (less pitch while it is turned sideways), eases "Head_Target" and, with wider pitch limits,
/// "HeadFake_Target" (under which the hand targets hang), and sets the rig spine for sitting and chest rotation.
/// </summary>
public sealed class AvatarHeadIKMgr : Component, IAnimatorIKReceiver
{
    /// <summary>
    /// Rate passed to WeightCtr.UpdateW; SetupUpdateRatio falls back to it when given 0.
    /// </summary>
    public const float DefaultWeightSpeed = 1f / 6f;

    private const string LogCategory = "AvatarIK";

    /// <summary>The IK mode of every head manager; written before one is added.</summary>
    public static IKType mIKtype = IKType.IK_RIG;

    public float MAX_HEAD_YAW_ANGLE = 30f;
    public float MAX_HEAD_PITCH_ANGLE = 25f;
    public float MAX_HEAD_ROLL_ANGLE = 25f;
    [LeftUnset("biped mode only")]
    public BipedHeadEffector? m_HeadEffector;
    [LeftUnset("biped mode only")]
    public Node? m_HeadBone;
    [LeftUnset("biped mode only")]
    public Node? m_IKHeadEffectObject;
    [LeftUnset("set up on creation")]
    public Animator? m_Animator;
    public float fBodyWeight = 0.5f;
    public float fHeadWeight = 1f;
    public float fEyesWeight = 0.1f;
    public float fClampWeight = 1f;
    [LeftUnset("rig mode only")]
    public RigBodyIK? m_RigIK;
    /// <summary>
    /// Not a fixed setting: SetYawAngle overwrites it with 55 or 75 on each change of the sitting
    /// state in rig mode, so a value written by hand lasts only until then.
    /// </summary>
    public float RIG_MAX_HEAD_YAW_ANGLE = 75f;
    public float RIG_MAX_HEAD_PITCH_ANGLE_UP = 40f;
    public float RIG_MAX_HEAD_PITCH_ANGLE_DOWN = 25f;
    public float RIG_MAX_HEAD_ROLL_ANGLE = 25f;
    public float RIG_MAX_HEAD_PITCH_ANGLE_UP_FAKE = 45f;
    public float RIG_MAX_HEAD_PITCH_ANGLE_DOWN_FAKE = 65f;
    /// <summary>
    /// Signed head pitch in degrees, positive when looking down, held within the rig pitch limits
    /// but taken before the damping for sideways turns. It keeps its last value while
    /// USE_ROT_CONSTRAINT is off.
    /// </summary>
    public float m_Vangle_o;
    /// <summary>
    /// Signed yaw between head and body in degrees, after the cap at RIG_MAX_HEAD_YAW_ANGLE.
    /// </summary>
    public float m_Hangle_o;
    [LeftUnset("set up on creation")]
    public Node? m_HeadTarget;
    [LeftUnset("set up on creation")]
    public Node? m_HeadFakeTarget;
    [LeftUnset("set up on creation")]
    public Node? m_PelvisTarget;
    public HeadWeightController WeightCtr;
    [LeftUnset("set up on creation")]
    public Node? ChestTrans;
    [LeftUnset("set up on creation")]
    public Node? UpperChestTrans;
    [LeftUnset("set up on creation")]
    public Node? NeckTrans;
    public bool bVRM;
    public bool m_Lerp = true;
    /// <summary>
    /// Share of the remaining gap closed per update, not per second: at 0.1 a gap of 0.2 m is 0.18
    /// m after one update.
    /// </summary>
    public float m_SmoothRatio = 0.1f;
    public Vector3 OriginalHeadEuler = new(0f, -90f, -90f);
    /// <summary>
    /// True once the biped rotation weight has reached its end value, which stops UpdateBiped from
    /// easing it. Whoever changes m_bTrunOn must clear it, or the weight stays where it was.
    /// </summary>
    public bool m_bTurnedWeight;
    public bool m_bTrunOn = true;
    public float fSoftWeight = 0.9f;
    public float fSoftScale = 1f;
    public bool bRotConstraint = true;
    public bool USE_ROT_CONSTRAINT = true;
    public bool Debug;
    public float m_deltaSpeed = DefaultWeightSpeed;
    /// <summary>
    /// World position the targets ease toward, not where they are now; the body IK manager rewrites
    /// it with each accepted head pose.
    /// </summary>
    public Vector3 m_HeadTargetPositions;
    public Quaternion m_HeadTargetRotations = Quaternion.Identity;
    public bool m_bInited;
    public ELODLevel CurrentLODLevel = ELODLevel.NEAR;
    /// <summary>
    /// True while the head's position weight is asked to be 0; SetupSitState then cuts the standing
    /// body stiffness to a tenth.
    /// </summary>
    public bool bNoHeadPos;

    public bool VRM
    {
        get => bVRM;
        set
        {
            // The rest rotation depends on this flag, so the two change together. Code that writes
            // the bVRM field directly has to call GetOriginalHeadEuler itself.
            bVRM = value;
            GetOriginalHeadEuler();
        }
    }

    public bool LERP { get => m_Lerp; set => m_Lerp = value; }

    public float SMOOTH_RATIO { get => m_SmoothRatio; set => m_SmoothRatio = value; }

    public bool TurnOn
    {
        get => m_bTrunOn;
        set
        {
            m_bTrunOn = value;
            // Clearing the flag makes UpdateBiped ease the weight toward the new end value.
            m_bTurnedWeight = false;
        }
    }

    public bool ROT_CONSTRAINT { get => bRotConstraint; set => bRotConstraint = value; }

    public bool ShowDebug { get => Debug; set => Debug = value; }

    public float WeightSpeed { get => m_deltaSpeed; set => m_deltaSpeed = value; }

    public Vector3 Head_Target_Position { get => m_HeadTargetPositions; set => m_HeadTargetPositions = value; }

    public Quaternion Head_Target_Rotation { get => m_HeadTargetRotations; set => m_HeadTargetRotations = value; }

    public Vector3 GetHeadTargetPos() => m_HeadTargetPositions;

    public void SetHeadTargetPos(Vector3 value) => m_HeadTargetPositions = value;

    public Quaternion GetHeadTargetRot() => m_HeadTargetRotations;

    public void SetHeadTargetRot(Quaternion value) => m_HeadTargetRotations = value;

    public bool IsReady => m_bInited;

    public Node? HeadTarget => m_HeadTarget;

    public Node? HeadFakeTarget => m_HeadFakeTarget;

    public Node? PelvisTarget => m_PelvisTarget;

    public float Head_PositionWeight
    {
        get => _GetHeadPosW();
        set => _SetHeadPosW(value);
    }

    protected override void OnCreate()
    {
        SetUp();
        Log.Info("[HeadIKManager][" + Node.Name + "] : Initialed.", LogCategory);
    }

    /// <summary>
    /// Runs once from OnCreate and branches on the static mode, so the mode has to be right before
    /// the component is added. m_bInited is set last, which keeps Update and OnAnimatorIK idle
    /// until the nodes exist.
    /// </summary>
    private void SetUp()
    {
        var root = Node;
        m_Animator = AvatarIKMgr.GetAnimatorRef(root);
        switch (mIKtype)
        {
            case IKType.IK_RIG:
                CreateTargets(root);
                m_RigIK = AvatarIKMgr.GetRigIKref(root);
                if (m_RigIK is { } rig)
                {
                    // Without a detected head bone the solver is left without head and pelvis
                    // targets, though the weights below are still set.
                    if (rig.References.Head is { } head)
                    {
                        rig.Spine.HeadTarget = m_HeadTarget;
                        m_HeadTarget!.LocalPosition = Vector3.Zero;
                        m_HeadTarget.LocalRotation = head.Rotation;
                        rig.Spine.PelvisTarget = m_PelvisTarget;
                    }
                    var spine = rig.Spine;
                    // The head starts by turning only; its position begins to pull when the body
                    // IK manager raises the position weight through WeightCtr.
                    spine.PositionWeight = 0f;
                    spine.RotationWeight = 1f;
                    spine.MinHeadHeight = 0.8f;
                    spine.BodyPosStiffness = 0.5f;
                    spine.BodyRotStiffness = 0f;
                    spine.NeckStiffness = 0.1f;
                    spine.RotateChestByHands = 0.08f;
                    spine.ChestClampWeight = 0f;
                    spine.HeadClampWeight = 0f;
                    spine.MaxRootAngle = 180f;
                    WeightCtr.Init(spine);
                }
                break;
            case IKType.IK_BIPED:
                SetUpBiped(root);
                break;
            case IKType.IK_ANIMATOR:
                CreateTargets(root);
                if (m_Animator?.GetBoneTransform(HumanBone.Head) is not null)
                {
                    m_Animator.SetLookAtWeight(1f, 1f, 1f, 1f, 1f);
                    m_Animator.SetLookAtPosition(Vector3.Zero);
                }
                (fBodyWeight, fHeadWeight, fEyesWeight, fClampWeight) = (0.5f, 1f, 0.1f, 1f);
                WeightCtr.Init(m_Animator);
                break;
        }
        if (m_bInited)
            ApplyLODLevel();
        DebugShapes();
        ChestTrans = m_Animator?.GetBoneTransform(HumanBone.Chest);
        UpperChestTrans = m_Animator?.GetBoneTransform(HumanBone.UpperChest);
        NeckTrans = m_Animator?.GetBoneTransform(HumanBone.Neck);
        m_bInited = true;
    }

    private void SetUpBiped(Node root)
    {
        var solver = AvatarIKMgr.GetBipedIKref(root);
        m_HeadBone = m_Animator?.GetBoneTransform(HumanBone.Head);
        var effectorNode = new Node(root.Name + "'s_HeadEffector");
        effectorNode.SetParent(root, worldPositionStays: true);
        // Starting at the head bone, where there is one, gives the effector the bone's position;
        // UpdateBiped later changes only its rotation.
        if (m_HeadBone is not null)
            effectorNode.Position = m_HeadBone.Position;
        effectorNode.Rotation = Maths.FromEuler(OriginalHeadEuler);
        m_IKHeadEffectObject = effectorNode;
        var effector = effectorNode.AddComponent<BipedHeadEffector>();
        effector.Solver = solver;
        effector.PositionWeight = 0f;
        effector.RotationWeight = 1f;
        effector.BodyClampWeight = 0.85f;
        effector.BendWeight = 0.65f;
        // The bend is shared out with more weight toward the head: 0.1 chest, 0.15 upper chest,
        // 0.2 neck. A bone the skeleton lacks is skipped and its share is not handed to the
        // others.
        foreach (var (bone, weight) in (ReadOnlySpan<(HumanBone, float)>)
                 [(HumanBone.Chest, 0.1f), (HumanBone.UpperChest, 0.15f), (HumanBone.Neck, 0.2f)])
        {
            if (m_Animator?.GetBoneTransform(bone) is { } node)
                effector.BendBones.Add(new BipedHeadEffector.BendBone(node, weight));
        }
        m_HeadEffector = effector;
    }

    /// <summary>
    /// Finds before it creates, so a head manager that replaces an older one on the same node takes
    /// over the same targets, along with whatever hangs under them.
    /// </summary>
    private void CreateTargets(Node root)
    {
        var targets = UFs.FindOrCreateChild(root, "IKTargets");
        m_HeadTarget = UFs.FindOrCreateChild(targets, "Head_Target");
        m_HeadFakeTarget = UFs.FindOrCreateChild(targets, "HeadFake_Target");
        m_PelvisTarget = UFs.FindOrCreateChild(targets, "Pelvis_Target");
    }

    private void DebugShapes()
    {
        // A marker found by name stands in for the cube and spheres, hence the early return. The
        // name tests further down keep a second run from adding the shapes twice.
        if (IKDebugShapes.FindAnywhere("XR_T48") is { } marker && m_HeadTarget is not null)
        {
            marker.SetParent(m_HeadTarget, worldPositionStays: false);
            marker.LocalPosition = new Vector3(-0.068f, 0.025f, 0f);
            marker.LocalRotation = Maths.FromEuler(0f, 90f, 90f);
            marker.SetActive(Debug);
            return;
        }
        if (Node.Find("IKTargets") is { } targets && targets.Find("D_Cube") is null)
            IKDebugShapes.Cube("D_Cube", targets, new Vector3(0.2f), Debug);
        foreach (var target in (Node?[])[m_HeadTarget, m_HeadFakeTarget])
        {
            if (target is not null && target.Find("D_Sphere") is null)
                IKDebugShapes.Sphere("D_Sphere", target, new Vector3(0.2f, 0.32f, 0.2f), Debug);
        }
    }

    /// <summary>
    /// Writes the field and returns the value as well. VRM bones rest with Z forward and Y up; the
    /// others need the (0, -90, -90) turn to bring their own axes into line with the body.
    /// </summary>
    public void GetOriginalHeadEuler() => OriginalHeadEuler = bVRM ? Vector3.Zero : new Vector3(0f, -90f, -90f);

    public void SetupChestRotate(bool bRot, bool bUseHeadPos)
    {
        if (mIKtype != IKType.IK_RIG || m_RigIK is not { IsAlive: true } rig)
            return;
        // Only a downward pitch stiffens the neck. At the 25 degree limit v is 25 * 0.04 = 1, and
        // with fSoftScale 1 and fSoftWeight 0.9 the stiffness becomes 0.9 * 0.65 = 0.585; looking
        // up, or bRot false, gives 0.
        var v = bUseHeadPos && m_Vangle_o > 0f ? m_Vangle_o * 0.04f : 0f;
        rig.Spine.NeckStiffness = v * (bRot ? 1f : 0f) * fSoftScale * fSoftWeight * 0.65f;
    }

    public void SetupSitState(bool bSit)
    {
        if (mIKtype != IKType.IK_RIG || m_RigIK is not { IsAlive: true } rig)
            return;
        rig.Spine.PelvisPositionWeight = bSit ? 1f : 0f;
        float a;
        if (bSit)
        {
            a = 0.12f;
        }
        else
        {
            // Up and down have different limits, so the pitch is divided by the one on its own
            // side and gives a share from 0 to 1. At the limit a is 0.6 and the stiffness 0.9 *
            // 0.6 * 0.64 = 0.35, against 0.07 for sitting. The pitch is read once per call, so a
            // standing value does not follow later head movement by itself.
            var limit = m_Vangle_o > 0f ? RIG_MAX_HEAD_PITCH_ANGLE_DOWN : RIG_MAX_HEAD_PITCH_ANGLE_UP;
            a = MathF.Abs(m_Vangle_o) / limit * 0.6f * (bNoHeadPos ? 0.1f : 1f);
        }
        rig.Spine.BodyRotStiffness = fSoftWeight * a * 0.64f;
        SetYawAngle(bSit);
    }

    /// <summary>
    /// Sitting narrows the yaw limit from 75 to 55 degrees. This also shifts the pitch damping in
    /// LimitedRotations, which works on the yaw as a share of this limit.
    /// </summary>
    public void SetYawAngle(bool bSit)
    {
        if (mIKtype == IKType.IK_RIG)
            RIG_MAX_HEAD_YAW_ANGLE = bSit ? 55f : 75f;
    }

    public void SetupSitTarget(Vector3 vPos)
    {
        if (m_PelvisTarget is not null)
            m_PelvisTarget.Position = vPos;
    }

    /// <summary>
    /// Sets the rotation weight, whatever the name says; the position weight goes through
    /// _SetHeadPosW.
    /// </summary>
    public void SetHeadPosWeight(float fWeight)
    {
        if (m_bInited && m_RigIK is { IsAlive: true } rig)
            rig.Spine.RotationWeight = fWeight;
    }

    /// <summary>
    /// Switching back on restores the rotation weight only. The position weight returns with the
    /// next _SetHeadPosW or accepted head pose, the pelvis weight with SetupSitState.
    /// </summary>
    public void SwitchOffHeadPos(bool bSwitchOff)
    {
        if (!bSwitchOff)
        {
            SetHeadPosWeight(1f);
            return;
        }
        WeightCtr.Reset();
        if (m_RigIK is { IsAlive: true } rig)
        {
            rig.Spine.RotationWeight = 0f;
            rig.Spine.PelvisPositionWeight = 0f;
        }
    }

    public void _SetHeadPosW(float v)
    {
        WeightCtr.TurnPosW(v);
        // Must stay in step with the weight just requested; the body IK manager's
        // SetupHeadPosition writes the same pair directly, so a change here belongs there too.
        bNoHeadPos = v == 0f;
    }

    public float _GetHeadPosW() => WeightCtr.fPosW;

    public void SetupUpdateRatio(float ratio) => m_deltaSpeed = ratio == 0f ? DefaultWeightSpeed : ratio;

    public void SetupSoftnessScale(float fScale) => fSoftScale = fScale;

    public void SetupLODLevel(ELODLevel level)
    {
        if (level == CurrentLODLevel)
            return;
        CurrentLODLevel = level;
        if (m_bInited)
            ApplyLODLevel();
    }

    /// <summary>
    /// The "or" is part of the pattern, so this means (NEAR or MIDDLE) and the option; farther
    /// levels turn the flag off.
    /// </summary>
    private void ApplyLODLevel() =>
        bRotConstraint = CurrentLODLevel is ELODLevel.NEAR or ELODLevel.MIDDLE && USE_ROT_CONSTRAINT;

    protected override void Update()
    {
        if (!m_bInited)
            return;
        switch (mIKtype)
        {
            case IKType.IK_ANIMATOR:
                UpdateTargets();
                break;
            case IKType.IK_BIPED:
                UpdateBiped();
                break;
            case IKType.IK_RIG:
                // A solver that is switched off also stops the easing, so the targets stay where
                // they were until it is enabled again.
                if (m_RigIK is not { IsAlive: true, IsActiveAndEnabled: true } rig)
                    return;
                // Runs before the test below, so the test sees the spine weights as they stand
                // after this frame's update. With both at 0 the targets have no effect and are not
                // moved.
                WeightCtr.UpdateW(m_deltaSpeed, rig);
                if (rig.Spine.RotationWeight != 0f || rig.Spine.PositionWeight != 0f)
                    UpdateTargets();
                break;
        }
    }

    /// <summary>The limited head rotation and the fake target's, from the stored head rotation.</summary>
    public (Quaternion Head, Quaternion Fake) LimitedRotations()
    {
        var q = m_HeadTargetRotations;
        if (!USE_ROT_CONSTRAINT)
            return (q, q);
        var r = Node.Rotation;
        // The head's forward and up directions in world space. A VRM head faces along Z; the other
        // rigs' head bone faces along Y with its up side on -X, matching the axis turn the body IK
        // manager applies.
        var f = IKMath.Rotate(q, bVRM ? Vector3.UnitZ : Vector3.UnitY);
        var u = IKMath.Rotate(q, bVRM ? Vector3.UnitY : -Vector3.UnitX);
        // The angle has no sign and measures the whole tilt of the head's up axis, sideways lean
        // included; whether it counts as down or up comes from the forward vector alone. Roll is
        // not carried over into the result.
        var raw = Maths.Angle(u, Node.Up);
        var down = f.Y < 0f;
        var pitch = down ? MathF.Min(raw, RIG_MAX_HEAD_PITCH_ANGLE_DOWN) : -MathF.Min(raw, RIG_MAX_HEAD_PITCH_ANGLE_UP);
        m_Vangle_o = pitch;
        var fakePitch = down ? MathF.Min(raw, RIG_MAX_HEAD_PITCH_ANGLE_DOWN_FAKE)
            : -MathF.Min(raw, RIG_MAX_HEAD_PITCH_ANGLE_UP_FAKE);
        // Flattening both directions to the ground plane keeps pitch out of the yaw.
        var head = Maths.SafeNormalize(new Vector3(f.X, 0f, f.Z));
        var forward = Node.Forward;
        var body = Maths.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        var yaw = MathF.Min(Maths.Angle(head, body), RIG_MAX_HEAD_YAW_ANGLE);
        // The angle between two vectors is never negative, so the side is read from the cross
        // product: it points up when the head is turned toward negative yaw.
        if (Vector3.Cross(head, body).Y > 0f)
            yaw = -yaw;
        m_Hangle_o = yaw;
        var ratio = MathF.Abs(yaw / RIG_MAX_HEAD_YAW_ANGLE);
        // Damps the pitch as the head turns, with a floor of 0.6. With the limit at 75, a yaw of 5
        // gives 0.9, 15 gives a ratio of 0.2 and 0.8, and 30 or more gives 0.6. The fake pitch
        // below is not damped, so the hands keep following the real look direction.
        var k = ratio < 0.1f ? 0.9f : 1f - MathF.Min(ratio, 0.4f);
        var rest = Maths.FromEuler(OriginalHeadEuler);
        return (r * Maths.FromEuler(pitch * k, yaw, 0f) * rest, r * Maths.FromEuler(fakePitch, yaw, 0f) * rest);
    }

    private void UpdateTargets()
    {
        if (m_HeadTarget is not { } target || m_HeadFakeTarget is not { } fake)
            return;
        var (rotation, fakeRotation) = LimitedRotations();
        var t = m_Lerp ? m_SmoothRatio : 1f;
        // Measured before the target moves. A jump of more than 0.3 m, such as a teleport, is
        // taken in one step for both targets, rotation included, instead of being dragged across
        // the scene.
        if (Vector3.Distance(target.Position, m_HeadTargetPositions) > 0.3f)
            t = 1f;
        target.Rotation = Quaternion.Slerp(target.Rotation, rotation, Maths.Clamp01(t));
        target.Position = Vector3.Lerp(target.Position, m_HeadTargetPositions, Maths.Clamp01(t));
        fake.Rotation = Quaternion.Slerp(fake.Rotation, fakeRotation, Maths.Clamp01(t));
        fake.Position = IKMath.SlerpVector(fake.Position, m_HeadTargetPositions, t);
    }

    private void UpdateBiped()
    {
        if (m_HeadEffector is not { IsAlive: true } effector || m_IKHeadEffectObject is not { } node)
            return;
        if (m_bTrunOn)
        {
            var r = Node.Rotation;
            var q = m_HeadTargetRotations;
            var f = IKMath.Rotate(q, Vector3.UnitZ);
            var u = IKMath.Rotate(q, Vector3.UnitY);
            var a = Node.InverseTransformDirection(Node.Up);
            var b = Node.InverseTransformDirection(u);
            // Roll is compared in the body's own XY plane, so the body's heading does not leak
            // into it; a head leaning toward positive X needs a negative turn about Z.
            var roll = MathF.Min(Maths.Angle(Maths.SafeNormalize(new Vector3(a.X, a.Y, 0f)),
                Maths.SafeNormalize(new Vector3(b.X, b.Y, 0f))), MAX_HEAD_ROLL_ANGLE);
            if (b.X > 0f)
                roll = -roll;
            var forward = Node.Forward;
            // The body's forward with the head's height put in isolates the pitch. This gives the
            // arc tangent of the height for a level body: a head 30 degrees down has f.Y = -0.5,
            // which yields 26.6 and is held at 25.
            var c = Maths.SafeNormalize(new Vector3(forward.X, f.Y, forward.Z));
            var pitch = MathF.Min(Maths.Angle(forward, c), MAX_HEAD_PITCH_ANGLE);
            if (c.Y > 0f)
                pitch = -pitch;
            var d = Maths.SafeNormalize(new Vector3(f.X, forward.Y, f.Z));
            var yaw = MathF.Min(Maths.Angle(forward, d), MAX_HEAD_YAW_ANGLE);
            if (Vector3.Cross(forward, d).Y < 0f)
                yaw = -yaw;
            var ratio = MathF.Abs(yaw / MAX_HEAD_YAW_ANGLE);
            // Pitch and roll fade out completely at the yaw limit: with 30 degrees allowed, a yaw
            // of 6 keeps 0.7 of them, 15 keeps half and 30 keeps none.
            var k = ratio < 0.3f ? 0.7f : 1f - MathF.Min(ratio, 1f);
            var goal = r * Maths.FromEuler(pitch * k, yaw, roll * k) * Maths.FromEuler(OriginalHeadEuler);
            node.Rotation = Quaternion.Slerp(node.Rotation, goal, m_Lerp ? m_SmoothRatio : 1f);
        }
        if (m_bTurnedWeight)
            return;
        var w = effector.RotationWeight;
        var end = m_bTrunOn ? 1f : 0f;
        // Closes a share of the gap each frame, which alone would never arrive, so the last
        // hundredth is snapped below. At 0.02 s per frame the share is 0.2 and a rise from 0 to 1
        // takes 21 frames.
        if (m_bTrunOn ? w < 0.99f : w > 0.01f)
            w += (end - w) * Maths.Clamp01(10f * Time.DeltaTime);
        if (m_bTrunOn ? w >= 0.99f : w <= 0.01f)
        {
            w = end;
            m_bTurnedWeight = true;
        }
        effector.RotationWeight = w;
    }

    /// <summary>The animator's IK pass: the look-at point lies two metres above the head target.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!m_bInited || mIKtype != IKType.IK_ANIMATOR || m_HeadTarget is not { } target)
            return;
        WeightCtr.UpdateW(m_deltaSpeed, target.Position + target.Up * 2f);
    }
}
