/*
 * Holds the state of one message board and carries out its commands, while views and windows
 * follow it through bound properties and interaction requests. A text goes from SubmitCommentCmd
 * to the comment service, and a success reloads the list and raises a request that lets the views
 * clear their input. A voice message is recorded in a separate window that reports back through a
 * VoiceMessageSubmitHandler, and both ways share IsSubmitting and RefreshAfterSubmit. Playback
 * starts in the list, which is given PlayVoiceMessage as a callback, and keeps one current player.
 * Dispose detaches the handler and the player, and a text submission still running then reports
 * only a refusal.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// A message board: its comment list, the text input's state and submission, and, on a voice board, recording and
/// playing voice messages. The text, read-only and voice boards each make their own.
/// </summary>
public sealed class MessageBoardViewModel : ViewModelBase
{
    public const string VoiceRecordingWindowKey = "UI/Mobile/Windows/VoiceRecordingWindow";
    /// <summary>
    /// This key and the next name the two bundle entries that ShowRecordingWindow passes to the
    /// recording window.
    /// </summary>
    public const string CommentObjectIdKey = "CommentObjectID";
    public const string CommentSubmitHandlerKey = "CommentSubmitHandler";
    public const string SubmitFailedTerm = "MessageBoard/SubmitCommentFailed";

    private readonly ICommentService m_CommentService;
    private readonly TextureManager? m_TextureManager;
    private readonly IXRDialogService? m_DialogService;
    private readonly UIManager? m_Windows;
    private readonly AudioSource? m_AudioSource;
    private readonly IDevicePermissionService? m_PermissionService;
    /// <summary>
    /// Only the newest handler is listened to; ShowRecordingWindow detaches the one before it.
    /// </summary>
    private VoiceMessageSubmitHandler? m_SubmitHandler;
    private string? m_ObjectId;
    private string? m_ObjectOwenrId;
    private bool m_ShowBackButton;
    private bool m_FocusInputField;
    private bool m_IsSubmitting;
    private bool m_IsCommentInputing;
    private bool m_IsVoiceMessagePlaying;
    private CommentPullToRefreshViewModel m_CommentPullToRefreshViewModel;
    /// <summary>
    /// Kept after the message closes, so that playing the same one again can reuse it.
    /// </summary>
    private IVoiceMessagePlayer? m_VoiceMessagePlayInfoViewModel;
    /// <summary>
    /// Read by Submit after its await, to tell whether the board was closed while the comment was
    /// being posted.
    /// </summary>
    private bool m_Disposed;

    public MessageBoardViewModel(ICommentService commentService, IXRDialogService? dialogService,
        TextureManager? textureManager, string? objectId, string? ownerId, bool showBackButton, bool focusInputField,
        AudioSource? audioSource, MessageBoardServices? more = null)
    {
        // The comment service is the one required dependency; the others may be null, and the code
        // that uses them allows for it.
        m_CommentService = commentService ?? throw new ArgumentNullException(nameof(commentService));
        m_TextureManager = textureManager;
        m_DialogService = dialogService;
        m_AudioSource = audioSource;
        m_PermissionService = more?.Permissions;
        m_Windows = more?.Windows;
        VoiceMessagePlayerFactory = more?.VoiceMessagePlayerFactory;
        m_ObjectId = objectId;
        m_ObjectOwenrId = ownerId;
        m_ShowBackButton = showBackButton;
        m_FocusInputField = focusInputField;
        GoBackCmd = new SimpleCommand(GoBack);
        CloseCmd = new SimpleCommand(Close);
        RecordVoiceMessageCmd = new SimpleCommand(RecordVoiceMessage);
        SelectCommentInputFieldCmd = new SimpleCommand<string?>(SelectCommentInputField);
        DeselectCommentInputFieldCmd = new SimpleCommand<string?>(DeselectCommentInputField);
        SubmitCommentCmd = new SimpleCommand<string?>(SubmitComment);
        // The list gets PlayVoiceMessage as a callback, so playback asked for there runs through
        // this board and its single player.
        m_CommentPullToRefreshViewModel = new CommentPullToRefreshViewModel(objectId, commentService, dialogService,
            textureManager, PlayVoiceMessage, more?.People, more?.Messenger, m_Windows);
        // Without a clock the list model keeps the one it already has.
        if (more?.Clock is { } clock)
            m_CommentPullToRefreshViewModel.Clock = clock;
    }

    public string? ObjectId
    {
        get => m_ObjectId;
        set => Set(ref m_ObjectId, value);
    }

    public string? ObjectOwenrId
    {
        get => m_ObjectOwenrId;
        set => Set(ref m_ObjectOwenrId, value);
    }

    public bool ShowBackButton
    {
        get => m_ShowBackButton;
        set => Set(ref m_ShowBackButton, value);
    }

    public bool FocusInputField
    {
        get => m_FocusInputField;
        set => Set(ref m_FocusInputField, value);
    }

    public bool IsSubmitting
    {
        get => m_IsSubmitting;
        set => Set(ref m_IsSubmitting, value);
    }

    public bool IsCommentInputing
    {
        get => m_IsCommentInputing;
        set => Set(ref m_IsCommentInputing, value);
    }

    public bool IsVoiceMessagePlaying
    {
        get => m_IsVoiceMessagePlaying;
        set => Set(ref m_IsVoiceMessagePlaying, value);
    }

    public CommentPullToRefreshViewModel CommentPullToRefreshViewModel
    {
        get => m_CommentPullToRefreshViewModel;
        set
        {
            // Null is ignored, so the list is never null and its users need no check.
            if (value is not null)
                Set(ref m_CommentPullToRefreshViewModel, value);
        }
    }

    /// <summary>The player of the voice message played last; none on a board that never played one.</summary>
    public IVoiceMessagePlayer? VoiceMessagePlayInfoViewModel
    {
        get => m_VoiceMessagePlayInfoViewModel;
        set
        {
            if (value is not null)
                Set(ref m_VoiceMessagePlayInfoViewModel, value);
        }
    }

    /// <summary>
    /// Makes the player of a voice message from its row's info, the board's audio source and the picture cache. Only
    /// the voice board gives one; on other boards a voice message plays nowhere.
    /// </summary>
    public Func<VoiceMessagePlayInfo, AudioSource?, TextureManager?, IVoiceMessagePlayer>? VoiceMessagePlayerFactory
    {
        get;
        set;
    }

    /// <summary>The voice-message submission started last.</summary>
    public VoiceMessageSubmitHandler? SubmitHandler => m_SubmitHandler;

    /// <summary>The text submission under way, for callers that wait for it.</summary>
    public Task? RunningSubmission { get; private set; }

    public SimpleCommand GoBackCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public SimpleCommand RecordVoiceMessageCmd { get; }

    public SimpleCommand<string?> SelectCommentInputFieldCmd { get; }

    public SimpleCommand<string?> DeselectCommentInputFieldCmd { get; }

    public SimpleCommand<string?> SubmitCommentCmd { get; }

    public InteractionRequest GoBackRequest { get; } = new();

    public InteractionRequest CloseWindowRequest { get; } = new();

    public InteractionRequest SubmitCommentFailedRequest { get; } = new();

    public InteractionRequest SubmitCommentSuccessToRefreshListRequest { get; } = new();

    public InteractionRequest ShowLoadVoiceMessageFailedRequest { get; } = new();

    public void GoBack()
    {
        // The command stays disabled while the request is raised, so it is not available again
        // until Raise returns.
        GoBackCmd.Enabled = false;
        GoBackRequest.Raise();
        GoBackCmd.Enabled = true;
    }

    public void Close()
    {
        CloseCmd.Enabled = false;
        CloseWindowRequest.Raise();
        CloseCmd.Enabled = true;
    }

    /// <summary>
    /// A window that binds this flag holds the screen's orientation until it falls again.
    /// </summary>
    public void SelectCommentInputField(string? text) => IsCommentInputing = true;

    public void DeselectCommentInputField(string? text)
    {
        // Locking the input for a submission can itself take the focus away. Both flags are left
        // alone then, and Submit clears them when it ends.
        if (IsSubmitting)
            return;
        IsCommentInputing = false;
        FocusInputField = false;
    }

    /// <summary>
    /// The command does not wait for the post; the task is kept so that a caller can.
    /// </summary>
    public void SubmitComment(string? comment) => RunningSubmission = Submit(comment);

    private async Task Submit(string? comment)
    {
        // Raised before the service is called, so the input is locked while the post is under way.
        // A null or empty comment posts nothing and raises no request; the flag just goes up and
        // down again.
        IsSubmitting = true;
        if (!string.IsNullOrEmpty(comment))
        {
            bool posted;
            try
            {
                // A missing object id is sent as an empty string, while a missing owner is passed
                // on as null.
                posted = await m_CommentService.AddComment(ObjectId ?? string.Empty, ObjectOwenrId, comment, null);
            }
            catch (Exception e)
            {
                // A thrown error (moderation's own) counts as a refusal, so the input is never left locked.
                Log.Warning($"Posting a comment failed: {e.Message}", nameof(MessageBoardViewModel));
                posted = false;
            }
            // A board closed meanwhile has no view to tell: a refusal is still told, here.
            if (m_Disposed)
            {
                if (!posted)
                    m_DialogService?.ShowShortToast(SubmitFailedTerm);
            }
            else if (posted)
                RefreshAfterSubmit();
            else
                SubmitCommentFailedRequest.Raise();
        }
        // This must come after RefreshAfterSubmit. The view answers the falling flag by waiting
        // until the list stops loading, so a flag lowered before the reload was asked for could
        // unlock the input too early. The three flags are reset after a success, a refusal and an
        // empty comment alike.
        IsSubmitting = false;
        IsCommentInputing = false;
        FocusInputField = false;
    }

    // The list is asked once here, whichever layouts hear the request: each asking would load it again.
    private void RefreshAfterSubmit()
    {
        // The reload is asked for before the views are told, so it does not depend on any view
        // listening.
        m_CommentPullToRefreshViewModel.Reload();
        SubmitCommentSuccessToRefreshListRequest.Raise();
    }

    public void RecordVoiceMessage()
    {
        // A missing permission service counts as not granted, because null is not equal to true.
        // The window is then passed to the permission request as its callback instead of being
        // opened here.
        if (m_PermissionService?.HasPermission(DevicePermissionType.Microphone) == true)
            ShowRecordingWindow();
        else
            _ = DevicePermission.RequestMicrophonePermission(ShowRecordingWindow, null);
    }

    private void ShowRecordingWindow()
    {
        // Once detached, an earlier recording can no longer report its end, so a submitting flag
        // it raised has to be lowered here or the input would stay locked.
        if (m_SubmitHandler is { } previous)
        {
            previous.OnStatusChanged -= OnSubmitStatusChanged;
            IsSubmitting = false;
        }
        // Each recording gets its own handler, subscribed before the window receives it, so no
        // status is missed.
        var handler = m_SubmitHandler = new VoiceMessageSubmitHandler();
        handler.OnStatusChanged += OnSubmitStatusChanged;
        if (m_VoiceMessagePlayInfoViewModel is { } player)
        {
            player.Dispose();
            IsVoiceMessagePlaying = false;
        }
        var bundle = new Bundle().Put(CommentObjectIdKey, ObjectId).Put(CommentSubmitHandlerKey, handler);
        // Without a window stack the handler is still made, but no window opens.
        m_Windows?.ShowWindow<Window>(VoiceRecordingWindowKey, bundle);
    }

    /// <summary>
    /// Maps the progress of a voice submission onto the flag that text submissions use, so the
    /// views lock and unlock in the same way for both.
    /// </summary>
    private void OnSubmitStatusChanged(VoiceMessageSubmitStatus status)
    {
        switch (status)
        {
            case VoiceMessageSubmitStatus.StartSubmit:
                IsSubmitting = true;
                break;
            case VoiceMessageSubmitStatus.SubmitSuccess:
                // Reload first, then lower the flag, for the same reason as in Submit.
                RefreshAfterSubmit();
                IsSubmitting = false;
                break;
            case VoiceMessageSubmitStatus.SubmitFailed:
                IsSubmitting = false;
                break;
        }
    }

    /// <summary>
    /// Plays the message of a row with at most one current player. For example, playing A makes a
    /// player, playing A again replays it, and playing B disposes A's player and makes a new one.
    /// </summary>
    public void PlayVoiceMessage(VoiceMessagePlayInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        // The address identifies the message and is compared exactly, so two that differ only in
        // letter case count as different messages.
        if (m_VoiceMessagePlayInfoViewModel is { } current &&
            string.Equals(current.AudioAssetUrl, info.AudioAssetUrl, StringComparison.Ordinal))
        {
            IsVoiceMessagePlaying = true;
            current.ReplayVoiceMessage();
            return;
        }
        // Checked before the old player is touched, so a board without a factory changes nothing.
        if (VoiceMessagePlayerFactory is not { } make)
            return;
        if (m_VoiceMessagePlayInfoViewModel is { } old)
        {
            // Detached before it is disposed, so a close request from the old player cannot lower
            // the playing flag of the new one.
            old.CloseViewReqeust.Raised -= OnCloseVoiceMessage;
            old.Dispose();
        }
        var player = make(info, m_AudioSource, m_TextureManager);
        VoiceMessagePlayInfoViewModel = player;
        player.CloseViewReqeust.Raised += OnCloseVoiceMessage;
        IsVoiceMessagePlaying = true;
    }

    /// <summary>
    /// Lowers the flag but keeps the player for a replay. A context of true means that loading
    /// failed, which is passed on as a request of its own.
    /// </summary>
    private void OnCloseVoiceMessage(object? sender, InteractionEventArgs args)
    {
        IsVoiceMessagePlaying = false;
        if (args.Context is true)
            ShowLoadVoiceMessageFailedRequest.Raise();
        args.Callback();
    }

    protected override void Dispose(bool disposing)
    {
        // A second call does nothing.
        if (m_Disposed)
            return;
        // Set before the cleanup, so a post that finishes later takes the closed-board path in
        // Submit and does not reload a disposed list.
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        // Detached so that a voice submission ending after this cannot ask the disposed list to
        // reload. Its final status will not arrive any more, so the flag is lowered here.
        if (m_SubmitHandler is { } handler)
        {
            handler.OnStatusChanged -= OnSubmitStatusChanged;
            IsSubmitting = false;
        }
        m_CommentPullToRefreshViewModel.Dispose();
        if (m_VoiceMessagePlayInfoViewModel is { } player)
        {
            // Detached first, so a close request raised during or after the player's disposal no
            // longer reaches this board.
            player.CloseViewReqeust.Raised -= OnCloseVoiceMessage;
            player.Dispose();
        }
    }
}
