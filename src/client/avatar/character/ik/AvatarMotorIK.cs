using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// The default body IK: hands the two hand goals to the animator's own IK pass. Head values are kept, not applied.
/// </summary>
public sealed class AvatarMotorIK : BaseAvatarIK, IAnimatorIKReceiver
{
    private Animator? m_Anim;
    private float m_HeadWeight;
    private Vector3 m_HeadTarget;
    private Quaternion m_HeadRot = new(0f, 0f, 0f, 0f);
    private float m_LeftHandWeight;
    private Vector3 m_LeftHandTarget;
    private Quaternion m_LeftHandRot = new(0f, 0f, 0f, 0f);
    private float m_RightHandWeight;
    private Vector3 m_RightHandTarget;
    private Quaternion m_RightHandRot = new(0f, 0f, 0f, 0f);

    public float HeadWeight => m_HeadWeight;

    public Vector3 HeadTarget => m_HeadTarget;

    public Quaternion HeadRotation => m_HeadRot;

    public float LeftHandWeight => m_LeftHandWeight;

    public float RightHandWeight => m_RightHandWeight;

    public override void SetIKPositionAndRotation(EIKPart part, Vector3 position, Quaternion rotation)
    {
        switch (part)
        {
            case EIKPart.Head:
                (m_HeadTarget, m_HeadRot) = (position, rotation);
                break;
            case EIKPart.LeftHand:
                (m_LeftHandTarget, m_LeftHandRot) = (position, rotation);
                break;
            case EIKPart.RightHand:
                (m_RightHandTarget, m_RightHandRot) = (position, rotation);
                break;
        }
    }

    public override void SetIKWeight(EIKPart part, float weight)
    {
        switch (part)
        {
            case EIKPart.Head:
                m_HeadWeight = weight;
                break;
            case EIKPart.LeftHand:
                m_LeftHandWeight = weight;
                break;
            case EIKPart.RightHand:
                m_RightHandWeight = weight;
                break;
        }
    }

    public void OnAnimatorIK(int layerIndex)
    {
        m_Anim ??= GetComponent<Animator>();
        if (m_Anim is not { IsAlive: true } animator)
            return;
        // Only the position weights are set: the goals' rotations go along without a weight of their own.
        animator.SetIKPositionWeight(IKGoal.LeftHand, m_LeftHandWeight);
        animator.SetIKPosition(IKGoal.LeftHand, m_LeftHandTarget);
        animator.SetIKRotation(IKGoal.LeftHand, m_LeftHandRot);
        animator.SetIKPositionWeight(IKGoal.RightHand, m_RightHandWeight);
        animator.SetIKPosition(IKGoal.RightHand, m_RightHandTarget);
        animator.SetIKRotation(IKGoal.RightHand, m_RightHandRot);
    }
}
