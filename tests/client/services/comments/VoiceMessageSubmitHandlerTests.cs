/*
 * Drives the voice-message handler through whole submissions against a fake board, recorded
 * dialogs and an upload that the test completes by hand. Setup wires these in, and
 * SaveClipAndSubmit then starts a run that stays at the upload until m_Upload is given a result or
 * an exception. RunningSubmission is awaited before the outcome is read from the statuses, toasts
 * and posted texts. Board faults have to be set before the upload is released, since the post
 * follows straight from it.
 */
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Tests.Screens.Chat.Comments;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Services.Comments;

/// <summary>
/// A recorded take becoming a voice-message comment: statuses, refusals, failures and the posted text.
/// </summary>
public sealed class VoiceMessageSubmitHandlerTests
{
    private const string Uploaded = "https://game.tivra.test/@/files/f9/take.mp3";

    private readonly BoardComments m_Board = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly VoiceMessageSubmitHandler m_Handler = new();
    private readonly List<VoiceMessageSubmitStatus> m_Statuses = [];
    private readonly List<UploadAssetRequest> m_Uploads = [];
    /// <summary>
    /// Not readonly because a completed source cannot be used twice: a test that submits again
    /// swaps in a new one.
    /// </summary>
    private TaskCompletionSource<CloudAssetInfo?> m_Upload = new();

    public VoiceMessageSubmitHandlerTests()
    {
        // Clears the context of the thread building the test. Field initialisers run before a
        // constructor body, so the handler already exists at this point.
        SynchronizationContext.SetSynchronizationContext(null);
        m_Handler.OnStatusChanged += m_Statuses.Add;
    }

    /// <summary>
    /// The clip holds about 405,720 samples at 44,100 a second, which is 9.2 seconds; the label
    /// reads 00:10, so part of a second counts as a whole one. The upper-case extension of Take.MP3
    /// still gives audio/mpeg, and the file name is sent with its case kept.
    /// </summary>
    [Fact]
    public async Task A_take_of_nine_point_two_seconds_is_posted_as_ten_after_the_statuses_in_order()
    {
        Setup(_ => "/tmp/voice/Take.MP3");
        Assert.True(m_Handler.SaveClipAndSubmit(Clip(9.2f), "board-1"));
        // Refused because the first take is still waiting for its upload; releasing m_Upload
        // before this line would remove the overlap being tested.
        Assert.False(m_Handler.SaveClipAndSubmit(Clip(1), "board-1"));
        m_Upload.SetResult(new CloudAssetInfo { AssetUrl = Uploaded });
        await m_Handler.RunningSubmission!;

        Assert.Equal([VoiceMessageSubmitStatus.Ready, VoiceMessageSubmitStatus.StartSubmit,
            VoiceMessageSubmitStatus.Uploading, VoiceMessageSubmitStatus.Submitting,
            VoiceMessageSubmitStatus.SubmitSuccess], m_Statuses);
        Assert.Equal([$"<link=voice://{Uploaded}>Voice Message (00:10)</link>"], m_Board.Posted);
        var upload = Assert.Single(m_Uploads);
        Assert.Equal(("Take.MP3", "audio/mpeg", "VoiceMessage", "image/jpeg"), (upload.AssetFileName,
            upload.AssetMimeType, upload.Description, upload.ThumbnailMimeType));
        Assert.Equal(["MessageBoard/UploadingHint", "MessageBoard/UploadSuccessHint"], m_Dialogs.ShortToasts);
    }

    /// <summary>
    /// SaveClipAndSubmit returns true when a take is accepted, not when it succeeds: here the save
    /// gives null, the call still returns true, and SubmitFailed is already set when it returns,
    /// with nothing to await.
    /// </summary>
    [Fact]
    public void Nothing_is_accepted_before_setup_and_a_second_setup_keeps_the_first_services()
    {
        Assert.False(m_Handler.SaveClipAndSubmit(Clip(3), "board-1"));
        Assert.Equal(VoiceMessageSubmitStatus.Create, m_Handler.Status);

        Setup(_ => null);
        var other = new BoardComments();
        m_Handler.SetupServices(other, null, _ => "/tmp/other.mp3", _ => Task.FromResult<CloudAssetInfo?>(null));
        Assert.True(m_Handler.SaveClipAndSubmit(Clip(3), "board-1"));
        Assert.Equal(VoiceMessageSubmitStatus.SubmitFailed, m_Handler.Status);
        Assert.Empty(m_Uploads);
    }

