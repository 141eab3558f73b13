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

    /// <summary>Held while one request reads or moves this session.</summary>
    public object Gate { get; } = new();
}
