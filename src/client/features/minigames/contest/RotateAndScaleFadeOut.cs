/*
 * Plays a shrink and a random turn side by side as one sequence on its own node, held in
 * m_Sequence so that ResetTarget can stop it midway.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Minigames;

/// <summary>Shrinks its own object away while it turns, then switches it off.</summary>
public sealed class RotateAndScaleFadeOut : ProceduralAnimationBase
{
#pragma warning disable IDE1006 // given names
    public Node? m_AnimationTarget;
    public float m_ScaleDuration = 0.35f;
    public float m_RotateDuration = 0.5f;
    public Ease m_SpawnRotateEase = Ease.OutCirc;
    public Vector3 m_TargetDefaultScale = Vector3.One;
    public Sequence? m_Sequence;
#pragma warning restore IDE1006

    public override void Play()
    {
        ResetTarget();
        var end = RotateAndScaleFadeIn.RandomTurn();
        // Join runs the turn alongside the shrink, so with the default durations the scale is gone
        // at 0.35 seconds and the node goes off at 0.5.
        m_Sequence = Tweens.Sequence()
            .Append(Node.TweenLocalScale(Vector3.Zero, m_ScaleDuration).SetEase(m_SpawnRotateEase))
            .Join(Node.TweenLocalRotation(end, m_RotateDuration).SetEase(m_SpawnRotateEase))
            .OnComplete(() => Node.SetActive(false));
    }

    public override void ResetTarget()
    {
        // Killed before the scale is restored, or the running tween could shrink it again.
        m_Sequence?.Kill();
        m_Sequence = null;
        if (m_AnimationTarget is not null)
            m_AnimationTarget.LocalScale = m_TargetDefaultScale;
    }
}
