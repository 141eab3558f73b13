using Tivra.Client.Space.Model;

namespace Tivra.Client.Media;

/// <summary>
/// The players present in the room, keyed by social id, as media uses them. The room's player service answers it
/// and is registered under it for the length of the visit.
/// </summary>
public interface IRoomPlayers
{
    /// <summary>Raised after every add (true) and every remove (false) with the player's social id.</summary>
    event Action<bool, string>? OnRoomPlayersChange;

    IRoomPlayer? HostPlayer { get; }

    /// <summary>Entries, counted also when their player has been destroyed since.</summary>
    int PlayerCount { get; }

    IEnumerable<IRoomPlayer> Players { get; }

    /// <summary>
    /// The registered player, handed out even when destroyed since; true only when it is still alive.
    /// </summary>
    bool TryGetPlayer(string? xrSocialId, out IRoomPlayer? player);

    bool TryGetPlayerInfo(string? xrSocialId, out PlayerInfo? info);

    bool HasPlayer(string? xrSocialId);
}
