using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Temple Courtyard: a paved court inside red walls, a hall on a stone terrace under a two-tier roof at its head, an
/// incense burner on the way in, stone lanterns, a prayer tree in each north corner and an old tree in each south
/// one, and a closed gate behind the arrivals.
/// </summary>
public static partial class TemplePlace
{
    private static readonly Color s_Plaster = Color.FromHex("#B5473A");
    private static readonly Color s_Lacquer = Color.FromHex("#A3322A");
    private static readonly Color s_Tile = Color.FromHex("#3E5350");
    private static readonly Color s_TileDark = Color.FromHex("#33443F");
    private static readonly Color s_Stone = Color.FromHex("#B8B1A3");
    private static readonly Color s_StoneDark = Color.FromHex("#9C9586");
    private static readonly Color s_Gold = Color.FromHex("#D9A93F");
    private static readonly Color s_Bronze = Color.FromHex("#6E5B3C");
    private static readonly Color s_Paper = Color.FromHex("#E9DCC0");

    /// <summary>Where people arrive, inside the gate.</summary>
    public static readonly Vector3 ArrivalAt = new(0f, 0f, -7.5f);

    private const float HalfWidth = 14f;
    private const float North = 16f;
    private const float South = -14f;

    [Template(PlaceScenes.Temple)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(42f, -28f, 0f), 1.1f, Color.FromHex("#FFEBCB"),
            Color.FromHex("#94B6DD"), Color.FromHex("#E2D8C8"), Color.FromHex("#6A5D4C"), 0.008f));
        PlaceKit.Ground("Terrain", HalfWidth * 2f + 2f, North - South + 2f,
            PlaceKit.Mottled(Color.FromHex("#A59D8E"), Color.FromHex("#978F80")), 28);
        Paving();
        Walls();
        Hall(new Vector3(0f, 0f, 11.5f));
        foreach (var x in new[] { -9.5f, 9.5f })
            SideHall(new Vector3(x, 0f, 2f), x < 0f ? -90f : 90f);
        Burner(new Vector3(0f, 0f, 1.5f));
        TempleOfferings.Build();
        TempleBells.Build();
        TemplePrayerTrees.Build();
        foreach (var x in new[] { -2.6f, 2.6f })
        {
            StoneLantern(new Vector3(x, 0f, -3.5f));
            StoneLantern(new Vector3(x, 0f, 6.5f));
        }
        foreach (var (x, z) in new[] { (-11.5f, -11f), (11.5f, -11f) })
            PlaceKit.Tree(new Vector3(x, 0f, z), 1.6f);
        foreach (var x in new[] { -5.5f, 5.5f })
            PlaceKit.Bench(new Vector3(x, 0f, -6.5f), x < 0f ? -90f : 90f);
        PlaceKit.Respawn(ArrivalAt);
        BuildRituals();
    }

    static partial void BuildRituals();

    // A wide way of large slabs from the gate to the hall's steps, on a square of paving in the middle of the court.
    private static void Paving()
    {
        var paving = new PlaceMesh()
            .Box(new Vector3(0f, 0.01f, 2f), new Vector3(16f, 0.02f, 14f), Color.FromHex("#C7BFAF"));
        for (var i = 0; i < 12; i++)
        {
            var z = South + 1.5f + i * 2.2f;
            paving.Box(new Vector3(0f, 0.025f, z), new Vector3(3.2f, 0.02f, 2.1f),
                i % 2 == 0 ? Color.FromHex("#D5CDBC") : Color.FromHex("#CDC4B2"));
        }
        PlaceKit.Draw("Paving", paving, Vector3.Zero);
    }

    private static void Walls()
    {
        var cap = new Vector3(0f, 0.1f, 0f);
        void Stretch(string name, Vector3 center, Vector3 size)
        {
            PlaceKit.Wall(name, center, size, s_Plaster);
            // A roof of tiles along the top, wider than the wall.
            var roof = new PlaceMesh().Frustum(new Vector3(0f, size.Y / 2f, 0f),
                new Vector2(size.X + 0.5f, size.Z + 0.6f), new Vector2(size.X + 0.3f, 0.1f), 0.35f, s_Tile);
            PlaceKit.Draw(name + " Roof", roof, center + cap);
        }
        const float height = 2.8f;
        var width = HalfWidth * 2f;
        var depth = North - South;
        Stretch("Wall North", new Vector3(0f, height / 2f, North), new Vector3(width + 0.5f, height, 0.5f));
        var middle = (North + South) / 2f;
        Stretch("Wall East", new Vector3(HalfWidth, height / 2f, middle), new Vector3(0.5f, height, depth));
        Stretch("Wall West", new Vector3(-HalfWidth, height / 2f, middle), new Vector3(0.5f, height, depth));
        Stretch("Wall South", new Vector3(-8.25f, height / 2f, South), new Vector3(11.5f, height, 0.5f));
        Stretch("Wall South", new Vector3(8.25f, height / 2f, South), new Vector3(11.5f, height, 0.5f));

        // The gate between the two south walls: closed lacquered doors with gold studs under a roof of its own.
        PlaceKit.Wall("Gate", new Vector3(0f, 1.7f, South), new Vector3(5f, 3.4f, 0.3f), s_Lacquer);
        var gate = new PlaceMesh()
            .Box(new Vector3(-2.7f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f), s_Lacquer)
            .Box(new Vector3(2.7f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f), s_Lacquer)
            .Box(new Vector3(0f, 3.7f, 0f), new Vector3(6f, 0.5f, 0.6f), s_Gold)
            .Box(new Vector3(0f, 1.7f, 0.17f), new Vector3(0.06f, 3.3f, 0.04f), Color.FromHex("#6E221C"))
            .Frustum(new Vector3(0f, 3.95f, 0f), new Vector2(7.4f, 2.4f), new Vector2(6.2f, 0.2f), 0.9f, s_Tile);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                foreach (var side in new[] { -1f, 1f })
                    gate.Ellipsoid(new Vector3(side * (0.55f + column * 0.6f), 1.1f + row * 0.8f, 0.17f),
                        new Vector3(0.07f), s_Gold, 5, 3);
            }
        }
        PlaceKit.Draw("Gate Frame", gate, new Vector3(0f, 0f, South));
    }

    // The main hall faces the court (-z): a terrace with steps, red columns along the front, walls behind them and a
    // two-tier hipped roof with a gold ridge.
    private static void Hall(Vector3 at)
    {
        const float terrace = 0.7f;
        var stone = new PlaceMesh()
            .Box(new Vector3(0f, terrace / 2f, 0f), new Vector3(13f, terrace, 7f), s_Stone)
            .Box(new Vector3(0f, terrace + 0.02f, 0f), new Vector3(12.6f, 0.04f, 6.6f), s_StoneDark);
        for (var step = 0; step < 3; step++)
        {
            var h = terrace * (step + 1) / 4f;
            stone.Box(new Vector3(0f, h / 2f, -3.5f - (3 - step) * 0.35f), new Vector3(4.4f, h, 0.36f), s_Stone);
        }
        PlaceKit.Obstacle("Terrace", stone, at);

        var body = new PlaceMesh()
            .Box(new Vector3(0f, terrace + 1.8f, 1.2f), new Vector3(10.5f, 3.6f, 3.8f), s_Plaster)
            .Box(new Vector3(0f, terrace + 1.4f, -0.72f), new Vector3(2.4f, 2.8f, 0.06f), Color.FromHex("#5A1E18"))
            .Box(new Vector3(0f, terrace + 3.85f, -0.6f), new Vector3(11f, 0.5f, 0.3f), s_Gold);
        for (var i = 0; i < 6; i++)
        {
            var x = -5.25f + i * 2.1f;
            body.Turned(new Vector3(x, terrace, -2.6f), 3.6f, _ => 0.22f, s_Lacquer, 8)
                .Cylinder(new Vector3(x, terrace, -2.6f), 0.34f, 0.2f, s_StoneDark, 8);
        }
        body.Box(new Vector3(0f, terrace + 3.75f, -2.6f), new Vector3(11.4f, 0.35f, 0.4f), s_Lacquer);
        PlaceKit.Draw("Hall", body, at);

        var roof = new PlaceMesh()
            .Frustum(new Vector3(0f, terrace + 3.9f, 0f), new Vector2(14.5f, 8.6f), new Vector2(11f, 5f), 0.9f, s_Tile)
            .Box(new Vector3(0f, terrace + 5.05f, 0f), new Vector3(9.8f, 0.5f, 3.9f), s_Plaster)
            .Frustum(new Vector3(0f, terrace + 5.3f, 0f), new Vector2(12f, 6.4f), new Vector2(8f, 0.4f), 1.5f,
            s_TileDark)
            .Box(new Vector3(0f, terrace + 6.85f, 0f), new Vector3(8.4f, 0.18f, 0.3f), s_Gold);
        foreach (var side in new[] { -1f, 1f })
            roof.Turned(new Vector3(side * 4.2f, terrace + 6.9f, 0f), 0.5f, t => 0.16f * (1f - t * 0.7f), s_Gold, 6);
        PlaceKit.Draw("Hall Roof", roof, at);

        // Red lanterns hang under the eaves and glow a little.
        var lanterns = new PlaceMesh();
        foreach (var x in new[] { -4.2f, -1.05f, 1.05f, 4.2f })
        {
            lanterns.Cylinder(new Vector3(x, terrace + 3.2f, -3.6f), 0.015f, 0.7f, Color.FromHex("#2B2F36"), 4)
                .Ellipsoid(new Vector3(x, terrace + 2.95f, -3.6f), new Vector3(0.32f, 0.38f, 0.32f),
                    Color.FromHex("#D8372B"), 8, 6)
                .Cylinder(new Vector3(x, terrace + 2.5f, -3.6f), 0.12f, 0.1f, s_Gold, 6);
        }
        var glow = PlaceKit.Draw("Lanterns", lanterns, at);
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#3A120C"));
    }

    // A long low hall along a side wall, facing the court; people walk round its front, not into it.
    private static void SideHall(Vector3 at, float yaw)
    {
        var body = new PlaceMesh()
            .Box(new Vector3(0f, 0.2f, 0f), new Vector3(9f, 0.4f, 3.4f), s_Stone)
            .Box(new Vector3(0f, 1.6f, 0.5f), new Vector3(8.4f, 2.4f, 2.2f), s_Plaster);
        for (var i = 0; i < 4; i++)
            body.Turned(new Vector3(-3.9f + i * 2.6f, 0.4f, -1.3f), 2.4f, _ => 0.16f, s_Lacquer, 8);
        // Paper screens between the columns.
        for (var i = 0; i < 3; i++)
            body.Box(new Vector3(-2.6f + i * 2.6f, 1.5f, -0.62f), new Vector3(1.2f, 1.4f, 0.05f), s_Paper);
        body.Frustum(new Vector3(0f, 2.8f, 0f), new Vector2(10f, 4.4f), new Vector2(8.4f, 0.3f), 1.2f, s_Tile);
        // The box stops under the eaves: round the sloping roof it would catch taps on what is seen above it.
        var box = PlaceKit.Obstacle("Side Hall", body, at, yaw).GetComponent<BoxCollider>()!;
        box.Size = box.Size with { Y = 2.8f };
        box.Center = box.Center with { Y = 1.4f };
    }

    // A bronze cauldron on legs on a stone base, with sticks of incense standing in it.
    private static void Burner(Vector3 at)
    {
        var burner = new PlaceMesh()
            .Frustum(Vector3.Zero, new Vector2(2f, 2f), new Vector2(1.7f, 1.7f), 0.4f, s_StoneDark)
            .Turned(new Vector3(0f, 0.4f, 0f), 0.7f, t => 0.45f + MathF.Sin(t * MathF.PI) * 0.2f, s_Bronze, 14, 3)
            .Cylinder(new Vector3(0f, 1.1f, 0f), 0.62f, 0.08f, s_Gold, 14)
            .Cylinder(new Vector3(0f, 1.16f, 0f), 0.5f, 0.01f, Color.FromHex("#8C8070"), 12);
        foreach (var (x, z) in new[] { (-0.12f, 0f), (0.1f, 0.08f), (0.02f, -0.12f) })
            burner.Cylinder(new Vector3(x, 1.16f, z), 0.012f, 0.45f, Color.FromHex("#A0522D"), 4)
                .Ellipsoid(new Vector3(x, 1.62f, z), new Vector3(0.025f), Color.FromHex("#FF8A3D"), 4, 3);
        foreach (var side in new[] { -1f, 1f })
            burner.Box(new Vector3(side * 0.62f, 1.2f, 0f), new Vector3(0.08f, 0.3f, 0.22f), s_Bronze);
        PlaceKit.Obstacle("Incense Burner", burner, at);
    }

    private static void StoneLantern(Vector3 at)
    {
        var lantern = new PlaceMesh()
            .Frustum(Vector3.Zero, new Vector2(0.7f, 0.7f), new Vector2(0.55f, 0.55f), 0.2f, s_StoneDark)
            .Cylinder(new Vector3(0f, 0.2f, 0f), 0.14f, 0.8f, s_Stone, 8)
            .Frustum(new Vector3(0f, 1f, 0f), new Vector2(0.45f, 0.45f), new Vector2(0.6f, 0.6f), 0.12f, s_Stone)
            .Box(new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 0.36f, 0.42f), Color.FromHex("#F2D08A"))
            .Frustum(new Vector3(0f, 1.48f, 0f), new Vector2(0.8f, 0.8f), new Vector2(0.12f, 0.12f), 0.35f, s_Stone);
        var node = PlaceKit.Obstacle("Stone Lantern", lantern, at, 45f);
        node.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#2A2212"));
    }
}
