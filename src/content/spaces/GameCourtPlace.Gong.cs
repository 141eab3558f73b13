/*
 * Builds the court's gong and the timed contest it starts. BuildGong draws the frame and disc,
 * then puts a contest manager and its phases on the gong's root node; a click on the disc calls
 * the manager, which holds the phases in the order countdown, contest, closing. TapPillar supplies
 * the contest phase with its one game, and a click on the pillar starts that game. Closing
 * supplies the last phase, a short timeline that switches a glow on. Pillar, glow and triggers all
 * hang under the gong's root, so they move with it.
 */
using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

public static partial class GameCourtPlace
{
    public const string GongId = "court-gong";
    public const string TapPillarId = "court-tap-pillar";
    public const float CountdownSeconds = 5f;
    public const float ContestSeconds = 60f;
    /// <summary>
    /// Sets the closing timeline's length and, less 0.2 s, the end of its glow clip, so it must
    /// stay above 0.2.
    /// </summary>
    public const double ClosingSeconds = 3d;

    /// <summary>Where the tap-game pillar stands, beside the gong.</summary>
    public static readonly Vector3 TapPillarAt = new(9f, 0f, 3f);

    private static readonly Color s_Bronze = Color.FromHex("#C8963E");
    private static readonly Color s_Drum = Color.FromHex("#B7312C");
    private static readonly Color s_PillarStone = Color.FromHex("#9C9488");

