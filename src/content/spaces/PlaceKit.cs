using System.Numerics;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Zones;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Foundation.UI;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Content.Spaces;

/// <summary>
/// What every place is made of: walkable ground on the "Terrain" layer, walls on the "Wall" layer, a "Respawn"
/// point, one sun with sky-and-ground ambient light and fog, and the furniture the places share.
/// </summary>
public static class PlaceKit
{
    public const string RespawnTag = "Respawn";

    /// <summary>
    /// How far from the respawn point people arrive, in metres: apart, yet clear of a small room's props.
    /// </summary>
    public const float ArrivalSpread = 0.8f;

    private static readonly Color s_Bark = Color.FromHex("#7A5A40");
    private static readonly Color s_Leaves = Color.FromHex("#5E9E4E");
    private static readonly Color s_LeavesDark = Color.FromHex("#4A8742");
    private static readonly Color s_Wood = Color.FromHex("#B07B4F");
    private static readonly Color s_Iron = Color.FromHex("#3A3F47");
    private static readonly Color s_Pot = Color.FromHex("#C86F4A");

    public static int TerrainLayer => Layer(nameof(SceneLayer.Terrain));
    public static int WallLayer => Layer(nameof(SceneLayer.Wall));

    private static int Layer(string name)
    {
        if (Layers.NameToLayer(name) < 0)
            SpaceLayers.Define();
        return Layers.NameToLayer(name);
    }

    /// <summary>
    /// The look of a place: where the sun stands, how bright it is, the sky, the ambient light and fog.
    /// </summary>
    public sealed record Weather(Vector3 SunAngles, float SunIntensity, Color SunColor, Color Sky, Color Horizon,
        Color Ground, float FogDensity);

    public static Light Light(Weather weather)
    {
        RenderSettings.Reset();
        RenderSettings.AmbientSkyColor = weather.Sky;
        RenderSettings.AmbientEquatorColor = weather.Horizon;
        RenderSettings.AmbientGroundColor = weather.Ground;
        RenderSettings.Fog = weather.FogDensity > 0f;
        RenderSettings.FogColor = weather.Horizon;
        RenderSettings.FogDensity = weather.FogDensity;
        var sky = RenderSettings.CreateGradientSky();
        sky.SetColor("_SkyColor", weather.Sky);
        sky.SetColor("_HorizonColor", weather.Horizon);
        RenderSettings.Skybox = sky;
        var sun = new Node("Sun") { LocalEulerAngles = weather.SunAngles }.AddComponent<Light>();
        sun.Intensity = weather.SunIntensity;
        sun.Color = weather.SunColor;
        sun.Node.Layer = Layer(nameof(SceneLayer.Light));
        RenderSettings.Sun = sun;
        return sun;
    }

