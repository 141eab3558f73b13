/*
 * Calls the server's owner-only REST routes as a person who does not own the resource, and checks
 * that each call is refused and leaves nothing changed. Cases maps a route's path to a request
 * against a Victim, whose ids come from resources the main test creates first through Call. The
 * test then takes the list of owned routes from the server itself, so a route without a case fails
 * the test instead of going unchecked. A second test covers a token that has run out.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>Every REST write that names a resource refuses a caller who does not own it.</summary>
public sealed class RestRouteGuardTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>For each owned REST route: the path to call and a body naming the victim's resource.</summary>
    public static readonly Dictionary<string, Func<Victim, (string Path, HttpContent Body)>> Cases = new()
    {
        ["/game/@/secure/api/v3/space/{space_id}/attribute"] = _ => ("game/@/secure/api/v3/space/plaza/attribute",
            Json(new JObject { ["attributes"] = new JObject { ["backgroundMusic"] = "mine" } })),
        ["/game/@/secure/api/hashtag/assign"] = _ => ("game/@/secure/api/hashtag/assign",
            Json(new JObject { ["entity_type"] = "space", ["entity_id"] = "plaza", ["hashtags"] = "#mine" })),
        ["/game/@/secure/api/v2/flag/increase"] = v => ("game/@/secure/api/v2/flag/increase",
            Json(new JObject { ["entity_id"] = v.Xrid, ["flag_name"] = "wins", ["increase_by"] = 1 })),
        ["/game/@/secure/api/v3/flag/update_max_int_value"] = v => ("game/@/secure/api/v3/flag/update_max_int_value",
            Json(new JObject { ["entity_id"] = v.Xrid, ["flag_name"] = "wins", ["value"] = 9 })),
        ["/game/@/secure/api/v2/flag/value"] = v => ("game/@/secure/api/v2/flag/value",
            Json(new JObject { ["entity_id"] = v.Xrid, ["flag_name"] = "tivra-staff-plaza", ["value"] = "1" })),
        ["/game/@/secure/api/v3/comment"] = v => ("game/@/secure/api/v3/comment",
            Json(new JObject { ["app_id"] = "app", ["comment_id"] = v.CommentId })),
        ["/game/@/secure/api/push/message"] = v => ("game/@/secure/api/push/message",
            Json(new JObject { ["app_id"] = "app", ["message_id"] = v.MessageId })),
        ["/game/@/secure/api/v3/avatar/activate/{avatar_id}"] = v =>
            ($"game/@/secure/api/v3/avatar/activate/{v.AvatarId}", Json(new JObject())),
        ["/game/@/secure/api/asset_system/share"] = v => ("game/@/secure/api/asset_system/share",
            Json(new JObject { ["asset_id"] = v.AssetId, ["share_type"] = "USER", ["share_with_id"] = "everyone" })),
    };

    /// <summary>
    /// Ids of things that belong to the person under test. The functions in Cases put them into
    /// paths and bodies, so they must exist before a case is built.
    /// </summary>
    public sealed record Victim(string Xrid, string CommentId, string MessageId, string AvatarId, string AssetId);

    /// <summary>
    /// Sets up one resource of each kind, tries each owned route as the other person, then reads
    /// the state back. The reads matter because a route could answer 403 after it had already made
    /// the change.
    /// </summary>
    [Fact]
    public async Task Every_owned_rest_route_refuses_another_persons_resource_and_changes_nothing()
    {
        var victim = await m_Server.NewUser("victor");
        var caller = await m_Server.NewUser("mallory");
        var xrid = (string)(await Call(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", null, victim))
            .Json["data"]!["xrid"]!;
        var callerXrid = (string)(await Call(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", null, caller))
            .Json["data"]!["xrid"]!;
        // The caller comments with a mention, which puts a message in the victim's inbox.
        await Call(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(new JObject
        { ["app_id"] = "app", ["asset_id"] = "a1", ["content"] = "hi", ["notified_xrid"] = xrid }), caller);
        // This is the second comment on asset a1, after the caller's own, which is why the count
        // at the end must be 2.
        var comment = (string)(await Call(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(new JObject
        { ["app_id"] = "app", ["asset_id"] = "a1", ["content"] = "mine" }), victim)).Json["data"]!["comment_id"]!;
        // The victim's inbox holds only the message made by the mention, so the first one is the
        // target.
        var message = (string)(await Call(HttpMethod.Get, "game/@/secure/api/push/list", null, victim))
            .Json["data"]!["messages"]![0]!["message_id"]!;
        var form = new MultipartFormDataContent { { new StringContent("xr_v2"), "type" } };
        var avatar = (string)(await Call(HttpMethod.Post, "game/@/secure/api/v3/avatar", form, victim))
            .Json["data"]!["avatar"]!["avatar_id"]!;
        var upload = new MultipartFormDataContent { { new ByteArrayContent([1, 2, 3]), "asset", "a.bin" } };
        var asset = (string)(await Call(HttpMethod.Post, "game/@/secure/api/asset_system/upload", upload, victim))
            .Json["data"]!["id"]!;
        var target = new Victim(xrid, comment, message, avatar, asset);

        // Leaves out the kvn routes and those that SpaceCommandTests has cases for.
        var owned = m_Server.Server.Routes.Where(r => r.Access == RouteAccess.BearerOwner && r.Path.Contains(
            "/secure/api/") && !r.Path.Contains("kvn/") && !SpaceCommandTests.OwnedCases.ContainsKey(r.Path)).ToList();
        // Both lists are sorted and compared whole. A new owned route needs a case here or in
        // SpaceCommandTests, and a case whose route is gone or no longer owner-only fails as well.
        Assert.Equal(Cases.Keys.Order(), owned.Select(r => r.Path).Order());
        foreach (var route in owned)
        {
            var (path, body) = Cases[route.Path](target);
            // The method comes from the route table, since a case names only a path and a body.
            // Call is not used here because it insists on status 200.
            var reply = await m_Server.Send(new HttpMethod(route.Method), path, body, caller.AccessToken);
            // The refusal must be in both the HTTP status and the body's code.
            Assert.True(reply.Status == HttpStatusCode.Forbidden && (int?)reply.Json["code"] == 403,
                $"{route.Method} {route.Path} let a caller act on another's resource: {reply}");
        }

        // Any flag here would have been written by one of the refused calls on the victim's id.
        var flags = await Call(HttpMethod.Get, $"game/@/secure/api/v2/flag/list?entity_id={xrid}", null, caller);
        Assert.Empty((JArray)flags.Json["data"]!);
        var count = await Call(HttpMethod.Get, "game/@/secure/api/v3/comment/list/count?asset_id=a1", null, caller);
        Assert.Equal(2, (int)count.Json["data"]!["count"]!);
        var inbox = await Call(HttpMethod.Get, "game/@/secure/api/push/list", null, victim);
        // Still 1, so the refused call on the victim's message did not remove it.
        Assert.Equal(1, (int)inbox.Json["data"]!["total_count"]!);
        // Asks for the caller's current avatar, since activating the victim's avatar would show up
        // on the caller. A missing total counts as zero.
        var worn = await Call(HttpMethod.Get, $"game/@/secure/api/v3/avatar/current/list?xrids={callerXrid}", null,
            caller);
        Assert.Equal(0, (int?)worn.Json["data"]!["total"] ?? 0);
    }

    [Fact]
    public async Task An_expired_token_is_http_401_with_code_401_in_the_body()
    {
        var tokens = await m_Server.NewUser("olga");
        // Moves the clock by exactly the token's lifetime, so a token counts as expired at its
        // last instant and not only after it.
        m_Server.Clock.Advance(m_Server.AccessLifetime);

        var reply = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v2/flag/list", bearer: tokens.AccessToken);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal(401, (int)reply.Json["code"]!);
    }

    /// <summary>
    /// Sends a request that is expected to work and fails at once if it does not, so a broken setup
    /// step is not mistaken for a refusal later.
    /// </summary>
    private async Task<Reply> Call(HttpMethod method, string path, HttpContent? body,
        Tivra.Protocol.Accounts.TokenResponse who)
    {
        var reply = await m_Server.Send(method, path, body, who.AccessToken);
        reply.AssertStatus(HttpStatusCode.OK);
        return reply;
    }
}
