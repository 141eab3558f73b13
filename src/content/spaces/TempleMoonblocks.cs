using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

/// <summary>
/// The moon blocks and the ground they are cast on: a crescent of red lacquered wood, flat on its face (local +z)
/// and rounded on its back, made of a few convex hulls so it rests steadily on either face and seldom on its rim;
/// and the casting floor, a thick slab with low walls round it, well above the height that counts as falling
/// through.
/// </summary>
public static class TempleMoonblocks
{
    /// <summary>Kilograms: the push of the throw (1000-1999 N for one 0.02 s step) leaves at 2.5 to 5 m/s.</summary>
    public const float BlockMass = 8f;

    /// <summary>Radians per second: a block spins visibly, and the throw's torque cannot blow the solver up.</summary>
    public const float MaxSpin = 20f;

    /// <summary>How high above the casting floor the hands hold the blocks.</summary>
    public const float HoldHeight = 1.1f;

    private const int Stations = 9;
    private const float ArcRadius = 0.075f;
    private const float ArcDegrees = 62f;
    private const float FaceHeight = 0.011f;
    private static readonly Color s_Lacquer = Color.FromHex("#B3261E");
    private static readonly Color s_Face = Color.FromHex("#D9503F");

    /// <summary>
    /// One block, inactive, to be cloned into the hands: its body is kinematic until the throw, its piece says
    /// which of the pair it is.
    /// </summary>
    public static Node Block(MoonblockPiece piece, Node parent)
    {
        var node = Crescent(piece, parent, out var body, out var collider);
        body.IsKinematic = true;
        var block = node.AddComponent<MoonblockMobile>();
        block.rigidbody = body;
        block.collider = collider;
        block.piece = piece;
        return node;
    }

    /// <summary>
    /// One block of the headset's spot, for its spawner to clone into a hand: it falls where the hand lets it go
    /// (the hand holds its body still) and registers with the spot that gave it.
    /// </summary>
    public static Node HeadsetBlock(MoonblockPiece piece, Node parent)
    {
        var node = Crescent(piece, parent, out var body, out var collider);
        node.SetActive(true);
        var hand = node.AddComponent<ObjectManipulator>();
        var handler = node.AddComponent<GrabbedCloneObjectHandler>();
        handler.objectManipulator = hand;
        handler.rigidBody = body;
        handler.collider = collider;
        var block = node.AddComponent<MoonblockVR>();
        block.rigidbody = body;
        block.collider = collider;
        block.piece = piece;
        block.handler = handler;
        return node;
    }

    /// <summary>A block's look alone, with nothing to cast: active, under <paramref name="parent"/>.</summary>
    public static Node Model(string name, Node parent)
    {
        var node = new Node(name, parent);
        Draw(node, Rings(), owner: node);
        return node;
    }

