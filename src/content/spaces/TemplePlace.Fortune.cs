/*
 * Builds two tappable stick boxes on the fortune altar's table and wires the first into a longer
 * ritual with the altar's moon blocks. One builder makes both boxes, and only the poem type and
 * the wiring added afterwards set them apart. A click on a box's trigger calls StartToPlay on its
 * manager; for the fortune box, the manager's start and end events then drive the draw ritual,
 * which holds references to the box, the altar and the cameras. The altar has to be built first,
 * since the boxes are placed in its space, and the ritual last, since it copies references out of
 * both. The mesh helpers also serve the headset's boxes.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    public const string FortuneBoxId = "temple-fortune-box";
    public const string PoemBoxId = "temple-poem-box";

    /// <summary>The fortune altar: its box of sticks on the table, its moon blocks cast on the mat before it.</summary>
    public static readonly Vector3 FortuneAltarAt = new(-3.6f, 0f, 2.4f);

    private static readonly Color s_Bamboo = Color.FromHex("#D9B66A");
    private static readonly Color s_BoxWood = Color.FromHex("#7A3B22");

    // The fortune altar confirms a drawn stick by three casts of its own moon blocks; the poem box beside it on the
    // same table shows the poem at once.
    private static void BuildFortune()
    {
        var altar = MoonblockAltar("Fortune Altar", null, FortuneAltarAt, tournament: false);
        // The altar's space is turned into a world point here because the box's root has no
        // parent; moving the altar later would leave the box behind.
        var onTable = altar.Node.TransformPoint(new Vector3(-0.35f, 0.945f, TableZ - 0.1f));
        var box = FortuneBox("Fortune Box", FortuneBoxId, onTable, LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);

        // This stick is separate from the one inside the box and starts hidden; the ritual
        // receives it as m_FakeLuckySign.
        var sign = StickMesh("Stick Beside The Blocks", altar.Node.TransformPoint(new Vector3(0.6f, 0.95f, TableZ)));
        sign.SetActive(false);
        // Hung from the box's root and not from its close-up set, so switching the set off does
        // not take this camera with it.
        var explanation = new Node("Explanation Camera", box.Node)
        {
            LocalPosition = new Vector3(-0.5f, 0.3f, -1.4f),
        };
        explanation.LookAt(box.Node.TransformPoint(new Vector3(0.3f, 0.35f, 0f)));
        var explanationCamera = explanation.AddComponent<Camera>();
        explanationCamera.Depth = -1f;
        explanationCamera.CullingMask = CloseUpMask();
        explanationCamera.Enabled = false;
        // Keeps the blocks' camera at a different depth from the explanation camera at -1, so
        // their order is settled while both are on.
        if (altar.focusCamera is not null)
            altar.focusCamera.Depth = -2f;

        // Shares the box's own detector, rotators and stick rather than making new ones, so
        // FortuneBox must have filled those fields before this point.
        var ritual = box.Node.AddComponent<DrawSignManagerMobile>();
        ritual.m_LuckyBoxManagerMobile = box;
        ritual.m_ShakeDetector = box.shakeDetector;
        ritual.m_Camera_GyroRotate = box.cameraRotate;
        ritual.m_LuckyBox_GyroRotate = box.objectRotate;
        ritual.m_OrigineSign = box.luckySign;
        ritual.m_FakeLuckySign = sign;
        ritual.m_MoonblockManagerMobile = altar;
        ritual.m_ExplanationCamera = explanationCamera;
        // The link runs both ways: the ritual knows the altar, and the altar knows the ritual.
        altar.m_DrawSignManager = ritual;

        box.StartDrawSignEvent.AddPersistent(ritual, r => r.StartDrawLuckyBoxSign(),
            nameof(DrawSignManagerMobile.StartDrawLuckyBoxSign));
        box.EndDrawSignEvent.AddPersistent(ritual, r => r.EndToDrawSign(), nameof(DrawSignManagerMobile.EndToDrawSign));
        // The explanation camera and the blocks' camera stay on until the box ends the ritual.
        box.EndDrawSignEvent.AddPersistent(explanationCamera, c => c.Enabled = false, "set_enabled");
        if (altar.focusCamera is { } blocksCamera)
            box.EndDrawSignEvent.AddPersistent(blocksCamera, c => c.Enabled = false, "set_enabled");

        // The returned manager is dropped because this box needs no ritual or event listeners.
        FortuneBox("Poem Box", PoemBoxId, altar.Node.TransformPoint(new Vector3(0.45f, 0.945f, TableZ - 0.1f)),
            LuckyBoxManagerMobile.ShowPoemType.ShowPoemResult);
    }

    // A lacquered box of bamboo sticks: in the room a still copy; in the close-up the box that follows the phone's
    // tilt, the stick that rises and the camera over it, all off until the ritual plays. A tap on the box starts it.
    private static LuckyBoxManagerMobile FortuneBox(string name, string id, Vector3 at,
        LuckyBoxManagerMobile.ShowPoemType type)
    {
        var root = new Node(name) { LocalPosition = at };
        var still = BoxMesh("Box In The Room", root);

        var set = new Node("Close-up", root);
        var box = BoxMesh("Box", set);
        var stick = StickMesh("Drawn Stick", box.TransformPoint(new Vector3(0.03f, 0.05f, 0f)));
        // The stick was placed at a world point inside the box, so keeping its world position
        // leaves it there while making it tilt with the box.
        stick.SetParent(box, worldPositionStays: true);
        stick.SetActive(false);
        // The camera stays on after the draw, over the risen stick, so it hangs outside the close-up's set.
        var pivot = new Node("Camera Pivot", root) { LocalPosition = new Vector3(0f, 0.25f, 0f) };
        // Being a child of the pivot, the camera swings round the box when the pivot turns. It
        // sits 0.7 m above the root and aims at 0.3 m, about the box's rim.
        var eye = new Node("Box Camera", pivot) { LocalPosition = new Vector3(0f, 0.45f, -1.05f) };
        eye.LookAt(pivot.TransformPoint(new Vector3(0f, 0.05f, 0f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Depth = -1f;
        camera.CullingMask = CloseUpMask();
        camera.Enabled = false;
        // The view turns at most 8 degrees while the box tilts up to 25, so the tilt stays
        // visible; locking Z keeps the horizon level.
        var cameraRotate = pivot.AddComponent<GyroRotateObject>();
        cameraRotate.XAxisRotateDegree = new Vector2(-8f, 8f);
        cameraRotate.YAxisRotateDegree = new Vector2(-8f, 8f);
        cameraRotate.FreezeRotation = new Vector3Boolean { LockZAxis = true };
        var boxRotate = box.AddComponent<GyroRotateObject>();
        boxRotate.XAxisRotateDegree = new Vector2(-25f, 25f);
        boxRotate.YAxisRotateDegree = new Vector2(-10f, 10f);
        boxRotate.ZAxisRotateDegree = new Vector2(-25f, 25f);
        var rattle = box.AddComponent<AudioSource>();
        rattle.Clip = AudioClips.Find(GeneratedSounds.StickRattleKey);
        rattle.Loop = true;
        rattle.SpatialBlend = 0f;

        var manager = root.AddComponent<LuckyBoxManagerMobile>();
        manager.cameraPivot = pivot;
        manager.focusCamera = camera;
        // The still box and the close-up's box share one spot, so one must be hidden while the
        // other shows.
        manager.objectsInSceneToHide = [still];
        manager.objectForInteraction = set;
        manager.luckyBox = box;
        manager.luckySign = stick;
        manager.cameraRotate = cameraRotate;
        manager.objectRotate = boxRotate;
        manager.shakeDetector = root.AddComponent<Accelerometer>();
        manager.audioSource = rattle;
        manager.fortunePoems = FortunePoemTable.Create();
        manager.ShowPoem_Type = type;

        // The trigger reaches 0.25 m to each side, and the boxes stand 0.8 m apart along the table
        // (-0.35 to 0.45), so their triggers do not overlap.
        var tap = GameCourtPlace.TriggerCollider(root, name + " Trigger", id, LayerDefinition.Trigger,
            new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.StartToPlay(), nameof(LuckyBoxManagerMobile.StartToPlay));
        // The manager, trigger and detector sit on the root, so they stay active while the set is
        // off.
        set.SetActive(false);
        return manager;
    }

    private static Node BoxMesh(string name, Node parent)
    {
        var mesh = new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.12f, 0.3f, s_BoxWood, 10)
            .Cylinder(new Vector3(0f, 0.28f, 0f), 0.125f, 0.025f, s_Gold, 10);
        for (var i = 0; i < 12; i++)
        {
            // Twelve sticks stand 30 degrees apart, with radius and height cycling by 3 and by 4
            // so that no two share both. For i = 5: 150 degrees, radius 0.08, height 0.38, so the
            // top is at 0.43, above the 0.305 rim.
            var angle = i * MathF.Tau / 12f;
            var r = 0.03f + (i % 3) * 0.025f;
            mesh.Cylinder(new Vector3(MathF.Cos(angle) * r, 0.05f, MathF.Sin(angle) * r), 0.007f,
                0.36f + (i % 4) * 0.02f, s_Bamboo, 4);
        }
        var node = PlaceKit.Draw(name, mesh, Vector3.Zero);
        // The mesh is drawn at the origin and keeps that as its local position, which puts it at
        // the parent's own origin wherever the parent stands.
        node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    // One bamboo stick, its red-tipped end up.
    private static Node StickMesh(string name, Vector3 at) => PlaceKit.Draw(name, new PlaceMesh()
        .Cylinder(Vector3.Zero, 0.008f, 0.4f, s_Bamboo, 5)
        .Cylinder(new Vector3(0f, 0.34f, 0f), 0.0085f, 0.06f, s_Lacquer, 5), at);
}
