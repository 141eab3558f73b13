/*
 * Manages a grounding component on the avatar's node. SetUp takes the one already there, or adds
 * and configures one, then applies the level of detail and hands the component to the weight
 * controller. After that callers ask for a weight or a level, and Update steps the controller.
 * UseIK and the level both write EnableIK, so the later of the two wins.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Puts the grounding on the avatar (feet and pelvis follow the ground under them), sets its layers and
/// quality by the level of detail, and blends its weight.</summary>
public sealed class AvatarGroundIKMgr : Component
{
    public const float DefaultWeightSpeed = 1f / 6f;

    private const string LogCategory = "AvatarIK";

    [LeftUnset("biped mode only")]
    public BipedGrounding? m_GroundBipedIK;
    [LeftUnset("animator mode only")]
    public Animator? m_Animator;
    [LeftUnset("set up on creation")]
    public RigGrounding? m_GroundRigIK;
    public bool m_bInited;
    public ELODLevel CurrentLODLevel = ELODLevel.NEAR;
    public bool EnableIK = true;
    public IKType mIKtype = IKType.IK_RIG;
    public GroundWeightController WeightCtr;
    public float m_SmoothRatio = 0.1f;
    public float m_deltaSpeed = DefaultWeightSpeed;

    public bool IsReady => m_bInited;
    public float SMOOTH_RATIO { get => m_SmoothRatio; set => m_SmoothRatio = value; }
    public float WeightSpeed { get => m_deltaSpeed; set => m_deltaSpeed = value; }
    public float Ground_Weight { get => _GetGroundW(); set => _SetGroundW(value); }

    public bool UseIK
    {
        get => EnableIK;
        set
        {
            EnableIK = value;
            UpdateConfig();
        }
    }

    protected override void OnCreate()
    {
        SetUp();
        Log.Info("[GroundIKManager][" + Node.Name + "] : Initialed.", LogCategory);
    }

    private void SetUp()
    {
        // The mode is written after creation, so set-up always takes the rig road.
        if (Node.GetComponent<RigGrounding>() is { } existing)
        {
            // An existing component keeps its own solver, layers and settings here; the level
            // applied below still sets its quality and Enabled flag.
            m_GroundRigIK = existing;
        }
        else
        {
            m_GroundRigIK = Node.AddComponent<RigGrounding>();
            if (AvatarIKMgr.GetRigIKref(Node) is { } rig)
            {
                m_GroundRigIK.Solver = rig;
                // As a bit mask 1024 is 1 << 10, so layer 10 alone. SetLayer replaces the mask as
                // a whole, so pass it all the layers that are wanted.
                m_GroundRigIK.Grounding.LayerMask = 1024;
                m_GroundRigIK.Grounding.Quality = GroundingQuality.Fastest;
                m_GroundRigIK.Weight = 1f;
                m_GroundRigIK.Enabled = true;
            }
        }
        // ApplyLODLevel returns early while this is false, so it comes first. The Fastest quality
        // set above is then replaced by Best, as the starting level is NEAR.
        m_bInited = true;
        ApplyLODLevel();
        WeightCtr.Init(m_GroundRigIK);
        WeightCtr.TurnOn(1f);
    }

    public void SetLayer(int mask)
    {
        if (m_GroundRigIK is not null)
            m_GroundRigIK.Grounding.LayerMask = mask;
    }

    public void SetGroundWeight(float weight)
    {
        if (m_bInited)
            WeightCtr.TurnOn(weight);
    }

    /// <summary>
    /// Reaches the controller without the m_bInited check that SetGroundWeight makes.
    /// </summary>
    public void _SetGroundW(float v) => WeightCtr.TurnOn(v);

    public float _GetGroundW() => WeightCtr.fWeight;

    public void SwitchOffGround(bool bSwitchOff)
    {
        if (!m_bInited)
            return;
        if (bSwitchOff)
            WeightCtr.Reset();
        else
            WeightCtr.TurnOn(1f);
    }

    public void SetupLODLevel(ELODLevel level)
    {
        if (level == CurrentLODLevel)
            return;
        CurrentLODLevel = level;
        ApplyLODLevel();
    }

    /// <summary>
    /// Applies the level again even if it is unchanged, which SetupLODLevel does not; of use after
    /// mIKtype or m_GroundBipedIK is written directly.
    /// </summary>
    public void UpdateLODLevel() => ApplyLODLevel();

    private void ApplyLODLevel()
    {
        if (!m_bInited)
            return;
        EnableIK = CurrentLODLevel is ELODLevel.NEAR or ELODLevel.MIDDLE;
        UpdateConfig();
        if (m_GroundRigIK is not null)
        {
            m_GroundRigIK.Grounding.Quality = CurrentLODLevel == ELODLevel.NEAR ? GroundingQuality.Best
                : GroundingQuality.Fastest;
        }
    }

    private void UpdateConfig()
    {
        if (mIKtype == IKType.IK_BIPED && m_GroundBipedIK is { IsAlive: true } biped)
            biped.Enabled = EnableIK;
        else if (mIKtype == IKType.IK_RIG && m_GroundRigIK is { IsAlive: true } rig)
            rig.Enabled = EnableIK;
    }

    protected override void Update()
    {
        if (!m_bInited)
            return;
        // The typed nulls below pick the overload for the mode; the grounding itself was handed
        // over in Init.
        if (mIKtype == IKType.IK_RIG)
            WeightCtr.UpdateW(m_deltaSpeed, (RigBodyIK?)null);
        else if (mIKtype == IKType.IK_BIPED)
            WeightCtr.UpdateW(m_deltaSpeed, (BipedBodyIK?)null);
    }
}
