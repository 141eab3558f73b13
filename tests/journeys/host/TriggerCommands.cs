using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Effects;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of a place's scene triggers: how often each trigger's actions ran since it was watched, the
/// state and phase of an animator, the colour of a renderer, the room server time, and where a trigger stands.
/// </summary>
public sealed class TriggerCommands
{
    public static readonly string[] Ops = ["trigger-watch", "trigger-runs", "animator", "trigger-at", "effect-copies",
        "effects-shown"];

    private readonly Dictionary<string, int> m_Runs = new(StringComparer.Ordinal);
    private readonly HashSet<TriggerEvent> m_Watched = [];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "trigger-watch" => Watch(),
        "trigger-runs" => Runs(),
        "animator" => AnimatorState(Text(request, "node")),
        "trigger-at" => request["reachable"]?.GetValue<bool>() == true
            ? Reachable(Text(request, "uid"))
            : At(Text(request, "uid")),
        "effect-copies" => EffectCopies(),
        "effects-shown" => new JsonArray([.. All<UnitHUDSFX>().Where(h => h.IsPlaying)
            .Select(h => (JsonNode)h.Id)]),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static string Text(JsonObject request, string name) =>
        request[name]?.GetValue<string>() ?? throw new ArgumentException($"the request needs {name}");

    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    // Counts each run of every trigger's actions from now on, by the trigger's unique id and condition.
    private JsonNode Watch()
    {
        foreach (var trigger in All<TriggerEvent>())
        {
            if (!m_Watched.Add(trigger))
                continue;
            var key = trigger.m_ColliderData?.UID + "/" + trigger.m_Condition;
            m_Runs.TryAdd(key, 0);
            trigger.m_Event.AddListener(() => m_Runs[key]++);
        }
        return new JsonArray([.. m_Runs.Keys.Select(k => (JsonNode)k)]);
    }

    private JsonObject Runs() => new(m_Runs.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value)));

    private static JsonObject AnimatorState(string nodeName)
    {
        var animator = All<Animator>().FirstOrDefault(a => a.Node.Name == nodeName)
            ?? throw new InvalidOperationException($"no animator on '{nodeName}'");
        var state = animator.GetCurrentStateInfo(0);
        var renderer = animator.Node.GetComponentInChildren<MeshRenderer>();
        var color = renderer?.SharedMaterial?.Color ?? Color.Clear;
        return new JsonObject
        {
            ["state"] = state.ShortName,
            ["phase"] = state.NormalizedTime,
            // The room time of the moment the animator's pose stands for, which may lag the wall clock under load.
            ["roomTime"] = (Tivra.Platform.Rooms.RoomClient.Main?.ServerTime ?? 0) - Time.AnimationSecondsBehind,
            ["color"] = new JsonArray(color.R, color.G, color.B),
        };
    }

    // Every effect object the room's pools have made, idle under a pool or on loan over a player.
    private static int EffectCopies() =>
        All<SFXPool>().Sum(pool => pool.Node.Children.Count) + All<UnitHUDSFX>().Count(h => h.IsPlaying);

    private static JsonArray At(string uniqueId)
    {
        var node = UniqueId.Find(uniqueId)?.Node ?? throw new InvalidOperationException($"no trigger '{uniqueId}'");
        // The middle of what takes the tap: a trigger's node may stand at its figure's foot, behind what is in front.
        var p = node.GetComponent<Collider>() is { } collider ? collider.WorldBounds.Center : node.Position;
        return new JsonArray(p.X, p.Y, p.Z);
    }

    // The point of what takes the tap that a tap on the screen reaches from the main camera, nearest its middle: a
    // lantern or one's own avatar can stand before the middle. With no such point, the middle. A fourth value
    // says whether the point is in reach.
    private static JsonArray Reachable(string uniqueId)
    {
        var node = UniqueId.Find(uniqueId)?.Node ?? throw new InvalidOperationException($"no trigger '{uniqueId}'");
        if (node.GetComponent<Collider>() is not { } collider || Camera.Main is not { } camera)
            return At(uniqueId);
        var bounds = collider.WorldBounds;
        const int Steps = 4;
        var points = new List<System.Numerics.Vector3>();
        for (var x = 0; x <= Steps; x++)
        {
            for (var y = 0; y <= Steps; y++)
            {
                for (var z = 0; z <= Steps; z++)
                {
                    var t = new System.Numerics.Vector3(x, y, z) / Steps - new System.Numerics.Vector3(0.5f);
                    points.Add(bounds.Center + t * bounds.Size * 0.8f);
                }
            }
        }
        foreach (var p in points.OrderBy(p => System.Numerics.Vector3.DistanceSquared(p, bounds.Center)))
        {
            var screen = camera.WorldToScreenPoint(p);
            if (screen.Z <= 0f)
                continue;
            var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(screen.X, screen.Y));
            if (QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var hit) && hit.Collider == collider)
                return new JsonArray(p.X, p.Y, p.Z, true);
        }
        var middle = camera.WorldToScreenPoint(bounds.Center);
        var towards = camera.ScreenPointToRay(new System.Numerics.Vector2(middle.X, middle.Y));
        var blocker = QeltPointerBase.TryTapHit(towards, Physics.DefaultRaycastLayers, out var first)
            ? first.Node.Name
            : "nothing";
        Log.Warning($"No point of {uniqueId} is in reach of a tap; its middle's ray meets {blocker}", "Journey");
        var at = At(uniqueId);
        at.Add(false);
        return at;
    }
}
