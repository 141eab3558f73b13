/*
 * Plays tap feedback on a target node and puts the node back afterwards. The target's position,
 * scale and material are recorded once, and both Play and ResetTarget work from that record. Play
 * first undoes whatever an earlier tap left behind, so fast tapping can't add up offsets.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Minigames;

/// <summary>Tap feedback: a small hop in place, then a scale shake with the flash material on.</summary>
public sealed class FlashAndShakeScale : ProceduralAnimationBase
{
#pragma warning disable IDE1006 // given names
    public Node? m_TapAnimationTarget;
    public MeshRenderer? m_TapMeshRendererTarget;
    public float m_TapAnimDuration = 0.15f;
    public float m_TapScaleForce = 0.1f;
    public Material? m_TapFlashMaterial;
    public Vector3 m_TapTargetDefaultPos;
    public Vector3 m_TapTargetDefaultScale = Vector3.One;
    public Material? m_TapTargetDefaultMaterial;
    public Sequence? m_TapSequence;
#pragma warning restore IDE1006
    /// <summary>
    /// Guards the recorded defaults: a second recording in mid-animation would take a displaced
    /// pose or the flash material as the default.
    /// </summary>
    private bool m_Recorded;

    protected override void Start() => Record();

    private void Record()
    {
        // With no target the flag stays false, so a target assigned later is still recorded by the
        // next Play.
        if (m_Recorded || m_TapAnimationTarget is null)
            return;
        m_Recorded = true;
        m_TapTargetDefaultPos = m_TapAnimationTarget.Position;
        m_TapTargetDefaultScale = m_TapAnimationTarget.LocalScale;
        m_TapTargetDefaultMaterial = m_TapMeshRendererTarget?.SharedMaterial;
    }

    public override void Play()
    {
        Record();
        ResetTarget();
        if (m_TapAnimationTarget is not { } target)
            return;
        if (m_TapFlashMaterial is not null && m_TapMeshRendererTarget is not null)
            m_TapMeshRendererTarget.SharedMaterial = m_TapFlashMaterial;
        // The hop and the shake run one after the other, each for m_TapAnimDuration, so the
        // default 0.15 gives 0.3 seconds in all.
        m_TapSequence = Tweens.Sequence()
            .Append(target.TweenJump(m_TapTargetDefaultPos, 0.1f, 1, m_TapAnimDuration))
            .Append(target.TweenShakeScale(m_TapAnimDuration, m_TapScaleForce, 10, 90f, fadeOut: true)
                .OnComplete(RestoreMaterial));
    }

    public override void ResetTarget()
    {
        // The sequence is killed before the pose is written, or it would go on moving the node
        // away from it.
        m_TapSequence?.Kill();
        m_TapSequence = null;
        // A sequence cut short may not have reached its completion callback, so the material is
        // put back here too.
        if (m_TapFlashMaterial is not null)
            RestoreMaterial();
        if (m_TapAnimationTarget is not { } target || !m_Recorded)
            return;
        target.Position = m_TapTargetDefaultPos;
        target.LocalScale = m_TapTargetDefaultScale;
    }

    private void RestoreMaterial()
    {
        if (m_TapMeshRendererTarget is not null && m_TapTargetDefaultMaterial is not null)
            m_TapMeshRendererTarget.SharedMaterial = m_TapTargetDefaultMaterial;
    }
}
