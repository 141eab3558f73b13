using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask of the room's players: put this person's own player into the room, the way the room's
/// player service does, and describe every player this program holds.
/// </summary>
public sealed class PlayerCommands
{
    public static readonly string[] Ops =
        ["save-avatar", "players", "follow", "play-motion", "placeholders"];

    /// <summary>The leg bones whose rotations show a walk: both thighs and both calves.</summary>
    private static readonly string[] s_LegBones =
        ["Bip001 L Thigh", "Bip001 L Calf", "Bip001 R Thigh", "Bip001 R Calf"];

    private readonly List<Node> m_Players = [];

    /// <summary>Per motion director: how this program's clocks read in the frame its last motion began.</summary>
    private readonly Dictionary<TimelineDirector, Reading?> m_Starts = [];

    /// <summary>Per motion director: its time and this program's clocks as the last frame ended.</summary>
    private readonly Dictionary<TimelineDirector, Reading> m_Ends = [];

    private IDisposable? m_Watch;

    // From the start: another person's player may arrive before this person's first command.
    public PlayerCommands() => Messenger.Default.Subscribe<AddPlayerMsg>(message =>
    {
        if (message.player is not { } node)
            return;
        m_Players.Add(node);
        // The message comes on the main thread, before any motion of the player can begin.
        m_Watch ??= EngineLoop.Current.Hook(FramePhase.EndOfFrame, WatchDirectors);
    });

