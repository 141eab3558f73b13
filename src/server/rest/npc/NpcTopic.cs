namespace Tivra.Server.Rest.Npc;

/// <summary>One subject a character answers on: its keywords (lower case) and its reply by language.</summary>
internal sealed class NpcTopic
{
    public string Name { get; set; } = "";

    public List<string> Keywords { get; set; } = [];

    public Dictionary<string, string> Replies { get; set; } = [];

    /// <summary>Whether the text closes the conversation.</summary>
    public bool IsFarewell { get; set; }
}
