using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Comments;

/// <summary>
/// Turns a recorded clip into a voice-message comment: saves it to a file, uploads the file, writes the comment in
/// the voice-message format and posts it, telling its progress as a status and with toasts. Any failure, thrown or
/// answered, ends the submission in <see cref="VoiceMessageSubmitStatus.SubmitFailed"/>. A clip that could not be
/// saved is told apart from one that could not be sent: a device whose encoder is gone says it cannot record, any
/// other save says the message could not be saved.
/// </summary>
public sealed class VoiceMessageSubmitHandler
{
    public const string UploadingHint = "MessageBoard/UploadingHint";
    public const string UploadFailedHint = "MessageBoard/UploadFailedHint";
    public const string UploadSuccessHint = "MessageBoard/UploadSuccessHint";
    public const string SaveFailedHint = "MessageBoard/VoiceSaveFailedHint";
    public const string RecordingUnavailableHint = "MessageBoard/VoiceRecordingUnavailable";
    public const string ThumbnailFileName = "DefaultJPGThumbnail.jpeg";
    public const string Description = "VoiceMessage";

    private static ILog? s_Logger;

    private ICommentService? m_CommentService;
    private IXRDialogService? m_DialogService;
    private Func<AudioClip, string?>? m_SaveAudioClip;
    private Func<UploadAssetRequest, Task<CloudAssetInfo?>>? m_ShareLocalFile;
    private Func<byte[]?>? m_DefaultThumbnail;
    private Func<bool>? m_CanRecord;
    private VoiceMessageSubmitStatus m_Status = VoiceMessageSubmitStatus.Create;

