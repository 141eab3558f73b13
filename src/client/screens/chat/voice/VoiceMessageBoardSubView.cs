/*
 * Runs one layout of the voice board: its bindings, its record button and the showing and hiding
 * of its player. The board's view model drives IsSubmitting, which turns the button off at once
 * and, when it falls back, starts a routine that waits for the comment list to finish loading. A
 * successful submission can start the same wait through a request. The window calls the show and
 * hide methods on both of its layouts, so these check whether this one is on screen before
 * animating. Bind has to run before any of the view model's changes arrive here.
 */
using System.Collections;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// One orientation's layout of the voice board: the comment list, the player over it and the record button,
/// which stays off from the start of a submission until the refreshed list has arrived.
/// </summary>
public sealed partial class VoiceMessageBoardSubView : View
{
    private Node m_SubmittingIcon = null!;
    private Button m_RecordVoiceMessageButton = null!;
    private Button m_BackButton = null!;
    private Button m_CloseButton = null!;
    private CommentPullToRefreshView m_CommentPullToRefreshView = null!;
    private VoiceMessagePlayInfoView m_VoiceMessagrPlayInfoView = null!;
    private UIWindowAnimation m_VoiceMessagrPlayInfoViewEnterAnimation = null!;
    private UIWindowAnimation m_VoiceMessagrPlayInfoViewExitAnimation = null!;
    /// <summary>
    /// The running wait for the list, or null when there is none; at most one is kept, because
    /// starters stop the previous one first.
    /// </summary>
    private Routine? m_WaitRefresh;
    private bool m_IsSubmitting;
    private bool m_Bound;

    public Node SubmittingIcon => m_SubmittingIcon;
    public Button RecordVoiceMessageButton => m_RecordVoiceMessageButton;
    public Button BackButton => m_BackButton;
    public Button CloseButton => m_CloseButton;
    public CommentPullToRefreshView CommentPullToRefreshView => m_CommentPullToRefreshView;
    public VoiceMessagePlayInfoView VoiceMessagrPlayInfoView => m_VoiceMessagrPlayInfoView;

    public bool IsSubmitting
    {
        get => m_IsSubmitting;
        set
        {
            // Setting the same value again must not restart the wait or turn off a button that was
            // already released.
            if (m_IsSubmitting == value)
                return;
            m_IsSubmitting = value;
            if (value)
            {
                m_RecordVoiceMessageButton.Interactable = false;
                m_SubmittingIcon.SetActive(true);
            }
            else if (Node.ActiveInHierarchy)
            {
                // Off screen no routine can run, so this path is taken only for an active node;
                // the branch below gives the button back at once.
                StopWaitRefresh();
                m_WaitRefresh = StartRoutine(WaitRefreshListAfterCommentSubmitted());
            }
            else
            {
                ReleaseRecordButton();
            }
        }
    }

    /// <summary>Builds the bindings once; the window hands the board's view model in as data context.</summary>
    public void Bind()
    {
        // A second binding set would connect the buttons twice, and one click would run its
        // command twice.
        if (m_Bound)
            return;
        m_Bound = true;
        m_VoiceMessagrPlayInfoView.Initialize();
        var set = this.CreateBindingSet<VoiceMessageBoardSubView, MessageBoardViewModel>();
        set.Bind(m_CommentPullToRefreshView).For(v => v.DataContext).To(vm => vm.CommentPullToRefreshViewModel);
        set.Bind(m_VoiceMessagrPlayInfoView).For(v => v.DataContext).To(vm => vm.VoiceMessagePlayInfoViewModel);
        set.Bind(m_RecordVoiceMessageButton).For(v => v.Clicked).To(vm => vm.RecordVoiceMessageCmd);
        set.Bind(m_BackButton.Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.ShowBackButton);
        set.Bind(m_BackButton).For(v => v.Clicked).To(vm => vm.GoBackCmd);
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        // This binding is what calls the IsSubmitting setter, and so starts and ends the button's
        // lock.
        set.Bind(this).For(v => v.IsSubmitting).To(vm => vm.IsSubmitting);
        set.Bind().For(v => v.OnRefreshCommentListWhenSubmitSuccess)
            .To(vm => vm.SubmitCommentSuccessToRefreshListRequest);
        set.Build();
    }

