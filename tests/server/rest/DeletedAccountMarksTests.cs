using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A deleted account's marks on others' things (favourites of a space or an object, likes of a comment) leave the
/// totals everyone sees, what was kept for it alone (flags, quiz scores, inbox, devices, rewards, its landing scene)
/// goes with it, and so do the tags and favourites of its spaces, whether it is deleted now or was deleted before the
/// server took these with it.
/// </summary>
public sealed class DeletedAccountMarksTests : IAsyncLifetime
{
    // The schema step that takes what accounts deleted earlier left of these.
    private const int TakesMarks = 15;
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    private sealed record Player(string Token, string Xrid);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_deleted_accounts_favourites_likes_and_own_records_go_and_leave_the_totals(bool earlier)
    {
        var (ana, ben) = (await Join("ana"), await Join("ben"));
        var comment = (string)(await Ok(HttpMethod.Post, "v3/comment",
            new { app_id = "app", asset_id = "board", content = "hello" }, ben))["data"]!["comment_id"]!;
        var space = (string)(await Ok(HttpMethod.Post, "space_system/create_space",
            new { template_space_id = "template-room" }, ana))["data"]!["space_id"]!;
        foreach (var player in new[] { ana, ben })
        {
            await Ok(HttpMethod.Post, "space_system/react", new { space_id = "plaza", react = "favorite" }, player);
            await Ok(HttpMethod.Post, "v3/asset_system/react",
                new { id = "lamp-1", react = "favorite", space_id = "plaza", xr_object_id = "lamp" }, player);
        }
        await Ok(HttpMethod.Post, "v3/comment/react", new { comment_id = comment, status = "like" }, ana);
        await Ok(HttpMethod.Post, "v2/flag/value", new { entity_id = "", flag_name = "count", value = "3" }, ana);
        await Ok(HttpMethod.Post, "v2/flag/value", new { entity_id = space, flag_name = "music", value = "on" }, ana);
        await Ok(HttpMethod.Post, "push/save", new { app_id = "app", device_token = "ana-phone" }, ana);
        await Ok(HttpMethod.Post, "player/setDefaultSceneId", new { sceneId = "plaza" }, ana);
        // Her space counts in the popular tags and in Ben's favourites.
        await Ok(HttpMethod.Post, "hashtag/assign", new { entity_type = "space", entity_id = space, hashtags = "#ana" },
            ana);
        await Ok(HttpMethod.Post, "space_system/react", new { space_id = space, react = "favorite" }, ben);
        // Ben's follow tells Ana in her inbox.
        await Ok(HttpMethod.Post, "v2/social/follow_user", new { app_id = "app", following = ana.Xrid }, ben);
        using (var db = m_Server.OpenDatabase())
        {
            await db.ExecuteAsync("INSERT INTO campaign_series(id, owner) VALUES ('quiz', @Xrid);", ben);
            await db.ExecuteAsync("INSERT INTO campaign_series_scores(series_id, entity_id, xrid, score, " +
                "modified_at) VALUES ('quiz', 'q1', @xrid, 1, ''), ('quiz', 'q1', @ben, 1, '');",
                new { xrid = ana.Xrid, ben = ben.Xrid });
            await db.ExecuteAsync("INSERT INTO redeem_inventory(id, owner, asset_id, asset_type, quantity, " +
                "created_at, updated_at, redeem_check_id) VALUES ('i1', @xrid, 'hat', 'item', 1, '', '', 'c1');",
                new { xrid = ana.Xrid });
        }
        Assert.Equal((2, 2, 1), await Totals(ben, comment));

        if (earlier)
        {
            using (var db = m_Server.OpenDatabase())
            {
                // Her account went as it did before: the account and what was taken with it then, the rest left.
                await db.ExecuteAsync("DELETE FROM users WHERE id = (SELECT user_id FROM players WHERE xrid = @xrid);",
                    new { xrid = ana.Xrid });
                await db.ExecuteAsync("DELETE FROM spaces WHERE id = @space;", new { space });
                await RunSchemaAgainFrom(db, TakesMarks);
            }
            await m_Server.RestartAsync();
        }
        else
        {
            (await m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user", bearer: ana.Token))
                .AssertStatus(HttpStatusCode.OK);
        }

        Assert.Equal((1, 1, 0), await Totals(ben, comment));
        using (var db = m_Server.OpenDatabase())
        {
            var left = new List<(string, long)>();
            foreach (var (table, column) in new[]
            {
                ("reactions", "user_id"), ("comment_likes", "user_id"), ("flags", "entity_id"),
                ("campaign_series_scores", "xrid"), ("notifications", "user_id"), ("device_tokens", "user_id"),
                ("redeem_inventory", "owner"), ("landing_scenes", "xrid"), ("hashtags", "entity_id"),
                ("reactions", "target"),
            })
                left.Add(($"{table} of hers", await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table} " +
                    $"WHERE {column} IN (@xrid, @space);", new { xrid = ana.Xrid, space })));
            left.Add(("Ben's quiz score", 1 - await db.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM campaign_series_scores WHERE xrid = @Xrid;", ben)));
            Assert.Equal(left.Select(kept => (kept.Item1, 0L)), left);
        }
    }

    // The favourites of the plaza and of its lamp, and the likes of Ben's comment, as another person sees them.
    private async Task<(int Space, int Lamp, int Likes)> Totals(Player viewer, string comment)
    {
        var space = (await Ok(HttpMethod.Get, "space_system/reaction_count?react=favorite&space_ids=plaza", null,
            viewer))["data"]!.Single();
        var lamp = (await Ok(HttpMethod.Get, "asset_system/reaction_count?space_ids=plaza", null, viewer))["data"]!
            .Single(row => (string)row["id"]! == "lamp-1");
        var listed = (await Ok(HttpMethod.Get, "v3/comment/list?asset_id=board", null, viewer))["data"]!["items"]!
            .Single(row => (string)row["comment_id"]! == comment);
        return (Count(space), Count(lamp), Count(listed));
    }

    // A count of none is left out of its answer.
    private static int Count(JToken row) => (int?)row["reaction_count"] ?? 0;

    private async Task<JObject> Ok(HttpMethod method, string path, object? body, Player caller) =>
        (await m_Server.Send(method, "game/@/secure/api/" + path, body == null ? null : Json(body), caller.Token))
        .AssertStatus(HttpStatusCode.OK).Json;

    private async Task<Player> Join(string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        var profile = await Ok(HttpMethod.Get, "kvn/getProfileInfo", null, new Player(token, ""));
        return new Player(token, (string)profile["data"]!["xrid"]!);
    }
}
