using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Messaging;
using static Tivra.Server.Tests.Waits;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// A messaging login kept past its tokens' life on the server's stepped clock: the hub asks in good time, as the
/// room hub does, so a client that renews when asked has no call refused; one that renews only when told its token
/// expired is still told, refused until it renews, and carries on after.
/// </summary>
public sealed class MessagingTokenTests : IAsyncLifetime
{
    private static readonly TimeSpan s_Lifetime = TimeSpan.FromHours(1);

    // Renewals nobody asked for are counted over a window longer than a token's hour, so that a test sees the bound
    // still full when the hub asks.
    private static readonly RateLimit s_Renewals = new(10, TimeSpan.FromHours(2));

    // The access tokens outlast the test, so only the messaging tokens run out.
    private readonly ServerFixture m_Server = new()
    {
        AccessLifetime = TimeSpan.FromDays(1),
        Limits = new ServerLimits { TokenRenewals = s_Renewals },
    };
    private readonly List<HubConnection> m_Connections = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var connection in m_Connections)
            await connection.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_login_renewed_when_asked_has_no_call_refused_and_one_renewed_at_expiry_carries_on(
        bool renewsWhenAsked)
    {
        var ana = await Login("ana");
        var ben = await Login("ben");
        Assert.Equal(MessagingError.Ok, await ana.Call(MessagingWire.Join, "lobby"));
        Assert.Equal(MessagingError.Ok, await ben.Call(MessagingWire.Join, "lobby"));
        var issued = m_Server.Clock.GetUtcNow();
        for (var turn = 0; turn < 3; turn++)
        {
            var asked = ana.Asks.Count;
            m_Server.Clock.Advance(issued + s_Lifetime - TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1) -
                m_Server.Clock.GetUtcNow());
            await Until(() => ana.Asks.Count > asked, "the hub to ask for a fresh token");
            Assert.InRange(ana.Asks.Last(), 4 * 60_000, 5 * 60_000);
            Assert.Equal(MessagingError.Ok, await ana.Say(turn));

            if (!renewsWhenAsked)
            {
                // Past the expiry the old form hears of it, and every call but a renewal is refused until one comes.
                m_Server.Clock.Advance(TimeSpan.FromMinutes(5));
                await Until(() => ana.Expired > turn, "the hub to tell of the expiry");
                Assert.Equal(MessagingError.TokenExpired, await ana.Say(100 + turn));
            }
            issued = m_Server.Clock.GetUtcNow();
            Assert.Equal(MessagingError.Ok, await ana.Call(MessagingWire.RenewToken, await Token(ana.Access)));
            if (renewsWhenAsked)
                m_Server.Clock.Advance(TimeSpan.FromMinutes(5));
            Assert.Equal(MessagingError.Ok, await ana.Say(10 + turn));
        }

        long[] heard = [0, 10, 1, 11, 2, 12];
        await Until(() => ben.Heard.Count == heard.Length, "ben to hear every line");
        Assert.Equal(heard, ben.Heard);
        Assert.Equal(renewsWhenAsked ? 0 : 3, ana.Expired);
        Assert.Equal(MessagingError.Ok, await ben.Call(MessagingWire.Leave, "lobby"));
    }

    // A renewal checks a token and restarts the lease's timers: those nobody asked for are bounded, apart from the
    // login's other calls, and the first renewal after an ask passes however the login spent its allowance.
    [Fact]
    public async Task Renewals_nobody_asked_for_are_bounded_and_one_asked_for_always_passes()
    {
        var ana = await Login("ana");
        var fresh = await Token(ana.Access);
        var bound = s_Renewals.Count;
        var codes = new List<MessagingError>();
        // Renewed with a token of the login's own expiry, which stays where it was.
        for (var i = 0; i <= bound; i++)
            codes.Add(await ana.Call(MessagingWire.RenewToken, fresh));
        Assert.Equal([.. Enumerable.Repeat(MessagingError.Ok, bound), MessagingError.TooOften], codes);

        m_Server.Clock.Advance(s_Lifetime - TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        await Until(() => !ana.Asks.IsEmpty, "the hub to ask for a fresh token");
        Assert.Equal(MessagingError.Ok, await ana.Call(MessagingWire.RenewToken, await Token(ana.Access)));
        Assert.Equal(MessagingError.TooOften, await ana.Call(MessagingWire.RenewToken, fresh));
        m_Server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(MessagingError.Ok, await ana.Call(MessagingWire.Join, "lobby"));
        Assert.Equal(0, ana.Expired);
    }

    private sealed class Member(HubConnection connection, string access)
    {
        public string Access => access;

        /// <summary>The time left each ask named, in ms.</summary>
        public ConcurrentQueue<int> Asks { get; } = new();

        public int Expired;

        public ConcurrentQueue<long> Heard { get; } = new();

        public async Task<MessagingError> Call(string method, params object[] args) =>
            (MessagingError)await connection.InvokeCoreAsync<int>(method, args);

        public Task<MessagingError> Say(int id) =>
            Call(MessagingWire.Send, "lobby", new WireMessage { MessageId = id, Text = "line " + id });
    }

    private async Task<Member> Login(string name)
    {
        var access = (await m_Server.NewUser(name)).AccessToken!;
        var (uid, token) = await Issue(access);
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(m_Server.Server.BaseAddress, $"messaging/hub?{MessagingWire.UserQuery}=" +
                $"{Uri.EscapeDataString(uid)}&app=x&access_token={Uri.EscapeDataString(token)}"),
                HttpTransportType.WebSockets, options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        m_Connections.Add(connection);
        var member = new Member(connection, access);
        connection.On<int>(MessagingWire.TokenExpiring, member.Asks.Enqueue);
        connection.On(MessagingWire.TokenExpired, () => Interlocked.Increment(ref member.Expired));
        connection.On<string, string, WireMessage>(MessagingWire.MessageReceived,
            (_, _, message) => member.Heard.Enqueue(message.MessageId));
        await connection.StartAsync();
        return member;
    }

    private async Task<string> Token(string access) => (await Issue(access)).Token;

    private async Task<(string Uid, string Token)> Issue(string access)
    {
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/rtm/token",
            ServerFixture.Json(new JObject { ["prefix"] = "Default" }.ToString()), access);
        reply.AssertStatus(HttpStatusCode.OK);
        return ((string)reply.Json["data"]!["uid"]!, (string)reply.Json["data"]!["token"]!);
    }
}
