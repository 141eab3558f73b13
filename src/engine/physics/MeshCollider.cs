using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tivra.Engine.Physics;

/// <summary>
/// A static triangle mesh collider: ground, ramps, architecture. Triangles face the side their winding turns
/// clockwise towards, as the renderer draws them; both sides block.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] m_Positions = [];
    private int[] m_Indices = [];

    /// <summary>Sets the triangles, in the node's local space; three indices per triangle.</summary>
    public void SetTriangles(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices per triangle, not {indices.Length}.",
            nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices),
                $"The index {index} lies past the {positions.Length} positions.");
        }
        m_Positions = positions;
        m_Indices = indices;
        Rebuild();
    }

    public IReadOnlyList<Vector3> Positions => m_Positions;

    public IReadOnlyList<int> Indices => m_Indices;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (m_Indices.Length == 0)
            return [];
        var vertices = new JVector[m_Positions.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = ((m_Positions[i] + Center) * scale).ToJ();
        var mesh = new TriangleMesh(vertices, m_Indices, ignoreDegenerated: true);
        return TriangleShape.CreateAllShapes(mesh);
    }
}
