/*
 * Eases how strongly grounding acts, from a target set by TurnOn to a weight written by UpdateW.
 * Call the Init for the chosen output first, then the UpdateW overload of the same kind; the other
 * overloads return early while their own reference is null. TurnOn remembers the target it
 * replaces, which SetUntruned can bring back.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Eases the grounding's weight: the rig grounding's, the biped grounding's own, or the animator goal's.
/// </summary>
public struct GroundWeightController
{
    public BipedGrounding? mGroundBiped;
    public Animator? m_Animator;
    public IKGoal IKGoal;
    public RigGrounding? mGroundRig;
    public float fMaxThresholdW;
    public float fWeight;
    public float fLastWeight;
    public bool bTurned;
    public float fCurrentW;

    public void Init(RigGrounding? grounding)
    {
        mGroundRig = grounding;
        _Init();
    }

    public void Init(BipedGrounding? grounding)
    {
        mGroundBiped = grounding;
        _Init();
    }

    public void Init(Animator? animator)
    {
        // IKGoal is left as it is here, so the goal that UpdateW writes is whatever the field
        // holds.
        m_Animator = animator;
        _Init();
    }

    /// <summary>Resets the targets; the blended weight stays where it was.</summary>
    public void _Init()
    {
        fMaxThresholdW = 1f;
        fWeight = fLastWeight = 0f;
        bTurned = false;
    }

    public void TurnOn(float value)
    {
        fLastWeight = fWeight;
        fWeight = value;
        bTurned = false;
    }

    /// <summary>
    /// Going through TurnOn keeps the old target, so SetUntruned(true) can undo the switch-off.
    /// </summary>
    public void Reset() => TurnOn(0f);

    public void SetUntruned(bool bApplyLastWeight)
    {
        if (bApplyLastWeight)
            fWeight = fLastWeight;
        bTurned = false;
    }

    public void UpdateW(float deltaSpeed, RigBodyIK? solver)
    {
        if (mGroundRig is null)
            return;
        WeightBlend.Step(ref fCurrentW, fWeight * fMaxThresholdW, deltaSpeed, ref bTurned);
        mGroundRig.Weight = fCurrentW;
    }

    /// <summary>The biped form eases the grounding component's own weight.</summary>
    public void UpdateW(float deltaSpeed, BipedBodyIK? solver)
    {
        if (mGroundBiped is null)
            return;
        // Starting from the component's own weight makes a value set on it elsewhere the start of
        // the next step; fCurrentW plays no part in this form.
        var w = mGroundBiped.Weight;
        WeightBlend.Step(ref w, fWeight * fMaxThresholdW, deltaSpeed, ref bTurned);
        mGroundBiped.Weight = w;
    }

    public void UpdateW(float deltaSpeed, Vector3 position)
    {
        if (m_Animator is not { IsAlive: true } animator)
            return;
        WeightBlend.Step(ref fCurrentW, fWeight * fMaxThresholdW, deltaSpeed, ref bTurned);
        // Grounding sets the goal's position and leaves its rotation alone.
        animator.SetIKPositionWeight(IKGoal, fCurrentW);
        animator.SetIKPosition(IKGoal, position);
    }
}
