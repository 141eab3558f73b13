/*
 * Checks the comment service's posting, liking, paging and counting with a fake backend, scripted
 * moderation and a real messenger. A new comment goes through moderation first, then to the
 * backend, and is announced on the messenger after the backend accepts it. Join and leave messages
 * on that same messenger tell the service which space to attach to what it sends. Tests steer the
 * fakes between calls and read their records afterwards, so the order of steps within a test
 * matters. The later tests build comment data straight from backend records, without the service.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services.Comments;

/// <summary>The comment service over a recording backend and scripted moderation.</summary>
public sealed class CommentServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the recorded calls and
    /// subscriptions start empty every time.
    /// </summary>
    private readonly RecordingCommentApi m_Api = new();
    private readonly ScriptedCensor m_Censor = new();
    private readonly Messenger m_Messenger = new();
    private readonly CommentService m_Service;

    /// <summary>
    /// The service gets the same messenger the tests publish on, which is how they move it into and
    /// out of a space.
    /// </summary>
    public CommentServiceTests() => m_Service = new CommentService(m_Api, m_Censor, m_Messenger);

    public void Dispose() => m_Service.Dispose();

    /// <summary>
    /// Each run that moderation changed becomes one link, with the original characters in the
    /// target and the masked ones as its text. For abcdef and ab##ef the run is cd. When the
    /// filtered text is shorter, as with abcd and ab, the leftover cd still gets a link, with empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("abcdef", "ab##ef", "ab<link=mask://cd>##</link>ef")]
    [InlineData("abcd", "ab##", "ab<link=mask://cd>##</link>")]
    [InlineData("same", "same", "same")]
    [InlineData("xaybz", "#a#b#", "<link=mask://x>#</link>a<link=mask://y>#</link>b<link=mask://z>#</link>")]
    [InlineData("abcd", "ab", "ab<link=mask://cd></link>")]
    public void Flagged_runs_become_mask_links_of_the_original_characters(string original, string filtered,
        string masked) => Assert.Equal(masked, CommentService.MaskFilteredContent(original, filtered));

    [Fact]
    public async Task A_comment_is_posted_as_moderation_returns_it_and_announced()
    {
        var added = new List<string?>();
        using var _ = m_Messenger.Subscribe<AddCommentMsg>(m => added.Add(m.ObjectId));
        // A verdict pairs a pass flag with the text. A false flag does not block the comment; it
        // is posted with its flagged run masked.
        m_Censor.Verdict = text => text == "abcdef" ? (false, "ab##ef") : (true, text);

        Assert.True(await m_Service.AddComment("board-1", "owner-1", "hello", null));
        Assert.True(await m_Service.AddComment("board-1", null, "abcdef", new Style("#FFAA00")));

        Assert.Equal(["hello", "ab<link=mask://cd>##</link>ef"], m_Api.Added.Select(c => c.Content));
        Assert.Equal(["owner-1", null], m_Api.Added.Select(c => c.NotifiedXrid));
        Assert.All(m_Api.Added, c => Assert.Equal("board-1", c.AssetId));
        Assert.Equal("#FFAA00", m_Api.Added[1].Style!.Background);
        Assert.Equal(["board-1", "board-1"], added);
    }

    [Fact]
    public async Task Nothing_is_posted_for_an_empty_text_an_unmatched_verdict_or_a_refusing_backend()
    {
        using var log = new LogCapture();
        Assert.False(await m_Service.AddComment("board-1", null, "", null));
        // The empty text is stopped before moderation is asked, not just before posting.
        Assert.Empty(m_Censor.Asked);

        // The censor now answers for a different task, so the verdict cannot be tied to this
        // comment and is dropped with a warning.
        m_Censor.AnswerOtherTask = true;
        Assert.False(await m_Service.AddComment("board-1", null, "hello", null));
        Assert.True(log.Has(Tivra.Engine.LogLevel.Warning, "is not matched. Origin content=hello"));
        m_Censor.AnswerOtherTask = false;
        // No verdict at all also stops the post; moderation has to answer before anything reaches
        // the backend.
        m_Censor.Verdict = _ => null;
        Assert.False(await m_Service.AddComment("board-1", null, "hello", null));
        Assert.Empty(m_Api.Added);

        // Moderation passes again, so the next two failures can come from the backend alone: first
        // a refusal, then an exception that must become false.
        m_Censor.Verdict = text => (true, text);
        m_Api.Succeeds = false;
        Assert.False(await m_Service.AddComment("board-1", null, "hello", null));
        m_Api.Throws = new HttpRequestException("down");
        Assert.False(await m_Service.AddComment("board-1", null, "hello", null));
    }

    [Fact]
    public async Task Comments_and_likes_carry_the_space_only_while_the_user_is_in_one()
    {
        await m_Service.AddComment("board-1", null, "before", null);
        var space = new SpaceInfo { Id = "space-7", Owner = "owner-1" };
        // Joining is learned from this message, not from a parameter of AddComment, so the calls
        // before and after it differ just in the service's own state.
        m_Messenger.Publish(new JoinRoomCompletelyMsg
        {
            RoomContext = new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }),
        });
        await m_Service.AddComment("board-1", null, "inside", null);
        await m_Service.LikeComment("c1", "author-1");
        // Leaving must clear the stored space; otherwise the last comment and the unlike would
        // still carry space-7.
        m_Messenger.Publish(new LeaveSpaceMsg());
        await m_Service.AddComment("board-1", null, "after", null);
        await m_Service.UnlikeComment("c1");

        Assert.Equal([null, "space-7", null], m_Api.Added.Select(c => c.SpaceId));
        Assert.Equal(["space-7", null], m_Api.Toggles.Select(c => c.SpaceId));
    }

    [Fact]
    public async Task A_like_and_an_unlike_send_their_status_and_announce_the_change()
    {
        var interactions = new List<CommentInteractionMsg>();
        using var _ = m_Messenger.Subscribe<CommentInteractionMsg>(interactions.Add);

        Assert.True(await m_Service.LikeComment("c1", "author-1"));
        Assert.True(await m_Service.UnlikeComment("c1"));
        // The refused like still reaches the backend, so three toggles are recorded, but just the
        // two accepted ones are announced.
        m_Api.Succeeds = false;
        Assert.False(await m_Service.LikeComment("c1", "author-1"));

        Assert.Equal([ToggleCommentLikeCmd.StatusEnum.Like, ToggleCommentLikeCmd.StatusEnum.Unlike,
            ToggleCommentLikeCmd.StatusEnum.Like], m_Api.Toggles.Select(t => t.Status!.Value));
        // An unlike names nobody to notify, which is why its middle entry is null.
        Assert.Equal(["author-1", null, "author-1"], m_Api.Toggles.Select(t => t.NotifiedXrid));
        Assert.Equal([false, true], interactions.Select(i => i.IsRemove));
        Assert.All(interactions, i => Assert.Equal(("c1", "Like"), (i.CommentId, i.Evaluation)));
    }

    [Fact]
    public async Task A_first_page_tells_the_count_listeners_and_a_later_page_does_not()
    {
        var heard = new List<int>();
        Action<object, int> listener = (sender, count) =>
        {
            Assert.Same(m_Service, sender);
            heard.Add(count);
        };
        // The same listener is added twice and both subscriptions count, so each announced count
        // is heard twice.
        m_Service.SubscribeCommentAmountChangedEvent("board-1", listener);
        m_Service.SubscribeCommentAmountChangedEvent("board-1", listener);
        m_Api.Count = 42;

        // Offset 0 makes the service ask for the count as well; the page at offset 20 leaves
        // CountRequests at 1.
        await m_Service.GetCommentsList("board-1", 0, 20);
        Assert.Equal([42, 42], heard);
        await m_Service.GetCommentsList("board-1", 20, 20);
        Assert.Equal(1, m_Api.CountRequests);

        // A count that failed is no count: the listeners keep the one they show, and a failed first page asks none.
        m_Api.Succeeds = false;
        Assert.Null(await m_Service.GetCommentAmount("board-1"));
        Assert.Null(await m_Service.GetCommentsList("board-1", 0, 20));
        Assert.Equal([42, 42], heard);
        // The failed direct count did send a request, raising the total from 1 to 2, while the
        // failed first page added none.
        Assert.Equal(2, m_Api.CountRequests);

        (m_Api.Succeeds, m_Api.Count) = (true, 0);
        // No board, no count and nothing asked.
        Assert.Null(await m_Service.GetCommentAmount(""));
        Assert.Equal(2, m_Api.CountRequests);
        // A real 0 is announced like any other count, unlike a failed one.
        Assert.Equal(0, await m_Service.GetCommentAmount("board-1"));
        Assert.Equal([42, 42, 0, 0], heard);
        // One call removes both subscriptions of this listener: the count fetched next adds
        // nothing to the four values heard.
        m_Service.UnsubscribeCommentAmountChangedEvent("board-1", listener);
        await m_Service.GetCommentAmount("board-1");
        Assert.Equal(4, heard.Count);
        // The failed page is recorded too, so the third entry is that repeated request for offset
        // 0.
        Assert.Equal([(0, 20), (20, 20), (0, 20)], m_Api.Pages);
    }

    [Fact]
    public async Task A_page_lists_every_record_and_reads_odd_voice_texts_as_plain_comments()
    {
        // Just c1 has both a web address and a readable length. The others have an unreadable
        // length, no content and a file address, and each must still be listed, so that one odd
        // record cannot shorten the page.
        m_Api.Page =
        [
            Record("c1", "<link=voice://https://game.tivra.test/@/files/a/take.mp3>Voice Message (00:10)</link>"),
            Record("c2", "<link=voice://https://game.tivra.test/x.mp3>Voice Message (zz)</link>"),
            Record("c3", null),
            Record("c4", "<link=voice://file:///etc/passwd>Voice Message (00:05)</link>"),
        ];

        var page = (await m_Service.GetCommentsList("board-1", 0, 20))!;

        Assert.Equal(["c1", "c2", "c3", "c4"], page.Select(c => c.Id));
        Assert.Equal([true, false, false, false], page.Select(c => c.IsVoiceMessage));
        Assert.Equal("https://game.tivra.test/@/files/a/take.mp3", page[0].VoiceAssetUrl);
        Assert.Equal(TimeSpan.FromSeconds(10), page[0].VoiceLength);
        // Null content reads as an empty string, so callers do not meet null.
        Assert.Equal("", page[2].Comment);
    }

    /// <summary>
    /// These names select the branches of the switch below; "no data" is the one that falls to its
    /// default.
    /// </summary>
    public static TheoryData<string> Failures => ["refused", "thrown", "no data"];

    // Each way a backend fails reads as no answer, never as an empty board or a count of 0; an empty board that
    // answered is still an empty list.
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failing_backend_answers_none_and_false_without_throwing_and_an_empty_one_empty(string failure)
    {
        m_Api.Page = [Record("c1", "hi")];
        switch (failure)
        {
            case "refused":
                m_Api.Succeeds = false;
                break;
            case "thrown":
                // A timeout arrives as a cancellation exception and must also be turned into no
                // answer, not passed on to the caller.
                m_Api.Throws = new TaskCanceledException("timed out");
                break;
            default:
                // The backend reports success but carries no payload, which must not be mistaken
                // for an empty board.
                m_Api.WithoutData = true;
                break;
        }
        Assert.Null(await m_Service.GetCommentsList("board-1", 0, 20));
        Assert.Null(await m_Service.GetCommentsList("board-1", 20, 20));
        Assert.Null(await m_Service.GetMyCommentsList("board-1", 0, 20));
        // The count and the writes are checked for a refusal and an exception only, not for a
        // success without data.
        if (failure != "no data")
        {
            Assert.Null(await m_Service.GetCommentAmount("board-1"));
            Assert.False(await m_Service.AddComment("board-1", null, "hello", null));
            Assert.False(await m_Service.DeleteComment("c1"));
            Assert.False(await m_Service.UnlikeComment("c1"));
        }

        (m_Api.Succeeds, m_Api.Throws, m_Api.WithoutData, m_Api.Page) = (true, null, false, []);
        // The same service instance is used again, so an earlier failure must leave nothing behind
        // that spoils later reads.
        Assert.Empty((await m_Service.GetCommentsList("board-1", 0, 20))!);
        Assert.Empty((await m_Service.GetMyCommentsList("board-1", 0, 20))!);
        Assert.Equal(0, await m_Service.GetCommentAmount("board-1"));
    }

    /// <summary>
    /// Expected seconds are minutes times 60 plus seconds, so 1:05 gives 65 and 12:00 gives 720; -1
    /// marks a text that must stay a plain comment. The address must be absolute http or https.
    /// Seconds need two digits below 60, which rules out 0:5 and 00:60, and 100:00 has too many
    /// minute digits.
    /// </summary>
    [Theory]
    [InlineData("https://game.tivra.test/@/files/f/a.mp3", "00:10", 10)]
    [InlineData("http://cdn.example.org/v.mp3", "1:05", 65)]
    [InlineData("https://game.tivra.test/a.mp3", "12:00", 720)]
    [InlineData("file:///etc/passwd", "00:05", -1)]
    [InlineData("voice-notes/a.mp3", "00:05", -1)]
    [InlineData("ftp://files.example.org/a.mp3", "00:05", -1)]
    [InlineData("https://game.tivra.test/a.mp3", "zz", -1)]
    [InlineData("https://game.tivra.test/a.mp3", "00:60", -1)]
    [InlineData("https://game.tivra.test/a.mp3", "100:00", -1)]
    [InlineData("https://game.tivra.test/a.mp3", "0:5", -1)]
    public void Only_a_web_address_with_minutes_and_seconds_makes_a_voice_message(string url, string length,
        int seconds)
    {
        // The text is built with the service's own format string, so a change to that format is
        // tested together with its reader.
        var data = new CommentData(Record("c1", string.Format(CommentsSetting.VoiceMessageStringFormat, url, length)));

        Assert.Equal(seconds >= 0, data.IsVoiceMessage);
        Assert.Equal(seconds >= 0 ? url : null, data.VoiceAssetUrl);
        // Math.Max turns the -1 marker into a zero length, the value expected of a plain comment.
        Assert.Equal(TimeSpan.FromSeconds(Math.Max(seconds, 0)), data.VoiceLength);
    }

    [Fact]
    public void A_record_reads_its_like_state_its_author_and_local_times()
    {
        var created = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The like state is the reverse of reactionable: false means the user can no longer react,
        // so the like reads as already clicked.
        var liked = new CommentData(new Comment("c1", "hi", created, deletable: true,
            ownerStatus: Comment.OwnerStatusEnum.Existed, ownerXrid: "x1", reactionCount: 3, reactionable: false,
            updatedAt: created, userInfo: new UserInfo("Mira", "https://cdn.tivra.test/mira.png")));
        // No user info is given here, so the nickname is null, and the deleted state comes from
        // the owner status alone.
        var gone = new CommentData(new Comment("c2", "bye", created, ownerStatus: Comment.OwnerStatusEnum.Deleted,
            reactionable: true));

        Assert.Equal((true, 3, true, false), (liked.LikeClicked, liked.LikeCount, liked.CommentDeletable,
            liked.IsUserDeleted));
        Assert.Equal(("Mira", "https://cdn.tivra.test/mira.png", "x1"), (liked.UserNickname,
            liked.UserThumbnailUrl, liked.UserXRSocialId));
        // The backend time is UTC and is converted to local time when read, so the expected value
        // is converted as well.
        Assert.Equal(created.ToLocalTime(), liked.CreatedDate);
        Assert.Equal((false, true, null), (gone.LikeClicked, gone.IsUserDeleted, gone.UserNickname));
    }

    /// <summary>
    /// The author id is derived from the comment id, so c1 belongs to x-c1, and reactionable is
    /// true, which reads as not yet liked.
    /// </summary>
    private static Comment Record(string id, string? content) =>
        new(id, content, DateTime.UtcNow, ownerXrid: "x-" + id, reactionable: true, userInfo: new UserInfo("Ann"));
}
