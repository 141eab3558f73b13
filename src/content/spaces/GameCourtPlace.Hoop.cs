using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

public static partial class GameCourtPlace
{
    public const string HoopId = "court-hoop";
    public const float RimHeight = 3.05f;
    public const float RimRadius = 0.23f;

    // Where a ready ball waits, in the hoop's space, and how steeply it leaves: an upward swipe of 0.88 to 0.98 m
    // on the throwing plane (about half the close-up's height) drops it through the rim, off the board or not.
    public static readonly Vector3 ShootingPoint = new(0f, 1.6f, -4.2f);
    public const float ShootingPitch = 55f;
    public const float SpeedPerMetre = 8.7f;

    // A hand's swipe towards the hoop covers a fifth to two thirds of the close-up's height: each such one throws
    // within the few centimetres of plane that score, and only a much shorter or longer flick misses.
    public const float AimedSwipe = 0.38f;
    public const float AimedLength = 0.915f;
    public const float LengthPerScreen = 0.2f;

    private static readonly Color s_Board = Color.FromHex("#F7F4EE");
    private static readonly Color s_Rim = Color.FromHex("#E4572E");
    private static readonly Color s_Ball = Color.FromHex("#E08A2C");
    private static readonly Color s_Pole = Color.FromHex("#4B5563");

    // The hoop set: a pole with its board and rim, the net, the scoring volume under the rim, the ball template
    // and its spawner, the close-up camera and the throwing surface, and the game that runs them. A tap on the
    // board starts the game on this device only.
    static partial void BuildHoop(Vector3 at)
    {
        var mesh = new PlaceMesh()
            .Box(new Vector3(0f, 1.6f, 0.45f), new Vector3(0.14f, 3.2f, 0.14f), s_Pole)
            .Box(new Vector3(0f, 3.35f, 0.3f), new Vector3(1.8f, 1.05f, 0.06f), s_Board)
            .Box(new Vector3(0f, 3.22f, 0.265f), new Vector3(0.6f, 0.45f, 0.01f), s_Rim);
        var root = PlaceKit.Draw("Hoop", mesh, at);
        var board = new Node("Hoop Board", root) { LocalPosition = new Vector3(0f, 3.35f, 0.3f) };
        board.Layer = PlaceKit.WallLayer;
        board.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.05f, 0.06f);
        var rimCenter = new Vector3(0f, RimHeight, 0f);
        Rim(root, rimCenter);
        Net(root, rimCenter);

        var score = new Node("Hoop Score", root) { LocalPosition = rimCenter - new Vector3(0f, 0.18f, 0f) };
        var volume = score.AddComponent<BoxCollider>();
        volume.Size = new Vector3(RimRadius * 1.2f, 0.1f, RimRadius * 1.2f);
        volume.IsTrigger = true;
        var detector = score.AddComponent<ThrowableTriggerDetector>();

