using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// Builds a head: a skull-and-face surface with a nose, cheeks, ears, eyelids and a mouth line that opens, and two
/// eyeballs on the eye bones; submesh 0 is the face, submesh 1 the eyes. Every face blend shape is a real
/// deformation of these vertices.
/// </summary>
internal sealed class HeadGenerator
{
    private const int Columns = 24;
    private const int UpperRows = 13;
    private const int LowerRows = 8;
    private const float MouthGap = 0.03f;
    private static readonly UvRect s_LidUv = new(0.02f, 0.005f, 0.22f, 0.06f);
    private static readonly UvRect s_EarUv = new(0.3f, 0.005f, 0.4f, 0.05f);

    private readonly SkeletonLayout m_Layout;
    private readonly HeadStyle m_Style;
    private readonly float m_S;
    private readonly Vector3 m_Center;
    private readonly float m_MouthY;
    private readonly float m_MouthHalfWidth;
    private readonly float m_EyeRadius;
    private readonly float m_SlitTheta;
    private readonly Vector3[] m_Eyes;

    // Per vertex: which piece it belongs to and, on the face grid, whether it lies below the mouth line.
    private readonly List<Piece> m_Pieces = [];
    private readonly List<bool> m_Lower = [];

    private enum Piece { Face, Ear, LidLeft, LidRight, EyeLeft, EyeRight }

    public HeadGenerator(SkeletonLayout layout, HeadStyle style)
    {
        m_Layout = layout;
        m_Style = style;
        m_S = layout.Body.Scale;
        var eyeL = layout[SkeletonLayout.Side('L', "Eye")].Head;
        var eyeR = layout[SkeletonLayout.Side('R', "Eye")].Head;
        m_Eyes = [eyeL, eyeR];
        m_EyeRadius = 0.0135f * m_S * style.EyeSize;
        // The skull sits so the eyes just break its front surface.
        var front = style.Depth * m_S * 0.905f;
        m_Center = new Vector3(0f, eyeL.Y + 0.012f * m_S, eyeL.Z + m_EyeRadius * 0.5f - front);
        m_MouthY = eyeL.Y - 0.06f * m_S;
        m_MouthHalfWidth = 0.021f * m_S;
        // The mouth line is the row of the face that passes through the mouth's height.
        float low = MathF.PI / 2f, high = MathF.PI * 0.95f;
        for (var i = 0; i < 30; i++)
        {
            m_SlitTheta = (low + high) * 0.5f;
            if (Surface(m_SlitTheta, 0f).Y > m_MouthY)
                low = m_SlitTheta;
            else
                high = m_SlitTheta;
        }
    }

    public Texture2D? FaceTexture { get; private set; }

    public Mesh Build(string name)
    {
        var mesh = new MeshBuilder();
        var face = mesh.AddSubMesh();
        var eyes = mesh.AddSubMesh();
        var weigher = new SkinWeigher(m_Layout);
        var head = weigher.Bones(1f, SkeletonLayout.HeadName);
        var headWeight = weigher.Weigh(m_Center, head);
        EmitFace(mesh, face, headWeight);
        EmitEars(mesh, face, weigher, head);
        for (var e = 0; e < 2; e++)
            EmitLid(mesh, face, e, headWeight);
        for (var e = 0; e < 2; e++)
        {
            var bone = weigher.Bones(1f, SkeletonLayout.Side(e == 0 ? 'L' : 'R', "Eye"));
            EmitEye(mesh, eyes, e, weigher.Weigh(m_Eyes[e], bone));
        }
        var result = mesh.ToMesh(name, m_Layout.BindPoses);
        new FaceShapes(this, mesh).AddTo(result);
        return result;
    }

