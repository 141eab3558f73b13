/*
 * Builds the Light Gallery scene when its template key is asked for. Build works from the outside
 * in: light, ground and walls first, then paintings, sculptures and furniture, and last the parts
 * people use, namely the screen, the respawn point, Theo with his chatbot service, the object
 * cards and the boards. Positions are plain numbers measured from the room's centre, so the floor
 * spans x -11 to 11 and z -8 to 8, and moving a wall means moving what hangs on it.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>
/// Light Gallery: pale stone floor, white walls hung with colour-field paintings, sculptures on plinths.
/// </summary>
public static class GalleryPlace
{
    [Template(PlaceScenes.Gallery)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(62f, -20f, 0f), 1.0f, Color.FromHex("#FFF6EA"),
            Color.FromHex("#B9CBE2"), Color.FromHex("#EEEAE2"), Color.FromHex("#8C857A"), 0f));
        PlaceKit.Ground("Terrain", 22f, 16f, PlaceKit.Mottled(Color.FromHex("#D8D2C6"), Color.FromHex("#CBC4B6")), 20);
        PlaceKit.TiledFloor("Stone", Vector3.Zero, new Vector2(22f, 16f), 2f, Color.FromHex("#DDD7CB"),
            Color.FromHex("#D1CABD"));
        PlaceKit.Room(22f, 16f, 4.2f, Color.FromHex("#F4F1EA"), Color.FromHex("#B9B2A6"));
        // A free-standing wall in the middle gives the room a walk round.
        PlaceKit.Wall("Divider", new Vector3(0f, 1.6f, 2.5f), new Vector3(6f, 3.2f, 0.3f), Color.FromHex("#EFEBE3"));

        var frame = Color.FromHex("#3A3F47");
        // Paintings hang 0.02 in front of their wall, here at z 7.98 before the wall at 8. Yaw 0
        // faces -z for a painting but +z for GalleryBoards.Surface, so a yaw cannot be carried
        // from one to the other.
        PlaceKit.Painting(new Vector3(-6f, 2.1f, 7.98f), 0f, new Vector2(2.4f, 1.6f), frame,
            Color.FromHex("#2F5D8A"), Color.FromHex("#4F86B5"), Color.FromHex("#E8C872"));
        PlaceKit.Painting(new Vector3(0f, 2.2f, 7.98f), 0f, new Vector2(3f, 1.8f), frame,
            Color.FromHex("#C8553D"), Color.FromHex("#F28F3B"), Color.FromHex("#FFD5A5"), Color.FromHex("#F6EEE3"));
        PlaceKit.Painting(new Vector3(6f, 2.1f, 7.98f), 0f, new Vector2(2.2f, 1.6f), frame,
            Color.FromHex("#5C946E"), Color.FromHex("#80C2AF"), Color.FromHex("#A0DDE6"));
        // The divider is 0.3 thick around z 2.5, so its faces are at 2.35 and 2.65; this painting
        // takes the front one and the gallery guide the back.
        PlaceKit.Painting(new Vector3(0f, 1.8f, 2.33f), 0f, new Vector2(2f, 1.3f), frame,
            Color.FromHex("#7B5EA7"), Color.FromHex("#B49FCC"), Color.FromHex("#EAD7F1"));
        PlaceKit.Painting(new Vector3(10.98f, 2.1f, 0f), 90f, new Vector2(2.6f, 1.6f), frame,
            Color.FromHex("#D1495B"), Color.FromHex("#EDAE49"), Color.FromHex("#00798C"));
        PlaceKit.Painting(new Vector3(-10.98f, 2.1f, 0f), 270f, new Vector2(2.6f, 1.6f), frame,
            Color.FromHex("#264653"), Color.FromHex("#2A9D8F"), Color.FromHex("#E9C46A"), Color.FromHex("#F4A261"));

        var plinth = Color.FromHex("#FAF8F4");
        PlaceKit.Obstacle("Sculpture",
            new PlaceMesh().Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), plinth)
            .Ellipsoid(new Vector3(0f, 1.35f, 0f), new Vector3(0.32f), Color.FromHex("#C8553D"), 12, 9),
            new Vector3(-4.5f, 0f, -2f));
        // The spire stands on its plinth's top at 0.9, and its radius formula narrows from 0.35 at
        // t = 0 to 0.05 at t = 1, so it ends blunt.
        PlaceKit.Obstacle("Sculpture",
            new PlaceMesh().Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.8f), plinth)
            .Turned(new Vector3(0f, 0.9f, 0f), 1.1f, t => 0.3f * (1f - t) + 0.05f, Color.FromHex("#2F5D8A"), 10, 4),
            new Vector3(4.5f, 0f, -2f));
        PlaceKit.Obstacle("Sculpture", new PlaceMesh().Box(new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.8f, 1f), plinth)
            .Box(new Vector3(0f, 1.05f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#E8C872"), 30f)
            .Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex("#5C946E"), 60f),
            new Vector3(7.5f, 0f, 4.5f));
        // The legs reach from the floor to 0.34, just where the seat's underside lies: centre 0.4
        // less half of 0.12.
        PlaceKit.Obstacle("Bench",
            new PlaceMesh().Box(new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 0.12f, 0.6f), Color.FromHex("#B07B4F"))
            .Box(new Vector3(-1f, 0.17f, 0f), new Vector3(0.12f, 0.34f, 0.5f), Color.FromHex("#3A3F47"))
            .Box(new Vector3(1f, 0.17f, 0f), new Vector3(0.12f, 0.34f, 0.5f), Color.FromHex("#3A3F47")),
            new Vector3(0f, 0f, 5.6f));
        PlaceKit.Plant(new Vector3(-10.2f, 0f, 7.2f), 1.3f);
        PlaceKit.Plant(new Vector3(10.2f, 0f, 7.2f), 1.3f);
        // The gallery's own screen takes only its owner's pictures.
        PlaceScreens.Screen("Gallery", new Vector3(0f, 1.8f, -7.96f), 0f, new Vector2(2.4f, 1.35f),
            allowOthersToShare: false);
        // Theo's yaw below is worked out from this point: from him it lies 2 along x and -3.2
        // along z, a heading of about 148 degrees. Moving either one calls for a new yaw.
        PlaceKit.Respawn(new Vector3(0f, 0f, -2.6f));
        // The guide a few steps from the entrance, turned towards those who come in.
        ChatbotCharacters.Theo(new Vector3(-2f, 0f, 0.6f), 148f);
        ChatbotCharacters.Service();
        GalleryObjects.AddProvider();
        // The boards use the wall space left free above: beside the screen at x -6 and 6, and on
        // both sides of the painting on the x -11 wall. Check their positions before moving
        // anything there.
        GalleryBoards.Build();
    }
}
