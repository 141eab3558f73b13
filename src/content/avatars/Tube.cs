using System.Numerics;

namespace Tivra.Content.Avatars;

/// <summary>A cross-section of a limb or torso: its centre, half width (side to side) and half depth.</summary>
internal readonly record struct Station(Vector3 Center, float Width, float Depth);

/// <summary>A rectangle of texture space, 0 to 1.</summary>
internal readonly record struct UvRect(float X0, float Y0, float X1, float Y1)
{
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);

    public Vector2 At(float u, float v) => new(X0 + (X1 - X0) * u, Y0 + (Y1 - Y0) * v);
}

/// <summary>
/// A rounded tube swept through stations (a smooth curve through their centres, radii eased between them),
/// optionally over only part of its length, with domed ends. Clothes are the same tube made wider.
/// </summary>
internal sealed class Tube
{
    public required Station[] Stations { get; init; }

    /// <summary>Which way the depth of the first section points; carried along the curve.</summary>
    public Vector3 DepthAxis { get; init; } = Vector3.UnitZ;

    public int Sides { get; init; } = 12;
    public int RingsPerSpan { get; init; } = 5;

    /// <summary>Where along the stations the tube starts and ends, in station units (0 = the first station).</summary>
    public float From { get; init; }

    public float To { get; init; } = float.NaN;
    public bool DomeStart { get; init; }
    public bool DomeEnd { get; init; }

    /// <summary>How far a domed end rises past its last ring, as a share of the ring's smaller radius.</summary>
    public float DomeDepth { get; init; } = 0.9f;

    /// <summary>How far the surface sits outside the body it is weighed on.</summary>
    public float Inflate { get; init; }

    /// <summary>Extra width at the open end, for flared sleeves, skirts and trouser hems.</summary>
    public float Flare { get; init; }

    /// <summary>Whether the flare widens the start instead of the end, as a coat's hem below its collar.</summary>
    public bool FlareAtStart { get; init; }

    /// <summary>2 is round; larger values square the section off.</summary>
    public float Squareness { get; init; } = 2f;

    public UvRect Uv { get; init; } = UvRect.Full;

    public required Influence[] Bones { get; init; }

    public void Emit(MeshBuilder mesh, int subMesh, SkinWeigher weigher)
    {
        var to = float.IsNaN(To) ? Stations.Length - 1 : To;
        var span = to - From;
        var rings = Math.Max(2, (int)MathF.Ceiling(span * RingsPerSpan) + 1);
        var frames = new List<(Vector3 C, Vector3 U, Vector3 V, Vector3 T, float W, float D)>();
        var u = Vector3.Zero;
        for (var i = 0; i < rings; i++)
        {
            var s = From + span * i / (rings - 1);
            var c = CenterAt(s);
            var t = Vector3.Normalize(CenterAt(Math.Min(s + 0.01f, Stations.Length - 1)) -
                                      CenterAt(Math.Max(s - 0.01f, 0f)));
            var hint = i == 0 ? DepthAxis : u;
            u = hint - t * Vector3.Dot(hint, t);
            if (u.LengthSquared() < 1e-8f)
                u = Vector3.UnitX - t * Vector3.Dot(Vector3.UnitX, t);
            u = Vector3.Normalize(u);
            var v = Vector3.Cross(t, u);
            var (w, d) = RadiiAt(s);
            var along = i / (float)(rings - 1);
            var flare = Flare * MathF.Pow(FlareAtStart ? 1f - along : along, 2f);
            frames.Add((c, u, v, t, w + flare, d + flare));
        }
        const int domeRings = 2;
        var all = new List<Ring>();
        if (DomeStart)
            AddDome(all, frames[0], -1f, domeRings, DomeDepth, reverse: true);
        foreach (var f in frames)
            all.Add(new(f.C, f.U, f.V, f.W, f.D, f.W, f.D, 1f, Vector3.Zero));
        if (DomeEnd)
            AddDome(all, frames[^1], 1f, domeRings, DomeDepth, reverse: false);

        var first = mesh.VertexCount;
        var columns = Sides + 1;
        for (var r = 0; r < all.Count; r++)
        {
            var (c, fu, fv, w, d, nw, nd, across, along) = all[r];
            for (var k = 0; k < columns; k++)
            {
                var a = MathF.Tau * k / Sides;
                var (ca, sa) = (Shape(MathF.Cos(a)), Shape(MathF.Sin(a)));
                var body = c + fu * ca * d + fv * sa * w;
                // A dome's rings take the inflation as much as they lie across the tube, so its tip still closes.
                var inflate = Inflate * across;
                var position = c + fu * ca * (d + inflate) + fv * sa * (w + inflate);
                // A dome's ring leans out along the tube as it closes, to its end's own axis at the tip: shaded as
                // the side of the tube, the underside of a seat read as lit as the front.
                var normal = Vector3.Normalize((fu * MathF.Cos(a) / MathF.Max(nd, 1e-4f) +
                                                fv * MathF.Sin(a) / MathF.Max(nw, 1e-4f)) * across + along);
                var uv = Uv.At(k / (float)Sides, r / (float)(all.Count - 1));
                mesh.Vertex(subMesh, position, normal, uv, weigher.Weigh(body, Bones));
            }
        }
        for (var r = 0; r + 1 < all.Count; r++)
        {
            for (var k = 0; k < Sides; k++)
            {
                var a = first + r * columns + k;
                var b = a + columns;
                mesh.Quad(a, a + 1, b + 1, b);
            }
        }
    }

