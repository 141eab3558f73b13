using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Journeys.Host;

/// <summary>
/// Drives the headset build's simulated head and hands: poses, buttons and sticks, aiming a hand's ray at a control
/// of a floating window, and what the rig sees.
/// </summary>
public sealed class HeadsetCommands
{
    public static readonly HashSet<string> Ops = ["head", "hand", "aim", "press-hand", "headset", "on-screen"];

    /// <summary>Frames a hand's button stays down in a press, as a hand's press spans frames.</summary>
    private const int PressFrames = 3;

    /// <summary>
    /// A short press lets go once this much of the program's time has passed: a loaded machine's frames (each up to
    /// a third of a second) would otherwise hold it for the second that makes a long press.
    /// </summary>
    private const double ShortPressSeconds = 0.25;

    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "head" => await Head(request),
        "hand" => await Hand(request),
        "aim" => await Aim(request),
        "press-hand" => await Press(request),
        "on-screen" => OnScreen(request),
        _ => State(),
    };

    // {yaw, pitch, x, y, z}: degrees and play-space metres; what is left out keeps its value.
    private static async Task<JsonNode?> Head(JsonObject request)
    {
        var (position, rotation) = SimulatedSensors.HeadsetPose;
        var euler = Maths.ToEuler(rotation);
        var yaw = request["yaw"]?.GetValue<float>() ?? euler.Y;
        var pitch = request["pitch"]?.GetValue<float>() ?? euler.X;
        position = new Vector3(request["x"]?.GetValue<float>() ?? position.X,
            request["y"]?.GetValue<float>() ?? position.Y, request["z"]?.GetValue<float>() ?? position.Z);
        SimulatedSensors.Set(SimulatedSensors.Current with
        {
            HeadPosition = position,
            HeadRotation = Maths.FromEuler(pitch, yaw, 0f),
        });
        await EngineLoop.NextFrame();
        return State();
    }

    // {hand, x, y, z, yaw, pitch, tracked, available, isHand, select, grip, menu, stickX, stickY, palmUp}.
    private static async Task<JsonNode?> Hand(JsonObject request)
    {
        var hand = HandOf(request);
        var r = SimulatedHeadset.Get(hand);
        var euler = Maths.ToEuler(r.Rotation);
        var rotation = request["yaw"] is not null || request["pitch"] is not null
            ? Maths.FromEuler(request["pitch"]?.GetValue<float>() ?? euler.X,
                request["yaw"]?.GetValue<float>() ?? euler.Y, 0f)
            : r.Rotation;
        SimulatedHeadset.Set(hand, r with
        {
            Position = new Vector3(request["x"]?.GetValue<float>() ?? r.Position.X,
                request["y"]?.GetValue<float>() ?? r.Position.Y, request["z"]?.GetValue<float>() ?? r.Position.Z),
            Rotation = rotation,
            Tracked = request["tracked"]?.GetValue<bool>() ?? r.Tracked,
            Available = request["available"]?.GetValue<bool>() ?? r.Available,
            IsHand = request["isHand"]?.GetValue<bool>() ?? r.IsHand,
            Select = request["select"]?.GetValue<bool>() ?? r.Select,
            Grip = request["grip"]?.GetValue<bool>() ?? r.Grip,
            Menu = request["menu"]?.GetValue<bool>() ?? r.Menu,
            PalmUp = request["palmUp"]?.GetValue<bool>() ?? r.PalmUp,
            Thumbstick = new Vector2(request["stickX"]?.GetValue<float>() ?? r.Thumbstick.X,
                request["stickY"]?.GetValue<float>() ?? r.Thumbstick.Y),
        });
        await EngineLoop.NextFrame();
        return State();
    }

    // {hand, text | name | node | uid, under}: turns the hand so its ray meets the middle of that control of a
    // floating window, or of a scene node's collider (by the node's name, or a shared object's by its uid).
    private static async Task<JsonNode?> Aim(JsonObject request)
    {
        var hand = HandOf(request);
        var text = request["text"]?.GetValue<string>();
        var name = request["name"]?.GetValue<string>();
        var sceneNode = request["node"]?.GetValue<string>();
        var uid = request["uid"]?.GetValue<string>();
        var trigger = request["trigger"]?.GetValue<string>();
        var rig = HeadsetRig.Instance ?? throw new InvalidOperationException("this is not the headset build");
        Node node;
        Vector3 world;
        if (uid is not null)
        {
            var collider = SceneManager.Loaded.SelectMany(s => s.Roots.ToArray())
                               .SelectMany(r => r.GetComponentsInChildren<Tivra.Sdk.Space.Objects.UniObject>())
                               .FirstOrDefault(o => o.UID == uid)?.Node
                               .GetComponentsInChildren<Tivra.Engine.Physics.Collider>()
                               .FirstOrDefault(c => c.Enabled && c.Node.ActiveInHierarchy)
                           ?? throw new ArgumentException($"no shared object '{uid}' with a collider to aim at");
            node = collider.Node;
            world = collider.WorldBounds.Center;
        }
        else if (trigger is not null)
        {
            // A scene trigger by its unique id, aimed at the middle of what takes the press.
            var collider = UniqueId.Find(trigger)?.Node.GetComponent<Tivra.Engine.Physics.Collider>()
                           ?? throw new ArgumentException($"no trigger '{trigger}' with a collider to aim at");
            node = collider.Node;
            world = collider.WorldBounds.Center;
        }
        else if (sceneNode is not null)
        {
            node = SceneManager.Loaded.SelectMany(s => s.Roots.ToArray())
                       .SelectMany(r => r.GetComponentsInChildren<Tivra.Engine.Physics.Collider>())
                       .FirstOrDefault(c => c.Node.Name == sceneNode && c.Node.ActiveInHierarchy)?.Node
                   ?? throw new ArgumentException($"no scene node '{sceneNode}' with a collider to aim at");
            world = node.GetComponent<Tivra.Engine.Physics.Collider>()!.WorldBounds.Center;
        }
        else
        {
            node = FindControl(text, name, request["under"]?.GetValue<string>())
                   ?? throw new ArgumentException($"no floating control '{text ?? name}' to aim at");
            var rect = node.GetComponent<RectTransform>()!;
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            world = (corners[0] + corners[2]) / 2f;
        }
        var local = rig.Node.InverseTransformPoint(world);
        var reading = SimulatedHeadset.Get(hand);
        SimulatedHeadset.Set(hand, reading with
        {
            Rotation = Maths.LookRotation(Maths.SafeNormalize(local - reading.Position), Vector3.UnitY),
        });
        await EngineLoop.NextFrame();
        await EngineLoop.NextFrame();
        var state = State();
        state["target"] = node.Name;
        state["at"] = Vector(world);
        return state;
    }

    // {text | name, under}: where the middle of a floating window's control shows on the eye's screen, in the
    // pointer's pixels, for a click of the desktop's mouse there.
    private static JsonNode OnScreen(JsonObject request)
    {
        var node = FindControl(request["text"]?.GetValue<string>(), request["name"]?.GetValue<string>(),
                       request["under"]?.GetValue<string>())
                   ?? throw new ArgumentException("no such floating control");
        var eye = Tivra.Engine.Rendering.Camera.Main ?? throw new InvalidOperationException("no eye");
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var screen = eye.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        return new JsonArray(screen.X, screen.Y);
    }

    // {hand, button: select | grip | menu, frames, seconds}: holds the button down, then lets it go. Held for
    // seconds, it stays down until that much of the program's time has passed (and for the frames, when given);
    // otherwise it is a short press of some frames.
    private static async Task<JsonNode?> Press(JsonObject request)
    {
        var hand = HandOf(request);
        var button = request["button"]?.GetValue<string>() ?? "select";
        var frames = request["frames"]?.GetValue<int>() ?? PressFrames;
        var seconds = request["seconds"]?.GetValue<double>();
        HandReading With(HandReading r, bool down) => button switch
        {
            "select" => r with { Select = down },
            "grip" => r with { Grip = down },
            "menu" => r with { Menu = down },
            _ => throw new ArgumentException($"no hand button '{button}'"),
        };
        SimulatedHeadset.Set(hand, With(SimulatedHeadset.Get(hand), true));
        // The frame that reads the button down.
        await EngineLoop.NextFrame();
        var down = Time.Seconds;
        for (var i = 1; seconds is { } hold
                 ? i < frames || Time.Seconds - down < hold
                 : i < frames && Time.Seconds - down < ShortPressSeconds; i++)
            await EngineLoop.NextFrame();
        SimulatedHeadset.Set(hand, With(SimulatedHeadset.Get(hand), false));
        await EngineLoop.NextFrame();
        return State();
    }

    private static JsonObject State()
    {
        var rig = HeadsetRig.Instance;
        var state = new JsonObject { ["headset"] = rig is not null };
        if (rig?.Eye is not { } eye)
            return state;
        state["eye"] = Vector(eye.Node.Position);
        state["forward"] = Vector(eye.Node.Forward);
        state["playSpace"] = Vector(rig.Node.Position);
        foreach (var hand in (HeadsetHand[])[HeadsetHand.Left, HeadsetHand.Right])
        {
            var key = hand == HeadsetHand.Right ? "right" : "left";
            state[key] = new JsonObject
            {
                ["position"] = Vector(rig.HandNode(hand).Position),
                ["focus"] = rig.FocusOf(hand)?.Name,
                ["local"] = Vector(SimulatedHeadset.Get(hand).Position),
                ["yaw"] = Maths.ToEuler(SimulatedHeadset.Get(hand).Rotation).Y,
                ["pitch"] = Maths.ToEuler(SimulatedHeadset.Get(hand).Rotation).X,
            };
        }
        // A floating close-up, as the hands hold it.
        if (SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots.ToArray())
                .SelectMany(r => r.GetComponentsInChildren<Tivra.Client.Objects.FocusView3DSystem>())
                .FirstOrDefault(f => f.FocusObject.IsAlive() && f.FocusObject!.ActiveInHierarchy) is { } focus)
        {
            var flat = focus.FocusObject!;
            state["closeUp"] = new JsonObject
            {
                ["name"] = flat.Name,
                ["position"] = Vector(flat.Position),
                ["rotation"] = new JsonArray(flat.Rotation.X, flat.Rotation.Y, flat.Rotation.Z, flat.Rotation.W),
            };
        }
        // The teleport arc of the right hand: what it lands on and where.
        if (rig.HandNode(HeadsetHand.Right).GetComponent<Tivra.Client.Interaction.QeltParabolicTeleportPointer>()
            is { } arc)
        {
            state["arc"] = new JsonObject
            {
                ["result"] = arc.TeleportSurfaceResult.ToString(),
                ["target"] = Vector(arc.TargetPoint),
                ["shown"] = arc.Line.Enabled,
            };
        }
        foreach (var name in (string[])["Window Root", "HUD Anchor", "Keyboard Anchor"])
        {
            if (rig.Node.Find(name) is { } anchor)
                state[name] = Vector(anchor.Position);
        }
        // Whether an edited object's handles have loaded and taken it up, as a person sees them appear.
        state["editing"] = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(s => s.Roots.ToArray())
            .SelectMany(r => r.GetComponentsInChildren<Tivra.Client.Interaction.Edit3DObjectHandler_VR>())
            .Any(h => h.IsEdit && h.Node.ActiveInHierarchy);
        // What the right hand's ray has in the scene, and how many hands hold the edited object's handles.
        if (Tivra.Foundation.HeadsetToolkit.InputSystem?.HandRayOf(Tivra.Foundation.Handedness.Right) is { } ray &&
            Tivra.Foundation.HeadsetToolkit.FocusProvider is { } provider)
            state["rightRayOn"] = provider.TryGetFocusDetails(ray, out var details) ? details.Object?.Name : null;
        state["handlesHeld"] = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(s => s.Roots.ToArray())
            .SelectMany(r => r.GetComponentsInChildren<Tivra.Foundation.ObjectManipulator>())
            .Sum(m => m.Holders.Count);
        if (Tivra.Engine.Binding.GlobalWindowManager.Find() is { } windows &&
            windows.Node.GetComponent<RectTransform>() is { } rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            state["windowCorners"] = new JsonArray(Vector(corners[0]), Vector(corners[2]));
        }
        return state;
    }

    // The floating windows all live under the play space: the first active control there that matches, below the
    // node named "under" when one is given (the keyboard's keys share their texts with other controls).
    private static Node? FindControl(string? text, string? name, string? under)
    {
        if ((text is null && name is null) || HeadsetRig.Instance is not { } rig)
            return null;
        var root = under is null ? rig.Node : Find(rig.Node, null, under);
        return root is null ? null : Find(root, text, name);
    }

    private static Node? Find(Node node, string? text, string? name)
    {
        if (!node.ActiveInHierarchy)
            return null;
        if ((name is null || node.Name == name) && (text is null || TextOf(node) == text) &&
            node.GetComponent<RectTransform>() is not null)
            return node;
        foreach (var child in node.Children)
        {
            if (Find(child, text, name) is { } found)
                return found;
        }
        return null;
    }

    private static string? TextOf(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is ITextTarget target && component.IsActiveAndEnabled)
                return target.Text;
        }
        return null;
    }

    private static HeadsetHand HandOf(JsonObject request) =>
        (request["hand"]?.GetValue<string>() ?? "right") switch
        {
            "right" => HeadsetHand.Right,
            "left" => HeadsetHand.Left,
            var other => throw new ArgumentException($"no hand '{other}'"),
        };

    private static JsonArray Vector(Vector3 v) => new(v.X, v.Y, v.Z);
}
