using Tivra.Client.Avatar.Player;
using Tivra.Client.Space.Model;

namespace Tivra.Client.Screens.People;

/// <summary>
/// Everybody in the current room, the signed-in user included: those present when the list opened (the user last),
/// then later arrivals in order; a leaving user's row goes without reordering the others.
/// </summary>
public sealed class InRoomPlayerListViewModel : AbstractPlayerListViewModel
{
    private readonly PeopleServices m_Services;
    private readonly RoomPlayerInfoHandler m_PlayerInfoHandler;
    private bool m_Disposed;

    public InRoomPlayerListViewModel(PeopleServices services)
        : this(services, new RoomPlayerInfoHandler())
    {
    }

    /// <summary>Over the given room players; the list owns the handler and disposes it.</summary>
    public InRoomPlayerListViewModel(PeopleServices services, RoomPlayerInfoHandler handler)
    {
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        m_PlayerInfoHandler = handler ?? throw new ArgumentNullException(nameof(handler));
        m_PlayerInfoHandler.OnAddPlayer += AddItem;
        m_PlayerInfoHandler.OnRemovePlayer += RemoveItem;
        AddItems(m_PlayerInfoHandler.GetPlayers(true));
    }

    public void AddItems(IEnumerable<PlayerInfo?> players)
    {
        foreach (var player in players)
        {
            if (player is not null)
                AddItem(player);
        }
    }

    public void AddItem(PlayerInfo info)
    {
        var item = new PlayerListItemViewModel(m_Services, info);
        item.SearchUserCmd.Execute();
        item.GetFollowStatusCmd.Execute();
        Items.Add(item);
    }

    public void RemoveItem(PlayerInfo info)
    {
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            if (Items[i].XRSocialId != info.XRSocialId)
                continue;
            var item = Items[i];
            Items.RemoveAt(i);
            item.Dispose();
            return;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            m_PlayerInfoHandler.OnAddPlayer -= AddItem;
            m_PlayerInfoHandler.OnRemovePlayer -= RemoveItem;
            m_PlayerInfoHandler.Dispose();
            ClearItems();
        }
        m_Disposed = true;
    }
}
