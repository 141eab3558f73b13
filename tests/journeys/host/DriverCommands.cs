/*
 * Answers a driver's JSON requests by op, each with a JSON result or an exception. RunAsync offers
 * the request to the typed table first and then to the command groups by their Ops lists. The
 * handlers here find controls through ControlTree, feed pointer, text and key events into the
 * input queue, and wait for engine frames so the program has handled the input before the answer
 * goes back. Points and rectangles are in screen pixels throughout.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Services.App;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask: find controls, act through the input queue, wait for frames, take pictures.
/// </summary>
public sealed class DriverCommands
{
    /// <summary>Frames between a press and its release, so a click spans frames the way a hand does.</summary>
    private const int PressFrames = 2;

    /// <summary>
    /// One instance of each group lives as long as this object, because some keep state between
    /// requests: ChatbotCommands, for one, starts a watch on its first request and reports what it
    /// has gathered on later ones.
    /// </summary>
    private readonly SpaceCommands m_Space = new();
    private readonly PlayerCommands m_Players = new();
    private readonly WindowCommands m_Windows = new();
    private readonly ShellCommands m_Shell = new();
    private readonly RoomCommands m_Room = new();
    private readonly VoiceCommands m_Voice = new();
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

    /// <summary>
    /// Ops whose requests and answers have their own types; RunAsync asks this table before the
    /// groups.
    /// </summary>
    private readonly TypedCommands m_Typed;

    public DriverCommands()
    {
        // Handlers that need a group's instance are added here, as the static table cannot reach
        // them. The field initialisers have already run, so the groups exist.
        m_Typed = Typed().On<ToastsCommand, IReadOnlyList<string>>(_ => m_Voice.Toasts())
            .On<AddPlayerCommand, AddedPlayer>(m_Players.AddPlayer)
            .On<WalkCommand, bool>(m_Players.Walk)
            .On<LookCommand, float[]>(m_Players.Look)
            .On<JoinSpaceCommand, RoomNetwork>(m_Space.JoinSpace)
            .On<NetworkCommand, RoomNetwork>(_ => m_Space.Network());
    }

    /// <summary>
    /// The typed ops that need no instance of this class; the constructor adds the rest.
    /// </summary>
    private static TypedCommands Typed() => new TypedCommands()
        .On<FindCommand, IReadOnlyList<FoundControl>>(Find)
        .On<FramesCommand, long>(command => Frames(command.Count))
        .On<ClickCommand, float[]>(Click)
        .On<DragCommand, float[]>(Drag)
        .On<TypeCommand, int>(command => Type(command.Text))
        .On<KeyCommand, string>(Press)
        .On<ShakeCommand, int>(command => Shake(command.Frames))
        .On<ScreenshotCommand, Picture>(command => Screenshot(command.Path, command.Display))
        .On<ScreenCommand, ScreenSize>(_ => new ScreenSize(Screen.Width, Screen.Height))
        .On<PointerCommand, float[]>(_ => Point(Input.MousePosition))
        .On<MovingCommand, IReadOnlyList<string>>(_ => [.. SettleCommands.Moving().Select(item => (string)item!)])
        .On<FocusedCommand, bool>(_ => EngineLoop.Current.IsFocused)
        .On<OpenCommand, string>(command => Open(command.Scene))
        .On<QuitCommand, bool>(_ => Quit())
        .On<AnswerPickCommand, int>(PickCommands.AnswerPick)
        .On<TermCommand, string>(command => TermText.Translate(command.Term
            ?? throw new ArgumentException("term needs a term")))
        .On<LeaveSpaceCommand, bool>(_ => SpaceCommands.LeaveSpace())
        .On<ScreenPointCommand, ScreenPoint>(RoomCommands.PointOnScreen)
        .On<RoomCommand, RoomActivityState>(_ => SpaceCommands.Room())
        .On<SignInCommand, SignedIn>(SpaceCommands.SignIn);

    /// <summary>
    /// A request without an op, or with one that nothing knows, throws ArgumentException.
    /// </summary>
    public async Task<JsonNode?> RunAsync(JsonObject request)
    {
        var op = request["op"]?.GetValue<string>() ?? throw new ArgumentException("the request names no op");
        // Null means the table does not take this op, and the groups are tried. An op that both
        // know is therefore answered by the typed handler.
        if (m_Typed.Run(op, request) is { } typed)
            return await typed;
        // The arms are tried from the top and the first match wins, so an op listed by two groups
        // goes to the upper one. The "microphone" arm with its condition has to stay above the
        // room's for that reason.
        return op switch
        {
            "tilt" => await TiltCommands.Tilt(request),
            // The room's "microphone" takes a tone's frequency; one that names what to play is the voice one's.
            "microphone" when request["play"] is not null => await m_Voice.RunAsync(op, request),
            _ when SpaceCommands.Ops.Contains(op) => await m_Space.RunAsync(op, request),
            _ when PlayerCommands.Ops.Contains(op) => await m_Players.RunAsync(op, request),
            _ when WindowCommands.Ops.Contains(op) => await m_Windows.RunAsync(op, request),
            _ when ShellCommands.Ops.Contains(op) => await m_Shell.RunAsync(op, request),
            _ when RoomCommands.Ops.Contains(op) => await m_Room.RunAsync(op, request),
            _ when VoiceCommands.Ops.Contains(op) => await m_Voice.RunAsync(op, request),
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

    /// <summary>
    /// Lists active nodes in tree order. Text and name must match exactly, case included; one left
    /// null is not checked, so a request with neither returns every active node.
    /// </summary>
    private static IReadOnlyList<FoundControl> Find(FindCommand command)
    {
        var (text, name) = (command.Text, command.Name);
        // Whether a tap on each one's middle lands on it: asked for the few controls a driver is about to tap.
        var hit = command.Hit == true;
        var found = new List<FoundControl>();
        foreach (var control in ControlTree.Walk())
        {
            if (text is not null && control.Text != text)
                continue;
            if (name is not null && control.Name != name)
                continue;
            // The hit answer has three values: null when it was not asked for, false when
            // something covers the control or its Selectable is not interactable, true otherwise.
            // A control with no Selectable on it or above it passes the second test, since null !=
            // false holds.
            found.Add(new FoundControl(control.Name, control.Path, control.Text,
                [control.Rect.X, control.Rect.Y, control.Rect.Width, control.Rect.Height],
                hit ? ControlTree.TakesTap(control.Node) &&
                      control.Node.GetComponentInParent<Tivra.Engine.UI.Selectable>()?.IsInteractable() != false
                    : null));
        }
        return found;
    }

    /// <summary>
    /// Waits for that many frames and returns the frame counter after them; zero or less returns
    /// without waiting.
    /// </summary>
    private static async Task<long> Frames(int count)
    {
        for (var i = 0; i < count; i++)
            await EngineLoop.NextFrame();
        return Time.FrameCount;
    }

    private static async Task<float[]> Click(ClickCommand command)
    {
        // The point is worked out once, before the press. A control that moves while the button is
        // held is not followed, and the release comes at the same point.
        var point = PointOf(command);
        var button = Enum.Parse<PointerButton>(command.Button ?? "Primary", true);
        // The move goes first, so the pointer is already over the target when the button goes
        // down.
        Input.Feed(new InputEvent(InputEventKind.PointerMove, point));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, point, Button: button));
        // A hand's press lasts its own time, however many frames pass meanwhile: at a few frames a second a quick
        // tap's press and release fall in one frame.
        if (command.HoldMs is { } hold)
            await Task.Delay(hold);
        else
            await Frames(PressFrames);
        Input.Feed(new InputEvent(InputEventKind.PointerUp, point, Button: button));
        // One more frame, so the release has been through the input before the driver gets its
        // answer.
        await Frames(1);
        return Point(point);
    }

    /// <summary>
    /// Swipes in a straight line in equal steps. From [0, 0] to [100, 0] in 4 steps the pointer
    /// moves to x = 25, 50, 75 and 100, with a delta of 25 each time. With Ms the steps are paced
    /// by the clock, without it by frames.
    /// </summary>
    private static async Task<float[]> Drag(DragCommand command)
    {
        // Both points are checked before anything is fed, so a malformed one throws without
        // leaving the button down.
        var from = Vector(command.From);
        var to = Vector(command.To);
        // At least one step, since the step count divides both the time and the distance below.
        var steps = Math.Max(1, command.Steps);
        if (command.Ms is { } ms)
        {
            // A hand's pace, not the frames': fed from another thread, a slow program reads the swipe as it comes.
            await Task.Run(async () =>
            {
                Input.Feed(new InputEvent(InputEventKind.PointerMove, from));
                Input.Feed(new InputEvent(InputEventKind.PointerDown, from));
                var last = from;
                for (var i = 1; i <= steps; i++)
                {
                    // Whole milliseconds: 100 ms in 3 steps waits 33 each, 99 in all. With fewer
                    // milliseconds than steps the wait is 0 and the moves follow one another
                    // without a pause.
                    await Task.Delay(ms / steps);
                    var point = Vector2.Lerp(from, to, i / (float)steps);
                    // The delta is taken from the last point fed, so the deltas add up to the
                    // whole way from start to end.
                    Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - last));
                    last = point;
                }
                Input.Feed(new InputEvent(InputEventKind.PointerUp, to));
            });
            // The swipe ran apart from the frames, so the program is given two of them to take in
            // its end.
            await Frames(2);
            return Point(to);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerMove, from));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, from));
        // The press gets a frame to itself, so it is not read together with the first move.
        await Frames(1);
        var previous = from;
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - previous));
            previous = point;
            // One step a frame: with the frames after the press and the release, the drag takes
            // steps + 2 frames.
            await Frames(1);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, to));
        await Frames(1);
        return Point(to);
    }

    /// <summary>
    /// Feeds one event per rune, so a character made of a surrogate pair arrives whole. The answer
    /// counts UTF-16 units instead: a single emoji of that kind is one event but returns 2. The
    /// events are all queued before the one frame waited for.
    /// </summary>
    private static async Task<int> Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            Input.Feed(new InputEvent(InputEventKind.Text, Text: rune.ToString()));
        await Frames(1);
        return text.Length;
    }

    private static async Task<string> Press(KeyCommand command)
    {
        var name = command.Key ?? throw new ArgumentException("key needs a key");
        // Key.None parses as a valid name but presses nothing, so it is refused like an unknown
        // one.
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None)
            throw new ArgumentException($"'{name}' is not a key");
        var modifiers = Enum.Parse<KeyModifiers>(command.Modifiers ?? "None", true);
        // Escape is also the back key, as it is from the keyboard.
        Key[] keys = key == Key.Escape ? [Key.Escape, Key.Back] : [key];
        // For Escape both keys go down before the frame and both come up after it, so the program
        // sees them held together.
        foreach (var k in keys)
            Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: k, Modifiers: modifiers, IsAlias: k == Key.Back));
        await Frames(1);
        foreach (var k in keys)
            Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: k, Modifiers: modifiers, IsAlias: k == Key.Back));
        await Frames(1);
        return name;
    }

    // Through the simulated sensors, as a hand would: the acceleration swings to and fro along x, then rests.
    private static async Task<int> Shake(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Even frames swing one way and odd ones the other: 3 frames give 30, -30, 30. The y
            // value stays at -9.81, so gravity still pulls down while the device shakes.
            var along = i % 2 == 0 ? 30f : -30f;
            SimulatedSensors.Set(SensorReading.Resting with { Acceleration = new Vector3(along, -9.81f, 0f) });
            await Frames(1);
        }
        // Without this the last swing would stand as the sensor's reading after the shake is over.
        SimulatedSensors.Set(SensorReading.Resting);
        await Frames(1);
        return frames;
    }

    // Read back at the end of a frame, after drawing and before the window shows it, as the screen has it; another
    // display as it is drawn after the window shows that frame.
    private static async Task<Picture> Screenshot(string path, int display)
    {
        // Display 0 is the program's main window and is captured in the end-of-frame hook further
        // down; any other display must be open, or the capture throws.
        if (display != 0)
        {
            var picture = await Displays.CaptureAsync(display) ??
                          throw new InvalidOperationException($"display {display} is not open");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(path, picture.EncodeToPng());
            // The size is read before the picture is destroyed, as the answer still needs it
            // afterwards.
            var size = (picture.Width, picture.Height);
            EngineObject.DestroyImmediate(picture);
            return new Picture(path, size.Item1, size.Item2);
        }
        // Continuations run asynchronously, so completing the task does not run the waiting code
        // inside the end-of-frame hook.
        var taken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loop = EngineLoop.Current;
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            // The hook is removed by a posted callback, so it could be called again before that
            // runs; a finished capture is not repeated.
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
                // A failed capture is handed to the waiting request, which throws it to the
                // driver, instead of escaping into the engine's frame loop.
                taken.TrySetException(e);
            }
        });
        await taken.Task;
        return new Picture(path, Screen.Width, Screen.Height);
    }

    // Replaces every loaded scene with the registered one. Loaded beside the others and then made the only one,
    // since a single (non-additive) load also unloads the default scene and then fails to fall back to it.
    internal static async Task<string> Open(string key)
    {
        // An opened scene stands in for the program's own screens, so the start-up cover, the application's
        // background behind the screens (which would hide the scene as it hides a room's) and any window go.
        Context.Application.GetService<ISceneTransitionService>()?.FinishTransition();
        Messenger.Default.Publish(new Tivra.Client.Messages.ShowApplicationBackgroundMsg { IsShow = false });
        GlobalWindowManager.Instance?.Clear();
        var scene = await SceneManager.LoadAsync(key);
        // The new scene is made active before the others are unloaded, so the active scene is not
        // one of those going away.
        SceneManager.SetActive(scene);
        // Looped over a copy, because unloading changes the set of loaded scenes.
        foreach (var other in SceneManager.Loaded.ToArray())
        {
            // The persistent scene stays loaded beside the opened one.
            if (other != scene && other != SceneManager.Persistent)
                await SceneManager.UnloadAsync(other);
        }
        return key;
    }

    private static bool Quit()
    {
        Application.Quit();
        return true;
    }

    /// <summary>
    /// A given point wins over text and name. Otherwise exactly one control has to match, so a
    /// click never picks one of several by chance.
    /// </summary>
    private static Vector2 PointOf(ClickCommand command)
    {
        if (command.At is { } at)
            return Vector(at);
        var (text, name) = (command.Text, command.Name);
        // Controls without width are left out, which also drops nodes without a RectTransform:
        // RectOf gives those an empty rectangle, whose centre would be no place to click.
        var matches = ControlTree.Walk()
            .Where(c => (text is null || c.Text == text) && (name is null || c.Name == name) && c.Rect.Width > 0)
            .ToList();
        // With several matches the error lists their paths, from which a driver can choose a
        // narrower name or text.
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

    /// <summary>
    /// A missing point and one with more or fewer than two numbers both throw.
    /// </summary>
    private static Vector2 Vector(float[]? pair) => pair is { Length: 2 }
        ? new Vector2(pair[0], pair[1])
        : throw new ArgumentException("a point is [x, y] in screen pixels");

    private static float[] Point(Vector2 point) => [point.X, point.Y];
}
