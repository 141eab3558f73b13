using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Platform.Voice;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs of live video: the broadcast's state as this program holds it (the manager, the
/// broadcasting window and what each stage screen shows, picture by picture), and a camera before the stage screen.
/// </summary>
public sealed class LiveCommands
{
    public static readonly string[] Ops = ["live", "look-screen", "tap-screen"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "live" => Live(),
        "look-screen" => LookAtScreen(),
        "tap-screen" => TapScreen(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static JsonNode Live()
    {
        var roots = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .ToList();
        var manager = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingManager>(includeInactive: true))
            .FirstOrDefault();
        var window = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingWindow>(includeInactive: true))
            .FirstOrDefault(w => w.Visible);
        var screens = roots.SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingScreen>(includeInactive: true));
        var engine = VoiceEngine.Current;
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
        screen.PrepareToLive();
        return true;
    }

    private static JsonNode? Surface(RTCStreamingRenderer? renderer) =>
        renderer?.Surface is not { } surface ? null : new JsonObject
        {
            ["uid"] = surface.Uid,
            ["sequence"] = surface.ShownSequence,
            ["frames"] = surface.FramesShown,
        };

    // Square on to the screen from 4 m; answers its middle and what a ray there meets first.
    private static JsonNode LookAtScreen()
    {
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
