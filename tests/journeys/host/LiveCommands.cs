/*
 * Serves two sorts of ops: some report what live video and the face show hold, others set a scene
 * up for them. The reports ("live", "bubbles", "show") search the scene roots for managers,
 * windows and screens, and describe each streamed picture through Surface. The look ops share one
 * camera, found by its node name and made on first use, so each moves the view the other left.
 * "face" feeds the simulated tracker, and "show" reads the resulting pose back from the avatar's
 * head and mesh. Missing parts are reported as null or false, while an op that cannot do its work
 * throws.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Platform.Face;
using Tivra.Platform.Voice;
using Tivra.Sdk.Space;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs of live video: the broadcast's state as this program holds it (the manager, the
/// broadcasting window and what each stage screen shows, picture by picture), and a camera before the stage screen.
/// </summary>
public sealed class LiveCommands
{
    public static readonly string[] Ops =
        ["live", "look-screen", "tap-screen", "bubbles", "make-space", "look-bubble", "show", "face"];

    /// <summary>
    /// Only "make-space" really waits; the others finish within the call. As the method is async,
    /// their exceptions, the unknown op's included, arrive through the returned task.
    /// </summary>
    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "live" => Live(),
        "look-screen" => LookAtScreen(),
        "tap-screen" => TapScreen(),
        "bubbles" => Bubbles(),
        "look-bubble" => LookAtBubble((string)request["at"]!),
        "make-space" => await MakeSpace((string)request["template"]!, (string)request["name"]!),
        "show" => Show(),
        "face" => Face(request),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    };

    // Before a player's avatar, a little to its side and above its head, looking at its badge.
    private static JsonNode LookAtBubble(string socialId)
    {
        // Copied to a list because it is used twice: to find the player, and to hand the camera to
        // everyone's HUD below.
        var players = Context.Application.GetService<PlayerService>()?.Players.ToList() ?? [];
        var player = players.FirstOrDefault(p => p.Info?.XRSocialId == socialId)
            ?? throw new InvalidOperationException($"no player of {socialId}");
        // Where the badge is drawn: a remote avatar's proxy may lag its drawn body.
        var at = (player.UnitHUD?.Node.Position - new Vector3(0, 2.05f, 0)) ?? player.Avatar?.Position ??
            player.Node.Position;
        // The facing comes from the HUD's parent first, in step with the position above, then from
        // the avatar, then from a fixed axis.
        var forward = player.UnitHUD?.Node.Parent?.Forward ?? player.Avatar?.Forward ?? Vector3.UnitZ;
        // Flattened so that a tilted body does not raise or lower the camera. A facing of (0, -1,
        // 0) becomes zero here, which cannot be normalized, so anything shorter than 0.01 is
        // replaced by the Z axis.
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // LookAtScreen looks up the same name, so there is one camera for both. It keeps settings
        // from earlier calls: the skybox clearing set there still holds here.
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
            ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        // For an avatar at the origin facing +Z this gives (0.5, 1.9, 2.6): in front, half a metre
        // aside, and a little below the point at height 2.2 it looks at.
        camera.Node.Position = at + forward * 2.6f + Vector3.Cross(Vector3.UnitY, forward) * 0.5f +
            new Vector3(0, 1.9f, 0);
        var target = at + new Vector3(0, 2.2f, 0);
        camera.Node.Rotation = Maths.LookRotation(Vector3.Normalize(target - camera.Node.Position), Vector3.UnitY);
        // Every player's HUD is given this camera, not just the chosen one's, since others may be
        // in view too.
        foreach (var each in players)
            each.UnitHUD?.UpdateCamera(camera);
        return new JsonArray(at.X, at.Y, at.Z);
    }

    // A space of the signed-in user, made from a template as the create form makes it; answers its id.
    private static async Task<JsonNode?> MakeSpace(string template, string name) =>
        (await OrvaneDescriptReq.CreateSpace(template, name, true, null, null, null, null))?.SpaceID
        ?? throw new InvalidOperationException($"no space was made from '{template}'");

    // Every player's camera bubble as this program shows it: on or off, and the picture it draws.
    private static JsonNode Bubbles()
    {
        // No player service means an empty player list, not an error.
        var players = Context.Application.GetService<PlayerService>()?.Players ?? [];
        // Inactive nodes are searched as well, so a manager that is switched off is reported with
        // "active" false and only a missing one as null. Unlike Live and Show, this leaves out the
        // persistent scene.
        var manager = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(r => r.GetComponentsInChildren<LiveCommunicationManager>(includeInactive: true))
            .FirstOrDefault();
        return new JsonObject
        {
            ["manager"] = manager is null ? null : new JsonObject
            {
                ["active"] = manager.Node.ActiveInHierarchy,
                ["inChannel"] = manager.IsInChannel,
                ["enabled"] = manager.IsEnabled,
                ["living"] = new JsonArray([.. manager.LivingUsers.Select(id => (JsonNode)id)]),
            },
            ["players"] = new JsonArray([.. players.Select(player => (JsonNode)new JsonObject
            {
                // A player without a HUD is still listed, as not shown and with no picture.
                ["id"] = player.Info?.XRSocialId,
                ["host"] = player.IsHost,
                ["shown"] = player.UnitHUD?.IsLiveBoardShown == true,
                ["picture"] = Surface(player.UnitHUD?.m_LiveCommunicationBoard?.m_RTCStreamingRenderer),
            })]),
            ["camera"] = new JsonObject { ["capturing"] = VoiceEngine.Current?.IsCameraCapturing == true },
        };
    }

    private static JsonNode Live()
    {
        // The persistent scene is added to the loaded ones, and Distinct prevents double entries
        // if it is already among them. The list is made once because three searches run over it.
        var roots = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .ToList();
        var manager = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingManager>(includeInactive: true))
            .FirstOrDefault();
        // The search includes inactive nodes, so Visible is what tells an open window from a
        // closed one.
        var window = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingWindow>(includeInactive: true))
            .FirstOrDefault(w => w.Visible);
        var screens = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingScreen>(includeInactive: true));
        var engine = VoiceEngine.Current;
        // "self" is given only while in a channel; outside one it is null, so that a leftover uid
        // is not taken for a current one.
        return new JsonObject
        {
            ["manager"] = manager is null ? null : new JsonObject
            {
                ["active"] = manager.Node.ActiveInHierarchy,
                ["channel"] = manager.ChannelId?.ChannelName,
                ["inChannel"] = manager.IsInChannel,
                ["streamer"] = manager.CurrentStreamerUid,
                ["self"] = manager.IsInChannel ? manager.LocalUid : null,
                ["published"] = manager.IsPublished,
            },
            ["window"] = window is null ? null : new JsonObject
            {
                ["recordingLayout"] = window.IsRecordingLayoutSettled,
                ["picture"] = Surface(window.StreamingRenderer),
            },
            ["screens"] = new JsonArray([.. screens.Select(screen => (JsonNode)new JsonObject
            {
                // "shown" follows the renderer's enabled flag, not whether the node is active; a
                // screen with no renderer counts as not shown.
                ["name"] = screen.Node.Name,
                ["shown"] = screen.GetComponent<Renderer>()?.Enabled == true,
                ["picture"] = Surface(screen.StreamingRenderer),
            })]),
            ["camera"] = new JsonObject
            {
                ["capturing"] = engine?.IsCameraCapturing == true,
                ["name"] = engine?.CameraName,
            },
        };
    }

    // What the room's pointer does with a tap on the screen's collider.
    private static JsonNode TapScreen()
    {
        var screen = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingScreen>())
            .FirstOrDefault() ?? throw new InvalidOperationException("no stage screen is shown");
        // Called directly on the first screen found, with no ray cast, so something standing
        // before the screen does not stop it. The "hit" of LookAtScreen is the answer that tells
        // whether a real tap would reach it.
        screen.PrepareToLive();
        return true;
    }

    /// <summary>
    /// Null covers both no renderer and a renderer without a surface. Comparing the sequence and
    /// frame count of two answers tells whether new pictures were shown between them.
    /// </summary>
    private static JsonNode? Surface(RTCStreamingRenderer? renderer) =>
        renderer?.Surface is not { } surface ? null : new JsonObject
        {
            ["uid"] = surface.Uid,
            ["sequence"] = surface.ShownSequence,
            ["frames"] = surface.FramesShown,
        };

    // The tracked face the simulated tracker reports: blend-shape values by name, the head's roll, found or not.
    private static JsonNode Face(JsonObject request)
    {
        // Each part of the request is optional, and a part left out keeps what the simulated
        // tracker already had.
        if (request["values"] is JsonObject values)
        {
            // The array starts at zero, so the values replace the whole face: naming one shape
            // sets all the rest to 0. A name outside the list gives index -1 and throws here,
            // before the simulated face has been touched.
            var all = new float[BlendshapeMapper.BlendshapeNames.Length];
            foreach (var (name, value) in values)
                all[Array.IndexOf(BlendshapeMapper.BlendshapeNames, name)] = (float)value!;
            // Values are matched to names by position, so both calls must use the same list in the
            // same order.
            SimulatedFace.SetNames(BlendshapeMapper.BlendshapeNames);
            SimulatedFace.SetValues(all);
        }
        // Sets the complete head rotation: pitch and yaw go back to 0 with every roll.
        if (request["roll"] is JsonValue roll)
            SimulatedFace.SetHead(Maths.FromEuler(0, 0, (float)roll));
        if (request["found"] is JsonValue found)
            SimulatedFace.SetFound((bool)found);
        return true;
    }

    // The live show as this program holds it: who hosts and who is the guest, the two video views, the full
    // window's state and the small view, and the own avatar's face as the tracker drives it.
    private static JsonNode Show()
    {
        // One list of roots serves the three searches below, which include inactive nodes; the
        // window and the small view must also be Visible to count.
        var roots = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .ToList();
        var manager = roots.SelectMany(r => r.GetComponentsInChildren<LiveFaceTrackingManager>(includeInactive: true))
            .FirstOrDefault();
        var window = roots.SelectMany(r => r.GetComponentsInChildren<LiveFaceTrackingWindow>(includeInactive: true))
            .FirstOrDefault(w => w.Visible);
        var small = roots.SelectMany(r => r.GetComponentsInChildren<LiveFaceTrackingSmallView>(includeInactive: true))
            .FirstOrDefault(w => w.Visible);
        // With another kind of controller this is null, and the face is then reported without jaw,
        // roll or yaw and as not driving.
        var face = manager?.m_FacemojiController as FaceTrackingFacemojiController;
        var mesh = face?.HeadSkinnedMeshRenderer;
        // Without a mesh the index is -1. The jaw weight is read only for an index of 0 or more,
        // which also guarantees that the mesh is there.
        var jaw = mesh?.SharedMesh is { } shared ? shared.GetBlendShapeIndex("jawOpen") : -1;
        var roll = face?.Head is { } head ? Maths.ToEuler(head.LocalRotation).Z : (float?)null;
        var yaw = face?.Head is { } turned ? Maths.ToEuler(turned.LocalRotation).Y : (float?)null;
        // The host and guest views hang on the manager and are null without it. "tracked" comes
        // from the tracker's own watch instead, so it can be above 0 with no manager at all.
        return new JsonObject
        {
            ["manager"] = manager is null ? null : new JsonObject
            {
                ["active"] = manager.Node.ActiveInHierarchy,
                ["inChannel"] = manager.IsInChannel,
                ["host"] = manager.HostId,
                ["guest"] = manager.GuestId,
                ["localHost"] = manager.IsLocalHost,
                ["localGuest"] = manager.IsLocalGuest,
                ["users"] = manager.UserInChannelDict.Count,
                ["hands"] = new JsonArray([.. manager.Provider.GetItems().Select(id => (JsonNode)id)]),
                ["pushed"] = manager.FramesPushed,
                ["filming"] = manager.m_VirtualCamera?.Enabled == true,
                ["cameraAt"] = CameraDistance(manager),
            },
            ["host"] = View(manager?.HostViewRTrans, manager?.HostStreamingRenderer),
            ["guest"] = View(manager?.GuestViewRTrans, manager?.GuestStreamingRenderer),
            ["window"] = window is null ? null : new JsonObject
            {
                ["status"] = window.Status.ToString(),
                ["face"] = window.FaceIndicatorShown ? Hex(window.FaceIndicatorColor) : null,
                ["audience"] = window.AudienceCount.Value,
            },
            ["small"] = small is not null,
            ["face"] = new JsonObject
            {
                ["jaw"] = jaw >= 0 ? mesh!.GetBlendShapeWeight(jaw) : null,
                ["roll"] = roll,
                ["yaw"] = yaw,
                ["tracked"] = FaceTracker.Watch?.Pictures ?? 0,
                ["driving"] = face?.IsDriving == true,
            },
        };
    }

    // How far the show's camera stands from the own avatar it films, on the ground.
    private static JsonNode? CameraDistance(LiveFaceTrackingManager manager)
    {
        // Prefers the avatar controller's node, and takes the player's own node while there is no
        // controller.
        var player = Context.Application.GetService<PlayerService>()?.HostPlayer;
        var avatar = player?.AvatarController?.Node ?? player?.Node;
        if (manager.m_VirtualCamera is not { } camera || avatar is null)
            return null;
        // Height is left out: an offset of (3, 1.5, 4) gives 5.
        var d = camera.Node.Position - avatar.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// Gives red, green and blue without alpha: (1, 0.5, 0) becomes #FF8000.
    /// </summary>
    private static string Hex(Color c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    /// <summary>
    /// Clamping first keeps each channel within 0 to 255, hence two hex digits: 1.2 gives 255, not
    /// 306.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    /// <summary>
    /// "slot" is the parent node's name, which tells where the view currently hangs. "avatar" is
    /// true when the raw image draws a render texture, while "picture" describes the streamed
    /// surface; the two are checked separately.
    /// </summary>
    private static JsonNode? View(RectTransform? view, RTCStreamingRenderer? renderer) =>
        view is null ? null : new JsonObject
        {
            ["shown"] = view.Node.ActiveInHierarchy,
            ["slot"] = view.Node.Parent?.Name,
            ["avatar"] = renderer?.RawImage?.RenderTexture is not null,
            ["picture"] = Surface(renderer),
        };

    // Square on to the screen from 4 m; answers its middle and what a ray there meets first.
    private static JsonNode LookAtScreen()
    {
        // The direction the screen faces, from the stage's fixed yaw and not from a screen object,
        // so this works with no screen present. At yaw 0 the camera stands 4 m along +Z and looks
        // back along -Z.
        var facing = Vector3.Transform(Vector3.UnitZ, Maths.FromEuler(0, HallStage.ScreenYaw, 0));
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
            ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        // Drawn over the whole screen, taps go through it too.
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.Node.Position = HallStage.ScreenAt + facing * 4f;
        var towards = Vector3.Normalize(HallStage.ScreenAt - camera.Node.Position);
        camera.Node.Rotation = Maths.LookRotation(towards, Vector3.UnitY);
        var p = HallStage.ScreenAt;
        // As a tap meets it: trigger volumes count.
        var hit = QeltPointerBase.TryTapHit(new Ray(camera.Node.Position, towards), Physics.DefaultRaycastLayers,
            out var found) ? found.Node.Name : null;
        return new JsonObject { ["at"] = new JsonArray(p.X, p.Y, p.Z), ["hit"] = hit };
    }
}
