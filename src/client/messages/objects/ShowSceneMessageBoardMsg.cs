namespace Tivra.Client.Messages;

/// <summary>
/// A scene trigger asks for the text or voice message board of the id it names; the windows open it, as the
/// triggers stand below them.
/// </summary>
public sealed record ShowSceneMessageBoardMsg(string CommentId, bool IsVoice);
