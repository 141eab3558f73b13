using System.Globalization;
using Orvane.SDK;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The players present in the current space, the host's and every other user's, keyed by social id; it also
/// makes the networked player objects. One lives in each room's services.
/// </summary>
public sealed class PlayerService : IRoomPlayers, IDisposable
{
    public const string PlayerObjectData = "QeltPlayer";
    public const string PlayerCloneObjectData = "QeltPlayerClone";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, PlayerController> playerLookupByXrSocialId = new(StringComparer.Ordinal);
#pragma warning restore IDE1006
    private readonly PlayerInteraction m_PlayerInteraction;
    private bool m_Disposed;
    private PlayerController? m_HostPlayer;

    public PlayerService(IServiceContainer? container)
    {
        m_PlayerInteraction = new PlayerInteraction();
    }

    /// <summary>Raised after every add (true) and every remove (false) with the player's social id.</summary>
    public event Action<bool, string>? OnRoomPlayersChange;

    public PlayerController? HostPlayer => m_HostPlayer;

    /// <summary>Entries, counted also when their controller has been destroyed since.</summary>
    public int PlayerCount => playerLookupByXrSocialId.Count;

    public IEnumerable<PlayerController> Players => playerLookupByXrSocialId.Values;

    public IEnumerable<string> PlayerKeys => playerLookupByXrSocialId.Keys;

    IRoomPlayer? IRoomPlayers.HostPlayer => m_HostPlayer;

    IEnumerable<IRoomPlayer> IRoomPlayers.Players => playerLookupByXrSocialId.Values;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(PlayerService));

    /// <summary>The host's player; after a failed creation the one made before, if any.</summary>
    public async Task<PlayerController?> CreateHostPlayer(PlayerInfo info)
    {
        // Registration follows from the player-added message, not from here.
        if (await CreatePlayer(info, true) is { } node)
            m_HostPlayer = node.GetComponent<PlayerController>();
        return m_HostPlayer;
    }

    /// <summary>A networked player object carrying the info; none, with a warning, when it cannot be made.</summary>
    public static async Task<Node?> CreatePlayer(PlayerInfo info, bool isHost)
    {
        ArgumentNullException.ThrowIfNull(info);
        Logger.InfoFormat("{0}: XRSocialId={1}, isHost={2}", "CreatePlayer", info.XRSocialId, isHost);
        var data = new Dictionary<string, object?> { [PlayerInfo.InstantiationKey] = info.ToObjectArray() };
        if (await MadeObject(PlayerObjectData, data) is not { } uni)
            return null;
        uni.Activate();
        return uni.Node;
    }

    public async Task ClonePlayer(PlayerInfo info) => await ClonePlayer(info, false);

    /// <summary>A local copy of a player, set up here with the info instead of by a token.</summary>
    public static async Task<Node?> ClonePlayer(PlayerInfo info, bool isHost)
    {
        ArgumentNullException.ThrowIfNull(info);
        Logger.InfoFormat("{0}: XRSocialId={1}, isHost={2}", "CreatePlayer", info.XRSocialId, isHost);
        if (await MadeObject(PlayerCloneObjectData, null) is not { } uni)
            return null;
        var supplied = uni.SupplyInstantiationData ?? new InstantiationData();
        Logger.InfoFormat("{0}: SupplyInstantiationData={1}", "CreatePlayer", supplied);
        supplied[PlayerInfo.InstantiationKey] = info.ToObjectArray();
        ((ITokenHandlerUser)uni).Init(supplied);
        return uni.Node;
    }

    /// <summary>Registers the player under its social id; an earlier avatar of the same user is destroyed.</summary>
    public void AddPlayer(Node player, PlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(info);
        var controller = player.GetComponent<PlayerController>()
            ?? throw new ArgumentException("The node has no player controller.", nameof(player));
        var id = info.XRSocialId ?? string.Empty;
        Logger.InfoFormat("{0}: XRSocialId={1} AvatarInstanceId={2}", "AddPlayer", id, controller.InstanceId);
        if (playerLookupByXrSocialId.TryGetValue(id, out var old) && old != controller && old.IsAlive())
            EngineObject.Destroy(old.Node);
        playerLookupByXrSocialId[id] = controller;
        OnRoomPlayersChange?.Invoke(true, id);
    }

    /// <summary>
    /// Unregisters the player, unless its user's avatar was replaced since; the event is raised anyway.
    /// </summary>
    public void RemovePlayer(Node? player, PlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var id = info.XRSocialId ?? string.Empty;
        if (playerLookupByXrSocialId.TryGetValue(id, out var registered))
        {
            var removed = player?.GetComponent<PlayerController>();
            if (removed is not null && registered.InstanceId == removed.InstanceId)
            {
                Logger.Info("RemovePlayer: XRSocialId=" + id);
                playerLookupByXrSocialId.Remove(id);
            }
            else
            {
                Logger.Info(string.Format(CultureInfo.InvariantCulture,
                    "{0}: Replace avatar instance {1} with {2} ", "RemovePlayer",
                    registered.InstanceId, removed?.InstanceId) + "for XRSocialId=" + id);
            }
        }
        else
        {
            Logger.Warn("RemovePlayer: Invalid to remove player who never added before. XRSocialId=" + id);
        }
        OnRoomPlayersChange?.Invoke(false, id);
    }

    /// <summary>
    /// The registered controller, handed out even when destroyed since; true only when it is still alive.
    /// </summary>
    public bool TryGetPlayer(string? xrSocialId, out PlayerController? player)
    {
        player = null;
        if (string.IsNullOrEmpty(xrSocialId) || !playerLookupByXrSocialId.TryGetValue(xrSocialId, out player))
            return false;
        return player.IsAlive();
    }

    bool IRoomPlayers.TryGetPlayer(string? xrSocialId, out IRoomPlayer? player)
    {
        var alive = TryGetPlayer(xrSocialId, out var found);
        player = found;
        return alive;
    }

    public bool TryGetPlayerInfo(string? xrSocialId, out PlayerInfo? info)
    {
        info = null;
        if (!TryGetPlayer(xrSocialId, out var player))
            return false;
        info = player!.Info;
        return info is not null;
    }

    public bool HasPlayer(string? xrSocialId) =>
        !string.IsNullOrEmpty(xrSocialId) && playerLookupByXrSocialId.ContainsKey(xrSocialId);

    public int? GetRoleId(string? xrsocialId) =>
        !string.IsNullOrEmpty(xrsocialId) && playerLookupByXrSocialId.TryGetValue(xrsocialId, out var player)
            ? player.RoleId
            : null;

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_PlayerInteraction.Dispose();
        playerLookupByXrSocialId.Clear();
        m_Disposed = true;
    }

    private static async Task<UniObject?> MadeObject(string objectData, Dictionary<string, object?>? data)
    {
        var made = await Module.PlayerSystem.TryAddObject(objectData, data, false);
        if (made is null)
        {
            Logger.Warn("CreatePlayer: Failed to add XRObject.");
            return null;
        }
        if (made.ExternalObject is not UniObject uni)
        {
            Logger.Warn("CreatePlayer: Failed to get UniObject.");
            return null;
        }
        return uni;
    }
}