    public async Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        return op switch
        {
            "save-avatar" => await SaveAvatar(request),
            "players" => Players(),
            "follow" => await Follow(request),
            "play-motion" => PlayMotion(request),
            "placeholders" => Placeholders(),
            _ => throw new ArgumentException($"unknown op '{op}'"),
        };
    }

    // The record only: a person who saved no cache file is built from it by everyone.
    private static async Task<JsonNode?> SaveAvatar(JsonObject request)
    {
        var avatars = Context.Application.GetService<IAvatarService>()
            ?? throw new InvalidOperationException("no avatar service");
        // Before the room: other people's players arrive with the join and are built at once.
        await EnsureAvatarCatalog();
        // The default look of the skeleton type, with any parts the driver names put in their slots.
        var format = new AvatarFormat((ESkeletonType)(request["gender"]?.GetValue<int>() ?? 11));
        if (request["parts"] is JsonObject parts)
            foreach (var (slot, key) in parts)
                format.skin_parts!.SetPart(Enum.Parse<ESkinPart>(slot), key?.GetValue<string>());
        var saved = await avatars.UploadAvatarData("xr_v2", format, null, null, null, null, null, null, null, null,
            null);
        // The preview is drawn and kept after the save: a program closed at once would lose it.
        if (Context.Application.GetService<AvatarPreviewPublisher>() is { } previews)
            await previews.Running;
        return saved;
    }

    // The room made this person's own player on the join; here it is moved off the respawn point by an offset,
    // so that people who stand in the same place can each be seen. The camera goes along behind the avatar as the
    // room stands one when asked: the join put it behind a spot picked at random about the respawn point.
    internal async Task<AddedPlayer> AddPlayer(AddPlayerCommand command)
    {
        var users = Context.Application.GetService<IUserService>()
            ?? throw new InvalidOperationException("no user service");
        await StandAtRespawn(command.Offset is [var x, var y, var z] ? new Vector3(x, y, z) : Vector3.Zero,
            command.Ahead ?? 0f, command.Camera ?? false);
        return new AddedPlayer(users.GetXRSocialId(), users.GetNickName());
    }

    // The program starts the avatar catalog itself once the person has signed in; a saved avatar names parts in it,
    // so this waits for that start and says what came of it when it never finishes.
    private static async Task EnsureAvatarCatalog()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!AsyncLoader.Initialized && clock.Elapsed < TimeSpan.FromSeconds(60))
            await EngineLoop.NextFrame();
        if (!AsyncLoader.Initialized)
            throw new InvalidOperationException(
                $"the program's avatar catalog did not start: {AsyncLoader.State}, {AsyncLoader.lastError?.Error()}");
    }

    // A bone's world position, as this program draws that person.
    private static JsonArray? Bone(PlayerController? player, HumanBone bone) =>
        player?.Avatar?.GetBoneTransform(bone) is { } node ? Array(node.Position) : null;

    private JsonArray Players()
    {
        var list = new JsonArray();
        foreach (var node in m_Players.Where(n => n.IsAlive()))
        {
            var player = node.GetComponent<PlayerController>();
            var preload = node.GetComponentInChildren<PreloadModelMovement>(includeInactive: true);
            list.Add(new JsonObject
            {
                ["name"] = player?.Info?.NickName,
                ["socialId"] = player?.Info?.XRSocialId,
                ["userId"] = player?.Info?.UserId,
                ["avatarFormat"] = player?.Info?.AvatarFormat,
                ["avatarId"] = player?.Info?.AvatarId,
                ["host"] = player?.IsHost,
                ["ready"] = player?.AvatarController?.IsReady,
                ["hud"] = player?.UnitHUD?.m_Label?.Value,
                ["hudAlpha"] = player?.UnitHUD?.m_Label?.Color.A,
                ["hudForward"] = player?.UnitHUD?.m_CameraFacing is { } facing ? Array(facing.Node.Forward) : null,
                ["placeholder"] = preload is { } p && p.IsAlive() ? Array(p.Node.Position) : null,
                ["position"] = Array(player?.Avatar?.Position ?? node.Position),
                ["legs"] = Legs(player?.AvatarController?.Node),
                ["headBone"] = Bone(player, HumanBone.Head),
                ["rightHandBone"] = Bone(player, HumanBone.RightHand),
                ["leftHandBone"] = Bone(player, HumanBone.LeftHand),
                ["motion"] = Motion(player),
                ["muscles"] = player?.Avatar?.GetMuscles() is { } m
                    ? new JsonArray([.. m.Take(30).Select(x => (JsonNode)MathF.Round(x, 3))])
                    : null,
            });
        }
        return list;
    }

    // The host's own player walks to a point, as a tap on the ground asks.
    internal bool Walk(WalkCommand command)
    {
        var host = Host();
        var at = command.To is [var x, var y, var z] ? new Vector3(x, y, z)
            : throw new ArgumentException("walk needs a target");
        host.CameraRootMove(at);
        return host.Avatar != null;
    }

    // Every frame, as the frame ends, where another person's player stands and how its legs lie, until it has
    // come to the given point (or the time is up): read inside the program, so no frame goes unseen however slow
    // the frames or the driver's questions are.
    private async Task<JsonNode> Follow(JsonObject request)
    {
        var socialId = request["socialId"]?.GetValue<string>() ?? throw new ArgumentException("follow needs a player");
        var to = request["to"] is JsonArray { Count: 3 } v
            ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
            : throw new ArgumentException("follow needs a point to arrive at");
        var within = request["within"]?.GetValue<float>() ?? 0.3f;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(request["seconds"]?.GetValue<double>() ?? 20);
        var samples = new JsonArray();
        var arrived = new TaskCompletionSource();
        using var hook = EngineLoop.Current.Hook(FramePhase.EndOfFrame, () =>
        {
            var player = m_Players.Where(n => n.IsAlive()).Select(n => n.GetComponent<PlayerController>())
                .FirstOrDefault(p => p?.Info?.XRSocialId == socialId && !p.IsHost);
            if (player?.Avatar is not { } avatar)
                return;
            samples.Add(new JsonObject
            {
                ["frame"] = Time.FrameCount,
                ["seconds"] = Time.Seconds,
                ["position"] = Array(avatar.Position),
                ["legs"] = Legs(player.AvatarController?.Node),
            });
            if (Vector3.Distance(avatar.Position, to) < within || DateTime.UtcNow > deadline)
                arrived.TrySetResult();
        });
        await arrived.Task;
        return samples;
    }

    private JsonNode PlayMotion(JsonObject request)
    {
        var id = request["motion"]?.GetValue<string>() ?? throw new ArgumentException("play-motion needs a motion");
        Host().PlayMotion(id);
        return id;
    }

    // A camera of the journey's own, behind this person's player and looking past it at the other person, so
    // both people and their badges are in the picture.
    internal float[] Look(LookCommand command)
    {
        var socialId = command.At;
        var own = Host().Avatar?.Position ?? Host().Node.Position;
        // Without someone to look at, the camera looks past this person the way the avatar faces.
        var other = own + (Host().Avatar?.Forward ?? Vector3.UnitZ) * 3f;
        if (socialId is not null)
        {
            var found = m_Players.Where(n => n.IsAlive()).Select(n => n.GetComponent<PlayerController>())
                .FirstOrDefault(p => p?.Info?.XRSocialId == socialId && !p.IsHost)
                ?? throw new InvalidOperationException($"no player of {socialId}");
            other = found.Avatar?.Position ?? found.Node.Position;
        }
        var across = other - own;
        across.Y = 0;
        var towards = across.LengthSquared() > 1e-4f ? Vector3.Normalize(across) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, towards);
        var camera = Camera.AllCameras.FirstOrDefault(c => c.Node.Name == "Journey Camera")
            ?? new Node("Journey Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Depth = 100;
        camera.Node.Position = own - towards * 2.6f + side * 0.9f + new Vector3(0, 1.7f, 0);
        var target = (own + other) * 0.5f + new Vector3(0, 1f, 0);
        camera.Node.Rotation = Maths.LookRotation(Vector3.Normalize(target - camera.Node.Position), Vector3.UnitY);
        // The badges face and fade by the camera that looks at them, as the room's camera rig tells them.
        foreach (var player in m_Players.Where(n => n.IsAlive()).Select(n => n.GetComponent<PlayerController>()))
            player?.UnitHUD?.UpdateCamera(camera);
        var position = camera.Node.Position;
        return [position.X, position.Y, position.Z];
    }

    // Every placeholder still standing, anywhere in the loaded scenes, with the object it belongs to.
    private JsonArray Placeholders()
    {
        var list = new JsonArray();
        foreach (var scene in SceneManager.Loaded)
            foreach (var root in scene.Roots)
                foreach (var preload in root.GetComponentsInChildren<PreloadModelMovement>(includeInactive: true))
                    list.Add(new JsonObject
                    {
                        ["object"] = root.Name,
                        ["active"] = preload.Node.ActiveInHierarchy,
                        ["position"] = Array(preload.Node.Position),
                        ["player"] = root.GetComponent<PlayerController>()?.Info?.NickName,
                        ["listed"] = m_Players.Contains(root),
                    });
        return list;
    }

    // The room puts a newly built own avatar on the place's respawn point; people given different offsets stand
    // apart, so that each can be seen.
    // The offset is in the world's axes; "ahead" adds metres the way the arrival point faces.
    private async Task StandAtRespawn(Vector3 offset, float ahead, bool camera)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        PlayerController? host;
        while ((host = m_Players.Select(n => n.IsAlive() ? n.GetComponent<PlayerController>() : null)
                   .FirstOrDefault(p => p?.IsHost == true && p.Avatar is not null)) is null)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the own avatar was not built");
            await EngineLoop.NextFrame();
        }
        var respawn = SceneManager.Loaded.SelectMany(s => s.Roots).FirstOrDefault(n => n.Tag == PlaceKit.RespawnTag)
            ?? throw new InvalidOperationException("no respawn point in the loaded scenes");
        var at = respawn.Position + offset + respawn.Forward * ahead;
        if (camera)
            CameraRootManager.Instance?.TeleportTo(at, respawn.Forward);
        await host.Avatar!.TeleportToStand(at, respawn.Forward);
    }

    private PlayerController Host() =>
        m_Players.Select(n => n.IsAlive() ? n.GetComponent<PlayerController>() : null)
            .FirstOrDefault(p => p?.IsHost == true) ?? throw new InvalidOperationException("no own player");

    // A motion director of a player is there once its avatar is; each start of a motion is noted in its frame,
    // and every frame, as it ends, where the director has come to with the clocks beside it. A driver's question
    // is answered at some point of a frame, which may be after this frame's clock has moved on but before the
    // director has; the frame's end is the one point where both have.
    private void WatchDirectors()
    {
        // Players gone with a space are let go here: a destroyed player's nodes and its director's listeners hold
        // the whole avatar, and the driver runs through visit after visit.
        if (m_Players.RemoveAll(n => !n.IsAlive()) > 0)
            ForgetGoneDirectors();
        foreach (var node in m_Players)
        {
            if (node.GetComponent<PlayerController>()?.MotionPlayer?.Director is not { } director)
                continue;
            m_Ends[director] = Read(director);
            if (m_Starts.ContainsKey(director))
                continue;
            m_Starts[director] = null;
            director.Played += d => m_Starts[d] = Read(d);
        }
    }

    private void ForgetGoneDirectors()
    {
        foreach (var director in m_Starts.Keys.Where(d => !d.IsAlive()).ToList())
            m_Starts.Remove(director);
        foreach (var director in m_Ends.Keys.Where(d => !d.IsAlive()).ToList())
            m_Ends.Remove(director);
    }

    // Read every frame for every player: plain values, made into JSON only when a driver asks.
    private static Reading Read(TimelineDirector director) =>
        new(director.Time, Time.Seconds, AvatarMotionPlayer.RoomTimestamp() ?? -1, Time.FrameCount);

    private static JsonArray? Legs(Node? avatar)
    {
        if (avatar is null || !avatar.IsAlive())
            return null;
        var legs = new JsonArray();
        foreach (var name in s_LegBones)
        {
            var bone = avatar.FindDeepChild(name);
            var q = bone?.LocalRotation ?? Quaternion.Identity;
            legs.Add(bone is null ? null : new JsonArray(q.X, q.Y, q.Z, q.W));
        }
        return legs;
    }

    // What motion the player plays and where in it, with this program's own clock and the room's server time read
    // as the same frame ended, and both as they read in the frame the motion began: the server time tells where in
    // the room's time the motion began, the program's clock how far it has run since, slow frames and all.
    private JsonObject? Motion(PlayerController? player)
    {
        if (player?.MotionPlayer is not { } motion || !motion.IsPlaying)
            return null;
        var director = motion.Director;
        var loop = director.Asset is { } asset && AvatarMotionPlayer.TryGetLoopClipInfo(asset, out var info)
            ? new JsonArray(info.start, info.end)
            : null;
        // A motion may begin after its frame's end was read: the first reading that counts is the next frame's.
        if (!m_Ends.TryGetValue(director, out var end) || m_Starts.GetValueOrDefault(director) is not { } start ||
            end.Frame <= start.Frame)
            return null;
        return new JsonObject
        {
            ["id"] = motion.PlayInfo.Id,
            ["time"] = end.Time,
            ["server"] = end.Server,
            ["clock"] = end.Clock,
            ["started"] = start.ToJson(),
            ["loop"] = loop,
        };
    }

    /// <summary>A director's time and this program's clocks, read in one frame.</summary>
    private readonly record struct Reading(double Time, double Clock, int Server, int Frame)
    {
        public JsonObject ToJson() => new()
        {
            ["time"] = Time,
            ["clock"] = Clock,
            ["server"] = Server,
            ["frame"] = Frame,
        };
    }

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
