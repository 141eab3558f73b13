using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Comments;

/// <summary>
/// Reads and writes the comments of an object, an event or any id that carries comments. No operation throws for a
/// failing backend: a read that got no answer, a refusal or a reply without its record is null, a write that was not
/// kept is false, and the caller shows its own message; an empty list or a count of 0 is what the backend answered.
/// </summary>
public interface ICommentService
{
    /// <summary>A page of the object's comments in the backend's order (newest first); null on failure.</summary>
    Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size);

    /// <summary>A page of the signed-in user's own comments on the object; null on failure.</summary>
    Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size);

    /// <summary>Posts the text after moderation (flagged parts masked); false when nothing was posted.</summary>
    Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style);

    Task<bool> DeleteComment(string commentId);

    Task<bool> LikeComment(string commentId, string? commentOwnerXrId);

    Task<bool> UnlikeComment(string commentId);

    /// <summary>
    /// The object's comment count, also handed to its count listeners; null on failure, which the listeners are not
    /// told, so a count they show stays as it was.
    /// </summary>
    Task<int?> GetCommentAmount(string objectId);

    void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler);

    void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler);
}
