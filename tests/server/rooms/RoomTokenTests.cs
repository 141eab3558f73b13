using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;
using static Tivra.Server.Tests.ServerFixture;
using static Tivra.Server.Tests.Waits;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// A room visit outlives the hour-long access token it opened with only by renewals over the live connection: the
/// server asks ahead of the expiry, a fresh token of the same account holds the connection on, and any other token
/// leaves it to close at the expiry, its player leaving as the others see it.
/// </summary>
public sealed class RoomTokenTests : IAsyncLifetime
{
    private const string Room = "v3~longvisit";
    private static readonly TimeSpan s_Second = TimeSpan.FromSeconds(1);

    // Renewals nobody asked for are counted over a window longer than a token's hour, so that a test sees the bound
    // still full when the server asks.
    private static readonly RateLimit s_Renewals = new(10, TimeSpan.FromHours(2));

    private readonly ServerFixture m_Server = new()
    {
        AccessLifetime = TimeSpan.FromHours(1),
        Limits = new ServerLimits { TokenRenewals = s_Renewals },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    public enum Renewal
    {
        FreshOwn,
        Anothers,
        ExpiredOwn,
        Garbled,
    }

    [Theory]
    [InlineData(Renewal.FreshOwn)]
    [InlineData(Renewal.Anothers)]
    [InlineData(Renewal.ExpiredOwn)]
    [InlineData(Renewal.Garbled)]
    public async Task A_visit_outlives_its_token_by_renewals_with_fresh_tokens_of_the_same_player(Renewal renewal)
    {
        // Ana's first token runs out while the one she connects with, ten minutes later, still holds.
        var first = await m_Server.NewUser("ana");
        m_Server.Clock.Advance(TimeSpan.FromMinutes(10));
        var held = await Refreshed(first.RefreshToken!);
        var issued = m_Server.Clock.GetUtcNow();
        var ana = await Joined(held.AccessToken!);
        var benTokens = await m_Server.NewUser("ben");
        var ben = await Joined(benTokens.AccessToken!);
        await Until(() => ana.KnownActors().Count == 2, "ana to see ben");

        // Three renewals carry the fresh own token's visit past three of its tokens' hours.
        for (var turn = 0; turn < (renewal == Renewal.FreshOwn ? 3 : 1); turn++)
        {
            var asked = Asks(ana);
            m_Server.Clock.Advance(issued + m_Server.AccessLifetime - TimeSpan.FromMinutes(5) + s_Second -
                m_Server.Clock.GetUtcNow());
            await Until(() => Asks(ana) > asked, "the server to ask for a fresh token");
            await Until(() => Asks(ben) > asked, "the server to ask ben too");
            var ask = ana.Frames.Last(f => f.FrameKind == RoomFrameKind.TokenExpiring);
            Assert.InRange(ask.Time, 4 * 60_000, 5 * 60_000);
            await Answered(ana, "Ping");

            var token = renewal switch
            {
                Renewal.FreshOwn => (held = await Refreshed(held.RefreshToken!)).AccessToken!,
                Renewal.Anothers => benTokens.AccessToken!,
                Renewal.ExpiredOwn => first.AccessToken!,
                _ => held.AccessToken![..^4] + "AAAA",
            };
            issued = m_Server.Clock.GetUtcNow();
            var reply = await Answered(ana, "RenewToken", token);
            // Ben renews as he is asked, whatever ana does.
            benTokens = await Refreshed(benTokens.RefreshToken!);
            Assert.Equal(RoomCodes.Ok, (await Answered(ben, "RenewToken", benTokens.AccessToken!)).Code);
            Assert.Equal(renewal == Renewal.FreshOwn ? RoomCodes.Ok : RoomCodes.OperationNotAllowed, reply.Code);

            // Past the expiry of the token the connection held before.
            m_Server.Clock.Advance(TimeSpan.FromMinutes(5));
            if (renewal != Renewal.FreshOwn)
                break;
            await Answered(ana, "Ping");
            Assert.Equal(RoomCodes.Ok, (await Answered(ana, "SetProperties", ana.Actor,
                new Dictionary<string, byte[]> { ["turn"] = RoomValues.Encode(turn) }, null)).Code);
        }

        if (renewal == Renewal.FreshOwn)
        {
            await Until(() => ben.Frames.Count(f => f.FrameKind == RoomFrameKind.Properties) == 3, "ana's writes");
            Assert.False(ana.Closed);
            Assert.DoesNotContain(ben.Frames, f => f.FrameKind == RoomFrameKind.PlayerLeft);
            Assert.Equal(2, ben.KnownActors().Count);
        }
        else
        {
            await Until(() => ana.Closed, "ana's connection to close at its token's expiry");
            await Until(() => !ben.KnownActors().Contains(ana.Actor), "ben to see ana leave");
        }
        await Answered(ben, "Ping");
        Assert.False(ben.Closed);
    }

    // A renewal checks a token and restarts the lease's timers: those nobody asked for are bounded, apart from the
    // calls a second, and the first after the server asked passes however the connection spent the rest.
    [Fact]
    public async Task Renewals_nobody_asked_for_are_bounded_and_one_asked_for_always_passes()
    {
        var tokens = await m_Server.NewUser("ana");
        var issued = m_Server.Clock.GetUtcNow();
        var ana = await Joined(tokens.AccessToken!);
        var bound = s_Renewals.Count;
        var codes = new List<int>();
        // Renewed with the token in hand, whose expiry stays where it was.
        for (var i = 0; i <= bound; i++)
            codes.Add((await Answered(ana, "RenewToken", tokens.AccessToken!)).Code);
        Assert.Equal([.. Enumerable.Repeat(RoomCodes.Ok, bound), RoomCodes.OperationNotAllowed], codes);

        m_Server.Clock.Advance(m_Server.AccessLifetime - TimeSpan.FromMinutes(5) + s_Second);
        await Until(() => Asks(ana) == 1, "the server to ask for a fresh token");
        var fresh = (await Refreshed(tokens.RefreshToken!)).AccessToken!;
        Assert.Equal(RoomCodes.Ok, (await Answered(ana, "RenewToken", fresh)).Code);
        Assert.Equal(RoomCodes.OperationNotAllowed, (await Answered(ana, "RenewToken", fresh)).Code);
        m_Server.Clock.Advance(issued + m_Server.AccessLifetime + s_Second - m_Server.Clock.GetUtcNow());
        await Answered(ana, "Ping");
        Assert.False(ana.Closed);
    }

    private static int Asks(RoomWire wire) => wire.Frames.Count(f => f.FrameKind == RoomFrameKind.TokenExpiring);

    private async Task<TokenResponse> Refreshed(string refreshToken)
    {
        var reply = await m_Server.Send(HttpMethod.Post, "account/oauth/token",
            Form(("client_id", ClientId), ("grant_type", "refresh_token"), ("refresh_token", refreshToken)));
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json.ToObject<TokenResponse>()!;
    }

    private async Task<RoomWire> Joined(string token)
    {
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            Json(new JObject { ["room_id"] = Room }), token)).AssertStatus(HttpStatusCode.OK);
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, token);
        m_Server.Keep(wire);
        await wire.Join("global", Room, "any");
        await Until(() => wire.Joins.Count == 1, "the join");
        return wire;
    }

    // A call that takes a request number first, and its answer.
    private static async Task<RoomFrame> Answered(RoomWire wire, string method, params object?[] args)
    {
        var request = wire.NextRequest();
        await wire.Call(method, [request, .. args]);
        await Until(() => wire.ReplyTo(request) != null, "the answer to " + method);
        return wire.ReplyTo(request)!;
    }
}
