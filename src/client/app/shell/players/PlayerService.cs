/*
 * Creates the host's own networked player and keeps a registry of the room's player controllers
 * under their social ids. The two are separate: CreateHostPlayer sets only the host field, and a
 * controller enters the registry only through AddPlayer. An id holds one controller at a time, and
 * a newer one replaces the older.
 */
using Orvane.SDK;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.App.Shell.Players;

/// <summary>The players of the room, by social id, and the host's own networked player.</summary>
[Unfinished("The room player registry comes with the application shell; declared are the host player's creation " +
            "and the registry a visit fills. Lookups, clones and the change event come with it.")]
public sealed class PlayerService : IDisposable
{
    public const string PlayerObjectName = "QeltPlayer";

    private static ILog? s_Logger;

    private readonly Dictionary<string, PlayerController> m_Players = new(StringComparer.Ordinal);
    private PlayerInteraction? m_PlayerInteraction;
    private PlayerController? m_HostPlayer;

    public PlayerService(IServiceContainer container)
    {
        _ = container;
        m_PlayerInteraction = new PlayerInteraction();
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PlayerService));

    public PlayerController? HostPlayer => m_HostPlayer;

    /// <summary>
    /// On each failure the host player from an earlier call is returned, or null if there was none,
    /// so a non-null result does not prove that a new one was made.
    /// </summary>
    public async Task<PlayerController?> CreateHostPlayer(PlayerInfo info)
    {
        Logger.InfoFormat("{0}: XRSocialId={1}, isHost={2}", "CreatePlayer", info.XRSocialId, true);
        var made = await Module.PlayerSystem.TryAddObject(PlayerObjectName,
            new Dictionary<string, object?> { [PlayerInfo.InstantiationKey] = info.ToObjectArray() }, false);
        if (made is null)
        {
            Logger.Warn("CreatePlayer: Failed to add XRObject.");
            return m_HostPlayer;
        }
        if (made.ExternalObject is not UniObject uni)
        {
            Logger.Warn("CreatePlayer: Failed to get UniObject.");
            return m_HostPlayer;
        }
        uni.Activate();
        // An object without a PlayerController leaves the earlier host player in place.
        m_HostPlayer = uni.Node.GetComponent<PlayerController>() ?? m_HostPlayer;
        return m_HostPlayer;
    }

    public void AddPlayer(Node player, PlayerInfo? info)
    {
        var controller = player.GetComponent<PlayerController>();
        var socialId = info?.XRSocialId;
        if (controller is null || string.IsNullOrEmpty(socialId))
            return;
        Logger.InfoFormat("{0}: XRSocialId={1} AvatarInstanceId={2}", "AddPlayer", socialId, controller.InstanceId);
        // Another controller under the same id is replaced and its node destroyed, unless it is
        // already gone. Adding the same controller again destroys nothing.
        if (m_Players.TryGetValue(socialId, out var old) && old != controller && old.IsAlive())
            EngineObject.Destroy(old.Node);
        m_Players[socialId] = controller;
    }

    public void RemovePlayer(Node player, PlayerInfo? info)
    {
        var socialId = info?.XRSocialId ?? string.Empty;
        if (m_Players.TryGetValue(socialId, out var found))
        {
            // Only the registered controller may clear its entry. If B replaced A under "x", a
            // late removal of A finds B and leaves it registered.
            if (found == player.GetComponent<PlayerController>())
            {
                Logger.Info("RemovePlayer: XRSocialId=" + socialId);
                m_Players.Remove(socialId);
            }
            return;
        }
        Logger.Warn("RemovePlayer: Invalid to remove player who never added before. XRSocialId=" + socialId);
    }

    /// <summary>
    /// Empties the registry without destroying the players' nodes; clearing the interaction field
    /// lets a second call pass without effect.
    /// </summary>
    public void Dispose()
    {
        m_PlayerInteraction?.Dispose();
        m_PlayerInteraction = null;
        m_Players.Clear();
    }
}
