using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Room.Effects;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Content.Players;

/// <summary>
/// The four answers of a moon-block cast as signs: a pair of blocks one up one down on gold for yes, a red cross
/// for no, a laughing yellow face for ask again, and a block standing on its rim. The room shows them over a
/// player; the altar shows the same sign over itself.
/// </summary>
public static class MoonblockEffectTemplates
{
    public const string DivineKey = "SFX/MoonblockDivine";
    public const string AngryKey = "SFX/MoonblockAngry";
    public const string LaughingKey = "SFX/MoonblockLaughing";
    public const string StandingKey = "SFX/MoonblockStanding";

    private static readonly Color s_Red = Color.FromHex("#C62828");
    private static readonly Color s_Gold = Color.FromHex("#F2C14E");

    internal static SFXInfo[] Entries =>
    [
        new() { Key = RoomEffects.MoonblockDivine, LoadFromResources = true, ResourcesPath = DivineKey },
        new() { Key = RoomEffects.MoonblockAngry, LoadFromResources = true, ResourcesPath = AngryKey },
        new() { Key = RoomEffects.MoonblockLaughing, LoadFromResources = true, ResourcesPath = LaughingKey },
        new() { Key = RoomEffects.MoonblockStanding, LoadFromResources = true, ResourcesPath = StandingKey },
    ];

    /// <summary>The sign of an answer, facing the camera wherever it stands.</summary>
    public static Node Sign(MoonblockResult result) => result switch
    {
        MoonblockResult.Yes => Make("MoonblockDivine", Divine(), Color.FromHex("#5A4210")),
        MoonblockResult.No => Make("MoonblockAngry", Angry(), Color.FromHex("#4A0E0E"), 45f),
        MoonblockResult.AskAgain => Make("MoonblockLaughing", Laughing(), Color.FromHex("#4A3A0A")),
        _ => Make("MoonblockStanding", Standing(), Color.FromHex("#3A1410")),
    };

    [Template(DivineKey)]
    private static Node DivineEffect() => Sign(MoonblockResult.Yes);

    [Template(AngryKey)]
    private static Node AngryEffect() => Sign(MoonblockResult.No);

    [Template(LaughingKey)]
    private static Node LaughingEffect() => Sign(MoonblockResult.AskAgain);

    [Template(StandingKey)]
    private static Node StandingEffect() => Sign(MoonblockResult.Stand);

    private static Node Make(string name, PlaceMesh mesh, Color glow, float roll = 0f) =>
        EffectTemplates.Effect(name, mesh.Build(name), Quaternion.CreateFromAxisAngle(Vector3.UnitZ,
            roll * Maths.Deg2Rad), glow);

    // On a gold disc, two crescents: one light (flat face) and one dark (round back).
    private static PlaceMesh Divine()
    {
        var mesh = new PlaceMesh()
            .Ellipsoid(new Vector3(0f, 0f, 0.02f), new Vector3(0.3f, 0.3f, 0.015f), s_Gold, 20, 4);
        Crescent(mesh, new Vector3(-0.1f, 0f, 0f), Color.FromHex("#F28B82"));
        Crescent(mesh, new Vector3(0.1f, 0f, 0f), s_Red);
        return mesh;
    }

    private static PlaceMesh Angry()
    {
        return new PlaceMesh()
            .Box(Vector3.Zero, new Vector3(0.56f, 0.12f, 0.04f), s_Red)
            .Box(Vector3.Zero, new Vector3(0.12f, 0.56f, 0.04f), s_Red);
    }

    private static PlaceMesh Laughing()
    {
        var face = Color.FromHex("#FFD54F");
        var dark = Color.FromHex("#5D4037");
        return new PlaceMesh()
            .Ellipsoid(Vector3.Zero, new Vector3(0.28f, 0.28f, 0.05f), face, 16, 6)
            .Box(new Vector3(-0.1f, 0.08f, -0.05f), new Vector3(0.07f, 0.04f, 0.02f), dark)
            .Box(new Vector3(0.1f, 0.08f, -0.05f), new Vector3(0.07f, 0.04f, 0.02f), dark)
            .Ellipsoid(new Vector3(0f, -0.08f, -0.04f), new Vector3(0.13f, 0.07f, 0.02f), dark, 10, 4);
    }

    // A block on its rim: an upright crescent on a bar of floor.
    private static PlaceMesh Standing()
    {
        var mesh = new PlaceMesh().Box(new Vector3(0f, -0.24f, 0f), new Vector3(0.5f, 0.04f, 0.04f),
            Color.FromHex("#8D6E63"));
        mesh.Ellipsoid(new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.22f, 0.05f), s_Red, 10, 6);
        return mesh;
    }

    private static void Crescent(PlaceMesh mesh, Vector3 at, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = (i - 2) * 0.42f;
            var p = at + new Vector3(MathF.Sin(a) * 0.06f, MathF.Cos(a) * 0.16f - 0.04f, -0.03f);
            mesh.Box(p, new Vector3(0.05f, 0.08f, 0.03f), color);
        }
    }
}
