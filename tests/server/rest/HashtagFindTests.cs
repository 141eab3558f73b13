using System.Net;
using Dapper;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Finding the entities of a tag answers at most a space list's page of them, each with its tags; a request that
/// names no tag, which would list every tagged entity, is refused.
/// </summary>
public sealed class HashtagFindTests : IAsyncLifetime
{
    private const string Route = "game/@/secure/api/hashtag/find_entities";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task A_tag_on_more_entities_than_a_page_answers_a_page_and_no_tag_is_refused()
    {
        var page = new ServerLimits().SpaceListPage;
        var me = (await m_Server.NewUser("finder")).AccessToken!;
        await using (var db = m_Server.OpenDatabase())
        {
            // The PostgreSQL store hands it open, SQLite closed.
            if (db.State != System.Data.ConnectionState.Open)
                await db.OpenAsync();
            await using var transaction = await db.BeginTransactionAsync();
            for (var i = 0; i < page + 50; i++)
            {
                await db.ExecuteAsync("INSERT INTO hashtags(entity_type, entity_id, tag, position) VALUES " +
                    "('space', @id, 'zebra', 0), ('space', @id, 'stripes', 1);", new { id = $"s{i:D4}" },
                    transaction);
            }
            await transaction.CommitAsync();
        }

        var found = await m_Server.Send(HttpMethod.Get, Route + "?filter=%23zebra&entity_type=space", bearer: me);
        found.AssertStatus(HttpStatusCode.OK);
        var items = found.Json["data"]!.ToList();
        Assert.Equal(page, items.Count);
        Assert.Equal("s0000", (string?)items[0]["entity_id"]);
        Assert.Equal(["zebra", "stripes"], items[0]["hashtags"]!.Select(tag => (string?)tag));

        foreach (var query in new[] { "?entity_type=space", "?filter=&entity_type=space", "?filter=%23" })
            (await m_Server.Send(HttpMethod.Get, Route + query, bearer: me)).AssertStatus(HttpStatusCode.BadRequest);
    }
}
