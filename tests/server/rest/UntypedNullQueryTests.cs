using Dapper;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A statement whose value is only tested for null, run for the first time by many requests at once: on PostgreSQL
/// each first run is refused for the value's unknown type and goes again typed; none of them may fail.
/// </summary>
public sealed class UntypedNullQueryTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task First_runs_at_once_of_a_statement_testing_a_value_for_null_all_answer()
    {
        // A statement of its own, so that no earlier run has marked it.
        var sql = "SELECT COUNT(*) FROM flags WHERE (@name IS NULL OR name = @name) AND entity_id <> '" +
            Guid.NewGuid().ToString("N") + "';";
        using var start = new ManualResetEventSlim();
        var runs = Enumerable.Range(0, 12).Select(_ => Task.Run(async () =>
        {
            await using var db = m_Server.OpenDatabase();
            start.Wait();
            return await db.ExecuteScalarAsync<long>(sql, new { name = (string?)null });
        })).ToList();
        await Task.Delay(200);
        start.Set();
        var counts = await Task.WhenAll(runs);
        Assert.All(counts, count => Assert.Equal(counts[0], count));
    }
}
