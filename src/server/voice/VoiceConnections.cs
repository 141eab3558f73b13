using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Tivra.Server.Voice;

/// <summary>
/// The voice hub's connections as the hub host keeps them, so that a member's pump can write a frame serialised
/// once for the whole channel rather than once for each listener.
/// </summary>
internal sealed class VoiceConnections(ILogger<DefaultHubLifetimeManager<VoiceHub>> log)
    : DefaultHubLifetimeManager<VoiceHub>(log)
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
