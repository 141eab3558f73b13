/*
 * Sends one request eight times at the same moment and then compares the answers with what the
 * server stored. Together is the core of it: it holds the calls at a gate, opens it and returns
 * all the replies. Each test first makes its players and whatever the request needs, runs
 * Together, and then checks the replies for the one outcome allowed. The stored side is read
 * either from the database directly or through the server's own list routes.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The same change asked many times at once, as a double tap or a retry on a slow network does: what is stored is
/// what a change asked one after another leaves, and every answer names what was stored.
/// </summary>
public sealed class ChangesAtOnceTests : IAsyncLifetime
{
    /// <summary>
    /// Must stay within the 64 uploads allowed below, or some calls would be turned away by that
    /// limit before they reach the check under test.
    /// </summary>
    private const int AtOnce = 8;
    // Uploads at once are all let in, so that each change's own check is what meets them.
    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { UploadsAtOncePerAccount = 64 } };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Runs the call once in each task, so a request body built inside it is new every time; an
    /// HttpClient disposes of the content it has sent. Counters the call captures are shared
    /// between threads and need Interlocked.
    /// </summary>
    private static async Task<Reply[]> Together(Func<Task<Reply>> call)
    {
        using var start = new ManualResetEventSlim();
        // Select is lazy, so ToList is what starts the tasks before the gate opens. Without it
        // they would first be created inside WhenAll, after Set, and would pass the gate one by
        // one.
        var calls = Enumerable.Range(0, AtOnce).Select(_ => Task.Run(async () =>
        {
            start.Wait();
            return await call();
        })).ToList();
        start.Set();
        // Awaited here, not just returned, so that the gate is not disposed while a task may still
        // be waiting on it.
        return await Task.WhenAll(calls);
    }

    [Fact]
    public async Task Shares_of_one_asset_with_one_target_at_once_all_answer_the_share_kept()
    {
        var ada = (await m_Server.NewUser("ada")).AccessToken!;
        var uploaded = (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
            new MultipartFormDataContent { { new ByteArrayContent(Pictures.Png(2, 2)), "asset", "poster.png" } },
            ada)).AssertStatus(HttpStatusCode.OK);
        var asset = (string)uploaded.Json["data"]!["id"]!;
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/share",
            Json(new JObject
            {
                ["asset_id"] = asset,
                ["share_type"] = "USER",
                ["share_with_id"] = "everyone",
                ["metadata"] = new JArray(new JObject { ["key"] = "kind", ["value"] = "poster" }),
            }), ada));

        // The replies shrink to their distinct ids, which must match the stored rows exactly: an
        // answer naming a share that was not kept, or a kept share no answer named, fails the
        // test.
        var ids = answers.Select(a => (string)a.AssertStatus(HttpStatusCode.OK).Json["data"]!["share_id"]!)
            .Distinct().ToList();
        using var db = m_Server.OpenDatabase();
        var kept = Dapper.SqlMapper.Query<string>(db, "SELECT share_id FROM asset_shares WHERE asset_id = @asset;",
            new { asset }).ToList();
        Assert.Equal(kept, ids);
    }

    [Fact]
    public async Task Saves_of_one_new_avatar_id_at_once_keep_one_avatar_and_all_answer_it()
    {
        var ada = (await m_Server.NewUser("ada")).AccessToken!;
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
            new MultipartFormDataContent
            {
                { new StringContent("xr_v2"), "type" },
                { new StringContent("{\"gender\":12}"), "avatar_format" },
                { new StringContent("ada-first"), "avatar_id" },
            }, ada));

        // Nobody may be told of a conflict: the saves that come late answer the same avatar as the
        // first, and the count below shows that they added no row.
        Assert.All(answers, a => Assert.Equal("ada-first",
            (string)a.AssertStatus(HttpStatusCode.OK).Json["data"]!["avatar"]!["avatar_id"]!));
        using var db = m_Server.OpenDatabase();
        Assert.Equal(1L, Dapper.SqlMapper.ExecuteScalar<long>(db,
            "SELECT COUNT(*) FROM avatars WHERE id = 'ada-first';"));
    }

    [Fact]
    public async Task One_new_avatar_id_saved_by_two_people_at_once_keeps_the_files_of_its_owner_alone()
    {
        string[] people =
            [(await m_Server.NewUser("ida")).AccessToken!, (await m_Server.NewUser("ivo")).AccessToken!];
        var turn = 0;
        // Increment gives 1 to 8, so the remainder alternates between ivo (1) and ida (0), four
        // saves each.
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
            new MultipartFormDataContent
            {
                { new StringContent("xr_v2"), "type" },
                { new StringContent("taken-id"), "avatar_id" },
                { new ByteArrayContent(Pictures.Png(4, 4)), "avatar_head", "head.png" },
            }, people[Interlocked.Increment(ref turn) % 2]));

        // More than one OK is allowed, since whoever wins the id may save it again. Which of the
        // two wins is left open, so the owner is read from the database.
        Assert.Contains(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK),
            a => Assert.Equal(HttpStatusCode.Forbidden, a.Status));
        // The one who lost the id is charged for nothing and keeps no file; the owner's are charged as kept.
        using var db = m_Server.OpenDatabase();
        var owner = Dapper.SqlMapper.ExecuteScalar<string>(db, "SELECT owner FROM avatars WHERE id = 'taken-id';");
        Assert.Equal(0L, Dapper.SqlMapper.ExecuteScalar<long>(db,
            "SELECT COUNT(*) FROM files WHERE owner <> @owner;", new { owner }));
        // SUM over no rows is NULL, and COALESCE makes it 0, so having no usage row and having a
        // row of 0 bytes both pass.
        Assert.Equal(0L, Dapper.SqlMapper.ExecuteScalar<long>(db,
            "SELECT COALESCE(SUM(bytes), 0) FROM file_usage WHERE owner <> @owner;", new { owner }));
        // Each file kept is charged 4096 bytes, so two files would need 8192. A charge left behind
        // by the winner's repeated saves would break the match.
        Assert.Equal(Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM files;") * 4096,
            Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT bytes FROM file_usage WHERE owner = @owner;",
                new { owner }));
    }

    [Fact]
    public async Task The_same_order_placed_at_once_is_one_order()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel",
            Json(new JObject
            {
                ["redirect_url"] = "https://shop.tivra.test/done",
                ["order_items"] = new JArray(new JObject { ["product_id"] = "light-month", ["quantity"] = 1 }),
            }), ana));

        var ids = answers.Select(a => (string)a.AssertStatus(HttpStatusCode.OK).Json["data"]!["order_id"]!)
            .Distinct().ToList();
        var orders = (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v3/order/tosvel/list?size=20",
            bearer: ana)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
        // One order in the list, and the same id in all eight answers.
        Assert.Equal(1, (int)orders["total"]!);
        Assert.Equal([(string)orders["items"]![0]!["order_id"]!], ids);
        // Asked once, the order took one of the person's new orders, not one for every tap.
        for (var i = 1; i < new ServerLimits().StoreOrders.Count; i++)
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Json(new JObject
            {
                ["redirect_url"] = "https://shop.tivra.test/done",
                ["order_items"] = new JArray(new JObject { ["product_id"] = "light-week", ["quantity"] = i }),
            }), ana)).AssertStatus(HttpStatusCode.OK);
    }

    /// <summary>
    /// The first code is tried by eight people once each, the second by one person eight times.
    /// </summary>
    [Theory]
    [InlineData("FIRST-VISITOR", true)]
    [InlineData("WELCOME-TIVRA", false)]
    public async Task A_code_redeemed_at_once_is_granted_once(string code, bool manyPeople)
    {
        var people = new List<string>();
        for (var i = 0; i < (manyPeople ? AtOnce : 1); i++)
            people.Add((await m_Server.NewUser("red" + i)).AccessToken!);
        // With eight people the remainders 1 to 7 and then 0 pick everyone once; with one person
        // the remainder is always 0.
        var turn = 0;
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/redeem/check",
            Json(new { redeem_code = code }), people[Interlocked.Increment(ref turn) % people.Count]));

        // Exactly one call may succeed, whoever made it.
        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        // A single-use code is used up for the others; a person's second try was redeemed before.
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK),
            a => Assert.Equal(manyPeople ? 40000 : 40001, (int)a.Json["err_code"]!));
        using var db = m_Server.OpenDatabase();
        // The refused tries must leave no record either, so the code has a single row.
        Assert.Equal(1L, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM redeem_checks WHERE code = " +
            "@code;", new { code }));
    }

    [Fact]
    public async Task Increases_and_likes_at_once_all_count_and_a_like_counts_once()
    {
        var ada = (await m_Server.NewUser("ada")).AccessToken!;
        // The replies are not looked at; the stored value tells. An increase that read the old
        // value before another had written its own would be lost, and the flag would end below 8.
        await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/flag/increase",
            Json(new { entity_id = "", flag_name = "visits", increase_by = 1 }), ada));
        var flags = (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v2/flag/list?flag_name=visits",
            bearer: ada)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
        Assert.Equal(AtOnce.ToString(), (string?)flags[0]!["flag_value"]);

        var comment = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment",
            Json(new { app_id = "app", asset_id = "tree", content = "hello" }), ada)).AssertStatus(HttpStatusCode.OK)
            .Json["data"]!["comment_id"]!;
        // All eight likes come from one person, so they must end as one: neither added up nor
        // switched off again by the next.
        await Together(() => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment/react",
            Json(new { comment_id = comment, status = "like" }), ada));
        var listed = (await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v3/comment/list?asset_id=tree",
            bearer: ada)).AssertStatus(HttpStatusCode.OK).Json["data"]!["items"]![0]!;
        Assert.Equal(1, (int)listed["reaction_count"]!);
    }

    [Fact]
    public async Task An_order_paid_at_once_is_paid_once_with_one_code_a_line()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var id = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Json(new JObject
        {
            ["redirect_url"] = "https://shop.tivra.test/done",
            ["order_items"] = new JArray(new JObject { ["product_id"] = "light-month", ["quantity"] = 1 }),
        }), ana)).AssertStatus(HttpStatusCode.OK).Json["data"]!["order_id"]!;
        var answers = await Together(() => m_Server.Send(HttpMethod.Post, "shop/checkout/" + id,
            Form(("name", "ana"), ("action", "pay"))));

        // Unlike placing the order, paying again is not answered as a success: one call gets OK
        // and the other seven a conflict.
        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK),
            a => Assert.Equal(HttpStatusCode.Conflict, a.Status));
        using var db = m_Server.OpenDatabase();
        // The order has one line with a quantity of 1, so one code is due. The count takes in the
        // whole table, so it also relies on no other code there starting with "LIGHT-".
        Assert.Equal(1L, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM redeem_codes WHERE code " +
            "LIKE 'LIGHT-%';"));
    }
}
