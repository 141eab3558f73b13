namespace Tivra.Server.Chatbot;

/// <summary>
/// One conversation on the dialog server: its agent, language, current stage, the facts the client sent and every
/// event in the order it came. Every user is "OrvaneClient", so only the session tells people apart.
/// </summary>
internal sealed class ChatbotSession(string id, string userId, string agentId, DateTimeOffset now)
{
    public string Id { get; } = id;
    public string UserId { get; } = userId;
    public string AgentId { get; } = agentId;

    /// <summary>The signed-in account that opened the session.</summary>
    public string Caller { get; init; } = "";
    public string? LanguageId { get; set; }
    public string? PackageId { get; set; }
    public string Stage { get; set; } = "";
    public DateTimeOffset LastUsed { get; set; } = now;
    public Dictionary<string, string> Facts { get; } = new(StringComparer.Ordinal);
    public List<(string Type, string? Message)> Events { get; } = [];

    private int m_HistoryText;
    private int m_FactsText;

    /// <summary>Puts back the events and facts a stored session kept, in their order.</summary>
    public void Restore(IEnumerable<(string Type, string? Message)> events,
        IEnumerable<(string Field, string Value)> facts)
    {
        foreach (var (type, message) in events)
        {
            Events.Add((type, message));
            m_HistoryText += message?.Length ?? 0;
        }
        foreach (var (field, value) in facts)
        {
            Facts[field] = value;
            m_FactsText += field.Length + value.Length;
        }
    }

    /// <summary>Adds an event, forgetting the oldest past <paramref name="most"/> events or
    /// <paramref name="text"/> characters of messages.</summary>
    public void Remember(string type, string? message, int most, int text)
    {
        Events.Add((type, message));
        m_HistoryText += message?.Length ?? 0;
        while (Events.Count > 1 && (Events.Count > most || m_HistoryText > text))
        {
            m_HistoryText -= Events[0].Message?.Length ?? 0;
            Events.RemoveAt(0);
        }
    }

    /// <summary>Sets a fact unless that would pass <paramref name="most"/> facts or <paramref name="text"/>
    /// characters of fields and values; a refused one leaves the facts as they were.</summary>
    public bool Keep(string field, string value, int most, int text)
    {
        var known = Facts.TryGetValue(field, out var old);
        var after = m_FactsText + field.Length + value.Length - (known ? field.Length + old!.Length : 0);
        if ((!known && Facts.Count >= most) || after > text)
            return false;
        Facts[field] = value;
        m_FactsText = after;
        return true;
    }
}
