using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Messaging;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// One member sending as fast as the wire allows: its calls past its allowance do nothing, so a member that reads at
/// a steady pace keeps up and stays, where the flood would have filled its queue and had it dropped.
/// </summary>
public sealed class MessagingFloodTests : IAsyncLifetime
{
    private const int MessageBytes = 30_000;

    // The reader takes some 50 of these messages a second: above the allowance of 20 a second, far below the flood.
    private const int ReadBytesPerSecond = 50 * MessageBytes;

    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { MessagingCallsPerSecond = 20 },
        MessagingQueueLimit = 64,
    };

    private readonly List<HubConnection> m_Connections = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var connection in m_Connections)
            await connection.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_flooding_member_is_refused_past_its_allowance_and_a_steady_reader_stays()
    {
        var (flooderUid, flooderToken) = await Login("flood");
        var flooder = new HubConnectionBuilder()
            .WithUrl(new Uri(m_Server.Server.BaseAddress, Path(flooderUid, flooderToken)),
                HttpTransportType.WebSockets, options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        m_Connections.Add(flooder);
        await flooder.StartAsync();
        using var reader = await SteadyReader(await Login("steady"));
        Assert.Equal(0, await flooder.InvokeAsync<int>(MessagingWire.Join, "lobby"));

        // 45 MB offered at once: far more than the reader's queue and buffers hold.
        const int count = 1500;
        var answers = new List<MessagingError>();
        for (var i = 0; i < count; i++)
            answers.Add((MessagingError)await flooder.InvokeAsync<int>(MessagingWire.Send, "lobby",
                new WireMessage { MessageId = i, Data = new byte[MessageBytes] }));
        var sent = answers.Count(a => a == MessagingError.Ok);

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (reader.Read < (long)sent * MessageBytes && !reader.Closed && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.False(reader.Closed, $"The steady reader was dropped after {reader.Read} bytes of {sent} messages.");
        Assert.True(reader.Read >= (long)sent * MessageBytes, $"{reader.Read} bytes of {sent} messages read.");
        Assert.Equal(count, sent + answers.Count(a => a == MessagingError.TooOften));
        Assert.InRange(sent, 1, count / 2);
    }

    private async Task<(string Uid, string Token)> Login(string name)
    {
        var access = (await m_Server.NewUser(name)).AccessToken!;
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/rtm/token",
            ServerFixture.Json(new JObject { ["prefix"] = "Default" }.ToString()), access);
        reply.AssertStatus(HttpStatusCode.OK);
        return ((string)reply.Json["data"]!["uid"]!, (string)reply.Json["data"]!["token"]!);
    }

    private static string Path(string uid, string token) =>
        $"messaging/hub?{MessagingWire.UserQuery}={Uri.EscapeDataString(uid)}&app=x" +
        $"&access_token={Uri.EscapeDataString(token)}";

    // A bare connection in "lobby" that reads at a steady pace through a socket with a small receive buffer: a
    // client's own receive loop would read on into memory however slowly its handlers ran.
    private async Task<Reader> SteadyReader((string Uid, string Token) login)
    {
        var socket = await BareHubSocket.Open(new Uri(m_Server.Server.BaseAddress, Path(login.Uid, login.Token)));
        await BareHubSocket.Send(socket, new InvocationMessage("1", MessagingWire.Join, ["lobby"]));
        // The join's answer is the first thing the reader reads.
        var answer = await socket.ReceiveAsync(new byte[256], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Binary, answer.MessageType);
        return new Reader(socket);
    }

    private sealed class Reader : IDisposable
    {
        private readonly ClientWebSocket m_Socket;
        private long m_Read;

        public Reader(ClientWebSocket socket)
        {
            m_Socket = socket;
            _ = Task.Run(Pace);
        }

        public long Read => Interlocked.Read(ref m_Read);
        public bool Closed { get; private set; }

        private async Task Pace()
        {
            var chunk = new byte[64 * 1024];
            var clock = Stopwatch.StartNew();
            try
            {
                while (true)
                {
                    var got = await m_Socket.ReceiveAsync(chunk, CancellationToken.None);
                    if (got.MessageType == WebSocketMessageType.Close)
                        break;
                    var read = Interlocked.Add(ref m_Read, got.Count);
                    // Paced by the bytes read against the clock, not by a wait a read: the socket's small buffer
                    // gives a few KiB a read, and on a loaded machine each short wait runs long, so a reader that
                    // waited after every read fell behind the allowance it is meant to be above.
                    var due = TimeSpan.FromSeconds((double)read / ReadBytesPerSecond) - clock.Elapsed;
                    if (due > TimeSpan.Zero)
                        await Task.Delay(due);
                }
            }
            catch (WebSocketException)
            {
            }
            Closed = true;
        }

        public void Dispose() => m_Socket.Dispose();
    }
}
