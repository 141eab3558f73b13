using System.Numerics;
using SkiaSharp;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Spaces;

/// <summary>
/// The two prayer trees of the Temple Courtyard, in its north corners: the wishing tree on the west, the Lunmere
/// tree on the east. Each is bare until the first card is hung, then carries red cards, and blossoms once five hang
/// on it; a sent card flies up into the branches.
/// </summary>
public static class TemplePrayerTrees
{
    public const string TreeId = "temple-prayer-tree";
    public const string LunmereId = "temple-lunmere-tree";
    public const string FlyState = "Vossa_square_godbless_flypaper";
    public const float FlySeconds = 10f;

    public static readonly Vector3 TreeAt = new(-11f, 0f, 12.2f);
    public static readonly Vector3 LunmereAt = new(11f, 0f, 12.2f);

    /// <summary>Where each tree's sign stands, from the tree: on the court's side, in sight of the gate.</summary>
    public static Vector3 SignOffset(Vector3 tree) => new(-MathF.Sign(tree.X) * 2.45f, 0f, -0.9f);

    /// <summary>Where a sign's board is, above its post's foot.</summary>
    public static readonly Vector3 SignBoard = new(0f, 2.1f, 0f);

    private static readonly Color s_Bark = Color.FromHex("#6B4A33");
    private static readonly Color s_Leaf = Color.FromHex("#4F8A4B");
    private static readonly Color s_LeafDark = Color.FromHex("#3F7440");
    private static readonly Color s_Card = Color.FromHex("#D8372B");
    private static readonly Color s_Blossom = Color.FromHex("#F2A7C3");
    private static readonly Color s_Stone = Color.FromHex("#9C9586");

    private static readonly (string Id, string Name, string Sprite, string Top, string Bottom)[] s_Styles =
    [
        ("red-cloud", "TaiwaneseTempleCulture/PrayerCard_StyleRed", "Sprites/PrayerCard/RedCloud", "#C8372D",
            "#F0B55A"),
        ("gold-wave", "TaiwaneseTempleCulture/PrayerCard_StyleGold", "Sprites/PrayerCard/GoldWave", "#D9A93F",
            "#FFF1C7"),
        ("jade-leaf", "TaiwaneseTempleCulture/PrayerCard_StyleJade", "Sprites/PrayerCard/JadeLeaf", "#3F8F6B",
            "#CFEBD9"),
    ];

    public static void Build()
    {
        Tree(TreeAt, "Prayer Tree", TreeId, lunmere: false);
        Tree(LunmereAt, "Lunmere Tree", LunmereId, lunmere: true);
    }

    /// <summary>The card looks, in the order the write card offers them.</summary>
    [Template(CardStyle.ResourcePath)]
    private static CardStyle Styles() => new()
    {
        m_Data = [.. s_Styles.Select(s => new StyleInfo(s.Id, s.Name, s.Sprite))],
    };

    [Template("Sprites/PrayerCard/RedCloud")]
    private static Sprite RedCloud() => Footer(0);

    [Template("Sprites/PrayerCard/GoldWave")]
    private static Sprite GoldWave() => Footer(1);

    [Template("Sprites/PrayerCard/JadeLeaf")]
    private static Sprite JadeLeaf() => Footer(2);

