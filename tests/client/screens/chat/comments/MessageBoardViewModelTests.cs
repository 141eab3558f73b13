/*
 * Drives MessageBoardViewModel with no view: commands go in, and the tests read its properties,
 * the requests it raises and what the comment double recorded. The constructor builds a board over
 * BoardComments, hands it Make as its player factory and turns three of its requests into words in
 * m_Requests, so outcomes compare as a list. Tests that act while a comment is still being sent
 * build their own board over HeldComments, whose answer waits for a gate the test opens. A
 * submission runs on as a task, so RunningSubmission is awaited before its result is judged.
 */
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>The board's submission, input state, voice-message player and recording hand-over.</summary>
public sealed class MessageBoardViewModelTests : IDisposable
{
    private readonly BoardComments m_Board = new();
    /// <summary>
    /// Filled by Make in the order the board asks for players, so index 0 is the first player made
    /// and stays here after it is disposed.
    /// </summary>
    private readonly List<Player> m_Players = [];
    private readonly MessageBoardViewModel m_ViewModel;
    private readonly List<string> m_Requests = [];

    public MessageBoardViewModelTests()
    {
        // Cleared before the view model is built, so neither its construction nor its awaits in
        // these tests find the test runner's context to post back to.
        SynchronizationContext.SetSynchronizationContext(null);
        m_ViewModel = new MessageBoardViewModel(m_Board, null, null, "board-1", "owner-1", true, true, null,
            new MessageBoardServices(null, null, new Permissions(), VoiceMessagePlayerFactory: Make));
        m_ViewModel.SubmitCommentSuccessToRefreshListRequest.Raised += (_, _) => m_Requests.Add("refresh");
        m_ViewModel.SubmitCommentFailedRequest.Raised += (_, _) => m_Requests.Add("failed");
        m_ViewModel.ShowLoadVoiceMessageFailedRequest.Raised += (_, _) => m_Requests.Add("load failed");
    }

    public void Dispose() => m_ViewModel.Dispose();

    /// <summary>
    /// Each row gives the text, the service's answer, an exception message or null, and the one
    /// request expected. A refusal and an exception both end in "failed"; the empty text raises
    /// nothing, although the service would have accepted it.
    /// </summary>
    [Theory]
    [InlineData("hello", true, null, "refresh")]
    [InlineData("hello", false, null, "failed")]
    [InlineData("hello", true, "moderation is down", "failed")]
    [InlineData("", true, null, null)]
    public async Task A_submission_ends_with_its_outcome_and_always_frees_the_input(string text, bool accepts,
        string? thrown, string? outcome)
    {
        m_Board.Accepts = accepts;
        m_Board.Throws = thrown is null ? null : new InvalidOperationException(thrown);
        m_ViewModel.SelectCommentInputFieldCmd.Execute(text);
        m_ViewModel.SubmitCommentCmd.Execute(text);
        // The empty text needs a task here too: awaiting a null RunningSubmission would throw.
        await m_ViewModel.RunningSubmission!;

        Assert.Equal(outcome is null ? [] : [outcome], m_Requests);
        // The text counts as posted just in the first row: accepted, nothing thrown and not empty.
        Assert.Equal(accepts && thrown is null && text.Length > 0 ? [text] : [], m_Board.Posted);
        Assert.Equal((false, false, false), (m_ViewModel.IsSubmitting, m_ViewModel.IsCommentInputing,
            m_ViewModel.FocusInputField));
    }

    [Fact]
    public async Task Leaving_the_input_while_a_comment_is_sent_keeps_it_selected()
    {
        // Until SetResult is called, AddComment's task stays open and the board stays in its
        // sending state, with no timing involved.
        var gate = new TaskCompletionSource<bool>();
        var board = new HeldComments(gate.Task);
        using var viewModel = new MessageBoardViewModel(board, null, null, "board-1", null, false, true, null);
        viewModel.SelectCommentInputFieldCmd.Execute("hi");
        viewModel.SubmitCommentCmd.Execute("hi");
        viewModel.DeselectCommentInputFieldCmd.Execute("hi");
        Assert.Equal((true, true, true), (viewModel.IsSubmitting, viewModel.IsCommentInputing,
            viewModel.FocusInputField));

        // Once the answer is in, the same deselect command does clear the input, which shows that
        // it was the running submission that held it above.
        gate.SetResult(true);
        await viewModel.RunningSubmission!;
        viewModel.SelectCommentInputFieldCmd.Execute("");
        viewModel.DeselectCommentInputFieldCmd.Execute("");
        Assert.Equal((false, false), (viewModel.IsCommentInputing, viewModel.FocusInputField));
    }

