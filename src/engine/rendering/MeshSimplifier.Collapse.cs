using System.Numerics;

namespace Tivra.Engine.Rendering;

public static partial class MeshSimplifier
{
    // A collapse that turns a triangle round by more than this (the cosine of the angle) would fold the surface.
    private const double FlipCosine = 0.2;
    // The farthest a fold may move a vertex's spot on the texture, a fraction of the texture's width.
    private const float UvFoldLimit = 1f / 80f;
    // Metres of surface that one whole texture's width stands for, to weigh moves on it against moves in space.
    private const double UvToSurface = 2.0;

    /// <summary>
    /// A copy with at most <paramref name="targetTriangles"/> triangles where the surface allows it, made by
    /// folding edges one at a time, the one that moves the surface least first (the distance to the planes of the
    /// triangles a vertex stood on, summed as each fold goes). A vertex folds into a neighbour that hangs from the
    /// same main bone, so arms do not drag the body along; vertices on an open edge or a seam of the texture stay,
    /// so the outline and the picture's seams keep their place, and no fold moves a spot of the texture far. Kept vertices keep all their own channels and
    /// bone weights; blend shapes are not kept.
    /// </summary>
    public static Mesh Collapse(Mesh source, int targetTriangles, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(targetTriangles);
        var positions = source.Vertices;
        var weights = source.BoneWeights;
        var vertexCount = positions.Length;

        var corners = new List<int>();
        var subMeshOf = new List<int>();
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            var triangles = source.GetTriangles(s);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                corners.AddRange(triangles.AsSpan(t, 3));
                subMeshOf.Add(s);
            }
        }
        var triangleCount = subMeshOf.Count;
        var tri = corners.ToArray();
        var alive = new bool[triangleCount];
        Array.Fill(alive, true);

        var around = new List<int>[vertexCount];
        for (var v = 0; v < vertexCount; v++)
            around[v] = [];
        var quadrics = new Quadric[vertexCount];
        var edgeUses = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangleCount; t++)
        {
            int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
            if (a == b || b == c || a == c)
            {
                alive[t] = false;
                continue;
            }
            var plane = Quadric.OfPlane(positions[a], positions[b], positions[c]);
            foreach (var v in (ReadOnlySpan<int>)[a, b, c])
            {
                around[v].Add(t);
                quadrics[v].Add(plane);
            }
            foreach (var edge in (ReadOnlySpan<(int, int)>)[Edge(a, b), Edge(b, c), Edge(c, a)])
                edgeUses[edge] = edgeUses.GetValueOrDefault(edge) + 1;
        }
        // An edge with one triangle is open: the rim of a sleeve, or a seam where the texture's parts meet and
        // the vertices are doubled. Vertices on one stay where they are.
        var locked = new bool[vertexCount];
        foreach (var ((a, b), uses) in edgeUses)
        {
            if (uses == 1)
                locked[a] = locked[b] = true;
        }

        var stamp = new int[vertexCount];
        var into = new int[vertexCount];
        for (var v = 0; v < vertexCount; v++)
            into[v] = v;
        var queue = new PriorityQueue<(int From, int To, int FromStamp, int ToStamp), double>();
        var uvs = source.Uv;
        var hasUvs = uvs.Length == vertexCount;
        void Offer(int from, int to)
        {
            if (locked[from] || from == to ||
                (weights.Length > 0 && MainBone(weights[from]) != MainBone(weights[to])))
                return;
            var q = quadrics[from];
            q.Add(quadrics[to]);
            var error = q.Error(positions[to]);
            if (hasUvs)
            {
                // The picture moves with the fold as well: where it would move by more than a few texels' worth
                // of a part (a strap across a shirt, the shirt's hem onto the trousers) the fold does not happen,
                // and shorter moves go first, as if the surface moved that far.
                var moved = Vector2.Distance(uvs[from], uvs[to]);
                if (moved > UvFoldLimit)
                    return;
                var reach = moved * UvToSurface;
                error += q.Weight * reach * reach;
            }
            queue.Enqueue((from, to, stamp[from], stamp[to]), error);
        }
        foreach (var (a, b) in edgeUses.Keys)
        {
            Offer(a, b);
            Offer(b, a);
        }

        var remaining = alive.Count(x => x);
        var neighbours = new HashSet<int>();
        while (remaining > targetTriangles && queue.TryDequeue(out var step, out _))
        {
            var (from, to) = (step.From, step.To);
            if (into[from] != from || into[to] != to || stamp[from] != step.FromStamp || stamp[to] != step.ToStamp ||
                Flips(from, to))
                continue;
            // The fold: the triangles on both ends go, the others of the first end now stand on the second.
            into[from] = to;
            foreach (var t in around[from])
            {
                if (!alive[t])
                    continue;
                var span = tri.AsSpan(t * 3, 3);
                if (span.Contains(to))
                {
                    alive[t] = false;
                    remaining--;
                    continue;
                }
                span[span.IndexOf(from)] = to;
                around[to].Add(t);
            }
            around[from].Clear();
            around[to].RemoveAll(t => !alive[t]);
            quadrics[to].Add(quadrics[from]);
            stamp[to]++;
            neighbours.Clear();
            foreach (var t in around[to])
            {
                foreach (var v in tri.AsSpan(t * 3, 3))
                {
                    if (v != to)
                        neighbours.Add(v);
                }
            }
            // Only folds that end on or start from the second vertex changed cost; older offers of them are stale.
            foreach (var v in neighbours)
            {
                Offer(to, v);
                Offer(v, to);
            }
        }

        return Build(source, name, tri, alive, subMeshOf);

        // True when moving the first vertex onto the second would turn a remaining triangle over.
        bool Flips(int from, int to)
        {
            var target = positions[to];
            foreach (var t in around[from])
            {
                if (!alive[t])
                    continue;
                var span = tri.AsSpan(t * 3, 3);
                if (span.Contains(to))
                    continue;
                Vector3 a = positions[span[0]], b = positions[span[1]], c = positions[span[2]];
                var before = Vector3.Cross(b - a, c - a);
                var at = span.IndexOf(from);
                if (at == 0) a = target;
                else if (at == 1) b = target;
                else c = target;
                var after = Vector3.Cross(b - a, c - a);
                var lengths = (double)before.Length() * after.Length();
                if (lengths <= 1e-20 || Vector3.Dot(before, after) < FlipCosine * lengths)
                    return true;
                // Turned over on the texture, a triangle would show a piece of the picture from beside it (a strap
                // across the chest): its corners' spots must keep their turn there too.
                if (hasUvs && TurnsOnTexture(span, at, uvs[to]))
                    return true;
            }
            return false;
        }

        // True when moving one corner's spot on the texture turns the triangle's picture over or folds it flat.
        bool TurnsOnTexture(ReadOnlySpan<int> corners, int moved, Vector2 target)
        {
            Vector2 a = uvs[corners[0]], b = uvs[corners[1]], c = uvs[corners[2]];
            var before = Turn(a, b, c);
            if (moved == 0) a = target;
            else if (moved == 1) b = target;
            else c = target;
            var after = Turn(a, b, c);
            return before * after <= 0f || MathF.Abs(after) < MathF.Abs(before) * 0.05f;
        }
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);

    // The mesh of the remaining triangles on the vertices they use, in the source's order.
    private static Mesh Build(Mesh source, string? name, int[] tri, bool[] alive, List<int> subMeshOf)
    {
        var newIndex = new int[source.VertexCount];
        Array.Fill(newIndex, -1);
        var kept = new List<int>();
        for (var t = 0; t < alive.Length; t++)
        {
            if (!alive[t])
                continue;
            foreach (var v in tri.AsSpan(t * 3, 3))
            {
                if (newIndex[v] < 0)
                {
                    newIndex[v] = 0;
                    kept.Add(v);
                }
            }
        }
        kept.Sort();
        for (var i = 0; i < kept.Count; i++)
            newIndex[kept[i]] = i;

        var mesh = WithVertices(source, kept, name);
        var lists = new List<int>[source.SubMeshCount];
        for (var s = 0; s < lists.Length; s++)
            lists[s] = [];
        for (var t = 0; t < alive.Length; t++)
        {
            if (!alive[t])
                continue;
            foreach (var v in tri.AsSpan(t * 3, 3))
                lists[subMeshOf[t]].Add(newIndex[v]);
        }
        for (var s = 0; s < lists.Length; s++)
            mesh.SetTriangles([.. lists[s]], s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The summed squared distance to a set of planes, as a symmetric 4x4 matrix's ten terms.</summary>
    private struct Quadric
    {
        private double m_A, m_B, m_C, m_D, m_E, m_F, m_G, m_H, m_I, m_J;

        /// <summary>The area of the planes' triangles: how much surface a move of the vertex drags along.</summary>
        public double Weight { readonly get; private set; }

        public static Quadric OfPlane(Vector3 a, Vector3 b, Vector3 c)
        {
            var cross = Vector3.Cross(b - a, c - a);
            var area = cross.Length();
            if (area < 1e-12f)
                return default;
            var n = cross / area;
            double x = n.X, y = n.Y, z = n.Z, d = -Vector3.Dot(n, a);
            // Weighted by area, so many small triangles count as much as one large one over the same ground.
            double w = area * 0.5;
            return new Quadric
            {
                m_A = w * x * x,
                m_B = w * x * y,
                m_C = w * x * z,
                m_D = w * x * d,
                m_E = w * y * y,
                m_F = w * y * z,
                m_G = w * y * d,
                m_H = w * z * z,
                m_I = w * z * d,
                m_J = w * d * d,
            };
        }

        public void Add(in Quadric o)
        {
            m_A += o.m_A; m_B += o.m_B; m_C += o.m_C; m_D += o.m_D; m_E += o.m_E;
            m_F += o.m_F; m_G += o.m_G; m_H += o.m_H; m_I += o.m_I; m_J += o.m_J;
            Weight += o.Weight;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return m_A * x * x + 2 * m_B * x * y + 2 * m_C * x * z + 2 * m_D * x
                   + m_E * y * y + 2 * m_F * y * z + 2 * m_G * y
                   + m_H * z * z + 2 * m_I * z + m_J;
        }
    }
}
