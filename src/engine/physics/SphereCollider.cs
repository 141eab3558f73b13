/*
 * Gives the physics engine one sphere that stays round under uneven node scale, and calls Rebuild
 * when the radius changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Physics;

/// <summary>A sphere collider, scaled by the largest axis of the node's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius == value)
                return;
            m_Radius = value;
            Rebuild();
        }
    }

    /// <summary>
    /// In unscaled node space, unlike the shape below.
    /// </summary>
    protected override Bounds LocalBounds => new(Center, new Vector3(m_Radius * 2f));

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // Absolute values let mirrored axes count: scale (1, -3, 2) gives 3, so radius 0.5 becomes
        // 1.5.
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // The floor keeps the radius positive when the scale or radius is zero; the centre scales
        // per axis.
        yield return Offset(new SphereShape(MathF.Max(m_Radius * largest, 1e-4f)), Center * scale);
    }
}
