using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Tivra.Server.Hosting;

/// <summary>
/// A hub's connections as the hub host keeps them, so that a member's pump can write a frame serialised once for
/// everyone it goes to rather than once for each receiver.
/// </summary>
internal sealed class HubConnections<THub>(ILogger<DefaultHubLifetimeManager<THub>> log)
    : DefaultHubLifetimeManager<THub>(log) where THub : Hub
{
    private readonly ConcurrentDictionary<string, HubConnectionContext> m_Connections = new();

    public HubConnectionContext? Find(string connectionId) => m_Connections.GetValueOrDefault(connectionId);

    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        m_Connections[connection.ConnectionId] = connection;
        return base.OnConnectedAsync(connection);
    }

    public override Task OnDisconnectedAsync(HubConnectionContext connection)
    {
        m_Connections.TryRemove(connection.ConnectionId, out _);
        return base.OnDisconnectedAsync(connection);
    }
}
