/*
 * Holds the state of one placed board and runs two flows on it. A long press asks for permission,
 * then for the room's edit lock, then starts a transform edit whose end gives the lock back. A
 * confirmed reset collects the owner's quiz score keys and sends them to the leaderboard service
 * as a cancellable background task. Both flows outlive the call that starts them, so their
 * callbacks meet fields that Dispose may already have cleared; the null checks on the services
 * turn such late calls into no-ops.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// The logic of a placed leaderboard board: its record, editing under the room's edit lock, and the owner's
/// confirmed reset of the scores of the owner's quizzes.
/// </summary>
public sealed class LeaderboardSceneObjectViewModel : ViewModelBase, ICollaborative
{
    /// <summary>Said when the owner's reset of the scores did not reach the leaderboard.</summary>
    public const string ResetFailedTerm = "Leaderboard/ResetFailed";

    private readonly ILog m_Logger = LogManager.GetLogger(nameof(LeaderboardSceneObjectViewModel));
    private LeaderboardSceneObjectInfo? m_SceneObjectInfo;
    /// <summary>
    /// Copied from the record once, in the constructor. Replacing or changing the record later does
    /// not update it, and ExecuteResetScore reads the id from the record instead.
    /// </summary>
    private string? m_LeaderboardID;
    /// <summary>
    /// The edit in progress, or null. It is kept so that Dispose can cancel it.
    /// </summary>
    private AsyncResult<EditFinishedResult>? m_EditObjectAsyncResult;
    private ObjectLibraryService? m_ObjectLibraryService;
    private InteractableService? m_InteractableService;
    private ILeaderboardService? m_LeaderboardService;
    private QuizService? m_QuizService;
    private IXRDialogService? m_DialogService;
    private IUserService? m_UserService;
    private SpaceCollaborateService? m_SpaceCollaborateService;
    private IEditableObject? m_EditableObject;
    private UniObject? m_UniObject;
    /// <summary>
    /// Belongs to the latest reset. ExecuteResetScore replaces it and Dispose cancels it, both
    /// through SafeCancel.
    /// </summary>
    private CancellationTokenSource? m_ResetScoreCts;
    private string? m_EditingXrsocialId = string.Empty;
    private bool m_Disposed;

    public LeaderboardSceneObjectViewModel(string? json, UniObject? uniObject)
    {
        m_SceneObjectInfo = new LeaderboardSceneObjectInfo();
        m_SceneObjectInfo.Deserialize(json);
        LeaderboardID = m_SceneObjectInfo.LeaderboardID;
        m_UniObject = uniObject;
        // Stays null when the object is gone, and StartEdit then does nothing.
        m_EditableObject = uniObject.IsAlive() ? uniObject!.GetComponent<IEditableObject>() : null;
        var services = Context.Application;
        m_ObjectLibraryService = services.GetService<ObjectLibraryService>();
        m_InteractableService = services.GetService<InteractableService>();
        m_LeaderboardService = services.GetService<ILeaderboardService>();
        m_QuizService = services.GetService<QuizService>();
        m_DialogService = services.GetService<IXRDialogService>();
        m_UserService = services.GetService<IUserService>();
        m_SpaceCollaborateService = services.GetService<SpaceCollaborateService>();
        OnLongPressedCommand = new SimpleCommand<QeltInputDetail?>(OnLongPressed);
        UniObjectProxy = new UniObjectProxy(uniObject!);
        CollaborativeId = uniObject.IsAlive() ? uniObject!.UID ?? string.Empty : string.Empty;
        // Built last because it is handed this object, whose CollaborativeId has to be set by
        // then.
        RegisterToken = new CollaborativeRegisterToken(this, m_SpaceCollaborateService);
    }

    public LeaderboardSceneObjectInfo? SceneObjectInfo
    {
        get => m_SceneObjectInfo;
        set => Set(ref m_SceneObjectInfo, value);
    }

    public string? LeaderboardID
    {
        get => m_LeaderboardID;
        set => Set(ref m_LeaderboardID, value);
    }

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public string CollaborativeId { get; }

    public IUniObjectProxy UniObjectProxy { get; }

    public CollaborativeRegisterToken? RegisterToken { get; private set; }

    public SimpleCommand<QeltInputDetail?> OnLongPressedCommand { get; }

    /// <summary>The board was placed by the signed-in user: only then is the reset offered.</summary>
    public bool IsMine => m_SceneObjectInfo is { OwnerID: { Length: > 0 } owner }
        && owner == m_UserService?.GetXRSocialId();

    /// <summary>The reset of the window: asks first, answers at once whether it asked.</summary>
    public bool OnClickResetButton()
    {
        if (m_DialogService is not { } dialogs)
            return false;
        dialogs.ShowDoubleButtonDialog("Leaderboard/Common_Title", "Leaderboard/Clear_Data_Warnning", "Common/OK",
            "Common/Cancel").Callbackable().OnCallback(answer =>
        {
            // Only result 0 without an exception counts as consent; any other answer leaves the
            // scores alone.
            if (answer.Exception is not null || answer.Result != 0)
                return;
            // Starts the reset without waiting for it, so the root window is shown while the
            // request may still be running.
            ExecuteResetScore();
            UIManager.Instance?.ShowRootWindow();
        });
        return true;
    }

    /// <summary>Resets the scores of every quiz the owner has in this room; a newer reset cancels the last.</summary>
    public void ExecuteResetScore()
    {
        // Dispose clears both of these, so a dialog answered after the board is gone resets
        // nothing.
        if (m_InteractableService is null || m_SceneObjectInfo is not { } record)
            return;
        var id = record.LeaderboardID;
        var owner = record.OwnerID;
        // Comparing with true also sends a missing quiz service down the failure path.
        if (m_QuizService?.TryGetMyScoreKeys(owner, out var keys) != true)
        {
            m_Logger.Warn("OnClickReset fail : TryGetAllScoreKeys is not exist by " + owner);
            return;
        }
        if (keys is not { Count: > 0 })
        {
            m_Logger.Info("ExecuteResetScore fail : scoreKeys is null or zero. ownerID=" + owner + ", leaderboardId="
                + id + ", ");
            return;
        }
        // Cancelled only once there are keys to send: a call that finds none returns above and
        // leaves a reset already running untouched.
        SafeCancel();
        m_ResetScoreCts = new CancellationTokenSource();
        m_Logger.Info("ExecuteResetScore : leaderboardId=" + id + ", ownerID=" + owner);
        if (m_LeaderboardService is { } leaderboards)
            _ = Reset(leaderboards, id ?? string.Empty, keys, m_ResetScoreCts.Token);
    }

    // The owner was told the scores would be cleared: a reset the leaderboard did not make says so.
    private async Task Reset(ILeaderboardService leaderboards, string id, List<string> keys, CancellationToken token)
    {
        // The caller discards this task, so every failure has to be handled in here. An exception
        // is turned into ErrorMessage.Fail and shares the toast below with a refusal by the
        // service.
        ErrorMessage result;
        try
        {
            result = await leaderboards.ResetScore(id, keys, token);
            m_Logger.Info("ResetScore : result=" + result);
        }
        catch (OperationCanceledException)
        {
            // Cancellation comes from a newer reset or from Dispose, and neither is a failure to
            // tell the owner about.
            return;
        }
        catch (Exception e)
        {
            m_Logger.Warn("ResetScore failed.", e);
            result = ErrorMessage.Fail;
        }
        // The service may also return an error instead of throwing when cancelled, so the token is
        // checked again before the toast.
        if (result != ErrorMessage.Success && !token.IsCancellationRequested)
            m_DialogService?.ShowShortToast(ResetFailedTerm);
    }

    private void SafeCancel()
    {
        try
        {
            m_ResetScoreCts?.Cancel();
            m_ResetScoreCts?.Dispose();
            m_ResetScoreCts = null;
        }
        catch (Exception e)
        {
            // Cancel can rethrow what callbacks registered on the token throw. Catching it here
            // lets Dispose go on to the base class.
            m_Logger.Debug("SafeCancelTokenSource", e);
        }
    }

    private void OnLongPressed(QeltInputDetail? detail)
    {
        if (m_ObjectLibraryService is { } library)
            ObjectEditLock.WhenPermitted(library, m_UniObject, () => RequestStartCollaborating(detail));
    }

    /// <summary>
    /// The disposed check is passed as a delegate, so it reads the state at the moment it is called
    /// and not at the long press.
    /// </summary>
    private void RequestStartCollaborating(QeltInputDetail? detail) =>
        ObjectEditLock.Acquire(m_SpaceCollaborateService, this, () => !m_Disposed, () => StartEdit(detail));

    private void StartEdit(QeltInputDetail? detail)
    {
        if (m_EditableObject is null || m_InteractableService is not { } service)
            return;
        m_EditObjectAsyncResult = ObjectEditLock.StartTransformEdit(service, m_UniObject, m_EditableObject, detail);
        m_EditObjectAsyncResult.Callbackable().OnCallback(result =>
        {
            m_Logger.Info("OnEditObjectFinish");
            // A later edit may have taken over the field by now; only the edit that just ended may
            // clear it.
            if (ReferenceEquals(m_EditObjectAsyncResult, result))
                m_EditObjectAsyncResult = null;
            // A cancelled edit, such as one stopped by Dispose, and one that ended by deleting the
            // board do not ask to end collaborating.
            if (result.IsCancelled || result.Result?.Reason == LeaveEditReason.Delete)
                return;
            m_SpaceCollaborateService?.RequestEndCollaborating(this);
        });
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed || !disposing)
            return;
        // Set before anything is cancelled, because cancelling can run callbacks that look at it.
        m_Disposed = true;
        RegisterToken?.Dispose();
        RegisterToken = null;
        m_EditObjectAsyncResult?.Cancel();
        m_EditObjectAsyncResult = null;
        m_ObjectLibraryService = null;
        m_InteractableService = null;
        m_LeaderboardService = null;
        m_QuizService = null;
        m_DialogService = null;
        m_UserService = null;
        m_SpaceCollaborateService = null;
        m_SceneObjectInfo = null;
        m_UniObject = null;
        m_EditableObject = null;
        // Runs after the dialog service is cleared, so a reset ended by this cancel has no way to
        // show a toast.
        SafeCancel();
        base.Dispose(disposing);
    }
}