    // The gong starts a contest for every room of the space: a countdown, a minute in which the pillar beside it
    // opens the tap game, and a closing line. A win in the tap game counts one in the contest campaign's flag.
    static partial void BuildGong(Vector3 at)
    {
        var frame = new PlaceMesh()
            .Box(new Vector3(0f, 1.25f, -0.95f), new Vector3(0.12f, 2.5f, 0.12f), s_Wood)
            .Box(new Vector3(0f, 1.25f, 0.95f), new Vector3(0.12f, 2.5f, 0.12f), s_Wood)
            .Box(new Vector3(0f, 2.45f, 0f), new Vector3(0.14f, 0.14f, 2.1f), s_Wood)
            .Box(new Vector3(0f, 2.2f, 0f), new Vector3(0.02f, 0.4f, 0.02f), s_Wood);
        var root = PlaceKit.Draw("Gong", frame, at);
        var disc = PlaceKit.Draw("Gong Disc", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.04f, 0f), 0.62f, 0.08f, s_Bronze, 28)
            .Cylinder(new Vector3(0f, 0.04f, 0f), 0.2f, 0.02f, Color.FromHex("#E3B85A"), 20).Build("Gong Disc"),
            Vector3.Zero, 0f, root);
        // The disc hangs on edge, its face to the court's middle.
        disc.LocalPosition = new Vector3(0f, 1.45f, 0f);
        // A quarter turn about Z carries the mesh's up axis to -X. The small raised boss, modelled
        // on the disc's top, therefore faces the court's middle from the gong's place at x = 9.
        disc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var contest = root.AddComponent<ContestManager>();
        var countdown = root.AddComponent<DisplayCountdownPhase>();
        countdown.displayName = "Countdown";
        countdown.duration = CountdownSeconds;
        var play = root.AddComponent<ContestPhase>();
        play.displayName = "Contest";
        play.duration = ContestSeconds;
        play.m_StageInfoGroup =
        [
            new UITimerStageInfo { ActiveTime = ContestSeconds, TimerStyle = new UITimerTextStyle() },
            new UITimerStageInfo { ActiveTime = 10f, TimerStyle = new UITimerTextStyle { IconColor = s_Drum } },
        ];
        // TapPillarAt is a place in the world, but the pillar is a child of the gong, so the
        // gong's position is taken off: (9, 0, 3) less (9, 0, 7) gives (0, 0, -4). This holds only
        // while the root is neither turned nor scaled.
        play.contests = [TapPillar(TapPillarAt - at, root)];
        contest.m_Phases = [countdown, play, Closing(root)];

        // The box is thin along X like the hung disc, and its 1.4 m sides leave 0.08 m to spare
        // round the 1.24 m disc.
        var tap = TriggerCollider(root, "Gong Trigger", GongId, LayerDefinition.Trigger, new Vector3(0f, 1.45f, 0f),
            new Vector3(0.4f, 1.4f, 1.4f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(contest, c => c.OnPointerDown(), nameof(ContestManager.OnPointerDown));
    }

    // The closing: a glow round the gong for a few seconds, played from the run's offset like every phase.
    private static PlayTimelinePhase Closing(Node root)
    {
        var node = new Node("Gong Closing", root);
        // The radius of 0.78 against the disc's 0.62 leaves a ring 0.16 m wide showing round the
        // gong.
        var glow = PlaceKit.Draw("Gong Glow", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.05f, 0f), 0.78f, 0.04f, s_Glow, 28).Build("Gong Glow"), Vector3.Zero, 0f,
            node);
        glow.LocalPosition = new Vector3(-0.05f, 1.45f, 0f);
        glow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Starts hidden, so that the glow shows only once the timeline's activation clip turns it
        // on.
        glow.SetActive(false);
        var asset = new TimelineAsset("Gong Closing") { FixedDuration = ClosingSeconds };
        var shine = asset.AddTrack(new ActivationTrack("Glow"));
        // The clip runs from 0 to 2.8 s of the 3 s timeline, so it ends before the timeline does.
        shine.AddClip(new ActivationClipAsset(), 0d, ClosingSeconds - 0.2);
        var director = node.AddComponent<TimelineDirector>();
        director.Asset = asset;
        // The track itself names no node; this binding is what ties it to the glow, and it needs
        // the same track object that was added to the asset.
        director.SetBinding(shine, glow);
        var phase = root.AddComponent<PlayTimelinePhase>();
        phase.displayName = "Closing";
        phase.asset = asset;
        phase.playableDirector = director;
        return phase;
    }

    // A stone pillar with a drum on top, there only while the contest phase runs. A tap on it opens the tap game:
    // the close-up looks down at the drum, which hops and shakes at each tap.
    private static MiniTapGame TapPillar(Vector3 offset, Node gong)
    {
        var holder = new Node("Tap Game", gong) { LocalPosition = offset };
        var pillar = PlaceKit.Draw("Tap Pillar", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.35f, 1f, s_PillarStone, 16)
            .Cylinder(new Vector3(0f, 1f, 0f), 0.4f, 0.28f, s_Drum, 20).Build("Tap Pillar"), Vector3.Zero, 0f,
            holder);
        pillar.LocalPosition = Vector3.Zero;
        // Slightly larger than the drum in the pillar's own mesh (0.42 by 0.3 against 0.4 by
        // 0.28), so it encloses that one. The pillar still has a drum when this node is hidden.
        var target = PlaceKit.Draw("Tap Drum", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.42f, 0.3f, s_Drum, 24)
            .Cylinder(new Vector3(0f, 0.3f, 0f), 0.4f, 0.02f, s_Paper, 24).Build("Tap Drum"), Vector3.Zero, 0f,
            holder);
        target.LocalPosition = new Vector3(0f, 1f, 0f);
        var closeUp = new Node("Tap Close-up", holder);
        // The drum moves under the close-up node, so it goes wherever that node goes and is hidden
        // with it, while keeping its place on top of the pillar.
        target.SetParent(closeUp, worldPositionStays: true);

        var eye = new Node("Tap Camera", holder) { LocalPosition = new Vector3(-1.6f, 2.5f, 0f) };
        // LookAt is given a world point, hence the transform. Height 1.15 is the middle of the
        // drum's body, which spans 1 to 1.3, and the camera looks down at it at about 40 degrees.
        eye.LookAt(holder.TransformPoint(new Vector3(0f, 1.15f, 0f)));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Enabled = false;

        var feedback = closeUp.AddComponent<FlashAndShakeScale>();
        feedback.m_TapAnimationTarget = target;
        feedback.m_TapMeshRendererTarget = target.GetComponent<MeshRenderer>();
        // The flash colour goes on a copy, because recolouring the shared material would change
        // the drum itself. Without a renderer or material, no flash material is set.
        if (feedback.m_TapMeshRendererTarget?.SharedMaterial is { } drum)
            feedback.m_TapFlashMaterial = new Material(drum) { Color = Color.FromHex("#FFD36B") };

        var game = holder.AddComponent<MiniTapGame>();
        game.ContestId = "court-tap";
        game.m_GroupNameTerm = "ContestGame/TapGame_Group";
        game.m_HintTerm = "ContestGame/TapGame_Hint";
        game.m_ProceduralAnimation = feedback;
        game.m_FocusCamera = camera;
        game.m_ObjectForInteraction = closeUp;
        // The click box made below is a child of the pillar, so switching this node off also takes
        // away the means to start the game.
        game.m_Trigger = pillar;
        game.m_PlayModeMotionName = null;
        var win = holder.AddComponent<CampaignFlagAction>();
        win.m_RootCampaignID = "ContestGame_Tournament";
        win.m_FlagRefID = "Wins";
        win.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
        win.m_Value = 1;
        // Each success runs the action once and so adds 1 to the flag; if OnSuccess is null,
        // nothing is attached.
        game.OnSuccess?.AddPersistent(win, a => a.DoAction(), nameof(CampaignFlagAction.DoAction));

        // The box reaches from just below the ground to 1.325 m, just over the drum's top at 1.32,
        // so a click on either stone or drum counts.
        var tap = TriggerCollider(pillar, "Tap Pillar Trigger", TapPillarId, LayerDefinition.Trigger,
            new Vector3(0f, 0.65f, 0f), new Vector3(0.9f, 1.35f, 0.9f));
        var trigger = tap.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.Click;
        trigger.m_ColliderData = tap.GetComponent<TriggerColliderData>();
        trigger.m_Event.AddPersistent(game, g => g.StartToPlay(), nameof(MiniTapGame.StartToPlay));
        return game;
    }
}
