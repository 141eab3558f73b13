/*
 * Holds the state and the actions of one comment row. The constructor copies a CommentData record
 * into bindable properties, and the commands then call the comment service, the dialogs, the
 * profile window or the voice callback. Each of the like, delete, report and profile actions
 * disables its own command while it works, which serves as its busy flag. The portrait has its own
 * cycle: LoadTexture starts a request, OnUserPortraitLoaded stores the result and raises the
 * event, and ReleaseTexture undoes both so that a later load can start afresh.
 */
using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// One row of a board: the author's picture and name, the text (or a voice message), when it was written, a like
/// toggle with its count, and a long press that deletes the comment when the server allows it or reports it by
/// mail. A like shows at once and is taken back when the server refuses it.
/// </summary>
public sealed class CommentListItemViewModel : ViewModelBase
{
    /// <summary>
    /// These are keys for the localized texts, not texts to show.
    /// </summary>
    public const string ReportReceiverTerm = "Mail/Report_Receiver";
    public const string ReportSubjectTerm = "Mail/Report_Comment_Subject";
    public const string ReportBodyTerm = "Mail/Report_Comment_Body";
    public const string LikeFailedTerm = "MessageBoard/LikeCommentFailed";

    private static ILog? s_Logger;

    private readonly ICommentService m_CommentService;
    /// <summary>
    /// The nullable services are optional, and an action that lacks one quietly does less. Without
    /// dialogs, for instance, a long press does nothing and a failed like is undone without a
    /// toast.
    /// </summary>
    private readonly IXRDialogService? m_DialogService;
    private readonly string m_UserXRSocialId;
    private readonly string m_UserPortraitUrl;
    private readonly bool m_Deletable;
    private readonly string m_VoiceAssetUrl;
    private readonly TextureManager? m_TextureManager;
    private readonly Action<VoiceMessagePlayInfo>? m_PlayVoiceMessage;
    private readonly PeopleServices? m_People;
    private readonly IMessenger? m_Messenger;
    private readonly UIManager? m_Windows;
    /// <summary>
    /// Non-null exactly while a portrait load is pending; IsUserPortraitLoading reads it as that
    /// flag.
    /// </summary>
    private TextureRequest? m_UserPortraitTextureRequest;
    private string m_UserNickname;
    private string m_Comment;
    private string m_CreatedDateString;
    private int m_LikeCount;
    private bool m_IsLikeClicked;
    private bool m_IsVoiceMessage;
    private TimeSpan m_VoiceLength;
    /// <summary>
    /// Makes a picture that arrives after disposal be dropped, and new loads be refused.
    /// </summary>
    private bool m_Disposed;

    /// <summary>Measured height of the row; 0 until measured.</summary>
    public float CellSize;

    /// <summary>Set by the cell that shows the row; called once the server deleted the comment.</summary>
    public Action? DeleteCommentDelegate;

