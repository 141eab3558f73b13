/*
 * Opens real sockets against a test server with small limits, and checks which upgrades get a 429
 * or 401 and which connections the server ends. xUnit builds a new instance for each test case, so
 * each has its own server and its counts start at zero. PathOf makes a hub path with a token in
 * its query, and Opened, TryOpen or Refusal attempts the upgrade. The message-deadline tests write
 * raw bytes through BareHubSocket instead. Sockets to be kept go into m_Sockets, which is disposed
 * before the server.
 */
using System.Buffers;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Messaging;
using Tivra.Server.Tests.Voice;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// What one caller may hold open on the room, messaging and voice hubs: connections per account and per address,
/// each hub apart, and a message begun, which must end within the deadline.
/// </summary>
public sealed class HubHoldTests : IAsyncLifetime
{
    /// <summary>
    /// Must stay far enough below PerAddress for the account test: ana's three and ben's one make
    /// four on a hub, so a refusal there comes from her account's count, not the address's.
    /// </summary>
    private const int PerAccount = 3;
    private const int PerAddress = 5;
    private static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(2.5);

    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits
        {
            HubConnectionsPerAccount = PerAccount,
            HubConnectionsPerAddress = PerAddress,
            HubMessageDeadline = s_Deadline,
            RequestHeadersTime = s_Deadline,
        },
    };

    /// <summary>
    /// Owns the kept sockets, so a test may ignore what Opened returns and still hold the
    /// connection.
    /// </summary>
    private readonly List<ClientWebSocket> m_Sockets = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var socket in m_Sockets)
            socket.Dispose();
        await m_Server.DisposeAsync();
    }

    [Theory]
    [InlineData("rooms")]
    [InlineData("messaging")]
    [InlineData("voice")]
    public async Task One_account_holds_a_few_connections_to_a_hub_and_gets_its_place_back_as_one_closes(string hub)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var held = new List<ClientWebSocket>();
        for (var i = 0; i < PerAccount; i++)
            held.Add(await Opened(await PathOf(hub, ana, i)));

        Assert.Equal(HttpStatusCode.TooManyRequests, await Refusal(await PathOf(hub, ana, PerAccount)));
        // Another person, and the same person on another hub, are not held to her count.
        await Opened(await PathOf(hub, await VoicePerson.New(m_Server, "ben"), 0));
        // Always a hub other than the one under test: voice for rooms, rooms for the other two.
        await Opened(await PathOf(hub == "rooms" ? "voice" : "rooms", ana, 0));

        // Abort drops the connection without a closing handshake, and the server frees the place
        // in its own time, so the upgrade is retried for up to ten seconds.
        held[0].Abort();
        var again = await PathOf(hub, ana, PerAccount + 1);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!await TryOpen(again))
        {
            Assert.True(DateTime.UtcNow < deadline, "her place was not given back");
            await Task.Delay(50);
        }
    }

    [Theory]
    [InlineData("rooms")]
    [InlineData("messaging")]
    [InlineData("voice")]
    public async Task One_address_holds_a_bounded_number_of_connections_to_a_hub_whatever_its_accounts(string hub)
    {
        // Each account holds one connection, under its own limit of three, so only the shared
        // address can fill up.
        for (var i = 0; i < PerAddress; i++)
            await Opened(await PathOf(hub, await VoicePerson.New(m_Server, "p" + i), 0));

        var stranger = await VoicePerson.New(m_Server, "another");
        Assert.Equal(HttpStatusCode.TooManyRequests, await Refusal(await PathOf(hub, stranger, 0)));
    }

    [Fact]
    public void An_ipv6_subnet_of_64_bits_counts_as_one_address()
    {
        string Key(string address) => Tivra.Server.Hosting.ClientAddresses.Key(IPAddress.Parse(address));

        Assert.Equal(Key("203.0.113.7"), Key("::ffff:203.0.113.7"));
        Assert.NotEqual(Key("203.0.113.7"), Key("203.0.113.8"));
        // The first four groups, 2001:db8:1:2, are the 64 bits that count; the next pair differs
        // in the fourth group and so gets two keys.
        Assert.Equal(Key("2001:db8:1:2::1"), Key("2001:db8:1:2:ffff:eeee:dddd:cccc"));
        Assert.NotEqual(Key("2001:db8:1:2::1"), Key("2001:db8:1:3::1"));
    }

    [Fact]
    public async Task Only_a_live_voice_token_opens_the_voice_hub()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var live = await ana.TokenFor("hall");
        // Lives 60 seconds on the server's clock, which the test steps by 61 rather than waiting.
        var expiring = await ana.TokenFor("hall", expiresIn: 60);
        var refused = new (string Case, string Path)[]
        {
            ("no token", "voice/hub"),
            ("garbage", Voice("not-a-token")),
            ("other key", Voice(Jwt.Forge(live))),
            ("access token", Voice(ana.Access)),
        };
        foreach (var (name, path) in refused)
            Assert.True(await Refusal(path) == HttpStatusCode.Unauthorized, $"{name} was not refused");
        // Accepted before the clock moves, so the later refusal of the same token can only come
        // from its expiry.
        Assert.True(await TryOpen(Voice(expiring)));

        m_Server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.Unauthorized, await Refusal(Voice(expiring)));
        // The longer-lived token still opens the hub, so the step of the clock has not shut
        // everyone out.
        Assert.True(await TryOpen(Voice(live)));
    }

    // Before it names itself, a caller is nobody: headers trickled a line at a time held a connection for half a
    // minute.
    [Fact]
    public async Task A_request_whose_headers_never_end_loses_its_connection_within_the_deadline()
    {
        // A raw socket, since an HTTP client would finish the headers itself.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Tcp);
        await socket.ConnectAsync(m_Server.Server.BaseAddress.Host, m_Server.Server.BaseAddress.Port);
        var started = DateTime.UtcNow;
        // No blank line follows, so the server goes on waiting for headers.
        await socket.SendAsync("GET /voice/hub HTTP/1.1\r\nHost: voice\r\n"u8.ToArray());
        var closed = false;
        using var limit = new CancellationTokenSource(s_Deadline * 4);
        try
        {
            for (var i = 0; !closed; i++)
            {
                await Task.Delay(500, limit.Token);
                await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes($"X-Line-{i}: a\r\n"));
                // Readable with nothing available means the server closed its side. Had it sent
                // bytes first, they would stay unread and keep Available above zero; the close
                // then shows as a failing send.
                closed = socket.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && socket.Available == 0;
            }
        }
        catch (Exception error) when (error is System.Net.Sockets.SocketException or OperationCanceledException)
        {
            // A failed send means the server cut the connection; a cancelled delay means the limit
            // of four deadlines ran out with it still open.
            closed = error is System.Net.Sockets.SocketException;
        }

        Assert.True(closed, "the connection stayed open");
        // Between 2.25 and 10 seconds: the lower bound catches a connection dropped for some other
        // reason before its time, with a little slack for timers.
        Assert.InRange(DateTime.UtcNow - started, s_Deadline * 0.9, s_Deadline * 4);
    }

    // The hub keeps a message's bytes until its last one comes: one trickled forever held them for good.
    [Theory]
    [InlineData("rooms", 200 * 1024)]
    [InlineData("messaging", 32 * 1024)]
    [InlineData("voice", 900 * 1024)]
    public async Task A_message_left_unfinished_past_the_deadline_closes_its_connection(string hub, int length)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var socket = await BareHubSocket.Open(new Uri(m_Server.Server.BaseAddress, await PathOf(hub, ana, 0)));
        m_Sockets.Add(socket);
        // Announces a body of this length, of which the trickle sends only about half, so the
        // message cannot complete.
        await socket.SendAsync(BareHubSocket.LengthPrefix(length), WebSocketMessageType.Binary, true, default);
        var started = DateTime.UtcNow;
        // A byte every few hundred milliseconds: the connection is never idle, the message never ends.
        var trickle = Task.Run(async () =>
        {
            // For 32 KiB this is four chunks in about 0.8 seconds, then silence; for 900 KiB it is
            // 113 chunks, over 22 seconds, unless the socket leaves the open state first.
            for (var sent = 0; sent < length / 2 && socket.State == WebSocketState.Open; sent += 4096)
            {
                await socket.SendAsync(new byte[4096], WebSocketMessageType.Binary, true, default);
                await Task.Delay(200);
            }
        });

        Assert.True(await BareHubSocket.Closes(socket, s_Deadline * 4), "the connection stayed open");
        Assert.InRange(DateTime.UtcNow - started, s_Deadline * 0.9, s_Deadline * 4);
        // Waits for the trickle to end and swallows the error of a send that met the closed
        // socket.
        await trickle.ContinueWith(_ => { });
    }

    [Theory]
    [InlineData("rooms")]
    [InlineData("messaging")]
    [InlineData("voice")]
    public async Task Messages_that_keep_ending_keep_their_connection_open_past_the_deadline(string hub)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var socket = await BareHubSocket.Open(new Uri(m_Server.Server.BaseAddress, await PathOf(hub, ana, 0)));
        m_Sockets.Add(socket);
        var ping = new ArrayBufferWriter<byte>();
        new MessagePackHubProtocol().WriteMessage(PingMessage.Instance, ping);
        var stream = Enumerable.Repeat(ping.WrittenSpan.ToArray(), 200).SelectMany(bytes => bytes).ToArray();
        // Each send ends inside a message, so the hub always holds the start of one; each also ends the one before.
        var cut = ping.WrittenCount + 1;
        var until = DateTime.UtcNow + s_Deadline * 2;
        var at = 0;
        // A send one byte longer than a ping always crosses the end of one. The second condition
        // keeps the slice inside the stream.
        for (; DateTime.UtcNow < until && at + cut <= stream.Length; at += cut)
        {
            await socket.SendAsync(stream.AsMemory(at, cut), WebSocketMessageType.Binary, true, default);
            await Task.Delay(150);
        }
        // The last message ended too, so that nothing is under way while the test listens.
        var end = (at + ping.WrittenCount - 1) / ping.WrittenCount * ping.WrittenCount;
        // The end is rounded up to a whole ping: with pings of 3 bytes and 136 sent, it is 138, so
        // two bytes go out. On a boundary the send is empty.
        await socket.SendAsync(stream.AsMemory(at, end - at), WebSocketMessageType.Binary, true, default);

        // Listens for 3.75 seconds, longer than the deadline, so a timer left running by a
        // finished message would show.
        Assert.False(await BareHubSocket.Closes(socket, s_Deadline * 1.5), "a connection of whole messages was closed");
    }

    /// <summary>
    /// The number n matters only for messaging, where it names the client kind; rooms reuses the
    /// person's access token and voice asks for a token on each call.
    /// </summary>
    private async Task<string> PathOf(string hub, VoicePerson person, int n)
    {
        switch (hub)
        {
            case "rooms":
                return "rooms/hub?access_token=" + Uri.EscapeDataString(person.Access);
            case "voice":
                return Voice(await person.TokenFor("hall"));
            default:
                // One login per client kind: the same person's several connections are logins of kinds of her own.
                var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/rtm/token",
                    ServerFixture.Json(new JObject { ["prefix"] = "Kind" + n }.ToString()), person.Access);
                reply.AssertStatus(HttpStatusCode.OK);
                var data = reply.Json["data"]!;
                return $"messaging/hub?{MessagingWire.UserQuery}={Uri.EscapeDataString((string)data["uid"]!)}" +
                    $"&app=x&access_token={Uri.EscapeDataString((string)data["token"]!)}";
        }
    }

    private static string Voice(string token) => "voice/hub?access_token=" + Uri.EscapeDataString(token);

    private Uri Address(string path) =>
        new UriBuilder(new Uri(m_Server.Server.BaseAddress, path)) { Scheme = "ws" }.Uri;

    // Upgraded and kept open until the test ends.
    private async Task<ClientWebSocket> Opened(string path)
    {
        var socket = new ClientWebSocket();
        // Listed before connecting, so a refused socket is disposed too.
        m_Sockets.Add(socket);
        await socket.ConnectAsync(Address(path), CancellationToken.None);
        return socket;
    }

    /// <summary>
    /// On success the socket stays open and keeps its place in the hub's counts; false covers any
    /// failed upgrade, whatever its status.
    /// </summary>
    private async Task<bool> TryOpen(string path)
    {
        try
        {
            await Opened(path);
            return true;
        }
        catch (WebSocketException)
        {
            return false;
        }
    }

    // The status of a refused upgrade.
    private async Task<HttpStatusCode> Refusal(string path)
    {
        using var socket = new ClientWebSocket();
        // Without this the socket does not record the response status that is returned below.
        socket.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(Address(path), CancellationToken.None));
        return socket.HttpStatusCode;
    }
}
