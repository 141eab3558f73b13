using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Animation;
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

    // The settings a request may switch on for its run, each the way the program went before a change, so that
    // the bench times the old way against the new in turns; tried in this order.
    private static readonly (string Name, Action<bool> Set)[] s_Switches =
    [
        // "farPerPixel" lights the far levels of detail per pixel, as near ones are, rather than per vertex.
        ("farPerPixel", on => RenderSettings.VertexLitFarLevels = !on),
        // "wholeUiCache" draws the cached screen UI over the whole window, as before it was drawn over the parts its
        // graphics cover alone.
        ("wholeUiCache", on => UiPresenter.Main.DrawsWholeCache = on),
        // "clearWindowFirst" clears the window to its backdrop before the cameras draw, as before it was left to the
        // camera that paints all of it.
        ("clearWindowFirst", on => RenderSettings.ClearsWindowUnderCameras = on),
        // "copyLevelsWhenSampled" has each world canvas's copy make its smaller levels when next sampled, in the
        // middle of the next frame's draws, as before it made them when taken.
        ("copyLevelsWhenSampled", on => RenderSettings.CopiesMakeLevelsWhenSampled = on),
        // "fourTapShadows" draws soft shadow edges with four looks into the sun's map, as before they took two.
        ("fourTapShadows", on => RenderSettings.FourTapSoftShadows = on),
        // "litPixelsAsBefore" builds the lit shader as it was before its main texture's forms were compiled apart and
        // its untaken branches' work left out (the same picture); "litLeftOut" (texture, shadow, highlight, fog,
        // encode) leaves that part of its per-pixel form out, to tell what each part costs, and true every part.
        ("litPixelsAsBefore", on => RenderSettings.LitPixelsAsBefore = on),
        // "litVerticesAsBefore" builds the lit shader's vertex stage as it was before it left a mesh without colours
        // undecoded white and its per-vertex form worked out the highlight of the face turned to the sun alone (the
        // same picture).
        ("litVerticesAsBefore", on => RenderSettings.LitVerticesAsBefore = on),
        // "farBonesAsBefore" has the far levels blend all four bones of each vertex, as before they blended its two
        // heaviest.
        ("farBonesAsBefore", on => RenderSettings.FarLevelsBlendAllBones = on),
        // "farFacesAsBefore" has a far level's surface culled from behind carry both faces' light from its corners,
        // as before it carried its front's alone (the same picture).
        ("farFacesAsBefore", on => RenderSettings.FarLitAsTwoSided = on),
        // "levelsMeasuredAsBefore" has each level group measure its object over every level's renderers, as before
        // it measured its most detailed level's.
        ("levelsMeasuredAsBefore", on => RenderSettings.LevelsMeasuredOverEveryLevel = on),
        // "badgesUnspaced" leaves the name pills where they stand over their heads, not kept apart on the screen.
        ("badgesUnspaced", on => BadgeSpacing.KeepsApart = !on),
        // "displaysLookedForApart" looks for each display's cameras and canvases over all of them, one display after
        // the other, as before one look found every display targeted.
        ("displaysLookedForApart", on => Displays.LooksForEachDisplayApart = on),
        // "canvasesSweptAtEach" sweeps the world canvases' signatures for dead ones at each canvas looked at, as
        // before they were swept once a frame.
        ("canvasesSweptAtEach", on => UiPresenter.Main.SweepsAtEachCanvas = on),
        // "interpolatedAsCopies" makes each remote body's interpolated step a fresh copy of the command it plays, as
        // before the steps were written into commands kept for them.
        ("interpolatedAsCopies", on => RemoteProcessor.InterpolatesIntoCopies = on),
        // "treesResetWhole" has a behaviour tree's reset visit every node, as before it left out those untouched
        // since the last one.
        ("treesResetWhole", on => BTNode.ResetsEveryNode = on),
        // "treeActionsThroughClosures" runs each of a behaviour tree's actions through a delegate made for it at every
        // tick, as before they ran through lambdas made once.
        ("treeActionsThroughClosures", on => CharacterBehaviourController.ActsThroughClosures = on),
        // "canvasRootsLookedUp" has a canvas walk up its parents each time it is asked whether it is a root one, as
        // before the answer was kept until the nodes changed.
        ("canvasRootsLookedUp", on => Canvas.LooksUpEachTime = on),
        // "linesRebuiltAsBefore" has the walkers' trails copy their points into new arrays each frame and their
        // ribbons make new arrays at each change of length and set their colours at every build, as before.
        ("linesRebuiltAsBefore", on => LineRenderer.RebuildsAsBefore = on),
        // "skyPixelsAsBefore" builds the gradient sky as it was before its halves shared one power and the sun's glow
        // took squarings (the same picture).
        ("skyPixelsAsBefore", on => RenderSettings.SkyPixelsAsBefore = on),
        // "skyOverWholeView" draws the sky over the camera's whole view, as before it was left out under the floors.
        ("skyOverWholeView", on => RenderSettings.SkyOverWholeView = on),
        // "shadowMapWhole" draws the sun's map whole every frame, as before the still casters' map was kept.
        ("shadowMapWhole", on => RenderSettings.ShadowMapDrawnWhole = on),
        // "opaqueHandedOverWhole" hands the opaque pass to the driver whole at the frame's end, as before it was
        // handed over in parts as it was drawn.
        ("opaqueHandedOverWhole", on => RenderSettings.OpaqueTrianglesPerHandover = on ? 0
            : RenderSettings.DefaultOpaqueTrianglesPerHandover),
    ];

    private readonly DriverCommands m_Driver = new();
    private readonly SemaphoreSlim m_Released = new(0);
    private readonly List<Node> m_HiddenShared = [];
    private readonly List<VideoSurface> m_LatencySurfaces = [];
    private readonly List<double> m_Latencies = [];

    /// <summary>Ends a hold; heard off the main thread.</summary>
    public void Release() => m_Released.Release();

    // Runs the request with a setting of the world canvases' textures changed (after as many frames as asked to
    // settle), and sets it back (and lets as many frames go by again, when asked).
    private async Task<JsonNode?> WithWorldTextures(JsonObject request, string flag,
        Action<WorldCanvasTextures, bool> set, int settle = 0, bool settleAfter = false)
    {
        request.Remove(flag);
        if (UiPresenter.Main.WorldTextures is not { } textures)
            return await RunAsync(request);
        set(textures, true);
        try
        {
            for (var i = 0; i < settle; i++)
                await EngineLoop.NextFrame();
            return await RunAsync(request);
        }
        finally
        {
            set(textures, false);
            for (var i = 0; settleAfter && i < settle; i++)
                await EngineLoop.NextFrame();
        }
    }

    public async Task<JsonNode?> RunAsync(JsonObject request)
    {
        var op = request["op"]?.GetValue<string>() ?? throw new ArgumentException("no op");
        // "uncropped" measures with each world canvas's quad over its whole rectangle, as before the cropping;
        // "uncopied" with each quad sampling the texture Skia draws into, as before the quads showed copies. Taking
        // a copy waits for the drawing to finish, after which sampling the texture waits no more: the canvases
        // are drawn anew first, as they were drawn before, with no copy taken.
        if (request["uncropped"]?.GetValue<bool>() == true)
            return await WithWorldTextures(request, "uncropped", (textures, on) => textures.CropToDrawn = !on);
        if (request["uncopied"]?.GetValue<bool>() == true)
        {
            return await WithWorldTextures(request, "uncopied", (textures, on) =>
            {
                textures.SampleCopies = !on;
                if (on)
                    UiPresenter.Main.RedrawWorldCanvases();
            });
        }
        // "badgesCoverBoxes" has each world canvas's quad cover its graphics' whole boxes (a short name's wide box, a
        // name faded out over a player afar), as before it covered what they draw over alone: the canvases are drawn
        // anew on the way in and out, and shown a few frames first.
        if (request["badgesCoverBoxes"]?.GetValue<bool>() == true)
        {
            return await WithWorldTextures(request, "badgesCoverBoxes", (textures, on) =>
            {
                textures.CoversWholeBoxes = on;
                UiPresenter.Main.RedrawWorldCanvases();
            }, settle: 3);
        }
        // "canvasStorageBeforeDrawing" gives every world canvas its storage before it is drawn, as before a canvas
        // that draws nothing was left without: the canvases are drawn anew and shown a few frames first.
        if (request["canvasStorageBeforeDrawing"]?.GetValue<bool>() == true)
        {
            return await WithWorldTextures(request, "canvasStorageBeforeDrawing", (textures, on) =>
            {
                textures.StorageBeforeDrawing = on;
                UiPresenter.Main.RedrawWorldCanvases();
            }, settle: 3);
        }
        // "copyLevelsMadeInPlace" has each world canvas's copy make its smaller levels in itself when taken, as
        // before they were made in a texture of their own and copied over. A copy whose levels the driver drew in it
        // makes its draws wait from then on, so each way's copies are made anew: the canvases are drawn anew on the
        // way in and out, and shown a few frames after each.
        if (request["copyLevelsMadeInPlace"]?.GetValue<bool>() == true)
        {
            return await WithWorldTextures(request, "copyLevelsMadeInPlace", (_, on) =>
            {
                RenderSettings.CopiesMakeLevelsInPlace = on;
                UiPresenter.Main.RedrawWorldCanvases();
            }, settle: 3, settleAfter: true);
        }
        // A setting switched on for the run of the rest of the request, and off again whatever the run does.
        foreach (var (name, set) in s_Switches)
        {
            if (TakeSwitch(request, name))
                return await RunSwitched(request, set);
        }
        if (request["litLeftOut"] is JsonValue leftOut)
        {
            request.Remove("litLeftOut");
            RenderSettings.LitPixelPartsLeftOut = leftOut.TryGetValue<string>(out var part)
                ? Enum.Parse<LitPixelParts>(part, ignoreCase: true)
                : Enum.GetValues<LitPixelParts>().Aggregate((all, each) => all | each);
            try
            {
                return await RunAsync(request);
            }
            finally
            {
                RenderSettings.LitPixelPartsLeftOut = LitPixelParts.None;
            }
        }
        // The far bodies' suspects, each switched off for one measure: their lit shading ("farUnlit": their
        // texture alone), the state changed between bodies ("farOneMaterial": all drawn with one body's material),
        // their triangles ("farLevel3": those at level 2 drawn at level 3) and their back faces ("farCullBack"); and
        // the near bodies' nails drawn by ten renderers each ("nearNailsApart") and the bodies at level 1 drawn at
        // level 2 ("nearLevel2": what level 1's triangles cost).
        foreach (var (flag, change) in s_FarChanges)
        {
            if (request[flag]?.GetValue<bool>() != true)
                continue;
            request.Remove(flag);
            var undo = change(this);
            try
            {
                return await RunAsync(request);
            }
            finally
            {
                undo();
            }
        }
        return op switch
        {
            "frames" => await FrameTimes.Measure(app, request["count"]?.GetValue<int>() ?? 120,
                request["shadows"]?.GetValue<bool>() ?? true,
                request["hideCrowd"]?.GetValue<bool>() == true ? RemoteRenderers()
                : request["hideFar"]?.GetValue<bool>() == true ? FarRenderers()
                : request["hideNear"]?.GetValue<bool>() == true ? NearRenderers()
                : request["hideNearNails"]?.GetValue<bool>() == true ? NearNails().ToList<Renderer>()
                : request["hideShared"]?.GetValue<string>() is { } part ? SharedPart(part) : null,
                request["farUnshadowed"]?.GetValue<bool>() == true ? FarRenderers() : null),
            "passes" => await PassTimes.Measure(app, request["count"]?.GetValue<int>() ?? 20, PlayerRenderers(),
                SharedRenderers()),
            "waits" => await PassWaits.Measure(app, request["count"]?.GetValue<int>() ?? 20),
            "census" => Census(),
            "destroyed-keep-cpu-copies" => KeepDestroyedCpuCopies(request["on"]?.GetValue<bool>() ?? true),
            "clip-tracks-copied" => CopyClipTracks(request["on"]?.GetValue<bool>() ?? true),
            "identical-textures-apart" => KeepIdenticalTexturesApart(request["on"]?.GetValue<bool>() ?? true),
            "identical-mesh-streams-apart" => KeepIdenticalMeshStreamsApart(request["on"]?.GetValue<bool>() ?? true),
            "identical-mesh-buffers-apart" => KeepIdenticalMeshBuffersApart(request["on"]?.GetValue<bool>() ?? true),
            "shadow-maps-24-bit" => HoldShadowMapsAt24Bits(request["on"]?.GetValue<bool>() ?? true),
            "atlas-colours-baked" => BakeAtlasColours(request["on"]?.GetValue<bool>() ?? true),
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

    // Destroyed meshes and textures keep their CPU copies from now on, as before they let them go: set before a
    // crowd is built, so that what they held is measured beside the program as it stands.
    private static JsonNode KeepDestroyedCpuCopies(bool on)
    {
        RenderSettings.DestroyedAssetsKeepCpuCopies = on;
        return JsonValue.Create(on);
    }

    // Each animator makes its own copy of a clip's transform tracks from now on, as before they were shared: set
    // before a crowd is built, so that what the copies hold is measured beside the program as it stands.
    private static JsonNode CopyClipTracks(bool on)
    {
        Animator.ClipTracksShared = !on;
        return JsonValue.Create(on);
    }

    // The sun's maps hold 24-bit depths from the next frame on, as before they held 16-bit ones: set in the room,
    // whose place resets the render settings as it loads.
    private static JsonNode HoldShadowMapsAt24Bits(bool on)
    {
        RenderSettings.ShadowMapsHold24BitDepths = on;
        return JsonValue.Create(on);
    }

    // Every avatar built from now on bakes its colours into its atlas, as before the levels carried them in their
    // vertices: set before a crowd is built, so that people in other colours hold an atlas each.
    private static JsonNode BakeAtlasColours(bool on)
    {
        SkinManager.AtlasColoursBaked = on;
        return JsonValue.Create(on);
    }

    // Every avatar uploads its own atlas from now on, as before the same pixels were drawn from one texture: set
    // before a crowd is built, so that what the copies hold is measured beside the program as it stands.
    private static JsonNode KeepIdenticalTexturesApart(bool on)
    {
        RenderSettings.IdenticalTexturesShared = !on;
        return JsonValue.Create(on);
    }

    // Every mesh no longer edited keeps its own CPU streams from now on, as before those of the same bytes were
    // kept once: set before a crowd is built, as above.
    private static JsonNode KeepIdenticalMeshStreamsApart(bool on)
    {
        RenderSettings.IdenticalMeshStreamsShared = !on;
        return JsonValue.Create(on);
    }

    // Every mesh no longer edited sends its own GPU buffers from now on, as before those of the same bytes were
    // drawn from one: set before a crowd is built, as above.
    private static JsonNode KeepIdenticalMeshBuffersApart(bool on)
    {
        RenderSettings.IdenticalMeshBuffersShared = !on;
        return JsonValue.Create(on);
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

    private static readonly (string Flag, Func<HostCommands, Action> Change)[] s_FarChanges =
    [
        ("farUnlit", host => host.SwapFarMaterials(material => host.Unlit(material))),
        ("farOneMaterial", host =>
        {
            var first = FarRenderers().Select(r => r.SharedMaterial).FirstOrDefault(m => m.IsAlive());
            return host.SwapFarMaterials(material => first ?? material);
        }),
        // One material of each kind (shader, keywords and state), the first far body's: what changing textures and
        // values between bodies costs, with the programs and state each kind draws with kept.
        ("farOneMaterialAKind", host =>
        {
            var firsts = new Dictionary<string, Material>();
            return host.SwapFarMaterials(material =>
            {
                var kind = $"{material.Shader.Name} [{string.Join(" ", material.Keywords)}] {material.Cull} " +
                           $"{material.Blend} {material.RenderQueue} {material.DepthWrite} {material.DepthTest}";
                return firsts.TryGetValue(kind, out var first) ? first : firsts[kind] = material;
            });
        }),
        // Each far body's own materials, sampling the first far body's textures: what their pixels apart cost in
        // the rasteriser's caches, with every change of values and binding between bodies kept.
        ("farOneTexture", host =>
        {
            var first = FarRenderers().Select(r => r.SharedMaterial).FirstOrDefault(m => m.IsAlive());
            return host.SwapFarMaterials(material => first?.MainTexture is { } texture
                ? host.CopyWith(material, texture) : material);
        }),
        ("farCullBack", host => host.SwapFarMaterials(material => host.CullBack(material))),
        ("farLevel3", _ => ForceLevel(2, 3)),
        // The far levels handing over where they did before level 3 took over from level 2 at a quarter of the
        // view's height: at a fifth.
        ("farLevelsAsBefore", _ => ShownDownTo(2, 0.2f)),
        // Level 3's hair drawn with the hair's own mesh, as before it was folded.
        ("farHairAsBefore", _ => FarHairUnfolded()),
        // The near levels casting their shadows with their own renderers, as before they cast with a far level's.
        ("nearShadowsAsBefore", _ => NearShadowsOwn()),
        // The near levels casting their shadows with level 2's renderers, as before they cast with level 3's.
        ("nearShadowsLevel2", _ => NearShadowsWith(2)),
        ("nearLevel2", _ => ForceLevel(1, 2)),
        // The bodies at level 1 drawn at level 0: the triangles level 1 drew before its body was folded (level 0's
        // combined body, its head, hair and nails), with the parts' own textures in place of the atlas.
        ("nearLevel1AsBefore", _ => ForceLevel(1, 0)),
        ("nearNailsApart", _ => NearNailsApart()),
        // The plaza's floors drawn as before their hidden parts were left out: the paving's discs stacked whole, the
        // fountain's base and rim closed, the ground whole under the paving (the same picture).
        ("floorsAsBefore", _ => PlazaPlace.DrawFloorsAsBefore(SceneManager.Loaded.SelectMany(s => s.Roots))),
    ];

    // The near bodies' nails as each draws them in one skinned renderer.
    private static List<SkinnedMeshRenderer> NearNails() =>
    [
        .. Players().Where(p => !p.IsHost && p.Node.GetComponentInChildren<LodGroup>() is { CurrentLevel: 0 or 1 })
            .SelectMany(p => p.Node.GetComponentsInChildren<SkinnedMeshRenderer>())
            .Where(r => r.Enabled && r.Node.Name == SkinManager.MergedNailsName),
    ];

    // The near bodies' nails drawn by their ten renderers again, one on each finger's bone, as before they were
    // merged, until the returned action merges them again.
    private static Action NearNailsApart()
    {
        var swapped = NearNails().Select(merged => (Merged: merged, Apart: merged.Bones.OfType<Node>()
            .SelectMany(bone => bone.Children).Select(nail => nail.GetComponent<MeshRenderer>())
            .OfType<MeshRenderer>().Where(nail => !nail.Enabled).ToList())).ToList();
        foreach (var (merged, apart) in swapped)
        {
            merged.Enabled = false;
            apart.ForEach(nail => nail.Enabled = true);
        }
        return () =>
        {
            foreach (var (merged, apart) in swapped.Where(s => s.Merged.IsAlive()))
            {
                apart.ForEach(nail => nail.Enabled = false);
                merged.Enabled = true;
            }
        };
    }

    private readonly Dictionary<Material, Material> m_UnlitCopies = [];
    private readonly Dictionary<Material, Material> m_CullBackCopies = [];

    private Material Unlit(Material material)
    {
        if (!m_UnlitCopies.TryGetValue(material, out var copy))
        {
            copy = new Material(Shader.Unlit) { MainTexture = material.MainTexture, Cull = material.Cull };
            copy.EnableKeyword("_TEXTURE_AS_SHOWN");
            m_UnlitCopies[material] = copy;
        }
        return copy;
    }

    private readonly Dictionary<Material, Material> m_OtherTextureCopies = [];

    private Material CopyWith(Material material, Texture texture)
    {
        if (!m_OtherTextureCopies.TryGetValue(material, out var copy))
            m_OtherTextureCopies[material] = copy = new Material(material) { MainTexture = texture };
        return copy;
    }

    private Material CullBack(Material material)
    {
        if (!m_CullBackCopies.TryGetValue(material, out var copy))
            m_CullBackCopies[material] = copy = new Material(material) { Cull = CullMode.Back };
        return copy;
    }

    // Gives each far body's renderers other materials until the returned action puts theirs back.
    private Action SwapFarMaterials(Func<Material, Material> swap)
    {
        var swapped = FarRenderers().Select(r => (Renderer: r, Materials: r.SharedMaterials)).ToList();
        foreach (var (renderer, materials) in swapped)
            renderer.SharedMaterials = [.. materials.Select(m => m.IsAlive() ? swap(m) : m)];
        return () =>
        {
            foreach (var (renderer, materials) in swapped.Where(s => s.Renderer.IsAlive()))
                renderer.SharedMaterials = materials;
        };
    }

    // Shows the bodies at one level at another until the returned action lets them choose again.
    private static Action ForceLevel(int from, int level)
    {
        var groups = Players().Where(p => !p.IsHost).Select(p => p.Node.GetComponentInChildren<LodGroup>())
            .OfType<LodGroup>().Where(g => g.CurrentLevel == from).Select(g => (Group: g, Forced: g.ForcedLevel))
            .ToList();
        foreach (var (group, _) in groups)
            group.ForcedLevel = level;
        return () =>
        {
            foreach (var (group, forced) in groups.Where(g => g.Group.IsAlive()))
                group.ForcedLevel = forced;
        };
    }

    // The other people's level groups showing one level down to this share of the view's height (the next level
    // from there on), until the returned action puts their heights back.
    private static Action ShownDownTo(int level, float height)
    {
        var groups = Players().Where(p => !p.IsHost).Select(p => p.Node.GetComponentInChildren<LodGroup>())
            .OfType<LodGroup>().Select(g => (Group: g, Levels: g.Levels)).Where(g => g.Levels.Length > level + 1)
            .ToList();
        foreach (var (group, levels) in groups)
        {
            var moved = levels.ToArray();
            moved[level] = moved[level] with { ScreenRelativeHeight = height };
            group.SetLevels(moved);
        }
        return () =>
        {
            foreach (var (group, levels) in groups.Where(g => g.Group.IsAlive()))
                group.SetLevels(levels);
        };
    }

    // Every person's level groups, the own player's too, casting each level's shadow with its own renderers, until
    // the returned action gives them back the levels they cast with.
    private static Action NearShadowsOwn()
    {
        var groups = Players().Select(p => p.Node.GetComponentInChildren<LodGroup>()).OfType<LodGroup>()
            .Select(g => (Group: g, Levels: g.Levels)).ToList();
        foreach (var (group, levels) in groups)
            group.SetLevels([.. levels.Select(level => level with { ShadowLevel = -1 })]);
        return () =>
        {
            foreach (var (group, levels) in groups.Where(g => g.Group.IsAlive()))
                group.SetLevels(levels);
        };
    }

    // Every person's level groups, the own player's too, casting the near levels' shadows with this level's
    // renderers, until the returned action gives them back the level they cast with.
    private static Action NearShadowsWith(int caster)
    {
        var groups = Players().Select(p => p.Node.GetComponentInChildren<LodGroup>()).OfType<LodGroup>()
            .Select(g => (Group: g, Levels: g.Levels)).Where(g => g.Levels.Length > caster).ToList();
        foreach (var (group, levels) in groups)
        {
            group.SetLevels([
                .. levels.Select(level => level.ShadowLevel >= 0 ? level with { ShadowLevel = caster } : level),
            ]);
        }
        return () =>
        {
            foreach (var (group, levels) in groups.Where(g => g.Group.IsAlive()))
                group.SetLevels(levels);
        };
    }

    // Each other person's level-3 hair given the hair's own mesh, until the returned action gives the folded one
    // back.
    private static Action FarHairUnfolded()
    {
        var swapped = new List<(SkinnedMeshRenderer Renderer, Mesh Folded)>();
        foreach (var player in Players().Where(p => !p.IsHost))
        {
            if (player.Node.GetComponentInChildren<SkinManager>() is not { } sm ||
                sm.GetHairSkinnedMeshRenderer()?.SharedMesh is not { } hair ||
                player.Node.GetComponentInChildren<LodGroup>() is not { Levels: { Length: > 3 } levels })
                continue;
            foreach (var renderer in levels[3].Renderers.OfType<SkinnedMeshRenderer>())
            {
                if (renderer.SharedMesh is { } folded && folded.Name == hair.Name + " far")
                {
                    swapped.Add((renderer, folded));
                    renderer.SharedMesh = hair;
                }
            }
        }
        return () =>
        {
            foreach (var (renderer, folded) in swapped.Where(s => s.Renderer.IsAlive() && s.Folded.IsAlive()))
                renderer.SharedMesh = folded;
        };
    }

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

    // A bench switch named in the request: taken out of it, so the request runs on as the op it names.
    private static bool TakeSwitch(JsonObject request, string name) =>
        request[name]?.GetValue<bool>() == true && request.Remove(name);

    // Runs the request with a setting switched on, and off again whatever the run does.
    private async Task<JsonNode?> RunSwitched(JsonObject request, Action<bool> set)
    {
        set(true);
        try
        {
            return await RunAsync(request);
        }
        finally
        {
            set(false);
        }
    }
}
