/*
 * Collects coloured solids as triangle meshes and writes them out as one binary glTF archive. Box,
 * Cylinder and Sphere each append a part to m_Parts and return the builder, so calls can be
 * chained; Build then turns the list into JSON text and a block of binary data, and Container
 * wraps the two. A part's place in the list is its number in the JSON, from which its mesh,
 * material and buffer views are found. Build only reads the list, so it can be called again, also
 * after more parts are added.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tivra.Content.Objects;

/// <summary>
/// Writes small binary glTF files of coloured parts (boxes, cylinders, cones, spheres), each part its own mesh and
/// material, all data in the archive's binary chunk. Output depends only on the parts, byte for byte.
/// </summary>
public sealed class GlbBuilder
{
    private readonly List<Part> m_Parts = [];

    /// <summary>
    /// Positions and Normals run in parallel, one normal per position. Indices count from the
    /// part's own first vertex, three to a triangle, so parts can be written without renumbering.
    /// </summary>
    private sealed record Part(string Name, Vector3[] Positions, Vector3[] Normals, ushort[] Indices, Vector4 Colour);

    /// <summary>
    /// Counts triangles, not flat sides: a box has 36 indices and gives 12.
    /// </summary>
    public int FaceCount => m_Parts.Sum(p => p.Indices.Length / 3);

    /// <summary>
    /// Counts stored vertices: a box gives 24, not 8, because each corner is repeated for the three
    /// sides that meet there, each with its own normal.
    /// </summary>
    public int VertexCount => m_Parts.Sum(p => p.Positions.Length);

    /// <summary>An axis-aligned box centred at the point.</summary>
    public GlbBuilder Box(string name, Vector3 centre, Vector3 size, Vector4 colour)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var h = size * 0.5f;
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            // u must not be parallel to n, or the cross product below would be zero; the top and
            // bottom sides therefore take x instead of y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = (ushort)positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The bracket has 1 or -1 on each axis, and h scales each axis by half the size.
                // For size (2, 4, 6) the first corner of the +x side is (1, -1, -1) * (1, 2, 3) =
                // (1, -2, -3) from the centre.
                positions.Add(centre + (n + u * a + v * b) * h);
                normals.Add(n);
            }
            // u x v equals n, so this order runs counter-clockwise seen from outside, which glTF
            // takes as the front.
            indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2),
                (ushort)(start + 3)]);
        }
        m_Parts.Add(new Part(name, [.. positions], [.. normals], [.. indices], colour));
        return this;
    }

    /// <summary>An upright frustum standing on the point: a cylinder, or a cone when the top radius is 0.</summary>
    public GlbBuilder Cylinder(string name, Vector3 baseCentre, float bottomRadius, float topRadius, float height,
        int segments, Vector4 colour)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // How far the side normals tilt up: radii 1 and 0 over height 2 give 0.5, at right angles
        // to the side. The lower bound avoids dividing by a zero height.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        // One column more than there are segments: the last repeats the first one's place, so the
        // side closes without indices wrapping round.
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var (s, c) = MathF.SinCos(angle);
            var normal = Vector3.Normalize(new Vector3(c, slope, s));
            positions.Add(baseCentre + new Vector3(c * bottomRadius, 0, s * bottomRadius));
            normals.Add(normal);
            positions.Add(baseCentre + new Vector3(c * topRadius, height, s * topRadius));
            normals.Add(normal);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = (ushort)(i * 2);
            // Even indices are bottom vertices and odd ones top, so a to a + 3 span one segment.
            // With a top radius of 0 the second triangle has no area, but it is still written and
            // counted.
            indices.AddRange([a, (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3), (ushort)(a + 2)]);
        }
        Cap(baseCentre, bottomRadius, -Vector3.UnitY);
        if (topRadius > 0f)
            Cap(baseCentre + new Vector3(0, height, 0), topRadius, Vector3.UnitY);
        m_Parts.Add(new Part(name, [.. positions], [.. normals], [.. indices], colour));
        return this;

        // Adds a disc with vertices of its own, since its flat normal differs from the side's. It
        // appends to the enclosing method's lists, so it has to run before they are copied into
        // the part.
        void Cap(Vector3 centre, float radius, Vector3 normal)
        {
            var middle = (ushort)positions.Count;
            positions.Add(centre);
            normals.Add(normal);
            for (var i = 0; i <= segments; i++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
                positions.Add(centre + new Vector3(c * radius, 0, s * radius));
                normals.Add(normal);
            }
            for (var i = 0; i < segments; i++)
            {
                var a = (ushort)(middle + 1 + i);
                // Angles run from x towards z, which is clockwise seen from above; the upper disc
                // swaps two corners so that both discs face outwards.
                if (normal.Y > 0)
                    indices.AddRange([middle, (ushort)(a + 1), a]);
                else
                    indices.AddRange([middle, a, (ushort)(a + 1)]);
            }
        }
    }

    /// <summary>A sphere of rings x segments quads.</summary>
    public GlbBuilder Sphere(string name, Vector3 centre, float radius, int rings, int segments, Vector4 colour)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            // Rings run from the top pole, angle 0, to the bottom one, so the grid has (rings + 1)
            // x (segments + 1) vertices: 8 rings and 12 segments give 9 x 13 = 117.
            var (sinTheta, cosTheta) = MathF.SinCos(MathF.PI * r / rings);
            for (var s = 0; s <= segments; s++)
            {
                var (sinPhi, cosPhi) = MathF.SinCos(MathF.Tau * s / segments);
                var n = new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
                positions.Add(centre + n * radius);
                normals.Add(n);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // a is a vertex on this ring and b the one straight below it. At the poles a whole
                // ring falls on one point, so one triangle of each quad there is flat.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        // Indices stay int until this check, so the cast below cannot lose digits. At the limit of
        // 65535 vertices the highest index is 65534; a larger sphere throws before it is added.
        if (positions.Count > ushort.MaxValue)
            throw new ArgumentException("Too many vertices for one part.");
        m_Parts.Add(new Part(name, [.. positions], [.. normals], [.. indices.Select(i => (ushort)i)], colour));
        return this;
    }

    /// <summary>The archive: one scene, one node per part.</summary>
    public byte[] Build(string modelName)
    {
        var bin = new MemoryStream();
        var views = new StringBuilder();
        var accessors = new StringBuilder();
        var meshes = new StringBuilder();
        var materials = new StringBuilder();
        var nodes = new StringBuilder();
        for (var p = 0; p < m_Parts.Count; p++)
        {
            var part = m_Parts[p];
            // glTF requires the bounds on a position accessor; the normals' accessor goes without.
            var min = part.Positions.Aggregate(Vector3.Min);
            var max = part.Positions.Aggregate(Vector3.Max);
            // Each call appends to bin, so the order position, normal, index has to match a, a + 1
            // and a + 2 below.
            var position = View(bin, part.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z }), 34962);
            var normal = View(bin, part.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }), 34962);
            var index = View(bin, part.Indices, 34963);
            // Three views and three accessors per part, numbered alike: the third part, p = 2, has
            // 6, 7 and 8.
            var a = p * 3;
            Separate(views).Append(position).Append(',').Append(normal).Append(',').Append(index);
            var vertices = part.Positions.Length;
            Separate(accessors).Append(Invariant(
                    $"{{\"bufferView\":{a},\"componentType\":5126,\"count\":{vertices},\"type\":\"VEC3\",") +
                Invariant($"\"min\":[{min.X},{min.Y},{min.Z}],\"max\":[{max.X},{max.Y},{max.Z}]}},") +
                Invariant(
                    $"{{\"bufferView\":{a + 1},\"componentType\":5126,\"count\":{vertices},\"type\":\"VEC3\"}},") +
                Invariant($"{{\"bufferView\":{a + 2},\"componentType\":5123,") +
                Invariant($"\"count\":{part.Indices.Length},\"type\":\"SCALAR\"}}"));
            Separate(meshes).Append(Invariant($"{{\"name\":\"{part.Name}\",\"primitives\":[{{\"attributes\":") +
                Invariant($"{{\"POSITION\":{a},\"NORMAL\":{a + 1}}},\"indices\":{a + 2},\"material\":{p}}}]}}"));
            var c = part.Colour;
            Separate(materials).Append(Invariant($"{{\"name\":\"{part.Name}\",\"pbrMetallicRoughness\":") +
                Invariant($"{{\"baseColorFactor\":[{c.X},{c.Y},{c.Z},{c.W}],") +
                "\"metallicFactor\":0,\"roughnessFactor\":0.8}}");
            Separate(nodes).Append(Invariant($"{{\"name\":\"{part.Name}\",\"mesh\":{p}}}"));
        }
        var sceneNodes = string.Join(",", Enumerable.Range(0, m_Parts.Count));
        // Built after the loop because the buffer's byteLength is bin's final length.
        var json = "{\"asset\":{\"version\":\"2.0\",\"generator\":\"Tivra content\"},\"scene\":0," +
            $"\"scenes\":[{{\"name\":\"{modelName}\",\"nodes\":[{sceneNodes}]}}],\"nodes\":[{nodes}]," +
            $"\"meshes\":[{meshes}],\"materials\":[{materials}],\"accessors\":[{accessors}]," +
            $"\"bufferViews\":[{views}],\"buffers\":[{{\"byteLength\":{bin.Length}}}]}}";
        return Container(Encoding.UTF8.GetBytes(json), bin.ToArray());
    }

    /// <summary>
    /// Puts a comma before every entry but the first, so the lists have no trailing comma, which
    /// JSON forbids.
    /// </summary>
    private static StringBuilder Separate(StringBuilder builder) => builder.Length > 0 ? builder.Append(',') : builder;

    /// <summary>
    /// Keeps the decimal point whatever the machine's culture; "0,5" would break the JSON. The
    /// parameter type takes only an interpolated string itself, not a concatenation, so callers
    /// wrap each piece separately.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string View(MemoryStream bin, IEnumerable<float> values, int target)
    {
        // The view starts at bin's current end. Callers pass three floats per vertex, 12 bytes, so
        // the data ends on a four-byte boundary without padding.
        var offset = bin.Length;
        using (var writer = new BinaryWriter(bin, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var value in values)
                writer.Write(value);
        }
        var length = bin.Length - offset;
        return Invariant($"{{\"buffer\":0,\"byteOffset\":{offset},\"byteLength\":{length},\"target\":{target}}}");
    }

    private static string View(MemoryStream bin, IEnumerable<ushort> values, int target)
    {
        var offset = bin.Length;
        long length;
        using (var writer = new BinaryWriter(bin, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var value in values)
                writer.Write(value);
            // Measured before the padding, so byteLength covers the indices alone: 45 indices take
            // 90 bytes, and two zero bytes then bring the offset to a multiple of four.
            length = bin.Length - offset;
            // The next view starts on a four-byte boundary.
            while (bin.Length % 4 != 0)
                writer.Write((byte)0);
        }
        return Invariant($"{{\"buffer\":0,\"byteOffset\":{offset},\"byteLength\":{length},\"target\":{target}}}");
    }

    private static byte[] Container(byte[] json, byte[] bin)
    {
        // Rounds up to a multiple of four, as glTF asks of both chunks: 1001 becomes 1004, while
        // 1004 stays.
        var jsonLength = (json.Length + 3) / 4 * 4;
        var binLength = (bin.Length + 3) / 4 * 4;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        // The whole file's length: 12 bytes of header and 8 before each chunk, plus the padded
        // chunks. Lengths of 1004 and 92 give 1124.
        writer.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(json);
        // JSON is padded with spaces, which a parser skips; zero bytes would not be valid JSON.
        for (var i = json.Length; i < jsonLength; i++)
            writer.Write((byte)0x20);
        writer.Write((uint)binLength);
        writer.Write(0x004E4942u);
        writer.Write(bin);
        for (var i = bin.Length; i < binLength; i++)
            writer.Write((byte)0);
        return stream.ToArray();
    }
}
