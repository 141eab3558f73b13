/*
 * Drives the feet of an avatar's IK solver from poses that callers store. OnCreate runs SetUp,
 * which finds or makes the target nodes, binds them to the rig solver's legs and opens the
 * m_bInited gate. The setters write to the pose arrays and the weight controllers; in rig mode
 * Update then carries the stored poses to the target nodes and steps the weights. Index 0 is the
 * left foot and 1 the right one. The level of detail turns the solver on or off through EnableIK
 * and UpdateConfig.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Owns two foot target nodes handed to the solver as the feet's targets, eases them towards stored poses, blends
/// each foot's weights, and keeps a requested foot from crossing towards the other one.
/// </summary>
public sealed class AvatarFootIKMgr : Component
{
    public const float DefaultWeightSpeed = 1f / 6f;
    public const float FootTragerConstrainAngle = 60f;

    private const string LogCategory = "AvatarIK";

    [LeftUnset("biped mode only")]
    public BipedBodyIK? m_BipedIK;
    [LeftUnset("taken on creation when the avatar has one")]
    public Animator? m_Animator;
    [LeftUnset("set up on creation")]
    public RigBodyIK? m_RigIK;
    public Node?[] m_FootTargets = new Node?[2];
    /// <summary>
    /// Nothing here creates the elements, so they have to be value types: call methods on the array
    /// slot itself, since a local copy would take the change and lose it.
    /// </summary>
    public FootWeightController[] WeightCtr = new FootWeightController[2];
    /// <summary>
    /// World positions, zero until a caller stores one. Update moves the targets there whatever the
    /// weights are, so store a pose before raising a weight.
    /// </summary>
    public Vector3[] m_FootTargetPositions = new Vector3[2];
    public Quaternion[] m_FootTargetRotations = new Quaternion[2];
    [LeftUnset("set up on creation")]
    public Node? LFootTrans;
    [LeftUnset("set up on creation")]
    public Node? RFootTrans;
    public IKType mIKtype = IKType.IK_RIG;
    public float m_deltaSpeed = DefaultWeightSpeed;
    public Vector3 footTargetIdlePos = new(0.14f, 0f, 0.1f);
    [LeftUnset("set up on creation")]
    public Node? oLeftFootTarget;
    [LeftUnset("set up on creation")]
    public Node? oRightFootTarget;
    public bool Debug;
    public bool m_bInited;
    public bool EnableIK = true;
    public bool m_Lerp = true;
    public float m_SmoothRatio = 0.1f;
    public ELODLevel CurrentLODLevel = ELODLevel.NEAR;

    public Vector3 LFoot_Target_Position { get => _GetFootTargetPos(0); set => _SetFootTargetPos(0, value); }
    public Vector3 RFoot_Target_Position { get => _GetFootTargetPos(1); set => _SetFootTargetPos(1, value); }
    public Quaternion LFoot_Target_Rotation { get => _GetFootTargetRot(0); set => _SetFootTargetRot(0, value); }
    public Quaternion RFoot_Target_Rotation { get => _GetFootTargetRot(1); set => _SetFootTargetRot(1, value); }
    public float LFoot_PositionWeight { get => _GetFootPosW(0); set => _SetFootPosW(0, value); }
    public float RFoot_PositionWeight { get => _GetFootPosW(1); set => _SetFootPosW(1, value); }
    public float LFoot_RotationWeight { get => _GetFootRotW(0); set => _SetFootRotW(0, value); }
    public float RFoot_RotationWeight { get => _GetFootRotW(1); set => _SetFootRotW(1, value); }
    public float WeightSpeed { get => m_deltaSpeed; set => m_deltaSpeed = value; }
    public float SMOOTH_RATIO { get => m_SmoothRatio; set => m_SmoothRatio = value; }
    public bool IsReady => m_bInited;
    public bool ShowDebug => Debug;

    public bool UseIK
    {
        get => EnableIK;
        // The choice holds until the next level change, because UpdateLODLevel writes EnableIK
        // again from the level.
        set
        {
            EnableIK = value;
            UpdateConfig();
        }
    }

    protected override void OnCreate()
    {
        SetUp();
        Log.Info("[AvatarFootIKMgr][" + Node.Name + "] : Initialed!! ", LogCategory);
    }

    private void SetUp()
    {
        var root = Node;
        m_Animator = root.GetComponent<Animator>();
        LFootTrans = m_Animator?.GetBoneTransform(HumanBone.LeftFoot);
        RFootTrans = m_Animator?.GetBoneTransform(HumanBone.RightFoot);
        var targets = root.Find("IKTargets");
        if (targets is null)
        {
            targets = new Node("IKTargets");
            UFs.InitTransformIdentity(targets, true);
        }
        for (var i = 0; i < 2; i++)
        {
            var node = new Node((FootIndex)i + "_FootTarget");
            node.SetParent(targets, worldPositionStays: true);
            UFs.InitTransformIdentity(node, true);
            m_FootTargets[i] = node;
        }
        oLeftFootTarget = m_FootTargets[0];
        oRightFootTarget = m_FootTargets[1];
        // The mode is written after creation, so set-up always takes the rig road.
        m_RigIK = AvatarIKMgr.GetRigIKref(root);
        if (m_RigIK is { } rig)
        {
            Bind(rig.LeftLeg, oLeftFootTarget!, LFootTrans);
            Bind(rig.RightLeg, oRightFootTarget!, RFootTrans);
            WeightCtr[0].Init(rig.LeftLeg, null);
            WeightCtr[1].Init(rig.RightLeg, null);
        }
        // Has to be set before UpdateLODLevel, which returns at once while it is false and would
        // leave the solver's Enabled flag unset.
        m_bInited = true;
        UpdateLODLevel();
        for (var i = 0; i < 2; i++)
            IKDebugShapes.Cube(i == 0 ? "D_LCube" : "D_RCube", m_FootTargets[i]!, new Vector3(0.05f, 0.05f, 0.1f),
                Debug);
    }

    private static void Bind(RigLeg leg, Node target, Node? foot)
    {
        leg.Target = target;
        target.LocalPosition = Vector3.Zero;
        if (foot is not null)
            target.LocalRotation = foot.Rotation;
    }

    public void _SetFootTargetPos(int index, Vector3 vPos)
    {
        // A NaN would stick: Update lerps from the target's own position, and NaN times zero is
        // still NaN, so later good values could not clear it. The old position is kept instead.
        if (!IKMath.IsFinite(vPos))
        {
            Log.Error("[FootIKManager][" + Node.Name + "] : _SetFootTargetPos NAN!", LogCategory);
            return;
        }
        if (index is 0 or 1)
            m_FootTargetPositions[index] = vPos;
    }

    public void _SetFootTargetRot(int index, Quaternion qRot)
    {
        if (!IKMath.IsFinite(qRot))
        {
            Log.Error("[FootIKManager][" + Node.Name + "] : _SetFootTargetRot NAN!", LogCategory);
            return;
        }
        if (index is 0 or 1)
            m_FootTargetRotations[index] = qRot;
    }

    public Vector3 _GetFootTargetPos(int index) => index is 0 or 1 ? m_FootTargetPositions[index] : Vector3.Zero;

    /// <summary>
    /// A bad index gives the all-zero default quaternion, not the identity, and so does a slot that
    /// has not been written yet.
    /// </summary>
    public Quaternion _GetFootTargetRot(int index) => index is 0 or 1 ? m_FootTargetRotations[index] : default;

    public void _SetFootPosW(int index, float v)
    {
        if (index is 0 or 1)
            WeightCtr[index].TurnPosW(v);
    }

    public void _SetFootRotW(int index, float v)
    {
        if (index is 0 or 1)
            WeightCtr[index].TurnRotW(v);
    }

    public float _GetFootPosW(int index) => index is 0 or 1 ? WeightCtr[index].fPosW : 0f;

    public float _GetFootRotW(int index) => index is 0 or 1 ? WeightCtr[index].fRotW : 0f;

    public void SetFootWeight(int foot, float weight)
    {
        if (!m_bInited || foot is not (0 or 1))
            return;
        WeightCtr[foot].TurnPosW(weight);
        WeightCtr[foot].TurnRotW(weight);
    }

    /// <summary>
    /// Reads back the position weight alone, though SetFootWeight sets the rotation weight along
    /// with it.
    /// </summary>
    public float GetFootWeight(int foot) => m_bInited && foot is 0 or 1 ? WeightCtr[foot].fPosW : 0f;

    /// <summary>
    /// Switching off resets the controller even before set-up, while switching on goes through
    /// SetFootWeight and does nothing until m_bInited is true.
    /// </summary>
    public void SwitchOffFoot(int id, bool bSwitchOff)
    {
        if (id is not (0 or 1))
            return;
        if (bSwitchOff)
            WeightCtr[id].Reset();
        else
            SetFootWeight(id, 1f);
    }

    /// <summary>
    /// Zero means the default of 1/6 here, unlike in the WeightSpeed property, which stores a zero
    /// as it is.
    /// </summary>
    public void SetupUpdateRatio(float ratio) => m_deltaSpeed = ratio == 0f ? DefaultWeightSpeed : ratio;

    public void SetupLerp(bool lerp) => m_Lerp = lerp;

    public Node? GetFoot(int index) => m_bInited && index is 0 or 1 ? m_FootTargets[index] : null;

    public void SetupLODLevel(ELODLevel level)
    {
        if (level == CurrentLODLevel)
            return;
        CurrentLODLevel = level;
        UpdateLODLevel();
    }

    public void UpdateLODLevel()
    {
        if (!m_bInited)
            return;
        switch (CurrentLODLevel)
        {
            case ELODLevel.NEAR:
                EnableIK = true;
                if (mIKtype == IKType.IK_BIPED && m_BipedIK is not null)
                    m_BipedIK.Iterations = 3;
                break;
            case ELODLevel.MIDDLE:
                if (mIKtype == IKType.IK_BIPED && m_BipedIK is not null)
                    m_BipedIK.Iterations = 1;
                EnableIK = true;
                break;
            default:
                EnableIK = false;
                break;
        }
        UpdateConfig();
    }

    /// <summary>
    /// Enabled belongs to the whole solver component, which holds the arms as well, so this is no
    /// switch for the feet alone.
    /// </summary>
    private void UpdateConfig()
    {
        if (m_RigIK is null)
            return;
        if (mIKtype == IKType.IK_BIPED && m_BipedIK is { IsAlive: true } biped)
            biped.Enabled = EnableIK;
        else if (mIKtype == IKType.IK_RIG && m_RigIK.IsAlive)
            m_RigIK.Enabled = EnableIK;
    }

    /// <summary>Whether a foot requested at <paramref name="vPos"/> (avatar's frame) crosses towards the other
    /// foot; if so <paramref name="fixedPos"/> is its idle position.</summary>
    public bool TryGetFixedPosition(int index, Vector3 vPos, out Vector3 fixedPos)
    {
        fixedPos = vPos;
        // X is mirrored for the left foot: with the defaults it rests at (-0.14, 0, 0.1) and the
        // right one at (0.14, 0, 0.1).
        var idle = new Vector3(index == 0 ? -footTargetIdlePos.X : footTargetIdlePos.X, footTargetIdlePos.Y,
            footTargetIdlePos.Z);
        // The offset from the idle spot; its Y comes from the idle pose, so the requested height
        // has no say in the angle.
        var o = new Vector3(vPos.X - idle.X, footTargetIdlePos.Y, vPos.Z - idle.Z);
        // Closer than 0.00001 to the idle spot, the offset has no usable direction for the angle
        // test.
        if (o.LengthSquared() < 1e-10f)
            return false;
        var inward = index == 0 ? Vector3.UnitX : -Vector3.UnitX;
        // A left foot at (-0.04, 0, 0.2) is offset by (0.1, 0, 0.1), which is 45 degrees from +X
        // and under 60, so the idle spot is returned. At (-0.14, 0, 0.4) the angle is 90 and the
        // request stands.
        if (Maths.Angle(o, inward) >= FootTragerConstrainAngle)
            return false;
        // Nothing is stored here; the caller has to pass fixedPos to the position setter for it to
        // take effect.
        fixedPos = idle;
        return true;
    }

    protected override void Update()
    {
        if (!m_bInited)
            return;
        if (mIKtype == IKType.IK_RIG && m_RigIK is { IsAlive: true } rig)
        {
            for (var i = 0; i < 2; i++)
            {
                if (m_FootTargets[i] is not { } target)
                    continue;
                var leg = i == 0 ? rig.LeftLeg : rig.RightLeg;
                var stored = m_FootTargetPositions[i];
                // Within 0.6 the target covers m_SmoothRatio of the gap per frame: from 0.5 away
                // it moves 0.05 at the default 0.1. From further off, or with m_Lerp off, it jumps
                // straight there.
                var t = m_Lerp && Vector3.Distance(target.Position, stored) < 0.6f ? m_SmoothRatio : 1f;
                target.Position = Vector3.Lerp(target.Position, stored, Maths.Clamp01(t));
                // Rotation waits for the leg's position weight: no turn up to 0.8, half of the way
                // per frame at 0.85, all of it from 0.9.
                target.Rotation = Quaternion.Slerp(target.Rotation, Maths.SafeNormalize(m_FootTargetRotations[i]),
                    Maths.Clamp01(MathF.Max(leg.PositionWeight - 0.8f, 0f) * 10f));
            }
            WeightCtr[0].UpdateW(m_deltaSpeed, rig);
            WeightCtr[1].UpdateW(m_deltaSpeed, rig);
        }
        else if (mIKtype == IKType.IK_BIPED)
        {
            // Biped mode steps the weights alone; the target nodes are not moved here.
            WeightCtr[0].UpdateW(m_deltaSpeed, m_BipedIK);
            WeightCtr[1].UpdateW(m_deltaSpeed, m_BipedIK);
        }
    }
}
