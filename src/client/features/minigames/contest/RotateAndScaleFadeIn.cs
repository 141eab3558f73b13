using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Minigames;

/// <summary>Grows its own object in from nothing while it turns to a random angle.</summary>
public sealed class RotateAndScaleFadeIn : ProceduralAnimationBase
{
#pragma warning disable IDE1006 // given names
    public Node? m_AnimationTarget;
    public float m_ScaleDuration = 0.35f;
    public float m_RotateDuration = 0.5f;
    public Ease m_SpawnRotateEase = Ease.OutCirc;
    public Vector3 m_TargetDefaultScale = Vector3.Zero;
    public Sequence? m_Sequence;
#pragma warning restore IDE1006

    public override void Play()
    {
        ResetTarget();
        // A target shrunk to nothing keeps the scale recorded last.
        if (m_AnimationTarget is not null && m_AnimationTarget.LocalScale.LengthSquared() >= 1e-10f)
            m_TargetDefaultScale = m_AnimationTarget.LocalScale;
        Node.LocalScale = Vector3.Zero;
        var end = RandomTurn();
        m_Sequence = Tweens.Sequence()
            .Append(Node.TweenLocalScale(m_TargetDefaultScale, m_ScaleDuration).SetEase(m_SpawnRotateEase))
            .Join(Node.TweenLocalRotation(end, m_RotateDuration).SetEase(m_SpawnRotateEase));
    }

    public override void ResetTarget()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
    }

    /// <summary>An end rotation of x in [90, 360), y in [0, 360) and z 0 degrees, x drawn first.</summary>
    internal static Quaternion RandomTurn()
    {
        var x = UniformRandom.Range(90, 360);
        var y = UniformRandom.Range(0, 360);
        return Maths.FromEuler(x, y, 0f);
    }
}
