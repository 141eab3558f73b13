/*
 * Makes the hair mesh for a style and paints the hair and cap textures. Build emits a shell over
 * an oversized skull, then a bun or a cap if the style has one, and finally adds the blend shape
 * that follows the face-width slider. Skull places shell, bun and cap alike from two angles and a
 * lift, while EdgeTheta decides how far down each column of the shell reaches. Everything is
 * weighted to the head bone alone, so the hair moves with the head as one rigid piece.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// Builds hair as a shell over the skull that ends at a shaped hairline, with lift, tufts, hair that falls to the
/// shoulders, a bun, or a cap on top. It fits every head of its body, since they share the eyes and crown.
/// </summary>
internal sealed class HairGenerator(SkeletonLayout layout, HairStyle style)
{
    private const int Columns = 30;
    private const int Rows = 12;

    private readonly float m_S = layout.Body.Scale;

    // The largest skull of the body's heads, so every head fits under the hair.
    private Vector3 Radii => new Vector3(0.094f, 0.13f, 0.112f) * m_S;

    private Vector3 Center
    {
        get
        {
            // The same placement as HeadGenerator's centre, with fixed numbers where that uses the
            // head's style: 0.007 is about half the 0.0135 eye radius, and 0.109 takes the place
            // of the depth. Moving one centre without the other shifts the hair off the skull.
            var eye = layout[SkeletonLayout.Side('L', "Eye")].Head;
            return new Vector3(0f, eye.Y + 0.012f * m_S, eye.Z + 0.007f * m_S - 0.109f * m_S * 0.905f);
        }
    }

    public Mesh Build(string name, out int subMeshes)
    {
        var mesh = new MeshBuilder();
        var hair = mesh.AddSubMesh();
        var weigher = new SkinWeigher(layout);
        var weight = weigher.Weigh(Center, weigher.Bones(1f, SkeletonLayout.HeadName));
        EmitShell(mesh, hair, weight);
        if (style.Bun > 0f)
            EmitBun(mesh, hair, weigher);
        // The bun shares the hair's submesh, so only a cap raises the count.
        subMeshes = 1;
        if (style.Cap)
        {
            var cap = mesh.AddSubMesh();
            EmitCap(mesh, cap, weight, weigher);
            subMeshes = 2;
        }
        var result = mesh.ToMesh(name, layout.BindPoses);
        // Comes after all geometry, because a blend shape needs an offset for every vertex, bun
        // and cap included.
        AddSkullSliders(result, mesh);
        return result;
    }

    /// <summary>
    /// Theta runs from 0 at the crown to pi underneath; phi is 0 at the front, positive towards +x
    /// and pi at the back. The back is 1.06 times deeper, as in HeadGenerator.Surface. Lift pushes
    /// out along the direction from the centre.
    /// </summary>
    private Vector3 Skull(float theta, float phi, float lift)
    {
        var d = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
        var r = Radii;
        var p = new Vector3(d.X * r.X, d.Y * r.Y, d.Z * (d.Z < 0f ? r.Z * 1.06f : r.Z));
        return Center + p + d * lift;
    }

    private float EdgeTheta(float phi)
    {
        // This is 0 at the front, 0.5 at the sides and 1 at the back. Both ramps are flat around
        // 0.5, so the two halves meet at SideEdge. For ShortCrop the edge runs from about 0.34 pi
        // through 0.5 pi to 0.66 pi.
        var a = MathF.Abs(phi) / MathF.PI;
        var front = style.FrontEdge;
        var edge = a < 0.5f
            ? front + (style.SideEdge - front) * Paint.Smooth(0.05f, 0.45f, a)
            : style.SideEdge + (style.BackEdge - style.SideEdge) * Paint.Smooth(0.55f, 0.95f, a);
        // A little dip at the temples, as real hairlines have.
        edge += 0.03f * Paint.Gauss(a - 0.22f, 0f, 0.06f, 1f);
        return edge * MathF.PI;
    }

    private void EmitShell(MeshBuilder mesh, int sub, BoneWeight weight)
    {
        var opening = style.FaceOpening * Maths.Deg2Rad;
        var falls = style.Fall > 0f;
        var extra = falls ? 6 : 0;
        var first = mesh.VertexCount;
        // The first and last columns both lie at the back, so the texture can run from 0 to 1
        // without wrapping.
        for (var k = 0; k <= Columns; k++)
        {
            var phi = MathF.PI * (2f * k / Columns - 1f);
            var edge = EdgeTheta(phi);
            var fallHere = falls && MathF.Abs(phi) > opening;
            // Falling hair has to start at least this far down, even where the style's hairline is
            // higher: the 0.5 at the sides of Long becomes 0.6.
            if (fallHere)
                edge = MathF.Max(edge, 0.6f * MathF.PI);
            // Every column gets the extra rows, even one inside the face opening, because the
            // strip beside it may fall and needs them. It also keeps the vertex count per column
            // equal, which the indices below rely on.
            for (var j = 0; j <= Rows + extra; j++)
            {
                Vector3 p;
                Vector3 n;
                var tuft = (Paint.Noise(k * 0.9f, j * 0.9f) - 0.5f) * 0.006f * m_S;
                if (j <= Rows)
                {
                    var theta = edge * j / Rows;
                    var front = Paint.Gauss(phi, theta - 0.25f * MathF.PI, 0.7f, 0.5f);
                    var lift = (style.Volume + style.Quiff * front) * m_S + tuft;
                    // Thinner at the very edge, so the hairline meets the skin.
                    lift *= 0.55f + 0.45f * Paint.Smooth(1f, 0.8f, j / (float)Rows);
                    // Undoes the thinning where hair falls, so the shell doesn't dip in just
                    // before the falling part, which starts at this same lift.
                    if (fallHere)
                        lift = MathF.Max(lift, style.Volume * m_S);
                    p = Skull(theta, phi, lift);
                    n = Vector3.Normalize(p - Center);
                }
                else
                {
                    var t = (j - Rows) / (float)extra;
                    var top = Skull(edge, phi, style.Volume * m_S);
                    var outward = Vector3.Normalize(new Vector3(top.X - Center.X, 0f, top.Z - Center.Z));
                    var sway = Paint.Smooth(0f, 1f, t);
                    // The drop is linear, while the outward sway and the tufts start from nothing,
                    // so the fall joins the shell smoothly. Long is 0.1 lower halfway down.
                    p = top + new Vector3(0f, -style.Fall * t, 0f) + outward * (0.018f * m_S * sway + tuft * t);
                    n = outward;
                }
                var uv = new Vector2(k / (float)Columns, 1f - j / (float)(Rows + extra));
                mesh.Vertex(sub, p, n, uv, weight);
            }
        }
        var rows = Rows + extra + 1;
        for (var k = 0; k < Columns; k++)
        {
            // Decided at the middle of the strip. Columns are 12 degrees apart, so with an opening
            // of 62 the strip from 60 to 72 falls, since its middle is at 66.
            var phi = MathF.PI * (2f * (k + 0.5f) / Columns - 1f);
            var fallHere = falls && MathF.Abs(phi) > opening;
            // Under a cap only the hair below its rim shows.
            var hidden = style.Cap
                ? MathF.Min(CapEdge(phi), MathF.Min(EdgeOf(k), EdgeOf(k + 1))) - 0.03f * MathF.PI
                : 0f;
            for (var j = 0; j < rows - 1; j++)
            {
                if (j >= Rows && !fallHere)
                    break;
                // Skips a quad only when its lower edge is above the limit on both columns. At the
                // back of Capped the limit is about 0.42 pi and a row about 0.056 pi, so the first
                // seven rows go and the eighth stays. Without a cap the limit is 0 and nothing is
                // skipped.
                if (j < Rows && EdgeOf(k) * (j + 1) / Rows < hidden && EdgeOf(k + 1) * (j + 1) / Rows < hidden)
                    continue;
                var a = first + k * rows + j;
                var b = a + rows;
                mesh.Quad(a, b, b + 1, a + 1);
            }
        }
        mesh.SmoothNormals(first, mesh.VertexCount - first);
    }

    // The hairline of column k, as the shell's vertices use it.
    private float EdgeOf(int k)
    {
        // Has to repeat the edge rule of EmitShell, or the test under the cap would judge rows by
        // the wrong heights.
        var phi = MathF.PI * (2f * k / Columns - 1f);
        var edge = EdgeTheta(phi);
        return style.Fall > 0f && MathF.Abs(phi) > style.FaceOpening * Maths.Deg2Rad
            ? MathF.Max(edge, 0.6f * MathF.PI)
            : edge;
    }

    // How far down from the crown the cap reaches at an angle around the head.
    private static float CapEdge(float phi) =>
        (0.4f + 0.05f * Paint.Smooth(0.3f, 1f, MathF.Abs(phi) / MathF.PI)) * MathF.PI;

    private void EmitBun(MeshBuilder mesh, int sub, SkinWeigher weigher)
    {
        // The lift puts the bun beyond the hair by 0.6 of its radius, so its inner side stays sunk
        // in the shell.
        var at = Skull(0.42f * MathF.PI, MathF.PI, style.Volume * m_S + style.Bun * 0.6f);
        var r = style.Bun * m_S;
        var tube = new Tube
        {
            Stations = [new(at + new Vector3(0f, -r * 0.6f, 0f), r, r),
                new(at + new Vector3(0f, r * 0.4f, 0f), r * 0.9f, r * 0.9f)],
            Sides = 12,
            RingsPerSpan = 3,
            DomeStart = true,
            DomeEnd = true,
            Uv = new UvRect(0f, 0f, 1f, 0.5f),
            Bones = weigher.Bones(1f, SkeletonLayout.HeadName),
        };
        tube.Emit(mesh, sub, weigher);
    }

    private void EmitCap(MeshBuilder mesh, int sub, BoneWeight weight, SkinWeigher weigher)
    {
        const int columns = 28;
        const int rows = 8;
        var first = mesh.VertexCount;
        for (var k = 0; k <= columns; k++)
        {
            var phi = MathF.PI * (2f * k / columns - 1f);
            var edge = CapEdge(phi);
            for (var j = 0; j <= rows; j++)
            {
                // The extra 0.012 holds the cap clear of the hair's own volume.
                var p = Skull(edge * j / rows, phi, (style.Volume + 0.012f) * m_S);
                mesh.Vertex(sub, p, p - Center, new Vector2(k / (float)columns * 0.5f, 0.5f + 0.5f * j / rows), weight);
            }
        }
        for (var k = 0; k < columns; k++)
        {
            for (var j = 0; j < rows; j++)
            {
                var a = first + k * (rows + 1) + j;
                mesh.Quad(a, a + rows + 1, a + rows + 2, a + 1);
            }
        }
        // Runs before the visor is emitted, so the range covers the cap's shell alone.
        mesh.SmoothNormals(first, mesh.VertexCount - first);
        // The peak: a flat rounded visor over the forehead.
        var front = Skull(0.4f * MathF.PI, 0f, (style.Volume + 0.012f) * m_S);
        // Starts at 0.4 pi, where CapEdge puts the front rim, and 0.02 behind it, so no gap shows.
        // Its texture area lies beside the one the cap's shell uses.
        var visor = new Tube
        {
            Stations =
            [
                new(front + new Vector3(0f, 0.002f, -0.02f * m_S), 0.06f * m_S, 0.004f * m_S),
                new(front + new Vector3(0f, -0.006f, 0.035f * m_S), 0.07f * m_S, 0.004f * m_S),
                new(front + new Vector3(0f, -0.012f, 0.07f * m_S), 0.055f * m_S, 0.003f * m_S),
            ],
            DepthAxis = Vector3.UnitY,
            Sides = 12,
            RingsPerSpan = 3,
            DomeEnd = true,
            Squareness = 2.4f,
            Uv = new UvRect(0.5f, 0.5f, 1f, 1f),
            Bones = weigher.Bones(1f, SkeletonLayout.HeadName),
        };
        visor.Emit(mesh, sub, weigher);
    }

    // The skull sliders of the face change the hair too: same name, same movement.
    private void AddSkullSliders(Mesh target, MeshBuilder mesh)
    {
        var c = Center;
        var deltas = new Vector3[mesh.VertexCount];
        for (var i = 0; i < deltas.Length; i++)
        {
            var p = mesh.Positions[i];
            // Must match mor_face_width in FaceShapes, name and formula alike, or a widened skull
            // would push through the hair. At scale 1, a vertex at x = 0.08 moves out by 0.008,
            // and one within 0.035 of the middle stays.
            deltas[i] = new Vector3((p.X - c.X) * 0.1f * Paint.Smooth(0.035f * m_S, 0.07f * m_S, MathF.Abs(p.X)), 0f,
                0f);
        }
        target.AddBlendShape("mor_face_width", deltas);
    }

    public Texture2D PaintHair(string name) => Paint.Texture(name, 128, (u, v) =>
    {
        // The noise varies ten times faster across than down, which draws it out into strands.
        var strands = 0.78f + 0.3f * Paint.Noise(u * 60f, v * 6f) + 0.12f * Paint.Noise(u * 140f, v * 14f);
        // The sheen is a band near the crown, where v is 1.
        var sheen = 1f + 0.18f * Paint.Gauss(v - 0.78f, 0f, 0.08f, 1f);
        // Strands in grey: the material's colour, which the person's hair colour replaces, gives the hue.
        var shade = Math.Min(1f, 0.82f * strands * sheen);
        return new Color(shade, shade, shade, 1f);
    });

    public Texture2D PaintCap(string name) => Paint.Texture(name, 64, (u, v) =>
    {
        var seam = Paint.Smooth(0.02f, 0f, MathF.Abs((u * 6f) % 1f - 0.5f) - 0.47f);
        // Unlike the hair, the cap has its colour painted into the texture.
        var c = style.CapColor * (0.95f + 0.08f * Paint.Noise(u * 40f, v * 40f));
        return Paint.Mix(c, c * 0.7f, seam);
    });
}