    private Vector3 Surface(float theta, float phi)
    {
        var d = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
        var st = m_Style;
        var p = new Vector3(d.X * st.Width, d.Y * st.Height, d.Z * st.Depth) * m_S;
        if (d.Y < 0f)
        {
            // A short, rounded lower face.
            p.Y *= 0.86f;
            var below = Paint.Smooth(0f, 1f, -d.Y);
            p.X *= 1f - st.JawTaper * below;
            p.Z *= 1f - st.JawTaper * 0.35f * below * MathF.Max(0f, -d.Z);
        }
        if (d.Z < 0f)
            p.Z *= 1.06f;
        if (d.Z > 0f)
            p.Z *= 1f - 0.06f * MathF.Pow(d.Z, 6f);
        var world = m_Center + p;
        var frontness = Paint.Smooth(0.2f, 0.8f, d.Z);
        var x = world.X;
        var y = world.Y - m_Center.Y;
        var eyeY = m_Eyes[0].Y - m_Center.Y;
        // Nose: a ridge from the brow down to a rounded tip.
        var noseY = eyeY - 0.03f * m_S;
        var nose = Paint.Gauss(x, y - noseY, 0.011f * m_S * st.Nose, 0.013f * m_S * st.Nose) * 0.009f * st.Nose +
                   Paint.Gauss(x, y - (eyeY - 0.014f * m_S), 0.005f * m_S, 0.016f * m_S) * 0.004f;
        // Cheeks, brow ridge, lips and chin.
        var cheek = (Paint.Gauss(x - 0.042f * m_S, y - (eyeY - 0.032f * m_S), 0.02f, 0.018f) +
                     Paint.Gauss(x + 0.042f * m_S, y - (eyeY - 0.032f * m_S), 0.02f, 0.018f)) * 0.005f * st.Cheek;
        var brow = Paint.Gauss(MathF.Abs(x) - 0.03f * m_S, y - (eyeY + 0.02f * m_S), 0.025f, 0.008f) * 0.003f;
        var mouthDy = y - (m_MouthY - m_Center.Y);
        var lips = Paint.Gauss(x, mouthDy, m_MouthHalfWidth * 1.3f, 0.011f * m_S) * 0.006f;
        var chin = Paint.Gauss(x, mouthDy + 0.038f * m_S, 0.02f, 0.014f) * (0.004f + st.Chin);
        world.Z += (nose + cheek + brow + lips + chin) * frontness;
        world.Y -= Paint.Gauss(x, mouthDy + 0.04f * m_S, 0.02f, 0.014f) * st.Chin * frontness;
        // Eye sockets: the skin stays behind the eyeballs so they show.
        foreach (var eye in m_Eyes)
        {
            var dx = world.X - eye.X;
            var dy = world.Y - eye.Y;
            var r2 = dx * dx + dy * dy;
            var limit = m_EyeRadius * 1.35f;
            if (r2 < limit * limit && d.Z > 0.3f)
            {
                var shell = MathF.Sqrt(MathF.Max(0f, m_EyeRadius * m_EyeRadius * 1.02f - r2));
                var target = eye.Z + shell - 0.0025f;
                var k = 1f - r2 / (limit * limit);
                if (world.Z > target)
                    world.Z += (target - world.Z) * Paint.Smooth(0f, 0.5f, k);
            }
        }
        return world;
    }

    private float Phi(int k)
    {
        var x = 2f * k / Columns - 1f;
        // Columns gather at the face; the back of the head, under the hair, gets few.
        return MathF.PI * MathF.CopySign(MathF.Pow(MathF.Abs(x), 1.45f), x);
    }

    // Rows down the head: the mouth line appears twice, once closing the upper lip and once the lower.
    private IEnumerable<(float Theta, bool Lower)> Rows()
    {
        // Rows gather towards the mouth, where lips need them, and are sparse over the crown, which hair covers.
        for (var j = 0; j <= UpperRows; j++)
        {
            var t = j / (float)UpperRows;
            yield return (m_SlitTheta * (0.3f * t + 0.7f * (1f - (1f - t) * (1f - t))), false);
        }
        for (var j = 0; j <= LowerRows; j++)
        {
            var t = j / (float)LowerRows;
            yield return (m_SlitTheta + (MathF.PI - m_SlitTheta) * (0.45f * t + 0.55f * t * t), true);
        }
    }

    public static float FaceV(float theta, bool lower)
    {
        var v = 1f - theta / MathF.PI * (1f - MouthGap);
        return lower ? v - MouthGap : v;
    }

