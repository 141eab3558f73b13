namespace Qelt.GameServer.Model;

/// <summary>
/// One piece of an AI character's streamed reply, a line of an event stream: "data:" and the piece's text, with a
/// last piece that only says the reply has ended.
/// </summary>
public sealed record ChatReplyPiece(string Text)
{
    public const string EndMarker = "Stream has ended";

    private const string Data = "data:";

    public static ChatReplyPiece End { get; } = new(EndMarker);

    /// <summary>Whether this is the end marker, after which nothing of the reply follows.</summary>
    public bool IsEnd => Text == EndMarker;

    /// <summary>The piece as its line of the stream.</summary>
    public string Line => Data + Text;

    /// <summary>
    /// What a line of the stream carries: an event line or a blank line nothing, a data line its text after the
    /// colon (a space there stays), any other line itself.
    /// </summary>
    public static ChatReplyPiece? Read(string line)
    {
        if (line.StartsWith("event:", StringComparison.Ordinal))
            return null;
        if (line.StartsWith(Data, StringComparison.Ordinal))
            line = line[Data.Length..];
        return string.IsNullOrWhiteSpace(line) ? null : new ChatReplyPiece(line);
    }
}