    // A card's footer: a band in the look's two colours with a row of rounded waves along its top.
    private static Sprite Footer(int style)
    {
        const int width = 300;
        const int height = 48;
        var (_, _, _, top, bottom) = s_Styles[style];
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColor.Parse(bottom));
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse(top) };
        canvas.DrawRect(0, height * 0.45f, width, height, paint);
        for (var x = 0; x <= width; x += 30)
            canvas.DrawCircle(x + 15 * (style % 2), height * 0.45f, 15, paint);
        using var light = new SKPaint { IsAntialias = true, Color = SKColor.Parse(bottom).WithAlpha(160) };
        for (var x = 8; x < width; x += 36)
            canvas.DrawCircle(x, height * 0.75f, 4, light);
        return new Sprite(surface.Snapshot());
    }

    private static void Tree(Vector3 at, string name, string id, bool lunmere)
    {
        var bed = new PlaceMesh()
            .Frustum(Vector3.Zero, new Vector2(2.6f, 2.6f), new Vector2(2.4f, 2.4f), 0.3f, s_Stone)
            .Turned(new Vector3(0f, 0.3f, 0f), 2.4f, t => 0.32f - t * 0.14f, s_Bark, 10, 4);
        foreach (var (angle, rise) in new[] { (0f, 0f), (2.1f, 0.2f), (4.2f, -0.1f) })
            bed.Box(new Vector3(MathF.Cos(angle) * 0.55f, 2.35f + rise, MathF.Sin(angle) * 0.55f),
                new Vector3(1.2f, 0.12f, 0.12f), s_Bark, angle * 57.3f);
        var root = PlaceKit.Obstacle(name, bed, at);

        var canopy = new PlaceMesh()
            .Ellipsoid(new Vector3(0f, 3.3f, 0f), new Vector3(1.9f, 1.3f, 1.9f), s_Leaf, 12, 8)
            .Ellipsoid(new Vector3(0.9f, 2.9f, 0.5f), new Vector3(1.1f, 0.8f, 1.1f), s_LeafDark, 10, 6)
            .Ellipsoid(new Vector3(-0.8f, 3.0f, -0.6f), new Vector3(1.0f, 0.8f, 1.0f), s_LeafDark, 10, 6);
        Part("Canopy", canopy, root);
        var cards = new PlaceMesh();
        var blossoms = new PlaceMesh();
        for (var i = 0; i < 24; i++)
        {
            var angle = i * 2.39996f;
            var radius = 1.2f + (i % 4) * 0.2f;
            var height = 2.2f + (i % 5) * 0.18f;
            var spot = new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
            cards.Cylinder(spot + new Vector3(0f, 0.14f, 0f), 0.006f, 0.2f, Color.FromHex("#E9DCC0"), 3)
                .Box(spot, new Vector3(0.12f, 0.22f, 0.02f), s_Card, angle * 57.3f);
            blossoms.Ellipsoid(new Vector3(spot.X * 1.25f, 3.0f + (i % 3) * 0.45f, spot.Z * 1.25f),
                new Vector3(0.22f), s_Blossom, 6, 4);
        }
        var hung = Part("Hung Cards", cards, root);
        var bloom = Part("Blossom", blossoms, root);
        hung.SetActive(false);
        bloom.SetActive(false);

        // Paper cards that rise from the foot of the tree into its branches while a sent card flies.
        var fly = new Node("Flying Cards", root);
        var clip = new AnimationClip(FlyState) { WrapMode = WrapMode.Once };
        for (var i = 0; i < 6; i++)
        {
            var paper = Part("Flying Card " + (i + 1), new PlaceMesh()
                .Box(Vector3.Zero, new Vector3(0.14f, 0.24f, 0.02f), s_Card), fly);
            var path = "Flying Cards/" + paper.Name;
            var leave = i * 1.1f;
            var angle = i * 1.05f;
            var (x, z) = (MathF.Cos(angle) * 1.4f, MathF.Sin(angle) * 1.4f);
            clip.SetCurve(new CurveBinding(path, AnimatedProperty.PositionY), new AnimationCurve(
                new Keyframe(0f, 0.3f), new Keyframe(leave, 0.3f), new Keyframe(leave + 3.5f, 2.6f),
                new Keyframe(FlySeconds, 2.6f)));
            clip.SetCurve(new CurveBinding(path, AnimatedProperty.PositionX), new AnimationCurve(
                new Keyframe(0f, x * 1.8f), new Keyframe(leave, x * 1.8f), new Keyframe(leave + 3.5f, x)));
            clip.SetCurve(new CurveBinding(path, AnimatedProperty.PositionZ), new AnimationCurve(
                new Keyframe(0f, z * 1.8f), new Keyframe(leave, z * 1.8f), new Keyframe(leave + 3.5f, z)));
            foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ })
                clip.SetCurve(new CurveBinding(path, axis), new AnimationCurve(
                    new Keyframe(0f, 0f), new Keyframe(leave, 0f), new Keyframe(leave + 0.3f, 1f),
                    new Keyframe(FlySeconds - 0.5f, 1f), new Keyframe(FlySeconds, 0f)));
            paper.LocalScale = new Vector3(0.001f);
        }
        var machine = new AnimatorStateMachine("Base Layer");
        machine.AddState(FlyState, new ClipMotion(clip));
        var controller = new AnimatorController(name);
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", machine));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;

        // The close-up: from the court, a little below the canopy, looking up into the cards.
        var toCourt = Vector3.Normalize(new Vector3(-at.X, 0f, -4f));
        // The aim looks at the cards; tilting turns the yaw and pitch pivots beneath it, which the mapping sets
        // outright each frame, so the aim itself is never overwritten.
        var aim = new Node(name + " Camera Aim", root)
        {
            LocalPosition = toCourt * 5.2f + new Vector3(0f, 1.9f, 0f),
        };
        aim.LookAt(root.TransformPoint(new Vector3(0f, 2.6f, 0f)));
        var yaw = new Node(name + " Camera Yaw", aim);
        var pitch = new Node(name + " Camera Pitch", yaw);
        var eye = new Node(name + " Camera", pitch);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Enabled = false;
        var gyro = root.AddComponent<MobileGyroAngleMapping>();
        gyro.m_XAxisRotateTarget = pitch;
        gyro.m_XAxisRotateLimit = new Vector2(-10f, 10f);
        gyro.m_YAxisRotateTarget = yaw;
        gyro.m_YAxisRotateLimit = new Vector2(-15f, 15f);
        gyro.Enabled = false;
        var focus = root.AddComponent<FocusGyroCameraHelper>();
        focus.m_MobileGyroAngleMapping = gyro;
        focus.m_FocusModeCamera = camera;

        PrayerTreeBase tree = lunmere ? root.AddComponent<PrayerTreeLunmere>() : root.AddComponent<PrayerTree>();
        tree.commentObjId = id;
        tree.m_ProgressBarSetting = new ProgressBarSetting(
        [
            new ProgressBarStepInfo(1, "TaiwaneseTempleCulture/PrayerTree_Step1Header",
                "TaiwaneseTempleCulture/PrayerTree_Step1Footer"),
            new ProgressBarStepInfo(5, "TaiwaneseTempleCulture/PrayerTree_Step2Header",
                "TaiwaneseTempleCulture/PrayerTree_Step2Footer"),
            new ProgressBarStepInfo(20, "TaiwaneseTempleCulture/PrayerTree_Step3Header",
                "TaiwaneseTempleCulture/PrayerTree_Step3Footer"),
        ]);
        tree.m_AppearanceSetting =
        [
            new PrayerTreeBase.AppearanceInfo(0, [new(hung, false), new(bloom, false)]),
            new PrayerTreeBase.AppearanceInfo(1, [new(hung, true), new(bloom, false)]),
            new PrayerTreeBase.AppearanceInfo(5, [new(hung, true), new(bloom, true)]),
        ];
        tree.m_SendCardAnimator = animator;
        tree.m_SendCardAnimationName = FlyState;
        tree.m_SendCardAnimationTime = FlySeconds;
        tree.m_CardStyle = Resources.Load<CardStyle>(CardStyle.ResourcePath);
        tree.m_MotionSetting =
            Resources.Load<AvatarMotionCategorySettings>(MotionSettingsAssets.PrayerCardCategoriesKey);
        tree.m_FocusCameraHelper = focus;

        // The tap reaches from the bed to the top of the canopy, so the leaves seen over the side hall's roof open it.
        Tap(root, name + " Trigger", id, new Vector3(0f, 2.5f, 0f), new Vector3(4.4f, 5f, 4.4f), tree);
        // A camera under the canopy stands inside that box, which a ray leaving it never meets: the trunk and its
        // bed answer too, a little outside the box people bump into.
        var trunk = root.GetComponent<BoxCollider>()!;
        Tap(root, name + " Trunk Trigger", id + "-trunk", trunk.Center, trunk.Size + new Vector3(0.2f), tree);
        // From the close-up's camera the sign stands right before the cards: it steps aside while the close-up shows.
        focus.HiddenInFocus = [Sign(at, lunmere, id, tree)];
    }

    // A board on two posts before the tree, turned to the gate: it names the tree and says a tap hangs a wish.
    private static Node Sign(Vector3 tree, bool lunmere, string id, PrayerTreeBase opens)
    {
        var at = tree + SignOffset(tree);
        var fromGate = at - TemplePlace.ArrivalAt;
        // The posts stand behind the board, clear of its words.
        var root = PlaceKit.Draw((lunmere ? "Lunmere" : "Prayer") + " Tree Sign", new PlaceMesh()
            .Cylinder(new Vector3(-0.95f, 0f, 0.08f), 0.05f, SignBoard.Y + 0.5f, s_Bark, 8)
            .Cylinder(new Vector3(0.95f, 0f, 0.08f), 0.05f, SignBoard.Y + 0.5f, s_Bark, 8)
            .Box(SignBoard, new Vector3(2.2f, 1f, 0.06f), Color.FromHex("#F3E3C3"))
            .Box(SignBoard + new Vector3(0f, 0.54f, 0.02f), new Vector3(2.3f, 0.1f, 0.1f), s_Card),
            at, MathF.Atan2(fromGate.X, fromGate.Z) * 180f / MathF.PI);
        var title = GameCourtPlace.CourtLabel(root, lunmere ? "TaiwaneseTempleCulture/PrayerTreeLunmereTitle"
            : "TaiwaneseTempleCulture/PrayerTreeWindowTitle", SignBoard + new Vector3(0f, 0.2f, -0.04f), 2f);
        title.Color = s_Card;
        var hint = GameCourtPlace.CourtLabel(root, "TaiwaneseTempleCulture/PrayerTree_SignTap",
            SignBoard + new Vector3(0f, -0.22f, -0.04f), 2f);
        hint.MaxSize = 44;
        Tap(root, root.Name + " Trigger", id + "-sign", SignBoard, new Vector3(2.3f, 1.2f, 0.4f), opens);
        return root;
    }

    private static void Tap(Node parent, string name, string id, Vector3 center, Vector3 size, PrayerTreeBase opens)
    {
        var tap = GameCourtPlace.TriggerCollider(parent, name, id, LayerDefinition.Trigger, center, size);
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(opens, t => t.DoAction(), nameof(PrayerTreeBase.DoAction));
    }

    private static Node Part(string name, PlaceMesh mesh, Node parent)
    {
        var node = PlaceKit.Draw(name, mesh.Build(name), Vector3.Zero, 0f, parent);
        node.LocalPosition = Vector3.Zero;
        return node;
    }
}
