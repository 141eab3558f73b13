using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Coarser copies of a mesh for things seen from afar. The vertices that fall in one cell of a grid, hang mostly
/// from the same bone and read nearly the same spot of the texture become one; triangles that this folds flat are
/// dropped. Each kept vertex keeps its
/// own uvs, normal, colour and bone weights, so a skinned copy bends with the same bones and bind poses. Blend
/// shapes are not kept.
/// </summary>
public static partial class MeshSimplifier
{
    // Cells across the texture within which vertices may merge.
    private const float UvCells = 32f;

    public static Mesh Cluster(Mesh source, float cellSize, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var positions = source.Vertices;
        var weights = source.BoneWeights;
        var remap = new int[positions.Length];
        var kept = new List<int>();
        var uvs0 = source.Uv;
        var cells = new Dictionary<(int X, int Y, int Z, int Bone, int U, int V), int>();
        for (var v = 0; v < positions.Length; v++)
        {
            var p = positions[v] / cellSize;
            // Vertices of different bones stay apart, so that an arm moving past the body does not drag it along;
            // so do those far apart on the texture (across a seam, or another part's picture), which would smear it.
            var uv = uvs0.Length > 0 ? uvs0[v] * UvCells : Vector2.Zero;
            var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z),
                weights.Length > 0 ? MainBone(weights[v]) : 0, (int)MathF.Floor(uv.X), (int)MathF.Floor(uv.Y));
            if (!cells.TryGetValue(key, out var index))
            {
                index = kept.Count;
                cells[key] = index;
                kept.Add(v);
            }
            remap[v] = index;
        }

        var mesh = WithVertices(source, kept, name);
        for (var s = 0; s < source.SubMeshCount; s++)
            mesh.SetTriangles(Fold(source.GetTriangles(s), remap), s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A new mesh holding the source's vertices named by <paramref name="kept"/>, in that order, with every channel
    /// they carry, its bind poses and its count of submeshes; the triangles are the caller's to set.
    /// </summary>
    private static Mesh WithVertices(Mesh source, IReadOnlyList<int> kept, string? name)
    {
        var mesh = new Mesh(name ?? source.Name);
        var positions = source.Vertices;
        mesh.Vertices = [.. kept.Select(v => positions[v])];
        var normals = source.Normals;
        if (normals.Length > 0)
            mesh.Normals = [.. kept.Select(v => normals[v])];
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
        {
            var uvs = source.GetUVs(channel);
            if (uvs.Length > 0)
                mesh.SetUVs(channel, [.. kept.Select(v => uvs[v])]);
        }
        var colors = source.Colors;
        if (colors.Length > 0)
            mesh.Colors = [.. kept.Select(v => colors[v])];
        var weights = source.BoneWeights;
        if (weights.Length > 0)
            mesh.BoneWeights = [.. kept.Select(v => weights[v])];
        mesh.BindPoses = source.BindPoses;
        mesh.SubMeshCount = source.SubMeshCount;
        return mesh;
    }

    // The triangles on the kept vertices, without those folded flat and without repeats.
    private static int[] Fold(int[] triangles, int[] remap)
    {
        var result = new List<int>(triangles.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = remap[triangles[t]], b = remap[triangles[t + 1]], c = remap[triangles[t + 2]];
            if (a == b || b == c || a == c)
                continue;
            // The same turn of the same three vertices, whichever comes first.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key))
                continue;
            result.Add(a);
            result.Add(b);
            result.Add(c);
        }
        return [.. result];
    }

    private static int MainBone(BoneWeight w)
    {
        var (bone, weight) = (w.BoneIndex0, w.Weight0);
        if (w.Weight1 > weight)
            (bone, weight) = (w.BoneIndex1, w.Weight1);
        if (w.Weight2 > weight)
            (bone, weight) = (w.BoneIndex2, w.Weight2);
        if (w.Weight3 > weight)
            bone = w.BoneIndex3;
        return bone;
    }
}
