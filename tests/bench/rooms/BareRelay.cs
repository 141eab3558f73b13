/*
 * Puts the relay load on plain SignalR connections so that it can be measured like any other
 * relay. Both constructors create the ledger, connect the clients and then build a pacer whose
 * callback sends a block stamped by the ledger. Arriving blocks go back to that ledger with the
 * receiving client's index, and `Side` hands pacer and ledger to the schedule that runs the
 * rounds.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tivra.Bench.Rooms;

/// <summary>
/// The baseline: the relay load through a bare MessagePack hub on loopback, in the same process or (one room of a
/// <see cref="BareRoomHub"/>) in another.
/// </summary>
internal sealed class BareRelay : IDisposable
{
    /// <summary>
    /// Null when the hub runs elsewhere; `Dispose` then closes only the connections.
    /// </summary>
    private readonly WebApplication? m_App;
    private readonly HubConnection[] m_Connections;
    private readonly RelayPacer m_Pacer;

    public BareRelay(int clients, double rate, int payloadBytes = RelayLedger.PayloadBytes)
    {
        // Set before connecting, as the receive handlers and the pacer's callback use it.
        Ledger = new RelayLedger(clients, payloadBytes);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSignalR().AddMessagePackProtocol();
        m_App = builder.Build();
        m_App.MapHub<BareRelayHub>("/bare", options => options.Transports = HttpTransportType.WebSockets);
        // Started on the pool, so blocking here cannot deadlock on the caller's synchronization
        // context.
        Task.Run(() => m_App.StartAsync()).GetAwaiter().GetResult();
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start.
        var address = new Uri(m_App.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First().TrimEnd('/') + "/bare");
        m_Connections = Connect(clients, address);
        m_Pacer = new RelayPacer(clients, rate, i => _ = m_Connections[i].SendAsync("Send", Ledger.Stamp(i)));
    }

    /// <summary>
    /// That many clients in the given room of the <see cref="BareRoomHub"/> at <paramref name="hub"/>.
    /// </summary>
    public BareRelay(int clients, double rate, Uri hub, string room)
    {
        Ledger = new RelayLedger(clients);
        // Escaping keeps a name such as "a&b" one query value, "a%26b".
        m_Connections = Connect(clients, new Uri(hub + "?room=" + Uri.EscapeDataString(room)));
        m_Pacer = new RelayPacer(clients, rate, i => _ = m_Connections[i].SendAsync("Send", Ledger.Stamp(i)));
    }

    private HubConnection[] Connect(int clients, Uri address)
    {
        var connections = new HubConnection[clients];
        for (var i = 0; i < clients; i++)
        {
            // A copy per pass: handlers capturing `i` itself would all see its final value,
            // `clients`.
            var receiver = i;
            connections[i] = new HubConnectionBuilder()
                .WithUrl(address, options =>
                {
                    options.Transports = HttpTransportType.WebSockets;
                    // Allowed only because WebSockets is the sole transport.
                    options.SkipNegotiation = true;
                })
                .AddMessagePackProtocol()
                .Build();
            connections[i].On<byte[]>(BareRelayHub.Block, block => Ledger.Receive(receiver, block));
        }
        Task.Run(() => Task.WhenAll(connections.Select(c => c.StartAsync()))).GetAwaiter().GetResult();
        return connections;
    }

    public RelayLedger Ledger { get; }

    public RelaySide Side => m_Pacer.Side(Ledger);

    public void Dispose()
    {
        Task.Run(async () =>
        {
            // Clients close before the host they are connected to stops.
            await Task.WhenAll(m_Connections.Select(c => c.DisposeAsync().AsTask()));
            if (m_App == null)
                return;
            await m_App.StopAsync();
            await m_App.DisposeAsync();
        }).GetAwaiter().GetResult();
    }
}
