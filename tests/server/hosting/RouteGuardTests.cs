using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using Tivra.Protocol.Game;
using Tivra.Server.Hosting;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

public sealed class RouteGuardTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Every_secure_route_refuses_no_token_a_forged_token_and_an_expired_token()
    {
        var tokens = await m_Server.NewUser("sophie");
        var forgedByKey = Jwt.Forge(tokens.AccessToken!);
        var forgedRole = Jwt.Retouch(tokens.AccessToken!, "role", "owner");
        var secure = m_Server.Server.Routes.Where(route => route.Access != RouteAccess.Open).ToList();
        Assert.True(secure.Count >= 7, "the walk found too few secure routes");

        var cases = new (string Name, string? Bearer)[]
        {
            ("no token", null), ("garbage", "not-a-token"), ("other key", forgedByKey), ("edited claim", forgedRole),
        };
        foreach (var route in secure)
            foreach (var (name, bearer) in cases)
                await AssertRefused(route, bearer, name);

        m_Server.Clock.Advance(m_Server.AccessLifetime);
        foreach (var route in secure)
            await AssertRefused(route, tokens.AccessToken, "expired");
    }

    /// <summary>Requests that name another account's resource, one for each route that names one.</summary>
    private static readonly Dictionary<string, Func<TokenResponse, TokenResponse, HttpContent>> s_ForeignRequests =
        new()
        {
            ["/account/api/v1/email/verification"] = (_, other) =>
                Json(new EmailVerificationRequest((string)Jwt.Payload(other.AccessToken!)["sub"]!)),
            ["/game/@/secure/api/kvn/updateProfile"] = (_, other) =>
                Json(new UpdateProfileRequest { AccessToken = other.AccessToken, Nickname = "taken over" }),
        };

    [Fact]
    public async Task A_route_that_names_a_resource_refuses_another_accounts_one()
    {
        var caller = await m_Server.NewUser("mallory");
        var victim = await m_Server.NewUser("alice");
        var owned = m_Server.Server.Routes.Where(route => route.Access == RouteAccess.BearerOwner &&
            !Rest.RestRouteGuardTests.Cases.ContainsKey(route.Path) &&
            !Rest.SpaceCommandTests.OwnedCases.ContainsKey(route.Path)).ToList();
        Assert.NotEmpty(owned);

        foreach (var route in owned)
        {
            Assert.True(s_ForeignRequests.ContainsKey(route.Path), $"no foreign-resource case for {route.Path}");
            var reply = await m_Server.Send(new HttpMethod(route.Method), route.Path,
                s_ForeignRequests[route.Path](caller, victim), caller.AccessToken);
            var refused = route.Host == "game"
                ? (int?)reply.Json["code"] == 403
                : reply.Status == HttpStatusCode.Forbidden;
            Assert.True(refused, $"{route.Path} let a caller act for another account: {reply}");
        }
        var victimProfile = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
            bearer: victim.AccessToken);
        Assert.Equal("alice", (string?)victimProfile.Json["data"]!["nickname"]);
        // Only the two sign-up mails: the refused request sent nothing.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(m_Server.DataFolder, "outbox"), "*.eml").Length);
    }

    private async Task AssertRefused(ServerRoute route, string? bearer, string why)
    {
        var body = route.Method == "GET" ? null : Json(new JObject());
        var reply = await m_Server.Send(new HttpMethod(route.Method), route.Path, body, bearer);
        Assert.True(reply.Status == HttpStatusCode.Unauthorized, $"{route.Method} {route.Path} ({why}): {reply}");
        if (route.Host == "game")
            Assert.Equal(CommandCodes.Unauthorized, (int)reply.Json["code"]!);
    }
}
