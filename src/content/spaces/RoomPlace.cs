/*
 * Builds a furnished room 10 units square in one straight pass: light, floor and walls first, then
 * two wall screens, the furniture, a chat zone and the point where people arrive. Each piece is a
 * PlaceMesh modelled round its own origin, which PlaceKit then moves and turns into place.
 * Positions are literals that assume walls at 5 units from the centre, so resizing the room means
 * moving whatever hangs on or stands by a wall.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>
/// Small Room: a bright room of one's own with a bed, a desk under the window, a bookshelf and a rug.
/// </summary>
public static class RoomPlace
{
    [Template(PlaceScenes.Room)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(52f, -40f, 0f), 1.05f, Color.FromHex("#FFF1DC"),
            Color.FromHex("#A9C3E2"), Color.FromHex("#E6DFD6"), Color.FromHex("#7C6A58"), 0f));
        // The floor and the walls take the same 10 by 10 and have to change together. The screens
        // at 4.96 and the window and painting at 4.98 hang just inside the walls at 5.
        PlaceKit.Ground("Terrain", 10f, 10f, PlaceKit.Mottled(Color.FromHex("#C9A27A"), Color.FromHex("#BD956C")), 10);
        PlaceKit.Room(10f, 10f, 3f, Color.FromHex("#CFE0E3"), Color.FromHex("#F4F1EA"));
        // Two screens side by side on the east wall, facing into the room.
        PlaceScreens.Screen("A", new Vector3(4.96f, 1.6f, -3.2f), 270f, new Vector2(1.6f, 0.9f));
        PlaceScreens.Screen("B", new Vector3(4.96f, 1.6f, -1.3f), 270f, new Vector2(1.6f, 0.9f));
        // The inner disc's top is at 0.03 and the outer one's at 0.025, so the two colours never
        // share a plane. The rug is drawn only, while furniture goes through Obstacle, which adds
        // a collider.
        PlaceKit.Draw("Rug",
            new PlaceMesh().Cylinder(new Vector3(0f, 0.005f, 0f), 1.8f, 0.02f, Color.FromHex("#F2C57C"), 28)
            .Cylinder(new Vector3(0f, 0.01f, 0f), 1.3f, 0.02f, Color.FromHex("#F6DCA8"), 28),
            new Vector3(0.4f, 0f, 1f));

        // The layers overlap slightly: the mattress ends at 0.6, and the blanket starts at 0.58
        // and is 0.02 wider, so its faces stay clear of the mattress's.
        var bed = new PlaceMesh().Box(new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 0.4f, 2.2f),
            Color.FromHex("#B07B4F"))
            .Box(new Vector3(0f, 0.5f, 0.05f), new Vector3(1.5f, 0.2f, 2.05f), Color.FromHex("#F4F1EA"))
            .Box(new Vector3(0f, 0.62f, -0.3f), new Vector3(1.52f, 0.08f, 1.4f), Color.FromHex("#6F9FD8"))
            .Box(new Vector3(0f, 0.68f, 0.8f), new Vector3(1.1f, 0.14f, 0.4f), Color.FromHex("#FFFFFF"))
            .Box(new Vector3(0f, 0.65f, 1.12f), new Vector3(1.6f, 1.3f, 0.08f), Color.FromHex("#9A6A43"));
        PlaceKit.Obstacle("Bed", bed, new Vector3(-3.6f, 0f, 3.6f));
        var desk = new PlaceMesh().Box(new Vector3(0f, 0.74f, 0f), new Vector3(1.6f, 0.05f, 0.7f),
            Color.FromHex("#E8E2D6"))
            .Box(new Vector3(-0.75f, 0.36f, 0f), new Vector3(0.05f, 0.72f, 0.65f), Color.FromHex("#E8E2D6"))
            .Box(new Vector3(0.75f, 0.36f, 0f), new Vector3(0.05f, 0.72f, 0.65f), Color.FromHex("#E8E2D6"))
            .Box(new Vector3(0.3f, 0.98f, 0.15f), new Vector3(0.6f, 0.4f, 0.04f), Color.FromHex("#2B2F36"))
            .Cylinder(new Vector3(-0.5f, 0.77f, 0f), 0.07f, 0.35f, Color.FromHex("#3A3F47"), 8)
            .Ellipsoid(new Vector3(-0.5f, 1.15f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.FromHex("#E2B04A"), 8, 5);
        PlaceKit.Obstacle("Desk", desk, new Vector3(2.2f, 0f, 4.5f));
        PlaceKit.Obstacle("Chair",
            new PlaceMesh().Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.05f, 0.45f), Color.FromHex("#5E8C6A"))
            .Box(new Vector3(0f, 0.75f, -0.2f), new Vector3(0.45f, 0.55f, 0.05f), Color.FromHex("#5E8C6A"))
            .Cylinder(Vector3.Zero, 0.03f, 0.45f, Color.FromHex("#3A3F47"), 6), new Vector3(2.2f, 0f, 3.6f), 180f);
        // The yaw points out through the wall, 0 for the one at +z and 270 for the one at -x,
        // whereas a screen's yaw points into the room.
        PlaceKit.Window(new Vector3(2.2f, 1.7f, 4.98f), 0f, new Vector2(1.8f, 1.2f), Color.FromHex("#F4F1EA"),
            Color.FromHex("#D4E9F7"));
        var books = new PlaceMesh().Box(new Vector3(0f, 1f, 0f), new Vector3(1.2f, 2f, 0.35f),
            Color.FromHex("#9A6A43"));
        string[] spines = ["#D1495B", "#EDAE49", "#00798C", "#30638E", "#5C946E", "#F4F1EA"];
        // Each shelf starts one colour further on, so no spine stands above its own colour: shelf
        // 3, book 5 takes index 8 % 6 = 2.
        for (var shelf = 0; shelf < 4; shelf++)
            for (var b = 0; b < 6; b++)
                books.Box(new Vector3(-0.45f + b * 0.18f, 0.3f + shelf * 0.45f, -0.2f),
                new Vector3(0.14f, 0.32f, 0.08f),
                    Color.FromHex(spines[(b + shelf) % spines.Length]));
        PlaceKit.Obstacle("Bookshelf", books, new Vector3(4.6f, 0f, 0.5f), 90f);
        PlaceKit.Plant(new Vector3(-4.4f, 0f, -4.3f), 1f);
        PlaceKit.Painting(new Vector3(-4.98f, 1.7f, 0f), 270f, new Vector2(1.2f, 0.9f), Color.FromHex("#F4F1EA"),
            Color.FromHex("#80C2AF"), Color.FromHex("#A0DDE6"), Color.FromHex("#F6EEE3"));
        // The floor before the desk under the window, a quiet corner for two; its middle is clear to stand on.
        PlaceKit.ChatZone("room-desk", new Vector3(2.2f, 1.2f, 2.7f), new Vector3(4f, 2.4f, 3.4f));
        // The origin lies on the rug but outside the chat zone, which begins at x 0.2 and z 1.
        PlaceKit.Respawn(new Vector3(0f, 0f, 0f));
    }
}