    private void EmitFace(MeshBuilder mesh, int sub, BoneWeight weight)
    {
        var rows = Rows().ToList();
        var first = mesh.VertexCount;
        foreach (var (theta, lower) in rows)
        {
            for (var k = 0; k <= Columns; k++)
            {
                var phi = Phi(k);
                var p = Surface(theta, phi);
                var outward = Vector3.Normalize(p - m_Center);
                var uv = new Vector2(phi / MathF.Tau + 0.5f, FaceV(theta, lower));
                Add(mesh.Vertex(sub, p, outward, uv, weight), Piece.Face, lower);
            }
        }
        var columns = Columns + 1;
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var k = 0; k < Columns; k++)
            {
                var a = first + r * columns + k;
                var b = a + columns;
                if (rows[r].Lower == rows[r + 1].Lower)
                {
                    mesh.Quad(a, a + 1, b + 1, b);
                    continue;
                }
                // The mouth line has no area at rest: turn it as the row below it is turned, so it faces out
                // when the lips part.
                var below = b + columns;
                mesh.QuadTurned(a, a + 1, b + 1, b, !mesh.FacesOut(b, b + 1, below + 1));
            }
        }
        mesh.SmoothNormals(first, mesh.VertexCount - first);
        FaceTheFront(mesh, first);
    }

    // Below the brow a face is close to upright, so its normals face the sun and the ground's darker ambient light
    // more than the upturned forehead does, and from afar the lower face reads as a beard. The front-facing normals
    // there lean a little up, as the cheekbones do; the underside of the jaw, facing down, keeps its shade.
    private static void FaceTheFront(MeshBuilder mesh, int first)
    {
        const float Lean = 0.3f;
        for (var v = first; v < mesh.VertexCount; v++)
        {
            var n = mesh.Normals[v];
            if (n.Y >= Lean)
                continue;
            var front = Paint.Smooth(0.05f, 0.5f, n.Z);
            mesh.SetNormal(v, new Vector3(n.X, n.Y + (Lean - n.Y) * front, n.Z));
        }
    }

    private void EmitEars(MeshBuilder mesh, int sub, SkinWeigher weigher, Influence[] bones)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eyeY = m_Eyes[0].Y;
            var x = side * (m_Style.Width * m_S * 0.96f);
            var z = m_Center.Z - 0.008f * m_S;
            var tube = new Tube
            {
                Stations =
                [
                    new(new Vector3(x, eyeY - 0.03f * m_S, z), 0.008f * m_S, 0.011f * m_S),
                    new(new Vector3(x + side * 0.006f, eyeY - 0.008f * m_S, z - 0.004f), 0.007f * m_S, 0.016f * m_S),
                    new(new Vector3(x + side * 0.007f, eyeY + 0.012f * m_S, z - 0.006f), 0.006f * m_S, 0.014f * m_S),
                ],
                DepthAxis = Vector3.UnitZ,
                Sides = 8,
                RingsPerSpan = 2,
                DomeStart = true,
                DomeEnd = true,
                Uv = s_EarUv,
                Bones = bones,
            };
            var first = mesh.VertexCount;
            tube.Emit(mesh, sub, weigher);
            for (var v = first; v < mesh.VertexCount; v++)
                Add(v, Piece.Ear, false);
        }
    }

    /// <summary>The upper lid: a shell just outside the eyeball over its top; blinking turns it down.</summary>
    private void EmitLid(MeshBuilder mesh, int sub, int eye, BoneWeight weight)
    {
        const int across = 12;
        const int down = 4;
        var center = m_Eyes[eye];
        var r = m_EyeRadius * 1.1f;
        var first = mesh.VertexCount;
        for (var j = 0; j <= down; j++)
        {
            var beta = LidCap * j / down;
            for (var i = 0; i <= across; i++)
            {
                var gamma = (-1f + 2f * i / across) * MathF.PI;
                var dir = new Vector3(MathF.Sin(beta) * MathF.Sin(gamma), MathF.Cos(beta),
                    MathF.Sin(beta) * MathF.Cos(gamma));
                // Tilted back, so the open lid's front edge sits high while the cap is wide enough to hide the
                // whole eye once it turns down.
                dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -LidTilt));
                var uv = s_LidUv.At(i / (float)across, 1f - j / (float)down);
                Add(mesh.Vertex(sub, center + dir * r, dir, uv, weight), eye == 0 ? Piece.LidLeft : Piece.LidRight,
                    false);
            }
        }
        for (var j = 0; j < down; j++)
        {
            for (var i = 0; i < across; i++)
            {
                var a = first + j * (across + 1) + i;
                mesh.Quad(a, a + 1, a + across + 2, a + across + 1);
            }
        }
    }

    /// <summary>How far round from the top the open lid reaches at the front, in radians.</summary>
    public const float LidOpenEdge = 1.02f;

    /// <summary>The angle the lid covers round its own centre, in radians.</summary>
    private const float LidCap = 1.42f;

    /// <summary>
    /// How far back the lid's centre leans at rest; a blink turns it past the front by this much more.
    /// </summary>
    public const float LidTilt = LidCap - LidOpenEdge;

    private void EmitEye(MeshBuilder mesh, int sub, int eye, BoneWeight weight)
    {
        const int around = 12;
        const int rings = 6;
        // The back of the eyeball sits inside the head however far the eye turns: only the front two thirds exist.
        const int kept = 4;
        var center = m_Eyes[eye];
        var first = mesh.VertexCount;
        for (var j = 0; j <= kept; j++)
        {
            // From the front pole (the pupil) to the back.
            var beta = MathF.PI * j / rings;
            for (var i = 0; i <= around; i++)
            {
                var gamma = MathF.Tau * i / around;
                var dir = new Vector3(MathF.Sin(beta) * MathF.Cos(gamma), MathF.Sin(beta) * MathF.Sin(gamma),
                    MathF.Cos(beta));
                var uv = dir.Z > 0f
                    ? new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Y * 0.5f)
                    : new Vector2(0.02f, 0.02f);
                Add(mesh.Vertex(sub, center + dir * m_EyeRadius, dir, uv, weight),
                    eye == 0 ? Piece.EyeLeft : Piece.EyeRight, false);
            }
        }
        for (var j = 0; j < kept; j++)
        {
            for (var i = 0; i < around; i++)
            {
                var a = first + j * (around + 1) + i;
                mesh.Quad(a, a + 1, a + around + 2, a + around + 1);
            }
        }
    }

    private void Add(int vertex, Piece piece, bool lower)
    {
        while (m_Pieces.Count <= vertex)
        {
            m_Pieces.Add(piece);
            m_Lower.Add(lower);
        }
    }

    /// <summary>The face texture: skin, blush, lips, the inside of the mouth, brows and the lids' lash line.</summary>
    public Texture2D PaintFace(string name, int size = 512)
    {
        var st = m_Style;
        var skin = st.Skin;
        var eyeY = m_Eyes[0].Y;
        return Paint.Texture(name, size, (u, v) =>
        {
            if (v <= s_LidUv.Y1 + 0.004f && u < s_LidUv.X1 + 0.01f)
            {
                // Lashes only along the front of the lid's edge, the part that meets the lower lid when shut.
                var round = (u - s_LidUv.X0) / (s_LidUv.X1 - s_LidUv.X0);
                var edge = Paint.Smooth(0.35f, 0.15f, (v - s_LidUv.Y0) / (s_LidUv.Y1 - s_LidUv.Y0)) *
                           Paint.Smooth(0.3f, 0.2f, MathF.Abs(round - 0.5f));
                return Paint.Mix(skin * 0.98f, Color.FromHex("#2A1E1A"), edge);
            }
            var phi = (u - 0.5f) * MathF.Tau;
            var upperTheta = (1f - v) / (1f - MouthGap) * MathF.PI;
            var lowerTheta = (1f - v - MouthGap) / (1f - MouthGap) * MathF.PI;
            bool lower;
            float theta;
            if (upperTheta <= m_SlitTheta)
                (theta, lower) = (upperTheta, false);
            else if (lowerTheta >= m_SlitTheta)
                (theta, lower) = (lowerTheta, true);
            else
            {
                // Between the two mouth lines: the inside of the mouth, teeth at the top; skin past the corners.
                var edge = Surface(m_SlitTheta, phi);
                if (MathF.Abs(edge.X) > m_MouthHalfWidth * 1.1f || edge.Z < m_Center.Z)
                    return skin * 0.97f;
                var t = (upperTheta - m_SlitTheta) / (upperTheta - lowerTheta + 1e-6f);
                var inside = Paint.Mix(Color.FromHex("#F4EEE8"), Color.FromHex("#7A3038"),
                    Paint.Smooth(0.25f, 0.4f, t));
                return inside;
            }
            var p = Surface(theta, phi);
            var x = p.X;
            var y = p.Y;
            var color = skin;
            var front = Paint.Smooth(0.0f, 0.04f, p.Z - m_Center.Z);
            // A soft shade under the jaw and towards the back, so the face reads in flat light.
            color = Paint.Mix(color, skin * 0.86f, Paint.Smooth(m_MouthY - 0.05f, m_MouthY - 0.1f, y) * 0.15f);
            var blush = Paint.Gauss(MathF.Abs(x) - 0.045f * m_S, y - (eyeY - 0.035f * m_S), 0.016f, 0.012f) * front;
            color = Paint.Mix(color, Color.FromHex("#EC9C94"), blush * st.Blush);
            // Lips: a bow on top, a fuller lower lip, fading at the corners.
            var dy = y - m_MouthY;
            var across = MathF.Abs(x) / m_MouthHalfWidth;
            if (across < 1.15f && front > 0.5f)
            {
                var bow = 0.0045f * m_S * (1f - across * across) +
                    0.0016f * m_S * Paint.Gauss(across - 0.35f, 0f, 0.25f, 1f);
                var lipTop = lower ? 0f : bow + 0.0012f;
                var lipBottom = lower ? -(0.0065f * m_S * (1f - across * across * 0.8f)) - 0.001f : 0f;
                var inLip = lower ? Paint.Smooth(lipBottom, lipBottom + 0.0015f, dy) : Paint.Smooth(lipTop,
                    lipTop - 0.0015f, dy);
                var fade = Paint.Smooth(1.15f, 0.85f, across);
                color = Paint.Mix(color, lower ? st.Lips * 1.06f : st.Lips, inLip * fade);
            }
            // Brows: a gentle arch over each eye, thicker at the inner end.
            var bx = MathF.Abs(x) - 0.014f * m_S;
            var length = 0.036f * m_S;
            if (bx > -0.002f && bx < length + 0.003f && front > 0.5f)
            {
                var t = Math.Clamp(bx / length, 0f, 1f);
                var arch = eyeY + 0.021f * m_S + 0.0045f * m_S * MathF.Sin(t * MathF.PI * 0.9f) - t * 0.002f;
                var half = (0.0034f - 0.0016f * t) * m_S * st.BrowWeight;
                var inBrow = Paint.Smooth(half + 0.0008f, half - 0.0004f, MathF.Abs(y - arch)) *
                             Paint.Smooth(-0.002f, 0.001f, bx) * Paint.Smooth(length + 0.003f, length, bx);
                var strand = 0.85f + 0.3f * Paint.Noise(u * 900f, v * 300f);
                color = Paint.Mix(color, st.Brows * strand, inBrow);
            }
            return color;
        });
    }

    /// <summary>The eyes: white, a ringed iris, the pupil and a catch light.</summary>
    public Texture2D PaintEyes(string name, Color iris, int size = 128) => Paint.Texture(name, size, (u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var white = Color.FromHex("#F7F4F0");
        var irisEdge = 0.3f;
        var color = Paint.Mix(white, Paint.Mix(iris * 1.25f, iris * 0.7f, r / irisEdge),
            Paint.Smooth(irisEdge + 0.02f, irisEdge, r));
        color = Paint.Mix(color, iris * 0.35f,
            Paint.Smooth(irisEdge - 0.03f, irisEdge, r) * Paint.Smooth(irisEdge + 0.02f, irisEdge, r));
        color = Paint.Mix(color, Color.FromHex("#151012"), Paint.Smooth(0.14f, 0.12f, r));
        var light = Paint.Gauss(dx + 0.08f, dy - 0.09f, 0.045f, 0.045f);
        return Paint.Mix(color, Color.White, light);
    });

    // What the shapes need to know of the head.
    internal Vector3 Center => m_Center;
    internal float MouthY => m_MouthY;
    internal float MouthHalfWidth => m_MouthHalfWidth;
    internal float Scale => m_S;
    internal IReadOnlyList<Vector3> Eyes => m_Eyes;
    internal float EyeRadius => m_EyeRadius;
    internal float NoseY => m_Eyes[0].Y - 0.03f * m_S;

    internal bool IsFace(int v) => m_Pieces[v] == Piece.Face;
    internal bool IsLower(int v) => m_Lower[v];
    internal int LidOf(int v) => m_Pieces[v] switch { Piece.LidLeft => 0, Piece.LidRight => 1, _ => -1 };
    internal int EyeOf(int v) => m_Pieces[v] switch { Piece.EyeLeft => 0, Piece.EyeRight => 1, _ => -1 };
}
