/*
 * Runs the generated Orvane API clients against a live test server to check event listing,
 * follows, follower notifications, people search and user permissions. Calls that must succeed go
 * through `m_Rest.Ok`, which gives back the reply whose `Data` is then checked, while expected
 * failures go through `m_Rest.Run` and are reduced by `Refusal` to a flag and a code. The
 * signed-in user is shared state: `SignIn` makes later calls act as that user, and assigning
 * `m_Rest.Tokens.Token` switches user without another sign-in. The order of sign-ins, token swaps
 * and calls therefore decides whose view each assertion checks.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with others in the same collection.
/// </summary>
[Collection(LiveRestCollection.Name)]
public sealed class EventAndPeopleTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// initializes and disposes its own `LiveRest`.
    /// </summary>
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    /// <summary>
    /// Each row holds the query (size, order, space, title, status, offset), then the expected ids
    /// in order and the expected count. "OPENING" finds "opening-night", so title matching ignores
    /// case. In the last row, ascending order with size 1 and offset 1 skips "opening-night" and
    /// returns only "trade-day", yet the count stays 2.
    /// </summary>
    public static TheoryData<int, EventSortStyle, string?, string?, EventStatus?, int?, string[], int> EventQueries =>
        new()
        {
            { 50, EventSortStyle.Asc, null, null, null, null, ["opening-night", "trade-day"], 2 },
            { 50, EventSortStyle.Desc, null, null, null, null, ["trade-day", "opening-night"], 2 },
            { 50, EventSortStyle.Asc, "hall-a", null, null, null, ["trade-day"], 1 },
            { 50, EventSortStyle.Asc, null, "OPENING", null, null, ["opening-night"], 1 },
            { 50, EventSortStyle.Asc, null, null, EventStatus.Canceled, null, [], 0 },
            { 1, EventSortStyle.Asc, null, null, EventStatus.Scheduled, 1, ["trade-day"], 2 },
        };

    [Theory]
    [MemberData(nameof(EventQueries))]
    public async Task Seeded_events_filter_sort_and_page_and_are_promoted_now(int size, EventSortStyle order,
        string? space, string? title, EventStatus? status, int? offset, string[] expected, int count)
    {
        await m_Rest.SignIn("eve");

        var list = m_Rest.Ok(m_Rest.Api<EventApi>().GetEventListAsync(size, order, space, title, status, offset))
            .Data!;

        // Compares the sequence, not just the set, so the ascending and descending rows fail if
        // sorting is ignored.
        Assert.Equal(expected, list.PromoEvents!.Select(e => e.EventId));
        // The count covers all matches before paging, so it can exceed the number of events
        // returned.
        Assert.Equal(count, list.Count);
        // The promotion window began when the folder was seeded, so the client shows every seeded event.
        Assert.All(list.PromoEvents!, e => Assert.True(e.IsPromote(), e.EventId));
    }

    [Fact]
    public async Task Follows_are_counted_paged_newest_first_and_undone_by_the_follower_only()
    {
        var ann = await m_Rest.SignIn("ann");
        var users = m_Rest.Api<UserApi>();
        var bob = await m_Rest.SignIn("bob");
        // Kept so the test can act as bob again after cy's sign-in replaces the current token.
        var bobToken = m_Rest.Tokens.Token;
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann)));
        // Puts bob's follow and cy's a minute apart, which gives the newest-first order something
        // definite to sort on.
        m_Rest.Server.Clock.Advance(TimeSpan.FromMinutes(1));
        var cy = await m_Rest.SignIn("cy");
        var followed = m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann))).Data!;
        Assert.Equal((cy, ann, UserFollowingState.StatusEnum.Following),
            (followed.Follower, followed.Following, followed.Status));
        // Following twice changes nothing; another application keeps its own follows.
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann)));
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("other", bob)));

        var counts = m_Rest.Ok(users.GetFollowCountAsync("app", ann)).Data!;
        // Two followers from three calls in "app": bob's one and cy's repeated one.
        Assert.Equal((2, 0), (counts.FollowerCount, counts.FollowingCount));
        Assert.Equal(1, m_Rest.Ok(users.GetFollowCountAsync("app", cy)).Data!.FollowingCount);
        // Offset 0 then offset 1, each with a page size of 1, so joining the pages must give cy,
        // the later follower, before bob.
        var first = m_Rest.Ok(users.GetFollowerListAsync("app", ann, 0, 1)).Data!.FollowerList!;
        var second = m_Rest.Ok(users.GetFollowerListAsync("app", ann, 1, 1)).Data!.FollowerList!;
        Assert.Equal([cy, bob], first.Concat(second).Select(f => f.Follower));
        Assert.Equal(("cy", "cy"), (first[0].Username, first[0].Nickname));
        Assert.Equal([ann], m_Rest.Ok(users.GetFollowingListAsync("app", cy)).Data!.FollowingList!
            .Select(f => f.Following));
        // Bob was followed only under "other", so his follower list under "app" must be empty.
        Assert.Empty(m_Rest.Ok(users.GetFollowerListAsync("app", bob)).Data!.FollowerList!);
        Assert.Equal(1, m_Rest.Ok(users.GetFollowCountAsync("other", bob)).Data!.FollowerCount);

        // Cy is still signed in, so this is an attempt to follow herself.
        Assert.Equal((false, 400), Refusal(m_Rest.Run(users.FollowUserAsync(new FollowedUserInfo("app", cy)))));
        Assert.Equal((false, 404), Refusal(m_Rest.Run(users.FollowUserAsync(new FollowedUserInfo("app", "nobody")))));
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed,
            m_Rest.Ok(users.StopFollowUserAsync(new FollowedUserInfo("app", ann))).Data!.Status);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed,
            m_Rest.Ok(users.GetFollowStatusAsync("app", ann)).Data!.Status);
        // The status call names no follower and answers for the token's owner, so only this switch
        // shows that cy's unfollow left bob's follow alone.
        m_Rest.Tokens.Token = bobToken;
        Assert.Equal(UserFollowingState.StatusEnum.Following,
            m_Rest.Ok(users.GetFollowStatusAsync("app", ann)).Data!.Status);
        Assert.Equal(1, m_Rest.Ok(users.GetFollowCountAsync("app", ann)).Data!.FollowerCount);
    }

    [Fact]
    public async Task A_new_follower_is_announced_once_in_the_inbox_of_the_one_followed()
    {
        var ann = await m_Rest.SignIn("ann");
        var annToken = m_Rest.Tokens.Token;
        var users = m_Rest.Api<UserApi>();
        var bob = await m_Rest.SignIn("bob");
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann)));
        // The repeated follow must not add a second notification; the counts of 1 below depend on
        // it.
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann)));

        // The inbox is read for the signed-in user, so the test must become ann again before
        // listing.
        m_Rest.Tokens.Token = annToken;
        var inbox = m_Rest.Api<NotificationApi>();
        var list = m_Rest.Ok(inbox.GetNotificationListAsync("app", "en", 0, 20)).Data!;
        Assert.Equal((1, 1), (list.TotalCount, list.UnreadCount));
        var message = list.Messages![0];
        Assert.EndsWith(" is following you", message.Body);
        Assert.Equal(bob, message.MessageData!["sender_xr_social_id"]);
        Assert.Equal("https://open.tivra.test/userprofile?xr_social_id=" + bob, message.MessageData["deep_link"]);
    }

    [Fact]
    public async Task Search_finds_people_by_name_or_id_with_the_relation_asked_for_and_never_guests()
    {
        var ann = await m_Rest.SignIn("annika");
        var users = m_Rest.Api<UserApi>();
        var bo = await m_Rest.SignIn("bo");
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", ann)));
        // A guest who has played is a player too, and must still stay out of every search.
        var guest = (await m_Rest.Server.Send(HttpMethod.Post, "account/authing/guest",
            ServerFixture.Json(new { nickname = "annie guest" }))).Json["message"]!;
        var guestToken = (await m_Rest.Server.SignIn((string)guest["email"]!, (string)guest["password"]!))
            .Json["access_token"]!.ToString();
        Assert.Equal(System.Net.HttpStatusCode.OK, (await m_Rest.Server.Send(HttpMethod.Get,
            "game/@/secure/api/kvn/getProfileInfo", bearer: guestToken)).Status);
        await m_Rest.SignIn("ann-marie");

        var byName = m_Rest.Ok(users.SearchUserAsync(["ANN"], 10)).Data!;
        // The guest's nickname also contains "ann" but must be missing. "ann-marie" comes first
        // because a hyphen sorts before "i".
        Assert.Equal(["ann-marie", "annika"], byName.Items!.Select(i => i.Username));
        Assert.Equal(2, byName.Total);
        // Limit 1 and offset 1 give the second match alone, while the total still reports both.
        var page = m_Rest.Ok(users.SearchUserAsync(["ann"], 1, 1)).Data!;
        Assert.Equal(("annika", 2), (Assert.Single(page.Items!).Username, page.Total));

        // Seen from annika: bo follows her, and she follows nobody.
        m_Rest.Tokens.Token = (await m_Rest.Server.SignIn("annika@example.test")).Json["access_token"]!.ToString();
        // With no fields named, the reverse relation is still reported. Asking for "following"
        // alone gives `Null`, because annika does not follow bo yet.
        var cases = new (List<string>? Fields, Friendship.RelationshipEnum Expected)[]
        {
            (null, Friendship.RelationshipEnum.Follower),
            (["follower"], Friendship.RelationshipEnum.Follower),
            (["following"], Friendship.RelationshipEnum.Null),
        };
        foreach (var (fields, expected) in cases)
        {
            var hit = Assert.Single(m_Rest.Ok(users.SearchUserAsync([bo], 10, 0, fields)).Data!.Items!);
            Assert.Equal((bo, expected), (hit.Xrid, hit.FollowRelationship!.Relationship));
        }
        // Makes the follow mutual, so the same search must now report that annika follows bo.
        m_Rest.Ok(users.FollowUserAsync(new FollowedUserInfo("app", bo)));
        var mutual = Assert.Single(m_Rest.Ok(users.SearchUserAsync([bo], 10)).Data!.Items!);
        Assert.Equal(UserFollowingState.StatusEnum.Following, mutual.GetFollowStatus());

        var permission = m_Rest.Ok(users.GetUserPermissionAsync()).Data!;
        Assert.Equal("user", Assert.Single(permission.RoleIds!));
        Assert.DoesNotContain("save:space", permission.Permissions!);
    }

    /// <summary>
    /// Pairs the flag with the code so that one assertion checks both and a failure shows both.
    /// </summary>
    private static (bool, int) Refusal(BaseResponse reply) => (reply.IsSuccess, reply.Code);
}
