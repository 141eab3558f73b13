using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.Subtitles;
using Tivra.Client.Screens.Room;
using Tivra.Client.Settings;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Content.Spaces;

/// <summary>
/// Game Court: a sports court inside a low wall, with the hoop at its head, the gong on its side, and round it a
/// garden of scene triggers: lanterns that light and sway in step for everybody, a dais that greets on the way in
/// and out, and the rest of the court's games.
/// </summary>
public static partial class GameCourtPlace
{
    /// <summary>The unique ids of the court's trigger colliders, the same on every device.</summary>
    public const string LanternId = "court-lantern";
    public const string DaisId = "court-dais";

    /// <summary>The room status the lantern writes and its sway follows.</summary>
    public const string LanternStatusKey = "court-lantern";
    public const string LanternLit = "lit";
    public const string SwayState = "Sway";
    public const string SwayClip = "LanternSway";

    /// <summary>How long one sway takes, there and back.</summary>
    public const float SwaySeconds = 2f;

    public static readonly Vector3 LanternAt = new(-4f, 0f, 2f);
    public static readonly Vector3 DaisAt = new(4f, 0f, 2f);
    public static readonly Vector3 TourAt = new(-6f, 0f, -3f);
    public static readonly Vector3 FountainAt = new(-11f, 0f, 4f);
    public static readonly Vector3 CheerStoneAt = new(6f, 0f, -3f);

    public const string TourId = "court-tour";
    public const string TourStatusKey = "court-tour";
    public const string TourOn = "on";
    public const string TourEndNarrative = "court-tour-end";
    public const string CheerStoneId = "court-cheer";

    /// <summary>The guided tour's subtitle terms, in the order they show.</summary>
    public static readonly string[] TourLines = ["Court/Tour1", "Court/Tour2", "Court/Tour3"];
    public const double TourSeconds = 12d;

    private static readonly Color s_Court = Color.FromHex("#C9774A");
    private static readonly Color s_Line = Color.FromHex("#F4EEE2");
    private static readonly Color s_Wall = Color.FromHex("#DCD3C4");
    private static readonly Color s_Wood = Color.FromHex("#8A5A3B");
    private static readonly Color s_Paper = Color.FromHex("#E9DCC0");
    private static readonly Color s_Glow = Color.FromHex("#FFB347");

