/*
 * Carries out the manipulators' pose requests on its own node by tweening position, rotation and
 * scale separately. Each kind has its own tween field, so a new request replaces only the running
 * tween of that kind, and a resize can change scale and position at once. The pose properties read
 * the node live and therefore return in-between values while a tween runs.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>Moves, turns and scales its own node through short tweens; a later call wins over a running one.</summary>
public sealed class TransformHandler : Component, ITransformHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public float tweenPositionSpeed = 0.35f;
    public float tweenRotationSpeed = 0.3f;
    public float tweenScaleSpeed = 0.3f;
#pragma warning restore IDE1006

    private Tween? m_PositionTween;
    private Tween? m_RotationTween;
    private Tween? m_ScaleTween;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    public Vector3 LocalScale => Node.LocalScale;

    public Vector3 Right => Node.Right;

    public Vector3 Up => Node.Up;

    public Vector3 Forward => Node.Forward;

    /// <summary>
    /// Affects only tweens started afterwards; a running one keeps the value it was started with.
    /// </summary>
    public void Init(InteractableObjectSettings settings)
    {
        tweenPositionSpeed = settings.PositionDoTweenSpeed;
        tweenRotationSpeed = settings.RotateDoTweenSpeed;
        tweenScaleSpeed = settings.ScaleDoTweenSpeed;
    }

    public void UpdatePosition(Vector3 pos) => TweenPosition(pos);

    public void UpdateRotation(Quaternion rot) => TweenRotation(rot);

    public void UpdateLocalScale(Vector3 localScale) => TweenScale(localScale);

    public void TweenPosition(Vector3 pos)
    {
        // Without this, the old and new tweens would both write the node's position and pull it
        // towards different targets.
        m_PositionTween?.Kill();
        m_PositionTween = Node.TweenPosition(pos, tweenPositionSpeed);
    }

    // World rotation: the proxy has no parent, so its local rotation is its world rotation.
    public void TweenRotation(Quaternion rot)
    {
        m_RotationTween?.Kill();
        var node = Node;
        // Getter and setter both use the world rotation, so the tween starts from wherever a
        // killed one left the node.
        m_RotationTween = Tweens.To(() => node.Rotation, v => node.Rotation = v, rot, tweenRotationSpeed)
            .SetTarget(node);
    }

    public void TweenScale(Vector3 localScale)
    {
        m_ScaleTween?.Kill();
        m_ScaleTween = Node.TweenLocalScale(localScale, tweenScaleSpeed);
    }

    /// <summary>
    /// Stops tweens from writing to the node once this component is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        m_PositionTween?.Kill();
        m_RotationTween?.Kill();
        m_ScaleTween?.Kill();
    }
}
