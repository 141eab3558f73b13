using Newtonsoft.Json.Linq;

namespace Tivra.Server.Chatbot;

/// <summary>A character's whole dialog as authored: who speaks, in which locale and voice, and its stages.</summary>
internal sealed record DialogScript(string AgentId, string Locale, string Voice, IReadOnlyList<DialogStage> Stages)
{
    /// <summary>The graph as the offline client and the voice store read it: stage name to stage.</summary>
    public JObject ToGraph()
    {
        var graph = new JObject();
        foreach (var stage in Stages)
            graph[stage.Name] = stage.ToJson();
        return graph;
    }
}
