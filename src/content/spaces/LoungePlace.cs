/*
 * Builds the Evening Lounge, the template for PlaceScenes.Lounge, on a 20 by 14 floor centred on
 * the origin. Build sets the light and the shell of the room, then places furniture by hand-set
 * positions, and ends with the chat zone, the arrival point and the quiz host. The private helpers
 * each gather boxes and rounded shapes into one PlaceMesh and hand it to PlaceKit. Pieces that
 * should stop walkers go through Obstacle, which fits one box collider round the whole mesh; flat
 * or hanging ones go through Draw, which adds none.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Evening Lounge: a long room in the late sun with tall windows, a fireplace, two corners of sofas round low tables
/// on rugs, a wall of books, floor lamps and plants; made for sitting together and talking.
/// </summary>
public static class LoungePlace
{
    /// <summary>
    /// These colours are shared between helpers, so a change shows in several places: the trim, for
    /// one, colours the skirting, the window frames and the shelf boards.
    /// </summary>
    private static readonly Color s_Wall = Color.FromHex("#E4D3BC");
    private static readonly Color s_Trim = Color.FromHex("#4E3A2C");
    /// <summary>
    /// The lighter velvet is for cushions and the darker for the sofa's body, so the cushions stand
    /// out from it.
    /// </summary>
    private static readonly Color s_Velvet = Color.FromHex("#3F6E6A");
    private static readonly Color s_VelvetDark = Color.FromHex("#355D5A");
    private static readonly Color s_Leather = Color.FromHex("#9A5B36");
    private static readonly Color s_LeatherDark = Color.FromHex("#844C2C");
    /// <summary>
    /// Used by the window seat, the low tables and the bookcase alike.
    /// </summary>
    private static readonly Color s_Walnut = Color.FromHex("#5C402D");
    private static readonly Color s_Brass = Color.FromHex("#C9A04E");

    [Template(PlaceScenes.Lounge)]
    private static void Build(Scene scene)
    {
        // Goes first because Light resets RenderSettings before it sets the sky, the ambient light
        // and the sun. Fog stays off at density 0.
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(32f, -60f, 0f), 1.0f, Color.FromHex("#FFD9A8"),
            Color.FromHex("#9FB2D0"), Color.FromHex("#E6CDB0"), Color.FromHex("#5B4334"), 0f));
        PlaceKit.Ground("Terrain", 20f, 14f, PlaceKit.Mottled(Color.FromHex("#7A5238"), Color.FromHex("#6C4830")), 18);
        var boards = new PlaceMesh();
        // Boards 0.84 wide are laid every 0.88, so a 0.04 strip of the darker ground shows between
        // them as a joint. The centres run from -6.6 to 6.6, which carries the outer edges just
        // past the walls' inner faces at 7.
        for (var i = 0; i < 16; i++)
        {
            boards.Box(new Vector3(0f, 0.005f, -6.6f + i * 0.88f), new Vector3(20f, 0.01f, 0.84f),
                i % 2 == 0 ? Color.FromHex("#80583C") : Color.FromHex("#74502F"));
        }
        PlaceKit.Draw("Boards", boards, Vector3.Zero);
        PlaceKit.Room(20f, 14f, 3.6f, s_Wall, s_Trim);
        // Dark panelling along the lower walls, as in an old club room.
        var panelling = new PlaceMesh()
            .Box(new Vector3(0f, 0.55f, 6.96f), new Vector3(20f, 1.1f, 0.06f), Color.FromHex("#6B4A34"))
            .Box(new Vector3(-9.96f, 0.55f, 0f), new Vector3(0.06f, 1.1f, 14f), Color.FromHex("#6B4A34"))
            .Box(new Vector3(9.96f, 0.55f, 0f), new Vector3(0.06f, 1.1f, 14f), Color.FromHex("#6B4A34"));
        // Drawn without a collider, since the room's walls right behind it already block walkers.
        PlaceKit.Draw("Panelling", panelling, Vector3.Zero);

        foreach (var x in new[] { -6f, -2f, 2f, 6f })
            PlaceKit.Window(new Vector3(x, 2.1f, 6.98f), 0f, new Vector2(2.2f, 2.2f), s_Trim, Color.FromHex("#F6D9A6"));
        Fireplace(new Vector3(9.7f, 0f, 1f));
        Books(new Vector3(-9.65f, 0f, 1.5f));

        // By the fire: a long sofa and two leather chairs round a low table.
        PlaceKit.Draw("Rug", new PlaceMesh().Box(new Vector3(0f, 0.01f, 0f), new Vector3(4.6f, 0.02f, 3.6f),
                Color.FromHex("#8E3B36"))
            .Box(new Vector3(0f, 0.022f, 0f), new Vector3(4f, 0.02f, 3f), Color.FromHex("#B8734A")),
            new Vector3(5.8f, 0f, 1f));
        // A yaw of -90 turns the sofa's -z front to +x, towards the fire. The armchairs at yaw 0
        // and 180 face each other across the low table.
        Sofa(new Vector3(3.5f, 0f, 1f), -90f, 2.4f);
        Armchair(new Vector3(6f, 0f, 3f), 0f);
        Armchair(new Vector3(6f, 0f, -1f), 180f);
        LowTable(new Vector3(5.6f, 0f, 1f), new Vector2(1.2f, 1.6f));

        // By the books: two sofas in a corner round a table, and a reading chair under a lamp.
        var round = new PlaceMesh()
            .Cylinder(new Vector3(0f, 0.01f, 0f), 2.2f, 0.02f, Color.FromHex("#2F4F5C"), 24)
            .Cylinder(new Vector3(0f, 0.022f, 0f), 1.7f, 0.02f, Color.FromHex("#4D7480"), 24);
        // The upper disc starts 0.012 above the lower one, so their tops do not share a plane and
        // flicker. Rugs are drawn rather than made obstacles, as a collider here would block
        // people from the seats.
        PlaceKit.Draw("Rug", round, new Vector3(-5.6f, 0f, 3f));
        Sofa(new Vector3(-5.6f, 0f, 4.9f), 0f, 2.6f);
        Sofa(new Vector3(-7.6f, 0f, 2.6f), -90f, 1.8f);
        LowTable(new Vector3(-5.4f, 0f, 2.8f), new Vector2(1.4f, 0.9f));
        // At yaw -120 the chair's front points to about (0.87, 0.5) in x and z, out of the corner
        // and into the room.
        Armchair(new Vector3(-7.6f, 0f, -3.6f), -120f);
        // The height of 1.6 replaces PlaceKit's default of 2.8; with its globe the lamp reaches
        // 1.92, well under the 3.6 walls.
        PlaceKit.Lamp(new Vector3(-8.7f, 0f, -4.6f), 1.6f);
        PlaceKit.Lamp(new Vector3(8.7f, 0f, 5.8f), 1.6f);
        PlaceKit.Lamp(new Vector3(-8.7f, 0f, 5.8f), 1.6f);

        // A long bench under the windows and round tables with stools for those who stand about.
        var seat = new PlaceMesh().Box(new Vector3(0f, 0.22f, 0f), new Vector3(3.2f, 0.44f, 0.6f), s_Walnut)
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(3.1f, 0.12f, 0.55f), s_Velvet);
        PlaceKit.Obstacle("Window Seat", seat, new Vector3(0f, 0f, 6.4f));
        // The last argument is the number of seats. Table and seats share one collider box, so
        // walkers go round the whole group and cannot step in between.
        PlaceKit.Table(new Vector3(0.4f, 0f, 3.2f), Color.FromHex("#E8DCC6"), s_Leather, 2);
        PlaceKit.Table(new Vector3(-2.8f, 0f, -1.2f), Color.FromHex("#E8DCC6"), s_Velvet, 3);
        foreach (var at in new[] { new Vector3(9.2f, 0f, -6.2f), new Vector3(-9.2f, 0f, -6.2f),
            new Vector3(2.3f, 0f, 6.3f), new Vector3(-2.3f, 0f, 6.3f) })
            PlaceKit.Plant(at, 1.25f);
        Pendants();
        // The fireside seats: the sofa, both armchairs and the rug.
        PlaceKit.ChatZone("lounge-fireside", new Vector3(6.2f, 1.2f, 1f), new Vector3(6.8f, 2.4f, 6f));
        // The host's -141 below is the bearing from (2, 1) to this point, atan2(-2, -2.5) in
        // degrees, so moving either one means working it out again.
        PlaceKit.Respawn(new Vector3(0f, 0f, -1.5f));
        // The quiz host by the middle table, turned towards those who come in.
        ChatbotCharacters.Pip(new Vector3(2f, 0f, 1f), -141f);
        ChatbotCharacters.Service();
    }

    // A sofa faces -z before it is turned: seat, back, arms and cushions; long enough for two or three.
    private static void Sofa(Vector3 at, float yaw, float length)
    {
        var half = length / 2f;
        var sofa = new PlaceMesh()
            .Box(new Vector3(0f, 0.22f, 0f), new Vector3(length, 0.44f, 0.95f), s_VelvetDark)
            .Box(new Vector3(0f, 0.62f, 0.38f), new Vector3(length, 0.6f, 0.22f), s_VelvetDark)
            .Box(new Vector3(-half, 0.4f, 0f), new Vector3(0.2f, 0.45f, 0.95f), s_VelvetDark)
            .Box(new Vector3(half, 0.4f, 0f), new Vector3(0.2f, 0.45f, 0.95f), s_VelvetDark);
        // One cushion for about each 0.9 of length: 2.4 gives 3 and 1.8 gives 2. A length under
        // 0.45 rounds to none, and the loop then adds nothing.
        var cushions = (int)MathF.Round(length / 0.9f);
        // The arms are 0.2 thick and centred on the ends, so each takes 0.1 from the seat. For a
        // length of 2.4 the cushions are 2.2 / 3, about 0.73, wide.
        var width = (length - 0.2f) / cushions;
        for (var i = 0; i < cushions; i++)
        {
            // Starts at the left arm's inner face and steps to the middle of cushion i; for a
            // length of 2.4 the centres are about -0.73, 0 and 0.73.
            var x = -half + 0.1f + width * (i + 0.5f);
            sofa.Box(new Vector3(x, 0.5f, -0.05f), new Vector3(width - 0.04f, 0.13f, 0.8f), s_Velvet);
        }
        // The arms also reach 0.1 beyond each end, so the collider is 0.2 longer than the length
        // asked for.
        PlaceKit.Obstacle("Sofa", sofa, at, yaw);
    }

    private static void Armchair(Vector3 at, float yaw)
    {
        // Faces -z before it is turned, like the sofa. The arms' inner faces are at 0.34 on either
        // side, which the 0.68 cushion fills exactly; change them together.
        var chair = new PlaceMesh()
            .Box(new Vector3(0f, 0.22f, 0f), new Vector3(0.95f, 0.44f, 0.9f), s_LeatherDark)
            .Box(new Vector3(0f, 0.7f, 0.36f), new Vector3(0.95f, 0.75f, 0.2f), s_Leather)
            .Box(new Vector3(-0.42f, 0.55f, 0f), new Vector3(0.16f, 0.28f, 0.9f), s_Leather)
            .Box(new Vector3(0.42f, 0.55f, 0f), new Vector3(0.16f, 0.28f, 0.9f), s_Leather)
            .Box(new Vector3(0f, 0.48f, -0.05f), new Vector3(0.68f, 0.1f, 0.72f), s_Leather);
        PlaceKit.Obstacle("Armchair", chair, at, yaw);
    }

    private static void LowTable(Vector3 at, Vector2 size)
    {
        // Size.X runs along x and size.Y along z. Both must be over 0.2, or the lower shelf's size
        // drops to zero or below. The things on top are set from the table top's upper face at
        // 0.43.
        var table = new PlaceMesh()
            .Box(new Vector3(0f, 0.4f, 0f), new Vector3(size.X, 0.06f, size.Y), s_Walnut)
            .Box(new Vector3(0f, 0.12f, 0f), new Vector3(size.X - 0.2f, 0.04f, size.Y - 0.2f), s_Walnut)
            .Cylinder(new Vector3(size.X * 0.2f, 0.43f, 0f), 0.1f, 0.16f, Color.FromHex("#F1E6D0"), 8)
            .Box(new Vector3(-size.X * 0.18f, 0.46f, size.Y * 0.1f), new Vector3(0.34f, 0.06f, 0.26f),
                Color.FromHex("#3F6E8C"), 15f);
        // Each sign pair picks a corner, and the leg's centre sits 0.08 in from both edges: a 1.2
        // by 1.6 table has legs at x ±0.52 and z ±0.72.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            table.Box(new Vector3(sx * (size.X / 2f - 0.08f), 0.2f, sz * (size.Y / 2f - 0.08f)),
                new Vector3(0.06f, 0.4f, 0.06f), s_Walnut);
        PlaceKit.Obstacle("Low Table", table, at);
    }

    // A stone fireplace on the east wall with a glowing hearth and a mirror above it.
    private static void Fireplace(Vector3 at)
    {
        // The front is towards -x as built, so there is no yaw. At x = 9.7 the 0.6 deep base ends
        // on the east wall's inner face at 10. The mirror's frame, its glass and the dark opening
        // are thin boxes, each a little nearer the room than the one it lies on, as otherwise they
        // would be hidden.
        var stone = new PlaceMesh()
            .Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 2.4f), Color.FromHex("#B8AEA0"))
            .Box(new Vector3(-0.05f, 1.24f, 0f), new Vector3(0.8f, 0.08f, 2.7f), Color.FromHex("#D6CEC2"))
            .Box(new Vector3(0f, 2.5f, 0f), new Vector3(0.4f, 2.2f, 1.5f), Color.FromHex("#B8AEA0"))
            .Box(new Vector3(-0.22f, 2.2f, 0f), new Vector3(0.04f, 1f, 1.1f), s_Brass)
            .Box(new Vector3(-0.25f, 2.2f, 0f), new Vector3(0.02f, 0.86f, 0.96f), Color.FromHex("#C9D8DE"))
            .Box(new Vector3(-0.31f, 0.45f, 0f), new Vector3(0.02f, 0.7f, 1.2f), Color.FromHex("#2A1E18"));
        PlaceKit.Obstacle("Fireplace", stone, at);
        var fire = new PlaceMesh()
            .Box(new Vector3(0f, 0.16f, 0f), new Vector3(0.3f, 0.12f, 0.9f), Color.FromHex("#5A3A26"))
            .Ellipsoid(new Vector3(0f, 0.35f, -0.2f), new Vector3(0.14f, 0.24f, 0.14f), Color.FromHex("#F28C28"), 6, 4)
            .Ellipsoid(new Vector3(0f, 0.4f, 0.12f), new Vector3(0.16f, 0.3f, 0.16f), Color.FromHex("#F7B733"), 6, 4)
            .Ellipsoid(new Vector3(0f, 0.3f, 0.3f), new Vector3(0.11f, 0.18f, 0.11f), Color.FromHex("#F28C28"), 6, 4);
        // The fire has a node of its own because emission is set on the material, which covers a
        // whole mesh; as part of the stone it would make the fireplace glow too.
        var hearth = PlaceKit.Draw("Fire", fire, at + new Vector3(-0.32f, 0f, 0f));
        hearth.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#7A3A0A"));
    }

    // A wall of shelves on the west wall, its books in the room's colours.
    private static void Books(Vector3 at)
    {
        string[] spines = ["#8E3B36", "#3F6E6A", "#C9A04E", "#E4D3BC", "#30638E", "#9A5B36", "#5C946E"];
        // One solid block; shelf boards and books are thin strips set into its +x face at 0.2 and
        // standing out by about 0.02, so no space is hollowed out behind them.
        var shelves = new PlaceMesh().Box(new Vector3(0f, 1.3f, 0f), new Vector3(0.4f, 2.6f, 4.2f), s_Walnut);
        for (var shelf = 0; shelf < 5; shelf++)
        {
            var y = 0.2f + shelf * 0.5f;
            shelves.Box(new Vector3(0.2f, y, 0f), new Vector3(0.04f, 0.04f, 4.1f), s_Trim);
            for (var b = 0; b < 14; b++)
            {
                // Gives heights from 0.28 to 0.40 in a fixed pattern, the same on each build. For
                // b = 3 on shelf 1, 24 % 5 is 4, so the book is 0.40 tall. Shelves are 0.5 apart,
                // so even the tallest clears the board above.
                var tall = 0.28f + (b * 7 + shelf * 3) % 5 * 0.03f;
                // The y adds half the board's thickness and half the book's height, so the book
                // stands on its shelf. Shifting the colour by two per shelf keeps equal colours
                // from stacking in columns.
                shelves.Box(new Vector3(0.2f, y + 0.02f + tall / 2f, -1.9f + b * 0.29f),
                    new Vector3(0.05f, tall, 0.22f),
                    Color.FromHex(spines[(b + shelf * 2) % spines.Length]));
            }
        }
        PlaceKit.Obstacle("Bookshelf", shelves, at);
    }

    // Brass pendants in a row down the middle of the room, glowing warm.
    private static void Pendants()
    {
        var pendants = new PlaceMesh();
        foreach (var x in new[] { -5.5f, 0f, 5.5f })
        {
            // The cord runs from 2.7 up to 3.6, the height of the walls. The shade narrows from a
            // radius of 0.32 at its lower rim to 0.10 at the top, where it meets the cord.
            pendants.Cylinder(new Vector3(x, 2.7f, 1f), 0.01f, 0.9f, Color.FromHex("#2B2F36"), 4)
                .Turned(new Vector3(x, 2.45f, 1f), 0.28f, t => 0.32f - t * 0.22f, s_Brass, 12)
                .Ellipsoid(new Vector3(x, 2.44f, 1f), new Vector3(0.12f, 0.08f, 0.12f), Color.FromHex("#FFF1CC"), 6, 4);
        }
        var lamps = PlaceKit.Draw("Pendants", pendants, Vector3.Zero);
        // Draw makes a new material for each node, so this glow stays with the pendants; it covers
        // cords, shades and bulbs alike, as they are one mesh.
        lamps.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#3A2C10"));
    }
}