    /// <summary>A sent voice message reloads the board's list: the record button comes back once it has.</summary>
    public void OnRefreshCommentListWhenSubmitSuccess(object? sender, InteractionEventArgs args)
    {
        if (!Node.ActiveInHierarchy)
            return;
        // The IsSubmitting setter may already have started a wait for this submission; replacing
        // it leaves one routine to release the button.
        StopWaitRefresh();
        m_WaitRefresh = StartRoutine(WaitRefreshListAfterCommentSubmitted());
    }

    /// <summary>Shows the player; with an entrance only where this layout is the one on screen.</summary>
    public void ShowVoiceMessagePlayInfo()
    {
        // A player still fading out has this handler pending. Without removing it, the end of that
        // exit would hide the message that has just started.
        m_VoiceMessagrPlayInfoViewExitAnimation.Ended -= HideAndResetVoiceMessagePlayInfo;
        m_VoiceMessagrPlayInfoView.Node.SetActive(true);
        if (m_VoiceMessagrPlayInfoView.Node.ActiveInHierarchy)
            m_VoiceMessagrPlayInfoViewEnterAnimation.Play();
    }

    /// <summary>Hides the player: after its exit where it is on screen, else at once.</summary>
    public void HideVoiceMessagePlayInfo()
    {
        if (!m_VoiceMessagrPlayInfoView.Node.ActiveInHierarchy)
        {
            HideAndResetVoiceMessagePlayInfo();
            return;
        }
        // Removing before adding keeps the handler attached once, even when hiding is asked for
        // again during the exit.
        m_VoiceMessagrPlayInfoViewExitAnimation.Ended -= HideAndResetVoiceMessagePlayInfo;
        m_VoiceMessagrPlayInfoViewExitAnimation.Ended += HideAndResetVoiceMessagePlayInfo;
        m_VoiceMessagrPlayInfoViewExitAnimation.Play();
    }

    /// <summary>
    /// Runs at the end of the exit, or directly when the player is off screen. It detaches itself
    /// so that one hide leads to one call, and resets the tweeners of both animations so the next
    /// entrance does not start from where the last one stopped.
    /// </summary>
    private void HideAndResetVoiceMessagePlayInfo()
    {
        m_VoiceMessagrPlayInfoViewExitAnimation.Ended -= HideAndResetVoiceMessagePlayInfo;
        m_VoiceMessagrPlayInfoView.Node.SetActive(false);
        foreach (var tweener in m_VoiceMessagrPlayInfoViewEnterAnimation.UITweenerArrary)
            tweener.ResetRectTransform();
        foreach (var tweener in m_VoiceMessagrPlayInfoViewExitAnimation.UITweenerArrary)
            tweener.ResetRectTransform();
    }

    private IEnumerator WaitRefreshListAfterCommentSubmitted()
    {
        // The loading flag is checked once a frame. With no board as data context there is nothing
        // to wait for, and the button is released immediately.
        if (DataContext is MessageBoardViewModel board)
        {
            while (board.CommentPullToRefreshViewModel.IsLoading)
                yield return null;
        }
        m_WaitRefresh = null;
        ReleaseRecordButton();
    }

    private void ReleaseRecordButton()
    {
        m_RecordVoiceMessageButton.Interactable = true;
        m_SubmittingIcon.SetActive(false);
    }

    private void StopWaitRefresh()
    {
        m_WaitRefresh?.Stop();
        m_WaitRefresh = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A stopped wait can no longer release the button, so that is done here. During a
        // submission the button stays off, and the IsSubmitting setter releases it when the value
        // falls to false.
        StopWaitRefresh();
        if (!m_IsSubmitting)
            ReleaseRecordButton();
    }
}
