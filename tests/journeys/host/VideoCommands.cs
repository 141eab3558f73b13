using System.Text.Json.Nodes;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Objects.Boards;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Journeys.Host;

/// <summary>
/// The space's video boards as a journey reads them: which hold a pooled player, what plays, and the frame index
/// burned into the picture each shows; a tap on a board by name, and an address put into its first entry.
/// </summary>
public sealed class VideoCommands
{
    public static readonly string[] Ops =
        ["video-boards", "video-board-tap", "video-publish", "video-published", "video-walk", "video-previews",
            "video-board-entry"];

    private static Task? s_Publishing;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "video-board-tap" => Tap(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("video-board-tap needs a board name")),
        "video-publish" => StartPublish(request["folder"]?.GetValue<string>() ??
            throw new ArgumentException("video-publish needs the server's data folder")),
        "video-walk" => Walk(request["to"] is JsonArray { Count: 3 } v
            ? new System.Numerics.Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
            : throw new ArgumentException("video-walk needs a target")),
        "video-previews" => Previews(),
        "video-board-entry" => Entry(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("video-board-entry needs a board name"), request["url"]?.GetValue<string>() ??
            throw new ArgumentException("video-board-entry needs an address")),
        "video-published" => s_Publishing is { IsCompleted: true } done
            ? (done.IsFaulted ? throw done.Exception!.InnerException! : true)
            : false,
        _ => Boards(),
    });

    // Encoding takes minutes the first time: it runs beside the frames, and the journey asks when it is done.
    private static JsonNode StartPublish(string dataDirectory)
    {
        s_Publishing ??= Task.Run(() => Publish(dataDirectory));
        return true;
    }

    // The clips are made once per recipe into a folder of this machine, then copied to the journey's server, which
    // was started alone and so has none.
    private static void Publish(string dataDirectory)
    {
        var cache = Path.Combine(Path.GetTempPath(), "tivra-journey-videos-" + GeneratedVideos.Version);
        // The programs of journeys side by side share the folder: one encodes while the others wait for it, rather
        // than each encoding the same clips into the same files.
        using (MachineLock(cache + ".lock"))
            Tivra.Desktop.VideoPublisher.Publish(cache);
        Copy(Path.Combine(cache, GeneratedVideos.Folder), Path.Combine(dataDirectory, GeneratedVideos.Folder));
        Copy(Path.Combine(cache, "cdn"), Path.Combine(dataDirectory, "cdn"));
    }

    // Held by one process of this machine at a time: the system lets go of it when the holder ends, even killed.
    private static FileStream MachineLock(string path)
    {
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(200));
            }
        }
    }

    private static void Copy(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    // A tap on the ground, as a finger makes it: the camera root sets off and tells the screens where the host goes.
    private static JsonNode Walk(System.Numerics.Vector3 to)
    {
        var rig = SceneManager.Loaded.SelectMany(scene => scene.FindComponents<CameraRootManager_Default>())
            .FirstOrDefault() ?? throw new InvalidOperationException("no camera rig in this place");
        var ground = SceneManager.Loaded.SelectMany(scene => scene.FindComponents<Tivra.Engine.Physics.Collider>())
            .FirstOrDefault(c => c.Node.Layer == Layers.NameToLayer(CameraRootManager_Default.TerrainLayerName))
            ?? throw new InvalidOperationException("no ground to tap");
        rig.OnTapToMove(new QeltInputDetail(to, to, ground.Node, null));
        return true;
    }

    // The board's list as a board service would hand it over, with this address in its first entry.
    private static JsonNode Entry(string name, string url)
    {
        var board = All().FirstOrDefault(b => b.Node.Name == name) ??
            throw new ArgumentException($"no board '{name}'");
        var entry = board.InfoList.FirstOrDefault() ?? throw new InvalidOperationException($"'{name}' has no entry");
        entry.VideoPath = entry.localVideoUrl = url;
        return true;
    }

    private static JsonNode Tap(string name)
    {
        var board = All().FirstOrDefault(b => b.Node.Name == name) ??
            throw new ArgumentException($"no board '{name}'");
        board.PlayOrPause("click");
        return true;
    }

    private static JsonObject Boards()
    {
        var list = new JsonArray();
        foreach (var board in All())
        {
            var player = board.HeldPlayer;
            list.Add(new JsonObject
            {
                ["name"] = board.Node.Name,
                ["held"] = player is not null,
                ["playing"] = player?.IsPlaying() ?? false,
                ["path"] = player?.CurrentVideoPath(),
                ["url"] = player?.CurrentValidVideoUrl(),
                ["timeMs"] = player?.GetCurrentTimeMs() ?? 0,
                // Read only from frames: the texture of media just opened is blank until its first frame, which read
                // as frame 0.
                ["index"] = player?.GetTexture(0) is { } texture && board.IsVideoTextureApplied &&
                            player.MediaPlayer.TextureProducer is { FrameCount: > 0 }
                    ? GeneratedVideos.ReadIndex(x => texture.GetPixel((int)(x * texture.Width),
                        (int)(texture.Height * 0.05f)).R > 0.5f)
                    : null,
                ["thumbnail"] = !board.IsVideoTextureApplied,
                ["priority"] = board.Priority(),
                ["scene"] = board is SceneVideoPlayer,
            });
        }
        var pool = Context.Application.GetService<VideoManager>();
        return new JsonObject
        {
            ["boards"] = list,
            ["lent"] = pool?.Holders.Count ?? -1,
            ["max"] = pool?.MaxCount
            ?? -1
        };
    }

    // The lobby's card previews: what each plays, muted or not, how many frames it has shown, and whether the
    // strips around them scroll by themselves.
    private static JsonObject Previews()
    {
        var list = new JsonArray();
        foreach (var view in SceneManager.Loaded.SelectMany(s =>
                     s.FindComponents<Tivra.Client.Screens.Spaces.UIThumbnailView>()))
        {
            var player = view.VideoPlayer;
            if (!player.IsAlive() || string.IsNullOrEmpty(player.CurrentValidVideoUrl()))
                continue;
            list.Add(new JsonObject
            {
                ["url"] = player.CurrentValidVideoUrl(),
                ["playing"] = player.IsPlaying(),
                ["muted"] = player.AudioMuted,
                ["frames"] = player.MediaPlayer.TextureProducer?.FrameCount ?? 0,
                ["card"] = (view.DataContext as Tivra.Client.Screens.Spaces.UIThumbnailViewModel)?.ThumbnailUrl,
            });
        }
        var scrolling = SceneManager.Loaded.SelectMany(s => s.FindComponents<Tivra.Client.UI.Scrolling.AutoScroll>())
            .Count(a => a.IsActiveAndEnabled && a.IsAutoScrolling);
        return new JsonObject { ["previews"] = list, ["autoScrolling"] = scrolling };
    }

    private static IEnumerable<VideoBoard> All() =>
        SceneManager.Loaded.SelectMany(scene => scene.FindComponents<VideoBoard>(includeInactive: true));
}
