/*
 * Brings up a local server, gets each member a guest token and then a voice token, and opens one
 * hub connection per member, all in the constructor, which returns only once every join is
 * confirmed. After that the pacer behind Side calls back with a member's index, and that member
 * sends a frame stamped by the Ledger. Each connection's event handler books arriving frames in
 * the same Ledger under the receiver's index. One index therefore ties together a member's grant,
 * connection, sequence counter and ledger entries.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Bench.Rooms;
using Tivra.Protocol.Voice;
using Tivra.Server;

namespace Tivra.Bench.Voice;

/// <summary>
/// The voice load through the voice service: one channel of a real local server on loopback, each member joined
/// with its own token and sending a frame every 20 ms, each frame booked where the hub delivers it.
/// </summary>
internal sealed class VoiceRelay : IDisposable
{
    private const string Channel = "voice-bench";
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-voice-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServer m_Server;
    private readonly HubConnection[] m_Connections;
    private readonly int[] m_Sequence;
    private readonly RelayPacer m_Pacer;

    public VoiceRelay(int members, double rate, int payloadBytes)
    {
        Ledger = new RelayLedger(members, payloadBytes);
        // Every member connects from the one loopback address, so the per-address limits are
        // raised to 10,000. Task.Run keeps the blocking wait from deadlocking on a caller's
        // synchronization context.
        m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            LoggerProvider = NullLoggerProvider.Instance,
            Limits = new ServerLimits
            {
                GuestsPerAddress = new(10_000, TimeSpan.FromHours(1)),
                HubConnectionsPerAddress = 10_000,
            },
        })).GetAwaiter().GetResult();
        var access = Task.Run(() => RoomRelay.GuestTokens(m_Server.BaseAddress, members, "voice"))
            .GetAwaiter().GetResult();
        var grants = Task.Run(() => Task.WhenAll(access.Select(VoiceToken))).GetAwaiter().GetResult();
        var address = new Uri(m_Server.BaseAddress, VoiceWire.HubPath.TrimStart('/'));
        m_Connections = new HubConnection[members];
        m_Sequence = new int[members];
        // The callback looks up the connection when it is called, so it must not run before the
        // loop below has filled the array. The increment comes first, so a member's frames are
        // numbered 1, 2, 3. The send's task is discarded, so a failed send throws nothing here.
        m_Pacer = new RelayPacer(members, rate,
            i => _ = m_Connections[i].SendAsync(VoiceWire.Send, Channel, ++m_Sequence[i], Ledger.Stamp(i)));
        var joined = new TaskCompletionSource[members];
        for (var i = 0; i < members; i++)
        {
            // A for loop's variable is shared by its lambdas; without this copy every handler
            // would later see i equal to members.
            var receiver = i;
            var done = joined[i] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            m_Connections[i] = new HubConnectionBuilder()
                .WithUrl(address, options =>
                {
                    // Negotiation can be skipped only when WebSockets is the sole transport, so
                    // these two settings belong together.
                    options.Transports = HttpTransportType.WebSockets;
                    options.SkipNegotiation = true;
                    options.AccessTokenProvider = () => Task.FromResult<string?>(grants[receiver].Token);
                })
                .AddMessagePackProtocol()
                .Build();
            // Registered before the connection starts, so no early event is missed.
            m_Connections[i].On<VoiceEvent>(VoiceWire.EventMethod, e =>
            {
                if (e.EventKind == VoiceEventKind.Frame)
                    Ledger.Receive(receiver, e.Data);
                else if (e.EventKind == VoiceEventKind.Joined)
                    done.TrySetResult();
                else if (e.EventKind == VoiceEventKind.JoinFailed)
                    done.TrySetException(new InvalidOperationException($"A member's join was refused ({e.Code})."));
            });
        }
        // All connections are up before the first join is sent. A refused join, or 60 seconds
        // without every confirmation, throws out of the constructor.
        Task.Run(async () =>
        {
            await Task.WhenAll(m_Connections.Select(c => c.StartAsync()));
            for (var i = 0; i < members; i++)
                await m_Connections[i].SendAsync(VoiceWire.Join, Channel, grants[i].Token, grants[i].Account);
            await Task.WhenAll(joined.Select(j => j.Task)).WaitAsync(TimeSpan.FromSeconds(60));
        }).GetAwaiter().GetResult();
    }

    public RelayLedger Ledger { get; }

    public RelaySide Side => m_Pacer.Side(Ledger);

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await Task.WhenAll(m_Connections.Select(c => c.DisposeAsync().AsTask()));
            await m_Server.DisposeAsync();
        }).GetAwaiter().GetResult();
        // Deleted last, once the server using the folder has been disposed.
        Directory.Delete(m_Folder, recursive: true);
    }

    private async Task<(string Account, string Token)> VoiceToken(string access)
    {
        using var http = new HttpClient { BaseAddress = m_Server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/streaming/token");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
        request.Content = new StringContent($$"""{"app_id":"{{AppId}}","channel_id":"{{Channel}}"}""",
            Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        var data = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!;
        return ((string)data["uid"]!, (string)data["token"]!);
    }
}