    public CommentListItemViewModel(CommentData data, ICommentService commentService, IXRDialogService? dialogService,
        TextureManager? textureManager, Action<VoiceMessagePlayInfo>? playVoiceMessage, PeopleServices? people = null,
        IMessenger? messenger = null, UIManager? windows = null)
    {
        m_Windows = windows;
        Data = data ?? throw new ArgumentNullException(nameof(data));
        m_CommentService = commentService ?? throw new ArgumentNullException(nameof(commentService));
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_PlayVoiceMessage = playVoiceMessage;
        m_People = people;
        m_Messenger = messenger;
        CommentId = data.Id ?? string.Empty;
        IsUserDeleted = data.IsUserDeleted;
        // A deleted author keeps no id or picture address. The empty values and the IsUserDeleted
        // checks turn the profile and portrait actions into no-ops, while the comment itself can
        // still be liked, deleted or reported.
        if (IsUserDeleted)
        {
            m_UserXRSocialId = string.Empty;
            m_UserNickname = Terms.Find("MessageBoard/UnknownUser") ?? string.Empty;
            m_UserPortraitUrl = string.Empty;
        }
        else
        {
            m_UserXRSocialId = data.UserXRSocialId ?? string.Empty;
            m_UserNickname = data.UserNickname ?? string.Empty;
            m_UserPortraitUrl = data.UserThumbnailUrl ?? string.Empty;
        }
        m_Comment = data.Comment;
        // Worked out once here, so the row keeps the age it had when it was created; a fresh age
        // needs a new view model.
        m_CreatedDateString = data.CreatedDate.LocalizedRelativeTime();
        m_Deletable = data.CommentDeletable;
        m_LikeCount = data.LikeCount;
        m_IsLikeClicked = data.LikeClicked;
        m_IsVoiceMessage = data.IsVoiceMessage;
        m_VoiceAssetUrl = data.VoiceAssetUrl ?? string.Empty;
        m_VoiceLength = data.VoiceLength;
        ShowUserProfileCmd = new SimpleCommand(ShowUserProfile);
        // The task is discarded, so nobody observes an exception from it. The methods behind this
        // command and LikeCommentCmd therefore catch service failures themselves.
        DeleteOrReportCommentCmd = new SimpleCommand(() => _ = DeleteOrReportComment());
        PlayVoiceMessageCmd = new SimpleCommand(PlayVoiceMessage);
        LikeCommentCmd = new SimpleCommand<bool>(like => _ = LikeComment(like));
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(CommentListItemViewModel));

    /// <summary>
    /// Raised with a loaded picture only, either when it arrives or when LoadTexture finds it
    /// already there. A failed load raises nothing, so the view keeps its placeholder.
    /// </summary>
    public event Action<Texture2D?>? OnLoadUserPortraitCompleted;

    /// <summary>The record the row was made from.</summary>
    public CommentData Data { get; }

    public string CommentId { get; }

    public bool IsUserDeleted { get; }

    public string UserXRSocialId => m_UserXRSocialId;

    public string UserPortraitUrl => m_UserPortraitUrl;

    public bool CommentDeletable => m_Deletable;

    public string VoiceAssetUrl => m_VoiceAssetUrl;

    public string UserNickname
    {
        get => m_UserNickname;
        private set => Set(ref m_UserNickname, value);
    }

    public string Comment
    {
        get => m_Comment;
        private set => Set(ref m_Comment, value);
    }

    public string CreatedDateString
    {
        get => m_CreatedDateString;
        private set => Set(ref m_CreatedDateString, value);
    }

    /// <summary>
    /// Unlike the other bindable values, LikeCount and IsLikeClicked change after construction, and
    /// only through Apply.
    /// </summary>
    public int LikeCount
    {
        get => m_LikeCount;
        private set => Set(ref m_LikeCount, value);
    }

    public bool IsLikeClicked
    {
        get => m_IsLikeClicked;
        private set => Set(ref m_IsLikeClicked, value);
    }

    public bool IsVoiceMessage
    {
        get => m_IsVoiceMessage;
        private set => Set(ref m_IsVoiceMessage, value);
    }

    public TimeSpan VoiceLength
    {
        get => m_VoiceLength;
        private set => Set(ref m_VoiceLength, value);
    }

    /// <summary>
    /// Reading this creates the request when there is none, which also makes IsUserPortraitLoading
    /// true. Check that flag first if a load should not appear to be running.
    /// </summary>
    public TextureRequest UserPortraitTextureRequest => m_UserPortraitTextureRequest ??= NewPortraitRequest();

    public bool IsUserPortraitLoading => m_UserPortraitTextureRequest is not null;

    public Texture2D? UserPotraitTexture { get; private set; }

    public SimpleCommand ShowUserProfileCmd { get; }

    public SimpleCommand DeleteOrReportCommentCmd { get; }

    public SimpleCommand PlayVoiceMessageCmd { get; }

    public SimpleCommand<bool> LikeCommentCmd { get; }