        var eye = new Node("Hoop Camera", root) { LocalPosition = new Vector3(0f, 2.0f, -6.2f) };
        eye.LookAt(root.TransformPoint(new Vector3(0f, 2.8f, 0f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Enabled = false;

        // The surface, and with it the spawner and its balls, lives only during the close-up.
        var surface = new Node("Throwing Surface", root);
        surface.SetActive(false);
        var shooting = new Node("Shooting Point", root)
        {
            LocalPosition = ShootingPoint,
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ShootingPitch * MathF.PI / 180f),
        };
        var spawner = surface.AddComponent<ThrowableSpawner>();
        spawner.m_FocusCamera = camera;
        spawner.m_TemplateThrowable = Ball(root);
        spawner.m_ShootingPos = shooting;
        spawner.m_VelocityMultiplier = SpeedPerMetre;
        spawner.m_VelocityMin = 5f;
        spawner.m_VelocityMax = 10f;
        var swipes = surface.AddComponent<ThrowingSurface>();
        swipes.m_FocusCamera = camera;
        swipes.m_Spawner = spawner;
        swipes.m_AimedSwipe = AimedSwipe;
        swipes.m_AimedLength = AimedLength;
        swipes.m_LengthPerScreen = LengthPerScreen;

        var game = root.AddComponent<ThrowingGame>();
        game.m_BonusTimeStages = [new BonusTimeStage(30, 1), new BonusTimeStage(10, 2)];
        game.m_ResultScoreRange =
        [
            // A turn without a basket is no shooting to praise: the contest games' own word for a miss.
            new ScoreRangeResult(0, new ScoreUIInfo { m_TitleTerm = "ContestGame/Fail" }),
            new ScoreRangeResult(1, new ScoreUIInfo()),
            new ScoreRangeResult(10, new ScoreUIInfo { m_TitleTerm = "ContestGame/Result_Title_Good" }),
            new ScoreRangeResult(20, new ScoreUIInfo
            {
                m_TitleTerm = "ContestGame/Result_Title_Gold", m_ViewStyle = ScoreResultView.UIStyle.Gold,
            }),
        ];
        game.m_FocusCamera = camera;
        game.m_ObjectForInteraction = surface;
        game.m_ThrowableTriggerDetector = detector;
        game.m_ThrowableSpawner = spawner;
        var effect = root.AddComponent<ThrowingGameUnitHudSFX>();
        game.OnGetPoint.AddPersistent(effect, (e, _) => e.ShowResultVFX(),
            nameof(ThrowingGameUnitHudSFX.ShowResultVFX));

        LeaderboardBoard(root, new Vector3(-3.6f, 0f, 0.8f));

        var tap = TriggerCollider(root, "Hoop Trigger", HoopId, LayerDefinition.Trigger, new Vector3(0f, 3.3f, 0.2f),
            new Vector3(1.9f, 1.3f, 0.4f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(game, g => g.StartToPlay(), nameof(ThrowingGame.StartToPlay));
    }

    // A post beside the hoop with the campaign's leaderboard on it, facing the court.
    private static void LeaderboardBoard(Node root, Vector3 at)
    {
        var stand = PlaceKit.Draw("Leaderboard Stand", new PlaceMesh()
            .Box(new Vector3(0f, 1.1f, 0.06f), new Vector3(0.12f, 2.2f, 0.08f), s_Pole)
            .Box(new Vector3(0f, 2.45f, 0.03f), new Vector3(1.56f, 2.68f, 0.04f), s_Pole).Build("Stand"),
            Vector3.Zero, 0f, root);
        stand.LocalPosition = at;
        var board = new Node("Leaderboard Board", stand) { LocalPosition = new Vector3(0f, 2.45f, 0f) };
        stand.AddComponent<CourtLeaderboardStand>().m_Board = board;
    }

    // A ring of short static boxes: balls bounce off the metal and drop through the middle.
    private static void Rim(Node root, Vector3 center)
    {
        PlaceKit.Draw("Hoop Rim", new PlaceMesh()
            .Cylinder(center - new Vector3(0f, 0.015f, 0f), RimRadius + 0.015f, 0.03f, s_Rim, 20).Build("Rim"),
            Vector3.Zero, 0f, root).LocalPosition = Vector3.Zero;
        const int Pieces = 12;
        for (var i = 0; i < Pieces; i++)
        {
            var angle = i * MathF.Tau / Pieces;
            var piece = new Node("Rim Piece", root)
            {
                LocalPosition = center + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RimRadius,
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle),
            };
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.03f, 0.13f);
        }
    }

    // A tapering open tube hanging from the rim, seen through; balls inside push its skin out of their way.
    private static void Net(Node root, Vector3 rimCenter)
    {
        const float Depth = 0.45f;
        var mesh = new PlaceMesh().Turned(rimCenter - new Vector3(0f, Depth, 0f), Depth,
            t => RimRadius * (0.7f + 0.3f * t), s_Board, 16, 6, caps: false).Build("Net");
        var net = PlaceKit.Draw("Hoop Net", mesh, Vector3.Zero, 0f, root);
        net.LocalPosition = Vector3.Zero;
        var material = net.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Color = new Color(1f, 1f, 1f, 0.55f);
        material.Blend = BlendMode.Alpha;
        material.Cull = CullMode.Off;
        var cloth = net.AddComponent<Cloth>();
        var volume = new Node("Hoop Net Volume", root) { LocalPosition = rimCenter - new Vector3(0f, Depth / 2f, 0f) };
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(RimRadius * 2.6f, Depth + 0.3f, RimRadius * 2.6f);
        box.IsTrigger = true;
        volume.AddComponent<BasketballNetColliderControl>().cloth = cloth;
    }

    private static Node Ball(Node root)
    {
        var ball = PlaceKit.Draw("Ball", new PlaceMesh()
            .Ellipsoid(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f), s_Ball, 12, 8).Build("Ball"), Vector3.Zero, 0f,
            root);
        ball.AddComponent<SphereCollider>().Radius = 0.12f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.IsKinematic = true;
        // A ball covers more than its radius in a step; the rim is 3 cm thick.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var throwable = ball.AddComponent<Throwable>();
        throwable.OnHide.AddPersistent(ball, n => n.SetActive(false), nameof(Node.SetActive));
        ball.SetActive(false);
        return ball;
    }
}
