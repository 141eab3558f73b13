using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Lottery;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver does and reads in a place's garden of triggers: a tap on a trigger as the pointer reports it, a
/// camera placed to look at a piece, and the state the pieces show (animator states, colours, emitters, which
/// nodes are on).
/// </summary>
public sealed class GardenCommands
{
    public static readonly string[] Ops = ["garden-tap", "garden-view", "garden-state"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "garden-tap" => Tap(Text(request, "uid")),
        "garden-view" => View(Vector(request["from"]), Vector(request["at"])),
        "garden-state" => State(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static string Text(JsonObject request, string name) =>
        request[name]?.GetValue<string>() ?? throw new ArgumentException($"the request needs {name}");

    private static Vector3 Vector(JsonNode? node)
    {
        var v = node?.AsArray() ?? throw new ArgumentException("the request needs a vector");
        return new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!);
    }

    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    // A tap of the trigger's collider as the room's pointer hands it to the trigger system.
    private static JsonNode Tap(string uid)
    {
        var node = UniqueId.Find(uid)?.Node ?? throw new InvalidOperationException($"no trigger '{uid}'");
        var system = All<TriggerSystem>().FirstOrDefault() ?? throw new InvalidOperationException("no trigger system");
        system.OnClick(new QeltInputDetail(node.Position, Vector3.Zero, node, null));
        return true;
    }

    private static JsonNode View(Vector3 from, Vector3 at)
    {
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
            ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        // The main camera is the first tagged one: the room's would still take the taps and place the points.
        foreach (var other in Camera.AllCameras.Where(c => c != camera && c.Node.Tag == Camera.MainCameraTag))
            other.Node.Tag = "Untagged";
        camera.Node.Position = from;
        camera.Node.Rotation = Maths.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        return true;
    }

    private static JsonObject State()
    {
        var state = new JsonObject();
        foreach (var animator in All<Animator>().Where(a => a.Node.Name == "Gate Hinge"))
            state["gate"] = animator.GetCurrentStateInfo(0).ShortName;
        foreach (var name in new[] { "Banner Cloth", "Brazier Coals", "Bell" })
        {
            var renderer = All<MeshRenderer>().FirstOrDefault(r => r.Node.Name == name);
            if (renderer?.SharedMaterial is { } material)
                state[name] = Hex(material.Color);
        }
        foreach (var sparks in All<ParticleSystem>().Where(p => p.Node.Name == "Brazier Sparks"))
        {
            state["sparks"] = Hex(sparks.StartColor);
            state["sparksOut"] = sparks.ParticleCount;
        }
        state["signs"] = new JsonArray([.. All<LocalizedSceneNode>()
            .SelectMany(l => l.m_Nodes.Select(n => n.Node).Append(l.m_Fallback))
            .Where(n => n is not null && n.ActiveSelf).Select(n => (JsonNode)n!.Name)]);
        state["window"] = Tivra.Client.UI.Framework.UIManager.Instance?.GetCurrentWindow()?.GetWindowType().Name;
        // The court's own lottery machine, the one its prize-draw trigger plays.
        foreach (var draw in All<ShowDrewPrizeButtonAction>())
        {
            var view = draw.m_LotteryMachineView;
            state["prizeDraw"] = new JsonObject
            {
                ["playing"] = view?.IsPlaying(),
                ["board"] = view?.m_WinnerBoard?.ActiveInHierarchy,
                ["nickname"] = view?.m_NickNameText?.Text,
                ["userId"] = view?.m_UserIdText?.Text,
            };
        }
        return state;
    }

    private static string Hex(Color color) => color.ToHex();
}
