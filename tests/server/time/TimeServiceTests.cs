/*
 * Exercises the UDP clock service both by real datagrams over loopback and by direct calls to
 * TimeService.Answer and TimeService.Timestamp. One fixture server and its settable clock are
 * shared by the whole class, so a test that moves the clock leaves it moved, and expected times
 * are read from that clock instead of being written down. Tests that need another listen address
 * or a failing receive start a service or server of their own and learn its port from EndPoint.
 * Each wait for a datagram has a time limit, because a lost or unanswered UDP packet raises no
 * error by itself.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Tivra.Server.Time;

namespace Tivra.Server.Tests.Time;

public sealed class TimeServiceTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// 0x1B is 00 011 011 in bits: no leap warning, version 3, mode 3 (client). Byte 47 is the last
    /// of the transmit time in bytes 40 to 47; a reply copies that field to bytes 24 to 31, so the
    /// 7 must turn up at index 31.
    /// </summary>
    private static byte[] Request()
    {
        var request = new byte[TimeService.PacketSize];
        request[0] = 0x1B;
        request[47] = 7;
        return request;
    }

    /// <summary>
    /// UDP and TCP ports are numbered apart, so the clock can hold the same number as HTTP.
    /// Connecting sets the peer, which lets SendAsync go without an address and keeps out datagrams
    /// from other senders.
    /// </summary>
    private UdpClient Client()
    {
        var client = new UdpClient(AddressFamily.InterNetwork);
        client.Connect(IPAddress.Loopback, server.Server.BaseAddress.Port);
        return client;
    }

    [Fact]
    public async Task A_client_request_on_the_http_port_number_is_answered_with_the_servers_clock()
    {
        server.Clock.Advance(TimeSpan.FromMilliseconds(1234));
        using var client = Client();
        await client.SendAsync(Request());
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var reply = (await client.ReceiveAsync(wait.Token)).Buffer;

        Assert.Equal(48, reply.Length);
        // The low three bits are the mode, and 4 marks a server's reply.
        Assert.Equal(4, reply[0] & 0x7);
        // The transmit time is big-endian: whole seconds since 1900 at byte 40, then at byte 44 a
        // fraction counted in 1/2^32 of a second.
        var seconds = BinaryPrimitives.ReadUInt32BigEndian(reply.AsSpan(40));
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(reply.AsSpan(44));
        // The UL factors widen both products to 64 bits, which 32 bits could not hold. A fraction
        // of 2^31 gives 2^31 * 1000 >> 32 = 500 ms.
        var milliseconds = seconds * 1000UL + ((fraction * 1000UL) >> 32);
        var expected = (ulong)(server.Clock.GetUtcNow() - new DateTimeOffset(1900, 1, 1, 0, 0, 0, TimeSpan.Zero))
            .TotalMilliseconds;
        // A millisecond may be lost in rounding down: 234 ms cut to 1005022347/2^32 reads back as
        // 233.
        Assert.InRange(milliseconds, expected - 1, expected);
        // The client's own transmit time comes back as the originate time.
        Assert.Equal(7, reply[31]);
    }

    /// <summary>
    /// 47 bytes is one short of a packet. 0x1C differs from a request only in its mode, 4 for a
    /// server, and comes at full length so that nothing but the mode can rule it out.
    /// </summary>
    [Theory]
    [InlineData(1, 0x1B)]
    [InlineData(47, 0x1B)]
    [InlineData(48, 0x1C)]
    public async Task Probes_short_packets_and_server_packets_get_no_answer(int length, byte first)
    {
        using var client = Client();
        var packet = new byte[length];
        packet[0] = first;
        await client.SendAsync(packet);
        // Silence can only be shown by waiting, so each passing case spends these 300 ms.
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await client.ReceiveAsync(wait.Token));
        // The direct call shows that the packet itself is turned down, which a lost or late
        // datagram could not be told from above.
        Assert.Null(TimeService.Answer(packet, DateTimeOffset.UnixEpoch));
    }

    // Listening on every address, the clock answers a caller over either family, as HTTP on that address does.
    [Theory]
    [InlineData("http://[::]:0", "127.0.0.1")]
    [InlineData("http://[::]:0", "::1")]
    [InlineData("http://0.0.0.0:0", "127.0.0.1")]
    public async Task A_service_on_every_address_answers_callers_of_both_families(string listen, string caller)
    {
        // Port 0 lets the system pick a free port, so the cases never compete for one.
        await using var service = TimeService.Start(new Uri(listen), server.Clock,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.NotNull(service);
        var to = IPAddress.Parse(caller);
        // The socket's family has to match the caller's address; an IPv4 caller of [::] therefore
        // tests that the service's IPv6 socket takes IPv4 too.
        using var client = new UdpClient(to.AddressFamily);
        client.Connect(to, service.EndPoint.Port);
        await client.SendAsync(Request());
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));

        var reply = (await client.ReceiveAsync(wait.Token)).Buffer;

        Assert.Equal(TimeService.PacketSize, reply.Length);
    }

    // A server told to listen on two addresses answers HTTP on both, and one named "localhost" on both loopbacks
    // (a port of its own: HTTP takes no port the system picks there); a client that reached it on either reads the
    // clock there too.
    [Theory]
    [InlineData("http://127.0.0.1:0;http://127.0.0.2:0", "127.0.0.1 127.0.0.2")]
    [InlineData("http://localhost:PORT", "127.0.0.1 ::1")]
    public async Task A_server_answers_the_clock_at_each_address_it_takes_http_on(string urls, string clocks)
    {
        var folder = Directory.CreateTempSubdirectory("tivra-two-addresses-").FullName;
        try
        {
            // A dual-mode listener on port 0 is given a number that is free for IPv4 and IPv6
            // alike. It is stopped before the server starts, which could not bind the port
            // otherwise. The first case has no PORT in its addresses and leaves the number unused.
            var free = new TcpListener(IPAddress.IPv6Any, 0) { Server = { DualMode = true } };
            free.Start();
            var port = ((IPEndPoint)free.LocalEndpoint).Port;
            free.Stop();
            var options = new ServerOptions
            {
                DataDirectory = folder,
                Urls = urls.Replace("PORT", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    StringComparison.Ordinal),
                Clock = server.Clock,
                LoggerProvider = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
            };
            // This inner block ends the server before the finally deletes the folder it works in.
            await using (var twice = await LocalServer.StartAsync(options))
            {
                Assert.Equal(clocks.Split(' '),
                    twice.TimeServices.Select(time => time.EndPoint.Address.ToString()).Order(StringComparer.Ordinal));
                foreach (var time in twice.TimeServices)
                {
                    using var client = new UdpClient(time.EndPoint.AddressFamily);
                    client.Connect(time.EndPoint);
                    await client.SendAsync(Request());
                    using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                    Assert.Equal(TimeService.PacketSize, (await client.ReceiveAsync(wait.Token)).Buffer.Length);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Failed_receives_are_logged_once_as_a_warning_and_the_next_request_is_answered()
    {
        var logs = new LogCapture();
        // Decrement returns 1, then 0, then -1, so exactly two receives fail and the third reaches
        // the real socket.
        var failing = 2;
        // The first receives fail as an odd datagram or a passing network error would make them.
        await using var service = TimeService.Start(new Uri("http://127.0.0.1:0"), TimeProvider.System,
            logs.CreateLogger("time"), (socket, stop) => Interlocked.Decrement(ref failing) >= 0
                ? ValueTask.FromException<UdpReceiveResult>(new SocketException((int)SocketError.NetworkUnreachable))
                : socket.ReceiveAsync(stop))!;
        using var client = new UdpClient(AddressFamily.InterNetwork);
        client.Connect(service.EndPoint);

        await client.SendAsync(Request());
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var reply = (await client.ReceiveAsync(wait.Token)).Buffer;

        Assert.Equal(4, reply[0] & 0x7);
        // Two failures are the fewest that show both levels: the first is logged as a warning, the
        // repeat only at debug level.
        Assert.Single(logs.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Single(logs.Lines, line => line.StartsWith("Debug", StringComparison.Ordinal));
    }

    [Fact]
    public void Timestamps_count_seconds_and_fractions_from_1900()
    {
        // From 1900 to 1970 are 70 * 365 + 17 leap days = 25567 days, times 86400 = 2208988800
        // seconds in the upper half. 500 ms is half of 2^32, or 2^31, in the lower half.
        var stamp = TimeService.Timestamp(DateTimeOffset.UnixEpoch.AddMilliseconds(500));
        Assert.Equal(2_208_988_800UL, stamp >> 32);
        Assert.Equal(1UL << 31, stamp & 0xFFFF_FFFF);
    }
}
