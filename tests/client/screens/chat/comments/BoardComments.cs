using Qelt.GameServer.Model;
using Tivra.Client.Services.Comments;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>
/// An in-memory comment board, newest first, paged by offset as the backend pages. A gate holds the next list
/// answer until the test opens it; likes and deletions answer as the test says.
/// </summary>
public sealed class BoardComments : ICommentService
{
    private readonly List<Comment> m_Comments = [];
    private int m_Next;

    public List<(int Offset, int Size)> Pages { get; } = [];
    public List<string> Posted { get; } = [];
    public List<string> Liked { get; } = [];
    public List<string> Unliked { get; } = [];
    public List<string> Deleted { get; } = [];
    public int CountRequests { get; private set; }

    /// <summary>The next list answer waits for this to complete.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>The next like or unlike waits for this.</summary>
    public TaskCompletionSource<bool>? LikeAnswer { get; set; }

    public bool Accepts { get; set; } = true;

    /// <summary>A dead backend: lists and counts answer none, posts and deletions are not kept.</summary>
    public bool Down { get; set; }
    public Exception? Throws { get; set; }
    public string Viewer { get; set; } = "viewer";

    public IReadOnlyList<Comment> Comments => m_Comments;

    /// <summary>Adds comments on top, the last given newest; ids c1, c2... in order of writing.</summary>
    public BoardComments Write(int count, string author = "author")
    {
        for (var i = 0; i < count; i++)
            Write("comment " + (m_Next + 1), author);
        return this;
    }

    public Comment Write(string text, string author = "author", string? picture = null)
    {
        m_Next++;
        var comment = new Comment("c" + m_Next, text, DateTime.UtcNow.AddMinutes(-m_Next), author == Viewer,
            ownerStatus: Comment.OwnerStatusEnum.Existed, ownerXrid: author, reactionable: true,
            userInfo: new UserInfo(author, picture));
        m_Comments.Insert(0, comment);
        return comment;
    }

    public async Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size)
    {
        Pages.Add((offset, size));
        if (Gate is { } gate)
        {
            Gate = null;
            await gate.Task;
        }
        if (Down)
            return null;
        return m_Comments.Skip(offset).Take(size).Select(c => new CommentData(c)).ToList();
    }

    public Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size) =>
        Task.FromResult<List<CommentData>?>(Down ? null : m_Comments.Where(c => c.OwnerXrid == Viewer).Skip(offset)
            .Take(size).Select(c => new CommentData(c)).ToList());

    public Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style)
    {
        if (Throws is { } error)
            return Task.FromException<bool>(error);
        if (string.IsNullOrEmpty(comment) || !Accepts || Down)
            return Task.FromResult(false);
        Posted.Add(comment);
        Write(comment, Viewer);
        return Task.FromResult(true);
    }

    public Task<bool> DeleteComment(string commentId)
    {
        if (!Accepts || Down)
            return Task.FromResult(false);
        Deleted.Add(commentId);
        m_Comments.RemoveAll(c => c.CommentId == commentId);
        return Task.FromResult(true);
    }

    public Task<bool> LikeComment(string commentId, string? commentOwnerXrId)
    {
        Liked.Add(commentId);
        return Answer();
    }

    public Task<bool> UnlikeComment(string commentId)
    {
        Unliked.Add(commentId);
        return Answer();
    }

    private Task<bool> Answer()
    {
        if (Throws is { } error)
            return Task.FromException<bool>(error);
        if (LikeAnswer is { } pending)
        {
            LikeAnswer = null;
            return pending.Task;
        }
        return Task.FromResult(Accepts && !Down);
    }

    public Task<int?> GetCommentAmount(string objectId)
    {
        CountRequests++;
        return Task.FromResult(Down ? null : (int?)m_Comments.Count);
    }

    public void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
    }

    public void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
    }
}
