using System.Net;
using Qelt.GameServer.API;
using Tivra.Client.Services.Comments;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services.Comments;

/// <summary>The comment service over a real server, and over one that fails in each way a backend can.</summary>
public sealed class CommentServiceLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    // A 5xx, a refused token, no answer and a reply that does not read are all no answer: never an empty board, a
    // count of 0 or a post; once the server answers again, an empty board is an empty list and a count of 0.
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.Unauthorized)]
    [InlineData((HttpStatusCode)0)]
    [InlineData(HttpStatusCode.OK)]
    public void A_server_that_fails_answers_none_and_posts_nothing(HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("ana"));
        using var comments = new CommentService(Context.Application.GetService<CommentApi>(), new ScriptedCensor(),
            new Messenger(), m_World.Users.AppID);
        Assert.True(m_World.Run(comments.AddComment("board-1", null, "first wish", null)));
        var heard = new List<int>();
        comments.SubscribeCommentAmountChangedEvent("board-1", (_, count) => heard.Add(count));

        m_World.Faults["v3/comment"] = fault;
        Assert.Null(m_World.Run(comments.GetCommentsList("board-1", 0, 20)));
        Assert.Null(m_World.Run(comments.GetMyCommentsList("board-1", 0, 20)));
        Assert.Null(m_World.Run(comments.GetCommentAmount("board-1")));
        Assert.Empty(heard);
        Assert.False(m_World.Run(comments.AddComment("board-1", null, "second wish", null)));

        m_World.Faults.Clear();
        var board = m_World.Run(comments.GetCommentsList("board-1", 0, 20))!;
        Assert.Equal(["first wish"], board.Select(c => c.Comment));
        Assert.Equal(1, m_World.Run(comments.GetCommentAmount("board-1")));
        Assert.Empty(m_World.Run(comments.GetCommentsList("board-2", 0, 20))!);
        Assert.Equal(0, m_World.Run(comments.GetCommentAmount("board-2")));
    }
}