    private float Shape(float value) =>
        Squareness == 2f ? value : MathF.CopySign(MathF.Pow(MathF.Abs(value), 2f / Squareness), value);

    // A ring of the surface: its centre, frame and half sizes, and what its normals are made of (the half sizes of
    // the section they come from, how much of them is across the tube, and the part along it).
    private readonly record struct Ring(Vector3 C, Vector3 U, Vector3 V, float W, float D, float NormalW,
        float NormalD, float Across, Vector3 Along);

    private static void AddDome(List<Ring> rings, (Vector3 C, Vector3 U, Vector3 V, Vector3 T, float W, float D) end,
        float direction, int count, float share, bool reverse)
    {
        var depth = MathF.Min(end.W, end.D) * share;
        var dome = new List<Ring>();
        for (var k = 1; k <= count; k++)
        {
            var theta = MathF.PI / 2f * k / count;
            // The last ring shrinks to almost a point, closing the end without a fan.
            var scale = k == count ? 0.02f : MathF.Cos(theta);
            // The half ellipsoid's normal: the section's, scaled by the cosine, and the axis's over the dome's depth.
            dome.Add(new(end.C + end.T * direction * depth * MathF.Sin(theta), end.U, end.V, end.W * scale,
                end.D * scale, end.W, end.D, MathF.Cos(theta), end.T * direction * MathF.Sin(theta) / depth));
        }
        if (reverse)
            dome.Reverse();
        rings.AddRange(dome);
    }

    private Vector3 CenterAt(float s)
    {
        var i = Math.Clamp((int)MathF.Floor(s), 0, Stations.Length - 2);
        var t = s - i;
        var p0 = Stations[Math.Max(i - 1, 0)].Center;
        var p1 = Stations[i].Center;
        var p2 = Stations[i + 1].Center;
        var p3 = Stations[Math.Min(i + 2, Stations.Length - 1)].Center;
        if (i == 0)
            p0 = p1 * 2f - p2;
        if (i + 2 >= Stations.Length)
            p3 = p2 * 2f - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 +
                       (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private (float Width, float Depth) RadiiAt(float s)
    {
        var i = Math.Clamp((int)MathF.Floor(s), 0, Stations.Length - 2);
        var t = s - i;
        t = t * t * (3f - 2f * t);
        var a = Stations[i];
        var b = Stations[i + 1];
        return (a.Width + (b.Width - a.Width) * t, a.Depth + (b.Depth - a.Depth) * t);
    }
}
