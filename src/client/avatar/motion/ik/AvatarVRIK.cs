/*
 * Start builds the solver, targets and joint limits with all part weights at zero, so tracking has
 * no pull until a weight is raised. From then on callers feed poses through
 * SetIKPositionAndRotation, which only moves the target nodes, and set the strength through
 * SetIKWeight. A weight is either written to the solver at once or stored in m_Timed, from which
 * Update works out a new value each frame. Both ways also switch that arm's rotation limits, and
 * EnableIKComp switches the solver, this component and both arms' limits together.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The headset user's body IK: drives the rig solver directly from three target nodes (head and hands), sets the
/// solver's spine and arm settings, limits the hands, elbows and upper arms, and eases the part weights over time.
/// </summary>
public sealed class AvatarVRIK : BaseAvatarIK
{
    /// <summary>
    /// Euler offsets that SetIKPositionAndRotation multiplies onto the incoming rotation, to turn
    /// the tracked axes into those the target needs.
    /// </summary>
    public Vector3 HeadAxisChange = new(0f, -90f, -90f);
    public Vector3 LHandAxis = new(90f, 0f, -90f);
    public Vector3 RHandAxis = new(-90f, 0f, 90f);
    [LeftUnset("made on the first frame when the template sets none")]
    public Node? m_HeadTarget;
    [LeftUnset("made on the first frame when the template sets none")]
    public Node? m_LHTarget;
    [LeftUnset("made on the first frame when the template sets none")]
    public Node? m_RHTarget;
    [LeftUnset("found or added on the first frame")]
    public RigBodyIK? m_IK;
    /// <summary>
    /// The three limit switches and EnableDefaultParameter are read once, in Start; changing them
    /// later has no effect here.
    /// </summary>
    public bool HandsRotationLimit = true;
    public bool ElbowsRotationLimit = true;
    public bool ShouldersRotationLimit = true;
    public bool EnableDefaultParameter = true;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitSpline? leftHandRotationLimiter;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitSpline? rightHandRotationLimiter;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitHinge? leftElbowRotationLimiter;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitHinge? rightElbowRotationLimiter;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitSpline? leftShoulderRotationLimiter;
    [LeftUnset("made on the first frame")]
    public LastRotationLimitSpline? rightShoulderRotationLimiter;

    /// <summary>
    /// Indexed by the numeric value of EIKPart: 0 head, 1 left hand, 2 right hand. Update casts the
    /// index back to the enum, so those values must stay 0 to 2.
    /// </summary>
    private readonly TimedWeight[] m_Timed = new TimedWeight[3];

    /// <summary>A timed change of one part's weights.</summary>
    private struct TimedWeight
    {
        public bool Running;
        public float Duration;
        public float Elapsed;
        public float Target;
        /// <summary>
        /// Position and rotation keep separate starting weights because the solver may hold
        /// different values for them, though both move to the same Target.
        /// </summary>
        public float StartPosition;
        public float StartRotation;
    }

    public bool m_IsHeadWeightLerp => m_Timed[0].Running;
    public bool m_IsLeftHandWeightLerp => m_Timed[1].Running;
    public bool m_IsRightHandWeightLerp => m_Timed[2].Running;

    protected override void Start()
    {
        m_HeadTarget = Target(m_HeadTarget, "Head Target");
        m_LHTarget = Target(m_LHTarget, "LH Target");
        m_RHTarget = Target(m_RHTarget, "RH Target");
        m_IK = GetComponent<RigBodyIK>();
        // References are detected only for a solver added here; one already on the node keeps its
        // own. This must come before the limits are made, since they are built from ik.References.
        if (m_IK is null)
        {
            m_IK = Node.AddComponent<RigBodyIK>();
            m_IK.AutoDetectReferences();
        }
        var ik = m_IK;
        ik.Spine.HeadTarget = m_HeadTarget;
        ik.LeftArm.Target = m_LHTarget;
        ik.RightArm.Target = m_RHTarget;
        // Zero weights keep the solver from pulling the body towards targets that have not yet
        // received a pose.
        ik.Spine.PositionWeight = ik.Spine.RotationWeight = 0f;
        ik.LeftArm.PositionWeight = ik.LeftArm.RotationWeight = 0f;
        ik.RightArm.PositionWeight = ik.RightArm.RotationWeight = 0f;
        ik.Locomotion.Weight = 0f;
        if (EnableDefaultParameter)
            DefaultParameters(ik);
        // The limits start disabled to match the zero weights; RotationLimiterSwitch turns them on
        // once a hand gets a weight above zero.
        var limits = ArmRotationLimits.Add(ik.References, true, HandsRotationLimit, ElbowsRotationLimit,
            ShouldersRotationLimit, enabled: false);
        (leftHandRotationLimiter, rightHandRotationLimiter) = (limits.LeftHand, limits.RightHand);
        (leftElbowRotationLimiter, rightElbowRotationLimiter) = (limits.LeftElbow, limits.RightElbow);
        (leftShoulderRotationLimiter, rightShoulderRotationLimiter) = (limits.LeftShoulder, limits.RightShoulder);
    }

    private Node Target(Node? given, string name)
    {
        // A node set by the template is reused but still moved under this node, keeping its world
        // placement.
        var node = given ?? new Node(name);
        node.SetParent(Node, worldPositionStays: true);
        return node;
    }

    /// <summary>
    /// Overwrites the solver's own spine and arm settings, so a template that tunes them itself
    /// must clear EnableDefaultParameter.
    /// </summary>
    private static void DefaultParameters(RigBodyIK ik)
    {
        var spine = ik.Spine;
        spine.MaintainPelvisPosition = 0.2f;
        spine.MaxRootAngle = 180f;
        spine.MinHeadHeight = 1.2f;
        spine.BodyPosStiffness = 0.8f;
        spine.BodyRotStiffness = 0.1f;
        spine.NeckStiffness = 0.06f;
        spine.RotateChestByHands = 0.36f;
        spine.ChestClampWeight = 0.69f;
        spine.HeadClampWeight = 0.74f;
        spine.MoveBodyBackWhenCrouching = 0.5f;
        spine.RootHeadingOffset = 0f;
        foreach (var arm in (RigArm[])[ik.LeftArm, ik.RightArm])
        {
            arm.ShoulderRotationMode = ShoulderRotationMode.YawPitch;
            arm.ShoulderRotationWeight = 0.7f;
            arm.ShoulderTwistWeight = 1f;
            arm.BendGoalWeight = 0f;
            arm.SwivelOffset = 0f;
        }
    }

    protected override void Update()
    {
        if (m_IK is not { IsAlive: true } ik)
            return;
        for (var i = 0; i < 3; i++)
        {
            // TimedWeight is a struct, so the ref is needed for Elapsed to be stored in the array
            // and not in a copy.
            ref var timed = ref m_Timed[i];
            if (!timed.Running)
                continue;
            timed.Elapsed += Time.DeltaTime;
            // A zero or negative duration goes straight to the target and avoids dividing by zero.
            // Otherwise, going from 0.2 to 1 over 0.5 s, after 0.25 s t is 0.5 and the weight is
            // 0.6.
            var t = timed.Duration <= 0f ? 1f : Maths.Clamp01(timed.Elapsed / timed.Duration);
            var (position, rotation) = (timed.StartPosition + (timed.Target - timed.StartPosition) * t,
                timed.StartRotation + (timed.Target - timed.StartRotation) * t);
            SetWeights(ik, (EIKPart)i, position, rotation);
        }
    }

    private static void SetWeights(RigBodyIK ik, EIKPart part, float position, float rotation)
    {
        switch (part)
        {
            case EIKPart.Head:
                (ik.Spine.PositionWeight, ik.Spine.RotationWeight) = (position, rotation);
                break;
            case EIKPart.LeftHand:
                (ik.LeftArm.PositionWeight, ik.LeftArm.RotationWeight) = (position, rotation);
                break;
            case EIKPart.RightHand:
                (ik.RightArm.PositionWeight, ik.RightArm.RotationWeight) = (position, rotation);
                break;
        }
    }

    /// <summary>
    /// Parts other than the head and left hand read the right arm, so callers must filter the part
    /// first.
    /// </summary>
    private static (float Position, float Rotation) Weights(RigBodyIK ik, EIKPart part) => part switch
    {
        EIKPart.Head => (ik.Spine.PositionWeight, ik.Spine.RotationWeight),
        EIKPart.LeftHand => (ik.LeftArm.PositionWeight, ik.LeftArm.RotationWeight),
        _ => (ik.RightArm.PositionWeight, ik.RightArm.RotationWeight),
    };

    public override void SetIKPositionAndRotation(EIKPart part, Vector3 position, Quaternion rotation)
    {
        var (target, axis) = part switch
        {
            EIKPart.Head => (m_HeadTarget, HeadAxisChange),
            EIKPart.LeftHand => (m_LHTarget, LHandAxis),
            EIKPart.RightHand => (m_RHTarget, RHandAxis),
            _ => (null, Vector3.Zero),
        };
        if (target is null)
            return;
        target.Position = position;
        // The offset is the right-hand factor, so it turns about the tracked part's own axes;
        // swapping the order would turn it about world axes.
        target.Rotation = rotation * Maths.FromEuler(axis);
    }

    public override void SetIKWeight(EIKPart part, float weight)
    {
        if (part is not (EIKPart.Head or EIKPart.LeftHand or EIKPart.RightHand))
            return;
        RotationLimiterSwitch(part, weight > 0f);
        // Cancels a timed change of this part, which would otherwise overwrite the new weight in
        // the next Update.
        m_Timed[(int)part].Running = false;
        if (m_IK is { IsAlive: true } ik)
            SetWeights(ik, part, weight, weight);
    }

    public override void SetIKWeight(EIKPart part, float weight, float lerpTime)
    {
        if (part is not (EIKPart.Head or EIKPart.LeftHand or EIKPart.RightHand))
            return;
        RotationLimiterSwitch(part, weight > 0f);
        // Starting from the solver's current weights lets a new change take over a half-finished
        // one without a jump. With no live solver it starts from zero.
        var (position, rotation) = m_IK is { IsAlive: true } ik ? Weights(ik, part) : (0f, 0f);
        m_Timed[(int)part] = new TimedWeight
        {
            Running = true,
            Duration = lerpTime,
            Target = weight,
            StartPosition = position,
            StartRotation = rotation,
        };
    }

    public override void EnableIKComp(bool isTrue)
    {
        if (m_IK is { IsAlive: true } ik)
            ik.Enabled = isTrue;
        Enabled = isTrue;
        // Follows isTrue alone, so enabling turns the arm limits on even while the hand weights
        // are zero. The part weights are left as they are.
        RotationLimiterSwitch(EIKPart.LeftHand, isTrue);
        RotationLimiterSwitch(EIKPart.RightHand, isTrue);
    }

    /// <summary>
    /// The head has no limits here, so it gets an empty list and the call does nothing. Limits not
    /// yet made or already destroyed are skipped, which allows calls before Start.
    /// </summary>
    public void RotationLimiterSwitch(EIKPart part, bool enable)
    {
        RotationLimit?[] limits = part switch
        {
            EIKPart.RightHand => [rightShoulderRotationLimiter, rightElbowRotationLimiter, rightHandRotationLimiter],
            EIKPart.LeftHand => [leftShoulderRotationLimiter, leftElbowRotationLimiter, leftHandRotationLimiter],
            _ => [],
        };
        foreach (var limit in limits)
        {
            if (limit is { IsAlive: true })
                limit.Enabled = enable;
        }
    }
}
