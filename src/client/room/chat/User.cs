namespace Tivra.Client.Room.SpaceTextChat;

/// <summary>A chat participant: a social id and a nickname that may be empty.</summary>
public sealed class User
{
    public User(string xrId)
        : this(xrId, "")
    {
    }

    public User(string xrId, string? nickname)
    {
        XrId = xrId;
        Nickname = nickname ?? "";
    }

    public string XrId { get; set; }
    public string Nickname { get; set; }

    /// <summary>
    /// The social id of a messaging user id (prefix, "|", social id); false when it has no such part.
    /// </summary>
    public static bool Extract(string? userId, out string? xrId)
    {
        xrId = null;
        if (string.IsNullOrEmpty(userId))
            return false;
        var parts = userId.Split('|');
        if (parts.Length < 2)
            return false;
        xrId = parts[1];
        return true;
    }
}

/// <summary>One line of the chat history: who wrote it and what.</summary>
public readonly record struct HistoryEntry(User sender, string message);
