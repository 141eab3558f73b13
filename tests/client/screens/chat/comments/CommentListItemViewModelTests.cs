/*
 * Tests the view model of one comment row against an in-memory board and against dialogs that
 * record what they are asked to show. A test writes a record to the board, wraps it in a row, runs
 * a command and compares the row's state with the calls that board and dialogs have logged.
 * Nothing is awaited: the constructor clears the synchronization context, so a row's continuation
 * can run inside the call that completes its task, and the checks follow directly.
 */
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>One comment row: its like toggle, long-press delete or report, and what a deleted author shows.</summary>
public sealed class CommentListItemViewModelTests
{
    private readonly BoardComments m_Board = new();
    /// <summary>
    /// Its Answer picks the dialog's button by index: in these tests 0 confirms and 1 backs out.
    /// </summary>
    private readonly RecordingDialogs m_Dialogs = new();

    public CommentListItemViewModelTests() => SynchronizationContext.SetSynchronizationContext(null);

    [Theory]
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, false, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, false, true, 1)]
    public void A_like_shows_at_once_and_a_refused_one_leaves_toggle_and_count_as_before(bool likedBefore,
        bool accepted, bool likedAfter, int countAfter)
    {
        // Reactionable is true while the viewer has not liked the comment, so a liked one starts
        // with false and a count of 1.
        var record = m_Board.Write("hello");
        record.Reactionable = !likedBefore;
        record.ReactionCount = likedBefore ? 1 : 0;
        m_Board.Accepts = accepted;
        // The board hands this task out for one like or unlike and then lets go of it, so the row
        // hangs between click and answer until SetResult.
        var pending = m_Board.LikeAnswer = new TaskCompletionSource<bool>();
        using var row = Row(record);

        row.LikeCommentCmd.Execute(!likedBefore);
        Assert.Equal((!likedBefore, likedBefore ? 0 : 1), (row.IsLikeClicked, row.LikeCount));
        // A second click before the answer must not reach the board: likes and unlikes together
        // hold one call.
        row.LikeCommentCmd.Execute(likedBefore);
        Assert.Single(m_Board.Liked.Concat(m_Board.Unliked));
        pending.SetResult(accepted);

        // A refused unlike, for example, goes from (true, 1) to (false, 0) at the click and back
        // to (true, 1) here.
        Assert.Equal((likedAfter, countAfter), (row.IsLikeClicked, row.LikeCount));
        Assert.True(row.LikeCommentCmd.Enabled);
        // A refusal is told, not only undone: the heart going back alone reads as a slip of the finger.
        Assert.Equal(accepted ? [] : [CommentListItemViewModel.LikeFailedTerm], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void A_failing_like_is_taken_back()
    {
        // The board now returns a task that has already failed, so the click, its undoing and the
        // toast are all over when Execute returns.
        m_Board.Throws = new HttpRequestException("down");
        using var row = Row(m_Board.Write("hello"));
        row.LikeCommentCmd.Execute(true);
        Assert.Equal((false, 0), (row.IsLikeClicked, row.LikeCount));
        Assert.Equal([CommentListItemViewModel.LikeFailedTerm], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void A_long_press_deletes_a_deletable_comment_once_confirmed_and_a_refusal_says_so()
    {
        // Being written by the board's viewer is what makes this comment deletable.
        var record = m_Board.Write("mine", m_Board.Viewer);
        using var row = Row(record);
        var deleted = 0;
        row.DeleteCommentDelegate = () => deleted++;

        // The first press is backed out of, the second is confirmed but refused by the board, the
        // third goes through. Hence three dialogs, but one failure toast, one deletion and one
        // call of the delegate.
        m_Dialogs.Answer = 1;
        row.DeleteOrReportCommentCmd.Execute();
        m_Dialogs.Answer = 0;
        m_Board.Accepts = false;
        row.DeleteOrReportCommentCmd.Execute();
        m_Board.Accepts = true;
        row.DeleteOrReportCommentCmd.Execute();

        Assert.Equal(["MessageBoard/DeleteCommentTitle", "MessageBoard/DeleteCommentTitle",
            "MessageBoard/DeleteCommentTitle"], m_Dialogs.Shown.Where(s => s.Name == "ShowDoubleButtonDialog")
            .Select(s => s.Args[0]));
        Assert.Equal(["Common/DeleteFailTryAgain"], m_Dialogs.ShortToasts);
        Assert.Equal([record.CommentId!], m_Board.Deleted);
        Assert.Equal(1, deleted);
    }

    [Fact]
    public void A_long_press_on_someone_elses_comment_reports_it_by_mail_naming_comment_and_author()
    {
        var record = m_Board.Write("rude words", "troll-7");
        using var row = Row(record);
        var opened = new List<string>();
        // UrlOpener is static, so the finally block puts it back even if the command throws;
        // otherwise later tests would open their addresses into this list.
        var previous = Application.UrlOpener;
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        try
        {
            m_Dialogs.Answer = 0;
            row.DeleteOrReportCommentCmd.Execute();
        }
        finally
        {
            Application.UrlOpener = previous;
        }

        Assert.Equal("MessageBoard/ReportCommentTitle", m_Dialogs.Shown[0].Args[0]);
        Assert.Empty(m_Board.Deleted);
        var mail = Uri.UnescapeDataString(Assert.Single(opened));
        Assert.StartsWith("mailto:support@tivra.test?subject=Report a comment&body=", mail);
        Assert.Contains($"(comment_id: {record.CommentId})", mail);
        // The board's Write uses the author as both id and name, hence the same text inside and
        // outside the brackets.
        Assert.Contains("troll-7(troll-7)", mail);
        Assert.True(row.DeleteOrReportCommentCmd.Enabled);
    }

    [Fact]
    public void A_deleted_author_shows_as_unknown_and_loads_no_picture()
    {
        var record = m_Board.Write("old words", "gone-1", "https://cdn.tivra.test/gone.png");
        // The record still carries a name, an id and a picture; the owner's status alone must hide
        // them and keep LoadTexture from starting a load.
        record.OwnerStatus = Qelt.GameServer.Model.Comment.OwnerStatusEnum.Deleted;
        using var row = Row(record);

        Assert.Equal(Terms.Get("MessageBoard/UnknownUser"), row.UserNickname);
        Assert.Equal(("", ""), (row.UserXRSocialId, row.UserPortraitUrl));
        row.LoadTexture();
        Assert.False(row.IsUserPortraitLoading);
    }

    [Fact]
    public void Playing_a_voice_row_hands_its_message_to_the_board()
    {
        // A voice message is an ordinary comment whose text follows this format. The row reads
        // address and length back out of it, so 00:07 becomes seven seconds.
        var record = m_Board.Write(string.Format(CommentsSetting.VoiceMessageStringFormat,
            "https://game.tivra.test/@/files/f1/take.mp3", "00:07"), "ana", "https://cdn.tivra.test/ana.png");
        var played = new List<VoiceMessagePlayInfo>();
        using var row = new CommentListItemViewModel(new CommentData(record), m_Board, m_Dialogs, null, played.Add);

        row.PlayVoiceMessageCmd.Execute();

        var info = Assert.Single(played);
        Assert.Equal(("ana", "https://cdn.tivra.test/ana.png", "https://game.tivra.test/@/files/f1/take.mp3",
            TimeSpan.FromSeconds(7)), (info.UserNickname, info.UserPortraitUrl, info.AudioAssetUrl, info.AudioLength));
        Assert.True(row.IsVoiceMessage);
    }

    /// <summary>
    /// Passes null for the callbacks, the voice player's among them, and gives each row its own
    /// messenger, so rows share nothing through it. The caller disposes the row.
    /// </summary>
    private CommentListItemViewModel Row(Qelt.GameServer.Model.Comment record) =>
        new(new CommentData(record), m_Board, m_Dialogs, null, null, null, new Messenger());
}
