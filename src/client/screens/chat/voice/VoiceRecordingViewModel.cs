using System.Collections;
using Tivra.Client.Media.Audio;
using Tivra.Client.Services.Comments;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// One voice message of at most ten seconds: hold to record, hear it back, record again or send it. Sending hands
/// the take to the submit handler, which uploads and posts it; the window closes once the message is posted, and a
/// send that failed keeps the take on the preview page with the reason and Send for another try.
/// </summary>
public sealed class VoiceRecordingViewModel : ViewModelBase
{
    /// <summary>The longest take, and where the recording count-down starts.</summary>
    public const int RecordingLimitSeconds = 10;

    /// <summary>The line under a take whose upload or post failed.</summary>
    public const string NotSentHint = "MessageBoard/VoiceNotSentHint";

    private static readonly TimeSpan s_RecordingLimit = TimeSpan.FromSeconds(RecordingLimitSeconds);

    private readonly IVoiceRecorder m_VoiceRecorder;
    private readonly AudioSource? m_AudioSource;
    private readonly VoiceMessageSubmitHandler m_SubmitHandler;
    private readonly string? m_ObjectId;
    private AsyncResult? m_RecordingCountDown;
    private AsyncResult? m_PlayingCountDown;
    private AudioClip? m_RecentRecordClip;
    private VoiceCommentUIStatus m_DisplayStatus;
    private bool m_IsRecording;
    private bool m_IsRecordingTooShort;
    private float m_RecordingProgress;
    private TimeSpan m_RecordingCountDownTime;
    private bool m_IsPreviewPlaying;
    private TimeSpan m_PlayingCountDownTime;
    private bool m_IsSending;
    private string? m_SendFailedHint;

    public VoiceRecordingViewModel(IVoiceRecorder voiceRecorder, AudioSource? audioSource,
        VoiceMessageSubmitHandler submitHandler, string? objectId)
    {
        m_VoiceRecorder = voiceRecorder ?? throw new ArgumentNullException(nameof(voiceRecorder));
        m_AudioSource = audioSource;
        m_SubmitHandler = submitHandler ?? throw new ArgumentNullException(nameof(submitHandler));
        m_ObjectId = objectId;
        m_VoiceRecorder.OnIsRecordingChanged += OnIsRecordingChanged;
        m_VoiceRecorder.OnRecordingTimeIsTooShort += OnRecordingTimeIsTooShort;
        m_SubmitHandler.OnStatusChanged += OnSubmitStatusChanged;
        StartRecordCmd = new SimpleCommand(OnStartRecording);
        EndRecordCmd = new SimpleCommand(OnEndRecording);
        TryAgainCmd = new SimpleCommand(OnTryAgain);
        SubmitCmd = new SimpleCommand(OnSubmitVoiceMessage);
        PlayPreviewCmd = new SimpleCommand(OnPlayPreview);
        CloseCmd = new SimpleCommand(OnCloseWindow);
        m_IsRecording = false;
        m_RecordingProgress = 0;
        m_RecordingCountDownTime = s_RecordingLimit;
        m_DisplayStatus = VoiceCommentUIStatus.Recording;
    }

    public VoiceCommentUIStatus DisplayStatus
    {
        get => m_DisplayStatus;
        set => Set(ref m_DisplayStatus, value);
    }

    public bool IsRecording
    {
        get => m_IsRecording;
        set => Set(ref m_IsRecording, value);
    }

    /// <summary>False where no take can be written: the record button is off and the page says why.</summary>
    public bool CanRecord => m_VoiceRecorder.CanRecord;

    /// <summary>The last take held no sound at all; the views show the error hint.</summary>
    public bool IsRecordingTooShort
    {
        get => m_IsRecordingTooShort;
        set => Set(ref m_IsRecordingTooShort, value);
    }

    /// <summary>The share of the limit used, from 0 to a little past 1.</summary>
    public float RecordingProgress
    {
        get => m_RecordingProgress;
        set => Set(ref m_RecordingProgress, value);
    }

    public TimeSpan RecordingCountDown
    {
        get => m_RecordingCountDownTime;
        set => Set(ref m_RecordingCountDownTime, value);
    }

    public bool IsPreviewPlaying
    {
        get => m_IsPreviewPlaying;
        set => Set(ref m_IsPreviewPlaying, value);
    }

    /// <summary>The preview's remaining time, rounded up to whole seconds as the take's length is listed.</summary>
    public TimeSpan PlayingCountDown
    {
        get => m_PlayingCountDownTime;
        set => Set(ref m_PlayingCountDownTime, value);
    }

    /// <summary>The take is on its way: Send and Try again wait for its answer.</summary>
    public bool IsSending
    {
        get => m_IsSending;
        private set
        {
            if (!Set(ref m_IsSending, value))
                return;
            SubmitCmd.Enabled = !value;
            TryAgainCmd.Enabled = !value;
        }
    }

    /// <summary>Why the last send failed, as a term; none before a send, while one runs, or after try again.</summary>
    public string? SendFailedHint
    {
        get => m_SendFailedHint;
        private set => Set(ref m_SendFailedHint, value);
    }

    /// <summary>The take to preview and send; none until one succeeds, and none again after try again.</summary>
    public AudioClip? RecentRecordClip => m_RecentRecordClip;

    public SimpleCommand StartRecordCmd { get; }
    public SimpleCommand EndRecordCmd { get; }
    public SimpleCommand TryAgainCmd { get; }
    public SimpleCommand SubmitCmd { get; }
    public SimpleCommand PlayPreviewCmd { get; }
    public SimpleCommand CloseCmd { get; }

