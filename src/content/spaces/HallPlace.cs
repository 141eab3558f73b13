/*
 * Builds the Trade Hall, the template for PlaceScenes.Hall: light, floor and walls, then six
 * booths, signs, plants and the arrival point, and last the boards and the stage. Build works in
 * hall coordinates, with the floor centred on the origin. Booth works in a local frame of its own
 * and turns each piece into the hall, so the booths share one layout and differ only in spot, yaw
 * and colour.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>Trade Hall: a wide hall with booths in two rows, each with a counter and a coloured banner.</summary>
public static class HallPlace
{
    [Template(PlaceScenes.Hall)]
    private static void Build(Scene scene)
    {
        // Light begins by resetting RenderSettings, so render settings made before this call would
        // be lost. The closing density of 0 leaves fog off.
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(55f, 30f, 0f), 1.05f, Color.FromHex("#FFF4E2"),
            Color.FromHex("#A9C0DD"), Color.FromHex("#DCDDDC"), Color.FromHex("#6E6A63"), 0f));
        PlaceKit.Ground("Terrain", 32f, 24f, PlaceKit.Mottled(Color.FromHex("#9FA4AB"), Color.FromHex("#959AA2")), 24);
        // The 0.001 lifts the tiles' undersides off the ground, so the two surfaces do not flicker
        // against each other.
        PlaceKit.TiledFloor("Carpet", new Vector3(0f, 0.001f, 0f), new Vector2(3f, 22f), 1f, Color.FromHex("#6A5A8C"),
            Color.FromHex("#625384"));
        PlaceKit.Room(32f, 24f, 5f, Color.FromHex("#E7E4DE"), Color.FromHex("#55595F"));
        for (var i = -3; i <= 3; i += 2)
            PlaceKit.Wall("Pillar", new Vector3(i * 4f, 2.5f, 11.6f), new Vector3(0.6f, 5f, 0.6f),
            Color.FromHex("#CFCBC3"));

        string[] colours = ["#D1495B", "#EDAE49", "#00798C", "#30638E", "#5C946E", "#C8553D"];
        // Even i goes left and odd right, two to a row: i = 3 is row 1 on the right, at (7.5, 0,
        // 0.5). A yaw of 90 turns a booth's +z front to +x, so both rows face the aisle.
        for (var i = 0; i < 6; i++)
        {
            var left = i % 2 == 0;
            var row = i / 2;
            var at = new Vector3(left ? -7.5f : 7.5f, 0f, -6f + row * 6.5f);
            Booth(at, left ? 90f : -90f, Color.FromHex(colours[i]));
        }
        // A welcome banner over the far wall and standing signs along the aisle.
        PlaceKit.Painting(new Vector3(0f, 3.4f, 11.98f), 0f, new Vector2(9f, 1.4f), Color.FromHex("#2B2F36"),
            Color.FromHex("#7B5EA7"), Color.FromHex("#F6F4F0"), Color.FromHex("#7B5EA7"));
        for (var i = 0; i < 3; i++)
        {
            var sign = new PlaceMesh().Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.6f, 0.1f, 0.4f),
                Color.FromHex("#3A3F47"))
                .Box(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1.8f, 0.1f), Color.FromHex("#F6F4F0"))
                .Box(new Vector3(0f, 1.55f, -0.06f), new Vector3(0.4f, 0.4f, 0.02f), Color.FromHex(colours[i * 2 + 1]));
            PlaceKit.Obstacle("Sign", sign, new Vector3(i % 2 == 0 ? -2.4f : 2.4f, 0f, -1f + i * 6.5f));
        }
        PlaceKit.Plant(new Vector3(-2.8f, 0f, 10.5f), 1.4f);
        PlaceKit.Plant(new Vector3(2.8f, 0f, 10.5f), 1.4f);
        PlaceKit.Respawn(new Vector3(0f, 0f, -5f));
        HallBoards.Build();
        HallStage.Build();
    }

    // A booth faces +z before it is turned: a back panel with a banner, two side panels and a counter in front.
    private static void Booth(Vector3 at, float yaw, Color colour)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
        // Walls take a hall position and a yaw apart, so the centre is turned here and the box by
        // yaw. With yaw 90 at (-7.5, 0, -6), local (0, 0, 0.6) lands at (-6.9, 0, -6).
        Vector3 Place(Vector3 local) => at + Vector3.Transform(local, turn);
        var panel = Color.FromHex("#F6F4F0");
        PlaceKit.Wall("Booth Back", Place(new Vector3(0f, 1.25f, -1.5f)), new Vector3(4f, 2.5f, 0.12f), panel, yaw);
        PlaceKit.Wall("Booth Side", Place(new Vector3(-2f, 1.1f, -0.5f)), new Vector3(0.12f, 2.2f, 2f), panel, yaw);
        PlaceKit.Wall("Booth Side", Place(new Vector3(2f, 1.1f, -0.5f)), new Vector3(0.12f, 2.2f, 2f), panel, yaw);
        var dressing = new PlaceMesh()
            .Box(new Vector3(0f, 2.75f, -1.45f), new Vector3(4.2f, 0.6f, 0.2f), colour)
            .Box(new Vector3(0f, 1.4f, -1.42f), new Vector3(2.2f, 1.2f, 0.04f), (colour * 0.85f) with { A = 1f })
            .Box(new Vector3(0f, 1.4f, -1.40f), new Vector3(1.6f, 0.2f, 0.04f), Color.FromHex("#F6F4F0"));
        // These boxes are already in booth coordinates, so the mesh goes at the booth's own
        // origin; Draw adds no collider.
        PlaceKit.Draw("Banner", dressing, at, yaw);
        var counter = new PlaceMesh().Box(new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 0.6f), colour)
            .Box(new Vector3(0f, 1.02f, 0f), new Vector3(2.5f, 0.04f, 0.7f), Color.FromHex("#F6F4F0"))
            .Box(new Vector3(0.6f, 1.2f, 0f), new Vector3(0.5f, 0.32f, 0.04f), Color.FromHex("#2B2F36"));
        PlaceKit.Obstacle("Booth Counter", counter, Place(new Vector3(0f, 0f, 0.6f)), yaw);
    }
}
