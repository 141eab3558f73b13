using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask: find controls, act through the input queue, wait for frames, take pictures.
/// </summary>
public sealed class DriverCommands
{
    /// <summary>Frames between a press and its release, so a click spans frames the way a hand does.</summary>
    private const int PressFrames = 2;

    private readonly SpaceCommands m_Space = new();
    private readonly PlayerCommands m_Players = new();
    private readonly WindowCommands m_Windows = new();
    private readonly ShellCommands m_Shell = new();
    private readonly RoomCommands m_Room = new();
    private readonly VoiceCommands m_Voice = new();
    private readonly PickCommands m_Picks = new();
    private readonly ObjectCommands m_Objects = new();
    private readonly AgentCommands m_Agents = new();
    private readonly VideoCommands m_Videos = new();
    private readonly StageCommands m_Stage = new();
    private readonly CloseUpCommands m_CloseUps = new();
    private readonly VideoObjectCommands m_VideoObjects = new();
    private readonly InspectionCommands m_Inspection = new();
    private readonly TriggerCommands m_Triggers = new();
    private readonly OfferingCommands m_Offerings = new();
    private readonly EditCommands m_Edits = new();
    private readonly ContestCommands m_Contests = new();
    private readonly ThrowingCommands m_Throwing = new();
    private readonly GardenCommands m_Garden = new();
    private readonly CampaignCommands m_Campaigns = new();
    private readonly BoardCommands m_Boards = new();
    private readonly InteractiveObjectCommands m_Interactive = new();
    private readonly ModelCommands m_Models = new();
    private readonly ChatbotCommands m_Chatbots = new();
    private readonly RitualCommands m_Rituals = new();
    private readonly LiveCommands m_Live = new();
    private readonly HeadsetCommands m_Headset = new();
    private readonly BodyIKCommands m_BodyIK = new();
    private readonly DirectorCommands m_Director = new();

    public async Task<JsonNode?> RunAsync(JsonObject request)
    {
        var op = request["op"]?.GetValue<string>() ?? throw new ArgumentException("the request names no op");
        return op switch
        {
            "find" => Find(request),
            "frames" => await Frames(request["count"]?.GetValue<int>() ?? 1),
            "click" => await Click(request),
            "drag" => await Drag(request),
            "type" => await Type(request["text"]?.GetValue<string>() ?? ""),
            "key" => await Press(request),
            "shake" => await Shake(request["frames"]?.GetValue<int>() ?? 12),
            "tilt" => await TiltCommands.Tilt(request),
            "screenshot" => await Screenshot(request["path"]?.GetValue<string>()
                                             ?? throw new ArgumentException("screenshot needs a path"),
                request["display"]?.GetValue<int>() ?? 0),
            "screen" => new JsonObject { ["width"] = Screen.Width, ["height"] = Screen.Height },
            "pointer" => Point(Input.MousePosition),
            "moving" => SettleCommands.Moving(),
            "focused" => EngineLoop.Current.IsFocused,
            "open" => await Open(request["scene"]?.GetValue<string>()
            ?? throw new ArgumentException("open needs a scene")),
            "quit" => Quit(),
            // The room's "microphone" takes a tone's frequency; one that names what to play is the voice one's.
            "microphone" when request["play"] is not null => await m_Voice.RunAsync(op, request),
            _ when SpaceCommands.Ops.Contains(op) => await m_Space.RunAsync(op, request),
            _ when PlayerCommands.Ops.Contains(op) => await m_Players.RunAsync(op, request),
            _ when WindowCommands.Ops.Contains(op) => await m_Windows.RunAsync(op, request),
            _ when ShellCommands.Ops.Contains(op) => await m_Shell.RunAsync(op, request),
            _ when RoomCommands.Ops.Contains(op) => await m_Room.RunAsync(op, request),
            _ when VoiceCommands.Ops.Contains(op) => await m_Voice.RunAsync(op, request),
            _ when PickCommands.Ops.Contains(op) => await m_Picks.RunAsync(op, request),
            _ when ObjectCommands.Ops.Contains(op) => await m_Objects.RunAsync(op, request),
            _ when AgentCommands.Ops.Contains(op) => await m_Agents.RunAsync(op, request),
            _ when ChatbotCommands.Ops.Contains(op) => await m_Chatbots.RunAsync(op, request),
            _ when VideoCommands.Ops.Contains(op) => await m_Videos.RunAsync(op, request),
            _ when StageCommands.Ops.Contains(op) => await m_Stage.RunAsync(op, request),
            _ when CloseUpCommands.Ops.Contains(op) => await m_CloseUps.RunAsync(op, request),
            _ when VideoObjectCommands.Ops.Contains(op) => await m_VideoObjects.RunAsync(op, request),
            _ when InspectionCommands.Ops.Contains(op) => await m_Inspection.RunAsync(op, request),
            _ when TriggerCommands.Ops.Contains(op) => await m_Triggers.RunAsync(op, request),
            _ when OfferingCommands.Ops.Contains(op) => await m_Offerings.RunAsync(op, request),
            _ when EditCommands.Ops.Contains(op) => await m_Edits.RunAsync(op, request),
            _ when ContestCommands.Ops.Contains(op) => await m_Contests.RunAsync(op, request),
            _ when ThrowingCommands.Ops.Contains(op) => await m_Throwing.RunAsync(op, request),
            _ when CampaignCommands.Ops.Contains(op) => await m_Campaigns.RunAsync(op, request),
            _ when RitualCommands.Ops.Contains(op) => await m_Rituals.RunAsync(op, request),
            _ when GardenCommands.Ops.Contains(op) => await m_Garden.RunAsync(op, request),
            _ when BoardCommands.Ops.Contains(op) => await m_Boards.RunAsync(op, request),
            _ when InteractiveObjectCommands.Ops.Contains(op) => await m_Interactive.RunAsync(op, request),
            _ when ModelCommands.Ops.Contains(op) => await m_Models.RunAsync(op, request),
            _ when LiveCommands.Ops.Contains(op) => await m_Live.RunAsync(op, request),
            _ when BellCommands.Ops.Contains(op) => await BellCommands.RunAsync(op),
            _ when PrayerTreeCommands.Ops.Contains(op) => await PrayerTreeCommands.RunAsync(op, request),
            _ when HeadsetCommands.Ops.Contains(op) => await m_Headset.RunAsync(op, request),
            _ when BodyIKCommands.Ops.Contains(op) => await m_BodyIK.RunAsync(op, request),
            _ when DirectorCommands.Ops.Contains(op) => await m_Director.RunAsync(op, request),
            _ => throw new ArgumentException($"unknown op '{op}'"),
        };
    }