    [Template(PlaceScenes.Arena)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(45f, -35f, 0f), 1.15f, Color.FromHex("#FFF0D6"),
            Color.FromHex("#8FB4DE"), Color.FromHex("#DAE2E8"), Color.FromHex("#6B6150"), 0.006f));
        PlaceKit.Ground("Terrain", 34f, 34f, PlaceKit.Mottled(Color.FromHex("#8DBB6A"), Color.FromHex("#7FAE5E")), 28);
        Court();
        Walls();
        Lantern(LanternAt);
        Dais(DaisAt);
        Tour(TourAt, Fountain(FountainAt));
        CheerStone(CheerStoneAt);
        BuildHoop(new Vector3(0f, 0f, 10f));
        BuildGong(new Vector3(9f, 0f, 7f));
        BuildMoreGames();
        BuildPrizeDraw();
        PlaceKit.Tree(new Vector3(-13f, 0f, 12f), 1.5f);
        PlaceKit.Tree(new Vector3(13f, 0f, 12f), 1.6f);
        PlaceKit.Bench(new Vector3(-8f, 0f, -4f), 90f);
        PlaceKit.Respawn(new Vector3(0f, 0f, -6f));
    }

    /// <summary>The hoop set and its throwing game, at the court's head.</summary>
    static partial void BuildHoop(Vector3 at);

    /// <summary>The contest's gong and its tap-game pillar.</summary>
    static partial void BuildGong(Vector3 at);

    /// <summary>The rest of the court's triggers.</summary>
    static partial void BuildMoreGames();

    /// <summary>The lottery machine its hosts draw prizes with.</summary>
    static partial void BuildPrizeDraw();

    private static void Court()
    {
        var court = new PlaceMesh().Box(new Vector3(0f, 0.01f, 3f), new Vector3(16f, 0.02f, 20f), s_Court);
        foreach (var z in new[] { -7f, 3f, 13f })
            court.Box(new Vector3(0f, 0.025f, z), new Vector3(16f, 0.01f, 0.1f), s_Line);
        foreach (var x in new[] { -8f, 8f })
            court.Box(new Vector3(x, 0.025f, 3f), new Vector3(0.1f, 0.01f, 20f), s_Line);
        PlaceKit.Draw("Court", court, Vector3.Zero);
    }

    private static void Walls()
    {
        foreach (var (center, size) in new[]
        {
            (new Vector3(0f, 0.45f, 16f), new Vector3(32f, 0.9f, 0.3f)),
            (new Vector3(0f, 0.45f, -16f), new Vector3(32f, 0.9f, 0.3f)),
            (new Vector3(16f, 0.45f, 0f), new Vector3(0.3f, 0.9f, 32f)),
            (new Vector3(-16f, 0.45f, 0f), new Vector3(0.3f, 0.9f, 32f)),
        })
            PlaceKit.Wall("Court Wall", center, size, s_Wall);
    }

    // A paper lantern hanging from a wooden post. A tap lights it for the whole room and sets the room status
    // whose value sways it; whoever comes later finds it lit and swaying in step.
    private static void Lantern(Vector3 at)
    {
        var post = new PlaceMesh()
            .Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.14f, 2.4f, 0.14f), s_Wood)
            .Box(new Vector3(0.35f, 2.35f, 0f), new Vector3(0.8f, 0.1f, 0.1f), s_Wood);
        var root = PlaceKit.Draw("Lantern Post", post, at);
        // Only the pole blocks walkers and rays; the lantern's own box is the tap target.
        var pole = new Node("Lantern Pole", root) { LocalPosition = new Vector3(0f, 1.2f, 0f) };
        pole.Layer = PlaceKit.WallLayer;
        pole.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2.4f, 0.2f);
        var pivot = new Node("Lantern Pivot", root) { LocalPosition = new Vector3(0.65f, 2.3f, 0f) };
        var shade = PlaceKit.Draw("Lantern", new PlaceMesh()
            .Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.02f, 0.4f, 0.02f), s_Wood)
            .Ellipsoid(new Vector3(0f, -0.6f, 0f), new Vector3(0.24f, 0.3f, 0.24f), s_Paper, 12, 8)
            .Build("Lantern"), Vector3.Zero, 0f, pivot);
        shade.LocalPosition = Vector3.Zero;
        var renderer = shade.GetComponent<MeshRenderer>()!;
        var animator = Sway(pivot);

        var tap = TriggerCollider(root, "Lantern Trigger", LanternId, LayerDefinition.Trigger,
            new Vector3(0.65f, 1.7f, 0f), new Vector3(0.7f, 0.8f, 0.7f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_NeedSync = true;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        var light = tap.AddComponent<ChangeMaterialColorAction>();
        light.m_Renderer = renderer;
        light.m_Color = s_Glow;
        var status = tap.AddComponent<SetSyncStatusAction>();
        status.m_StatusKey = LanternStatusKey;
        status.m_StatusValue = LanternLit;
        trigger.m_Event.AddPersistent(light, a => a.DoAction(), nameof(ChangeMaterialColorAction.DoAction));
        trigger.m_Event.AddPersistent(status, a => a.DoAction(), nameof(SetSyncStatusAction.DoAction));

        var watcher = root.AddComponent<SyncStatusChangedEvent>();
        watcher.m_StatusKey = LanternStatusKey;
        var play = root.AddComponent<PlayAnimatorAction>();
        play.m_Animator = animator;
        play.m_AnimationClipName = SwayClip;
        play.m_AnimatorStateName = SwayState;
        var lit = root.AddComponent<ChangeMaterialColorAction>();
        lit.m_Renderer = renderer;
        lit.m_Color = s_Glow;
        var binding = new StatusBindingEvent { StatusValue = LanternLit };
        binding.TriggerEvent.AddPersistent(play, (a, s) => a.DoAction(s), nameof(PlayAnimatorAction.DoAction));
        binding.TriggerEvent.AddPersistent(lit, (a, _) => a.DoAction(), nameof(ChangeMaterialColorAction.DoAction));
        watcher.m_StatusBindingEvents = [binding];
    }

    // Rest, then a loop of two seconds that swings the lantern a little either way about its hook.
    private static Animator Sway(Node pivot)
    {
        var rest = new AnimationClip("LanternRest") { WrapMode = WrapMode.ClampForever };
        var sway = new AnimationClip(SwayClip) { WrapMode = WrapMode.Loop };
        Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Maths.Deg2Rad);
        var keys = new[] { (0f, Tilt(0f)), (0.5f, Tilt(14f)), (1f, Tilt(0f)), (1.5f, Tilt(-14f)),
            (SwaySeconds, Tilt(0f)) };
        foreach (var (property, part) in new (AnimatedProperty, Func<Quaternion, float>)[]
        {
            (AnimatedProperty.RotationX, q => q.X), (AnimatedProperty.RotationY, q => q.Y),
            (AnimatedProperty.RotationZ, q => q.Z), (AnimatedProperty.RotationW, q => q.W),
        })
        {
            sway.SetCurve(new CurveBinding("", property),
                new AnimationCurve([.. keys.Select(k => new Keyframe(k.Item1, part(k.Item2)))]));
            rest.SetCurve(new CurveBinding("", property),
                new AnimationCurve(new Keyframe(0f, part(Quaternion.Identity)), new Keyframe(0.1f,
                    part(Quaternion.Identity))));
        }
        var controller = new AnimatorController("Lantern");
        var layer = new AnimatorStateMachine("Base Layer");
        layer.DefaultState = layer.AddState("Rest", new ClipMotion(rest));
        layer.AddState(SwayState, new ClipMotion(sway));
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", layer));
        var animator = pivot.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // A low round stage: stepping on greets, stepping off says goodbye, each only on this device.
    private static void Dais(Vector3 at)
    {
        var mesh = new PlaceMesh()
            .Cylinder(Vector3.Zero, 1.3f, 0.12f, Color.FromHex("#B8B1A3"), 24)
            .Cylinder(new Vector3(0f, 0.12f, 0f), 1.1f, 0.03f, Color.FromHex("#D9A93F"), 24);
        var root = PlaceKit.Draw("Dais", mesh, at);
        var area = TriggerCollider(root, "Dais Area", DaisId, LayerDefinition.IgnoreRaycast, new Vector3(0f, 0.5f, 0f),
            new Vector3(2.2f, 1f, 2.2f));
        var data = area.GetComponent<TriggerColliderData>();
        foreach (var (condition, term) in new[]
            { (ConditionType.EnterArea, "Court/DaisWelcome"), (ConditionType.ExitArea, "Court/DaisFarewell") })
        {
            var node = new Node("Dais " + condition, area);
            var toast = node.AddComponent<ShowUIAction>();
            toast.m_GeneralUIType = GeneralUIType.Toast;
            toast.m_ToastInfo = new ToastInfo { messageTerm = term };
            var trigger = node.AddComponent<TriggerEvent>();
            trigger.m_Condition = condition;
            trigger.m_ColliderData = data;
            trigger.m_Event.AddPersistent(toast, a => a.DoAction(), nameof(ShowUIAction.DoAction));
        }
    }

    // A guide's post: a tap starts the tour for the whole room through a room status, so whoever joins later sees
    // it at the same point; its subtitles show on each device, and its end lights the fountain a second later.
    private static void Tour(Vector3 at, Renderer water)
    {
        var post = new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.08f, 1.3f, s_Wood, 10)
            .Box(new Vector3(0f, 1.4f, 0f), new Vector3(0.6f, 0.4f, 0.06f), Color.FromHex("#3E6FB0"));
        var root = PlaceKit.Draw("Guide Post", post, at);
        var tap = TriggerCollider(root, "Guide Post Trigger", TourId, LayerDefinition.Trigger,
            new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.9f, 0.5f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_NeedSync = true;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        var start = tap.AddComponent<SetSyncStatusAction>();
        start.m_StatusKey = TourStatusKey;
        start.m_StatusValue = TourOn;
        trigger.m_Event.AddPersistent(start, a => a.DoAction(), nameof(SetSyncStatusAction.DoAction));

        var guide = new Node("Tour", root);
        var asset = new TimelineAsset("Court Tour") { FixedDuration = TourSeconds };
        for (var i = 0; i < TourLines.Length; i++)
            asset.Markers.Add(new SubtitleMarker(0.5 + i * 3.5) { m_Text = TourLines[i] });
        asset.Markers.Add(new SubtitleMarker(TourSeconds - 1.2) { m_IsEndText = true });
        asset.Markers.Add(new SubtitleMarker(TourSeconds - 0.1) { m_IsEndTimeline = true });
        var director = guide.AddComponent<TimelineDirector>();
        director.Asset = asset;
        guide.AddComponent<SubtitleMarkerReciver>();
        var end = guide.AddComponent<NarrativeEvent>();
        end.m_PlayableAsset = asset;
        end.NarrativeID = TourEndNarrative;
        var play = guide.AddComponent<PlayPlayableTimelineAction>();
        play.m_PlayableDirector = director;
        var watcher = guide.AddComponent<SyncStatusChangedEvent>();
        watcher.m_StatusKey = TourStatusKey;
        var binding = new StatusBindingEvent { StatusValue = TourOn };
        binding.TriggerEvent.AddPersistent(play, (a, s) => a.DoAction(s), nameof(PlayPlayableTimelineAction.DoAction));
        // The tour is the court's tutorial: the room is in tutorial mode from its start to its end.
        var enter = guide.AddComponent<ChangeTutorialModeAction>();
        enter.m_IsOn = true;
        binding.TriggerEvent.AddPersistent(enter, (a, _) => a.DoAction(), nameof(ChangeTutorialModeAction.DoAction));
        watcher.m_StatusBindingEvents = [binding];

        var light = water.Node.AddComponent<ChangeMaterialColorAction>();
        light.m_Renderer = water;
        light.m_Color = Color.FromHex("#7FE3FF");
        var receiver = water.Node.AddComponent<NarrativeReceiver>();
        var reaction = new NarrativeEventInfo { EventDelayTime = 1f };
        reaction.Event.AddPersistent(light, a => a.DoAction(), nameof(ChangeMaterialColorAction.DoAction));
        var leave = water.Node.AddComponent<ChangeTutorialModeAction>();
        reaction.Event.AddPersistent(leave, a => a.DoAction(), nameof(ChangeTutorialModeAction.DoAction));
        receiver.m_NarrativeEvents[TourEndNarrative] = reaction;
    }

    // A round basin whose water the tour's end lights.
    private static Renderer Fountain(Vector3 at)
    {
        var basin = new PlaceMesh()
            .Turned(Vector3.Zero, 0.5f, t => 1.3f - t * 0.1f, Color.FromHex("#B8B1A3"), 24)
            .Cylinder(new Vector3(0f, 0.9f, 0f), 0.12f, 0.5f, Color.FromHex("#B8B1A3"), 10);
        var root = PlaceKit.Obstacle("Fountain", basin, at);
        var water = PlaceKit.Draw("Fountain Water",
            new PlaceMesh().Cylinder(new Vector3(0f, 0.42f, 0f), 1.15f, 0.03f, Color.White, 24).Build("Water"),
            Vector3.Zero, 0f, root);
        var renderer = water.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial!.Color = Color.FromHex("#3F7FA8");
        return renderer;
    }

    // A small stone: a tap shows a cheer over the one who tapped, for everybody in the room.
    private static void CheerStone(Vector3 at)
    {
        var stone = new PlaceMesh().Ellipsoid(new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.3f, 0.4f),
            Color.FromHex("#C05299"), 12, 8);
        var root = PlaceKit.Draw("Cheer Stone", stone, at);
        var tap = TriggerCollider(root, "Cheer Stone Trigger", CheerStoneId, LayerDefinition.Trigger,
            new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.8f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        var cheer = tap.AddComponent<UnitHUDSFXAction>();
        cheer.sfxKey = RoomEffects.Cheer;
        cheer.duration = 2f;
        trigger.m_Event.AddPersistent(cheer, a => a.DoAction(), nameof(UnitHUDSFXAction.DoAction));
    }

    /// <summary>
    /// A trigger collider: a box that only triggers, on the given layer, with the unique id every device knows it
    /// by.
    /// </summary>
    public static Node TriggerCollider(Node parent, string name, string uniqueId, string layer, Vector3 center,
        Vector3 size)
    {
        var node = new Node(name, parent) { LocalPosition = center };
        node.Layer = layer == LayerDefinition.Trigger ? TriggerLayers.Define() : Layers.NameToLayer(layer);
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var id = node.AddComponent<UniqueId>();
        id.uniqueId = uniqueId;
        var data = node.AddComponent<TriggerColliderData>();
        data.m_Collider = box;
        data.m_UID = id;
        return node;
    }
}