    public InteractionRequest CloseWindowRequest { get; } = new();

    private void OnStartRecording()
    {
        if (CanRecord)
            m_VoiceRecorder.StartRecording(RecordingLimitSeconds);
    }

    private void OnEndRecording() => m_VoiceRecorder.StopRecording();

    private void OnPlayPreview()
    {
        if (m_RecentRecordClip is { } clip)
            PlayPreviewClip(clip);
    }

    private void OnTryAgain()
    {
        StopPreviewClip();
        m_RecentRecordClip = null;
        SendFailedHint = null;
        RecordingProgress = 0;
        RecordingCountDown = s_RecordingLimit;
        DisplayStatus = VoiceCommentUIStatus.Recording;
    }

    private void OnSubmitVoiceMessage()
    {
        if (m_RecentRecordClip is not { } clip || IsSending)
            return;
        // Sending before the handler starts: a submission that ends at once still finds the window waiting for it.
        SendFailedHint = null;
        IsSending = true;
        m_SubmitHandler.FailureShownInPlace = true;
        if (!m_SubmitHandler.SaveClipAndSubmit(clip, m_ObjectId ?? string.Empty))
            IsSending = false;
    }

    // Only the posted message closes the window; a failed one stays with its take, said why, to be sent again.
    private void OnSubmitStatusChanged(VoiceMessageSubmitStatus status)
    {
        if (IsDisposed || !IsSending)
            return;
        switch (status)
        {
            case VoiceMessageSubmitStatus.SubmitSuccess:
                IsSending = false;
                CloseWindowRequest.Raise();
                break;
            case VoiceMessageSubmitStatus.SubmitFailed:
                IsSending = false;
                var hint = m_SubmitHandler.FailureHint;
                SendFailedHint = hint is null or VoiceMessageSubmitHandler.UploadFailedHint ? NotSentHint : hint;
                break;
        }
    }

    private void OnCloseWindow() => CloseWindowRequest.Raise();

    private void OnIsRecordingChanged(bool isRecording)
    {
        if (IsDisposed)
            return;
        IsRecording = isRecording;
        StopAllCountDownRoutines();
        if (isRecording)
        {
            IsRecordingTooShort = false;
            m_RecordingCountDown = RoutineExecutor.Run(CountDownRecordingTime(RecordingLimitSeconds));
            return;
        }
        // A take too short for one sample has been reported already; the record page stays.
        if (IsRecordingTooShort)
            return;
        m_RecentRecordClip = m_VoiceRecorder.GetRecentRecordClip();
        if (m_RecentRecordClip is not { } clip)
            return;
        DisplayStatus = VoiceCommentUIStatus.Previewing;
        PlayPreviewClip(clip);
    }

    private void OnRecordingTimeIsTooShort()
    {
        if (IsDisposed)
            return;
        StopAllCountDownRoutines();
        RecordingProgress = 0;
        RecordingCountDown = s_RecordingLimit;
        IsRecordingTooShort = true;
    }

    private IEnumerator CountDownRecordingTime(float duration)
    {
        RecordingProgress = 0;
        RecordingCountDown = TimeSpan.FromSeconds(duration);
        while (RecordingProgress <= 1)
        {
            var delta = Time.DeltaTime;
            RecordingProgress += delta / duration;
            RecordingCountDown -= TimeSpan.FromSeconds(delta);
            yield return null;
        }
    }

    private void PlayPreviewClip(AudioClip clip)
    {
        IsPreviewPlaying = true;
        if (m_AudioSource is { } player && player.IsAlive())
        {
            player.Clip = clip;
            player.Play();
        }
        StopAllCountDownRoutines();
        m_PlayingCountDown = RoutineExecutor.Run(CountDownPlayingTime(clip.Length));
    }

    // Starts from the take's whole length in the frame the play begins, where taking that frame's time off at
    // once showed a take just past a whole second a second shorter than its row in the list.
    private IEnumerator CountDownPlayingTime(float clipLength)
    {
        var remaining = clipLength;
        var first = true;
        while (true)
        {
            if (m_AudioSource is not { } player || !player.IsAlive() || !player.IsPlaying)
            {
                IsPreviewPlaying = false;
                yield break;
            }
            if (!first)
                remaining -= Time.DeltaTime;
            first = false;
            PlayingCountDown = VoiceMessageSubmitHandler.WholeSecondsUp(remaining);
            yield return null;
        }
    }

    private void StopPreviewClip()
    {
        IsPreviewPlaying = false;
        if (m_AudioSource is { } player && player.IsAlive())
        {
            player.Stop();
            player.Clip = null;
        }
        StopAllCountDownRoutines();
    }

    private void StopAllCountDownRoutines()
    {
        m_RecordingCountDown?.Cancel();
        m_RecordingCountDown = null;
        m_PlayingCountDown?.Cancel();
        m_PlayingCountDown = null;
    }

    /// <summary>Stops the count-downs and the preview; a recording and a submission in flight go on.</summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        StopAllCountDownRoutines();
        if (m_AudioSource is { } player && player.IsAlive())
            player.Stop();
        m_VoiceRecorder.OnIsRecordingChanged -= OnIsRecordingChanged;
        m_VoiceRecorder.OnRecordingTimeIsTooShort -= OnRecordingTimeIsTooShort;
        m_SubmitHandler.OnStatusChanged -= OnSubmitStatusChanged;
        // A send still on its way when the window goes is told by its toast.
        m_SubmitHandler.FailureShownInPlace = false;
    }
}
