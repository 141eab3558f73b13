using System.Text.RegularExpressions;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// A rule-based character: topics found by keywords, each with a reply per language, greetings per language, and
/// a reply that asks back when no topic matches. Its record is stored with the agent.
/// </summary>
internal sealed class NpcPersona
{
    /// <summary>Who the character is, as a language model is told; empty for a record older than the field.</summary>
    public string Character { get; set; } = "";

    public List<NpcTopic> Topics { get; set; } = [];

    /// <summary>The reply when nothing matched, by language ("en", "zh").</summary>
    public Dictionary<string, string> Fallback { get; set; } = [];

    /// <summary>Opening lines by language.</summary>
    public Dictionary<string, string> Greetings { get; set; } = [];

    /// <summary>The first topic in the list with a keyword in the text; null for none.</summary>
    public NpcTopic? Match(string text)
    {
        var lowered = text.ToLowerInvariant();
        return Topics.FirstOrDefault(topic => topic.Keywords.Any(word => Holds(lowered, word)));
    }

    /// <summary>
    /// Whether the lower-case text holds the keyword: a whole word or words in a spaced language (so "eat" is not
    /// found in "weather"), anywhere in a text written without spaces.
    /// </summary>
    public static bool Holds(string lowered, string keyword)
    {
        if (!keyword.Any(char.IsAsciiLetter))
            return lowered.Contains(keyword, StringComparison.Ordinal);
        return Regex.IsMatch(lowered, @"(?<!\w)" + Regex.Escape(keyword) + @"(?!\w)");
    }
}