    /// <summary>Asks for the author's picture, or hands over the one already loaded.</summary>
    public void LoadTexture()
    {
        // A pending request is left alone, so repeated calls while a row scrolls do not load the
        // same picture twice.
        if (m_Disposed || IsUserDeleted || m_UserPortraitUrl.Length == 0 || IsUserPortraitLoading)
            return;
        if (UserPotraitTexture is { } portrait)
        {
            OnLoadUserPortraitCompleted?.Invoke(portrait);
            return;
        }
        // Without a texture manager the argument is not evaluated either, so no request is created
        // and the row does not get stuck as loading.
        m_TextureManager?.Load(UserPortraitTextureRequest);
    }

    /// <summary>Lets go of the picture; a later load asks again.</summary>
    public void ReleaseTexture()
    {
        if (IsUserDeleted)
            return;
        // The pending request is aborted and forgotten, otherwise LoadTexture would go on taking
        // the row for loading and refuse to ask again.
        if (m_UserPortraitTextureRequest is { } pending)
        {
            m_TextureManager?.Abort(pending);
            m_UserPortraitTextureRequest = null;
        }
        // Names this row as the holder, the same object that NewPortraitRequest passes as the
        // requester.
        if (m_UserPortraitUrl.Length > 0)
            m_TextureManager?.Release(m_UserPortraitUrl, this);
        UserPotraitTexture = null;
    }

    private TextureRequest NewPortraitRequest()
    {
        // One setting of the texture manager switches all four options together; without a manager
        // they are all off.
        var compressed = m_TextureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(m_UserPortraitUrl)
        {
            ApplyConversion = compressed,
            Fallback = compressed,
            UseUASTC = compressed,
            UseExistingKtx = compressed,
        };
        return new TextureRequest(this, context, OnUserPortraitLoaded);
    }

    private void OnUserPortraitLoaded(TextureData? data)
    {
        // Cleared before anything else, so that after a failed load, where data is null, a later
        // LoadTexture can try again.
        m_UserPortraitTextureRequest = null;
        if (m_Disposed)
            return;
        UserPotraitTexture = data?.Texture;
        if (UserPotraitTexture is { } texture)
            OnLoadUserPortraitCompleted?.Invoke(texture);
    }

