using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    public const string MoonblockAltarId = "temple-moonblock-altar";
    public const string TournamentAltarId = "temple-moonblock-tournament";

    /// <summary>Where the two moon-block altars stand, each with its casting floor on the court side.</summary>
    public static readonly Vector3 MoonblockAltarAt = new(-6.3f, 0f, -1f);
    public static readonly Vector3 TournamentAltarAt = new(6.3f, 0f, -1f);

    /// <summary>The casting floor's top over the altar's foot: just over the mat, itself over the paving.</summary>
    public const float SetHeight = 0.045f;

    // The table stands behind the casting floor's far wall, so the blocks fall on the mat in front of it.
    private const float TableZ = 3.45f;

    private static readonly Color s_Mat = Color.FromHex("#D8C7A0");
    private static readonly Color s_Skin = Color.FromHex("#E0B48F");

    // The temple's rituals beside the way to the hall: a moon-block altar on either side, the fortune altar and
    // the statue on the hall's terrace, the offering of incense at the burner and the sedan chair.
    static partial void BuildRituals()
    {
        MoonblockAltar("Moonblock Altar", MoonblockAltarId, MoonblockAltarAt, tournament: false);
        MoonblockAltar("Tournament Altar", TournamentAltarId, TournamentAltarAt, tournament: true);
        BuildFortune();
        BuildWorship();
        BuildIncense();
        BuildSedanChair();
        BuildHeadsetRituals();
    }

    static partial void BuildHeadsetRituals();

    // A close-up is the person's own view of their hands and the altar: no avatar, theirs or anyone else's, who
    // stands at the altar gets between the camera and what it shows.
    private static int CloseUpMask()
    {
        var mask = Layers.Everything;
        foreach (var people in new[] { LayerDefinition.Host, LayerDefinition.Player, LayerDefinition.NPC })
        {
            if (Layers.NameToLayer(people) is var layer and >= 0)
                mask &= ~(1 << layer);
        }
        return mask;
    }

    // A lacquered table with the answer signs over it, a mat on the court where the blocks fall, and the close-up
    // set: casting floor, hands holding the pair, the block templates and the camera looking down the mat. A tap
    // on the table starts the ritual on this device, unless another ritual starts it (no id); the answer shows
    // over the player for the whole room.
    private static MoonblockManagerMobile MoonblockAltar(string name, string? id, Vector3 at, bool tournament)
    {
        var table = new PlaceMesh()
            .Box(new Vector3(0f, 0.45f, TableZ), new Vector3(1.6f, 0.9f, 0.7f), s_Lacquer)
            .Box(new Vector3(0f, 0.92f, TableZ), new Vector3(1.7f, 0.05f, 0.8f), s_Gold)
            .Box(new Vector3(0f, 0.04f, 1.2f), new Vector3(2.9f, 0.01f, 3.3f), s_Mat)
            .Cylinder(new Vector3(-0.5f, 0.95f, TableZ + 0.1f), 0.08f, 0.25f, s_Bronze, 8)
            .Cylinder(new Vector3(0.5f, 0.95f, TableZ + 0.1f), 0.08f, 0.25f, s_Bronze, 8);
        if (tournament)
            table.Box(new Vector3(0f, 1.5f, TableZ + 0.3f), new Vector3(1.2f, 0.7f, 0.06f), s_Gold);
        var root = PlaceKit.Draw(name, table, at);
        var set = new Node("Moonblock Set", root) { LocalPosition = new Vector3(0f, SetHeight, 0f) };
        TempleMoonblocks.Floor(set);
        var hands = new Node("Virtual Hands", set);
        foreach (var side in new[] { -1f, 1f })
        {
            PlaceKit.Draw("Hand", new PlaceMesh()
                .Ellipsoid(Vector3.Zero, new Vector3(0.07f, 0.03f, 0.09f), s_Skin, 8, 5)
                .Box(new Vector3(side * -0.05f, 0.02f, 0.02f), new Vector3(0.03f, 0.03f, 0.07f), s_Skin),
                new Vector3(side * 0.09f, TempleMoonblocks.HoldHeight - 0.05f, 0.0f)).SetParent(hands, false);
        }
        var templates = new Node("Block Templates", set);
        templates.SetActive(false);
        Node Template(MoonblockPiece piece)
        {
            var block = TempleMoonblocks.Block(piece, templates);
            var (position, rotation) = TempleMoonblocks.HeldPose(piece);
            block.LocalPosition = position;
            block.LocalRotation = rotation;
            block.SetActive(true);
            return block;
        }
        var right = Template(MoonblockPiece.Right);
        var left = Template(MoonblockPiece.Left);

        var eye = new Node("Moonblock Camera", set) { LocalPosition = new Vector3(0f, 1.9f, -0.7f) };
        eye.LookAt(set.TransformPoint(new Vector3(0f, 0f, 1.4f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.CullingMask = CloseUpMask();
        camera.Enabled = false;

        var signs = new Dictionary<MoonblockResult, Node>();
        foreach (var result in new[]
                 { MoonblockResult.Yes, MoonblockResult.No, MoonblockResult.AskAgain, MoonblockResult.Stand })
        {
            var sign = MoonblockEffectTemplates.Sign(result);
            // Built for this place alone: its mesh and material go with it.
            var owned = sign.AddComponent<OwnedObjects>();
            foreach (var renderer in sign.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (renderer.Node.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                    owned.Own(mesh);
                if (renderer.SharedMaterial is { } material)
                    owned.Own(material);
            }
            sign.SetParent(root, false);
            sign.LocalPosition = new Vector3(0f, 0.6f, 2.3f);
            sign.SetActive(false);
            signs[result] = sign;
        }

        var manager = tournament
            ? root.AddComponent<MoonblockTournamentMobile>()
            : root.AddComponent<MoonblockManagerMobile>();
        manager.objectForInteraction = set;
        manager.focusCamera = camera;
        manager.virtualHands = hands;
        manager.rightBlockTemplate = right;
        manager.leftBlockTemplate = left;
        manager.shakeDetector = root.AddComponent<Accelerometer>();
        manager.divineResultGO = signs[MoonblockResult.Yes];
        manager.angryResultGO = signs[MoonblockResult.No];
        manager.laughingResultGO = signs[MoonblockResult.AskAgain];
        manager.standingResultGO = signs[MoonblockResult.Stand];
        var effect = root.AddComponent<MoonblockUnitHudSFX>();
        manager.OnShowResult.AddPersistent(effect, (e, result) => e.ShowResultVFX(result),
            nameof(MoonblockUnitHudSFX.ShowResultVFX));

        if (id is not null)
        {
            var tap = GameCourtPlace.TriggerCollider(root, name + " Trigger", id, LayerDefinition.Trigger,
                new Vector3(0f, 0.7f, TableZ), new Vector3(1.8f, 1.4f, 0.9f));
            var trigger = tap.AddComponent<TriggerEvent>();
            trigger.m_Condition = ConditionType.Click;
            trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
            trigger.m_Event.AddPersistent(manager, m => m.StartToPlay(), nameof(MoonblockManagerMobile.StartToPlay));
        }
        // The close-up's set, its floor among it, is there only while the ritual plays.
        set.SetActive(false);
        return manager;
    }
}
