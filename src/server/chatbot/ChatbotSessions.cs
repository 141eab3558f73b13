using System.Data.Common;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Storage;

namespace Tivra.Server.Chatbot;

/// <summary>
/// The dialog server's sessions as database rows, so whichever process of a cluster a caller's next request reaches
/// goes on with the same conversation. A row holds who opened the session, with whom, when it was last used, and
/// the rest (language, package, stage, events, facts) as one JSON document. Each use reads and writes its row in
/// one transaction, which holds the database's one write lock, so uses of one session at once take turns. Its table
/// is the schema's.
/// </summary>
internal sealed class ChatbotSessions(Database database)
{
    /// <summary>
    /// Keeps a new session unless the server holds <paramref name="most"/> already: sessions unused since
    /// <paramref name="cutoff"/> go first, and the caller's oldest make room so that they keep at most
    /// <paramref name="perCaller"/>; nobody else's are touched.
    /// </summary>
    public async Task<bool> OpenAsync(ChatbotSession session, int perCaller, int most, DateTimeOffset cutoff)
    {
        await using var db = await database.OpenAsync();
        await using var transaction = await db.BeginTransactionAsync();
        await db.ExecuteAsync("DELETE FROM chatbot_sessions WHERE last_used < @cutoff;",
            new { cutoff = cutoff.ToUnixTimeMilliseconds() }, transaction);
        var mine = (await db.QueryAsync<string>("SELECT id FROM chatbot_sessions WHERE caller = @caller " +
            "ORDER BY last_used, id;", new { caller = session.Caller }, transaction)).ToList();
        foreach (var oldest in mine.Take(Math.Max(0, mine.Count - perCaller + 1)))
            await db.ExecuteAsync("DELETE FROM chatbot_sessions WHERE id = @oldest;", new { oldest }, transaction);
        var kept = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM chatbot_sessions;",
            transaction: transaction);
        if (kept < most)
            await db.ExecuteAsync("INSERT INTO chatbot_sessions(id, caller, user_id, agent_id, last_used, doc) " +
                "VALUES (@Id, @Caller, @UserId, @AgentId, @used, @doc);", new
                {
                    session.Id,
                    session.Caller,
                    session.UserId,
                    session.AgentId,
                    used = session.LastUsed.ToUnixTimeMilliseconds(),
                    doc = Document(session),
                }, transaction);
        await transaction.CommitAsync();
        return kept < most;
    }

    /// <summary>
    /// Runs <paramref name="use"/> on the caller's own session and keeps what it changed, the session kept alive by
    /// this use; not found when unknown, unused since <paramref name="cutoff"/> (it goes) or another person's, whose
    /// use by somebody else neither answers nor keeps it alive.
    /// </summary>
    public async Task<(bool Found, T Result)> UseAsync<T>(string? id, string caller, DateTimeOffset now,
        DateTimeOffset cutoff, Func<ChatbotSession, Task<T>> use)
    {
        if (string.IsNullOrEmpty(id))
            return (false, default!);
        await using var db = await database.OpenAsync();
        await using var transaction = await db.BeginTransactionAsync();
        var row = await db.QuerySingleOrDefaultAsync<Row>("SELECT id, caller, user_id, agent_id, last_used, doc " +
            "FROM chatbot_sessions WHERE id = @id;", new { id }, transaction);
        if (row is null || row.Caller != caller)
            return (false, default!);
        if (row.LastUsed < cutoff.ToUnixTimeMilliseconds())
        {
            await Forget(db, transaction, id);
            return (false, default!);
        }
        var session = Read(row);
        var result = await use(session);
        await db.ExecuteAsync("UPDATE chatbot_sessions SET last_used = @used, doc = @doc WHERE id = @id;",
            new { id, used = now.ToUnixTimeMilliseconds(), doc = Document(session) }, transaction);
        await transaction.CommitAsync();
        return (true, result);
    }

    private static async Task Forget(DbConnection db, DbTransaction transaction, string id)
    {
        await db.ExecuteAsync("DELETE FROM chatbot_sessions WHERE id = @id;", new { id }, transaction);
        await transaction.CommitAsync();
    }

    private static string Document(ChatbotSession session)
    {
        var events = new JArray();
        foreach (var (type, message) in session.Events)
            events.Add(message is null ? new JArray(type) : new JArray(type, message));
        var facts = new JObject();
        foreach (var (field, value) in session.Facts)
            facts[field] = value;
        return new JObject
        {
            ["language"] = session.LanguageId,
            ["package"] = session.PackageId,
            ["stage"] = session.Stage,
            ["events"] = events,
            ["facts"] = facts,
        }.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static ChatbotSession Read(Row row)
    {
        var doc = JObject.Parse(row.Doc);
        var session = new ChatbotSession(row.Id, row.UserId, row.AgentId,
            DateTimeOffset.FromUnixTimeMilliseconds(row.LastUsed))
        {
            Caller = row.Caller,
            LanguageId = (string?)doc["language"],
            PackageId = (string?)doc["package"],
            Stage = (string?)doc["stage"] ?? "",
        };
        session.Restore(
            ((JArray)doc["events"]!).Select(e => ((string)e[0]!, e.Count() > 1 ? (string?)e[1] : null)),
            ((JObject)doc["facts"]!).Properties().Select(p => (p.Name, (string)p.Value!)));
        return session;
    }

    private sealed class Row
    {
        public string Id { get; init; } = "";
        public string Caller { get; init; } = "";
        public string UserId { get; init; } = "";
        public string AgentId { get; init; } = "";
        public long LastUsed { get; init; }
        public string Doc { get; init; } = "{}";
    }
}
