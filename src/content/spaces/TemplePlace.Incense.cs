using System.Numerics;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    public const string BurnerId = "temple-incense-burner";

    /// <summary>Where the burner stands on the way in.</summary>
    public static readonly Vector3 BurnerAt = new(0f, 0f, 1.5f);

    // The offering at the burner: a close-up camera before it with a hand holding a lit stick, which turns with
    // the phone; the point in the ash where the stick goes and where the camera leans in to watch; a wisp of
    // smoke once it is in. A tap on the burner starts it; each bow counts at the phone's turn back up.
    private static void BuildIncense()
    {
        var root = new Node("Incense Offering") { LocalPosition = BurnerAt };
        var eye = new Node("Incense Camera", root) { LocalPosition = new Vector3(0f, 1.6f, -1.7f) };
        eye.LookAt(root.TransformPoint(new Vector3(0f, 1.15f, 0f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Enabled = false;

        var hand = new Node("Worship Hand", eye) { LocalPosition = new Vector3(0.05f, -0.08f, 0.5f) };
        var anchor = new Node("Rotate Anchor", hand);
        var model = PlaceKit.Draw("Hand Model", new PlaceMesh()
            .Ellipsoid(Vector3.Zero, new Vector3(0.045f, 0.06f, 0.035f), s_Skin, 10, 6)
            .Box(new Vector3(0f, 0.03f, -0.035f), new Vector3(0.07f, 0.03f, 0.025f), s_Skin)
            .Box(new Vector3(-0.045f, 0.02f, -0.01f), new Vector3(0.02f, 0.05f, 0.02f), s_Skin), Vector3.Zero);
        model.SetParent(anchor, worldPositionStays: false);
        var stick = PlaceKit.Draw("Incense Stick", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.08f, 0f), 0.004f, 0.34f, Color.FromHex("#A0522D"), 5)
            .Ellipsoid(new Vector3(0f, 0.26f, 0f), new Vector3(0.007f), Color.FromHex("#FF8A3D"), 5, 3),
            Vector3.Zero);
        stick.SetParent(anchor, worldPositionStays: false);
        stick.LocalPosition = new Vector3(0f, 0f, -0.01f);
        hand.SetActive(false);

        var insert = new Node("Stick Insert Point", root) { LocalPosition = new Vector3(0.05f, 1.2f, -0.05f) };
        var lean = new Node("Camera Insert Point", root) { LocalPosition = new Vector3(0f, 1.65f, -0.75f) };
        lean.LookAt(root.TransformPoint(new Vector3(0.05f, 1.25f, -0.05f)));
        var smoke = OfferingSmoke(root, "Offering Smoke");

        // Taps while the offering is open land here, on a trigger nothing answers, and not on the room.
        var culling = new Node("Culling Collider", root) { Layer = TriggerLayers.Define() };
        var shield = culling.AddComponent<BoxCollider>();
        shield.Size = new Vector3(3f, 3f, 0.01f);
        shield.IsTrigger = true;
        culling.SetActive(false);

        var mapping = root.AddComponent<MobileGyroAngleMapping>();
        mapping.m_XAxisRotateTarget = anchor;
        mapping.m_XAxisRotateLimit = new Vector2(0f, 60f);
        mapping.m_YAxisRotateTarget = hand;
        mapping.m_YAxisRotateLimit = new Vector2(-20f, 20f);
        mapping.Enabled = false;
        var detector = root.AddComponent<MobileGyroXRotateDetector>();
        detector.Enabled = false;

        var manager = root.AddComponent<WorshipIncenseManager_Mobile>();
        manager.m_WorshipCamera = camera;
        manager.m_WorshipHand = hand;
        manager.m_CullingCollider = culling;
        manager.m_HandModel = model;
        manager.m_IncenseStick = stick;
        manager.m_InsertPoint_Incense = insert;
        manager.m_InsertPoint_Camera = lean;
        manager.m_InsertAmount = 0.12f;
        manager.m_ScaleAmount = 1f;
        manager.m_FinishWorshipTime = 3;
        manager.m_GyroAngleMapping = mapping;
        manager.m_GyroRotateDetector = detector;
        manager.m_WorshipRotateAnchor = anchor;
        detector.OnDetectTurnUpEvent += manager.Worship;
        manager.InsertEvent.AddPersistent(smoke.Node, n => n.SetActive(true), "SetActive");
        manager.StartWorshipEvent.AddPersistent(smoke.Node, n => n.SetActive(false), "SetActive");

        // The base, the bowl and its rim: a box as tall as the sticks covered the statue beyond it as seen from the
        // arrival point, so a tap on the statue offered incense.
        var tap = GameCourtPlace.TriggerCollider(root, "Burner Trigger", BurnerId, LayerDefinition.Trigger,
            new Vector3(0f, 0.65f, 0f), new Vector3(2f, 1.3f, 2f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.StartWorship(),
            nameof(WorshipIncenseManager_Mobile.StartWorship));
        HeadsetIncense();
    }

    // On the headset: a box of sticks on a stand beside the burner gives the gripping hand a lit stick; one let go
    // over the bowl glides to its place in the ash and sinks in. The phone build switches the box off. It stands
    // apart from the phone's offering, which switches itself off, and everything under it, on a headset.
    private static void HeadsetIncense()
    {
        var root = new Node("Headset Incense Offering") { LocalPosition = BurnerAt };
        var insert = new Node("Headset Stick Insert Point", root) { LocalPosition = new Vector3(0.05f, 1.2f, -0.05f) };
        var smoke = OfferingSmoke(root, "Headset Offering Smoke");
        var box = new Node("Headset Incense Box", root) { LocalPosition = new Vector3(-1.25f, 0f, -0.6f) };
        PlaceKit.Draw("Incense Box Stand", new PlaceMesh()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, 0.3f), s_Lacquer)
            .Box(new Vector3(0f, 0.97f, 0f), new Vector3(0.22f, 0.14f, 0.12f), s_Gold)
            .Cylinder(new Vector3(-0.04f, 1.04f, 0f), 0.004f, 0.2f, Color.FromHex("#A0522D"), 4)
            .Cylinder(new Vector3(0.03f, 1.04f, 0.02f), 0.004f, 0.2f, Color.FromHex("#A0522D"), 4), Vector3.Zero)
            .SetParent(box, worldPositionStays: false);
        var templates = new Node("Stick Templates", box);
        templates.SetActive(false);
        var stick = IncenseStick(templates);

        var grip = new Node("Incense Box Grip", box) { LocalPosition = new Vector3(0f, 1.05f, 0f) };
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 0.24f, 0.16f);
        grip.AddComponent<HeadsetPointerHandler>();
        var spawner = grip.AddComponent<SpawnIncenseHandler>();
        spawner.VR_ActionObject = box;
        spawner.IncenseStickObject = stick;

        var bowl = new Node("Burner Bowl Trigger", root) { LocalPosition = new Vector3(0f, 1.35f, 0f) };
        var area = bowl.AddComponent<BoxCollider>();
        area.Size = new Vector3(1f, 0.5f, 1f);
        area.IsTrigger = true;
        var burner = bowl.AddComponent<WorshipHandler>();
        burner.InsertSourceTransform = insert;
        burner.MovingTime = 1.2f;
        burner.InsertAmount = 0.12f;
        burner.StartInsertEvent.AddPersistent(smoke.Node, n => n.SetActive(false), "SetActive");
        burner.FinishInsertEvent.AddPersistent(smoke.Node, n => n.SetActive(true), "SetActive");
    }

    // A wisp over the stick's place in the ash, off until a stick is in.
    private static ParticleSystem OfferingSmoke(Node root, string name)
    {
        var smoke = new Node(name, root) { LocalPosition = new Vector3(0.05f, 1.5f, -0.05f) }
            .AddComponent<ParticleSystem>();
        smoke.StartColor = Color.FromHex("#D8D2C8").WithAlpha(0.6f);
        smoke.StartSize = 0.05f;
        smoke.StartSpeed = 0.15f;
        smoke.StartLifetime = 3f;
        smoke.Rate = 6f;
        smoke.ConeAngle = 8f;
        smoke.Gravity = -0.03f;
        smoke.Node.SetActive(false);
        return smoke;
    }

    // A lit stick as a hand holds it, tipped a little forward; gone five seconds after it is let go.
    private static Node IncenseStick(Node parent)
    {
        var node = PlaceKit.Draw("Held Incense Stick", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.08f, 0f), 0.004f, 0.34f, Color.FromHex("#A0522D"), 5)
            .Ellipsoid(new Vector3(0f, 0.26f, 0f), new Vector3(0.007f), Color.FromHex("#FF8A3D"), 5, 3),
            Vector3.Zero);
        node.SetParent(parent, worldPositionStays: false);
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.03f, 0.34f, 0.03f);
        collider.Center = new Vector3(0f, 0.09f, 0f);
        var body = node.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.IsKinematic = true;
        node.AddComponent<ObjectManipulator>();
        var handler = node.AddComponent<IncenseStickHandler>();
        handler.m_Rigidbody = body;
        handler.m_DestroyAfterRelease = 5f;
        foreach (var hand in new[] { handler.m_GrabLeftHandTrandform, handler.m_GrabRightHandTransform })
        {
            hand.GrabPositionOffset = new Vector3(0f, 0.02f, 0.03f);
            hand.GrabRotationOffset = new Vector3(20f, 0f, 0f);
        }
        return node;
    }
}
