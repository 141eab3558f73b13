using Qelt.GameServer.Model;
using Tivra.Client.Services.Comments;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// A comment service for tests of other areas: no comments, nothing posted; override what a test needs.
/// </summary>
public abstract class CommentServiceDouble : ICommentService
{
    public virtual Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size) =>
        Task.FromResult<List<CommentData>?>([]);

    public virtual Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size) =>
        Task.FromResult<List<CommentData>?>([]);

    public virtual Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style) =>
        Task.FromResult(false);

    public virtual Task<bool> DeleteComment(string commentId) => Task.FromResult(false);

    public virtual Task<bool> LikeComment(string commentId, string? commentOwnerXrId) => Task.FromResult(false);

    public virtual Task<bool> UnlikeComment(string commentId) => Task.FromResult(false);

    public virtual Task<int?> GetCommentAmount(string objectId) => Task.FromResult<int?>(0);

    public virtual void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
    }

    public virtual void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
    }
}
