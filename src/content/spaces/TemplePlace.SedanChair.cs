using System.Numerics;
using Tivra.Client.Features.Rituals.Sedan;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Settings;
using Tivra.Content.Sounds;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

public static partial class TemplePlace
{
    public const string SedanChairId = "temple-sedan-chair";

    /// <summary>Where the sedan chair rests on its trestles, in the court's south-west.</summary>
    public static readonly Vector3 SedanChairAt = new(-6.2f, 0f, -9.5f);

    /// <summary>How high the chair's poles rest on the trestles.</summary>
    public const float PoleHeight = 0.78f;

    /// <summary>The space the chair's menu leaves for.</summary>
    public const string SedanChairLeaveSpaceId = "plaza";

    // A lacquered chair on two poles over a pair of trestles. A hand lifting it by a pole above the head starts the
    // show: the procession's sound, its video on a board behind the chair, and a table of firecrackers to throw.
    // A tap on the chair, or the video's end, opens its menu.
    private static void BuildSedanChair()
    {
        var root = new Node("Sedan Chair Ritual") { LocalPosition = SedanChairAt };
        var trestles = new PlaceMesh()
            .Box(new Vector3(0f, 0.35f, -0.55f), new Vector3(0.08f, 0.7f, 0.08f), s_StoneDark)
            .Box(new Vector3(0f, 0.35f, 0.55f), new Vector3(0.08f, 0.7f, 0.08f), s_StoneDark)
            .Box(new Vector3(0f, 0.72f, -0.55f), new Vector3(1.3f, 0.06f, 0.1f), s_StoneDark)
            .Box(new Vector3(0f, 0.72f, 0.55f), new Vector3(1.3f, 0.06f, 0.1f), s_StoneDark);
        PlaceKit.Obstacle("Sedan Chair Trestles", trestles, SedanChairAt);

        // The chair's own place is its poles' height, so that lifting it "above the head" means the poles, where the
        // hands hold it, and not its feet a metre beneath them, out of any arm's reach.
        var chair = new Node("Sedan Chair", root) { LocalPosition = new Vector3(0f, PoleHeight, 0f) };
        var body = new PlaceMesh()
            .Box(new Vector3(0f, 1.25f, 0f), new Vector3(0.75f, 1f, 0.75f), s_Lacquer)
            .Box(new Vector3(0f, 1.25f, 0.38f), new Vector3(0.45f, 0.6f, 0.02f), s_Gold)
            .Box(new Vector3(0f, 0.77f, 0f), new Vector3(0.85f, 0.06f, 0.85f), s_Gold)
            .Frustum(new Vector3(0f, 1.75f, 0f), new Vector2(1f, 1f), new Vector2(0.2f, 0.2f), 0.35f, s_Gold)
            .Ellipsoid(new Vector3(0f, 2.15f, 0f), new Vector3(0.08f), s_Gold, 6, 4);
        foreach (var x in new[] { -0.45f, 0.45f })
            body.Box(new Vector3(x, 0.78f, 0f), new Vector3(0.07f, 0.07f, 2.4f), s_Bronze);
        var model = PlaceKit.Draw("Sedan Chair Model", body, Vector3.Zero);
        model.SetParent(chair, worldPositionStays: false);
        model.LocalPosition = new Vector3(0f, -PoleHeight, 0f);

        var pole = new Node("Sedan Chair Pole", chair);
        var stick = pole.AddComponent<BoxCollider>();
        stick.Size = new Vector3(1f, 0.1f, 2.4f);
        var lift = chair.AddComponent<SedanChair>();
        lift.stickCollider = stick;
        lift.pointerHandler = pole.AddComponent<HeadsetPointerHandler>();

        var firecrackers = Firecrackers(root);
        var board = ShowBoard(root);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Find(GeneratedSounds.SedanChairKey);
        sound.SpatialBlend = 1f;

        var tap = GameCourtPlace.TriggerCollider(root, "Sedan Chair Trigger", SedanChairId, LayerDefinition.Trigger,
            new Vector3(0f, 1.1f, 0f), new Vector3(1.2f, 2.2f, 1.4f));
        var manager = root.AddComponent<SedanChairManager>();
        manager.sedanChair = lift;
        manager.audioSource = sound;
        manager.firecrackerSpawner = firecrackers;
        manager.pointerHandler = tap.AddComponent<HeadsetPointerHandler>();
        manager.sceneVideoPlayer = board;
        manager.triggerHeight = 0.3f;
        manager.leaveSpaceId = SedanChairLeaveSpaceId;
        board.VideoPlayerEvent += (_, kind, _) =>
        {
            if (kind == MediaEventType.FinishedPlaying)
                manager.OnVideoFinished();
        };
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(manager, m => m.ShowMenu(), nameof(SedanChairManager.ShowMenu));
    }

