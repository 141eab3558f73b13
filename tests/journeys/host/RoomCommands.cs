using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs to act in a room as a hand does: a window's control found by the field that holds it, a
/// wheel turn at a point, where a point of the world shows on screen, the camera people look through, the
/// clipboard a share sheet fills, a link arriving from outside, the room this program stands in, and a view from a
/// place's arrival point.
/// </summary>
public sealed class RoomCommands
{
    public static readonly string[] Ops =
        ["control", "wheel", "camera", "clipboard", "open-link", "room-name", "texts",
        "view-arrival", "unlook", "microphone"];

    private const string JourneyCamera = "Journey Camera";

    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "control" => Control(Text(request, "window"), Text(request, "field")),
        "wheel" => await Wheel(request),
        "camera" => CameraState(),
        "clipboard" => Clipboard.Text,
        "open-link" => await OpenLink(Text(request, "url")),
        "room-name" => Tivra.Platform.Rooms.RoomClient.Main?.RoomName,
        "texts" => Texts(Text(request, "window")),
        "view-arrival" => ViewArrival(),
        "unlook" => Unlook(),
        "microphone" => Microphone(request),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    };

    // The simulated microphone: a tone of "frequency" Hz, or silence without one.
    private static JsonNode? Microphone(JsonObject request)
    {
        if (request["frequency"] is { } frequency)
            Tivra.Engine.Audio.SimulatedMicrophone.PlayTone((float)frequency, (float?)request["amplitude"] ?? 0.5f);
        else
            Tivra.Engine.Audio.SimulatedMicrophone.Silence();
        return Tivra.Engine.Audio.SimulatedMicrophone.IsOn;
    }

    // A window or view on screen by its type name, then the control one of its fields holds; a dotted path follows
    // fields of fields ("m_RoomInfo.m_PlayerListBtn"). Null while no such window is shown or the field is empty.
    private static JsonNode? Control(string window, string field)
    {
        var owner = Shown().SelectMany(n => n.Components).FirstOrDefault(c => c.GetType().Name == window);
        if (owner is null)
            return null;
        object? value = owner;
        foreach (var part in field.Split('.'))
        {
            // "btns[1]" is the second element of the list a field holds.
            var open = part.IndexOf('[');
            value = Member(value, open < 0 ? part : part[..open]);
            if (value is not null && open >= 0)
            {
                var index = int.Parse(part[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                value = value is System.Collections.IList list && index < list.Count ? list[index] : null;
            }
            if (value is null)
                return null;
        }
        var node = value switch
        {
            Node n => n,
            Component c => c.Node,
            _ => throw new ArgumentException($"{window}.{field} holds a {value.GetType().Name}, not a control"),
        };
        if (!node.IsAlive())
            return null;
        // By the node itself: siblings of one name share a path, and the first of them is not always this one.
        var rect = node.ActiveInHierarchy ? ControlTree.RectOf(node) : default;
        var selectable = node.GetComponent<Selectable>();
        var front = node.ActiveInHierarchy ? ControlTree.Front(rect.Center) : null;
        return new JsonObject
        {
            ["name"] = node.Name,
            ["path"] = PathOf(node),
            ["text"] = TextIn(node),
            ["active"] = node.ActiveInHierarchy,
            ["interactable"] = selectable?.Interactable,
            ["on"] = node.GetComponent<Toggle>()?.IsOn,
            ["rect"] = new JsonArray(rect.X, rect.Y, rect.Width, rect.Height),
            ["hit"] = ControlTree.TakesTap(node),
            ["front"] = front is null ? null : PathOf(front),
        };
    }

    private static object? Member(object target, string name)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                       BindingFlags.DeclaredOnly;
            if (type.GetField(name, flags) is { } f)
                return f.GetValue(target);
            if (type.GetProperty(name, flags) is { GetMethod: not null } p && p.GetIndexParameters().Length == 0)
                return p.GetValue(target);
        }
        throw new ArgumentException($"{target.GetType().Name} has no member '{name}'");
    }

    private static IEnumerable<Node> Shown()
    {
        foreach (var scene in SceneManager.Loaded.Append(SceneManager.Persistent).Distinct())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var node in Walk(root))
                    yield return node;
            }
        }
    }

    private static IEnumerable<Node> Walk(Node node)
    {
        if (!node.ActiveInHierarchy)
            yield break;
        yield return node;
        foreach (var child in node.Children.ToArray())
        {
            foreach (var inner in Walk(child))
                yield return inner;
        }
    }

    private static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var at = node; at is not null; at = at.Parent)
            parts.Add(at.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // A button's own caption, or the first text inside it.
    private static string? TextIn(Node node)
    {
        foreach (var target in node.GetComponentsInChildren<Component>().OfType<ITextTarget>())
        {
            if (target is Component { IsActiveAndEnabled: true })
                return target.Text;
        }
        return null;
    }

    // The texts inside a shown window or view, found by its type name, each as given and as a reader sees it:
    // markup is drawn as styling only where the text asks for it, so a typed tag shows as typed.
    private static JsonArray Texts(string window)
    {
        var found = new JsonArray();
        var owner = Shown().SelectMany(n => n.Components).FirstOrDefault(c => c.GetType().Name == window);
        if (owner is null)
            return found;
        foreach (var node in Walk(owner.Node))
        {
            if (node.GetComponent<Text>() is not { IsActiveAndEnabled: true } text)
                continue;
            found.Add(new JsonObject
            {
                ["path"] = PathOf(node),
                ["value"] = text.Value,
                ["shown"] = text.RichText ? RichText.Parse(text.Value).Shown : text.Value,
            });
        }
        return found;
    }

    // A wheel turn over a point, a notch at a time: on the phone it is a pinch.
    private static async Task<JsonNode?> Wheel(JsonObject request)
    {
        var at = Vector2Of(request["at"]);
        var notches = request["notches"]?.GetValue<int>() ?? 1;
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Input.Feed(new InputEvent(InputEventKind.Scroll, at, new Vector2(0f, Math.Sign(notches))));
            await EngineLoop.NextFrame();
        }
        await EngineLoop.NextFrame();
        return notches;
    }

    // Where a world point shows on the screen now, in screen pixels with y up, and whether it is in front.
    internal static ScreenPoint PointOnScreen(ScreenPointCommand command)
    {
        var world = command.World is [var x, var y, var z]
            ? new Vector3(x, y, z)
            : throw new ArgumentException("a screen point needs a world point [x, y, z]");
        var camera = Camera.Main ?? throw new InvalidOperationException("no camera shows the room");
        var point = camera.WorldToScreenPoint(world);
        var onScreen = point.Z > 0f && point.X >= 0 && point.Y >= 0 && point.X < Screen.Width &&
                       point.Y < Screen.Height;
        var answer = new ScreenPoint([point.X, point.Y], point.Z > 0f, onScreen);
        // What a tap there reaches, and where: another avatar passing before the point takes the tap, not the point.
        return onScreen && QeltPointerBase.TryTapHit(camera.ScreenPointToRay(new Vector2(point.X, point.Y)),
            Physics.DefaultRaycastLayers, out var hit)
            ? answer with { Takes = PathOf(hit.Node), Reaches = [hit.Point.X, hit.Point.Y, hit.Point.Z] }
            : answer;
    }

    private static JsonNode? CameraState()
    {
        if (Camera.Main is not { } camera)
            return null;
        var p = camera.Node.Position;
        var f = camera.Node.Forward;
        return new JsonObject
        {
            ["name"] = camera.Node.Name,
            ["position"] = new JsonArray(p.X, p.Y, p.Z),
            ["forward"] = new JsonArray(f.X, f.Y, f.Z),
            ["fieldOfView"] = camera.FieldOfView,
        };
    }

    // As the device hands the program a link tapped elsewhere: a short link is resolved to the link it stands for.
    private static async Task<JsonNode?> OpenLink(string url)
    {
        await Tivra.Platform.AppServices.DynamicLinks.DefaultInstance.OpenAsync(new Uri(url));
        return url;
    }

    // The place as a person arriving sees it, people included: behind and above the arrival point, looking in.
    private static JsonNode ViewArrival()
    {
        var respawn = SceneManager.Loaded.SelectMany(s => s.Roots).FirstOrDefault(n => n.Tag == PlaceKit.RespawnTag)
                      ?? throw new InvalidOperationException("no arrival point in the loaded scenes");
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == JourneyCamera)
                     ?? new Node(JourneyCamera) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        var view = PlacePictures.Arrival;
        camera.FieldOfView = view.FieldOfView;
        camera.Node.Position = respawn.TransformPoint(view.Eye);
        camera.Node.LookAt(respawn.TransformPoint(view.Target));
        return new JsonArray(camera.Node.Position.X, camera.Node.Position.Y, camera.Node.Position.Z);
    }

    // The journey's own camera goes, so the room's camera shows again.
    private static JsonNode Unlook()
    {
        var own = Camera.AllCameras.Where(c => c.Node.Name == JourneyCamera).ToList();
        foreach (var camera in own)
            EngineObject.Destroy(camera.Node);
        return own.Count;
    }

    private static string Text(JsonObject request, string name) =>
        request[name]?.GetValue<string>() ?? throw new ArgumentException($"the request names no {name}");

    private static Vector2 Vector2Of(JsonNode? node) => node is JsonArray { Count: 2 } pair
        ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
        : throw new ArgumentException("a point is [x, y] in screen pixels");
}
