using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tivra.Engine.Physics;

/// <summary>
/// A solid made of convex pieces, each the hull of its points in the node's local space: a shape no box or
/// capsule fits (a crescent) is a few hulls on one body.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private IReadOnlyList<IReadOnlyList<Vector3>> m_Pieces = [];

    /// <summary>The pieces; each needs at least four points that are not all in one plane.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> Pieces
    {
        get => m_Pieces;
        set
        {
            m_Pieces = value ?? throw new ArgumentNullException(nameof(value));
            Rebuild();
        }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (m_Pieces.Count == 0)
            throw new InvalidOperationException("A convex collider has no pieces.");
        var shapes = new List<RigidBodyShape>(m_Pieces.Count);
        foreach (var piece in m_Pieces)
        {
            if (piece.Count < 4)
                throw new ArgumentException("A convex piece needs at least four points.");
            var points = new JVector[piece.Count];
            for (var i = 0; i < points.Length; i++)
                points[i] = ((piece[i] + Center) * scale).ToJ();
            // The hull is centred on its own mass centre, so its offset is put back as a shift of the shape.
            var centre = JVector.Zero;
            foreach (var p in points)
                centre += p;
            centre *= 1f / points.Length;
            for (var i = 0; i < points.Length; i++)
                points[i] -= centre;
            shapes.Add(new TransformedShape(new PointCloudShape(points), centre));
        }
        return shapes;
    }
}
