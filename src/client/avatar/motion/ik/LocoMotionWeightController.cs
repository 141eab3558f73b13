/*
 * Eases the weight of the rig's locomotion part: TurnOn sets the target, and UpdateW blends
 * towards it and writes the result. Init has to supply the part first and starts the blend from
 * zero.
 */
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Eases the rig solver's locomotion weight towards its target.</summary>
public struct LocoMotionWeightController
{
    public RigLocomotion? mLocoMotion;
    public float fMaxThresholdW;
    public float fWeight;
    public float fLastWeight;
    public float fCurrentW;
    public bool bTurned;

    public void Init(RigLocomotion? locomotion)
    {
        mLocoMotion = locomotion;
        _Init();
    }

    public void _Init()
    {
        fMaxThresholdW = 1f;
        fWeight = fLastWeight = fCurrentW = 0f;
        bTurned = false;
    }

    public void TurnOn(float value)
    {
        fLastWeight = fWeight;
        fWeight = value;
        bTurned = false;
    }

    public void Reset() => TurnOn(0f);

    public void SetUntruned(bool bApplyLastWeight)
    {
        if (bApplyLastWeight)
            fWeight = fLastWeight;
        bTurned = false;
    }

    /// <summary>
    /// Writes the blended weight on each call, so a value set on the part elsewhere is replaced at
    /// the next update.
    /// </summary>
    public void UpdateW(float deltaSpeed)
    {
        if (mLocoMotion is null)
            return;
        WeightBlend.Step(ref fCurrentW, fWeight * fMaxThresholdW, deltaSpeed, ref bTurned);
        mLocoMotion.Weight = fCurrentW;
    }
}
