/*
 * Builds a room 14 wide and 12 deep in one pass: light, floor and walls, then the rug, the stage
 * with its instruments, the seats and lamps, the arrival point and last the jam stage. The stage
 * fills the middle of the +z end, so the seats look towards +z while the piano's keys and the
 * speakers' fronts are modelled on their -z side. Heights and positions are literals that depend
 * on one another, so moving the stage means moving what stands on it.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>
/// Quiet Studio: a warm room with rugs, a sofa facing a small stage with a piano, speakers and lamps.
/// </summary>
public static class StudioPlace
{
    [Template(PlaceScenes.Studio)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(50f, 140f, 0f), 0.95f, Color.FromHex("#FFDDB5"),
            Color.FromHex("#9DB0CC"), Color.FromHex("#D9C4AE"), Color.FromHex("#5A4537"), 0f));
        PlaceKit.Ground("Terrain", 14f, 12f, PlaceKit.Mottled(Color.FromHex("#7C5A44"), Color.FromHex("#6E4F3B")), 14);
        PlaceKit.Room(14f, 12f, 3.4f, Color.FromHex("#D8C2A8"), Color.FromHex("#4A3528"));
        // Each layer is smaller and 0.011 higher than the one below, with tops at 0.02, 0.031 and
        // 0.042, so the lower colours show as borders 0.3 and then 0.6 wide without sharing a
        // plane.
        PlaceKit.Draw("Rug",
            new PlaceMesh().Box(new Vector3(0f, 0.01f, 0f), new Vector3(5f, 0.02f, 3.4f), Color.FromHex("#A4443B"))
            .Box(new Vector3(0f, 0.021f, 0f), new Vector3(4.4f, 0.02f, 2.8f), Color.FromHex("#C8793F"))
            .Box(new Vector3(0f, 0.032f, 0f), new Vector3(3.2f, 0.02f, 1.6f), Color.FromHex("#E9B872")),
            new Vector3(0f, 0f, 0.8f));

        var stage = new PlaceMesh().Box(new Vector3(0f, 0.15f, 0f), new Vector3(8f, 0.3f, 3f), Color.FromHex("#4A3528"))
            .Box(new Vector3(0f, 0.31f, 0f), new Vector3(7.8f, 0.02f, 2.8f), Color.FromHex("#6E4F3B"));
        // Three deep and centred at z 4.5, the stage runs from z 3 back to the wall at 6.
        PlaceKit.Obstacle("Stage", stage, new Vector3(0f, 0f, 4.5f));
        var piano = new PlaceMesh().Box(new Vector3(0f, 1f, 0f), new Vector3(1.6f, 1.3f, 0.6f),
            Color.FromHex("#1F1D1C"))
            .Box(new Vector3(0f, 0.95f, -0.38f), new Vector3(1.5f, 0.08f, 0.25f), Color.FromHex("#F4F0E6"))
            .Box(new Vector3(0f, 0.6f, -0.9f), new Vector3(0.9f, 0.08f, 0.35f), Color.FromHex("#1F1D1C"));
        PlaceKit.Obstacle("Piano", piano, new Vector3(-1.8f, 0.3f, 4.8f));
        // At 3.6 either side, a speaker 0.7 wide reaches 3.95, just within the stage's half width
        // of 4.
        foreach (var x in new[] { -3.6f, 3.6f })
            PlaceKit.Obstacle("Speaker",
            new PlaceMesh().Box(new Vector3(0f, 0.65f, 0f), new Vector3(0.7f, 1.3f, 0.6f), Color.FromHex("#2B2F36"))
                .Cylinder(new Vector3(0f, 0.9f, -0.31f), 0.22f, 0.02f, Color.FromHex("#55595F"), 12)
                .Cylinder(new Vector3(0f, 0.4f, -0.31f), 0.12f, 0.02f, Color.FromHex("#55595F"), 10),
                new Vector3(x, 0.3f, 5.2f));

        var sofa = new PlaceMesh().Box(new Vector3(0f, 0.25f, 0f), new Vector3(2.6f, 0.5f, 1f),
            Color.FromHex("#4F6D7A"))
            .Box(new Vector3(0f, 0.55f, -0.4f), new Vector3(2.6f, 0.8f, 0.25f), Color.FromHex("#46626E"))
            .Box(new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.25f, 0.5f, 1f), Color.FromHex("#46626E"))
            .Box(new Vector3(1.3f, 0.45f, 0f), new Vector3(0.25f, 0.5f, 1f), Color.FromHex("#46626E"))
            .Box(new Vector3(-0.62f, 0.56f, 0.05f), new Vector3(1.15f, 0.14f, 0.85f), Color.FromHex("#5B7C8A"))
            .Box(new Vector3(0.62f, 0.56f, 0.05f), new Vector3(1.15f, 0.14f, 0.85f), Color.FromHex("#5B7C8A"));
        // The sofa's 20 degrees and the armchair's -25 turn both inwards, so their lines of sight
        // meet the stage near its middle.
        PlaceKit.Obstacle("Sofa", sofa, new Vector3(-2.8f, 0f, -0.6f), 20f);
        PlaceKit.Obstacle("Armchair",
            new PlaceMesh().Box(new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f), Color.FromHex("#C8793F"))
            .Box(new Vector3(0f, 0.6f, -0.4f), new Vector3(1f, 0.8f, 0.22f), Color.FromHex("#B06A36")),
            new Vector3(3f, 0f, -0.4f), -25f);
        PlaceKit.Lamp(new Vector3(-5.8f, 0f, 4.6f), 1.7f);
        PlaceKit.Lamp(new Vector3(5.8f, 0f, -4.6f), 1.7f);
        PlaceKit.Plant(new Vector3(5.9f, 0f, 4.9f), 1.1f);
        PlaceKit.Plant(new Vector3(-6f, 0f, -4.9f), 1.1f);
        PlaceKit.Window(new Vector3(-6.98f, 1.9f, 1f), 270f, new Vector2(2f, 1.4f), Color.FromHex("#4A3528"),
            Color.FromHex("#F1D9B5"));
        // This point is just behind the rug's edge at z -0.9, in the gap between the sofa and the
        // armchair.
        PlaceKit.Respawn(new Vector3(0f, 0f, -1f));
        JamStage.Build();
    }
}
