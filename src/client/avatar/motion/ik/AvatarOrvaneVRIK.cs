using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The headset body IK through the body IK manager: configures and initialises <see cref="AvatarIKMgr"/> (rig
/// solver, head rotation only, hands kept in front of the body and lowered as the head looks down), forwards the
/// poses and switches to it, and puts its own limits on the arms.
/// </summary>
public sealed class AvatarOrvaneVRIK : BaseAvatarIK
{
    [LeftUnset("found or added on the first frame")]
    public AvatarIKMgr? m_Mgr;
    public bool UseArmRotateLimit = true;
    [LeftUnset("made by the manager on the first frame")]
    public RigBodyIK? m_IK;

    protected override void Start()
    {
        m_Mgr = GetComponent<AvatarIKMgr>() ?? Node.AddComponent<AvatarIKMgr>();
        var mgr = m_Mgr;
        mgr.mIKtype = IKType.IK_RIG;
        mgr.UseHandRotLimiter = false;
        mgr.UseHeadIK = true;
        mgr.UseHandIK = true;
        mgr.UseHeadRotConstraint = true;
        mgr.UseHeadPos = false;
        mgr.UseHeadPosForward = true;
        mgr.UseHandValidRange = true;
        mgr.UseReBuildCameraRelation = true;
        mgr.Init(false);
        mgr.TurnOnIK(true);
        mgr.Enabled = true;
        m_IK = GetComponent<RigBodyIK>();
        if (UseArmRotateLimit && m_IK is { } ik)
            ArmRotationLimits.Add(ik.References, false, true, true, true, enabled: true);
    }

    public override void SetIKPositionAndRotation(EIKPart part, Vector3 position, Quaternion rotation)
    {
        if (m_Mgr is not { IsAlive: true } mgr)
            return;
        if (part == EIKPart.Head)
            mgr.SetupHeadPosition(position, rotation, true, true);
        else if (part is EIKPart.LeftHand or EIKPart.RightHand)
            mgr.SetupHandPosition(part == EIKPart.LeftHand ? 0 : 1, position, rotation, true, true);
    }

    public override void SetIKWeight(EIKPart part, float weight)
    {
        if (m_Mgr is not { IsAlive: true } mgr)
            return;
        if (part == EIKPart.Head)
            mgr.TurnOnHead(weight > 0f, true, 0f);
        else if (part is EIKPart.LeftHand or EIKPart.RightHand)
            mgr.TurnOnHand(part == EIKPart.LeftHand ? 0 : 1, weight > 0f, 0f);
    }
}