    public event Action<VoiceMessageSubmitStatus>? OnStatusChanged;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(VoiceMessageSubmitHandler));

    public VoiceMessageSubmitStatus Status
    {
        get => m_Status;
        private set
        {
            if (m_Status == value)
                return;
            m_Status = value;
            OnStatusChanged?.Invoke(value);
        }
    }

    /// <summary>The submission started last, for callers that wait for its end.</summary>
    public Task? RunningSubmission { get; private set; }

    /// <summary>The term of the last submission's failure, or none while it runs or after it succeeded.</summary>
    public string? FailureHint { get; private set; }

    /// <summary>
    /// True while the caller shows a failure beside the take itself (the recording window); the failure's toast is
    /// then left out, so no late toast says the message was not sent after a try again has sent it.
    /// </summary>
    public bool FailureShownInPlace { get; set; }

    /// <summary>
    /// Keeps the services once. The recorder's save writes the clip to a file of its choosing and gives its path,
    /// or none when it could not; whether the recorder can still record tells why a save gave none.
    /// </summary>
    public void SetupServices(ICommentService commentService, IXRDialogService? dialogService,
        Func<AudioClip, string?> saveAudioClip, CloudAssetService cloudAssetService, Func<bool>? canRecord = null)
    {
        ArgumentNullException.ThrowIfNull(cloudAssetService);
        SetupServices(commentService, dialogService, saveAudioClip,
            request => cloudAssetService.ShareLocalFile(request, null, CancellationToken.None),
            () => cloudAssetService.DefaultJPGThumbnail, canRecord);
    }

    /// <summary>The same over any upload: it gives the shared asset, or none when the upload failed.</summary>
    public void SetupServices(ICommentService commentService, IXRDialogService? dialogService,
        Func<AudioClip, string?> saveAudioClip, Func<UploadAssetRequest, Task<CloudAssetInfo?>> shareLocalFile,
        Func<byte[]?>? defaultThumbnail = null, Func<bool>? canRecord = null)
    {
        if (Status != VoiceMessageSubmitStatus.Create)
        {
            Logger.Info("Services are ready, do not need to setup again.");
            return;
        }
        m_CommentService = commentService ?? throw new ArgumentNullException(nameof(commentService));
        m_DialogService = dialogService;
        m_SaveAudioClip = saveAudioClip ?? throw new ArgumentNullException(nameof(saveAudioClip));
        m_ShareLocalFile = shareLocalFile ?? throw new ArgumentNullException(nameof(shareLocalFile));
        m_DefaultThumbnail = defaultThumbnail;
        m_CanRecord = canRecord;
        Status = VoiceMessageSubmitStatus.Ready;
    }

    /// <summary>Starts saving, uploading and posting the clip; false when not set up or a submission runs.</summary>
    public bool SaveClipAndSubmit(AudioClip voiceRecordClip, string commentObjectId)
    {
        switch (Status)
        {
            case VoiceMessageSubmitStatus.Create:
                Logger.Error("Services not setup yet. Cannot save clip and submit.");
                return false;
            case VoiceMessageSubmitStatus.StartSubmit or VoiceMessageSubmitStatus.Uploading
                or VoiceMessageSubmitStatus.Submitting:
                Logger.Error("There is a submit task processing. Ignore the request.");
                return false;
        }
        FailureHint = null;
        Status = VoiceMessageSubmitStatus.StartSubmit;
        m_DialogService?.ShowShortToast(UploadingHint);
        RunningSubmission = UploadAndSubmit(voiceRecordClip, commentObjectId);
        return true;
    }

    /// <summary>The comment text of a voice message: its address and its length as "mm:ss".</summary>
    public static string BuildVoiceMessage(string link, TimeSpan voiceLength) =>
        string.Format(CultureInfo.InvariantCulture, CommentsSetting.VoiceMessageStringFormat, link,
            voiceLength.ToString(@"mm\:ss", CultureInfo.InvariantCulture));

    /// <summary>The length a clip is posted with: whole seconds, rounded up.</summary>
    public static TimeSpan PostedLength(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return WholeSecondsUp(clip.Length);
    }

    /// <summary>
    /// The rounding a voice message's figures share: the length listed with it, and the time left that its
    /// players count down, so a message starts from the figure its row shows. Never below zero.
    /// </summary>
    public static TimeSpan WholeSecondsUp(double seconds) => TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling(seconds)));

    private async Task UploadAndSubmit(AudioClip audioClip, string commentObjectId)
    {
        try
        {
            var path = m_SaveAudioClip!(audioClip);
            if (string.IsNullOrEmpty(path))
            {
                // Nothing left the device: the toast says why rather than that a send failed.
                Fail(m_CanRecord?.Invoke() == false ? RecordingUnavailableHint : SaveFailedHint);
                return;
            }
            Status = VoiceMessageSubmitStatus.Uploading;
            var extension = Path.GetExtension(path).ToLowerInvariant();
            var request = new UploadAssetRequest(path, Path.GetFileName(path),
                MimeTypeMap.TryGetMimeType(extension, out var mime) ? mime : "application/octet-stream",
                m_DefaultThumbnail?.Invoke(), ThumbnailFileName, "image/jpeg", Description);
            var shared = await m_ShareLocalFile!(request);
            if (string.IsNullOrEmpty(shared?.AssetUrl))
            {
                Fail();
                return;
            }
            Status = VoiceMessageSubmitStatus.Submitting;
            var text = BuildVoiceMessage(shared.AssetUrl, PostedLength(audioClip));
            if (await m_CommentService!.AddComment(commentObjectId, null, text, null))
            {
                m_DialogService?.ShowShortToast(UploadSuccessHint);
                Status = VoiceMessageSubmitStatus.SubmitSuccess;
            }
            else
                Fail();
        }
        catch (Exception e)
        {
            // A thrown save, upload or post ends like a refused one: the board leaves its submitting state.
            Logger.Warn("Submitting the voice message failed.", e);
            Fail();
        }
    }

    private void Fail(string hint = UploadFailedHint)
    {
        FailureHint = hint;
        if (!FailureShownInPlace)
            m_DialogService?.ShowShortToast(hint);
        Status = VoiceMessageSubmitStatus.SubmitFailed;
    }
}
