using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Journeys.Host;

/// <summary>
/// What the editing journeys ask: a point on the screen where a tap meets a given shared object or built-in
/// screen, what a screen point meets on a wall, the edit panel's state, the screens the room holds, a press
/// held and then dragged without letting go, and the device turned upright or on its side.
/// </summary>
public sealed class EditCommands
{
    public static readonly string[] Ops = ["tap-point", "wall-at", "edit-panel", "screens", "hold-drag", "orientation",
        "view-from"];

    // Frames a found point must keep meeting its target, so a camera still settling gives no point yet.
    private const int SettleFrames = 5;

    // Where on the target's box to try, upper middle first: a person standing in front hides its lower part.
    private static readonly (float X, float Y)[] s_Tries =
    [
        (0.5f, 0.8f), (0.3f, 0.8f), (0.7f, 0.8f), (0.5f, 0.65f), (0.25f, 0.65f), (0.75f, 0.65f), (0.2f, 0.45f),
        (0.8f, 0.45f), (0.5f, 0.45f), (0.2f, 0.25f), (0.8f, 0.25f), (0.5f, 0.25f),
    ];

    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "tap-point" => await TapPoint(request),
        "wall-at" => WallAt(request),
        "edit-panel" => EditPanel(),
        "screens" => Screens(),
        "hold-drag" => await HoldDrag(request),
        "orientation" => Orient(request),
        "view-from" => ViewFrom(request),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    };

    private static IEnumerable<Node> Roots() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots.ToArray());

    // A point where a tap meets the shared object of "uid" or the screen named "screen", still so some frames on.
    private static async Task<JsonNode?> TapPoint(JsonObject request)
    {
        var uid = request["uid"]?.GetValue<string>();
        var screen = request["screen"]?.GetValue<string>();
        if (Target(uid, screen) is not { } target || Eye() is not { } camera)
            return null;
        var box = Box(target);
        foreach (var (x, y) in s_Tries)
        {
            var world = new Vector3(box.Min.X + box.Size.X * x, box.Min.Y + box.Size.Y * y, box.Center.Z);
            // Flat targets stand along x or z: try along the wider one.
            if (box.Size.Z > box.Size.X)
                world = new Vector3(box.Center.X, world.Y, box.Min.Z + box.Size.Z * x);
            var point = camera.WorldToScreenPoint(world);
            if (point.Z <= 0f || point.X < 0 || point.Y < 0 || point.X >= Screen.Width || point.Y >= Screen.Height)
                continue;
            var at = new Vector2(point.X, point.Y);
            if (!Meets(at, uid, screen))
                continue;
            var held = true;
            for (var i = 0; i < SettleFrames && held; i++)
            {
                await EngineLoop.NextFrame();
                held = Meets(at, uid, screen);
            }
            if (held)
                return new JsonArray(at.X, at.Y);
        }
        return null;
    }

    private static Node? Target(string? uid, string? screen)
    {
        if (uid is not null)
            return Roots().SelectMany(r => r.GetComponentsInChildren<UniObject>()).FirstOrDefault(u => u.UID == uid)
                ?.Node;
        return screen is null
            ? null
            : Roots().SelectMany(r => r.GetComponentsInChildren<ShareableScreen>())
                .FirstOrDefault(s => s.Node.Name == screen && s.Node.ActiveInHierarchy)?.Node;
    }

    // The target's own meshes: a world canvas floating with it is left out, as its quad may reach far beyond the
    // object (a document's page-button canvas spans its whole rectangle at the document's scale).
    private static Bounds Box(Node target)
    {
        const string canvasQuad = Tivra.Engine.UI.WorldCanvasTextures.DisplayName;
        var renderers = target.GetComponentsInChildren<Renderer>()
            .Where(r => r.Node.ActiveInHierarchy && r.Node.Name != canvasQuad).ToList();
        if (renderers.Count == 0)
            return new Bounds(target.Position, Vector3.One);
        var box = renderers[0].Bounds;
        foreach (var renderer in renderers.Skip(1))
            box.Encapsulate(renderer.Bounds);
        return box;
    }

    private static bool Meets(Vector2 at, string? uid, string? screen)
    {
        if (Eye() is not { } camera)
            return false;
        // A control over the point takes the press before the scene sees it, as the pointers do.
        if (Tivra.Engine.UI.EventSystem.Current.IsPointerOverUI(at))
            return false;
        var ray = camera.ScreenPointToRay(at);
        if (!QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var hit))
            return false;
        return uid is not null
            ? hit.Node.GetComponentInParent<UniObject>()?.UID == uid
            : hit.Node.GetComponentInParent<ShareableScreen>()?.Node.Name == screen;
    }

    // What a tap at the screen point meets on the walls alone: the point and the wall's normal.
    private static JsonNode? WallAt(JsonObject request)
    {
        if (request["at"] is not JsonArray { Count: 2 } pair || Eye() is not { } camera)
            throw new ArgumentException("wall-at needs a point [x, y]");
        var ray = camera.ScreenPointToRay(new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>()));
        var mask = Layers.Mask("Wall");
        // Cast as the edit's drag casts, with its sphere: a wall that sphere starts in (behind a camera set back
        // against it), or one hidden as it stands between the camera and the avatar, is passed by the drag, so it
        // is passed here too.
        var radius = Roots().SelectMany(r => r.GetComponentsInChildren<SurfaceMovementManipulator>())
            .FirstOrDefault()?.sphereCastSize ?? 0f;
        var found = radius > 0f
            ? SurfaceMovementManipulator.CastSurface(ray, radius, 100f, mask, out var hit)
            : Physics.Raycast(ray.Origin, ray.Direction, out hit, 100f, mask);
        if (!found)
            return null;
        return new JsonObject
        {
            ["point"] = Array(hit.Point),
            ["normal"] = Array(hit.Normal),
            ["name"] = hit.Node.Name,
        };
    }

    // The edit panel on top, with its buttons' states and each jog slider's place on the screen.
    private static JsonNode EditPanel()
    {
        var window = UIManager.Instance?.GetCurrentWindow();
        if (window?.View is not EditObjectWindow edit)
            return new JsonObject { ["open"] = false, ["window"] = window?.View?.GetType().Name };
        var view = edit.Landscape.Node.ActiveSelf ? edit.Landscape : edit.Portrait;
        var sliders = new JsonObject();
        foreach (var slider in view.Node.GetComponentsInChildren<Tivra.Engine.UI.Slider>())
        {
            if (!slider.Node.ActiveInHierarchy)
                continue;
            var rect = ControlTree.RectOf(slider.Node);
            var middle = rect.Y + rect.Height / 2f;
            sliders[slider.Node.Name] = new JsonObject
            {
                ["from"] = new JsonArray(rect.X, middle),
                ["to"] = new JsonArray(rect.X + rect.Width, middle),
                // How wide the handle is drawn: a press beside it, not on it, moves the handle to the press.
                ["handle"] = slider.HandleRect is { } handle ? ControlTree.RectOf(handle.Node).Width : 0f,
                ["value"] = slider.Value,
            };
        }
        return new JsonObject
        {
            ["open"] = true,
            ["orientation"] = view == edit.Landscape ? "landscape" : "portrait",
            ["height"] = view.dragUpPanel?.Height,
            ["lowered"] = view.dragUpPanel?.CurrentPanelStatus.Value == Tivra.Client.UI.Panels.PanelStatus.OnReachMin,
            ["sliders"] = sliders,
        };
    }

    private static JsonArray Screens()
    {
        var list = new JsonArray();
        foreach (var screen in Roots().SelectMany(r => r.GetComponentsInChildren<ShareableScreen>(true)))
        {
            list.Add(new JsonObject
            {
                ["name"] = screen.Node.Name,
                ["active"] = screen.Node.ActiveInHierarchy,
                ["bound"] = screen.IsBinded,
                ["drawn"] = screen.IsShown,
                ["ready"] = screen.IsReady,
                ["scale"] = Array(screen.Node.LocalScale),
                // The program's own clock, so a journey times animations by it and not by its round trips.
                ["time"] = Time.Seconds,
                ["delta"] = Time.DeltaTime,
            });
        }
        return list;
    }

    // A press held for the seconds, then moved to the end point over the steps, and let go.
    private static async Task<JsonNode?> HoldDrag(JsonObject request)
    {
        var from = Point(request["from"]);
        var to = Point(request["to"]);
        var seconds = request["seconds"]?.GetValue<double>() ?? 1.2;
        var steps = Math.Max(1, request["steps"]?.GetValue<int>() ?? 20);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, from));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, from));
        var start = Time.Seconds;
        await EngineLoop.NextFrame();
        while (Time.Seconds - start < seconds)
            await EngineLoop.NextFrame();
        var previous = from;
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - previous));
            previous = point;
            await EngineLoop.NextFrame();
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, to));
        await EngineLoop.NextFrame();
        return new JsonArray(to.X, to.Y);
    }

    // The camera a tap goes through: of those drawing, the one drawn last, as the room's pointer picks it.
    private static Camera? Eye() =>
        Camera.AllCameras.Where(c => c.Enabled && c.Node.ActiveInHierarchy).OrderByDescending(c => c.Depth)
            .FirstOrDefault() ?? Camera.Main;

    // The journey's own camera, drawn over the room's, standing at "from" and looking at "at".
    private static JsonNode ViewFrom(JsonObject request)
    {
        static Vector3 At(JsonNode? node) => node is JsonArray { Count: 3 } v
            ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
            : throw new ArgumentException("view-from needs \"from\" and \"at\" as [x, y, z]");
        var (from, at) = (At(request["from"]), At(request["at"]));
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
                     ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        camera.Node.Position = from;
        camera.Node.Rotation = Maths.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        // The room's own camera stays the main one, so the badges would go on facing it and read mirrored or
        // edge-on here: they face and fade by this camera, as the room's camera rig tells them.
        foreach (var hud in Roots().SelectMany(r => r.GetComponentsInChildren<UnitHUD>(includeInactive: true)))
            hud.UpdateCamera(camera);
        return Array(camera.Node.Position);
    }

    // Turns the device: the window shows the screen upright or on its side, as a phone turned in the hand.
    private static JsonNode Orient(JsonObject request)
    {
        Screen.RequestedOrientation = request["portrait"]?.GetValue<bool>() == true
            ? ScreenOrientation.Portrait
            : ScreenOrientation.LandscapeLeft;
        return Screen.RequestedOrientation.ToString();
    }

    private static Vector2 Point(JsonNode? node) => node is JsonArray { Count: 2 } pair
        ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
        : throw new ArgumentException("a point is [x, y]");

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
