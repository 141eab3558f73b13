/*
 * Keeps a dictionary of the other players in the room, keyed by social id, and tells listeners
 * when it changes. The constructor subscribes to the room messages and fills the dictionary once;
 * after that, joining online refills it, joining offline or leaving empties it, and single
 * arrivals and departures edit it. Each message handler changes the dictionary first, then raises
 * its own event, then the player count, so listeners read the new state. The host is looked up in
 * the user service when asked for and is added only to results.
 */
using Orvane.SDK.Systems;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Avatar.Player;

/// <summary>Who else is in the current room, kept by the room's life-cycle messages; the host is never held.</summary>
public class RoomPlayerInfoHandler : IDisposable, IListItemProvider<string>
{
    private const string LogCategory = nameof(RoomPlayerInfoHandler);

    private readonly IUserService? m_UserService;
    private readonly IDisposable? m_JoinRoomOnlineAndReadySubscription;
    private readonly IDisposable? m_JoinRoomOfflineAndReadySubscription;
    private readonly IDisposable? m_LeaveRoomSubscription;
    private readonly IDisposable? m_OtherPlayerJoinRoomSubscription;
    private readonly IDisposable? m_OtherPlayerLeaveRoomSubscription;
    /// <summary>
    /// Called anew on each Refresh, so it must give the players of that moment.
    /// </summary>
    private readonly Func<IEnumerable<XRNetworkedPlayer>> m_OtherNetworkedPlayers;
    private bool m_IsDisposed;
    /// <summary>
    /// Changed without a lock, unlike the event fields, which Swap exchanges atomically.
    /// </summary>
    private readonly Dictionary<string, PlayerInfo> m_OtherPlayers = [];

    private Action<PlayerInfo>? m_OnAddPlayer;
    private Action<PlayerInfo>? m_OnRemovePlayer;
    private Action<int>? m_OnRoomPlayerCountChanged;
    private Action? m_OnJoinedOfflineRoom;
    private Action? m_OnJoinedOnlineRoom;
    private Action? m_OnLeavedRoom;

    /// <summary>
    /// The network system's instance is looked up inside the lambda, at each Refresh, and not kept
    /// from construction.
    /// </summary>
    public RoomPlayerInfoHandler()
        : this(Context.Application.GetService<IMessenger>(), Context.Application.GetService<IUserService>(),
            () => XRNetworkSystem.Instance.GetOtherXRNetworkedPlayer())
    {
    }

