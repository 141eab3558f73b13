using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Content.Players;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    /// <summary>The headset's tray of moon blocks, on the near edge of the free altar's table.</summary>
    // Read when asked: the altars' places are fields of other files, set in an order of their own.
    public static Vector3 HeadsetMoonblockSpotAt => MoonblockAltarAt + new Vector3(0f, 0.945f, TableZ - 0.25f);

    /// <summary>The headset's fortune box, between the two boxes on the fortune altar's table.</summary>
    public static Vector3 HeadsetFortuneStandAt => FortuneAltarAt + new Vector3(0.05f, 0.945f, TableZ - 0.2f);

    private static readonly Color s_Tray = Color.FromHex("#5B2A17");

    // In the headset build the hands cast the blocks and shake the box themselves: a tray of blocks on the free
    // altar's table that gives each hand a block, the mat before it made solid to cast on, and a box of sticks on
    // the fortune altar's table that gives the hand a copy to shake.
    static partial void BuildHeadsetRituals()
    {
        if (!QeltApplication.isVR)
            return;
        HeadsetMoonblockSpot();
        HeadsetFortuneStand();
    }

    private static MoonblockManagerVR HeadsetMoonblockSpot()
    {
        var spot = PlaceKit.Draw("Headset Moonblock Spot", new PlaceMesh()
            .Box(new Vector3(0f, 0.015f, 0f), new Vector3(0.36f, 0.03f, 0.2f), s_Tray), HeadsetMoonblockSpotAt);
        var templates = new Node("Block Templates", spot);
        templates.SetActive(false);
        var right = TempleMoonblocks.HeadsetBlock(MoonblockPiece.Right, templates);
        var left = TempleMoonblocks.HeadsetBlock(MoonblockPiece.Left, templates);
        // Still blocks lie on the tray, the grab's handle.
        foreach (var (piece, x) in new[] { (MoonblockPiece.Right, 0.08f), (MoonblockPiece.Left, -0.08f) })
        {
            var shown = TempleMoonblocks.Model(piece + " Block On The Tray", spot);
            shown.LocalPosition = new Vector3(x, 0.04f, 0f);
            shown.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        var grip = new Node("Tray Grip", spot) { LocalPosition = new Vector3(0f, 0.05f, 0f) };
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.36f, 0.1f, 0.2f);
        var spawner = grip.AddComponent<CloneOnGrab>();
        spawner.leftHandCloneTemplate = left;
        spawner.rightHandCloneTemplate = right;
        spawner.pointerHandler = grip.AddComponent<HeadsetPointerHandler>();

        var effects = new Node("Result Effects", spot);
        effects.SetActive(false);
        Node Effect(MoonblockResult result)
        {
            var sign = MoonblockEffectTemplates.Sign(result);
            sign.SetParent(effects, false);
            sign.LocalScale = new Vector3(0.6f);
            return sign;
        }

        // The mat before the table, solid so that a cast block rests on it rather than on the court's terrain.
        var mat = new Node("Casting Mat") { Position = MoonblockAltarAt + new Vector3(0f, -0.255f, 1.2f) };
        mat.Layer = PlaceKit.WallLayer;
        mat.AddComponent<BoxCollider>().Size = new Vector3(2.9f, 0.6f, 3.3f);

        var manager = spot.AddComponent<MoonblockManagerVR>();
        manager.moonblockSpawner = spawner;
        manager.divineResultGO = Effect(MoonblockResult.Yes);
        manager.angryResultGO = Effect(MoonblockResult.No);
        manager.laughingResultGO = Effect(MoonblockResult.AskAgain);
        manager.standingResultGO = Effect(MoonblockResult.Stand);
        return manager;
    }

    private static LuckyBoxManagerVR HeadsetFortuneStand()
    {
        var stand = new Node("Headset Fortune Stand") { LocalPosition = HeadsetFortuneStandAt };
        BoxMesh("Box On The Stand", stand);
        var grip = new Node("Box Grip", stand) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.4f, 0.26f);
        var spawner = grip.AddComponent<CloneOnGrab>();
        spawner.pointerHandler = grip.AddComponent<HeadsetPointerHandler>();

        // The point the drawn stick flies to: ahead of the eye, a little below it.
        var target = new Node("Stick Target");
        var follow = target.AddComponent<QeltFollow>();
        follow.m_Distance = 0.6f;
        follow.m_Height = -0.1f;
        follow.m_OrientationDeadZone = 20f;

        var templates = new Node("Box Templates", stand);
        templates.SetActive(false);
        var copy = HeldBox(templates, target);
        spawner.leftHandCloneTemplate = copy;
        spawner.rightHandCloneTemplate = copy;
        var manager = stand.AddComponent<LuckyBoxManagerVR>();
        manager.luckyBoxSpawner = spawner;
        return manager;
    }

    // The copy a hand takes: the box with its rattle and shaking count, and one stick in it that jumps out.
    private static Node HeldBox(Node parent, Node target)
    {
        var node = new Node("Held Fortune Box", parent);
        var model = BoxMesh("Box", node);
        model.LocalPosition = new Vector3(0f, -0.15f, 0f);
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.26f, 0.4f, 0.26f);
        collider.Center = new Vector3(0f, 0.05f, 0f);
        var hand = node.AddComponent<ObjectManipulator>();
        var handler = node.AddComponent<GrabbedCloneObjectHandler>();
        handler.objectManipulator = hand;
        handler.collider = collider;
        var rattle = node.AddComponent<AudioSource>();
        rattle.Clip = AudioClips.Find(GeneratedSounds.StickRattleKey);
        rattle.Loop = true;
        rattle.SpatialBlend = 1f;

        var stickRest = new Vector3(0.03f, -0.1f, 0f);
        var stick = new Node("Stick", node) { LocalPosition = stickRest };
        var face = new Node("Stick Face", stick);
        StickMesh("Stick Model", Vector3.Zero).SetParent(face, worldPositionStays: false);
        stick.SetActive(false);
        var flight = node.AddComponent<SignTweenAnimation>();
        flight.signBox = node;
        flight.signPeak = stick;
        flight.signCenter = face;
        flight.targetTransform = target;
        flight.originPeakLocalPosition = stickRest;
        var sign = node.AddComponent<LuckyBoxSign>();
        sign.pivot = stick;
        sign.tweenAnimation = flight;
        sign.fortunePoems = FortunePoemTable.Create();

        var box = node.AddComponent<LuckyBox>();
        box.sign = sign;
        box.objectManipulator = hand;
        box.collider = collider;
        box.shakingDetector = node.AddComponent<ShakingDetector>();
        box.audioSource = rattle;
        return node;
    }
}
