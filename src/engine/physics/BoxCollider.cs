using System.Numerics;
using Jitter2.Collision.Shapes;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (m_Size == value)
                return;
            m_Size = value;
            Rebuild();
        }
    }

    protected override Bounds LocalBounds => new(Center, Vector3.Abs(m_Size));

    /// <summary>The point of the box (surface or inside, in world space) nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        // In the node's space the box is axis-aligned, so clamping each axis finds the nearest point, scale included.
        var half = Vector3.Abs(m_Size) * 0.5f;
        var local = Node.InverseTransformPoint(point) - Center;
        return Node.TransformPoint(Vector3.Clamp(local, -half, half) + Center);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(m_Size * scale), new Vector3(1e-4f));
        yield return Offset(new BoxShape(size.ToJ()), Center * scale);
    }
}
