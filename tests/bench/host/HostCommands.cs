using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Journeys.Host;
using Tivra.Platform.Rooms;
using Tivra.Platform.Voice;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Bench.Host;

/// <summary>
/// What the benchmarks ask of the running program: time frames, count what it holds, describe its own player's
/// network token and record what that token streams while the player walks. Everything else goes to the
/// journeys' driver commands (sign in, join a space, pictures).
/// </summary>
internal sealed class HostCommands(DesktopApp app)
{
    private static readonly TimeSpan s_LongestHold = TimeSpan.FromSeconds(20);

    private readonly DriverCommands m_Driver = new();
    private readonly SemaphoreSlim m_Released = new(0);
    private readonly List<Node> m_HiddenShared = [];
    private readonly List<VideoSurface> m_LatencySurfaces = [];
    private readonly List<double> m_Latencies = [];

    /// <summary>Ends a hold; heard off the main thread.</summary>
    public void Release() => m_Released.Release();

    public async Task<JsonNode?> RunAsync(JsonObject request)
    {
        var op = request["op"]?.GetValue<string>() ?? throw new ArgumentException("no op");
        return op switch
        {
            "frames" => await FrameTimes.Measure(app, request["count"]?.GetValue<int>() ?? 120,
                request["shadows"]?.GetValue<bool>() ?? true,
                request["hideCrowd"]?.GetValue<bool>() == true ? RemoteRenderers()
                : request["hideFar"]?.GetValue<bool>() == true ? FarRenderers()
                : request["hideNear"]?.GetValue<bool>() == true ? NearRenderers()
                : request["hideShared"]?.GetValue<string>() is { } part ? SharedPart(part) : null,
                request["farUnshadowed"]?.GetValue<bool>() == true ? FarRenderers() : null),
            "passes" => await PassTimes.Measure(app, request["count"]?.GetValue<int>() ?? 20, PlayerRenderers(),
                SharedRenderers()),
            "waits" => await PassWaits.Measure(app, request["count"]?.GetValue<int>() ?? 20),
            "census" => Census(),
            "draw-census" => await DrawCensus.Take(app),
            "remotes" => Remotes(),
            "bodies" => Bodies(),
            "token" => Token(),
            "record-walk" => await RecordWalk(request["blocks"]?.GetValue<int>() ?? 12),
            "hold" => Hold(),
            "drawn" => Drawn(),
            "shared-shown" => ShowShared(request["shown"]?.GetValue<bool>() ?? true),
            "shared-parts" => SharedParts(),
            "frames-dragging" => await FramesDragging(request),
            "screen-latency" => ScreenLatency(request["start"]?.GetValue<bool>() == true),
            _ => await m_Driver.RunAsync(request),
        };
    }

    // The main thread stops between frames until released, so that the program draws nothing while the bench
    // times its baseline on the same processors. Its answer comes only after the release, so the bench sends the
    // release without waiting for it.
    private JsonNode Hold()
    {
        while (m_Released.CurrentCount > 0)
            m_Released.Wait();
        HostChannel.Say("holding", null);
        return m_Released.Wait(s_LongestHold);
    }