    // The procession's video behind the chair, clear until the show fades it in.
    private static SceneVideoPlayer ShowBoard(Node root)
    {
        var node = PlaceKit.Draw("Sedan Chair Board", Primitives.Picture(), Vector3.Zero);
        node.SetParent(root, worldPositionStays: false);
        node.LocalPosition = new Vector3(0f, 2.2f, -2.3f);
        node.LocalScale = new Vector3(2.4f, 1.35f, 1f);
        var renderer = node.GetComponent<MeshRenderer>()!;
        var material = renderer.SharedMaterial!;
        material.Blend = BlendMode.Alpha;
        material.Color = material.Color with { A = 0f };
        var board = node.AddComponent<SceneVideoPlayer>();
        board.m_UseLocal = true;
        board.m_ScreenName = "Sedan Chair Board";
        board.m_LocalVideoInfos =
            [new VideoBoardInfo { localVideoUrl = HallBoards.ClipLink(GeneratedVideos.MusicId), VideoName = "Show" }];
        board.m_VideoSetting = new VideoSetting
        {
            renderer = renderer,
            defaultTexture = VideoSetting.BlackTexture2D,
            audioMinDistance = 1f,
            audioMaxDistance = 12f,
            audioSpatialBlend = 1f,
            audioIs3D = true,
            videoLoop = false,
        };
        return board;
    }

    // A low table beside the chair with red firecrackers to take and throw; open only during the show.
    private static Node Firecrackers(Node root)
    {
        var spawner = new Node("Firecracker Spawner", root) { LocalPosition = new Vector3(1.3f, 0f, -0.6f) };
        var table = PlaceKit.Draw("Firecracker Table", new PlaceMesh()
            .Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.6f, 0.8f, 0.4f), s_Lacquer), Vector3.Zero);
        table.SetParent(spawner, worldPositionStays: false);
        table.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.4f);
        foreach (var x in new[] { -0.15f, 0.15f })
        {
            var node = new Node("Firecracker", spawner) { LocalPosition = new Vector3(x, 0.84f, 0f) };
            var model = PlaceKit.Draw("Firecracker Model", new PlaceMesh()
                .Cylinder(new Vector3(0f, -0.03f, 0f), 0.03f, 0.06f, Color.FromHex("#C8231B"), 8)
                .Cylinder(new Vector3(0f, 0.03f, 0f), 0.004f, 0.04f, s_Paper, 3), Vector3.Zero);
            model.SetParent(node, worldPositionStays: false);
            node.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.06f, 0.06f);
            var rigidbody = node.AddComponent<Rigidbody>();
            rigidbody.Mass = 0.1f;
            var burst = node.AddComponent<ParticleSystem>();
            burst.StartColor = Color.FromHex("#FFC94A");
            burst.StartSize = 0.04f;
            burst.StartSpeed = 1.5f;
            burst.StartLifetime = 0.6f;
            burst.Rate = 80f;
            burst.ConeAngle = 180f;
            burst.Gravity = 0.5f;
            burst.Stop(clear: true);
            var bang = node.AddComponent<AudioSource>();
            bang.Clip = AudioClips.Find(GeneratedSounds.FirecrackerKey);
            bang.SpatialBlend = 1f;
            var firecracker = node.AddComponent<Firecracker>();
            firecracker.firecracker = model;
            firecracker.audioSource = bang;
            firecracker.particle = burst;
            firecracker.selfRigidbody = rigidbody;
            firecracker.objectManipulator = node.AddComponent<ObjectManipulator>();
        }
        spawner.SetActive(false);
        return spawner;
    }
}
