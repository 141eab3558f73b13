using System.Numerics;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    public const string StatueId = "temple-worship-statue";

    /// <summary>The statue sits on the hall's terrace before its door, facing the court.</summary>
    public static readonly Vector3 StatueAt = new(0f, 0.74f, 9.9f);

    /// <summary>The playlist of the worship's sound.</summary>
    public const string WorshipPlaylist = "worship";

    private static readonly Color s_Halo = Color.FromHex("#FFE39A");

    // A gilded seated figure on a lotus base, hands joined before its chest. A tap starts the worship on this
    // device: the camera looks up at the figure from the foot of the base, the bows leave small bursts of light
    // low in the view, and while worshipping a halo of motes rises behind the figure and before the viewer.
    private static void BuildWorship()
    {
        var statue = PlaceKit.Draw("Statue", new PlaceMesh()
            .Box(new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.1f), s_StoneDark)
            .Turned(new Vector3(0f, 0.4f, 0f), 0.3f, t => 0.5f + t * 0.12f, Color.FromHex("#C9717A"), 16)
            .Ellipsoid(new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.25f, 0.38f), s_Gold, 14, 6)
            .Ellipsoid(new Vector3(0f, 1.25f, 0f), new Vector3(0.3f, 0.42f, 0.22f), s_Gold, 14, 8)
            .Ellipsoid(new Vector3(0f, 1.78f, 0f), new Vector3(0.15f, 0.18f, 0.15f), s_Gold, 12, 8)
            .Ellipsoid(new Vector3(0f, 1.95f, 0f), new Vector3(0.07f, 0.07f, 0.07f), s_Gold, 8, 5)
            .Box(new Vector3(0f, 1.3f, -0.22f), new Vector3(0.07f, 0.2f, 0.06f), s_Gold)
            .Ellipsoid(new Vector3(0f, 1.65f, 0.3f), new Vector3(0.5f, 0.5f, 0.02f), s_Halo, 28, 12), StatueAt);

        var halo = Motes("Statue Halo", statue, new Vector3(0f, 1.5f, 0.2f), s_Halo, 0.08f, 18f);
        halo.Node.SetActive(false);

        var eye = new Node("Worship Camera", statue) { LocalPosition = new Vector3(0f, 1.25f, -2.4f) };
        eye.LookAt(statue.TransformPoint(new Vector3(0f, 1.3f, 0f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        eye.SetActive(false);
        // The bows' bursts and the praying motes hang low in the view, between the viewer and the figure.
        var center = new Node("Pray Center", eye) { LocalPosition = new Vector3(0f, -0.35f, 1.2f) };
        var pray = Motes("Pray Motes", center, Vector3.Zero, Color.FromHex("#FFD27A"), 0.04f, 10f);
        pray.Node.SetActive(false);
        var bow = new Node("Bow Burst", statue) { LocalPosition = Vector3.Zero };
        var burst = bow.AddComponent<ParticleSystem>();
        burst.StartColor = Color.FromHex("#FFB3C1");
        burst.StartSize = 0.035f;
        burst.StartSpeed = 0.5f;
        burst.StartLifetime = 1.4f;
        burst.Rate = 0f;
        burst.Burst = 24;
        burst.ConeAngle = 70f;
        burst.Loop = false;
        bow.SetActive(false);

        var detector = statue.AddComponent<MobileGyroXRotateDetector>();
        var manager = statue.AddComponent<HandsWorshipManager>();
        manager.m_HandsWorshipAmbientSound = WorshipPlaylist;
        manager.m_MobileGyroXRotateDetector = detector;
        manager.m_BuddhaParticle = halo.Node;
        manager.m_FocusCamera = eye;
        manager.m_MobileTurnHandsParticle = bow;
        manager.m_MobileHandsPrayParticle = pray.Node;
        manager.m_MobileHandsPrayCenter = center;

        var tap = GameCourtPlace.TriggerCollider(statue, "Statue Trigger", StatueId, LayerDefinition.Trigger,
            new Vector3(0f, 1f, 0f), new Vector3(1.4f, 2f, 1.1f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.OnClickVossaForMobile(),
            nameof(HandsWorshipManager.OnClickVossaForMobile));
        if (QeltApplication.isVR)
            HeadsetWorship(statue, manager);
    }

    // On the headset the user stands before the statue and joins the hands: motes follow each hand, a model of
    // joined hands takes their place when they meet, and a ring of light marks where the user stands.
    private static void HeadsetWorship(Node statue, HandsWorshipManager manager)
    {
        var hands = new Node("Joined Hands");
        var palms = PlaceKit.Draw("Palms", new PlaceMesh()
            .Ellipsoid(new Vector3(-0.012f, 0f, 0f), new Vector3(0.012f, 0.085f, 0.04f), s_Skin, 8, 6)
            .Ellipsoid(new Vector3(0.012f, 0f, 0f), new Vector3(0.012f, 0.085f, 0.04f), s_Skin, 8, 6), Vector3.Zero);
        palms.SetParent(hands, worldPositionStays: false);
        var center = new Node("Joined Hands Center", hands) { LocalPosition = new Vector3(0f, 0.03f, 0f) };
        hands.SetActive(false);
        var detector = statue.AddComponent<HandsTogetherDetector>();
        detector.m_TogetherHands = hands;
        detector.m_TogetherHandsCenter = center;

        var left = Motes("Left Hand Motes", statue, Vector3.Zero, Color.FromHex("#FFD27A"), 0.015f, 8f);
        var right = Motes("Right Hand Motes", statue, Vector3.Zero, Color.FromHex("#FFD27A"), 0.015f, 8f);
        var together = Motes("Joined Hands Motes", statue, Vector3.Zero, Color.FromHex("#FFE39A"), 0.02f, 14f);
        var place = Motes("Worshipper Ring", statue, Vector3.Zero, s_Halo, 0.03f, 20f);
        foreach (var motes in new[] { left, right, together, place })
        {
            motes.Node.SetParent(null, worldPositionStays: true);
            motes.Node.SetActive(false);
        }
        manager.m_HandsTogetherDetector = detector;
        manager.m_LeftHandParticle = left.Node;
        manager.m_RightHandParticle = right.Node;
        manager.m_HandsTogetherParticle = together.Node;
        manager.m_PlayerPositionParticle = place.Node;

        // Before the statue, where a worshipper stands.
        var zone = GameCourtPlace.TriggerCollider(statue, "Worship Zone", StatueId + "-zone",
            LayerDefinition.IgnoreRaycast, new Vector3(0f, 0.5f, -2f), new Vector3(3f, 2f, 2.6f));
        var data = zone.GetComponent<TriggerColliderData>();
        foreach (var condition in new[] { ConditionType.EnterArea, ConditionType.ExitArea })
        {
            var node = new Node("Worship Zone " + condition, zone);
            var area = node.AddComponent<TriggerEvent>();
            area.m_Condition = condition;
            area.m_ColliderData = data;
            if (condition == ConditionType.EnterArea)
                area.m_Event.AddPersistent(manager, m => m.OnEnterTriggerZoneForVR(),
                    nameof(HandsWorshipManager.OnEnterTriggerZoneForVR));
            else
                area.m_Event.AddPersistent(manager, m => m.OnExitTriggerZoneForVR(),
                    nameof(HandsWorshipManager.OnExitTriggerZoneForVR));
        }
    }

    // Slow motes of light rising from a point.
    private static ParticleSystem Motes(string name, Node parent, Vector3 at, Color color, float size, float rate)
    {
        var motes = new Node(name, parent) { LocalPosition = at }.AddComponent<ParticleSystem>();
        motes.StartColor = color;
        motes.StartSize = size;
        motes.StartSpeed = 0.25f;
        motes.StartLifetime = 2.5f;
        motes.Rate = rate;
        motes.ConeAngle = 60f;
        motes.Gravity = -0.05f;
        return motes;
    }
}
