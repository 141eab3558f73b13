/*
 * Resolves what to draw through DrawMesh, which both bounds members also read, so a missing or
 * destroyed mesh gives an empty box at the node's position rather than an error.
 */
using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/> with the node's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? m_Filter;

    public override Bounds Bounds =>
        DrawMesh is { } mesh ? mesh.Bounds.Transform(Node.LocalToWorld) : new Bounds(Node.Position, default);

    internal override bool TryGetOwnBounds(out Bounds local, out Matrix4x4 model)
    {
        model = Node.LocalToWorld;
        local = DrawMesh is { } mesh ? mesh.Bounds : default;
        return DrawMesh is not null;
    }

    internal override Mesh? DrawMesh
    {
        get
        {
            // The filter is cached between reads and looked up again once it is destroyed or sits
            // on another node.
            if (!m_Filter.IsAlive() || m_Filter!.Node != Node)
                m_Filter = Node.GetComponent<MeshFilter>();
            var mesh = m_Filter?.SharedMesh;
            return mesh.IsAlive() ? mesh : null;
        }
    }
}
