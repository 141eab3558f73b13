/*
 * Runs text screening and comment likes through the game client's API classes against a live
 * server, and sends one unknown path directly. LiveRest keeps the current player: after SignIn,
 * API objects made earlier act as the new one, so a test changes viewer by signing in again. Ok is
 * used where a call must succeed and Run where a refusal is to be inspected.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Server.Tests.Rest;

/// <summary>Texts are screened against the shipped word list, through the client's own content API.</summary>
[Collection(LiveRestCollection.Name)]
public sealed class ContentScanTests : IAsyncLifetime
{
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task Each_text_gets_its_verdict_with_blocked_words_starred_in_the_order_sent()
    {
        await m_Rest.SignIn("sam");
        (string Text, string Filtered, ScanTextResult.SuggestionEnum Verdict)[] cases =
        [
            ("Welcome to my cafe!", "Welcome to my cafe!", ScanTextResult.SuggestionEnum.Pass),
            ("What the SHIT, you bastards", "What the ****, you ********", ScanTextResult.SuggestionEnum.Block),
            ("sh1t happens", "**** happens", ScanTextResult.SuggestionEnum.Block),
            ("fucking hell", "******* hell", ScanTextResult.SuggestionEnum.Block),
            // Words that only hold a listed one are fine.
            ("Scunthorpe cocktails in Dickens' classic", "Scunthorpe cocktails in Dickens' classic",
                ScanTextResult.SuggestionEnum.Pass),
            ("", "", ScanTextResult.SuggestionEnum.Pass),
        ];
        // The ids t0 to t5 follow the order of the cases, so matching ids and then contents ties
        // each verdict to its own text.
        var tasks = cases.Select((c, i) => new ScanTextTask("t" + i, c.Text)).ToList();

        var reply = m_Rest.Ok(m_Rest.Api<ContentApi>().ScanTextAsync(new ScanTextCmd(tasks))).Data!;
        Assert.Equal(tasks.Select(t => t.TaskId), reply.Select(r => r.TaskId));
        // The casts to nullable give both sides the same tuple type. The stars match the blocked
        // word in length, and the rest of the text keeps its case and punctuation.
        Assert.Equal(cases.Select(c => ((string?)c.Text, (string?)c.Filtered,
            (ScanTextResult.SuggestionEnum?)c.Verdict)),
            reply.Select(r => (r.OriginalContent, r.FilteredContent, r.Suggestion)));
        // A command without tasks is a success with an empty list, not a bad request.
        Assert.Empty(m_Rest.Ok(m_Rest.Api<ContentApi>().ScanTextAsync(new ScanTextCmd())).Data!);
        // With 101 texts the call is refused as a whole. Run hands back the failed result so that
        // its code can be read.
        var tooMany = m_Rest.Run(m_Rest.Api<ContentApi>().ScanTextAsync(new ScanTextCmd(
            [.. Enumerable.Range(0, 101).Select(i => new ScanTextTask("t" + i, "hi"))])));
        Assert.Equal((false, 400), (tooMany.IsSuccess, tooMany.Code));
    }

    [Fact]
    public async Task A_liked_comment_is_no_longer_reactionable_for_the_one_who_liked_it()
    {
        await m_Rest.SignIn("uma");
        var comments = m_Rest.Api<CommentApi>();
        // Only this comment's id is kept, for the like below; the second comment is there to show
        // that a like leaves its neighbours alone.
        var id = m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a1", "like me"))).Data!.CommentId;
        m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a1", "not me")));
        await m_Rest.SignIn("val");
        Assert.All(m_Rest.Ok(comments.GetCommentListAsync("app", "a1", 10)).Data!.Items!,
            c => Assert.True(c.Reactionable));

        m_Rest.Ok(comments.ToggleCommentLikeAsync(new ToggleCommentLikeCmd("app", id,
            status: ToggleCommentLikeCmd.StatusEnum.Like)));
        var seen = m_Rest.Ok(comments.GetCommentListAsync("app", "a1", 10)).Data!.Items!;
        // The later comment is listed first, so the liked one comes second.
        Assert.Equal([("not me", true), ("like me", false)], seen.Select(c => (c.Content, c.Reactionable)));
        await m_Rest.SignIn("wes");
        // Wes has liked nothing and sees both as open: the flag depends on the viewer, not on
        // whether the comment has likes.
        Assert.All(m_Rest.Ok(comments.GetCommentListAsync("app", "a1", 10)).Data!.Items!,
            c => Assert.True(c.Reactionable));
    }

    [Fact]
    public async Task An_unknown_game_path_answers_the_game_envelope_with_404()
    {
        // No bearer is sent, so the path is answered with 404 even for a caller who is not signed
        // in.
        var reply = await m_Rest.Server.Send(HttpMethod.Get, "game/@/secure/api/v9/nothing/here");

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal(404, (int)reply.Json["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply.Json["msg"]));
    }
}
