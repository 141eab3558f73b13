/*
 * Builds a fixed world for physics tests, a new one for each instance. The constructor creates the
 * engine loop and defines the layer names before it adds colliders, so that masks made from those
 * names resolve. Run then advances the loop by hand in 0.02 s steps, and Dispose ends it. Tests
 * add bodies of their own with Box, which takes a centre and a full size.
 */
using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

/// <summary>
/// A small space: terrain at y = 0, a wall at z = 5, a low and a high step, a gentle and a steep ramp.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int TerrainLayer = 8;
    public const int WallLayer = 9;

    public PhysicsScene()
    {
        Loop = EngineLoop.Create(manualClock: true);
        Layers.Define(TerrainLayer, "Terrain");
        Layers.Define(WallLayer, "Wall");

        Terrain = new Node("Terrain") { Layer = TerrainLayer };
        // Both triangles wind so that their normals point up; a ray from below passes through.
        Terrain.AddComponent<MeshCollider>().SetTriangles(
            [new(-50, 0, -50), new(-50, 0, 50), new(50, 0, 50), new(50, 0, -50)], [0, 1, 2, 0, 2, 3]);

        // Centred at 5.25 and 0.5 thick, so the near face is at z = 5.
        Wall = Box("Wall", new Vector3(0, 1.5f, 5.25f), new Vector3(10, 3, 0.5f), WallLayer);
        Box("LowStep", new Vector3(10, 0.1f, 3), new Vector3(2, 0.2f, 2), TerrainLayer);
        Box("HighStep", new Vector3(20, 0.25f, 3), new Vector3(2, 0.5f, 2), TerrainLayer);
        Ramp("GentleRamp", new Vector3(-10, 0, 0), 20f);
        Ramp("SteepRamp", new Vector3(-20, 0, 0), 60f);
    }

    public EngineLoop Loop { get; }
    public Node Terrain { get; }
    public Node Wall { get; }

    public static Node Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var node = new Node(name) { Layer = layer, Position = position };
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    // A wedge rising along +z from its node's position, 4 m wide and 6 m long.
    private static void Ramp(string name, Vector3 foot, float degrees)
    {
        var height = 6f * MathF.Tan(degrees * Maths.Deg2Rad);
        var node = new Node(name) { Layer = TerrainLayer, Position = foot };
        node.AddComponent<MeshCollider>().SetTriangles(
            [new(-2, 0, 0), new(2, 0, 0), new(2, height, 6), new(-2, height, 6)], [0, 3, 2, 0, 2, 1]);
    }

    public void Run(float seconds)
    {
        // A remainder counts as a whole step; zero or less runs none.
        for (var t = 0f; t < seconds; t += 0.02f)
            Loop.Step(0.02f);
    }

    public void Dispose() => Loop.Dispose();
}