    // The mesh and material go with their owner. A block that is cloned into the hands leaves them to its parent:
    // a clone would own them too, and the first pair dismissed would take them from every later pair.
    private static void Draw(Node node, List<Vector3[]> rings, Node owner)
    {
        var mesh = BlockMesh(rings);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Standard) { Color = Color.White };
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        var owned = owner.GetComponent<OwnedObjects>() ?? owner.AddComponent<OwnedObjects>();
        owned.Own(mesh);
        owned.Own(material);
    }

    private static Node Crescent(MoonblockPiece piece, Node parent, out Rigidbody body, out Collider collider)
    {
        var rings = Rings();
        var node = new Node(piece + " Moonblock", parent);
        node.SetActive(false);
        Draw(node, rings, owner: parent);
        var pieces = new List<IReadOnlyList<Vector3>>();
        for (var i = 0; i + 1 < rings.Count; i++)
            pieces.Add([.. rings[i], .. rings[i + 1]]);
        var hull = node.AddComponent<ConvexCollider>();
        hull.Pieces = pieces;
        collider = hull;
        body = node.AddComponent<Rigidbody>();
        body.Mass = BlockMass;
        body.MaxAngularVelocity = MaxSpin;
        body.AngularDrag = 0.04f;
        body.Drag = 0.005f;
        body.Friction = 0.6f;
        body.Restitution = 0.15f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return node;
    }

    /// <summary>
    /// The casting floor under <paramref name="set"/>: its top at the set's origin height, 3 m wide and deep in
    /// front of the hands (+z), walled 0.5 m high so no block leaves the close-up's view.
    /// </summary>
    public static Node Floor(Node set)
    {
        var floor = new Node("Casting Floor", set);
        floor.Layer = PlaceKit.WallLayer;
        AddBox(floor, new Vector3(0f, -0.3f, 1.2f), new Vector3(3f, 0.6f, 3.4f));
        AddBox(floor, new Vector3(-1.55f, 0.25f, 1.2f), new Vector3(0.1f, 0.5f, 3.4f));
        AddBox(floor, new Vector3(1.55f, 0.25f, 1.2f), new Vector3(0.1f, 0.5f, 3.4f));
        AddBox(floor, new Vector3(0f, 0.25f, 2.95f), new Vector3(3.2f, 0.5f, 0.1f));
        AddBox(floor, new Vector3(0f, 0.25f, -0.55f), new Vector3(3.2f, 0.5f, 0.1f));
        return floor;
    }

    /// <summary>Where a block waits in the hands, in the set's space: side by side, flat faces to the person.</summary>
    public static (Vector3 Position, Quaternion Rotation) HeldPose(MoonblockPiece piece)
    {
        var x = piece == MoonblockPiece.Right ? 0.09f : -0.09f;
        // The back (-z) points forward and 30 degrees up, so the push throws the block onto the floor ahead.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Maths.Deg2Rad);
        return (new Vector3(x, HoldHeight, 0.05f), rotation);
    }

    private static void AddBox(Node floor, Vector3 center, Vector3 size)
    {
        var part = new Node("Floor Part", floor) { LocalPosition = center };
        part.AddComponent<BoxCollider>().Size = size;
    }

    // Cross-sections along the crescent's arc, in the block's space (its origin at their middle): each a flat top
    // edge at +z and a rounded back below it, thinning towards the horns.
    private static List<Vector3[]> Rings()
    {
        var rings = new List<Vector3[]>();
        for (var i = 0; i < Stations; i++)
        {
            var t = i / (float)(Stations - 1) * 2f - 1f;
            var angle = t * ArcDegrees * Maths.Deg2Rad;
            var taper = 0.45f + 0.55f * MathF.Cos(t * MathF.PI / 2f);
            var width = 0.036f * taper;
            var depth = 0.024f * taper;
            var outward = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
            var centreLine = outward * ArcRadius;
            float[] across = [1f, 0.7f, 0.35f, 0f, -0.35f, -0.7f, -1f];
            var ring = new Vector3[across.Length + 2];
            ring[0] = centreLine + outward * (-width / 2f) + Vector3.UnitZ * FaceHeight;
            ring[1] = centreLine + outward * (width / 2f) + Vector3.UnitZ * FaceHeight;
            for (var k = 0; k < across.Length; k++)
            {
                var u = across[k];
                var z = FaceHeight - depth * MathF.Sqrt(MathF.Max(0f, 1f - u * u)) - 0.002f;
                ring[k + 2] = centreLine + outward * (u * width / 2f) + Vector3.UnitZ * z;
            }
            rings.Add(ring);
        }
        // The body turns about its origin: put it at the crescent's middle, so it rocks about its own mass.
        var centre = Vector3.Zero;
        var count = 0;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
            {
                centre += p;
                count++;
            }
        }
        centre /= count;
        foreach (var ring in rings)
        {
            for (var k = 0; k < ring.Length; k++)
                ring[k] -= centre;
        }
        return rings;
    }

    // Flat-shaded: every face has its own corners, the flat face a lighter red than the lacquered back.
    private static Mesh BlockMesh(List<Vector3[]> rings)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var middle = Vector3.Zero;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
                middle += p;
        }
        middle /= rings.Count * rings[0].Length;
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outside)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, outside) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            var first = positions.Count;
            foreach (var p in new[] { a, b, c })
            {
                positions.Add(p);
                normals.Add(n);
                colors.Add(n.Z > 0.9f ? s_Face : s_Lacquer);
            }
            triangles.AddRange([first, first + 1, first + 2]);
        }
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            var a = rings[i];
            var b = rings[i + 1];
            var centre = (Average(a) + Average(b)) / 2f;
            for (var k = 0; k < a.Length; k++)
            {
                var next = (k + 1) % a.Length;
                var mid = (a[k] + a[next] + b[k] + b[next]) / 4f;
                Face(a[k], a[next], b[next], mid - centre);
                Face(a[k], b[next], b[k], mid - centre);
            }
        }
        foreach (var (ring, along) in new[] { (rings[0], rings[0].Length), (rings[^1], rings[^1].Length) })
        {
            var c = Average(ring);
            var outside = c - middle;
            for (var k = 1; k + 1 < along; k++)
                Face(ring[0], ring[k], ring[k + 1], outside);
        }
        var mesh = new Mesh("Moonblock")
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Colors = [.. colors],
        };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector3 Average(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points)
            sum += p;
        return sum / points.Length;
    }
}
