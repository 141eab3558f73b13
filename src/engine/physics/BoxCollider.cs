using System.Numerics;
using Jitter2.Collision.Shapes;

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

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(m_Size * scale), new Vector3(1e-4f));
        yield return Offset(new BoxShape(size.ToJ()), Center * scale);
    }
}
