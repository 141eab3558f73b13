/*
 * Eases a position weight for the head towards the target that TurnPosW sets. Init stores the rig,
 * biped or animator output and clears the weights, and the UpdateW overload of the same kind
 * blends through _UpdateW before it writes. An overload whose output was not given returns without
 * blending, so the weight moves just once per frame if the caller updates one form.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Eases the head's position weight: the rig spine's, the biped head effector's, or the animator's
/// look-at.</summary>
public struct HeadWeightController
{
    public BipedHeadEffector? m_Effector;
    public Animator? m_Animator;
    public RigSpine? m_RigPart;
    public float fMaxThresholdW;
    public float fPosW;
    public float fLastPosW;
    public bool bTurnedPos;
    public float fCurrentPosW;

    public void Init(RigSpine? spine)
    {
        m_RigPart = spine;
        _Init();
    }

    public void Init(BipedHeadEffector? effector)
    {
        m_Effector = effector;
        _Init();
    }

    public void Init(Animator? animator)
    {
        m_Animator = animator;
        _Init();
    }

    /// <summary>
    /// Drops the blended weight to zero at once; Reset changes the target alone and lets the head
    /// ease off.
    /// </summary>
    public void _Init()
    {
        fMaxThresholdW = 1f;
        fPosW = fLastPosW = fCurrentPosW = 0f;
        bTurnedPos = false;
    }

    public void TurnPosW(float value)
    {
        fLastPosW = fPosW;
        fPosW = value;
        bTurnedPos = false;
    }

    public void Reset() => TurnPosW(0f);

    /// <summary>
    /// With true, returns to the target before the last TurnPosW or Reset; with false, clears the
    /// flag and keeps the target.
    /// </summary>
    public void SetUntruned(bool bApplyLastWeight)
    {
        if (bApplyLastWeight)
            fPosW = fLastPosW;
        bTurnedPos = false;
    }

    public void _UpdateW(float deltaSpeed) =>
        WeightBlend.Step(ref fCurrentPosW, fPosW * fMaxThresholdW, deltaSpeed, ref bTurnedPos);

    public void UpdateW(float deltaSpeed, RigBodyIK? solver)
    {
        if (m_RigPart is null)
            return;
        _UpdateW(deltaSpeed);
        m_RigPart.PositionWeight = fCurrentPosW;
    }

    public void UpdateW(float deltaSpeed, BipedBodyIK? solver)
    {
        if (m_Effector is null)
            return;
        _UpdateW(deltaSpeed);
        m_Effector.PositionWeight = fCurrentPosW;
    }

    /// <summary>The animator form: sets the look-at at full weight; the blended weight is kept, not applied.
    /// </summary>
    public void UpdateW(float deltaSpeed, Vector3 lookAt)
    {
        if (m_Animator is not { IsAlive: true } animator)
            return;
        // Keeps fCurrentPosW following its target, although the look-at below takes constants.
        _UpdateW(deltaSpeed);
        animator.SetLookAtWeight(1f, 0f, 1f, 0f, 1f);
        animator.SetLookAtPosition(lookAt);
    }
}
