using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.SDK;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Messages;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask of the room's players: put this person's own player into the room, the way the room's
/// player service does, and describe every player this program holds.
/// </summary>
public sealed class PlayerCommands
{
    public static readonly string[] Ops = ["save-avatar", "add-player", "players", "walk"];

    private readonly List<Node> m_Players = [];

    // From the start: another person's player may arrive before this person's first command.
    public PlayerCommands() => Messenger.Default.Subscribe<AddPlayerMsg>(message =>
    {
        if (message.player is { } node)
            m_Players.Add(node);
    });

    public async Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        return op switch
        {
            "save-avatar" => await SaveAvatar(request),
            "add-player" => await AddPlayer(),
            "players" => Players(),
            "walk" => Walk(request),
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
        return await avatars.UploadAvatarData("xr_v2", format, null, null, null, null, null, null, null, null, null);
    }

    private static async Task<JsonNode?> AddPlayer()
    {
        await EnsureAvatarCatalog();
        var users = Context.Application.GetService<IUserService>()
            ?? throw new InvalidOperationException("no user service");
        var avatar = Context.Application.GetService<IAvatarService>() is { } avatars
            ? await avatars.GetAvatarData()
            : null;
        var info = new PlayerInfo
        {
            XRSocialId = users.GetXRSocialId(),
            UserId = users.GetXRSocialId(),
            NickName = users.GetNickName(),
            AvatarFormat = avatar?.AvatarFormat is { } format ? Newtonsoft.Json.JsonConvert.SerializeObject(format) : null,
            AvatarId = avatar?.AvatarId,
            AvatarUrl = avatar?.AvatarUrl,
        };
        var made = await Module.PlayerSystem.TryAddObject("QeltPlayer",
            new Dictionary<string, object?> { [PlayerInfo.InstantiationKey] = info.ToObjectArray() }, false);
        if (made?.ExternalObject is not UniObject uni)
            throw new InvalidOperationException("the player object was not made");
        uni.Activate();
        return new JsonObject { ["socialId"] = info.XRSocialId, ["nickname"] = info.NickName };
    }

    // The program's own start of the avatar catalog reads the CDN address before the SDK knows it and downloads
    // without the local hosts; here the catalog is started over the same transport as everything else.
    private static async Task EnsureAvatarCatalog()
    {
        if (AsyncLoader.Initialized)
            return;
        Assets.Configure(new HttpClient(HttpTransport.CreateHandler()),
            Path.Combine(Application.TemporaryCachePath, "assets"));
        AsyncLoader.Reset();
        await AvatarCatalogStartup.InitializeWhenAddressKnown(() => UniAssetLoader.CdnAddress());
    }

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
                ["avatarFormat"] = player?.Info?.AvatarFormat,
                ["avatarId"] = player?.Info?.AvatarId,
                ["host"] = player?.IsHost,
                ["ready"] = player?.AvatarController?.IsReady,
                ["hud"] = player?.UnitHUD?.m_Label?.Value,
                ["placeholder"] = preload is { } p && p.IsAlive() ? Array(p.Node.Position) : null,
            });
        }
        return list;
    }

    // The host's own player walks to a point, as a tap on the ground asks.
    private JsonNode Walk(JsonObject request)
    {
        var host = m_Players.Select(n => n.IsAlive() ? n.GetComponent<PlayerController>() : null)
            .FirstOrDefault(p => p?.IsHost == true) ?? throw new InvalidOperationException("no own player");
        var at = request["to"] is JsonArray { Count: 3 } v
            ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
            : throw new ArgumentException("walk needs a target");
        host.CameraRootMove(at);
        return host.Avatar != null;
    }

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
