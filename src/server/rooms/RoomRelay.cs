using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// Carries a client's room calls to the process its room lives on, and that room's frames back, for a client that
/// reached another process. The relay speaks to the room's process as the client itself, with the client's own
/// access token, so that process checks the seat and every call as it would for the client. When the room's
/// process goes away the client's connection is closed: the client books again and lands on a live process.
/// </summary>
internal sealed class RoomRelay : IAsyncDisposable
{
    private readonly HubConnection m_Upstream;
    private readonly Channel<(string Method, object?[] Args)> m_Calls =
        Channel.CreateBounded<(string, object?[])>(new BoundedChannelOptions(RoomHall.OutboxCapacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    private readonly Task m_Pump;
    private int m_Closed;

    private RoomRelay(HubConnection upstream, string node, string room)
    {
        m_Upstream = upstream;
        Node = node;
        Room = room;
        m_Pump = Pump();
    }

    /// <summary>The process the room lives on.</summary>
    public string Node { get; }

    public string Room { get; }

    /// <summary>Opens the way to the room's process; null when it cannot be reached.</summary>
    public static async Task<RoomRelay?> OpenAsync(Uri home, string node, string room, string token,
        HubMember member, ILogger log)
    {
        var address = new Uri(home, RoomPaths.Hub.TrimStart('/') + "?auth_type=" + RoomPaths.AuthType +
            "&access_token=" + Uri.EscapeDataString(token));
        var upstream = new HubConnectionBuilder()
            .WithUrl(address, options => options.Transports = Microsoft.AspNetCore.Http.Connections
                .HttpTransportType.WebSockets)
            .AddMessagePackProtocol()
            .Build();
        RoomRelay? relay = null;
        upstream.On<RoomFrame>(RoomHub.FrameMethod, frame =>
        {
            if (!member.Deliver(frame))
                member.Abort();
        });
        upstream.Closed += _ =>
        {
            if (relay?.m_Closed == 0)
            {
                log.LogInformation("The process of room {Room} went away; closing its client {User}", room,
                    member.UserId);
                member.Abort();
            }
            return Task.CompletedTask;
        };
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await upstream.StartAsync(timeout.Token);
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException
            or System.Net.WebSockets.WebSocketException or IOException)
        {
            log.LogWarning("The process {Node} of room {Room} could not be reached: {Error}", node, room,
                error.Message);
            await upstream.DisposeAsync();
            return null;
        }
        relay = new RoomRelay(upstream, node, room);
        return relay;
    }

    /// <summary>
    /// Passes one call on, in order; false when the calls pile up, and the client is closed like one that reads
    /// too slowly.
    /// </summary>
    public bool Send(string method, params object?[] args) => m_Calls.Writer.TryWrite((method, args));

    private async Task Pump()
    {
        await foreach (var (method, args) in m_Calls.Reader.ReadAllAsync())
        {
            try
            {
                await m_Upstream.SendCoreAsync(method, args);
            }
            catch (Exception error) when (error is InvalidOperationException or IOException
                or System.Net.WebSockets.WebSocketException)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_Closed, 1) == 1)
            return;
        m_Calls.Writer.TryComplete();
        await m_Pump;
        await m_Upstream.DisposeAsync();
    }
}

/// <summary>The relays of this process's clients, by connection.</summary>
internal sealed class RoomRelays
{
    private readonly ConcurrentDictionary<string, RoomRelay> m_ByConnection = new();

    public RoomRelay? Find(string connectionId) => m_ByConnection.GetValueOrDefault(connectionId);

    public void Set(string connectionId, RoomRelay relay) => m_ByConnection[connectionId] = relay;

    public async Task Drop(string connectionId)
    {
        if (m_ByConnection.TryRemove(connectionId, out var relay))
            await relay.DisposeAsync();
    }
}
