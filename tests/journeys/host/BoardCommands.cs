/*
 * Answers a journey's requests about the boards in the loaded scenes with JSON read from the live
 * components. RunAsync picks the reader for each op, and the two kinds of picture board go through
 * Viewer, so their answers have the same shape. "board-watch" starts a hook that runs at the end
 * of each frame and fills m_Seen, which a later "boards" request returns as "seen" on the board of
 * that name. "board-camera" sets up a camera that "board-point" then tends to choose by its depth,
 * so a journey that wants the close view asks for the camera first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// The space's fixed boards as a journey reads them: each picture board's entries, the entry on screen and the
/// sweep; the document board's page and loading text; the sky board's entry and the sky's fade; and the screen
/// point where a tap meets a board or stand named by its scene node. A watch notes each state a picture board
/// passes through, frame by frame, where looks a request apart would miss one.
/// </summary>
public sealed class BoardCommands
{
    public static readonly string[] Ops = ["boards", "board-point", "board-camera", "gifts", "board-watch"];

    /// <summary>
    /// Kept until the next "board-watch" clears it, so repeated "boards" requests return the whole
    /// run of states so far.
    /// </summary>
    private readonly List<JsonObject> m_Seen = [];
    private string? m_Watched;
    private IDisposable? m_Hook;

    /// <summary>
    /// "boards" has no arm of its own: the default arm answers it, along with any op not named
    /// above it. A missing node name throws before its reader runs.
    /// </summary>
    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "board-point" => await Point(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("board-point needs a node name")),
        "board-camera" => InFront(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("board-camera needs a node name"), request["distance"]?.GetValue<float>()),
        "gifts" => Gifts(),
        "board-watch" => Watch(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("board-watch needs a node name")),
        _ => Boards(),
    };

    private JsonNode? Watch(string name)
    {
        // The old hook goes first, so one Note runs per frame, and the states of the board watched
        // before are not reported under the new name. The name is not looked up here: Note
        // searches in each frame, so a board that loads later is picked up then.
        m_Hook?.Dispose();
        m_Seen.Clear();
        m_Watched = name;
        m_Hook = EngineLoop.Current.Hook(FramePhase.EndOfFrame, Note);
        return null;
    }

    // The board's entries, the one on screen and whether the first is loaded, each time one of them changes.
    private void Note()
    {
        if (All<ImageBoard>().FirstOrDefault(b => b.Node.Name == m_Watched) is not { } board)
            return;
        var state = Viewer(board.Node.Name, board.Viewer, board.ImageInfos);
        // Values are cloned because a JsonNode can have only one parent and these already belong
        // to the Viewer answer. With no entries, "firstLoaded" is null rather than false.
        var now = new JsonObject
        {
            ["entries"] = board.ImageInfos.Count,
            ["current"] = state["current"]?.DeepClone(),
            ["firstLoaded"] = state["loaded"]!.AsArray().FirstOrDefault()?.DeepClone(),
        };
        // Compared with the last state only: one held for 100 frames is noted once, while a change
        // from entry 0 to 1 and back to 0 gives three notes.
        if (m_Seen.Count == 0 || !JsonNode.DeepEquals(m_Seen[^1], now))
            m_Seen.Add(now);
    }

    // The placed gift links: their addresses and load state.
    private static JsonNode Gifts() => new JsonArray([.. All<Tivra.Client.Objects.Gifts.UrlGift>().Select(gift =>
        (JsonNode)new JsonObject
        {
            ["uid"] = gift.UniObjectUID,
            ["url"] = gift.Info?.Url,
            ["template"] = gift.Info?.GiftTemplatePath,
            ["status"] = gift.ObjectStatus.ToString(),
        })]);

    private static IEnumerable<T> All<T>() where T : Component =>
        SceneManager.Loaded.SelectMany(scene => scene.FindComponents<T>());

    /// <summary>
    /// Searches active nodes only and takes the first match in scene order, so where two nodes
    /// share a name the later one is not reached.
    /// </summary>
    private static Node Named(string name) =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots.ToArray())
            .SelectMany(root => root.GetComponentsInChildren<Component>(includeInactive: false))
            .Select(c => c.Node).FirstOrDefault(n => n.Name == name)
        ?? throw new InvalidOperationException($"no node named {name}");

    private JsonNode Boards()
    {
        var pictures = new JsonArray();
        foreach (var board in All<ImageBoard>())
        {
            var state = Viewer(board.Node.Name, board.Viewer, board.ImageInfos);
            // The notes are cloned into the answer so that m_Seen keeps its own parentless nodes
            // for the next request.
            if (board.Node.Name == m_Watched)
                state["seen"] = new JsonArray([.. m_Seen.Select(s => (JsonNode)s.DeepClone())]);
            pictures.Add(state);
        }
        foreach (var board in All<CompetitionBoard>())
        {
            var state = Viewer(board.Node.Name, board.Viewer, board.ImageInfos);
            state["fetched"] = board.CompetitionImageInfos.Count;
            pictures.Add(state);
        }
        var documents = new JsonArray();
        foreach (var board in All<PortableDocumentFormatBoard>())
            documents.Add(new JsonObject
            {
                ["name"] = board.Node.Name,
                ["status"] = board.LoaderStatus.ToString(),
                ["page"] = board.ViewModel?.CurrentPageIndex,
                ["pages"] = board.ViewModel?.PageCount,
                ["loadingText"] = board.LoadingText is { } text && text.IsAlive() && text.Node.ActiveInHierarchy,
                ["texture"] = board.Texture is { } t ? $"{t.Width}x{t.Height}" : null,
            });
        var skies = new JsonArray();
        // One manager serves all the skies, so "fade" is the same in each entry; "owner" tells
        // which board the manager currently shows.
        var manager = All<SkyboxManager>().FirstOrDefault();
        foreach (var sky in All<SkyboxBoard>())
            skies.Add(new JsonObject
            {
                ["name"] = sky.Node.Name,
                ["enabled"] = sky.Enabled,
                ["entries"] = sky.Entries.Count,
                ["index"] = sky.CurrentIndex,
                ["owner"] = manager is not null && ReferenceEquals(manager.Current, sky),
                ["fade"] = manager?.CurrentFaddeValue,
                ["seconds"] = Time.Seconds,
            });
        return new JsonObject
        {
            ["pictures"] = pictures,
            ["documents"] = documents,
            ["skies"] = skies,
            ["seconds"] = Time.Seconds,
            ["space"] = Context.GetContext<RoomContext>(RoomContext.Name)?.SpaceId,
        };
    }

    private static JsonObject Viewer(string name, BoardViewer? viewer, IReadOnlyList<ImageBoardInfo> entries)
    {
        // Null when the viewer shows nothing or another kind of info, which makes "current" null;
        // an info missing from the entries gives -1 instead.
        var current = viewer?.CurrentBoardViewerInfo as ImageBoardInfo;
        var material = viewer?.CurrentMaterial;
        // An entry counts as loaded only once its result is wider than one pixel.
        return new JsonObject
        {
            ["name"] = name,
            ["entries"] = new JsonArray([.. entries.Select(e => (JsonNode?)e.Path)]),
            ["loaded"] = new JsonArray([.. entries.Select(e => (JsonNode?)(e.Result is { } r && r.Width > 1))]),
            ["current"] = current is null ? null : entries.ToList().IndexOf(current),
            ["slideshowIndex"] = viewer?.SlideshowIndex,
            ["sweeping"] = viewer?.IsRunSlideshowAnimation,
            ["material"] = material?.Shader.Name,
            ["bar"] = material?.GetFloat(BoardViewer.BarProperty),
        };
    }

    // The journey's camera a little in front of the node, looking straight at its middle.
    private static JsonNode InFront(string name, float? distance)
    {
        var node = Named(name);
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
                     ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Point takes the enabled camera of greatest depth, so this one wins unless another stands
        // above 100.
        camera.Depth = 100;
        // Flattened so the camera stays level with the node. A node facing almost straight up or
        // down leaves under 0.01 of length, too little to normalize reliably, so the world's Z
        // axis is used. A node at (0, 2, 5) facing +Z with no distance given puts the camera at
        // (0, 2, 7.6), looking along -Z.
        var facing = node.Forward;
        facing.Y = 0;
        facing = facing.LengthSquared() > 1e-4f ? Vector3.Normalize(facing) : Vector3.UnitZ;
        camera.Node.Position = node.Position + facing * (distance ?? 2.6f);
        camera.Node.Rotation = Maths.LookRotation(-facing, Vector3.UnitY);
        return new JsonArray(camera.Node.Position.X, camera.Node.Position.Y, camera.Node.Position.Z);
    }

    // The screen point of the node's middle, when a tap there meets the node, still so a few frames on.
    private static async Task<JsonNode?> Point(string name)
    {
        var node = Named(name);
        var camera = Camera.AllCameras.Where(c => c.Enabled && c.Node.ActiveInHierarchy)
            .OrderByDescending(c => c.Depth).FirstOrDefault() ?? Camera.Main;
        if (camera is null)
            return null;
        var point = camera.WorldToScreenPoint(node.Position);
        // The far edges are excluded: on a screen 1920 wide, 1919.5 passes and 1920 does not.
        if (point.Z <= 0f || point.X < 0 || point.Y < 0 || point.X >= Screen.Width || point.Y >= Screen.Height)
            return null;
        // The point stays as first computed while the ray is cast anew in each of five frames, so
        // a camera still moving, or something passing in front, ends in null. The hit must be the
        // named node itself; a child's hit does not count.
        for (var i = 0; i < 5; i++)
        {
            var ray = camera.ScreenPointToRay(new Vector2(point.X, point.Y));
            if (!QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var hit) || hit.Node != node)
                return null;
            await EngineLoop.NextFrame();
        }
        return new JsonArray(point.X, point.Y);
    }
}