    // A take that never left the device says why (the encoder gone since the recorder found it, or a file that
    // could not be written), not that it could not be sent.
    public static TheoryData<string, Func<VoiceMessageSubmitHandlerTests, Task>, string> Failures => new()
    {
        { "no file saved", t => Task.CompletedTask, VoiceMessageSubmitHandler.SaveFailedHint },
        { "encoder gone", t => Task.CompletedTask, "MessageBoard/VoiceRecordingUnavailable" },
        { "no address", t => t.Answer(new CloudAssetInfo()), VoiceMessageSubmitHandler.UploadFailedHint },
        { "upload throws", t => t.Fail(new HttpRequestException("down")), VoiceMessageSubmitHandler.UploadFailedHint },
        { "post refused", t => t.Refuse(), VoiceMessageSubmitHandler.UploadFailedHint },
        { "board down", t => t.TakeDown(), VoiceMessageSubmitHandler.UploadFailedHint },
        {
            "post throws", t => t.RefuseWith(new InvalidOperationException("moderation down")),
            VoiceMessageSubmitHandler.UploadFailedHint
        },
    };

    /// <summary>
    /// The case name decides how far the take gets. The two unsaved cases fail at the save and
    /// differ only in canRecord, which selects the toast; the others reach the upload and wait
    /// there for the fault to release it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_failure_ends_in_submit_failed_with_its_toast_and_a_new_take_is_accepted(string name,
        Func<VoiceMessageSubmitHandlerTests, Task> fault, string toast)
    {
        var saved = name is not ("no file saved" or "encoder gone");
        Setup(_ => saved ? "/tmp/voice/take.mp3" : null, () => name != "encoder gone");
        m_Handler.SaveClipAndSubmit(Clip(3), "board-1");
        await fault(this);
        await m_Handler.RunningSubmission!;

        Assert.Equal(VoiceMessageSubmitStatus.SubmitFailed, m_Handler.Status);
        Assert.Equal(toast, m_Dialogs.ShortToasts[^1]);
        // Checks that the toast key has an entry among the terms, so the user is not shown a bare
        // key.
        Assert.True(Tivra.Engine.Terms.TryGet(toast, out _), toast);
        Assert.Equal(saved ? 1 : 0, m_Uploads.Count);
        Assert.Empty(m_Board.Posted);
        // The new source must be in place before the next take, because the old one may already
        // hold this case's result or error.
        m_Upload = new TaskCompletionSource<CloudAssetInfo?>();
        Assert.True(m_Handler.SaveClipAndSubmit(Clip(3), "board-1"));
    }

    private Task Answer(CloudAssetInfo info)
    {
        m_Upload.SetResult(info);
        return Task.CompletedTask;
    }

    private Task Fail(Exception error)
    {
        m_Upload.SetException(error);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The refusal is set before the upload is answered, since completing the source can run the
    /// handler's continuation, post included, before SetResult returns.
    /// </summary>
    private Task Refuse()
    {
        m_Board.Accepts = false;
        return Answer(new CloudAssetInfo { AssetUrl = Uploaded });
    }

    private Task TakeDown()
    {
        m_Board.Down = true;
        return Answer(new CloudAssetInfo { AssetUrl = Uploaded });
    }

    private Task RefuseWith(Exception error)
    {
        m_Board.Throws = error;
        return Answer(new CloudAssetInfo { AssetUrl = Uploaded });
    }

    /// <summary>
    /// The upload callback reads m_Upload when it is called, not when it is set up, so replacing
    /// the field reaches a handler that is already configured.
    /// </summary>
    private void Setup(Func<AudioClip, string?> save, Func<bool>? canRecord = null) =>
        m_Handler.SetupServices(m_Board, m_Dialogs, save, request =>
        {
            m_Uploads.Add(request);
            return m_Upload.Task;
        }, canRecord: canRecord);

    /// <summary>
    /// Builds a one-channel clip whose length is given in samples: 3 seconds become 132,300.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("take", (int)(seconds * 44100), 1, 44100);
}