    // A press at "press" carried to "from", then the next frames timed while the press sweeps from "from" to
    // "to" and back, a move each frame, as a finger drags an object to and fro; let go after.
    private async Task<JsonNode?> FramesDragging(JsonObject request)
    {
        static Vector2 Point(JsonNode? node) => node is JsonArray { Count: 2 } pair
            ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
            : throw new ArgumentException("a point is [x, y]");
        var (press, from, to) = (Point(request["press"]), Point(request["from"]), Point(request["to"]));
        var count = request["count"]?.GetValue<int>() ?? 120;
        var period = request["period"]?.GetValue<int>() ?? 120;
        Input.Feed(new InputEvent(InputEventKind.PointerMove, press));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, press));
        await EngineLoop.NextFrame();
        var previous = press;
        for (var i = 1; i <= 10; i++)
        {
            var point = Vector2.Lerp(press, from, i / 10f);
            Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - previous));
            previous = point;
            await EngineLoop.NextFrame();
        }
        var frame = 0;
        using (app.Loop.Hook(FramePhase.Input, () =>
               {
                   var phase = frame++ % period * 2f / period;
                   var point = Vector2.Lerp(from, to, phase > 1f ? 2f - phase : phase);
                   Input.Feed(new InputEvent(InputEventKind.PointerMove, point, point - previous));
                   previous = point;
               }, order: int.MinValue))
        {
            var answer = await FrameTimes.Measure(app, count);
            Input.Feed(new InputEvent(InputEventKind.PointerUp, previous));
            await EngineLoop.NextFrame();
            return answer;
        }
    }

    // Frames drawn and frames stepped so far: a program at rest steps on and draws nothing.
    // From "start" on, each picture a stage screen puts up adds the time from its capture on the publisher to its
    // upload here (ms, on the machine's one clock); the next call answers them and stops listening.
    private JsonNode ScreenLatency(bool start)
    {
        foreach (var surface in m_LatencySurfaces)
        {
            if (surface.IsAlive())
                surface.PictureShown -= OnScreenPicture;
        }
        m_LatencySurfaces.Clear();
        if (!start)
        {
            var taken = new JsonArray([.. m_Latencies.Select(ms => (JsonNode)ms)]);
            m_Latencies.Clear();
            return taken;
        }
        m_Latencies.Clear();
        var surfaces = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(r => r.GetComponentsInChildren<LiveBroadcastingScreen>(includeInactive: true))
            .Select(screen => screen.StreamingRenderer?.Surface).OfType<VideoSurface>().ToList();
        foreach (var surface in surfaces)
        {
            surface.PictureShown += OnScreenPicture;
            m_LatencySurfaces.Add(surface);
        }
        return surfaces.Count;
    }

    private void OnScreenPicture(VideoSurface surface)
    {
        if (surface.ShownCaptured > 0)
            m_Latencies.Add(TimeSpan.FromTicks(surface.ShownAt - surface.ShownCaptured).TotalMilliseconds);
    }

    private JsonObject Drawn() => new()
    {
        ["drawn"] = app.Window.Device.FramesDrawn,
        ["steps"] = Time.FrameCount,
    };

    // What the program holds once everything that can be collected is: the managed heap, the GL objects alive
    // in its context, and its resident memory.
    private static JsonObject Census()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var census = GlCensus.Count(GraphicsDevice.Current!.Gl);
        var gl = new JsonObject();
        foreach (var (kind, count) in census)
            gl[kind] = count;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // Skia's textures and buffers kept for reuse live in the GL driver's memory, on the native side.
        GraphicsDevice.Current.Skia.GetResourceCacheUsage(out var skiaResources, out var skiaBytes);
        var memory = MemoryParts.Read();
        var glBytes = GlCensus.Bytes(GraphicsDevice.Current.Gl);
        return new JsonObject
        {
            ["heapBytes"] = heap,
            ["glBytes"] = glBytes is null ? null : new JsonObject
            {
                ["textures"] = glBytes.Textures,
                ["renderbuffers"] = glBytes.Renderbuffers,
                ["buffers"] = glBytes.Buffers,
                ["topTextures"] = new JsonArray(glBytes.TopShapes.Select(s => (JsonNode)s).ToArray()),
            },
            ["glObjects"] = census.Values.Sum(),
            ["gl"] = gl,
            ["rssBytes"] = self.WorkingSet64,
            ["memory"] = memory,
            ["skiaCacheBytes"] = skiaBytes,
            ["skiaCacheResources"] = skiaResources,
            ["skiaCacheLimitBytes"] = GraphicsDevice.Current.Skia.GetResourceCacheLimit(),
            ["canvasesHoldingStorage"] = new JsonArray((UiPresenter.Main.WorldTextures?.HoldingStorage ?? [])
                .Select(c => (JsonNode)$"{c.Node.Name} ({c.Node.Parent?.Name})").ToArray()),
            ["skiaLargest"] = new JsonArray(SkiaMemory.Largest(GraphicsDevice.Current.Skia, 16)
                .Select(s => (JsonNode)s).ToArray()),
            // Then the C allocator's free pages handed back at once, beside what the program's own trims left.
            ["memoryTrimmed"] = NativeHeap.Trim() ? MemoryParts.Read() : memory,
            ["nodes"] = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
                .Sum(scene => scene.Roots.Sum(CountNodes)),
            ["players"] = Players().Count(),
            ["roots"] = Roots(),
        };
    }








    private static int CountNodes(Node node) => 1 + node.Children.Sum(CountNodes);

    // The nodes under each name of a root, so that what piles up can be told by name.
    private static JsonObject Roots()
    {
        var roots = new JsonObject();
        foreach (var group in SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
                     .SelectMany(scene => scene.Roots).GroupBy(root => root.Name).OrderBy(g => g.Key))
        {
            roots[group.Key] = group.Sum(CountNodes);
            // One level further down too, where windows and pools keep what they made.
            foreach (var child in group.SelectMany(root => root.Children).GroupBy(child => child.Name))
                roots[group.Key + "/" + child.Key] = child.Sum(CountNodes);
        }
        return roots;
    }

    // The other people's players this program holds, and how many of them stand built.
    private static JsonObject Remotes()
    {
        var remotes = Players().Where(p => !p.IsHost).ToList();
        return new JsonObject
        {
            ["count"] = remotes.Count,
            ["ready"] = remotes.Count(p => p.AvatarController is { IsReady: true }),
            ["inRoom"] = RoomClient.Main?.InRoom ?? false,
            ["roomPlayers"] = RoomClient.Main?.Players.Count ?? 0,
        };
    }

    // What the other people's bodies draw: per level of detail shown to the main camera, how many bodies, their
    // renderers, submeshes and triangles drawn in the last frame (-2: a body with no level group), and the share
    // of the view's height each body fills, lowest first.
    private static JsonObject Bodies()
    {
        var levels = new SortedDictionary<int, (int Bodies, int Renderers, int Submeshes, int Triangles)>();
        var names = new SortedDictionary<int, string>();
        var heights = new SortedDictionary<int, List<float>>();
        foreach (var player in Players().Where(p => !p.IsHost))
        {
            var group = player.Node.GetComponentInChildren<LodGroup>();
            var level = group?.CurrentLevel ?? -2;
            if (group is not null && Camera.Main is { } camera)
            {
                if (!heights.TryGetValue(level, out var list))
                    heights[level] = list = [];
                list.Add(group.RelativeHeight(camera));
            }
            var drawn = player.Node.GetComponentsInChildren<Renderer>().Where(r => r.IsVisible).ToList();
            var (bodies, renderers, submeshes, triangles) = levels.GetValueOrDefault(level);
            // One body's renderers stand for the level: name, submeshes and triangles of each.
            if (!names.ContainsKey(level))
                names[level] = string.Join(", ",
                drawn.Select(r => $"{r.Node.Name} {r.MeshInfo().SubMeshes}/{r.MeshInfo().Triangles} " +
                    string.Join("/", r.SharedMaterials.Where(m => m.IsAlive()).Select(m =>
                        $"({m.Shader.Name} cull {m.Cull} queue {m.RenderQueue} [{string.Join(" ", m.Keywords)}])"))));
            levels[level] = (bodies + 1, renderers + drawn.Count,
                submeshes + drawn.Sum(r => r.MeshInfo().SubMeshes), triangles + drawn.Sum(r => r.MeshInfo().Triangles));
        }
        var result = new JsonObject();
        foreach (var (level, (bodies, renderers, submeshes, triangles)) in levels)
        {
            result[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["bodies"] = bodies,
                ["renderers"] = renderers,
                ["submeshes"] = submeshes,
                ["triangles"] = triangles,
                ["names"] = names[level],
                ["heights"] = string.Join(" ", heights.GetValueOrDefault(level, []).Order()
                    .Select(h => h.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))),
            };
        }
        return result;
    }

    // Takes the room's shared objects out of it (or puts them back), so that a room with them and the same room
    // without can be timed by turns in one run: what they cost in updates and draws is then gone.
    private JsonNode ShowShared(bool shown)
    {
        if (!shown)
        {
            m_HiddenShared.AddRange(SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
                .SelectMany(s => s.Roots.ToArray())
                .SelectMany(r => r.GetComponentsInChildren<UniObject>())
                .Where(u => u.GetComponent<PlayerController>() is null && u.Node.ActiveSelf)
                .Select(u => u.Node));
            foreach (var node in m_HiddenShared)
                node.SetActive(false);
            return m_HiddenShared.Count;
        }
        var count = 0;
        foreach (var node in m_HiddenShared.Where(n => n.IsAlive()))
        {
            node.SetActive(true);
            count++;
        }
        m_HiddenShared.Clear();
        return count;
    }

    // The renderers of the room's shared objects: their pictures, frames and widget strips.
    private static IEnumerable<Renderer> SharedRenderers() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(s => s.Roots.ToArray())
            .SelectMany(r => r.GetComponentsInChildren<UniObject>())
            .Where(u => u.GetComponent<PlayerController>() is null)
            .SelectMany(u => u.Node.GetComponentsInChildren<Renderer>(includeInactive: true));

    // The parts of the shared objects by the name of the node that draws them, with what they draw with.
    private static JsonObject SharedParts()
    {
        var parts = new JsonObject();
        foreach (var group in SharedRenderers().Where(r => r.Enabled && r.Node.ActiveInHierarchy)
                     .GroupBy(r => r.Node.Name))
        {
            var materials = group.SelectMany(r => r.SharedMaterials).Where(m => m.IsAlive())
                .Select(m => $"{m.Shader.Name} queue {m.RenderQueue} {m.Blend} depth write {m.DepthWrite} " +
                             $"[{string.Join(" ", m.Keywords)}]")
                .Distinct();
            parts[group.Key] = $"{group.Count()} x {string.Join("; ", materials)}";
        }
        return parts;
    }

    private static List<Renderer> SharedPart(string name) =>
        [.. SharedRenderers().Where(r => r.Node.Name == name)];

    private static IEnumerable<Renderer> PlayerRenderers() =>
        Players().SelectMany(p => p.Node.GetComponentsInChildren<Renderer>(includeInactive: true));

    // The renderers of the other people's bodies shown at level 2 or farther.
    private static List<Renderer> FarRenderers() =>
    [
        .. Players().Where(p => !p.IsHost && p.Node.GetComponentInChildren<LodGroup>() is { CurrentLevel: >= 2 })
            .SelectMany(Body),
    ];

    // The renderers of the other people's bodies shown at levels 0 and 1.
    private static List<Renderer> NearRenderers() =>
    [
        .. Players().Where(p => !p.IsHost && p.Node.GetComponentInChildren<LodGroup>() is { CurrentLevel: 0 or 1 })
            .SelectMany(Body),
    ];

    private static List<Renderer> RemoteRenderers() => [.. Players().Where(p => !p.IsHost).SelectMany(Body)];

    // What draws a player's body: not its badges, whose canvases cost the overlay pass more while hidden, and which
    // have their own turns.
    private static IEnumerable<Renderer> Body(PlayerController player) =>
        player.Node.GetComponentsInChildren<Renderer>().Where(r => r.Node.Name != WorldCanvasTextures.DisplayName);

    // The own player's token as the room carries it, so that a crowd can make players of the same shape.
    private static JsonObject Token()
    {
        var host = Host();
        var view = TokenView(host);
        var room = RoomClient.Main ?? throw new InvalidOperationException("no room client");
        var respawn = SceneManager.Loaded.SelectMany(s => s.Roots).FirstOrDefault(n => n.Tag == PlaceKit.RespawnTag);
        return new JsonObject
        {
            ["data"] = Convert.ToBase64String(RoomValues.Encode(view.InstantiationData)),
            ["path"] = view.TemplatePath,
            ["room"] = room.RoomName,
            ["region"] = room.Region,
            ["userId"] = room.UserId,
            ["respawn"] = respawn is null ? null : Array(respawn.Position),
        };
    }

    // Walks the own player back and forth and keeps what its token streams, one block per stream period; each
    // leg lasts four blocks.
    private static async Task<JsonArray> RecordWalk(int blocks)
    {
        var host = Host();
        var helper = TokenView(host).GetComponent<SerializableHelper>()
            ?? throw new InvalidOperationException("the own token streams nothing");
        var from = host.Avatar?.Position ?? host.Node.Position;
        var recorded = new JsonArray();
        var period = 1.0 / RoomClient.StreamRate;
        var next = Time.UnscaledSeconds + period;
        var moving = new List<bool>();
        for (var leg = 0; recorded.Count < blocks; leg++)
        {
            // Under two metres a tap walks; farther it jumps.
            host.CameraRootMove(from + (leg % 2 == 0 ? new Vector3(1.4f, 0f, 0.8f) : Vector3.Zero));
            var until = recorded.Count + 4;
            while (recorded.Count < Math.Min(until, blocks))
            {
                await EngineLoop.NextFrame();
                if (Time.UnscaledSeconds < next)
                    continue;
                next += period;
                if (helper.GetSyncData() is not { } block)
                    throw new InvalidOperationException("the own token has nothing to stream");
                recorded.Add(Convert.ToBase64String(RoomValues.Encode(block)));
                moving.Add(host.Avatar?.IsMoving == true);
            }
        }
        Log.Info($"Recorded {recorded.Count} blocks of the own walk, {moving.Count(m => m)} while moving.", "Bench");
        return recorded;
    }

    private static RoomView TokenView(PlayerController host) =>
        host.GetComponent<UniObject>()?.RefNetworkObject?.GetComponent<RoomView>()
        ?? throw new InvalidOperationException("the own player has no network token");

    private static PlayerController Host() =>
        Players().FirstOrDefault(p => p.IsHost) ?? throw new InvalidOperationException("no own player");

    private static IEnumerable<PlayerController> Players() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots)
            .SelectMany(root => root.GetComponentsInChildren<PlayerController>(includeInactive: true))
            .Where(p => p.IsAlive());

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
