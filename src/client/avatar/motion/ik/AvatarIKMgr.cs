/*
 * Feeds tracked poses to the body-part managers and replays them between tracking updates. Init
 * builds solver, managers and source nodes and must run first; the setters return early without
 * it. SetupHeadPosition stores the head pose in the source nodes and hands a goal to the head
 * manager; SetupHandPosition then measures the hand against those nodes and re-creates the same
 * offset at the limited fake head, so head poses should come before hand poses. FixedUpdate
 * replays the stored poses through these same two methods, and LateUpdate runs the input timer and
 * the overall weight.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Sets up and drives an avatar's body IK: picks the solver by <see cref="mIKtype"/>, adds the head, hand, foot
/// and ground managers beside itself, keeps the last tracked head and hand poses (the sources) and turns each new
/// one into the managers' targets, re-applies the sources every fixed step, watches for missing input, and
/// switches the IK, single body parts and the level of detail on and off.
/// </summary>
public sealed class AvatarIKMgr : Component
{
    /// <summary>
    /// Seconds; both the timer's starting value and what real input refills it to.
    /// </summary>
    public const float NO_INPUT_TIME = 3f;

    private const string LogCategory = "AvatarIK";

    public IKType mIKtype = IKType.IK_RIG;
    public bool UseHeadIK = true;
    public bool UseHandIK = true;
    public bool UseFootIK;
    public bool UseGroundIK;
    public bool UseLocomotion;
    public bool UseHeadRotConstraint;
    public bool UseHeadPos = true;
    public bool UseHeadPosForward;
    public bool UseHandValidRange;
    public bool UseHandRotLimiter;
    public bool UseHandTwisterRelaxer;
    public bool UseReBuildCameraRelation;
    public bool UseNoInputeReset;
    public bool bInited;
    public bool bHostplayer;
    public ELODLevel CurrentLODLevel = ELODLevel.NEAR;
    public bool bForceDownHand;
    public bool bForceIKEnable = true;
    /// <summary>
    /// Stops the fixed-step replay and, in rig mode, the solver. Compare bIKSwitchOn, which instead
    /// makes the pose setters refuse input and turns requests to switch on a hand, foot or the
    /// ground into switching off.
    /// </summary>
    public bool bIKTurnOn = true;
    public float fEyeHeight = 1.6f;
    /// <summary>
    /// Offset from the root to the pelvis point; ForwardHeadPosition overwrites Y with the spine
    /// bone's height and leaves X and Z alone.
    /// </summary>
    public Vector3 vPelvis;
    public float fSmoothRatio = 0.1f;
    [LeftUnset("rig mode only")]
    public RigBodyIK? m_RigIK;
    [LeftUnset("biped mode only")]
    public BipedBodyIK? m_BipedIK;
    [LeftUnset("taken at set-up when the avatar has one")]
    public Animator? m_Animator;
    public bool bIKSwitchOn = true;
    public bool bVRM;
    public bool bFakeDisableIK;
    public bool bSit;
    public bool bMove;
    /// <summary>
    /// While true, a pose equal to the stored one is still accepted. It starts true so that the
    /// first replay reaches the managers.
    /// </summary>
    public bool bChangeSkeletal = true;
    public float fNoInputTimer = NO_INPUT_TIME;
    public IKWeightController WeightCtr;
    public LocoMotionWeightController locomotionWeightCtr;
    [LeftUnset("only with the hands' valid range")]
    public IKConstraintMgr? m_IKConstraintMgr;
    /// <summary>
    /// Latest head position with the rotation in head-bone axes; hand targets are measured against
    /// it.
    /// </summary>
    [LeftUnset("made by Init")]
    public Node? oHeadSrc;
    /// <summary>
    /// Latest finite head pose with the rotation as tracked. The hands' *_r poses are relative to
    /// this node, so it must hold the head pose before a hand is stored or replayed.
    /// </summary>
    [LeftUnset("made by Init")]
    public Node? oHeadOriSrc;
    /// <summary>
    /// Scratch node for ReBuildCameraHandRelation: a copy of oHeadOriSrc, moved down.
    /// </summary>
    [LeftUnset("made by Init")]
    public Node? oHeadOriSrcFake;
    [LeftUnset("found by Init")]
    public Node? m_HeadTrans;
    [LeftUnset("found by Init")]
    public Node[]? m_EyesTrans;
    [LeftUnset("made by Init when asked for")]
    public AvatarHeadIKMgr? m_HeadIKMgr;
    [LeftUnset("made by Init when asked for")]
    public AvatarHandIKMgr? m_HandIKMgr;
    [LeftUnset("made by Init when asked for")]
    public AvatarGroundIKMgr? m_GroundIKMgr;
    [LeftUnset("made by Init when asked for")]
    public AvatarFootIKMgr? m_FootIKMgr;
    public bool Debug;
    public bool srcHeadLerp = true;
    public bool srcHeadEnable;
    public Vector3 srcHeadPos;
    public Quaternion srcHeadRot = Quaternion.Identity;
    public bool srcLHandLerp = true;
    public bool srcLHandEnable;
    public Vector3 srcLHandPos;
    public Quaternion srcLHandRot = Quaternion.Identity;
    /// <summary>
    /// The left hand as seen from oHeadOriSrc; the replay turns it back into a world pose with the
    /// node's present position and rotation.
    /// </summary>
    public Vector3 srcLHandPos_r;
    public Quaternion srcLHandRot_r = Quaternion.Identity;
    public bool srcRHandLerp = true;
    public bool srcRHandEnable;
    public Vector3 srcRHandPos;
    public Quaternion srcRHandRot = Quaternion.Identity;
    public Vector3 srcRHandPos_r;
    public Quaternion srcRHandRot_r = Quaternion.Identity;
    /// <summary>
    /// Distance in metres taken off the gap between tracked head and eye point before it counts as
    /// leaning.
    /// </summary>
    public float fBaseSyncError;
    public Vector3 srcPelvisPos;

    /// <summary>Raised while no input arrives.</summary>
    public event Action? OnNoInput;

    public bool IsHostPlayer { get => bHostplayer; set => bHostplayer = value; }
    public bool ENFORCE_IK_ENABLE { get => bForceIKEnable; set => bForceIKEnable = value; }
    public float SMOOTH_RATIO { get => fSmoothRatio; set => fSmoothRatio = value; }
    public bool IsFakeDisableIK { get => bFakeDisableIK; set => bFakeDisableIK = value; }
    public bool IsSit { get => bSit; set => bSit = value; }
    public bool IsMove { get => bMove; set => bMove = value; }
    public IKConstraintMgr? ConstraintMgr { get => m_IKConstraintMgr; set => m_IKConstraintMgr = value; }
    public Node? HeadTrans { get => m_HeadTrans; set => m_HeadTrans = value; }
    public Node[]? EyesTrans { get => m_EyesTrans; set => m_EyesTrans = value; }
    public AvatarHeadIKMgr? HeadIKMgr { get => m_HeadIKMgr; set => m_HeadIKMgr = value; }
    public AvatarHandIKMgr? HandIKMgr { get => m_HandIKMgr; set => m_HandIKMgr = value; }
    public AvatarGroundIKMgr? GroundIKMgr { get => m_GroundIKMgr; set => m_GroundIKMgr = value; }
    public AvatarFootIKMgr? FootIKMgr { get => m_FootIKMgr; set => m_FootIKMgr = value; }
    public bool ShowDebug => Debug;
    public Vector3 SrcHeadPos { get => srcHeadPos; set => srcHeadPos = value; }
    public Quaternion SrcHeadRot { get => srcHeadRot; set => srcHeadRot = value; }
    public bool SrcLHandEnable { get => srcLHandEnable; set => srcLHandEnable = value; }
    public Vector3 SrcLHandPos { get => srcLHandPos; set => srcLHandPos = value; }
    public bool SrcRHandEnable { get => srcRHandEnable; set => srcRHandEnable = value; }
    public Vector3 SrcRHandPos { get => srcRHandPos; set => srcRHandPos = value; }

    /// <summary>Seconds left before input counts as missing; writing 0 or less raises <see cref="OnNoInput"/>.
    /// </summary>
    public float NoInputTimer
    {
        get => fNoInputTimer;
        set
        {
            fNoInputTimer = value;
            if (value <= 0f)
                OnNoInput?.Invoke();
        }
    }

    /// <summary>
    /// Reading this can add a component, because a missing or destroyed solver is looked up again
    /// and created. IsIKEnable reads the field instead, so that a mere question changes nothing.
    /// </summary>
    public RigBodyIK? RigIKref => m_RigIK is { IsAlive: true } ? m_RigIK : m_RigIK = GetRigIKref(Node);

    public BipedBodyIK? BipedIKref => m_BipedIK is { IsAlive: true } ? m_BipedIK : m_BipedIK = GetBipedIKref(Node);

    public Animator? AnimatorRef => m_Animator is { IsAlive: true } ? m_Animator : m_Animator = GetAnimatorRef(Node);

    /// <summary>The node's rig solver, added with its bones detected when missing.</summary>
    public static RigBodyIK? GetRigIKref(Node? node)
    {
        if (node is null)
            return null;
        var rig = node.GetComponent<RigBodyIK>();
        if (rig is null)
        {
            rig = node.AddComponent<RigBodyIK>();
            rig.AutoDetectReferences();
        }
        // Gives a solver that was already on the node without bones, or whose first detection
        // found no head, another try. The head may still be null afterwards, which the head
        // manager's set-up checks for.
        if (rig.References.Head is null)
            rig.AutoDetectReferences();
        return rig;
    }

    /// <summary>The node's biped solver; one is added only when the biped's bones can be found.</summary>
    public static BipedBodyIK? GetBipedIKref(Node? node)
    {
        if (node is null)
            return null;
        if (node.GetComponent<BipedBodyIK>() is { } existing)
            return existing;
        if (!BipedBodyIK.TryDetect(node, out var references))
            return null;
        var biped = node.GetOrAddComponent<BipedBodyIK>();
        biped.SetReferences(references);
        return biped;
    }

    public static Animator? GetAnimatorRef(Node? node) => node?.GetOrAddComponent<Animator>();

    public static Animator? GetMotorIKref(Node? node) => GetAnimatorRef(node);

    protected override void OnCreate()
    {
        Log.Info("[AvatarIKMgr][" + Node.Name + "] : Initialed!! ", LogCategory);
        OnNoInput += ResetOnNoInput;
    }

    protected override void OnDestroy() => OnNoInput -= ResetOnNoInput;

    private void ResetOnNoInput()
    {
        // OnNoInput fires again and again while input is missing, so this reset has to be harmless
        // when repeated, as do other handlers.
        if (UseNoInputeReset)
            WeightCtr.Reset();
    }

    public void Init(bool bNPC)
    {
        var root = Node;
        m_Animator = root.GetComponent<Animator>();
        switch (mIKtype)
        {
            case IKType.IK_RIG:
                // Removed at once, because GetRigIKref right below would otherwise find the old
                // solver and return it.
                if (root.GetComponent<RigBodyIK>() is { } old)
                    EngineObject.DestroyImmediate(old);
                m_RigIK = GetRigIKref(root);
                // A part without a manager has nobody to place its targets, so its solver weights
                // go to 0 and the animation shows through; the arms are treated the same way.
                if (UseHeadIK)
                    CreateHeadManager();
                else if (m_RigIK is not null)
                    m_RigIK.Spine.PositionWeight = m_RigIK.Spine.RotationWeight = 0f;
                if (UseHandIK)
                {
                    CreateHandManager();
                }
                else if (m_RigIK is not null)
                {
                    m_RigIK.LeftArm.PositionWeight = m_RigIK.LeftArm.RotationWeight = 0f;
                    m_RigIK.RightArm.PositionWeight = m_RigIK.RightArm.RotationWeight = 0f;
                }
                if (UseFootIK)
                    CreateFootManager();
                if (UseGroundIK)
                    CreateGroundManager();
                WeightCtr.Init(m_RigIK);
                if (m_RigIK is { } rig)
                {
                    rig.PlantFeet = true;
                    rig.FixTransforms = true;
                    rig.Locomotion.Weight = UseLocomotion ? 1f : 0f;
                    rig.Locomotion.FootDistance = 0.1f;
                    rig.Locomotion.StepThreshold = 0.15f;
                    rig.Locomotion.AngleThreshold = 20f;
                    rig.Locomotion.MaxLegStretch = 0.9f;
                }
                break;
            case IKType.IK_BIPED:
                // Null when the biped's bones are not found; IsIKEnable then stays false and the
                // pose setters do nothing.
                m_BipedIK = GetBipedIKref(root);
                CreateManagers();
                break;
            case IKType.IK_ANIMATOR:
                m_Animator = GetAnimatorRef(root);
                CreateManagers();
                break;
            // The source nodes are still made and bInited is still set, but IsIKEnable is false in
            // this mode, so no pose is taken in.
            default:
                Log.Info("[IKManager][" + root.Name + "] : IKType None!! ", LogCategory);
                break;
        }
        // Kept when Init runs again, so the stored hand poses still refer to the same node.
        oHeadSrc ??= SourceNode("Head_TargetSrc");
        oHeadOriSrc ??= SourceNode("Head_TargetOrinSrc");
        oHeadOriSrcFake ??= SourceNode("Head_TargetOrinSrcFake");
        // Fetched again instead of using m_Animator, since the head manager's set-up can add an
        // animator to a node that had none.
        var animator = root.GetComponent<Animator>();
        m_HeadTrans = animator?.GetBoneTransform(HumanBone.Head);
        // The head bone stands in for both eyes unless eye nodes were assigned beforehand.
        if (m_EyesTrans is null && m_HeadTrans is not null)
            m_EyesTrans = [m_HeadTrans, m_HeadTrans];
        if (UseHandValidRange && animator?.GetBoneTransform(HumanBone.Spine) is { } spine)
        {
            m_IKConstraintMgr = new IKConstraintMgr();
            m_IKConstraintMgr.Init(spine, bVRM);
        }
        bInited = true;
        Log.Info("[IKManager][" + root.Name + "] : Initialed!! ", LogCategory);
        // Comes last because it needs the finished solver; in rig mode this is where
        // ENFORCE_IK_ENABLE takes effect on the new one.
        TurnOnIK(true);
    }

    private void CreateManagers()
    {
        if (UseHeadIK)
            CreateHeadManager();
        if (UseHandIK)
            CreateHandManager();
        if (UseFootIK)
            CreateFootManager();
        if (UseGroundIK)
            CreateGroundManager();
    }

    /// <summary>
    /// The node is a child of the avatar, so between head updates it travels with the avatar, and
    /// replayed hands travel too.
    /// </summary>
    private Node SourceNode(string name)
    {
        var node = new Node(name);
        node.SetParent(Node, worldPositionStays: false);
        UFs.InitTransformIdentity(node, true);
        return node;
    }

    private void Replace<T>() where T : Component
    {
        foreach (var old in Node.GetComponents<T>())
            EngineObject.Destroy(old);
    }

    private void CreateHeadManager()
    {
        Replace<AvatarHeadIKMgr>();
        // Static, and read by the head manager when it sets itself up, so it has to be written
        // before the component is added.
        AvatarHeadIKMgr.mIKtype = mIKtype;
        var head = Node.AddComponent<AvatarHeadIKMgr>();
        head.bVRM = bVRM;
        // Needed because the line above writes the field, not the VRM property that would refresh
        // the rest rotation.
        head.GetOriginalHeadEuler();
        head.m_SmoothRatio = fSmoothRatio;
        head.USE_ROT_CONSTRAINT = UseHeadRotConstraint;
        m_HeadIKMgr = head;
    }

    private void CreateHandManager()
    {
        Replace<AvatarHandIKMgr>();
        AvatarHandIKMgr.mIKtype = mIKtype;
        // The options decide what the set-up on creation builds, so they are given before it runs.
        var node = Node;
        var hand = AddConfigured<AvatarHandIKMgr>(node, h =>
        {
            h.fSmoothRatio = fSmoothRatio;
            h.USE_ROT_LIMITER = UseHandRotLimiter;
            h.USE_TWISTER_RELAXER = UseHandTwisterRelaxer;
        });
        m_HandIKMgr = hand;
    }

    private static T AddConfigured<T>(Node node, Action<T> configure) where T : Component, new()
    {
        var active = node.ActiveSelf;
        // On an inactive node the creation call waits until the node is active again, which leaves
        // time for configure. A node that was inactive from the start is left so, and the set-up
        // then waits for whoever activates it.
        if (active)
            node.SetActive(false);
        var component = node.AddComponent<T>();
        configure(component);
        if (active)
            node.SetActive(true);
        return component;
    }

    private void CreateFootManager()
    {
        Replace<AvatarFootIKMgr>();
        var foot = Node.AddComponent<AvatarFootIKMgr>();
        foot.mIKtype = mIKtype;
        foot.m_SmoothRatio = fSmoothRatio;
        m_FootIKMgr = foot;
    }

    private void CreateGroundManager()
    {
        Replace<AvatarGroundIKMgr>();
        var ground = Node.AddComponent<AvatarGroundIKMgr>();
        ground.mIKtype = mIKtype;
        ground.m_SmoothRatio = fSmoothRatio;
        ground.SetLayer(-1);
        m_GroundIKMgr = ground;
    }

    /// <summary>
    /// True means the avatar has neither a live head nor a live hand manager; in rig mode the
    /// solver's overall weight is then 0, with the solver added first if it was missing.
    /// </summary>
    public bool InitPureNPCState()
    {
        if (m_HeadIKMgr is { IsAlive: true } || m_HandIKMgr is { IsAlive: true })
            return false;
        if (mIKtype == IKType.IK_RIG && RigIKref is { } rig)
            rig.IKPositionWeight = 0f;
        return true;
    }

    public bool IsIKEnable() => mIKtype switch
    {
        IKType.IK_RIG => m_RigIK is { IsAlive: true, Enabled: true },
        IKType.IK_BIPED => m_BipedIK is { IsAlive: true, Enabled: true },
        IKType.IK_ANIMATOR => m_Animator is { IsAlive: true },
        _ => false,
    };

    /// <summary>
    /// Equal means less than about 0.01 mm and 0.16 degrees apart. A rotation and its negated
    /// quaternion count as different, as does a pose with NaN in it, since each comparison then
    /// fails.
    /// </summary>
    private static bool SamePose(Vector3 a, Quaternion qa, Vector3 b, Quaternion qb) =>
        Vector3.DistanceSquared(a, b) < 9.9999994e-11f && Quaternion.Dot(qa, qb) > 0.999999f;

    /// <summary>
    /// Replays pass false: they never refill the timer, and they raise the event if it has already
    /// run out.
    /// </summary>
    private void TickInput(bool isInput)
    {
        if (isInput)
            fNoInputTimer = NO_INPUT_TIME;
        else if (fNoInputTimer <= 0f)
            OnNoInput?.Invoke();
    }

    public void SetupHeadPosition(Vector3 vPos, Quaternion qRot, bool IsLerp, bool IsInput)
    {
        if (!bInited || !bIKSwitchOn || m_HeadIKMgr is not { IsAlive: true } head || !IsIKEnable())
            return;
        // A repeated pose leaves here before TickInput, so it does not refill the input timer
        // either.
        if (SamePose(vPos, qRot, srcHeadPos, srcHeadRot) && !bChangeSkeletal)
            return;
        TickInput(IsInput);
        // Turns tracker axes into head-bone axes: after the product the bone's Y points along the
        // tracked Z (forward) and its -X along the tracked Y (up), the axes LimitedRotations
        // reads.
        var bone = bVRM ? qRot : qRot * new Quaternion(0.5f, -0.5f, -0.5f, 0.5f);
        var target = vPos;
        if (UseHeadPos && UseHeadPosForward)
            target = ForwardHeadPosition(vPos, qRot, bone, head);
        // Takes the tracked position, not the adjusted target: the hands must be measured from
        // where the real head is.
        oHeadSrc!.Position = vPos;
        oHeadSrc.Rotation = bone;
        head.m_HeadTargetPositions = target;
        head.m_Lerp = IsLerp;
        head.m_HeadTargetRotations = bone;
        if (mIKtype == IKType.IK_RIG && m_RigIK is { } rig)
        {
            var (l, r) = (srcLHandEnable, srcRHandEnable);
            var (wl, wr) = (rig.LeftArm.PositionWeight, rig.RightArm.PositionWeight);
            // The chest may follow only when both hands agree. Both on or both off is fine, but a
            // hand that is off with a weight still above 0.1 says no, and so does one hand above
            // 0.1 while the other is at 0.01 or less, for example weights of 0.5 and 0.005 with
            // both switched on.
            var c = l == r;
            if (wr > 0.1f)
                c = c && r;
            if (wl > 0.1f)
                c = c && l;
            if (wr > 0.1f && wl <= 0.01f || wl > 0.1f && wr <= 0.01f)
                c = false;
            // Uses the pitch from the head manager's last update; the rotation written above has
            // not been limited yet.
            head.SetupChestRotate(c, UseHeadPos);
        }
        // Replays and relative hand poses build on these values, so a pose that is not finite must
        // not get into them.
        if (IKMath.IsFinite(vPos) && IKMath.IsFinite(qRot))
        {
            srcHeadPos = vPos;
            srcHeadRot = qRot;
            srcHeadLerp = IsLerp;
            oHeadOriSrc!.Position = vPos;
            oHeadOriSrc.Rotation = qRot;
        }
        // The head's position pulls on the body only while the avatar stands still; walking or
        // sitting leaves just the rotation. The two lines below do the work of the head manager's
        // _SetHeadPosW.
        var w = UseHeadPos ? bMove || bSit ? 0f : 1f : 0f;
        head.WeightCtr.TurnPosW(w);
        head.bNoHeadPos = w == 0f;
    }

    /// <summary>
    /// Builds the goal from the avatar's own body instead of the tracked position: a point at eye
    /// height, shifted a little when leaning down and kept within reach of the pelvis. Standing,
    /// the tracked position matters only through its distance from the eye point.
    /// </summary>
    private Vector3 ForwardHeadPosition(Vector3 vPos, Quaternion qRot, Quaternion bone, AvatarHeadIKMgr head)
    {
        var root = Node;
        var animator = root.GetComponent<Animator>();
        if (bSit)
        {
            // Seated, the goal is the midpoint between the eyes moved 6 cm back against the look
            // direction; a missing eye is replaced by the tracked position.
            var left = animator?.GetBoneTransform(HumanBone.LeftEye)?.Position ?? vPos;
            var right = animator?.GetBoneTransform(HumanBone.RightEye)?.Position ?? vPos;
            return (left + right) * 0.5f - 0.06f * IKMath.Rotate(qRot, Vector3.UnitZ);
        }
        var spine = animator?.GetBoneTransform(HumanBone.Spine);
        var s = spine is null ? 0f : spine.Position.Y - root.Position.Y;
        vPelvis.Y = s;
        var e = root.Position + new Vector3(0f, fEyeHeight, 0f);
        var u = m_HeadTrans?.Up ?? Vector3.UnitY;
        var rightAxis = root.Right;
        // Drops the sideways tilt, so that only forward bending counts below. A right axis of no
        // length cannot define a plane, hence the guard.
        var up = rightAxis.LengthSquared() < float.Epsilon ? u : Maths.ProjectOnPlane(u, rightAxis);
        Vector3 t;
        // With non-VRM bones Y is the facing direction, so a negative height means looking down.
        if (IKMath.Rotate(bone, Vector3.UnitY).Y < 0f)
        {
            var lean = Math.Clamp(Vector3.Distance(vPos, e) - fBaseSyncError, 0f, 0.2f);
            // Stays at 0.8 for an upright head and drops only when the head's up axis nearly lines
            // up with the body's forward, at a dot product above 0.92.
            var w = MathF.Min((1f - Vector3.Dot(up, root.Forward)) * 10f, 0.8f);
            head.fSoftScale = w * lean / 0.2f;
            // The shift grows with the cube of the lean. With w = 0.8, a lean of 0.1 m gives l and
            // b of 0.32 and a shift of about 1 cm, while the full 0.2 m gives 0.64 and about 8 cm.
            var l = u * (w * lean * 4f);
            var b = MathF.Min(l.Length(), 0.8f);
            t = e + l * b * lean;
        }
        else
        {
            t = e;
        }
        var pelvis = root.Position + vPelvis;
        // Longest allowed distance between pelvis point and goal, 6.6 cm short of eye height. With
        // eyes at 1.6, spine at 1.0 and no sideways pelvis offset, m is 0.534, so the plain eye
        // point 0.6 above the pelvis is pulled down to 1.534. The test for d > 0 guards the
        // division.
        var m = fEyeHeight - s - 0.066f;
        var d = Vector3.Distance(t, pelvis);
        if (d >= m && d > 0f)
            t = pelvis + (t - pelvis) * (m / d);
        return t;
    }

    public void SetupHandPosition(int hand, Vector3 vPos, Quaternion qRot, bool IsLerp, bool IsInput)
    {
        if (!bInited || !bIKSwitchOn || m_HeadIKMgr is not { IsAlive: true } head ||
            m_HandIKMgr is not { IsAlive: true } hands || !IsIKEnable())
            return;
        // Any other index skips the duplicate test, still counts as input and updates the shared
        // hand settings, then leaves before a target is written.
        if (hand is 0 or 1)
        {
            var (pos, rot) = hand == 0 ? (srcLHandPos, srcLHandRot) : (srcRHandPos, srcRHandRot);
            if (SamePose(vPos, qRot, pos, rot) && !bChangeSkeletal)
                return;
        }
        TickInput(IsInput);
        var enabled = hand == 0 ? srcLHandEnable : hand == 1 && srcRHandEnable;
        // A pose that is not a number still reaches the hand manager, which refuses it, but is never stored:
        // the fixed step would otherwise re-apply it for good.
        if (enabled && IKMath.IsFinite(vPos) && IKMath.IsFinite(qRot))
        {
            var relative = oHeadOriSrc!.InverseTransformPoint(vPos);
            var relativeRotation = Quaternion.Inverse(oHeadOriSrc.Rotation) * qRot;
            if (hand == 0)
                (srcLHandPos, srcLHandRot, srcLHandLerp, srcLHandPos_r, srcLHandRot_r) =
                    (vPos, qRot, IsLerp, relative, relativeRotation);
            else
                (srcRHandPos, srcRHandRot, srcRHandLerp, srcRHandPos_r, srcRHandRot_r) =
                    (vPos, qRot, IsLerp, relative, relativeRotation);
        }
        // The lowering is applied to a copy, after storing; were the stored pose lowered, each
        // replay would lower it again.
        var p = vPos;
        if (UseReBuildCameraRelation)
            ReBuildCameraHandRelation(ref p);
        hands.AVATAR_CENTERxz = UFs.Vec3Xz(bSit ? Node.Position : srcPelvisPos);
        hands.IsLerp = IsLerp;
        // With bForceDownHand the hands get no slow-down time.
        hands.LHand_SlowDwonTime = hands.RHand_SlowDwonTime = bForceDownHand ? 0f : 0.5f;
        if (hand is not (0 or 1))
            return;
        var c = Conversion(hand);
        var h = oHeadSrc!;
        var f = head.m_HeadFakeTarget!;
        Quaternion rotation;
        Vector3 position;
        if (mIKtype == IKType.IK_ANIMATOR)
        {
            // The animator wants world poses, so the hand's offset from the tracked head is
            // applied to the fake target directly. In the other modes the result stays local,
            // because the hand targets are children of the fake target.
            rotation = f.Rotation * Quaternion.Inverse(h.Rotation) * qRot * c;
            position = f.TransformPoint(h.InverseTransformPoint(p));
            if (UseHandValidRange && m_IKConstraintMgr is { } constraint)
                position = constraint.Get_Valid_Hand_Position(hand, position);
        }
        else
        {
            // The same offset is reused at the avatar's limited and eased head: with unit scale, a
            // hand half a metre from the tracked head ends half a metre from the fake target,
            // wherever that is.
            rotation = Quaternion.Inverse(h.Rotation) * qRot * c;
            position = h.InverseTransformPoint(p);
            if (m_IKConstraintMgr is { } constraint)
            {
                // The valid range is checked on a world position, so the local one is taken out
                // through the fake target and brought back afterwards.
                var world = f.TransformPoint(position);
                if (UseHandValidRange)
                    world = constraint.Get_Valid_Hand_Position(hand, world);
                position = f.InverseTransformPoint(world);
            }
        }
        hands.SetHandTargetRot(hand, rotation);
        hands.SetHandTargetPos(hand, position);
    }

    /// <summary>
    /// Turns the tracked hand's axes into those of the hand target, which differ by side and by rig
    /// kind; VRM is asked first, so it wins over the animator case.
    /// </summary>
    private Quaternion Conversion(int hand)
    {
        if (bVRM)
            return hand == 0 ? Maths.FromEuler(-90f, 0f, 90f) : Maths.FromEuler(-90f, 0f, -90f);
        if (mIKtype == IKType.IK_ANIMATOR)
            return hand == 0 ? Maths.FromEuler(0f, 0f, 90f) : Maths.FromEuler(0f, 0f, -90f);
        return hand == 0 ? Maths.FromEuler(90f, 0f, -90f) : Maths.FromEuler(-90f, 0f, 90f);
    }

    /// <summary>Looking down lowers the hands' working position by up to a third of a metre.</summary>
    public void ReBuildCameraHandRelation(ref Vector3 p)
    {
        // Runs for pitches strictly between 0 and 90 degrees, and the negated test also turns away
        // NaN. Otherwise p is left as it came.
        var angle = Maths.ToEuler(srcHeadRot).X;
        if (!(angle > 0f && angle < 90f) || oHeadOriSrc is not { } source || oHeadOriSrcFake is not { } fake)
            return;
        // The drop is half the angle, capped at 30, over 90: a pitch of 30 gives 0.17 m, and 60 or
        // more gives 0.33 m. Rotation and scale are copied, so the hand point moves straight down
        // by just that amount.
        fake.Position = source.Position - new Vector3(0f, MathF.Min(angle * 0.5f, 30f) / 90f, 0f);
        fake.Rotation = source.Rotation;
        fake.LocalScale = source.LocalScale;
        p = fake.TransformPoint(source.InverseTransformPoint(p));
    }

    /// <summary>
    /// Foot poses come in relative to the avatar node and are turned into world poses. Unlike the
    /// hands they are not stored, so the fixed step does not replay them.
    /// </summary>
    public void SetupFootPosition(int foot, Vector3 vPos, Quaternion qRot, bool IsLerp)
    {
        if (!bInited || !bIKSwitchOn || m_FootIKMgr is not { IsAlive: true } feet || !IsIKEnable())
            return;
        feet.m_Lerp = IsLerp;
        if (foot is not (0 or 1))
            return;
        // A fixed position replaces the rotation too, with a set outward yaw for each foot; the
        // caller's rotation is dropped.
        if (feet.TryGetFixedPosition(foot, vPos, out var fixedPos))
        {
            vPos = fixedPos;
            qRot = Maths.FromEuler(0f, foot == 1 ? 115f : 65f, 0f);
        }
        feet._SetFootTargetPos(foot, Node.TransformPoint(vPos));
        feet._SetFootTargetRot(foot, Node.Rotation * qRot);
    }

    protected override void FixedUpdate()
    {
        if (!bInited || !bIKTurnOn || !IsIKEnable())
            return;
        // ForwardHeadPosition builds on this height, so a value that is not positive is replaced
        // by a default before the replay.
        if (fEyeHeight <= 0f)
            fEyeHeight = bVRM ? 1.42f : 1.6f;
        if (!bIKSwitchOn)
            return;
        PersistentInputData();
        // Repeats the seat each step, so the pelvis weight, stiffness and yaw limit are set again
        // if something else changed them.
        if (bSit)
            SetupSitState(true, srcPelvisPos);
        // Cleared only after the replay, which needs it to push unchanged poses through to the
        // managers. While bIKSwitchOn is off the flag waits.
        bChangeSkeletal = false;
    }

    /// <summary>Re-applies the stored poses, so that the hands follow the head between tracking updates.</summary>
    public void PersistentInputData()
    {
        // The stored pose matches itself, so this normally gets past the duplicate test only while
        // bChangeSkeletal is set.
        SetupHeadPosition(srcHeadPos, srcHeadRot, srcHeadLerp, false);
        if (oHeadOriSrc is not { } source)
            return;
        // Comes before the pose, because SetupHandPosition reads the flag written here. The 0 also
        // puts the hands' weight speed back to its default, so a custom ratio lasts until the next
        // replay.
        TurnOnHand(0, srcLHandEnable, 0f);
        SetupHandPosition(0, source.TransformPoint(srcLHandPos_r), source.Rotation * srcLHandRot_r, srcLHandLerp,
            false);
        TurnOnHand(1, srcRHandEnable, 0f);
        SetupHandPosition(1, source.TransformPoint(srcRHandPos_r), source.Rotation * srcRHandRot_r, srcRHandLerp,
            false);
    }

    protected override void LateUpdate()
    {
        if (!bInited || mIKtype == IKType.NONE)
            return;
        // Once the time is up, the event is raised every frame until real input refills the timer.
        fNoInputTimer -= Time.DeltaTime;
        if (fNoInputTimer <= 0f)
            OnNoInput?.Invoke();
        WeightCtr.UpdateW(2f * Time.DeltaTime, RigIKref);
    }

    public void SetupLODLevel(ELODLevel level)
    {
        // Requires all four managers; an avatar created without one of them, feet or ground
        // included, stays at its level.
        if (!bInited || m_HeadIKMgr is not { IsAlive: true } head || m_HandIKMgr is not { IsAlive: true } hands ||
            m_FootIKMgr is not { IsAlive: true } feet || m_GroundIKMgr is not { IsAlive: true } ground ||
            !IsIKEnable() || level == CurrentLODLevel)
            return;
        CurrentLODLevel = level;
        head.SetupLODLevel(level);
        // A manager already at this level is left alone, which spares it a needless update; the
        // head manager makes the same test inside its own method.
        if (hands.CurrentLODLevel != level)
        {
            hands.CurrentLODLevel = level;
            hands.UpdateLODLevel();
        }
        if (feet.CurrentLODLevel != level)
        {
            feet.CurrentLODLevel = level;
            feet.UpdateLODLevel();
        }
        if (ground.CurrentLODLevel != level)
        {
            ground.CurrentLODLevel = level;
            ground.UpdateLODLevel();
        }
        // The solver's level must not be negative, so a level below 0 becomes 0.
        if (mIKtype == IKType.IK_RIG && m_RigIK is { } rig)
            rig.LOD = Math.Max((int)level, 0);
        if (m_IKConstraintMgr is { } constraint)
            constraint.Enable = level is ELODLevel.NEAR or ELODLevel.MIDDLE;
    }

    public void UpdateTurnAroundConfig() { }

    /// <summary>
    /// In biped and animator mode this changes only the flag, which stops the replay; the solver's
    /// own enabled state is touched in rig mode alone. A change of ENFORCE_IK_ENABLE reaches the
    /// solver at the next call here or to TurnOnHead.
    /// </summary>
    public void TurnOnIK(bool bTurnOn)
    {
        if (!IsIKEnable())
            return;
        bIKTurnOn = bTurnOn;
        if (mIKtype == IKType.IK_RIG && m_RigIK is { } rig)
            rig.Enabled = bForceIKEnable && bTurnOn;
    }

    public void TurnOnHead(bool bTurnOn, bool lerp, float updateRatio)
    {
        if (!bInited)
            return;
        bIKTurnOn = bTurnOn;
        if (mIKtype is IKType.IK_BIPED or IKType.IK_ANIMATOR)
        {
            if (m_HeadIKMgr is { IsAlive: true } head)
            {
                // Cleared so that the biped head weight eases toward its new end value.
                head.m_bTurnedWeight = false;
                head.m_bTrunOn = bIKTurnOn;
            }
            return;
        }
        if (mIKtype != IKType.IK_RIG)
            return;
        // Does not ask IsIKEnable, so it can enable a solver that is switched off. Nodes tagged as
        // NPC keep their solver state.
        if (Node.Tag != "NPC" && m_RigIK is { IsAlive: true } rig)
            rig.Enabled = bForceIKEnable && bIKTurnOn;
        if (m_HeadIKMgr is { IsAlive: true } rigHead)
        {
            rigHead.m_bTurnedWeight = false;
            rigHead.m_bTrunOn = bIKTurnOn;
        }
        WeightCtr.TurnOn(1f);
    }

    public void TurnOnHand(int hand, bool bTurnOn, float updateRatio)
    {
        if (!bInited || m_HandIKMgr is not { IsAlive: true } hands || !IsIKEnable())
            return;
        // A ratio of 0 asks for the default speed.
        hands.WeightRatio = updateRatio == 0f ? AvatarHandIKMgr.DefaultWeightSpeed : updateRatio;
        // The stored flag takes the combined result, so a request made while bIKSwitchOn is off
        // leaves the hand off until it is asked for again.
        var on = bTurnOn && bIKSwitchOn;
        hands.SwitchOffHand(hand, !on);
        if (hand == 0)
            srcLHandEnable = on;
        else if (hand == 1)
            srcRHandEnable = on;
    }

    public void TurnOnFoot(int foot, bool bTurnOn, float updateRatio)
    {
        if (!bInited || m_FootIKMgr is not { IsAlive: true } feet || !IsIKEnable())
            return;
        feet.WeightSpeed = updateRatio == 0f ? AvatarFootIKMgr.DefaultWeightSpeed : updateRatio;
        feet.SwitchOffFoot(foot, !(bTurnOn && bIKSwitchOn));
    }

    public void TurnOnGround(bool bTurnOn)
    {
        if (!bInited || !IsIKEnable() || m_GroundIKMgr is not { IsAlive: true } ground)
            return;
        ground.SwitchOffGround(!(bTurnOn && bIKSwitchOn));
    }

    public void TurnOnLocoMotion(bool bTurnOn, bool lerp, float updateRatio)
    {
        if (!bInited || m_HeadIKMgr is not { IsAlive: true } || !IsIKEnable())
            return;
        if (bIKSwitchOn && bTurnOn)
            locomotionWeightCtr.TurnOn(1f);
        else
            locomotionWeightCtr.Reset();
    }

    /// <summary>
    /// Takes the hands' influence away through the hand manager while the solver and pose input
    /// keep running, so IsIKEnable still answers true. NPC nodes are left out.
    /// </summary>
    public void FakeDisableIK(bool bDisable)
    {
        if (m_HandIKMgr is not { IsAlive: true } hands || !IsIKEnable() || Node.Tag == "NPC")
            return;
        bFakeDisableIK = bDisable;
        if (bDisable)
        {
            hands.SetFakeHandPosW(1, 0f);
            hands.SetFakeHandPosW(0, 0f);
        }
        else
        {
            hands.SwitchOffHandFake(1);
            hands.SwitchOffHandFake(0);
        }
    }

    /// <summary>
    /// Also the way to stand up: writing IsSit to false ends the repeat in FixedUpdate but by
    /// itself leaves the pelvis weight at 1 and the yaw limit at 55.
    /// </summary>
    public void SetupSitState(bool bSit, Vector3 vPos)
    {
        if (!bInited || m_HeadIKMgr is not { IsAlive: true } head || !IsIKEnable())
            return;
        head.SetupSitState(bSit);
        head.SetupSitTarget(vPos);
        this.bSit = bSit;
        srcPelvisPos = vPos;
        m_IKConstraintMgr?.SetState(bSit);
    }

    public void _OnSkeletonChanged() => bChangeSkeletal = true;
}