    private void ShowUserProfile()
    {
        // Needs an author who still exists, a known id, the people services and the window stack;
        // if one is missing the tap has no effect.
        if (IsUserDeleted || m_UserXRSocialId.Length == 0 || m_People is not { } people ||
            m_Windows is not { } stack)
            return;
        ShowUserProfileCmd.Enabled = false;
        try
        {
            stack.GetCurrentWindow()?.Hide();
            stack.ShowWindow<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
                new SpaceOwnerProfileWindowViewModel(people, m_UserXRSocialId, m_UserNickname, false));
        }
        finally
        {
            // Restored in the finally block, so a window that fails to open does not leave the
            // portrait button dead.
            ShowUserProfileCmd.Enabled = true;
        }
    }

    private async Task LikeComment(bool like)
    {
        // Ignores a value that is already shown and any press while a request is still out. The
        // first check also guarantees that the opposite of like is the earlier state, which the
        // undo below relies on.
        if (like == IsLikeClicked || !LikeCommentCmd.Enabled)
            return;
        LikeCommentCmd.Enabled = false;
        // Shown before the server answers. With 4 likes, a new like shows 5 at once; if the
        // service returns false or throws, the second Apply brings back 4 and the empty heart.
        Apply(like);
        var done = false;
        try
        {
            done = like
                ? await m_CommentService.LikeComment(CommentId, m_UserXRSocialId)
                : await m_CommentService.UnlikeComment(CommentId);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Failed to like comment. CommentId= {0} Exception= {1}", CommentId, e);
        }
        // The heart goes back to what the board kept, and the person is told it did not change.
        if (!done)
        {
            Apply(!like);
            m_DialogService?.ShowShortToast(LikeFailedTerm);
        }
        LikeCommentCmd.Enabled = true;
    }

    /// <summary>
    /// Changes the flag and the count together. It must be called only with the opposite of the
    /// current flag, since applying the same value twice would shift the count by two.
    /// </summary>
    private void Apply(bool like)
    {
        IsLikeClicked = like;
        LikeCount += like ? 1 : -1;
    }

    private async Task DeleteOrReportComment()
    {
        if (m_DialogService is not { } dialogs || !DeleteOrReportCommentCmd.Enabled)
            return;
        int choice;
        try
        {
            choice = await dialogs.ShowDoubleButtonDialog(m_Deletable
                    ? "MessageBoard/DeleteCommentTitle"
                    : "MessageBoard/ReportCommentTitle", string.Empty, ScriptTerms.OK, ScriptTerms.Cancel,
                Engine.UI.TextAnchor.MiddleCenter);
        }
        catch (Exception)
        {
            // A dialog that fails counts as a cancel: nothing is deleted or reported.
            return;
        }
        // Only 0 counts as consent, and any other result leaves the comment as it is.
        if (choice != 0)
            return;
        // The same flag chose the dialog's title, so the action matches what the user was asked.
        if (m_Deletable)
            await DeleteComment(dialogs);
        else
            ReportComment();
    }

    private async Task DeleteComment(IXRDialogService dialogs)
    {
        DeleteOrReportCommentCmd.Enabled = false;
        var deleted = false;
        try
        {
            deleted = await m_CommentService.DeleteComment(CommentId);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Failed to delete comment. CommentId= {0} Exception= {1}", CommentId, e);
        }
        // The row does not remove itself. The delegate leads to the cell that showed it last,
        // which passes its indices on to the list, and that happens only after the service
        // confirmed the deletion. A refusal and an exception both end in the toast.
        if (deleted)
            DeleteCommentDelegate?.Invoke();
        else
            dialogs.ShowShortToast("Common/DeleteFailTryAgain");
        DeleteOrReportCommentCmd.Enabled = true;
    }

    private void ReportComment()
    {
        DeleteOrReportCommentCmd.Enabled = false;
        try
        {
            using (var parameters = new DynamicLocalizationParamsManager())
            {
                var profile = XRClientManager.Instance.MainGameClient?.Profile;
                // Without a profile both values are null and format as empty text, so the mail
                // names the sender as "()" instead of failing.
                parameters.SetParameterValue("selfUserId", $"{profile?.NickName}({profile?.XRSocialId})");
                parameters.SetParameterValue("targetCommentId", ReportCommentId(CommentId));
                parameters.SetParameterValue("targetUserId", $"{m_UserNickname}({m_UserXRSocialId})");
                // All three texts take the same parameters, so each of them may use any of the
                // values set above, and the calls must stay inside the using block.
                MailUtils.SendMail(Translate(ReportReceiverTerm, parameters), Translate(ReportSubjectTerm, parameters),
                    Translate(ReportBodyTerm, parameters), showDialog: false);
            }
            // Published only if preparing and sending the mail did not throw.
            m_Messenger?.Publish(new ReportMsg());
        }
        catch (Exception e)
        {
            Logger.Warn("Reporting the comment failed.", e);
        }
        finally
        {
            DeleteOrReportCommentCmd.Enabled = true;
        }
    }

    /// <summary>How a report names the comment.</summary>
    public static string ReportCommentId(string commentId) => "(comment_id: " + commentId + ")";

    /// <summary>
    /// A term without a text comes back as its own key, so the mail gets a visible key in that
    /// place rather than nothing.
    /// </summary>
    private static string Translate(string term, DynamicLocalizationParamsManager parameters) =>
        Terms.Find(term) is { } text ? Terms.ApplyParameters(text, parameters) : term;

    /// <summary>
    /// Playing is left to the callback given at construction; without one the button has no effect.
    /// The author's name and picture go along with the audio address and length.
    /// </summary>
    private void PlayVoiceMessage() =>
        m_PlayVoiceMessage?.Invoke(new VoiceMessagePlayInfo(UserNickname, m_UserPortraitUrl, m_VoiceAssetUrl,
            VoiceLength));

    protected override void Dispose(bool disposing)
    {
        // A second call ends here, so the picture is released only once by disposal.
        if (m_Disposed)
            return;
        if (disposing)
            ReleaseTexture();
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
