/*
 * Eases one master weight for the rig solver, from the target given to TurnOn to the value UpdateW
 * writes. Init must come first, because UpdateW does nothing while m_Solver is null.
 */
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Eases the rig solver's master weight towards its target.</summary>
public struct IKWeightController
{
    public RigBodyIK? m_Solver;
    public float fMaxThresholdW;
    public float fWeight;
    public float fLastWeight;
    public float fCurrentW;
    public bool bTurned;

    public void Init(RigBodyIK? solver)
    {
        m_Solver = solver;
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

    public void _UpdateW(float deltaSpeed) => WeightBlend.Step(ref fCurrentW, fWeight * fMaxThresholdW, deltaSpeed,
        ref bTurned);

    public void UpdateW(float deltaSpeed, RigBodyIK? solver)
    {
        // The stored solver decides whether to blend, but the weight goes to the solver passed in.
        // If that one is null or no longer alive, the blend still moves on and a later live solver
        // gets the current value.
        if (m_Solver is null)
            return;
        _UpdateW(deltaSpeed);
        if (solver is { IsAlive: true })
            solver.IKPositionWeight = fCurrentW;
    }
}
