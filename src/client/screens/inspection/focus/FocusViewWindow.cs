/*
 * Runs a close-up window's message board and decides when the window may be touched or rotated. A
 * request from the view model leads to ShowMessageBoard, which shrinks the content, creates or
 * reuses the board's view model and plays the entrance for the current orientation; the board's
 * go-back request leads to OnMessageBoardHide, which reverses this. The viewport tween and the
 * board's typing and loading states both feed EnableInteractable, which holds the orientation
 * lock. Handlers are attached and detached in pairs, and OnDestroy releases the board and any lock
 * the window still holds.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The base of every close-up window: a button overlay for each orientation, the message board that slides in
/// beside the shrunk content, and the window's interactable state, which holds the screen's orientation while the
/// content moves, the user types a comment or the board loads.
/// </summary>
public abstract partial class FocusViewWindow : OrientedWindow<FocusViewSubView, FocusViewViewModel>
{
    private const string Category = nameof(FocusViewWindow);

    /// <summary>
    /// These fields are filled by BuildChrome and must be set before OnWindowCreate, which already
    /// switches the boards off.
    /// </summary>
    protected FocusViewSubView m_PortraitView = null!;
    protected FocusViewSubView m_LandscapeView = null!;
    protected MessageBoardSubView m_MessageBoardPortraitView = null!;
    protected MessageBoardSubView m_MessageBoardLandscapeView = null!;
    protected UIWindowAnimation m_PortraitMessageBoardEnterAnimation = null!;
    protected UIWindowAnimation m_LandscapeMessageBoardEnterAnimation = null!;
    protected UIWindowAnimation m_PortraitMessageBoardExitAnimation = null!;
    protected UIWindowAnimation m_LandscapeMessageBoardExitAnimation = null!;
    protected UIFlexTransition m_ViewportTransition = null!;

    /// <summary>The touch gesture on the content; on only while the window is interactable.</summary>
    [LeftUnset("A close-up without a gesture of its own leaves it unset")]
    protected Component? m_FingerDownGesture;

    private IXRDialogService? m_DialogService;
    /// <summary>
    /// Shared by both board views and kept when the board is hidden, so reopening the same board
    /// reuses it. DetachMessageBoard releases it.
    /// </summary>
    private MessageBoardViewModel? m_MessageBoardViewModel;
    /// <summary>
    /// Starts true to match an unlocked orientation; the setter acts only on a change from here.
    /// </summary>
    private bool m_EnableInteractable = true;

    public override FocusViewSubView PortraitView => m_PortraitView;
    public override FocusViewSubView LandscapeView => m_LandscapeView;

    public MessageBoardSubView MessageBoardPortraitView => m_MessageBoardPortraitView;
    public MessageBoardSubView MessageBoardLandscapeView => m_MessageBoardLandscapeView;

    public MessageBoardViewModel? MessageBoardViewModel => m_MessageBoardViewModel;

    public bool IsMessageBoardShow { get; private set; }

    public bool IsViewportTweening { get; private set; }

    /// <summary>
    /// False locks the orientation in this window's name and turns the gesture off; true undoes
    /// both. Setting the current value again does nothing, so repeated calls from the tween and the
    /// board do not repeat the lock.
    /// </summary>
    public bool EnableInteractable
    {
        get => m_EnableInteractable;
        set
        {
            if (m_EnableInteractable == value)
                return;
            m_EnableInteractable = value;
            UIScreen.LockOrientation(!value, this);
            // The gesture may be unset or already destroyed, so it is checked before use.
            if (m_FingerDownGesture.IsAlive())
                m_FingerDownGesture!.Enabled = value;
        }
    }

    /// <summary>The screen's orientation as the board and the overlays follow it.</summary>
    protected static bool IsPortrait => UIScreen.Orientation == UIOrientation.Portrait;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        // A view model that was set before the window existed is connected here, because
        // OnDataContextChanged subscribes only once the window has been created.
        if (DataContext is FocusViewViewModel viewModel)
        {
            Present(viewModel);
            viewModel.ShowMessageBoardRequest.Raised += ShowMessageBoard;
        }
        m_MessageBoardPortraitView.Node.SetActive(false);
        m_MessageBoardLandscapeView.Node.SetActive(false);
        StateChanged += OnWindowStateChanged;
    }

    /// <summary>Runs each time the window has come into view.</summary>
    protected virtual void OnWindowShown()
    {
    }

    private void OnWindowStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.Visible)
            OnWindowShown();
    }

    protected override void OnDataContextChanged()
    {
        // Read before the base call, since afterwards ViewModel is already the new one and the old
        // request could no longer be unsubscribed.
        var old = ViewModel;
        base.OnDataContextChanged();
        // The same view model again would otherwise get a second subscription and open the board
        // twice per request.
        if (ReferenceEquals(old, ViewModel) || ViewModel is not { } next)
            return;
        if (old is not null)
            old.ShowMessageBoardRequest.Raised -= ShowMessageBoard;
        // The first context comes before the window is made; it binds there.
        if (Created)
            next.ShowMessageBoardRequest.Raised += ShowMessageBoard;
    }

    /// <summary>Slides the board in beside the shrunk content, made anew only for another board.</summary>
    protected virtual void ShowMessageBoard(object? sender, InteractionEventArgs args)
    {
        // Without a board ID there is nothing to show, so the content keeps its size and its
        // buttons.
        if (args.Context is not MessageBoardData data || string.IsNullOrEmpty(data.MessageBoardID))
            return;
        IsMessageBoardShow = true;
        // The buttons go when the shrinking starts, and OnViewportTweenStart holds the orientation
        // until the tween has ended.
        m_ViewportTransition.OnStart(() =>
        {
            foreach (var view in SubViews())
                view.HideButtonPanel();
            OnViewportTweenStart();
        }).OnEnd(OnViewportTweenEnd).ShrinkContent();
        var services = Context.Application;
        var comments = services.GetService<ICommentService>();
        if (comments is null)
        {
            Log.Warning("ShowMessageBoard fail : no comment service.", Category);
            return;
        }
        // A reopened board keeps its view model; only another ID replaces it. After board A,
        // asking for A again skips this block, while asking for B detaches and disposes A first.
        if (m_MessageBoardViewModel is null || m_MessageBoardViewModel.ObjectId != data.MessageBoardID)
        {
            DetachMessageBoard();
            var board = new MessageBoardViewModel(comments, m_DialogService, services.GetService<TextureManager>(),
                data.MessageBoardID, data.ObjectOwnerId, true, data.AutoFocusInputField, null,
                MessageBoardServices.From(services));
            board.PropertyChanged += OnMessageBoardPropertyChanged;
            // IsCommentInputing is read from the board and IsLoading from its pull-to-refresh
            // model, so one handler listens to both objects.
            board.CommentPullToRefreshViewModel.PropertyChanged += OnMessageBoardPropertyChanged;
            board.CloseWindowRequest.Raised += OnWindowClose;
            board.GoBackRequest.Raised += OnMessageBoardHide;
            board.SubmitCommentFailedRequest.Raised += OnShowSubmitCommentFailed;
            m_MessageBoardViewModel = board;
            // Both views share one view model, so the board's state carries over when a rotation
            // swaps them.
            m_MessageBoardPortraitView.DataContext = board;
            m_MessageBoardLandscapeView.DataContext = board;
        }
        // Set outside the block because a reused board was constructed with the focus choice of an
        // earlier request.
        m_MessageBoardViewModel.FocusInputField = data.AutoFocusInputField;
        // Read once so that the board switched on and the animation played belong to the same
        // orientation.
        var portrait = IsPortrait;
        (portrait ? m_MessageBoardPortraitView : m_MessageBoardLandscapeView).Node.SetActive(true);
        (portrait ? m_MessageBoardPortraitView : m_MessageBoardLandscapeView).AutoFocusInputField =
            data.AutoFocusInputField;
        (portrait ? m_PortraitMessageBoardEnterAnimation : m_LandscapeMessageBoardEnterAnimation).Play();
    }

    /// <summary>Slides the board out and gives the content its whole area back.</summary>
    protected virtual void OnMessageBoardHide(object? sender, InteractionEventArgs args)
    {
        IsMessageBoardShow = false;
        // Locks at once instead of waiting for the tween's start callback, since the board and
        // exit animation chosen below depend on the orientation staying as it is.
        EnableInteractable = false;
        // The buttons return only when the content has its full area back, after the end handler
        // has updated the interactable state.
        m_ViewportTransition.OnStart(OnViewportTweenStart).OnEnd(() =>
        {
            OnViewportTweenEnd();
            foreach (var view in SubViews())
                view.ShowButtonPanel();
        }).ExpandContent();
        var portrait = IsPortrait;
        var board = portrait ? m_MessageBoardPortraitView : m_MessageBoardLandscapeView;
        var enter = portrait ? m_PortraitMessageBoardEnterAnimation : m_LandscapeMessageBoardEnterAnimation;
        var exit = portrait ? m_PortraitMessageBoardExitAnimation : m_LandscapeMessageBoardExitAnimation;
        // Removes itself first, so each hide reacts to one end of the exit animation. The board is
        // switched off only now, because doing so earlier would cut the fade short. The entrance
        // tweeners are reset for the next showing.
        void Ended()
        {
            exit.Ended -= Ended;
            board.Node.SetActive(false);
            foreach (var tweener in enter.UITweenerArrary)
                tweener.ResetRectTransform();
        }
        exit.Ended += Ended;
        exit.Play();
        // Answers the request as soon as the exit has started, without waiting for it to end.
        args.Callback();
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        // With the board hidden both board nodes must stay off. While it is shown, they are
        // swapped directly, without an entrance animation.
        if (!IsMessageBoardShow)
            return;
        var portrait = orientation == UIOrientation.Portrait;
        m_MessageBoardPortraitView.Node.SetActive(portrait);
        m_MessageBoardLandscapeView.Node.SetActive(!portrait);
    }

    protected virtual void OnViewportTweenStart()
    {
        IsViewportTweening = true;
        EnableInteractable = false;
    }

    /// <summary>
    /// The flag is cleared before the state is worked out. If the board is still loading when the
    /// tween ends, the window stays locked, and OnMessageBoardPropertyChanged unlocks it once
    /// loading is over. With no board, the end of the tween alone is enough.
    /// </summary>
    protected virtual void OnViewportTweenEnd()
    {
        IsViewportTweening = false;
        EnableInteractable = m_MessageBoardViewModel is not { } board ||
                             (!board.IsCommentInputing && !board.CommentPullToRefreshViewModel.IsLoading);
    }

    private void OnMessageBoardPropertyChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        // Other property changes have no bearing on the interactable state.
        if (e.PropertyName is not ("IsCommentInputing" or "IsLoading") || m_MessageBoardViewModel is not { } board)
            return;
        // All three conditions must hold. If loading ends in the middle of a tween, the result is
        // still false, and OnViewportTweenEnd makes it true later.
        EnableInteractable = !board.IsCommentInputing && !board.CommentPullToRefreshViewModel.IsLoading &&
                             !IsViewportTweening;
    }

    private void OnWindowClose(object? sender, InteractionEventArgs args)
    {
        // Goes through the view model's command, so closing from the board takes the same path as
        // the overlay's close button.
        ViewModel?.CloseCmd.Execute();
        args.Callback();
    }

    private void OnShowSubmitCommentFailed(object? sender, InteractionEventArgs args)
    {
        // Without a dialog service no toast appears, but the request is still answered.
        m_DialogService?.ShowShortToast(MessageBoardViewModel.SubmitFailedTerm);
        args.Callback();
    }

    /// <summary>
    /// Does nothing when no board is attached, so both ShowMessageBoard and OnDestroy can call it
    /// freely. Handlers come off and the views let go before the board is disposed, so neither the
    /// window nor the views react to a board being torn down. Each handler added in
    /// ShowMessageBoard needs its counterpart here.
    /// </summary>
    private void DetachMessageBoard()
    {
        if (m_MessageBoardViewModel is not { } board)
            return;
        board.PropertyChanged -= OnMessageBoardPropertyChanged;
        board.CommentPullToRefreshViewModel.PropertyChanged -= OnMessageBoardPropertyChanged;
        board.CloseWindowRequest.Raised -= OnWindowClose;
        board.GoBackRequest.Raised -= OnMessageBoardHide;
        board.SubmitCommentFailedRequest.Raised -= OnShowSubmitCommentFailed;
        m_MessageBoardPortraitView.DataContext = null;
        m_MessageBoardLandscapeView.DataContext = null;
        board.Dispose();
        m_MessageBoardViewModel = null;
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnWindowStateChanged;
        if (ViewModel is { } viewModel)
            viewModel.ShowMessageBoardRequest.Raised -= ShowMessageBoard;
        DetachMessageBoard();
        // A window destroyed during a tween, typing or loading still holds the lock and would
        // leave the screen unable to rotate. The check limits the release to a lock held by this
        // window.
        if (UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
        base.OnDestroy();
    }
}
