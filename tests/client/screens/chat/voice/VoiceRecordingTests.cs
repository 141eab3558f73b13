/*
 * Drives VoiceRecordingViewModel through its commands, with a recorder whose take length is set
 * beforehand, an upload that the test answers and a comment service that keeps what was posted.
 * Time moves only in Step, which advances the sound and the loop by the same span, so the preview
 * and its count-down stay together. A test usually holds to make a take, checks the preview, then
 * submits and runs the handler's RunningSubmission on the loop before it looks at the outcome.
 */
using Tivra.Client.Screens.Chat;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// The recording window's view model on a stepped loop with a scripted recorder: taps, holds, the preview, try
/// again and submit, and that the two count-downs never run together.
/// </summary>
public sealed class VoiceRecordingTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly ScriptedRecorder m_Recorder = new();
    private readonly AudioSource m_Preview;
    private readonly PostedComments m_Comments = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly VoiceMessageSubmitHandler m_Handler = new();
    private readonly VoiceRecordingViewModel m_Model;
    /// <summary>
    /// Stays pending until a test sets its result, which keeps a submission under way for as long
    /// as needed. It can be completed only once, so tests that send twice use m_NextUpload.
    /// </summary>
    private readonly TaskCompletionSource<CloudAssetInfo?> m_Upload = new();
    /// <summary>
    /// When set, it is called for each upload and answers in place of m_Upload.
    /// </summary>
    private Func<Task<CloudAssetInfo?>>? m_NextUpload;
    private int m_Closes;

    public VoiceRecordingTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        // Output that is already running is stopped first; in manual mode the sound then advances
        // only when Mix is called.
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        m_Preview = new Node("Preview").AddComponent<AudioSource>();
        // The upload lambda reads m_NextUpload at the time of each upload, so a test may change
        // the answer between two sends. Saving goes through the recorder, whose Saved list shows
        // which clips were handed over.
        m_Handler.SetupServices(m_Comments, m_Dialogs, clip => m_Recorder.SaveAudioClip(clip, "/tmp/take.mp3"),
            _ => m_NextUpload?.Invoke() ?? m_Upload.Task);
        m_Model = new VoiceRecordingViewModel(m_Recorder, m_Preview, m_Handler, "board-1");
        m_Model.CloseWindowRequest.Raised += (_, _) => m_Closes++;
    }

    public void Dispose()
    {
        // Some tests have disposed the model already, so its Dispose has to bear a second call. It
        // goes first, while the audio and the loop still exist.
        m_Model.Dispose();
        AudioSystem.Stop();
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// With the default frame of a tenth of a second, Step(30) is three seconds.
    /// </summary>
    private void Step(int frames, float seconds = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            // The sound plays on the audio clock, which runs only as far as the test mixes it.
            AudioSystem.Mix(seconds);
            m_Loop.Step(seconds);
        }
    }

    /// <summary>
    /// Sets only how long the button is down; the length of the take comes from
    /// m_Recorder.NextTakeSeconds, so the two may differ. Hold(9.2f) gives 92 frames, and rounding
    /// keeps a float quotient just under 92 from losing one.
    /// </summary>
    private void Hold(float seconds)
    {
        m_Model.StartRecordCmd.Execute();
        Step((int)Math.Round(seconds / 0.1f));
        m_Model.EndRecordCmd.Execute();
    }

    [Fact]
    public void A_tap_shows_the_too_short_hint_resets_the_page_and_the_next_hold_clears_it()
    {
        // With a length of zero the release leaves no clip, so the model goes back to its
        // recording page and opens no preview.
        m_Recorder.NextTakeSeconds = 0;
        Hold(0.3f);

        Assert.True(m_Model.IsRecordingTooShort);
        Assert.False(m_Model.IsRecording);
        Assert.Equal(VoiceCommentUIStatus.Recording, m_Model.DisplayStatus);
        Assert.Equal(0, m_Model.RecordingProgress);
        Assert.Equal("00:10", VoiceTimes.MinutesAndSeconds(m_Model.RecordingCountDown));
        Assert.Null(m_Model.RecentRecordClip);
        Assert.False(m_Preview.IsPlaying);

        m_Model.StartRecordCmd.Execute();
        Assert.False(m_Model.IsRecordingTooShort);
        // One entry for each start: both presses asked for the same limit of 10 seconds, which is
        // also what the count-down is reset to.
        Assert.Equal([10, 10], m_Recorder.Limits);
    }

    [Fact]
    public void Holding_counts_the_time_down_and_a_take_opens_the_preview_which_plays_and_counts_down()
    {
        m_Model.StartRecordCmd.Execute();
        Step(30);
        Assert.Equal("00:07", VoiceTimes.MinutesAndSeconds(m_Model.RecordingCountDown));
        // Three of the ten seconds have passed, so the progress is about 0.3; the range takes up
        // float error.
        Assert.InRange(m_Model.RecordingProgress, 0.29f, 0.31f);
        // May be set in the middle of a hold, as the length matters only when the recording stops.
        m_Recorder.NextTakeSeconds = 3;
        m_Model.EndRecordCmd.Execute();

        Assert.Equal(VoiceCommentUIStatus.Previewing, m_Model.DisplayStatus);
        Assert.Same(m_Recorder.Take, m_Model.RecentRecordClip);
        Assert.True(m_Model.IsPreviewPlaying);
        Assert.True(m_Preview.IsPlaying);
        Assert.Same(m_Recorder.Take, m_Preview.Clip);
        var progress = m_Model.RecordingProgress;
        Step(5);
        // Half a second of preview leaves the recording's progress alone, so its count-down ended
        // with the release.
        Assert.Equal(progress, m_Model.RecordingProgress);
        // 2.5 of the 3 seconds are left, and the rest is rounded up to 3.
        Assert.Equal("00:03", VoiceTimes.MinutesAndSeconds(m_Model.PlayingCountDown));

        // Forty frames are four seconds, enough for a take of three. A preview that doesn't end
        // fails the checks below instead of hanging the test.
        for (var i = 0; i < 40 && m_Model.IsPreviewPlaying; i++)
            Step(1);
        Assert.False(m_Model.IsPreviewPlaying);
        Assert.False(m_Preview.IsPlaying);
        Assert.InRange(m_Model.PlayingCountDown.TotalSeconds, 0, 1);
    }

    // The take's figure in the list is its length rounded up to whole seconds; the preview starts from the same
    // figure, even for a take just past a whole second, and rounds the time left the same way as it plays.
    [Theory]
    [InlineData(2.02f, new[] { "00:03", "00:02", "00:01" })]
    [InlineData(2.5f, new[] { "00:03", "00:02", "00:01" })]
    [InlineData(3f, new[] { "00:03", "00:02", "00:01" })]
    public void The_preview_counts_down_from_the_length_the_list_shows(float seconds, string[] shown)
    {
        Step(3);
        m_Recorder.NextTakeSeconds = seconds;
        m_Model.StartRecordCmd.Execute();
        Step(5);
        m_Model.EndRecordCmd.Execute();

        var listed = VoiceMessageSubmitHandler.PostedLength(m_Recorder.Take!).ToString(@"mm\:ss");
        Assert.Equal(shown[0], listed);
        // The first reading is taken before any frame passes, so the figure the preview starts
        // from is compared too.
        var read = new List<string> { VoiceTimes.MinutesAndSeconds(m_Model.PlayingCountDown) };
        for (var i = 0; i < 40 && m_Model.IsPreviewPlaying; i++)
        {
            Step(1);
            var now = VoiceTimes.MinutesAndSeconds(m_Model.PlayingCountDown);
            // A reading is kept only when it differs from the last one, so the many frames that
            // show 00:03 make a single entry.
            if (m_Model.IsPreviewPlaying && now != read[^1])
                read.Add(now);
        }
        // The last frame may read 00:00 as the sound ends; before it, the three whole seconds.
        Assert.Equal(shown, read.Take(shown.Length));
    }

    [Fact]
    public void Try_again_during_the_preview_stops_it_at_once_and_returns_to_a_fresh_record_page()
    {
        Hold(2f);
        Assert.True(m_Preview.IsPlaying);

        m_Model.TryAgainCmd.Execute();

        Assert.False(m_Preview.IsPlaying);
        Assert.Null(m_Preview.Clip);
        Assert.False(m_Model.IsPreviewPlaying);
        Assert.Null(m_Model.RecentRecordClip);
        Assert.Equal(VoiceCommentUIStatus.Recording, m_Model.DisplayStatus);
        Assert.Equal(0, m_Model.RecordingProgress);
        Assert.Equal("00:10", VoiceTimes.MinutesAndSeconds(m_Model.RecordingCountDown));
        // The command is run without asking CanExecute, so it has to cope with the missing clip
        // itself.
        m_Model.PlayPreviewCmd.Execute();
        Assert.False(m_Preview.IsPlaying);
    }

    [Fact]
    public void Submit_hands_the_take_and_the_board_to_the_handler_and_closes_once_it_is_posted()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Recorder.NextTakeSeconds = 9.2f;
        Hold(9.2f);

        m_Model.SubmitCmd.Execute();
        // The upload is still pending, so the window must stay open, and both a second send and a
        // try again, which would drop the take, are barred.
        Assert.Equal(0, m_Closes);
        Assert.True(m_Model.IsSending);
        Assert.False(m_Model.SubmitCmd.CanExecute(null));
        Assert.False(m_Model.TryAgainCmd.CanExecute(null));
        Assert.NotEqual(VoiceMessageSubmitStatus.Ready, m_Handler.Status);
        // Setting the result only lets the submission go on; running its task on the loop carries
        // it through the post and the close.
        m_Upload.SetResult(new CloudAssetInfo { AssetUrl = "https://cdn.tivra.test/take.mp3" });
        m_Loop.RunTask(m_Handler.RunningSubmission!);

        Assert.Equal(1, m_Closes);
        Assert.Equal(VoiceMessageSubmitStatus.SubmitSuccess, m_Handler.Status);
        Assert.Equal([m_Recorder.Take!], m_Recorder.Saved);
        // A take of 9.2 seconds is posted as 00:10, since its length is rounded up, and the link
        // carries the address the upload gave.
        Assert.Equal([("board-1", "<link=voice://https://cdn.tivra.test/take.mp3>Voice Message (00:10)</link>")],
            m_Comments.Posted);
    }

    public static TheoryData<string> SendFailures => ["server gone", "upload threw", "post refused"];

    // A send that fails keeps the window, the take and its preview, says why under it, and Send posts the same take
    // once the server takes it; the window closes only then.
    [Theory]
    [MemberData(nameof(SendFailures))]
    public void A_send_that_fails_keeps_the_take_says_so_and_sends_again(string failure)
    {
        m_Recorder.NextTakeSeconds = 3;
        Hold(3);
        var take = m_Model.RecentRecordClip;
        // The send fails at a different stage each time: the upload answers null, the upload
        // throws, or the upload succeeds and the comment service turns the post down through
        // Refuse.
        m_NextUpload = failure switch
        {
            "server gone" => () => Task.FromResult<CloudAssetInfo?>(null),
            "upload threw" => () => Task.FromException<CloudAssetInfo?>(new HttpRequestException("refused")),
            _ => () => Task.FromResult<CloudAssetInfo?>(new CloudAssetInfo { AssetUrl = "https://cdn/t.mp3" }),
        };
        m_Comments.Refuse = failure == "post refused";

        m_Model.SubmitCmd.Execute();
        m_Loop.RunTask(m_Handler.RunningSubmission!);

        Assert.Equal(VoiceMessageSubmitStatus.SubmitFailed, m_Handler.Status);
        Assert.Equal(0, m_Closes);
        Assert.False(m_Model.IsSending);
        Assert.Equal(VoiceRecordingViewModel.NotSentHint, m_Model.SendFailedHint);
        Assert.Equal(VoiceCommentUIStatus.Previewing, m_Model.DisplayStatus);
        Assert.Same(take, m_Model.RecentRecordClip);
        Assert.True(m_Model.SubmitCmd.CanExecute(null));
        Assert.True(m_Model.TryAgainCmd.CanExecute(null));
        // The window says it; a toast would come late, after a try again has sent the take.
        Assert.DoesNotContain(VoiceMessageSubmitHandler.UploadFailedHint, m_Dialogs.ShortToasts);

        // Both the upload and the post now succeed, whichever of them failed before.
        m_NextUpload = () => Task.FromResult<CloudAssetInfo?>(new CloudAssetInfo { AssetUrl = "https://cdn/t.mp3" });
        m_Comments.Refuse = false;
        m_Model.SubmitCmd.Execute();
        // The old hint goes when the new send starts, without waiting for its result.
        Assert.Null(m_Model.SendFailedHint);
        m_Loop.RunTask(m_Handler.RunningSubmission!);

        Assert.Equal(1, m_Closes);
        Assert.Equal([("board-1", "<link=voice://https://cdn/t.mp3>Voice Message (00:03)</link>")],
            m_Comments.Posted);
        // The same clip appears twice because each send saves it again; the refused post left no
        // entry in Posted.
        Assert.Equal([take!, take!], m_Recorder.Saved);
    }

    [Fact]
    public void A_send_on_its_way_when_the_window_closes_tells_its_failure_by_a_toast()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Recorder.NextTakeSeconds = 3;
        Hold(3);
        m_Model.SubmitCmd.Execute();
        // The window closes and the model is disposed while the upload is pending, so the failure
        // line has nowhere to show and the handler has to tell the user itself. RunningSubmission
        // belongs to the handler and outlives the model.
        m_Model.CloseCmd.Execute();
        m_Model.Dispose();

        m_Upload.SetResult(null);
        m_Loop.RunTask(m_Handler.RunningSubmission!);

        Assert.Equal(VoiceMessageSubmitHandler.UploadFailedHint, m_Dialogs.ShortToasts[^1]);
    }

    [Fact]
    public void A_take_that_could_not_be_written_says_that_and_try_again_clears_it()
    {
        var handler = new VoiceMessageSubmitHandler();
        // The save step returns null, meaning that no file was written. The upload task here is
        // never completed, so the submission can end only if it stops before the upload.
        handler.SetupServices(m_Comments, null, _ => null, _ => m_Upload.Task);
        // This model shares the recorder and the preview source with m_Model, which is still
        // alive; the checks read only this one.
        using var model = new VoiceRecordingViewModel(m_Recorder, m_Preview, handler, "board-1");
        m_Recorder.NextTakeSeconds = 2;
        model.StartRecordCmd.Execute();
        Step(20);
        model.EndRecordCmd.Execute();

        model.SubmitCmd.Execute();
        m_Loop.RunTask(handler.RunningSubmission!);

        Assert.Equal(VoiceMessageSubmitHandler.SaveFailedHint, model.SendFailedHint);
        model.TryAgainCmd.Execute();
        Assert.Null(model.SendFailedHint);
        Assert.Empty(m_Comments.Posted);
    }

    [Fact]
    public void After_dispose_the_recorder_events_change_nothing_and_a_recording_goes_on()
    {
        m_Model.StartRecordCmd.Execute();
        m_Model.Dispose();
        // Disposing the model doesn't stop the recorder.
        Assert.True(m_Recorder.IsRecording);

        m_Recorder.StopRecording();
        Step(3);

        // True is the last state the model had before it was disposed: the stop that followed no
        // longer reaches it, so the flag stays and no preview opens.
        Assert.True(m_Model.IsRecording);
        Assert.Equal(VoiceCommentUIStatus.Recording, m_Model.DisplayStatus);
        Assert.False(m_Preview.IsPlaying);
    }

    /// <summary>Takes every comment posted and accepts it, unless told to refuse.</summary>
    private sealed class PostedComments : CommentServiceDouble
    {
        public List<(string ObjectId, string? Text)> Posted { get; } = [];

        public bool Refuse { get; set; }

        /// <summary>
        /// A refused comment returns false and isn't kept, so Posted holds only what was accepted.
        /// The task is already complete, so posting adds no wait.
        /// </summary>
        public override Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment,
            Qelt.GameServer.Model.Style? style)
        {
            if (!Refuse)
                Posted.Add((objectId, comment));
            return Task.FromResult(!Refuse);
        }
    }
}
