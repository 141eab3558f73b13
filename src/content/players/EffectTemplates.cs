/*
 * Builds the point and cheer effects, and the list that ties each room effect's key to the
 * resource path of its template. A path in that list has to equal the key on a Template attribute,
 * here or in MoonblockEffectTemplates, whose entries are spliced in. The builders make a coloured
 * mesh and hand it to Effect, which wraps it in a camera-facing node; the moon-block signs go
 * through Effect too.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Effects;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Players;

/// <summary>
/// The effects every room can show over a player, and the list the room's effect pool serves them from: a gold
/// coin with a plus for a point, a burst of confetti for a cheer.
/// </summary>
public static class EffectTemplates
{
    public const string GetPointKey = "SFX/GetPoint";
    public const string CheerKey = "SFX/Cheer";

    [Template(RoomEffects.ListKey)]
    private static SFXList RoomList() => new()
    {
        m_SFXs =
        [
            new SFXInfo { Key = RoomEffects.GetPoint, LoadFromResources = true, ResourcesPath = GetPointKey },
            new SFXInfo { Key = RoomEffects.Cheer, LoadFromResources = true, ResourcesPath = CheerKey },
            .. MoonblockEffectTemplates.Entries,
        ],
    };

    [Template(GetPointKey)]
    private static Node GetPoint()
    {
        var gold = Color.FromHex("#F2C14E");
        var mesh = new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.03f, 0f), 0.26f, 0.06f, gold, 24)
            .Cylinder(new Vector3(0f, 0.03f, 0f), 0.2f, 0.01f, Color.FromHex("#E0A93A"), 24)
            .Box(new Vector3(0f, 0.045f, 0f), new Vector3(0.22f, 0.02f, 0.06f), Color.White)
            .Box(new Vector3(0f, 0.045f, 0f), new Vector3(0.06f, 0.02f, 0.22f), Color.White)
            .Build("GetPoint");
        // The coin is modelled lying flat with its plus on +Y; this quarter turn takes +Y to -Z,
        // the side the moon-block face has its eyes on.
        return Effect("GetPoint", mesh, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * Maths.Deg2Rad),
            Color.FromHex("#5A4210"));
    }

    [Template(CheerKey)]
    private static Node Cheer()
    {
        string[] colors = ["#E4572E", "#F3A712", "#29BF12", "#00A5CF", "#9B5DE5", "#F15BB5"];
        var mesh = new PlaceMesh();
        for (var i = 0; i < 18; i++)
        {
            var angle = i * 137.5f * Maths.Deg2Rad;
            // Radius and colour both repeat every six pieces, so a colour keeps one distance, from
            // 0.12 to 0.42. Piece 7 gets radius 0.18, height 0 and the second colour.
            var radius = 0.12f + (i % 6) * 0.06f;
            var at = new Vector3(MathF.Cos(angle) * radius, (i % 5) * 0.09f - 0.18f, MathF.Sin(angle) * 0.05f);
            mesh.Box(at, new Vector3(0.07f, 0.035f, 0.01f), Color.FromHex(colors[i % colors.Length]), i * 37f);
        }
        return Effect("Cheer", mesh.Build("Cheer"), Quaternion.Identity, Color.FromHex("#202020"));
    }

    // Unshadowed, softly glowing, and turned to the camera wherever the player stands.
    internal static Node Effect(string name, Mesh mesh, Quaternion turn, Color glow)
    {
        var node = Node.Detached(name);
        // The turn sits on a child because the billboard on the root does the facing; on the root
        // the two would compete for one rotation.
        var body = new Node("Body", node) { LocalRotation = turn };
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        renderer.SharedMaterial.SetColor("_EmissionColor", glow);
        renderer.ShadowCasting = ShadowCasting.Off;
        node.AddComponent<CameraFacingBillboard>();
        return node;
    }
}