    // The board closed while its comment was on its way: its view has gone, so a refusal is told by the board
    // itself, and a post that went through raises nothing to the view that is no longer there.
    [Theory]
    [InlineData(false, "MessageBoard/SubmitCommentFailed")]
    [InlineData(true, null)]
    public async Task A_board_closed_while_its_comment_is_sent_still_tells_a_refusal(bool accepted, string? toast)
    {
        var gate = new TaskCompletionSource<bool>();
        var dialogs = new RecordingDialogs();
        var viewModel = new MessageBoardViewModel(new HeldComments(gate.Task), dialogs, null, "board-1", null, false,
            true, null);
        viewModel.SubmitCommentCmd.Execute("hi");
        // The order is the point of the test: the comment is under way, the board closes, and the
        // answer arrives after that.
        viewModel.Dispose();
        // Opened after the board has closed, so the lines checked below come from the handling of
        // the late answer.
        using var log = new LogCapture();

        gate.SetResult(accepted);
        await viewModel.RunningSubmission!;

        Assert.Equal(toast is null ? [] : [toast], dialogs.ShortToasts);
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("no view listens", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_voice_message_replays_in_its_player_and_another_replaces_it()
    {
        var first = Info("https://game.tivra.test/@/files/a/1.mp3");
        m_ViewModel.PlayVoiceMessage(first);
        // A separate info object with the same address, so the replay cannot depend on being
        // handed the same instance.
        m_ViewModel.PlayVoiceMessage(Info("https://game.tivra.test/@/files/a/1.mp3"));
        Assert.Single(m_Players);
        Assert.Equal(1, m_Players[0].Replays);

        m_ViewModel.PlayVoiceMessage(Info("https://game.tivra.test/@/files/b/2.mp3"));
        Assert.Equal(2, m_Players.Count);
        Assert.True(m_Players[0].Disposed);
        Assert.Same(m_Players[1], m_ViewModel.VoiceMessagePlayInfoViewModel);
        Assert.True(m_ViewModel.IsVoiceMessagePlaying);

        // The old player's close no longer reaches the board; the new one's failure does.
        m_Players[0].CloseViewReqeust.Raise(true);
        Assert.True(m_ViewModel.IsVoiceMessagePlaying);
        // Raising true here adds the single "load failed" expected below; the same raise on the
        // replaced player added none.
        m_Players[1].CloseViewReqeust.Raise(true);
        Assert.False(m_ViewModel.IsVoiceMessagePlaying);
        Assert.Equal(["load failed"], m_Requests);
    }

    [Fact]
    public void A_board_without_a_player_plays_nothing()
    {
        // Built without MessageBoardServices, so unlike the fixture's board it is given no player
        // factory.
        using var text = new MessageBoardViewModel(m_Board, null, null, "board-1", null, false, false, null);
        text.PlayVoiceMessage(Info("https://game.tivra.test/@/files/a/1.mp3"));
        Assert.Null(text.VoiceMessagePlayInfoViewModel);
        Assert.False(text.IsVoiceMessagePlaying);
    }

    [Fact]
    public async Task A_new_recording_detaches_the_first_submission_and_stops_the_player()
    {
        m_ViewModel.PlayVoiceMessage(Info("https://game.tivra.test/@/files/a/1.mp3"));
        m_ViewModel.RecordVoiceMessageCmd.Execute();
        // Each record command puts a new handler in SubmitHandler, so the first has to be kept
        // here before the second command replaces it.
        var first = m_ViewModel.SubmitHandler!;
        Assert.True(m_Players[0].Disposed);
        Assert.False(m_ViewModel.IsVoiceMessagePlaying);

        m_ViewModel.RecordVoiceMessageCmd.Execute();
        var second = m_ViewModel.SubmitHandler!;
        Assert.NotSame(first, second);
        // The two functions stand for saving the clip to a path and uploading it; here both
        // succeed, so the first handler can finish its post on its own.
        first.SetupServices(m_Board, null, _ => "/tmp/take.mp3", _ => Task.FromResult<CloudAssetInfo?>(
            new CloudAssetInfo { AssetUrl = "https://game.tivra.test/@/files/x/take.mp3" }));
        Assert.True(first.SaveClipAndSubmit(AudioClip.Create("take", 44100, 1, 44100), "board-1"));
        await first.RunningSubmission!;
        Assert.Equal(VoiceMessageSubmitStatus.SubmitSuccess, first.Status);
        // The detached handler reached SubmitSuccess, yet no "refresh" arrived: the board no
        // longer listens to it.
        Assert.Empty(m_Requests);
        Assert.False(m_ViewModel.IsSubmitting);

        second.SetupServices(m_Board, null, _ => null, _ => Task.FromResult<CloudAssetInfo?>(null));
        // True comes back although saving yields no path, so the outcome has to be read from
        // Status once RunningSubmission has ended.
        Assert.True(second.SaveClipAndSubmit(AudioClip.Create("take", 44100, 1, 44100), "board-1"));
        await second.RunningSubmission!;
        Assert.Equal(VoiceMessageSubmitStatus.SubmitFailed, second.Status);
        Assert.False(m_ViewModel.IsSubmitting);
    }

    private static VoiceMessagePlayInfo Info(string url) => new("ana", "", url, TimeSpan.FromSeconds(3));

    private Player Make(VoiceMessagePlayInfo info, AudioSource? source, TextureManager? textures)
    {
        var player = new Player(info.AudioAssetUrl!);
        m_Players.Add(player);
        return player;
    }

    /// <summary>
    /// Plays nothing: it counts replays and notes its disposal, and a test raises its close request
    /// by hand to act out the end of a message.
    /// </summary>
    private sealed class Player(string url) : IVoiceMessagePlayer
    {
        public string AudioAssetUrl { get; } = url;
        public int Replays { get; private set; }
        public bool Disposed { get; private set; }
        public InteractionRequest<bool> CloseViewReqeust { get; } = new();

        public void ReplayVoiceMessage() => Replays++;

        public void Dispose() => Disposed = true;
    }

    private sealed class Permissions : IDevicePermissionService
    {
        public bool HasPermission(DevicePermissionType type) => type == DevicePermissionType.Microphone;

        public Task<bool> RequestPermission(DevicePermissionType type) => Task.FromResult(true);
    }

    /// <summary>
    /// Returns the caller's own task for each comment, so the test decides when the service answers
    /// and with what.
    /// </summary>
    private sealed class HeldComments(Task<bool> answer) : Tivra.Client.Tests.Services.CommentServiceDouble
    {
        public override Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment,
            Qelt.GameServer.Model.Style? style) => answer;
    }
}
