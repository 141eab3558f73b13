/*
 * Sets a node's local scale to the fitted size of a picture, with the depth as z.
 * ConstraintMeshToFit works out the size and either writes it at once or hands it to DoScale,
 * which grows the node from a small cube. Both paths stop the tween kept in the shared field
 * first, so an earlier animation can't overwrite the newer scale.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.UI.Viewport;

/// <summary>Scales a board's mesh to fit a picture of some size into a frame, at once or growing into place.</summary>
public class MeshScaler : Component
{
    public float minSize = 0.1f;
    public float animationDuration = 0.5f;

    private Tween? m_Tween;

    public static Vector2 ConstraintVector2(Vector2 targetSize, Vector2 constraintSize) =>
        ViewportUtility.ViewportTransform(targetSize, constraintSize);

    public void ConstraintMeshToFit(Vector2 targetSize, Vector2 constraintSize, float depth, bool animation,
        Action? onUpdate = null, Action? onComplecte = null)
    {
        var s = ConstraintVector2(targetSize, constraintSize);
        if (animation)
        {
            DoScale(new Vector3(minSize), new Vector3(s.X, s.Y, depth), animationDuration, onUpdate, onComplecte);
            return;
        }
        m_Tween?.Kill();
        Node.LocalScale = new Vector3(s.X, s.Y, depth);
        // Without animation both callbacks still run, once each and before the method returns, so
        // callers need no separate path.
        onUpdate?.Invoke();
        onComplecte?.Invoke();
    }

    public void DoScale(Vector3 beginSize, Vector3 targetSize, float duration, Action? onUpdate = null,
        Action? onComplecte = null)
    {
        m_Tween?.Kill();
        Node.LocalScale = beginSize;
        var tween = Node.TweenLocalScale(targetSize, duration);
        if (onUpdate is not null)
            tween.OnUpdate(onUpdate);
        if (onComplecte is not null)
            tween.OnComplete(onComplecte);
        m_Tween = tween;
    }

    protected override void OnDestroy() => m_Tween?.Kill();
}
