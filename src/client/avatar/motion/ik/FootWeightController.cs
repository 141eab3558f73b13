/*
 * Holds a target and a blended weight for a foot's position and rotation, and moves the blended
 * ones towards the targets on update. An Init overload picks the output and clears the state,
 * TurnPosW and TurnRotW set the targets, and the UpdateW overload that matches the Init blends and
 * then writes. This is a mutable struct, so call it where it is stored: calls on a copy leave the
 * stored weights unchanged.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Eases one foot's position and rotation weights: the rig leg's, the biped foot effector's and leg
/// chain's, or the animator's foot goal.</summary>
public struct FootWeightController
{
    public BipedEffector? m_Effector;
    public BipedChain? m_Chain;
    public Animator? m_Animator;
    public IKGoal IKGoal;
    public RigLeg? m_RigPart;
    /// <summary>
    /// Multiplies the targets rather than capping them: a target of 0.5 with 0.8 here blends
    /// towards 0.4.
    /// </summary>
    public float fMaxThresholdW;
    public float fPosW;
    public float fLastPosW;
    public bool bTurnedPos;
    public float fRotW;
    public float fLastRotW;
    public bool bTurnedRot;
    public float fConstranitPosW;
    public float fCurrentPosW;
    public float fCurrentRotW;

    public readonly BipedEffector? Effector => m_Effector;

    public readonly BipedChain? Chain => m_Chain;

    public readonly RigLeg? RigLeg => m_RigPart;

    /// <summary>The rig form; the bend-goal node is not kept.</summary>
    public void Init(RigLeg? leg, Node? bendGoal)
    {
        m_RigPart = leg;
        _Init();
    }

    public void Init(BipedEffector? effector, BipedChain? chain)
    {
        m_Effector = effector;
        m_Chain = chain;
        _Init();
    }

    public void Init(Animator? animator, int foot)
    {
        m_Animator = animator;
        // Zero is the left foot and any other number the right, which agrees with FootIndex.
        IKGoal = foot == 0 ? IKGoal.LeftFoot : IKGoal.RightFoot;
        _Init();
    }

    public void _Init()
    {
        fMaxThresholdW = 1f;
        fPosW = fLastPosW = fRotW = fLastRotW = fCurrentPosW = fCurrentRotW = 0f;
        bTurnedPos = bTurnedRot = false;
        fConstranitPosW = 1f;
    }

    public void TurnPosW(float value)
    {
        fLastPosW = fPosW;
        fPosW = fConstranitPosW * value;
        bTurnedPos = false;
    }

    public void TurnRotW(float value)
    {
        fLastRotW = fRotW;
        fRotW = value;
        bTurnedRot = false;
    }

    /// <summary>
    /// Moves the targets to zero but leaves the blended weights, so the foot eases off over later
    /// updates; _Init drops them to zero at once.
    /// </summary>
    public void Reset()
    {
        fLastPosW = fPosW;
        fPosW = 0f;
        fLastRotW = fRotW;
        fRotW = 0f;
        bTurnedPos = bTurnedRot = false;
        fConstranitPosW = 1f;
    }

    /// <summary>
    /// With true, steps back one target: after TurnPosW(1) and Reset, the position target is 1
    /// again. With false the targets stay and just the flags are cleared.
    /// </summary>
    public void SetUntruned(bool bApplyLastWeight)
    {
        if (bApplyLastWeight)
        {
            fPosW = fLastPosW;
            fRotW = fLastRotW;
        }
        bTurnedPos = bTurnedRot = false;
    }

    public void _UpdateW(float deltaSpeed)
    {
        WeightBlend.Step(ref fCurrentPosW, fPosW * fMaxThresholdW * fConstranitPosW, deltaSpeed, ref bTurnedPos);
        WeightBlend.Step(ref fCurrentRotW, fRotW * fMaxThresholdW, deltaSpeed, ref bTurnedRot);
    }

    public void UpdateW(float deltaSpeed, RigBodyIK? solver)
    {
        // Leaving before the blend also holds the blended weights where they are.
        if (m_RigPart is null)
            return;
        _UpdateW(deltaSpeed);
        m_RigPart.PositionWeight = fCurrentPosW;
        // The bend goal shares the position weight, so the knee is released together with the
        // foot.
        m_RigPart.BendGoalWeight = fCurrentPosW;
        m_RigPart.RotationWeight = fCurrentRotW;
    }

    public void UpdateW(float deltaSpeed, BipedBodyIK? solver)
    {
        if (m_Effector is null)
            return;
        _UpdateW(deltaSpeed);
        m_Effector.PositionWeight = fCurrentPosW;
        if (m_Chain is not null)
            m_Chain.BendConstraint.Weight = fCurrentPosW;
        m_Effector.RotationWeight = fCurrentRotW;
    }

    /// <summary>The animator form, inside its IK pass.</summary>
    public void UpdateW(float deltaSpeed, Vector3 position, Quaternion rotation)
    {
        if (m_Animator is not { IsAlive: true } animator)
            return;
        _UpdateW(deltaSpeed);
        animator.SetIKPositionWeight(IKGoal, fCurrentPosW);
        animator.SetIKPosition(IKGoal, position);
        animator.SetIKRotationWeight(IKGoal, fCurrentRotW);
        animator.SetIKRotation(IKGoal, rotation);
    }
}
