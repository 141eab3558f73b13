using System.Numerics;

namespace Tivra.Engine.Rendering;

public static partial class MeshSimplifier
{
    // A collapse that turns a triangle round by more than this (the cosine of the angle) would fold the surface.
    private const double FlipCosine = 0.2;
    // Metres of surface that one whole texture's width stands for, to weigh moves on it against moves in space.
    private const double UvToSurface = 2.0;

    /// <summary>
    /// How far folds may go. <paramref name="UvMove"/> is the farthest a fold may move a vertex's spot on the
    /// texture, a fraction of its width; with <paramref name="AlongOpenEdges"/> a vertex on an open edge (a rim, or
    /// a seam of the texture) may fold along it into its neighbour there, its move off the edge's line counted as
    /// the surface's is. <paramref name="MaxMove"/> is the farthest (in metres, over the surface a fold drags along)
    /// the surface may move; with a <paramref name="Picture"/>, a spot moves only over one colour of it.
    /// </summary>
    public readonly record struct FoldLimits(float UvMove, bool AlongOpenEdges, float MaxMove = float.PositiveInfinity,
        Texture2D? Picture = null)
    {
        /// <summary>For a copy that must look like the source up close: open edges stay, spots move little.</summary>
        public static readonly FoldLimits Close = new(1f / 80f, false);
    }

    /// <inheritdoc cref="Collapse(Mesh, int, FoldLimits, string?)"/>
    public static Mesh Collapse(Mesh source, int targetTriangles, string? name = null) =>
        Collapse(source, targetTriangles, FoldLimits.Close, name);

    /// <summary>
    /// A copy with at most <paramref name="targetTriangles"/> triangles where the surface allows it, made by
    /// folding edges one at a time, the one that moves the surface least first (the distance to the planes of the
    /// triangles a vertex stood on, summed as each fold goes). A vertex folds into a neighbour that hangs from the
    /// same main bone, so arms do not drag the body along; vertices on an open edge or a seam of the texture stay
    /// (or, as <paramref name="limits"/> allow, slide along it), so the outline and the picture's seams keep their
    /// place, and no fold moves a spot of the texture further than the limits allow. Kept vertices keep all their
    /// own channels and bone weights; blend shapes are not kept.
    /// </summary>
    public static Mesh Collapse(Mesh source, int targetTriangles, FoldLimits limits, string? name = null)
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
        if (limits.AlongOpenEdges)
        {
            // A vertex on an open edge may slide along it, but not off it: the plane through the edge upright on
            // its triangle holds it, weighed heavily so that a rim's or seam's corner goes last.
            for (var t = 0; t < triangleCount; t++)
            {
                if (!alive[t])
                    continue;
                for (var k = 0; k < 3; k++)
                {
                    int a = tri[t * 3 + k], b = tri[t * 3 + (k + 1) % 3], c = tri[t * 3 + (k + 2) % 3];
                    if (edgeUses[Edge(a, b)] != 1)
                        continue;
                    var rim = Quadric.OfRim(positions[a], positions[b], positions[c]);
                    quadrics[a].Add(rim);
                    quadrics[b].Add(rim);
                }
            }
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
            if (from == to || (weights.Length > 0 && MainBone(weights[from]) != MainBone(weights[to])) ||
                (locked[from] && !(limits.AlongOpenEdges && SlidesAlongOpenEdge(from, to))))
                return;
            var q = quadrics[from];
            q.Add(quadrics[to]);
            var error = q.Error(positions[to]);
            if (error > limits.MaxMove * limits.MaxMove * q.Weight)
                return;
            if (hasUvs)
            {
                // The picture moves with the fold as well: where it would move by more than a few texels' worth
                // of a part (a strap across a shirt, the shirt's hem onto the trousers) the fold does not happen,
                // and shorter moves go first, as if the surface moved that far.
                var moved = Vector2.Distance(uvs[from], uvs[to]);
                if (moved > limits.UvMove || (limits.Picture is { } picture && !Plain(picture, uvs[from], uvs[to])))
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

        // True when the first vertex lies on exactly two open edges, one of them to the second: moving it there
        // shortens the rim or seam and keeps the other edge open, where a corner's move would cut it.
        bool SlidesAlongOpenEdge(int from, int to)
        {
            var open = 0;
            var towards = false;
            foreach (var t in around[from])
            {
                if (!alive[t])
                    continue;
                var span = tri.AsSpan(t * 3, 3);
                foreach (var v in span)
                {
                    if (v == from || SharedBy(from, v) != 1)
                        continue;
                    open++;
                    towards |= v == to;
                }
            }
            return open == 2 && towards;
        }

        // How many remaining triangles hold both vertices.
        int SharedBy(int a, int b)
        {
            var count = 0;
            foreach (var t in around[a])
            {
                if (alive[t] && tri.AsSpan(t * 3, 3).Contains(b))
                    count++;
            }
            return count;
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

    // A channel may differ by this much (of 255) along a fold's move on the texture and the picture still count as
    // one colour there: moving it shows nothing new.
    private const int PlainBy = 24;

    // True when the texture shows one colour from the first spot to the second.
    private static bool Plain(Texture2D picture, Vector2 from, Vector2 to)
    {
        var pixels = picture.GetRawTextureData();
        if (pixels.Length < picture.Width * picture.Height * 4)
            return false;
        var steps = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(from, to) * picture.Width), 1, 64);
        var first = Texel(from);
        for (var i = 1; i <= steps; i++)
        {
            var at = Texel(Vector2.Lerp(from, to, i / (float)steps));
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(pixels[first + c] - pixels[at + c]) > PlainBy)
                    return false;
            }
        }
        return true;

        int Texel(Vector2 uv)
        {
            var x = Math.Clamp((int)(uv.X * picture.Width), 0, picture.Width - 1);
            var y = Math.Clamp((int)(uv.Y * picture.Height), 0, picture.Height - 1);
            return (y * picture.Width + x) * 4;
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
        // How much more a step off a rim's line counts than the same step off the surface.
        private const double RimWeight = 10.0;

        private double m_A, m_B, m_C, m_D, m_E, m_F, m_G, m_H, m_I, m_J;

        /// <summary>The area of the planes' triangles: how much surface a move of the vertex drags along.</summary>
        public double Weight { readonly get; private set; }

        public static Quadric OfPlane(Vector3 a, Vector3 b, Vector3 c)
        {
            var cross = Vector3.Cross(b - a, c - a);
            var area = cross.Length();
            if (area < 1e-12f)
                return default;
            // Weighted by area, so many small triangles count as much as one large one over the same ground.
            var w = area * 0.5;
            return Of(cross / area, a, w) with { Weight = w };
        }

        /// <summary>
        /// The plane through the edge from a to b that stands upright on the triangle with c, weighed by the edge's
        /// length squared times a large factor: a vertex held by it stays on the edge's line.
        /// </summary>
        public static Quadric OfRim(Vector3 a, Vector3 b, Vector3 c)
        {
            var face = Vector3.Cross(b - a, c - a);
            var upright = Vector3.Cross(b - a, face);
            var length = upright.Length();
            if (length < 1e-12f)
                return default;
            return Of(upright / length, a, RimWeight * (b - a).LengthSquared());
        }

        // The squared distance to the plane with the unit normal n through the point, times w; it drags no surface.
        private static Quadric Of(Vector3 n, Vector3 point, double w)
        {
            double x = n.X, y = n.Y, z = n.Z, d = -Vector3.Dot(n, point);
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
