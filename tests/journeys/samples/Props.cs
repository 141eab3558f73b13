/*
 * Builds the static scenery as nodes with vertex-coloured meshes. The public methods shape a mesh,
 * Terrain by bending a plane and the others through a MeshBuilder, and hand it to Place, which
 * adds the filter, the renderer and a white material of its own. Shapes come from fixed formulas
 * without random numbers, so the same arguments give the same prop. Meshes are modelled around
 * their own origin with the ground at height 0, and Place then moves and turns the node.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Samples;

/// <summary>
/// The sample world's ground and furniture, made from code: rolling grass, trees, rocks, a bench, a lamp.
/// </summary>
public static class Props
{
    private static readonly Color s_Bark = Color.FromHex("#7A5A40");
    private static readonly Color s_Leaves = Color.FromHex("#5E9E4E");
    private static readonly Color s_LeavesDark = Color.FromHex("#4A8742");
    private static readonly Color s_Stone = Color.FromHex("#9C9A94");
    private static readonly Color s_Wood = Color.FromHex("#B07B4F");
    private static readonly Color s_Iron = Color.FromHex("#3A3F47");

    /// <summary>Grass that is flat where people stand and rolls into hills further out.</summary>
    public static Node Terrain()
    {
        var layer = Layers.NameToLayer("Terrain");
        // A negative index means the name is not defined yet. Later calls find the layer and skip
        // this, so Terrain can be called again.
        if (layer < 0)
        {
            layer = 8;
            Layers.Define(layer, "Terrain");
        }
        var mesh = Primitives.Plane(90f, 90f, 60);
        var positions = mesh.Vertices;
        var colors = new Color[positions.Length];
        var near = Color.FromHex("#86B06A");
        var far = Color.FromHex("#6E9A5A");
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var distance = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            // Zero within 7 m of the centre and one from 28 m outwards; both the height and the
            // grass colour follow it.
            var rise = Smooth(7f, 28f, distance);
            // The bracket runs from -1.0 to 4.2 (1.6 plus or minus 1.2 and 1.4), so the outer
            // ground has shallow dips as well as hills.
            var height = rise * (1.6f + MathF.Sin(p.X * 0.17f) * 1.2f + MathF.Cos(p.Z * 0.13f + p.X * 0.05f) * 1.4f);
            positions[i] = p with { Y = height };
            var speckle = 0.5f + 0.5f * MathF.Sin(p.X * 1.7f + MathF.Cos(p.Z * 1.3f) * 2f);
            // The speckle mixes in at most 35% of a slightly darker near colour. Alpha is set
            // last, so scaling the colour cannot make the grass translucent.
            colors[i] = Color.Lerp(Color.Lerp(near, far, rise), near * 0.94f, speckle * 0.35f) with { A = 1f };
        }
        mesh.Vertices = positions;
        mesh.Colors = colors;
        // Normals and bounds still describe the flat plane until they are worked out again from
        // the raised vertices.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return Place("Terrain", mesh, Vector3.Zero, 0f, layer);
    }

    public static Node Tree(Vector3 at, float size)
    {
        var builder = new MeshBuilder();
        builder.Turned(Vector3.Zero, new Vector3(0f, 1.6f * size, 0f), t => 0.13f * size * (1.1f - t * 0.4f), s_Bark,
            _ => BoneWeight.Single(0), 4, 8);
        builder.Ellipsoid(new Vector3(0f, 1.9f * size, 0f), new Vector3(0.85f, 0.8f, 0.85f) * size, s_Leaves, 0, 6, 9);
        builder.Ellipsoid(new Vector3(0.35f, 2.45f, -0.1f) * size, new Vector3(0.55f, 0.55f, 0.55f) * size,
            s_LeavesDark, 0, 5, 8);
        builder.Ellipsoid(new Vector3(-0.3f, 2.35f, 0.25f) * size, new Vector3(0.5f, 0.5f, 0.5f) * size, s_Leaves, 0,
            5, 8);
        // The turn comes from the position, so trees at different x show different sides: x = 3
        // gives 111 degrees.
        return Place("Tree", builder.BuildStatic("Tree"), at, at.X * 37f);
    }

    public static Node Rock(Vector3 at, float size)
    {
        var builder = new MeshBuilder();
        // The centre is lower than the vertical radius, so the stone reaches 0.3 * size below the
        // ground before the loop flattens it.
        var piece = builder.Ellipsoid(new Vector3(0f, 0.35f * size, 0f), new Vector3(1f, 0.65f, 0.85f) * size, s_Stone,
            0, 5, 7);
        var mesh = builder.BuildStatic("Rock");
        var positions = mesh.Vertices;
        for (var i = piece.First; i < piece.First + piece.Count; i++)
        {
            // A fixed wobble per vertex, so every run shows the same stone.
            var p = positions[i];
            // Stays between 0.88 and 1.12, so a vertex moves by at most 12% of its distance from
            // the origin.
            var wobble = 1f + 0.12f * MathF.Sin(p.X * 13f + p.Z * 7f) * MathF.Cos(p.Y * 11f);
            // Clamping at 0 gives the rock a flat base that rests on the ground.
            positions[i] = new Vector3(p.X * wobble, MathF.Max(p.Y * wobble, 0f), p.Z * wobble);
        }
        mesh.Vertices = positions;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return Place("Rock", mesh, at, at.Z * 53f);
    }

    public static Node Bench(Vector3 at, float turn)
    {
        var builder = new MeshBuilder();
        // Three seat slats 0.13 deep at a spacing of 0.16, which leaves gaps of 3 cm.
        for (var i = 0; i < 3; i++)
            builder.Box(new Vector3(0f, 0.46f, -0.16f + i * 0.16f), new Vector3(1.6f, 0.05f, 0.13f), s_Wood);
        for (var i = 0; i < 2; i++)
            builder.Box(new Vector3(0f, 0.72f + i * 0.17f, 0.26f), new Vector3(1.6f, 0.11f, 0.04f), s_Wood);
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            builder.Box(new Vector3(x, 0.22f, -0.16f), new Vector3(0.06f, 0.44f, 0.06f), s_Iron);
            // The rear posts run from the ground to 0.94 to carry the back boards; the front legs
            // end at 0.44, just inside the seat slats.
            builder.Box(new Vector3(x, 0.47f, 0.22f), new Vector3(0.06f, 0.94f, 0.06f), s_Iron);
        }
        return Place("Bench", builder.BuildStatic("Bench"), at, turn);
    }

    public static Node Lamp(Vector3 at)
    {
        var builder = new MeshBuilder();
        builder.Turned(Vector3.Zero, new Vector3(0f, 2.6f, 0f), t => t < 0.06f ? 0.09f : 0.04f, s_Iron,
            _ => BoneWeight.Single(0), 6, 10);
        var lamp = Place("Lamp", builder.BuildStatic("Lamp"), at, 0f);
        // The globe gets a mesh and a material of its own, so the emission set below lights the
        // globe and not the iron post.
        var globe = new MeshBuilder();
        globe.Ellipsoid(new Vector3(0f, 2.72f, 0f), new Vector3(0.17f), Color.FromHex("#FFF3D6"), 0, 8, 12);
        var light = Place("Globe", globe.BuildStatic("Globe"), Vector3.Zero, 0f);
        // The globe's mesh is already modelled at 2.72 m, so a local position of zero puts it on
        // top of the post. Keeping the world position would leave it at the world's origin instead
        // of at the lamp.
        light.SetParent(lamp, worldPositionStays: false);
        var material = light.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.SetColor("_EmissionColor", Color.FromHex("#8A7A50"));
        return lamp;
    }

    private static Node Place(string name, Mesh mesh, Vector3 at, float turn, int layer = Layers.Default)
    {
        var node = new Node(name) { LocalPosition = at, LocalEulerAngles = new Vector3(0f, turn, 0f), Layer = layer };
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        return node;
    }

    private static float Smooth(float from, float to, float value)
    {
        // Clamped, so values outside the range give exactly 0 or 1. From 7 to 28, a distance of
        // 12.25 gives t = 0.25 and a result of about 0.16, and 17.5 gives 0.5; the slope is zero
        // at both ends, so the hills start without a crease.
        var t = Maths.Clamp01((value - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
