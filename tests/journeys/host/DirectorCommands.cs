using System.Text.Json.Nodes;
using Tivra.Client.Media;
using Tivra.Client.Media.Director;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs of the broadcast desk: the desk switch, a game pad it feeds, and the rig's state (the camera
/// on air, its label and lens, the tracked avatar, where the output camera stands).
/// </summary>
public sealed class DirectorCommands
{
    private const int PadId = 7;

    public static readonly string[] Ops = ["desk", "desk-switch", "pad", "pad-hold", "pad-tap"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "pad-hold" => Hold((string)request["axis"]!, (float)request["value"]!, (double)request["seconds"]!),
        "pad-tap" => Tap(Enum.Parse<GamepadButton>((string)request["button"]!)),
        _ => Task.FromResult(op switch
        {
            "desk" => Desk(),
            "desk-switch" => Switch((bool)request["on"]!),
            "pad" => Pad(request),
            _ => throw new ArgumentException($"unknown op '{op}'"),
        }),
    };

    // A button pressed at one frame's input and let go at the next one's: a tap however long the frames take.
    private static async Task<JsonNode?> Tap(GamepadButton button)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loop = EngineLoop.Current;
        var pressed = false;
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.Input, () =>
        {
            if (done.Task.IsCompleted)
                return;
            if (!pressed)
            {
                Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, PadId));
                Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, PadId, button));
                pressed = true;
                return;
            }
            Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonUp, PadId, button));
            loop.Context.Post(_ => hook!.Dispose(), null);
            done.TrySetResult();
        }, order: -1000);
        await done.Task;
        return true;
    }

    // An axis held for as long of the program's time as its frames can come to: pressed at one frame's input and
    // let go at the frame that ends the hold nearest the time asked, so a loaded machine's long frames still hold
    // it within half a frame of it. Answers with the time it was held.
    private static async Task<JsonNode?> Hold(string axis, float value, double seconds)
    {
        var which = Enum.Parse<GamepadAxis>(axis);
        var done = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loop = EngineLoop.Current;
        var held = 0.0;
        var pressed = false;
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.Input, () =>
        {
            if (done.Task.IsCompleted)
                return;
            // Each frame it is held on counts its own length, the frame it is pressed in too.
            if (!pressed)
            {
                Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, PadId));
                Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, PadId, Axis: which, Value: value));
                pressed = true;
                held = Time.DeltaTime;
                return;
            }
            if (held + Time.DeltaTime / 2 < seconds)
            {
                held += Time.DeltaTime;
                return;
            }
            Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, PadId, Axis: which, Value: 0f));
            loop.Context.Post(_ => hook!.Dispose(), null);
            done.TrySetResult(held);
        }, order: -1000);
        return new JsonObject { ["held"] = await done.Task };
    }

    private static JsonNode? Switch(bool on)
    {
        if (!StaffModeSetting.IsStaffBuild)
            throw new InvalidOperationException("the desk switch is offered only with --staff");
        StaffModeSetting.SetEnableLiveBroadcast(on);
        return StaffModeSetting.IsEnableLiveBroadcast;
    }

    // A press, a release or an axis of the pad, as the window layer would queue it.
    private static JsonNode? Pad(JsonObject request)
    {
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, PadId));
        if (request["button"] is { } button)
        {
            var kind = (bool)request["down"]! ? GamepadEventKind.ButtonDown : GamepadEventKind.ButtonUp;
            Gamepad.Feed(new GamepadEvent(kind, PadId, Enum.Parse<GamepadButton>((string)button!)));
        }
        if (request["axis"] is { } axis)
        {
            Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, PadId, Axis: Enum.Parse<GamepadAxis>((string)axis!),
                Value: (float)request["value"]!));
        }
        return true;
    }

    private static JsonNode? Desk()
    {
        var desk = SceneManager.Loaded.SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<StaffModeManager>(includeInactive: true)).FirstOrDefault();
        var broadcast = desk?.LiveBroadcastManager;
        var manager = broadcast?.FieldCameraManager;
        var possessed = manager?.PossessedFieldCamera as Component;
        var lens = possessed?.Node.GetComponent<VirtualCamera>();
        var output = manager?.RenderCamera;
        return new JsonObject
        {
            ["desk"] = desk is not null,
            ["enabled"] = StaffModeSetting.IsEnableLiveBroadcast,
            ["rig"] = broadcast is not null && broadcast.Node.ActiveInHierarchy,
            ["info"] = broadcast?.CurrentPossessCameraInfo(),
            ["camera"] = possessed?.Node.Name,
            ["fov"] = lens?.FieldOfView,
            ["cameras"] = new JsonArray([.. (manager?.VirtualCameraFinder?.TrackingList ?? [])
                .Select(t => (JsonNode?)t.ID)]),
            ["avatars"] = new JsonArray([.. (manager?.AvatarFinder?.TrackingList ?? [])
                .Select(t => (JsonNode?)t.ID)]),
            ["tracked"] = manager?.TrackedAvatar?.Value?.ID,
            ["active"] = CameraEvent.CurrentCamera?.Node.Name,
            ["output"] = output is null ? null
                : new JsonArray(output.Node.Position.X, output.Node.Position.Y, output.Node.Position.Z),
            ["outputFov"] = output?.FieldOfView,
            ["shown"] = output?.GetComponent<CameraBrain>()?.ActiveCamera?.Node.Name,
            ["outputOpen"] = Displays.IsOpen(FieldCameraManager.LiveCamDisplayNumber),
            ["uiOnOutput"] = broadcast?.IsShowUI,
            ["inputInfo"] = broadcast?.IsDebugInputInfo,
            ["freeCamera"] = broadcast?.Node.GetComponent<CameraMovementManager>()?.IsFreeCamera,
            ["time"] = Time.Seconds,
        };
    }
}
