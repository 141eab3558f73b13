/*
 * Races pairs of different requests against each other and checks that the stored result fits one
 * of the two orders. The theory takes a case name, looks up its round in s_Cases and runs 16 of
 * them side by side. Each round signs up its own players, makes its own thing and then hands its
 * two calls to Together, which holds them until all rounds are ready. Afterwards the round checks
 * the answers, in the order the calls were given, and what the server or its database still holds.
 * A new case needs an entry in s_Cases and a round that calls Together once.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Social;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Two different changes of one thing asked at once, through the real routes: what is stored is what one of the two
/// orders one after the other leaves, so neither change is lost, and neither call fails because the other came
/// between its look and its write. Each case runs many rounds, each on a thing of its own, whose calls all go at once.
/// </summary>
public sealed class DifferentChangesAtOnceTests : IAsyncLifetime
{
    /// <summary>
    /// Serves both as the number of rounds started and as the starting value of m_Waiting; the two
    /// must agree, or the gate in Together opens early or not at all.
    /// </summary>
    private const int Rounds = 16;

    // The rounds sign many people up and write many comments from one address within a minute.
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits
        {
            SignUpsPerAddress = new RateLimit(10_000, TimeSpan.FromHours(1)),
            Comments = new RateLimit(10_000, TimeSpan.FromMinutes(1)),
        },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    private sealed record Player(string Token, string Xrid);

    /// <summary>Each case: one round, from its own set-up through the two calls at once to its check.</summary>
    private static readonly Dictionary<string, Func<DifferentChangesAtOnceTests, int, Task>> s_Cases = new()
    {
        ["two people asking each other to be friends are friends"] = (test, round) => test.AskEachOther(round),
        ["a request met by a block leaves no request"] = (test, round) => test.AskWhileBlocked(round),
        ["a join of a group its last member leaves is refused or kept"] = (test, round) =>
            test.JoinWhileClosed(round),
        ["a follow of a person deleting their account leaves no follow"] = (test, round) =>
            test.FollowWhileDeleted(round),
        ["edits of an event's room and of its scene keep both"] = (test, round) => test.EditRoomAndScene(round),
        ["a like of a comment being deleted is refused, not failed"] = (test, round) => test.LikeWhileDeleted(round),
        ["an answer to an event being deleted is refused, not failed"] = (test, round) =>
            test.EventCallWhileDeleted(round, invite: false),
        ["an invitation to an event being deleted is refused, not failed"] = (test, round) =>
            test.EventCallWhileDeleted(round, invite: true),
        ["a share of a recording freed with its comment is refused, not failed"] = (test, round) =>
            test.ShareWhileFreed(round),
        ["a topic followed by a registration ending is refused, not failed"] = (test, round) =>
            test.SubscribeWhileUnregistered(round),
    };

    /// <summary>
    /// Only the names go to xUnit as test data; the test looks up the function by name, so each
    /// case is listed under a readable text.
    /// </summary>
    public static TheoryData<string> Cases => [.. s_Cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Two_different_changes_at_once_both_hold(string name)
    {
        // Must be set before the first round starts, since rounds count it down as they reach
        // Together. xUnit makes a new instance for each case, so the gate itself starts closed.
        m_Waiting = Rounds;
        await Task.WhenAll(Enumerable.Range(0, Rounds).Select(async round =>
        {
            try
            {
                // The round number goes into the names of players and things, which keeps the
                // rounds from meeting each other's data.
                await s_Cases[name](this, round);
            }
            catch
            {
                // A round that failed before its calls lets the others go.
                m_AllSetUp.TrySetResult();
                // Rethrowing lets Task.WhenAll fail the test. Opening the gate first matters
                // because this round may never count itself off, and the others would then wait
                // for ever.
                throw;
            }
        }));
        // Catches a failure that the server logged even where the answers looked right.
        Assert.DoesNotContain(m_Server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    private async Task AskEachOther(int round)
    {
        var (ada, bob) = (await Join("ada" + round), await Join("bob" + round));
        // Whichever request comes second finds the first one waiting and turns it into a
        // friendship, so both calls succeed in either order.
        var answers = await Together(
            () => Command(ada, "social/newFriend", new { xrid = bob.Xrid }),
            () => Command(bob, "social/newFriend", new { xrid = ada.Xrid }));

        Assert.All(answers, answer => Assert.Equal(200, (int)answer["code"]!));
        Assert.Equal(Relation.Friend, await RelationAsync(ada, bob));
        Assert.Equal(Relation.Friend, await RelationAsync(bob, ada));
        Assert.Equal(0L, await CountAsync("SELECT COUNT(*) FROM social_links WHERE kind = 'request' AND " +
            "owner IN @pair;", new { pair = new[] { ada.Xrid, bob.Xrid } }));
    }

    private async Task AskWhileBlocked(int round)
    {
        // The block is the change that must win: a request stored after the block looked for one
        // would outlive it.
        var (cy, dee) = (await Join("cy" + round), await Join("dee" + round));
        var answers = await Together(
            () => Command(cy, "social/newFriend", new { xrid = dee.Xrid }),
            () => Command(dee, "social/blocked", new { xrid = cy.Xrid }));

        // The request is refused when the block came first, and ended by it when it came second.
        Assert.Contains((int)answers[0]["code"]!, new[] { 200, 403 });
        Assert.Equal(200, (int)answers[1]["code"]!);
        // Seen from dee's side, since dee made the block.
        Assert.Equal(Relation.Blocker, await RelationAsync(dee, cy));
        Assert.Equal(0L, await CountAsync("SELECT COUNT(*) FROM social_links WHERE owner = @cy AND other = @dee " +
            "AND kind = 'request';", new { cy = cy.Xrid, dee = dee.Xrid }));
    }

    private async Task JoinWhileClosed(int round)
    {
        var (lee, max) = (await Join("lee" + round), await Join("max" + round));
        // Naming max in member_added does not make max a member yet. Lee is the only one, so lee's
        // leaving closes the group unless the join comes first.
        var group = (string)(await Ok(lee, "social/editGroup", new
        {
            group_name = "Climbers",
            member_added = new[] { max.Xrid },
        }))["group_id"]!;
        var answers = await Together(
            () => Command(max, "social/joinGroup", new { group_id = group }),
            () => Command(lee, "social/exitGroup", new { group_id = group }));

        // Leaving succeeds in either order; only the answer to the join depends on which came
        // first.
        Assert.Equal(200, (int)answers[1]["code"]!);
        // A join that came first keeps the group for its new member; one that came second finds it closed.
        if ((int)answers[0]["code"]! == 200)
            Assert.Equal(1, (int)(await Ok(max, "social/getGroupInfo", new { group_id = group }))["member_count"]!);
        else
            Assert.Equal(404, (int)answers[0]["code"]!);
    }

    private async Task FollowWhileDeleted(int round)
    {
        // If the follow comes first, the deletion has to take it along; if the deletion comes
        // first, the follow finds nobody and answers 404.
        var (jo, kai) = (await Join("jo" + round), await Join("kai" + round));
        var answers = await Together(
            () => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/social/follow_user",
                Json(new { app_id = "app", following = kai.Xrid }), jo.Token),
            () => m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user", bearer: kai.Token));

        // These routes put a refusal in the HTTP status itself, so the status is compared here and
        // not the code in the body.
        Assert.Contains(answers[0].Status, new[] { HttpStatusCode.OK, HttpStatusCode.NotFound });
        answers[1].AssertStatus(HttpStatusCode.OK);
        // The follow count counts only who the list shows: nobody (a count of naught is left out of the answer).
        var count = (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v2/social/follow_count?app_id=app",
            bearer: jo.Token)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
        Assert.Equal(0, (int?)count["following_count"] ?? 0);
    }

    private async Task EditRoomAndScene(int round)
    {
        var host = await Join("host" + round);
        // The start lies a day ahead on the server's own clock, in Unix seconds, and the end 3600
        // seconds, or one hour, after it.
        var start = m_Server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds();
        var id = (string)(await Ok(host, "calender/create", new
        {
            name = "Party",
            room_name = "Hall",
            start_timestamp = start,
            end_timestamp = start + 3600,
            is_public = true,
        }))["cal_id"]!;
        // Each edit names one of the two and leaves the other out.
        Task<JObject> Edit(string field, string value) => Command(host, "calender/edit", new JObject
        {
            ["cal_id"] = id,
            ["name"] = "Party",
            [field] = value,
            ["start_timestamp"] = start,
            ["end_timestamp"] = start + 3600,
        });
        // If an edit wrote back what it had read earlier for the field it was not sent, one change
        // would vanish: with Stage stored first, the scene edit would put Hall back and the page
        // would show Hall and garden.
        var answers = await Together(() => Edit("room_name", "Stage"), () => Edit("scene_id", "garden"));

        Assert.All(answers, answer => Assert.Equal(200, (int)answer["code"]!));
        var page = await Ok(host, "calender/myEventPage", new { cal_id = id });
        // There is just one right outcome here, as the two edits touch different fields and either
        // order leaves both.
        Assert.Equal(("Stage", "garden"), ((string?)page["room_name"], (string?)page["scene_id"]));
    }

    private async Task LikeWhileDeleted(int round)
    {
        var (eve, fay) = (await Join("eve" + round), await Join("fay" + round));
        var comment = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment",
            Json(new { app_id = "app", asset_id = "tree" + round, content = "hello" }), eve.Token))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!["comment_id"]!;
        // Eve deletes her own comment while fay likes it. A like written after the comment is gone
        // must answer 404 and not surface as a server error.
        var answers = await Together(
            () => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment/react",
                Json(new { comment_id = comment, status = "like" }), fay.Token),
            () => m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/comment",
                Json(new { comment_id = comment }), eve.Token));

        Assert.Contains(answers[0].Status, new[] { HttpStatusCode.OK, HttpStatusCode.NotFound });
        answers[1].AssertStatus(HttpStatusCode.OK);
        // A like stored before the deletion has to go with the comment, so no row is left in
        // either order.
        Assert.Equal(0L, await CountAsync("SELECT COUNT(*) FROM comment_likes WHERE comment_id = @comment;",
            new { comment }));
    }

    /// <summary>
    /// Covers two cases with one race against the deletion by gus, the owner. With invite true, gus
    /// invites hal; with invite false, hal answers the public event without an invitation.
    /// </summary>
    private async Task EventCallWhileDeleted(int round, bool invite)
    {
        var (gus, hal) = (await Join("gus" + round), await Join("hal" + round));
        var start = m_Server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds();
        var id = (string)(await Ok(gus, "calender/create", new
        {
            name = "Open day",
            start_timestamp = start,
            end_timestamp = start + 3600,
            is_public = true,
        }))["cal_id"]!;
        var answers = await Together(
            () => invite
                ? Command(gus, "calender/inviteByOwner", new { cal_id = id, invited_id_list = new[] { hal.Xrid } })
                : Command(hal, "calender/publicEventJoin", new { cal_id = id, join_state = 2 }),
            () => Command(gus, "calender/delete", new { cal_id = id }));

        // These routes answer HTTP 200 and carry a refusal as a code in the body, so 404 is looked
        // for there.
        Assert.Contains((int)answers[0]["code"]!, new[] { 200, 404 });
        Assert.Equal(200, (int)answers[1]["code"]!);
        // Either call would add an attendee, so a row left here would belong to an event that no
        // longer exists.
        Assert.Equal(0L, await CountAsync("SELECT COUNT(*) FROM calendar_attendees WHERE event_id = @id;",
            new { id }));
    }

    /// <summary>
    /// The comment holds a link to the recording's file, and deleting the comment frees the
    /// recording. The share therefore races with the removal of the very asset it names, though
    /// neither request mentions the other's id.
    /// </summary>
    private async Task ShareWhileFreed(int round)
    {
        var ivy = await Join("ivy" + round);
        var asset = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
            new MultipartFormDataContent
            {
                { new ByteArrayContent(Pictures.Png(2, 2)), "asset", "voice.png" },
                { new StringContent("VoiceMessage"), "description" },
            }, ivy.Token)).AssertStatus(HttpStatusCode.OK).Json["data"]!["id"]!;
        // The link in the comment is built from the file id, which differs from the asset id taken
        // from the upload, so it is read from the database.
        var file = await ScalarAsync<string>("SELECT file_id FROM assets WHERE id = @asset;", new { asset });
        var comment = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment",
            Json(new
            {
                app_id = "app",
                asset_id = "board" + round,
                content = $"https://game.tivra.test/@/files/" +
                $"{file}/voice.png"
            }), ivy.Token)).AssertStatus(HttpStatusCode.OK).Json["data"]!["comment_id"]!;
        var answers = await Together(
            () => m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/share", Json(new
            {
                asset_id = asset,
                share_type = "USER",
                share_with_id = "everyone",
            }), ivy.Token),
            () => m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/comment",
                Json(new { comment_id = comment }), ivy.Token));

        Assert.Contains(answers[0].Status, new[] { HttpStatusCode.OK, HttpStatusCode.NotFound });
        answers[1].AssertStatus(HttpStatusCode.OK);
        // The asset must be gone even when the share came first: sharing a recording does not keep
        // it once its comment is deleted.
        Assert.Equal(0L, await ScalarAsync<long>("SELECT COUNT(*) FROM assets WHERE id = @asset;", new { asset }));
        Assert.Equal(0L, await ScalarAsync<long>("SELECT COUNT(*) FROM asset_shares WHERE asset_id = @asset;",
            new { asset }));
    }

    private async Task SubscribeWhileUnregistered(int round)
    {
        // A registration belongs to no player here: no bearer is sent, and the token in the path
        // is what names it.
        var token = (string)(await m_Server.Send(HttpMethod.Post, "push/v1/registrations"))
            .AssertStatus(HttpStatusCode.OK).Json["token"]!;
        var answers = await Together(
            () => m_Server.Send(HttpMethod.Post, $"push/v1/registrations/{token}/topics/news{round}"),
            () => m_Server.Send(HttpMethod.Delete, $"push/v1/registrations/{token}"));

        Assert.Contains(answers[0].Status, new[] { HttpStatusCode.OK, HttpStatusCode.NotFound });
        answers[1].AssertStatus(HttpStatusCode.OK);
        // A topic stored before the registration ended must go with it, and one asked for
        // afterwards must not be stored.
        Assert.Equal(0L, await CountAsync("SELECT COUNT(*) FROM push_topics WHERE token = @token;", new { token }));
    }

    // Every round's calls wait until every round is set up, then all go at once: the more calls meet, the surer a
    // change lost between a look and a write shows.
    private readonly TaskCompletionSource m_AllSetUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Rounds that have not yet reached Together. They arrive on different threads, so it is
    /// lowered with Interlocked.
    /// </summary>
    private int m_Waiting;

    /// <summary>
    /// Each round calls this once, after its set-up. A round that returned without calling it and
    /// without throwing would leave all the others waiting.
    /// </summary>
    private async Task<T[]> Together<T>(params Func<Task<T>>[] calls)
    {
        // Only the round that brings the count from 1 to 0 opens the gate. TrySetResult does
        // nothing if a failed round has already opened it.
        if (Interlocked.Decrement(ref m_Waiting) == 0)
            m_AllSetUp.TrySetResult();
        await m_AllSetUp.Task;
        // Task.Run starts each call on the thread pool, so the synchronous part of one does not
        // hold up the next. WhenAll returns the results in the order the calls were given, so
        // answers[0] belongs to the first call whichever finished first.
        return await Task.WhenAll(calls.Select(call => Task.Run(call)));
    }

    /// <summary>
    /// Signing up gives only a token here, so the player's xrid is read from the profile with that
    /// token.
    /// </summary>
    private async Task<Player> Join(string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        var profile = (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: token))
            .AssertStatus(HttpStatusCode.OK).Json;
        return new Player(token, (string)profile["data"]!["xrid"]!);
    }

    /// <summary>A social command's whole answer: a business refusal is HTTP 200 with its code.</summary>
    private async Task<JObject> Command(Player player, string command, object body) =>
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + command, Json(body), player.Token))
        .AssertStatus(HttpStatusCode.OK).Json;

    /// <summary>
    /// For steps that must succeed, such as set-up and later reads. It checks the code in the body,
    /// which Command leaves to its caller, and names the command and whole answer when the check
    /// fails.
    /// </summary>
    private async Task<JObject> Ok(Player player, string command, object body)
    {
        var answer = await Command(player, command, body);
        Assert.True((int)answer["code"]! == 200, $"{command}: {answer}");
        return (JObject)answer["data"]!;
    }

    /// <summary>
    /// The relation is the one me sees towards other; the two directions can differ, so a test of
    /// both asks twice.
    /// </summary>
    private async Task<int> RelationAsync(Player me, Player other) =>
        (int)(await Ok(me, "social/relation", new { xrid = other.Xrid }))["friendship"]!;

    private Task<long> CountAsync(string sql, object values) => ScalarAsync<long>(sql, values);

    /// <summary>
    /// Opens a connection for each query and closes it afterwards, so rounds running side by side
    /// do not share one.
    /// </summary>
    private async Task<T> ScalarAsync<T>(string sql, object values)
    {
        await using var db = m_Server.OpenDatabase();
        return (await db.ExecuteScalarAsync<T>(sql, values))!;
    }
}