    /// <summary>
    /// A walkable floor of cells, coloured per vertex by <paramref name="paint"/>; rays and feet land on it. A cell
    /// whose four corners lie inside <paramref name="covered"/> (a convex footprint of something solid laid on the
    /// ground, such as paving) is not drawn, since nothing of it shows, but rays and feet still land on it.
    /// </summary>
    public static Node Ground(string name, float width, float depth, Func<Vector3, Color> paint, int cells = 24,
        Func<Vector3, float>? height = null, Func<Vector3, bool>? covered = null)
    {
        var mesh = Primitives.Plane(width, depth, cells);
        var positions = mesh.Vertices;
        var colors = new Color[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            if (height is not null)
                positions[i] = positions[i] with { Y = height(positions[i]) };
            colors[i] = paint(positions[i]);
        }
        mesh.Vertices = positions;
        mesh.Colors = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var whole = mesh.Triangles;
        if (covered is not null)
            mesh.SetTriangles(ShownCells(whole, positions, covered), 0, calculateBounds: false);
        var node = Draw("Terrain", mesh, Vector3.Zero);
        node.Name = name;
        node.Layer = TerrainLayer;
        // A flat floor can shadow nothing standing on it, and it would fill the whole of the sun's map; nor is the sky
        // seen through it.
        if (height is null)
        {
            var renderer = node.GetComponent<MeshRenderer>()!;
            renderer.ShadowCasting = ShadowCasting.Off;
            renderer.IsFloor = true;
        }
        node.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, whole);
        return node;
    }

    // The triangles of a grid's cells (two each, in cell order) less those of the cells that the footprint covers
    // wholly: the software rasteriser shades every pixel of a multisampled triangle, hidden or not.
    private static int[] ShownCells(int[] triangles, Vector3[] positions, Func<Vector3, bool> covered)
    {
        var shown = new List<int>(triangles.Length);
        for (var t = 0; t < triangles.Length; t += 6)
        {
            var cell = triangles.AsSpan(t, 6);
            var hidden = true;
            foreach (var corner in cell)
                hidden &= covered(positions[corner]);
            if (!hidden)
                shown.AddRange(cell);
        }
        return [.. shown];
    }

    /// <summary>
    /// A solid wall (or hedge, fence, counter) that blocks walkers: drawn, boxed, on the "Wall" layer.
    /// </summary>
    public static Node Wall(string name, Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        var node = Draw(name, new PlaceMesh().Box(Vector3.Zero, size, color).Build(name), center, yaw);
        node.Layer = WallLayer;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        HidesWhenInTheWay(node, box);
        return node;
    }

    // Seen between the user's own avatar and the camera, the piece hides; its collider still blocks walkers.
    private static void HidesWhenInTheWay(Node node, BoxCollider box)
    {
        var group = node.AddComponent<CameraVisionObjectGroup>();
        group.m_Collider = box;
        group.m_MeshesRender = [node.GetComponent<MeshRenderer>()!];
    }

    /// <summary>
    /// Four walls round a floor of <paramref name="width"/> by <paramref name="depth"/> centred on the origin, with a
    /// skirting board; the walls are on the "Wall" layer. No ceiling, so the sun and the sky light the room.
    /// </summary>
    public static void Room(float width, float depth, float height, Color wall, Color skirting)
    {
        const float thick = 0.3f;
        var halfW = width / 2f + thick / 2f;
        var halfD = depth / 2f + thick / 2f;
        Wall("Wall North", new Vector3(0f, height / 2f, halfD), new Vector3(width + thick * 2f, height, thick), wall);
        Wall("Wall South", new Vector3(0f, height / 2f, -halfD), new Vector3(width + thick * 2f, height, thick), wall);
        Wall("Wall East", new Vector3(halfW, height / 2f, 0f), new Vector3(thick, height, depth), wall);
        Wall("Wall West", new Vector3(-halfW, height / 2f, 0f), new Vector3(thick, height, depth), wall);
        var board = new PlaceMesh()
            .Box(new Vector3(0f, 0.06f, depth / 2f - 0.02f), new Vector3(width, 0.12f, 0.04f), skirting)
            .Box(new Vector3(0f, 0.06f, -depth / 2f + 0.02f), new Vector3(width, 0.12f, 0.04f), skirting)
            .Box(new Vector3(width / 2f - 0.02f, 0.06f, 0f), new Vector3(0.04f, 0.12f, depth), skirting)
            .Box(new Vector3(-width / 2f + 0.02f, 0.06f, 0f), new Vector3(0.04f, 0.12f, depth), skirting);
        Draw("Skirting", board, Vector3.Zero);
    }

    /// <summary>
    /// A window on a wall: a light pane in a frame with a cross bar, facing -z when not turned (as a painting).
    /// </summary>
    public static Node Window(Vector3 at, float yaw, Vector2 size, Color frame, Color pane)
    {
        var mesh = new PlaceMesh()
            .Box(Vector3.Zero, new Vector3(size.X + 0.2f, size.Y + 0.2f, 0.05f), frame)
            .Box(new Vector3(0f, 0f, -0.03f), new Vector3(size.X, size.Y, 0.01f), pane)
            .Box(new Vector3(0f, 0f, -0.04f), new Vector3(0.06f, size.Y, 0.02f), frame)
            .Box(new Vector3(0f, 0f, -0.04f), new Vector3(size.X, 0.06f, 0.02f), frame);
        var node = Draw("Window", mesh, at, yaw);
        node.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#1E2630"));
        return node;
    }

    /// <summary>
    /// Where people appear, facing <paramref name="yaw"/>, standing on the ground below: each at a point of its own
    /// within <see cref="ArrivalSpread"/> of it, so two who arrive together do not stand inside each other.
    /// </summary>
    public static Node Respawn(Vector3 at, float yaw = 0f)
    {
        var node = new Node("Respawn")
        {
            Tag = RespawnTag,
            LocalPosition = at,
            LocalEulerAngles = new Vector3(0f, yaw, 0f)
        };
        node.AddComponent<SpawnZone>().radius = ArrivalSpread;
        return node;
    }

    /// <summary>
    /// A voice chat zone: a trigger box whose outline shows on the floor area; those standing in it hear only each
    /// other. The id names the zone's audio group, so it is unique within the place.
    /// </summary>
    public static ChatZone ChatZone(string id, Vector3 center, Vector3 size)
    {
        var node = new Node("Chat Zone " + id) { LocalPosition = center };
        node.AddComponent<BoxCollider>().Size = size;
        node.AddComponent<UniqueId>().uniqueId = id;
        node.AddComponent<BoundingBoxDrawer>();
        return node.AddComponent<ChatZone>();
    }

    /// <summary>
    /// A mesh on its own node with one white material, so its vertex colours show. The node owns the mesh: both go
    /// when the place is left.
    /// </summary>
    public static Node Draw(string name, Mesh mesh, Vector3 at, float yaw = 0f, Node? parent = null)
    {
        var node = new Node(name, parent) { LocalPosition = at, LocalEulerAngles = new Vector3(0f, yaw, 0f) };
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Standard) { Color = Color.White };
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        var owned = node.AddComponent<OwnedObjects>();
        owned.Own(mesh);
        owned.Own(material);
        return node;
    }

    public static Node Draw(string name, PlaceMesh mesh, Vector3 at, float yaw = 0f) =>
        Draw(name, mesh.Build(name), at, yaw);

    /// <summary>A piece people bump into: drawn with a box collider around it, on the "Wall" layer.</summary>
    public static Node Obstacle(string name, PlaceMesh mesh, Vector3 at, float yaw = 0f)
    {
        var built = mesh.Build(name);
        var node = Draw(name, built, at, yaw);
        node.Layer = WallLayer;
        var box = node.AddComponent<BoxCollider>();
        box.Size = built.Bounds.Size;
        box.Center = built.Bounds.Center;
        HidesWhenInTheWay(node, box);
        return node;
    }

    public static Node Tree(Vector3 at, float size)
    {
        var mesh = new PlaceMesh()
            .Turned(Vector3.Zero, 1.7f * size, t => 0.14f * size * (1.1f - t * 0.45f), s_Bark, 7)
            .Ellipsoid(new Vector3(0f, 2.1f, 0f) * size, new Vector3(0.95f, 0.85f, 0.95f) * size, s_Leaves, 9, 6)
            .Ellipsoid(new Vector3(0.4f, 2.6f, -0.1f) * size, new Vector3(0.6f) * size, s_LeavesDark, 8, 5)
            .Ellipsoid(new Vector3(-0.35f, 2.5f, 0.3f) * size, new Vector3(0.55f) * size, s_Leaves, 8, 5);
        return Obstacle("Tree", mesh, at, at.X * 37f);
    }

    public static Node Bench(Vector3 at, float yaw)
    {
        var mesh = new PlaceMesh();
        for (var i = 0; i < 3; i++)
            mesh.Box(new Vector3(0f, 0.46f, -0.16f + i * 0.16f), new Vector3(1.6f, 0.05f, 0.13f), s_Wood);
        for (var i = 0; i < 2; i++)
            mesh.Box(new Vector3(0f, 0.72f + i * 0.17f, 0.26f), new Vector3(1.6f, 0.11f, 0.04f), s_Wood);
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            mesh.Box(new Vector3(x, 0.22f, -0.16f), new Vector3(0.06f, 0.44f, 0.06f), s_Iron);
            mesh.Box(new Vector3(x, 0.47f, 0.22f), new Vector3(0.06f, 0.94f, 0.06f), s_Iron);
        }
        return Obstacle("Bench", mesh, at, yaw);
    }

    public static Node Lamp(Vector3 at, float height = 2.8f)
    {
        var mesh = new PlaceMesh()
            .Turned(Vector3.Zero, height, t => t < 0.05f ? 0.1f : 0.045f, s_Iron, 8, 2)
            .Ellipsoid(new Vector3(0f, height + 0.12f, 0f), new Vector3(0.2f), Color.FromHex("#FFF1CC"), 8, 6);
        var node = Obstacle("Lamp", mesh, at);
        node.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#2A2418"));
        return node;
    }

    public static Node Plant(Vector3 at, float size = 1f)
    {
        var mesh = new PlaceMesh()
            .Turned(Vector3.Zero, 0.45f * size, t => (0.2f + t * 0.06f) * size, s_Pot, 10)
            .Ellipsoid(new Vector3(0f, 0.8f, 0f) * size, new Vector3(0.38f, 0.45f, 0.38f) * size, s_Leaves, 8, 6)
            .Ellipsoid(new Vector3(0.12f, 1.1f, 0.05f) * size, new Vector3(0.22f) * size, s_LeavesDark, 7, 5);
        return Obstacle("Plant", mesh, at);
    }

    /// <summary>A round table with its chairs around it.</summary>
    public static Node Table(Vector3 at, Color top, Color seat, int chairs = 3)
    {
        var mesh = new PlaceMesh()
            .Cylinder(new Vector3(0f, 0.72f, 0f), 0.55f, 0.04f, top, 16)
            .Cylinder(Vector3.Zero, 0.05f, 0.72f, s_Iron, 8)
            .Cylinder(Vector3.Zero, 0.28f, 0.03f, s_Iron, 12);
        for (var i = 0; i < chairs; i++)
        {
            var a = (i / (float)chairs + 0.1f) * MathF.Tau;
            var place = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.95f;
            var yaw = -a * Maths.Rad2Deg + 90f;
            mesh.Box(place + new Vector3(0f, 0.45f, 0f), new Vector3(0.42f, 0.05f, 0.42f), seat, yaw);
            var back = place + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.2f;
            mesh.Box(back + new Vector3(0f, 0.7f, 0f), new Vector3(0.42f, 0.5f, 0.05f), seat, yaw);
            foreach (var (dx, dz) in new[] { (-0.17f, -0.17f), (0.17f, -0.17f), (0.17f, 0.17f), (-0.17f, 0.17f) })
                mesh.Box(place + Vector3.Transform(new Vector3(dx, 0.22f, dz),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad)),
                    new Vector3(0.04f, 0.44f, 0.04f), s_Iron);
        }
        return Obstacle("Table", mesh, at);
    }

    /// <summary>
    /// A picture on a wall: a frame around a canvas of soft colour bands. It faces -z when not turned, so one on a
    /// north wall takes yaw 0, on an east wall 90, on a west wall 270.
    /// </summary>
    public static Node Painting(Vector3 at, float yaw, Vector2 size, Color frame, params Color[] bands)
    {
        var mesh = new PlaceMesh().Box(Vector3.Zero, new Vector3(size.X + 0.16f, size.Y + 0.16f, 0.06f), frame);
        for (var i = 0; i < bands.Length; i++)
        {
            var h = size.Y / bands.Length;
            mesh.Box(new Vector3(0f, -size.Y / 2f + h * (i + 0.5f), -0.035f), new Vector3(size.X, h, 0.01f), bands[i]);
        }
        return Draw("Painting", mesh, at, yaw);
    }

    /// <summary>
    /// A floor of square tiles in two colours laid just above the ground, with thin joints between them.
    /// </summary>
    public static Node TiledFloor(string name, Vector3 center, Vector2 size, float tile, Color a, Color b)
    {
        var mesh = new PlaceMesh();
        var nx = (int)MathF.Round(size.X / tile);
        var nz = (int)MathF.Round(size.Y / tile);
        for (var x = 0; x < nx; x++)
        {
            for (var z = 0; z < nz; z++)
            {
                var c = new Vector3((x + 0.5f) * tile - size.X / 2f, 0.01f, (z + 0.5f) * tile - size.Y / 2f);
                mesh.Box(c, new Vector3(tile * 0.97f, 0.02f, tile * 0.97f), (x + z) % 2 == 0 ? a : b);
            }
        }
        return Draw(name, mesh, center);
    }

    /// <summary>Gentle noise between two colours, so large grounds do not read as flat plastic.</summary>
    public static Func<Vector3, Color> Mottled(Color a, Color b) => p =>
        Color.Lerp(a, b, 0.5f + 0.5f * MathF.Sin(p.X * 0.9f + MathF.Cos(p.Z * 0.7f) * 2f) * MathF.Cos(p.Z * 0.43f));
}
