/*
 * Blends a hand's position and rotation weights towards their targets, with a delayed switch-off
 * and a separate factor for taking the hand off for a while. Init picks the output, the Turn
 * methods set targets, and UpdateW calls _UpdateW, which handles the delay, blends both weights
 * and then eases the factor. The rig and biped forms write the results out, while the animator
 * form leaves them to be read through PosWeight and RotWeight. As a mutable struct it has to be
 * updated in place, not through a copy.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Eases one hand's position and rotation weights, scaled by a fake factor that can take the hand off without
/// losing its weights; a switch-off waits <see cref="DELAY_TIME"/> seconds and a new target in between cancels it.
/// Writes the rig arm's, the biped hand effector's and arm chain's, or (blending only) the animator's weights.
/// </summary>
public struct HandWeightController
{
    public BipedEffector? m_Effector;
    public BipedChain? m_Chain;
    public Animator? m_Animator;
    public IKGoal IKGoal;
    public int IKHint;
    public RigArm? m_RigPart;
    public XRTwistRelaxer? IK_TR;
    public float TWIST_ANGLE;
    public float fMaxThresholdW;
    public float fPosW;
    public float fLastPosW;
    public bool bTurnedPos;
    public float fRotW;
    public float fLastRotW;
    public bool bTurnedRot;
    public float fFakePosW;
    /// <summary>
    /// The eased value of the fake factor, which multiplies the output; fFakePosW is its target.
    /// This differs from fLastPosW, which holds the previous target.
    /// </summary>
    public float fLastFakePosW;
    public bool bFakeTurned;
    public float fCurrentPosW;
    public float fCurrentRotW;
    public float fOrinDelayTime;
    /// <summary>
    /// Seconds left before a pending switch-off; it means something just while bRealReset is true.
    /// </summary>
    public float fDelayTimer;
    public bool bRealReset;

    /// <summary>The current blended position weight.</summary>
    public float PosWeight
    {
        readonly get => fCurrentPosW;
        set => fCurrentPosW = value;
    }

    /// <summary>The current blended rotation weight.</summary>
    public float RotWeight
    {
        readonly get => fCurrentRotW;
        set => fCurrentRotW = value;
    }

    public float DELAY_TIME
    {
        readonly get => fOrinDelayTime;
        set => fOrinDelayTime = value;
    }

    public BipedEffector? Effector
    {
        readonly get => m_Effector;
        set => m_Effector = value;
    }

    public BipedChain? Chain
    {
        readonly get => m_Chain;
        set => m_Chain = value;
    }

    public readonly RigArm? RigArm => m_RigPart;

    /// <summary>The rig form; the bend-goal node is not kept.</summary>
    public void Init(RigArm? arm, Node? bendGoal, XRTwistRelaxer? relaxer, float twistAngle)
    {
        m_RigPart = arm;
        IK_TR = relaxer;
        TWIST_ANGLE = twistAngle;
        _Init();
    }

    public void Init(BipedEffector? effector, BipedChain? chain, XRTwistRelaxer? relaxer, float twistAngle)
    {
        m_Effector = effector;
        m_Chain = chain;
        IK_TR = relaxer;
        TWIST_ANGLE = twistAngle;
        _Init();
    }

    public void Init(Animator? animator, int hand)
    {
        m_Animator = animator;
        // Zero is the left hand and any other number the right, as in HandIndex.
        IKGoal = hand == 0 ? IKGoal.LeftHand : IKGoal.RightHand;
        _Init();
    }

    public void _Init()
    {
        fMaxThresholdW = 1f;
        fPosW = fLastPosW = fRotW = fLastRotW = fCurrentPosW = fCurrentRotW = 0f;
        bTurnedPos = bTurnedRot = false;
        fFakePosW = fLastFakePosW = 1f;
        bFakeTurned = true;
        fOrinDelayTime = 0.2f;
        fDelayTimer = 0f;
        bRealReset = false;
    }

    public void TurnPosW(float value)
    {
        fLastPosW = fPosW;
        fPosW = value;
        bTurnedPos = false;
        // Cancels a pending switch-off, so a hand that is lost and found again within the delay
        // never starts to fall.
        bRealReset = false;
    }

    public void TurnRotW(float value)
    {
        fLastRotW = fRotW;
        fRotW = value;
        bTurnedRot = false;
        bRealReset = false;
    }

    /// <summary>Switches the hand off after the delay, unless a new target comes first.</summary>
    public void Reset()
    {
        // A repeated call must not restart the timer, or calling this on each frame would put the
        // switch-off back for ever.
        if (bRealReset)
            return;
        bRealReset = true;
        fDelayTimer = fOrinDelayTime;
    }

    /// <summary>Performs a pending switch-off at once.</summary>
    public void RealReset()
    {
        if (!bRealReset)
            return;
        // The old targets are kept because Blend picks the slow fall when the last target is above
        // the goal.
        fLastPosW = fPosW;
        fLastRotW = fRotW;
        fPosW = fRotW = 0f;
        bTurnedPos = bTurnedRot = false;
        bRealReset = false;
    }

    /// <summary>
    /// Also reopens a settled blend: Blend ignores a changed fMaxThresholdW once settled, until a
    /// Turn method or this one clears the flag.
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

    /// <summary>
    /// Starts easing from the old target, even if the eased value had not yet reached it. A value
    /// of 0 also freezes the blended weights in _UpdateW.
    /// </summary>
    public void TurnFakePosW(float value)
    {
        if (value == fFakePosW)
            return;
        fLastFakePosW = fFakePosW;
        fFakePosW = value;
        bFakeTurned = false;
    }

    /// <summary>
    /// Unlike TurnFakePosW, keeps the eased value, so the hand comes back from wherever the fade
    /// had got to.
    /// </summary>
    public void ResetFakeDisable()
    {
        if (fFakePosW == 1f)
            return;
        fFakePosW = 1f;
        bFakeTurned = false;
    }

    private void UpdateResetDelay(float rate)
    {
        // The timer runs in seconds, whatever the blend rate. The update that brings it to zero
        // still returns, so with 0.2 left and frames of 0.1 the switch-off comes on the third
        // update. A rate of 1 skips the wait.
        if (rate != 1f && fDelayTimer > 0f)
        {
            fDelayTimer -= Time.DeltaTime;
            return;
        }
        RealReset();
    }

    public void _UpdateW(float deltaSpeed, bool bSlowUp)
    {
        var rate = deltaSpeed;
        // Runs before the blends so that a switch-off that falls due takes effect in the same
        // update.
        UpdateResetDelay(rate);
        // Zero stops both blends while the hand is faked off, which is how its weights survive to
        // be used again.
        var fake = fFakePosW == 0f ? 0f : 1f;
        Blend(ref fCurrentPosW, fPosW * fMaxThresholdW, fLastPosW, rate, fake, bSlowUp, ref bTurnedPos);
        Blend(ref fCurrentRotW, fRotW * fMaxThresholdW, fLastRotW, rate, fake, false, ref bTurnedRot);
        if (fLastFakePosW != fFakePosW)
        {
            // Fading out starts slowly: at 1 the floor gives 0.001 × 0.4 = 0.0004, at 0.5 the
            // speed is 0.75 × 0.4 = 0.3. Without the floor the speed at 1 would be zero and the
            // fade would never begin.
            var speed = fLastFakePosW > fFakePosW ? MathF.Max(1f - fLastFakePosW * fLastFakePosW, 0.001f) * 0.4f : 1f;
            fLastFakePosW += (fFakePosW - fLastFakePosW) * Math.Clamp(speed * rate, 0f, 1f);
            if (MathF.Abs(fLastFakePosW - fFakePosW) <= 0.0001f)
                fLastFakePosW = fFakePosW;
        }
        else
        {
            bFakeTurned = true;
        }
    }

    // Falling is slow to leave full weight and faster further down; rising is at once, or slow with slow rise.
    private static void Blend(ref float current, float goal, float last, float rate, float fake, bool slowUp,
        ref bool settled)
    {
        if (settled)
            return;
        if (current == goal)
        {
            settled = true;
            return;
        }
        float speed;
        // The floor lets the weight leave 1, where the curve itself is zero. The speed is 0.0005
        // at 1, 0.375 at 0.5 and nears 0.5 at the bottom.
        if (last > goal)
            speed = MathF.Max(1f - current * current, 0.001f) * 0.5f;
        else if (slowUp)
            speed = MathF.Max(0.3f * (1f - current) * (1f - current), 0.3f);
        else
            speed = 1f;
        // A rate of 1 or more reaches the goal in one step, unless the fake factor holds the blend
        // at zero.
        var factor = Math.Clamp((rate >= 1f ? 1f : speed) * fake * rate, 0f, 1f);
        current += (goal - current) * factor;
        // Each step covers a fraction of the remaining gap, so without this snap the equality test
        // above might not be met; the flag is then set on the next call.
        if (MathF.Abs(current - goal) <= 0.001f)
            current = goal;
    }

    public void UpdateW(float deltaSpeed, RigBodyIK? solver)
    {
        if (m_RigPart is null)
            return;
        _UpdateW(deltaSpeed, false);
        var position = fLastFakePosW * fCurrentPosW;
        m_RigPart.PositionWeight = position;
        if (IK_TR is { IsAlive: true } relaxer)
        {
            relaxer.weight = position;
            // The twist offset grows with the weight, so the correction fades in and out with the
            // hand.
            relaxer.twistAngleOffset = TWIST_ANGLE * position;
        }
        m_RigPart.RotationWeight = fLastFakePosW * fCurrentRotW;
    }

    public void UpdateW(float deltaSpeed, BipedBodyIK? solver)
    {
        if (m_Effector is null)
            return;
        _UpdateW(deltaSpeed, false);
        var position = fLastFakePosW * fCurrentPosW;
        m_Effector.PositionWeight = position;
        if (m_Chain is not null)
            m_Chain.BendConstraint.Weight = position;
        if (IK_TR is { IsAlive: true } relaxer)
            relaxer.weight = position;
        // The rotation weight goes out as blended here; the fake factor scales the position, bend
        // and relaxer weights.
        m_Effector.RotationWeight = fCurrentRotW;
    }

    /// <summary>The animator form blends only, with the slow rise; the hand manager sets the goals in the IK
    /// pass.</summary>
    public void UpdateW(float deltaSpeed, Animator? animator)
    {
        // A null check is enough, as nothing is called on the animator in this form.
        if (m_Animator is null)
            return;
        _UpdateW(deltaSpeed, true);
    }
}
