using System.Diagnostics;
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// People search over many texts at once: each person is listed once, found by the first text that names them, and
/// a search whose every text finds everyone costs the server in step with the people it finds.
/// </summary>
public sealed class UserSearchTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string Route = "game/@/secure/api/v3/kvn/search_users";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Texts_that_find_the_same_people_list_each_once_in_the_order_of_the_text_that_found_them()
    {
        var me = await m_Server.NewUser("searcher");
        // Each becomes a player with their first call.
        foreach (var name in new[] { "walnut", "wallaby", "almond" })
            await SearchAsync((await m_Server.NewUser(name)).AccessToken!, [name]);

        var found = await SearchAsync(me.AccessToken!, ["nut", "wal", "al"]);

        Assert.Equal(["walnut", "wallaby", "almond"], Names(found));
        Assert.Equal(3, (int)found["data"]!["total"]!);
    }

    // Each found person was compared with every one found before: 30 texts that each found 12,000 people answered
    // after 20.3 s, the request's thread busy all along; kept by a set of the ids seen, after 1.3 s. The cost is
    // read as a ratio of two sizes searched in the same test, so a busy machine slows both alike: four times the
    // people cost about four times as much in step, sixteen times when each is compared with all before.
    [Fact]
    public async Task Texts_that_each_find_thousands_answer_in_step_with_the_people_found()
    {
        const int Fewer = 3_000, More = 12_000;
        var me = await m_Server.NewUser("searcher");
        // Thirty different texts, each a piece of everyone's nickname.
        var terms = Enumerable.Range(0, 30).Select(i => Nickname.Substring(i, 3)).ToList();

        await SeedAsync(0, Fewer);
        await SearchAsync(me.AccessToken!, terms);
        var fewer = await TimedSearchAsync(me.AccessToken!, terms, Fewer);
        await SeedAsync(Fewer, More);
        var more = await TimedSearchAsync(me.AccessToken!, terms, More);

        var ratio = more.TotalMilliseconds / Math.Max(1, fewer.TotalMilliseconds);
        output.WriteLine($"{Fewer} people found by {terms.Count} texts in {fewer.TotalMilliseconds:0} ms, " +
            $"{More} in {more.TotalMilliseconds:0} ms: {ratio:0.0} times");
        Assert.True(ratio < 9, $"four times the people cost {ratio:0.0} times as much");
    }

    private const string Nickname = "abcdefghijklmnopqrstuvwxyz0123456789";

    private async Task SeedAsync(int from, int to)
    {
        await using var db = m_Server.OpenDatabase();
        // The PostgreSQL store hands it open, SQLite closed.
        if (db.State != System.Data.ConnectionState.Open)
            await db.OpenAsync();
        await using var transaction = await db.BeginTransactionAsync();
        var now = DateTimeOffset.UtcNow.ToString("O");
        for (var i = from; i < to; i++)
        {
            var id = "seeded-" + i;
            await db.ExecuteAsync("INSERT INTO users(id, email, username, nickname, role, created_at, " +
                "updated_at) VALUES (@id, @email, @id, @nickname, 'user', @now, @now); INSERT INTO players(" +
                "user_id, xrid, invite_code, created_at) VALUES (@id, @xrid, '', @now);",
                new { id, email = id + "@example.test", nickname = Nickname, now, xrid = "x" + i }, transaction);
        }
        await transaction.CommitAsync();
    }

    private async Task<TimeSpan> TimedSearchAsync(string bearer, IReadOnlyList<string> terms, int people)
    {
        var clock = Stopwatch.StartNew();
        var found = await SearchAsync(bearer, terms);
        clock.Stop();
        Assert.Equal(people, (int)found["data"]!["total"]!);
        return clock.Elapsed;
    }

    private async Task<JObject> SearchAsync(string bearer, IEnumerable<string> terms)
    {
        var query = string.Join("&", terms.Select(term => "q=" + Uri.EscapeDataString(term)));
        var reply = await m_Server.Send(HttpMethod.Get, Route + "?size=10&" + query, bearer: bearer);
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json;
    }

    private static List<string> Names(JObject found) =>
        [.. found["data"]!["items"]!.Select(item => (string)item["username"]!)];
}
