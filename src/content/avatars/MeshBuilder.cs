using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// Collects the vertices, faces, weights and submeshes of one generated part. Faces are turned so they face the
/// way their vertices' normals point; a vertex belongs to one submesh only.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Vector2> m_Uvs = [];
    private readonly List<BoneWeight> m_Weights = [];
    private readonly List<int> m_SubMeshOf = [];
    private readonly List<List<int>> m_SubMeshes = [];

    public int VertexCount => m_Positions.Count;

    public IReadOnlyList<Vector3> Positions => m_Positions;

    public IReadOnlyList<Vector3> Normals => m_Normals;

    /// <summary>The submesh of every vertex, so shapes can pick the vertices of one piece.</summary>
    public IReadOnlyList<int> SubMeshOf => m_SubMeshOf;

    public int AddSubMesh()
    {
        m_SubMeshes.Add([]);
        return m_SubMeshes.Count - 1;
    }

    public int Vertex(int subMesh, Vector3 position, Vector3 normal, Vector2 uv, BoneWeight weight)
    {
        m_Positions.Add(position);
        m_Normals.Add(Vector3.Normalize(normal));
        m_Uvs.Add(Vector2.Clamp(uv, Vector2.Zero, Vector2.One));
        m_Weights.Add(weight);
        m_SubMeshOf.Add(subMesh);
        return m_Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var sub = m_SubMeshOf[a];
        if (m_SubMeshOf[b] != sub || m_SubMeshOf[c] != sub)
            throw new InvalidOperationException("A face joins vertices of two submeshes.");
        var face = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
        var normal = m_Normals[a] + m_Normals[b] + m_Normals[c];
        var list = m_SubMeshes[sub];
        list.Add(a);
        if (Vector3.Dot(face, normal) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Whether a face in this order faces the way its vertices' normals point.</summary>
    public bool FacesOut(int a, int b, int c) =>
        Vector3.Dot(Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]),
            m_Normals[a] + m_Normals[b] + m_Normals[c]) >= 0f;

    /// <summary>A quad turned as told, for faces that have no area until a shape opens them.</summary>
    public void QuadTurned(int a, int b, int c, int d, bool reverse)
    {
        var list = m_SubMeshes[m_SubMeshOf[a]];
        if (reverse)
            list.AddRange([a, c, b, a, d, c]);
        else
            list.AddRange([a, b, c, a, c, d]);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Recomputes the normals of a vertex range from its faces, shared by vertices at one place.</summary>
    public void SetNormal(int vertex, Vector3 normal) => m_Normals[vertex] = Vector3.Normalize(normal);

    public void SmoothNormals(int first, int count)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        var last = first + count;
        foreach (var list in m_SubMeshes)
        {
            for (var t = 0; t < list.Count; t += 3)
            {
                int a = list[t], b = list[t + 1], c = list[t + 2];
                if (a < first || a >= last)
                    continue;
                var face = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
                foreach (var v in (ReadOnlySpan<int>)[a, b, c])
                {
                    var key = Key(m_Positions[v]);
                    sums[key] = sums.GetValueOrDefault(key) + face;
                }
            }
        }
        for (var v = first; v < last; v++)
        {
            if (sums.TryGetValue(Key(m_Positions[v]), out var sum) && sum.LengthSquared() > 1e-14f)
                m_Normals[v] = Vector3.Normalize(sum);
        }
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 20000f), (int)MathF.Round(p.Y * 20000f), (int)MathF.Round(p.Z * 20000f));

    public Mesh ToMesh(string name, Matrix4x4[] bindPoses)
    {
        var mesh = new Mesh(name)
        {
            Vertices = m_Positions.ToArray(),
            Normals = m_Normals.ToArray(),
            Uv = m_Uvs.ToArray(),
            BoneWeights = m_Weights.ToArray(),
            BindPoses = bindPoses,
            SubMeshCount = m_SubMeshes.Count,
        };
        for (var s = 0; s < m_SubMeshes.Count; s++)
            mesh.SetTriangles(m_SubMeshes[s].ToArray(), s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }
}