    private static JsonArray Find(JsonObject request)
    {
        var text = request["text"]?.GetValue<string>();
        var name = request["name"]?.GetValue<string>();
        // Whether a tap on each one's middle lands on it: asked for the few controls a driver is about to tap.
        var hit = request["hit"]?.GetValue<bool>() == true;
        var found = new JsonArray();
        foreach (var control in ControlTree.Walk())
        {
            if (text is not null && control.Text != text)
                continue;
            if (name is not null && control.Name != name)
                continue;
            var entry = new JsonObject
            {
                ["name"] = control.Name,
                ["path"] = control.Path,
                ["text"] = control.Text,
                ["rect"] = new JsonArray(control.Rect.X, control.Rect.Y, control.Rect.Width, control.Rect.Height),
            };
            if (hit)
                entry["hit"] = ControlTree.TakesTap(control.Node) &&
                               control.Node.GetComponentInParent<Tivra.Engine.UI.Selectable>()?.IsInteractable() !=
                               false;
            found.Add(entry);
        }
        return found;
    }

    private static async Task<JsonNode?> Frames(int count)
    {
        for (var i = 0; i < count; i++)
            await EngineLoop.NextFrame();
        return Time.FrameCount;
    }

    private static async Task<JsonNode?> Click(JsonObject request)
    {
        var point = PointOf(request);
        var button = Enum.Parse<PointerButton>(request["button"]?.GetValue<string>() ?? "Primary", true);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, point));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, point, Button: button));
        // A hand's press lasts its own time, however many frames pass meanwhile: at a few frames a second a quick
        // tap's press and release fall in one frame.
        if (request["holdMs"]?.GetValue<int>() is { } hold)
            await Task.Delay(hold);
        else
            await Frames(PressFrames);
        Input.Feed(new InputEvent(InputEventKind.PointerUp, point, Button: button));
        await Frames(1);
        return Point(point);
    }

    private static async Task<JsonNode?> Drag(JsonObject request)
    {
        var from = Vector(request["from"]);
        var to = Vector(request["to"]);
        var steps = Math.Max(1, request["steps"]?.GetValue<int>() ?? 10);
        if (request["ms"]?.GetValue<int>() is { } ms)
        {
            // A hand's pace, not the frames': fed from another thread, a slow program reads the swipe as it comes.
            await Task.Run(async () =>
            {
                Input.Feed(new InputEvent(InputEventKind.PointerMove, from));
                Input.Feed(new InputEvent(InputEventKind.PointerDown, from));
                var last = from;
                for (var i = 1; i <= steps; i++)
                {
                    await Task.Delay(ms / steps);
                    var point = Vector2.Lerp(from, to, i / (float)steps);
                    Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - last));
                    last = point;
                }
                Input.Feed(new InputEvent(InputEventKind.PointerUp, to));
            });
            await Frames(2);
            return Point(to);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerMove, from));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, from));
        await Frames(1);
        var previous = from;
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - previous));
            previous = point;
            await Frames(1);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, to));
        await Frames(1);
        return Point(to);
    }

    private static async Task<JsonNode?> Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            Input.Feed(new InputEvent(InputEventKind.Text, Text: rune.ToString()));
        await Frames(1);
        return text.Length;
    }

    private static async Task<JsonNode?> Press(JsonObject request)
    {
        var name = request["key"]?.GetValue<string>() ?? throw new ArgumentException("key needs a key");
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None)
            throw new ArgumentException($"'{name}' is not a key");
        var modifiers = Enum.Parse<KeyModifiers>(request["modifiers"]?.GetValue<string>() ?? "None", true);
        // Escape is also the back key, as it is from the keyboard.
        Key[] keys = key == Key.Escape ? [Key.Escape, Key.Back] : [key];
        foreach (var k in keys)
            Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: k, Modifiers: modifiers, IsAlias: k == Key.Back));
        await Frames(1);
        foreach (var k in keys)
            Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: k, Modifiers: modifiers, IsAlias: k == Key.Back));
        await Frames(1);
        return name;
    }

    // Through the simulated sensors, as a hand would: the acceleration swings to and fro along x, then rests.
    private static async Task<JsonNode?> Shake(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var along = i % 2 == 0 ? 30f : -30f;
            SimulatedSensors.Set(SensorReading.Resting with { Acceleration = new Vector3(along, -9.81f, 0f) });
            await Frames(1);
        }
        SimulatedSensors.Set(SensorReading.Resting);
        await Frames(1);
        return frames;
    }

    // Read back at the end of a frame, after drawing and before the window shows it, as the screen has it; another
    // display as it is drawn after the window shows that frame.
    private static async Task<JsonNode?> Screenshot(string path, int display)
    {
        if (display != 0)
        {
            var picture = await Displays.CaptureAsync(display) ??
                          throw new InvalidOperationException($"display {display} is not open");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(path, picture.EncodeToPng());
            var size = (picture.Width, picture.Height);
            EngineObject.DestroyImmediate(picture);
            return new JsonObject { ["path"] = path, ["width"] = size.Item1, ["height"] = size.Item2 };
        }
        var taken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loop = EngineLoop.Current;
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (taken.Task.IsCompleted)
                return;
            // Removed after the pass, so the other end-of-frame hooks of this frame still run.
            loop.Context.Post(_ => hook!.Dispose(), null);
            try
            {
                Tivra.Engine.Rendering.Screenshot.CaptureToFile(path);
                taken.TrySetResult();
            }
            catch (Exception e)
            {
                taken.TrySetException(e);
            }
        });
        await taken.Task;
        return new JsonObject { ["path"] = path, ["width"] = Screen.Width, ["height"] = Screen.Height };
    }

    // Replaces every loaded scene with the registered one. Loaded beside the others and then made the only one,
    // since a single (non-additive) load also unloads the default scene and then fails to fall back to it.
    internal static async Task<JsonNode?> Open(string key)
    {
        // An opened scene stands in for the program's own screens, so the start-up cover, the application's
        // background behind the screens (which would hide the scene as it hides a room's) and any window go.
        Context.Application.GetService<ISceneTransitionService>()?.FinishTransition();
        Messenger.Default.Publish(new Tivra.Client.Messages.ShowApplicationBackgroundMsg { IsShow = false });
        GlobalWindowManager.Instance?.Clear();
        var scene = await SceneManager.LoadAsync(key);
        SceneManager.SetActive(scene);
        foreach (var other in SceneManager.Loaded.ToArray())
        {
            if (other != scene && other != SceneManager.Persistent)
                await SceneManager.UnloadAsync(other);
        }
        return key;
    }

    private static JsonNode? Quit()
    {
        Application.Quit();
        return true;
    }

    private static Vector2 PointOf(JsonObject request)
    {
        if (request["at"] is { } at)
            return Vector(at);
        var text = request["text"]?.GetValue<string>();
        var name = request["name"]?.GetValue<string>();
        var matches = ControlTree.Walk()
            .Where(c => (text is null || c.Text == text) && (name is null || c.Name == name) && c.Rect.Width > 0)
            .ToList();
        return matches.Count switch
        {
            0 => throw new InvalidOperationException($"nothing on screen is {Describe(text, name)}"),
            1 => matches[0].Rect.Center,
            _ => throw new InvalidOperationException($"{matches.Count} controls are {Describe(text, name)}: " +
                                                     string.Join(", ", matches.Select(c => c.Path))),
        };
    }

    private static string Describe(string? text, string? name) =>
        text is not null ? $"showing '{text}'" : $"named '{name}'";

    private static Vector2 Vector(JsonNode? node) => node is JsonArray { Count: 2 } pair
        ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
        : throw new ArgumentException("a point is [x, y] in screen pixels");

    private static JsonArray Point(Vector2 point) => new(point.X, point.Y);
}
