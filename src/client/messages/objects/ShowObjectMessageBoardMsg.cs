namespace Tivra.Client.Messages;

/// <summary>
/// A shared object asks for its message board in place of the window on top; the windows open it, as the objects
/// stand below them.
/// </summary>
public sealed record ShowObjectMessageBoardMsg(string? CommentId, string? OwnerId);
