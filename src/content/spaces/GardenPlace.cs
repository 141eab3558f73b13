/*
 * Builds the garden in one pass: light and ground first, then the scenery inside a square fence,
 * and last the chat zone, arrival spot, gardener and sky board. Compound shapes are gathered in a
 * PlaceMesh around a local origin, then handed to PlaceKit with a position. The positions are
 * fixed numbers that lean on one another, so moving one piece can make it overlap its neighbour.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>Garden: a fenced lawn with a gravel path, flower beds, a pond and a few trees.</summary>
public static class GardenPlace
{
    /// <summary>The screen name the garden's sky board takes its panoramas by.</summary>
    public const string GardenSkyScreen = "GardenSky";

    [Template(PlaceScenes.Garden)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(40f, -55f, 0f), 1.15f, Color.FromHex("#FFEFD2"),
            Color.FromHex("#8DB2DE"), Color.FromHex("#D3DFE6"), Color.FromHex("#5E5A44"), 0.01f));
        PlaceKit.Ground("Terrain", 40f, 40f, PlaceKit.Mottled(Color.FromHex("#93BF6E"), Color.FromHex("#7EAE5E")), 30);
        var path = new PlaceMesh();
        // Slabs 2.2 long are set 2.2 apart, from z = -9 to 8.6, so step and length must change
        // together or gaps open.
        for (var i = 0; i < 9; i++)
            path.Box(new Vector3(MathF.Sin(i * 0.6f) * 1.2f, 0.01f, -9f + i * 2.2f), new Vector3(1.8f, 0.02f, 2.2f),
                i % 2 == 0 ? Color.FromHex("#D8CBB0") : Color.FromHex("#CDBFA3"), i * 6f);
        PlaceKit.Draw("Path", path, Vector3.Zero);
        PlaceKit.Obstacle("Pond", new PlaceMesh().Turned(Vector3.Zero, 0.16f, _ => 2.6f, Color.FromHex("#9C9A94"), 24)
            .Cylinder(new Vector3(0f, 0.16f, 0f), 2.3f, 0.01f, Color.FromHex("#4E9CC4"), 24)
            .Ellipsoid(new Vector3(0.8f, 0.19f, 0.5f), new Vector3(0.35f, 0.03f, 0.35f), Color.FromHex("#5E9E4E"), 8, 3)
            .Ellipsoid(new Vector3(-0.9f, 0.19f, -0.6f), new Vector3(0.28f, 0.03f, 0.28f), Color.FromHex("#5E9E4E"), 8,
            3),
            new Vector3(6f, 0f, 3f));
        string[] blooms = ["#E4572E", "#F3A712", "#F6F1D1", "#C05299", "#E9D8A6"];
        for (var bed = 0; bed < 4; bed++)
        {
            var left = bed % 2 == 0;
            // Left beds land at z = -6 and 0.4, right ones at -6.8 and -0.4. Without the shift of
            // 4, bed 3 would stand at z = 3.6, inside the pond.
            var at = new Vector3(left ? -4.5f : 4f, 0f, -6f + bed * 3.2f - (left ? 0f : 4f));
            var flowers = new PlaceMesh().Box(new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 1.4f),
                Color.FromHex("#6B4E36"));
            for (var f = 0; f < 14; f++)
            {
                // Two rows of seven, starting on the soil's top at 0.2; x runs from -1.25 to 1.27,
                // within the box's half width of 1.5.
                var p = new Vector3(-1.25f + (f % 7) * 0.42f, 0.2f, f < 7 ? -0.35f : 0.35f);
                flowers.Cylinder(p, 0.03f, 0.3f, Color.FromHex("#4A8742"), 5)
                    .Ellipsoid(p + new Vector3(0f, 0.36f, 0f), new Vector3(0.11f),
                    Color.FromHex(blooms[(f + bed) % blooms.Length]), 6, 4);
            }
            PlaceKit.Obstacle("Flower Bed", flowers, at, left ? 8f : -6f);
        }
        PlaceKit.Tree(new Vector3(-8f, 0f, 8f), 1.5f);
        PlaceKit.Tree(new Vector3(9f, 0f, 10f), 1.7f);
        PlaceKit.Tree(new Vector3(-11f, 0f, -4f), 1.3f);
        PlaceKit.Bench(new Vector3(3.2f, 0f, 6.5f), 200f);
        PlaceKit.Lamp(new Vector3(-1.8f, 0f, 2f), 2.4f);
        var fence = Color.FromHex("#EFE6D4");
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            // Swings the first side's centre at z = 14 round the origin: side 1 lands at x = 14,
            // side 2 at z = -14.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
            PlaceKit.Wall("Fence", Vector3.Transform(new Vector3(0f, 0.5f, 14f), turn), new Vector3(28f, 1f, 0.15f),
                fence, yaw);
            var posts = new PlaceMesh();
            // The inclusive end gives 15 posts, from -14 to 14, so both corners of a side get one.
            for (var i = 0; i <= 14; i++)
                posts.Box(new Vector3(-14f + i * 2f, 0.6f, 0f), new Vector3(0.16f, 1.2f, 0.2f),
                (fence * 0.92f) with { A = 1f });
            PlaceKit.Draw("Fence Posts", posts, Vector3.Transform(new Vector3(0f, 0f, 14f), turn), yaw);
        }
        // Round the bench by the path.
        PlaceKit.ChatZone("garden-bench", new Vector3(3.2f, 1.2f, 6.5f), new Vector3(5f, 2.4f, 4f));
        // The gardener's yaw is reckoned from this spot: from (3, 0, -3) it lies 3 back on both x
        // and z, hence -135.
        PlaceKit.Respawn(new Vector3(0f, 0f, -6f));
        // The gardener a few steps from where visitors arrive, turned towards them.
        ChatbotCharacters.Juniper(new Vector3(3f, 0f, -3f), -135f);
        ChatbotCharacters.Service();
        // The sky walks through the space's listed panoramas in order, each for its own duration.
        var sky = new Node("Sky Board").AddComponent<Client.Objects.Boards.SkyboxBoard>();
        sky.screenName = GardenSkyScreen;
        sky.randomFirstImage = false;
    }
}
