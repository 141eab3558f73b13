using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tivra.Engine.Physics;

/// <summary>A capsule collider along the node's y axis; <see cref="Height"/> includes both rounded ends.</summary>
public class CapsuleCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 2f;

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

    public float Height
    {
        get => m_Height;
        set
        {
            if (m_Height == value)
                return;
            m_Height = value;
            Rebuild();
        }
    }

    /// <summary>The world radius and half length of the straight part for a node of this scale.</summary>
    internal (float Radius, float HalfLength) WorldDimensions(Vector3 scale)
    {
        var radius = MathF.Max(m_Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-4f);
        var height = MathF.Max(m_Height * MathF.Abs(scale.Y), 2f * radius);
        return (radius, height / 2f - radius);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var (radius, halfLength) = WorldDimensions(scale);
        yield return Offset(new CapsuleShape(radius, 2f * halfLength), Center * scale);
    }
}
