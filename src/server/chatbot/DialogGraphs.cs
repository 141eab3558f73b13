using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Storage;

namespace Tivra.Server.Chatbot;

/// <summary>
/// The dialog graphs as database rows, one per agent: its locale, voice, graph JSON and whether the dialog server
/// takes it now. The shipped scripts are written in on every start where their row is missing, so a row changed
/// or added by hand stays as it is.
/// </summary>
internal sealed class DialogGraphs(Database database)
{
    public void Seed()
    {
        using var db = database.Open();
        db.Execute("""
            CREATE TABLE IF NOT EXISTS chatbot_graphs (
                agent_id TEXT PRIMARY KEY,
                locale TEXT NOT NULL,
                voice TEXT NOT NULL,
                graph TEXT NOT NULL,
                enabled INTEGER NOT NULL DEFAULT 1);
            """);
        foreach (var script in DialogSeed.Scripts)
            db.Execute("INSERT OR IGNORE INTO chatbot_graphs(agent_id, locale, voice, graph) " +
                "VALUES (@agent, @locale, @voice, @graph);", new
                {
                    agent = script.AgentId,
                    locale = script.Locale,
                    voice = script.Voice,
                    graph = script.ToGraph().ToString(Newtonsoft.Json.Formatting.None),
                });
    }

    /// <summary>The agent's graph, or null when there is no such agent.</summary>
    public async Task<Row?> FindAsync(string agentId)
    {
        await using var db = await database.OpenAsync();
        return await db.QuerySingleOrDefaultAsync<Row>("SELECT agent_id AS AgentId, locale AS Locale, " +
            "voice AS Voice, graph AS GraphText, enabled AS Enabled FROM chatbot_graphs WHERE agent_id = @agentId;",
            new { agentId });
    }

    /// <summary>The graphs spoken in a locale and voice.</summary>
    public async Task<IReadOnlyList<Row>> SpokenAsync(string locale, string voice)
    {
        await using var db = await database.OpenAsync();
        return (await db.QueryAsync<Row>("SELECT agent_id AS AgentId, locale AS Locale, voice AS Voice, " +
            "graph AS GraphText, enabled AS Enabled FROM chatbot_graphs WHERE locale = @locale AND voice = @voice;",
            new { locale, voice })).ToList();
    }

    /// <summary>One stored graph.</summary>
    public sealed class Row
    {
        public string AgentId { get; init; } = "";
        public string Locale { get; init; } = "";
        public string Voice { get; init; } = "";
        public string GraphText { get; init; } = "{}";
        public bool Enabled { get; init; }

        public JObject Graph() => JObject.Parse(GraphText);
    }
}
