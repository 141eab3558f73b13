using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Net.WebSockets;
using MessagePack;
using Microsoft.Extensions.Logging;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>A member that joins and never reads must not hold up its room: its bounded queue gets it dropped.</summary>
public sealed class StuckMemberTests : IDisposable
{
    private const string Room = "v3~busy";
    private const int PayloadBytes = 4096;

    private readonly LogLines m_Logs = new();
    private readonly RoomServer m_Server;
    private readonly List<RoomClient> m_Clients = [];
    // The stuck socket was opened through it; it lives as long as the test.
    private readonly SocketsHttpHandler m_Handler = new()
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            await socket.ConnectAsync(context.DnsEndPoint, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        },
    };

    public StuckMemberTests() => m_Server = new RoomServer(m_Logs);

    public void Dispose()
    {
        foreach (var client in m_Clients)
            client.Dispose();
        m_Server.Dispose();
        m_Handler.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    [Fact]
    public void A_member_that_never_reads_is_dropped_while_the_others_get_every_event_in_order()
    {
        m_Server.Enter();
        var sender = Keep(m_Server.Joined("Ana", Room));
        var healthy = new[] { Keep(m_Server.Joined("Ben", Room)), Keep(m_Server.Joined("Cai", Room)) };
        var books = healthy.Select(client =>
        {
            var book = new Book();
            client.AddCallbacks(book);
            return book;
        }).ToArray();
        var token = m_Server.Token("Stuck");
        m_Server.Book(token, Room);
        using var stuck = m_Server.Run(Task.Run(() => JoinAndNeverRead(token, sender.Region)));
        m_Server.Until(() => healthy.All(c => c.Players.Any(p => p.Nickname == "Stuck")), "the stuck member");
        var stuckActor = healthy[0].Players.Single(p => p.Nickname == "Stuck").ActorNumber;

        // Sends until the stuck member is gone, then as much again: how much its buffers hold depends on the
        // machine, so no fixed count would be enough everywhere. Time and count are bounded all the same.
        var payload = new byte[PayloadBytes];
        var clock = Stopwatch.StartNew();
        TimeSpan? dropped = null;
        var sent = 0;
        var total = int.MaxValue;
        while (books.Any(book => book.Count < Math.Min(sent, total)) || sent < total)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60) || sent > 100_000)
                Assert.Fail($"Sent {sent}, received {string.Join("/", books.Select(b => b.Count))}, dropped {dropped}");
            // The healthy members read as fast as loopback goes; a window keeps their queues far from the bound.
            // The sender keeps within its allowance of calls and bytes a second, which the hub holds it to.
            while (sent < total && sent - books.Min(book => book.Count) < 400 && WithinAllowance(sent + 1, clock))
                sender.RaiseEvent(1, new object?[] { sent++, payload });
            m_Server.Loop.Step(0.016f);
            Thread.Sleep(1);
            if (dropped == null && books.All(book => book.Left.Contains(stuckActor)))
            {
                dropped = clock.Elapsed;
                total = sent * 2;
            }
        }

        Assert.All(books, book => Assert.Equal(Enumerable.Range(0, total), book.Numbers));
        // Well inside the hub's keep-alive time-out of 30 s, and for the stated cause.
        Assert.True(dropped < TimeSpan.FromSeconds(20), $"Dropped after {dropped}");
        Assert.Contains(m_Logs.Lines, line => line.Contains("could not keep up and was dropped"));
        Assert.All(healthy, client => Assert.Equal(3, client.Players.Count));
    }

    // One second of the allowance's burst of two is kept in hand.
    private static bool WithinAllowance(int events, Stopwatch clock)
    {
        var limits = new Tivra.Server.ServerLimits();
        var seconds = clock.Elapsed.TotalSeconds + 1;
        return events <= seconds * limits.RoomCallsPerSecond &&
            events * (PayloadBytes + 64.0) <= seconds * limits.RoomBytesPerSecond;
    }

    private RoomClient Keep(RoomClient client)
    {
        m_Clients.Add(client);
        return client;
    }

    /// <summary>
    /// A hub connection that joins the room and then reads nothing. Its receive buffer is set small before it
    /// connects, so that a machine with large socket buffers cannot hide a stuck reader for long.
    /// </summary>
    private async Task<ClientWebSocket> JoinAndNeverRead(string token, string region)
    {
        var socket = new ClientWebSocket();
        var hub = new Uri(m_Server.Address.ToString().Replace("http", "ws", StringComparison.Ordinal)
            + RoomPaths.Hub.TrimStart('/') + "?access_token=" + token);
        await socket.ConnectAsync(hub, new HttpMessageInvoker(m_Handler, disposeHandler: false), default);
        var handshake = System.Text.Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");
        await socket.SendAsync(handshake, WebSocketMessageType.Text, true, default);
        await socket.SendAsync(Invocation("Join", 1, region, Room, "Stuck", null), WebSocketMessageType.Binary,
            true, default);
        return socket;
    }

    /// <summary>A hub call without a completion, framed as the MessagePack hub protocol frames it.</summary>
    private static byte[] Invocation(string target, params object?[] args)
    {
        var body = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(body);
        writer.WriteArrayHeader(6);
        writer.Write(1);
        writer.WriteMapHeader(0);
        writer.WriteNil();
        writer.Write(target);
        writer.WriteArrayHeader(args.Length);
        foreach (var arg in args)
        {
            switch (arg)
            {
                case int number:
                    writer.Write(number);
                    break;
                case string text:
                    writer.Write(text);
                    break;
                default:
                    writer.WriteNil();
                    break;
            }
        }
        writer.WriteArrayHeader(0);
        writer.Flush();
        // Each message is led by its length, seven bits a byte.
        var frame = new List<byte>();
        for (var length = (uint)body.WrittenCount; ; length >>= 7)
        {
            frame.Add((byte)(length < 0x80 ? length : (length & 0x7F) | 0x80));
            if (length < 0x80)
                break;
        }
        frame.AddRange(body.WrittenSpan.ToArray());
        return [.. frame];
    }

    /// <summary>What a healthy member received: event numbers in arrival order, and who left.</summary>
    private sealed class Book : IRoomCallbacks
    {
        public List<int> Numbers { get; } = [];
        public List<int> Left { get; } = [];
        public int Count => Numbers.Count;

        public void OnEvent(int code, object? data, RpcInfo info)
        {
            if (code == 1 && data is object?[] { Length: 2 } items && items[0] is int number)
                Numbers.Add(number);
        }

        public void OnPlayerLeftRoom(RoomPlayer player) => Left.Add(player.ActorNumber);
    }

    private sealed class LogLines : ILoggerProvider
    {
        private readonly ConcurrentQueue<string> m_Lines = new();

        public IReadOnlyCollection<string> Lines => m_Lines;

        public ILogger CreateLogger(string categoryName) => new Sink(m_Lines);

        public void Dispose()
        {
        }

        private sealed class Sink(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) => lines.Enqueue(formatter(state, exception));
        }
    }
}