    /// <summary>With the room's players given by the caller; the default reads the network system.</summary>
    public RoomPlayerInfoHandler(IMessenger? messenger, IUserService? userService,
        Func<IEnumerable<XRNetworkedPlayer>> otherNetworkedPlayers)
    {
        ArgumentNullException.ThrowIfNull(otherNetworkedPlayers);
        m_UserService = userService;
        m_OtherNetworkedPlayers = otherNetworkedPlayers;
        // Without a messenger nothing is subscribed, and the registry changes only when Refresh is
        // called.
        if (messenger != null)
        {
            m_JoinRoomOnlineAndReadySubscription = messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinedOnline);
            m_JoinRoomOfflineAndReadySubscription = messenger.Subscribe<JoinRoomOfflineAndReadyMsg>(OnJoinedOffline);
            m_LeaveRoomSubscription = messenger.Subscribe<LeaveRoomMsg>(OnLeave);
            m_OtherPlayerJoinRoomSubscription = messenger.Subscribe<OtherPlayerJoinRoomMsg>(OnOtherJoined);
            m_OtherPlayerLeaveRoomSubscription = messenger.Subscribe<OtherPlayerLeaveRoomMsg>(OnOtherLeft);
        }
        // A handler created in the middle of a session knows the others at once, without waiting
        // for a join message.
        Refresh();
    }

    // Subscribing is safe from any thread: the handler list is swapped in by compare-and-swap.
    public event Action<PlayerInfo>? OnAddPlayer
    {
        add => Swap(ref m_OnAddPlayer, value, add: true);
        remove => Swap(ref m_OnAddPlayer, value, add: false);
    }

    public event Action<PlayerInfo>? OnRemovePlayer
    {
        add => Swap(ref m_OnRemovePlayer, value, add: true);
        remove => Swap(ref m_OnRemovePlayer, value, add: false);
    }

    /// <summary>
    /// The number includes the host after an online join and after another player comes or goes;
    /// after an offline join or a leave it is 0.
    /// </summary>
    public event Action<int>? OnRoomPlayerCountChanged
    {
        add => Swap(ref m_OnRoomPlayerCountChanged, value, add: true);
        remove => Swap(ref m_OnRoomPlayerCountChanged, value, add: false);
    }

    public event Action? OnJoinedOfflineRoom
    {
        add => Swap(ref m_OnJoinedOfflineRoom, value, add: true);
        remove => Swap(ref m_OnJoinedOfflineRoom, value, add: false);
    }

    public event Action? OnJoinedOnlineRoom
    {
        add => Swap(ref m_OnJoinedOnlineRoom, value, add: true);
        remove => Swap(ref m_OnJoinedOnlineRoom, value, add: false);
    }

    public event Action? OnLeavedRoom
    {
        add => Swap(ref m_OnLeavedRoom, value, add: true);
        remove => Swap(ref m_OnLeavedRoom, value, add: false);
    }

    /// <summary>The list-provider events, by social id.</summary>
    public event Action<string>? OnAddItem;

    public event Action<string>? OnRemoveItem;

    /// <summary>Fills the registry from the network system's players, without raising events.</summary>
    public void Refresh()
    {
        m_OtherPlayers.Clear();
        foreach (var player in m_OtherNetworkedPlayers())
        {
            // A player without an id is left out, and of two with the same id the later one stays.
            if (player.xrId is { } id)
                m_OtherPlayers[id] = new PlayerInfo { XRSocialId = id, NickName = player.nickname };
        }
    }

    /// <summary>The other players' social ids followed by the host's.</summary>
    public List<string?> GetItems()
    {
        List<string?> items = [.. m_OtherPlayers.Keys];
        // Null when there is no user service or it has no id, so the last element must be checked
        // by the caller.
        items.Add(m_UserService?.GetXRSocialId());
        return items;
    }

    /// <summary>
    /// OfType drops a null host id, so this list can be one shorter than the public one.
    /// </summary>
    List<string> IListItemProvider<string>.GetItems() => [.. GetItems().OfType<string>()];

    public HashSet<PlayerInfo?> GetPlayers(bool includeHostPlayer)
    {
        HashSet<PlayerInfo?> players = [.. m_OtherPlayers.Values];
        // When the host's data cannot be had, this puts a null into the set, so callers that ask
        // for the host must expect one.
        if (includeHostPlayer)
            players.Add(GetHostPlayerData());
        return players;
    }

    /// <summary>The host's id and nickname; none when the user service cannot say.</summary>
    public PlayerInfo? GetHostPlayerData()
    {
        try
        {
            if (m_UserService is null)
                return null;
            return new PlayerInfo
            {
                XRSocialId = m_UserService.GetXRSocialId(),
                NickName = m_UserService.GetNickName(),
            };
        }
        catch (Exception e)
        {
            Log.Warning("GetHostPlayerData: " + e.Message, LogCategory);
            return null;
        }
    }

    /// <summary>A known player's nickname, the host's for the host's id, else the id itself.</summary>
    public string GetNickname(string? xrsocialId)
    {
        // The registry is asked first, then the host, and the id is the last resort. A known
        // player without a nickname gives an empty text, while an unknown id such as "u7" gives
        // "u7".
        if (string.IsNullOrEmpty(xrsocialId))
            return "";
        if (m_OtherPlayers.TryGetValue(xrsocialId, out var info))
            return info.NickName ?? "";
        if (m_UserService?.GetXRSocialId() == xrsocialId)
            return m_UserService.GetNickName() ?? "";
        return xrsocialId;
    }

    /// <summary>
    /// Leaves the host out, unlike the online count that OnRoomPlayerCountChanged reports.
    /// </summary>
    public int OtherPlayerCount => m_OtherPlayers.Count;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // A second call does nothing. Without disposing, as from a derived class's finalizer,
        // other objects are left alone, since they may already be finalized.
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        if (!disposing)
            return;
        m_OtherPlayers.Clear();
        // Ends the messages, so none can fill the registry again after it was emptied.
        m_JoinRoomOnlineAndReadySubscription?.Dispose();
        m_JoinRoomOfflineAndReadySubscription?.Dispose();
        m_LeaveRoomSubscription?.Dispose();
        m_OtherPlayerJoinRoomSubscription?.Dispose();
        m_OtherPlayerLeaveRoomSubscription?.Dispose();
    }

    private void OnJoinedOnline(JoinRoomOnlineAndReadyMsg message)
    {
        // Refilled before the event, so a listener can call GetPlayers at once. Players who were
        // already in the room come without OnAddPlayer.
        Refresh();
        Guard(() => m_OnJoinedOnlineRoom?.Invoke());
        RaiseCount(includeHost: true);
    }

    private void OnJoinedOffline(JoinRoomOfflineAndReadyMsg message)
    {
        // Emptied rather than refilled, and no OnRemovePlayer is raised for those dropped; the
        // count of 0 tells listeners instead.
        m_OtherPlayers.Clear();
        Guard(() => m_OnJoinedOfflineRoom?.Invoke());
        RaiseCount(includeHost: false);
    }

    private void OnLeave(LeaveRoomMsg message)
    {
        m_OtherPlayers.Clear();
        Guard(() => m_OnLeavedRoom?.Invoke());
        RaiseCount(includeHost: false);
    }

    private void OnOtherJoined(OtherPlayerJoinRoomMsg message)
    {
        if (message.XrId is not { } id)
            return;
        var info = new PlayerInfo { XRSocialId = id, NickName = message.Nickname };
        // A join for an id already held replaces its entry, so the count stays the same, though
        // OnAddPlayer is raised again.
        m_OtherPlayers[id] = info;
        Guard(() =>
        {
            m_OnAddPlayer?.Invoke(info);
            OnAddItem?.Invoke(id);
        });
        RaiseCount(includeHost: true);
    }

    private void OnOtherLeft(OtherPlayerLeaveRoomMsg message)
    {
        if (message.XrId is not { } id)
            return;
        // Removing an unknown id does nothing, yet the events still follow; their data comes from
        // the message, not from the registry.
        m_OtherPlayers.Remove(id);
        Guard(() =>
        {
            m_OnRemovePlayer?.Invoke(new PlayerInfo { XRSocialId = id, NickName = message.Nickname });
            OnRemoveItem?.Invoke(id);
        });
        RaiseCount(includeHost: true);
    }

    private void RaiseCount(bool includeHost)
    {
        // With two others in an online room this gives 3. It is worked out before the call, so all
        // listeners get the same number.
        var count = m_OtherPlayers.Count + (includeHost ? 1 : 0);
        Guard(() => m_OnRoomPlayerCountChanged?.Invoke(count));
    }

    // A subscriber's fault must not keep the registry from finishing its own steps.
    private static void Guard(Action raise)
    {
        try
        {
            // A listener that throws ends this round, so those after it are not called, but the
            // message handler goes on to its next step.
            raise();
        }
        catch (Exception e)
        {
            Log.Warning("A room player subscriber failed: " + e.Message, LogCategory);
        }
    }

    private static void Swap<T>(ref T? field, T? handler, bool add) where T : Delegate
    {
        T? seen = field;
        while (true)
        {
            // Delegates are immutable: Combine and Remove give a new list and leave the seen one
            // untouched. Removing the last handler gives null, hence the null checks where events
            // are raised.
            var next = (T?)(add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler));
            var found = Interlocked.CompareExchange(ref field, next, seen);
            // Compared by reference, as CompareExchange does; delegates with equal targets and
            // methods would also pass as equal under the == operator.
            if (ReferenceEquals(found, seen))
                return;
            // Another thread changed the list in between, so the change is made again on top of
            // what it stored, and neither is lost.
            seen = found;
        }
    }
}
