using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// What the writable and the read-only comment boards share: a board for each orientation, the one that fits the
/// screen shown, no rotation while the user types or the list loads, the back, close and refused-comment answers.
/// The window of each kind says how its bundle names the board.
/// </summary>
public abstract class MessageBoardWindowBase<TSubView> : Window where TSubView : View
{
    private MessageBoardViewModel? m_ViewModel;
    private BindingSet<MessageBoardWindowBase<TSubView>, MessageBoardViewModel>? m_Bindings;
    private IXRDialogService? m_DialogService;
    private Action? m_OnHide;
    private bool m_EnableInteractable = true;
    private bool m_Subscribed;

    public MessageBoardViewModel? ViewModel => m_ViewModel;

    public abstract TSubView PortraitView { get; }

    public abstract TSubView LandscapeView { get; }

    /// <summary>False while the user types or the list loads: the screen's orientation is held meanwhile.</summary>
    public bool EnableInteractable
    {
        get => m_EnableInteractable;
        set
        {
            if (m_EnableInteractable == value)
                return;
            m_EnableInteractable = value;
            UIScreen.LockOrientation(!value, this);
        }
    }

    /// <summary>The board the bundle names, and what to call when the window hides.</summary>
    protected abstract (MessageBoardViewModel ViewModel, Action? OnHide) Open(Bundle bundle, ICommentService comments,
        IXRDialogService? dialogs, TextureManager? textures, Context services);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The message board needs the comment service.");
        (m_ViewModel, m_OnHide) = Open(bundle, comments, m_DialogService, services.GetService<TextureManager>(),
            services);
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<MessageBoardWindowBase<TSubView>, MessageBoardViewModel>();
        set.Bind(this).For(v => v.EnableInteractable)
            .ToExpression(vm => !(vm.IsCommentInputing || vm.CommentPullToRefreshViewModel.IsLoading));
        set.Bind().For(v => v.OnGoBack).To(vm => vm.GoBackRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnShowSubmitCommentFailed).To(vm => vm.SubmitCommentFailedRequest);
        set.Build();
        PortraitView.DataContext = m_ViewModel;
        LandscapeView.DataContext = m_ViewModel;
        StateChanged += OnStateChanged;
    }

    public void OnGoBack(object? sender, InteractionEventArgs args)
    {
        UIManager.Instance?.ShowPreviousWindow();
        args.Callback();
    }

    public void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        UIManager.Instance?.ShowRootWindow();
        args.Callback();
    }

    public void OnShowSubmitCommentFailed(object? sender, InteractionEventArgs args)
    {
        m_DialogService?.ShowShortToast("MessageBoard/SubmitCommentFailed");
        args.Callback();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin && !m_Subscribed)
        {
            m_Subscribed = true;
            UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
            OnScreenOrientationChanged(UIScreen.Orientation);
        }
        else if (state is WindowState.Hidden or WindowState.Dismissed)
        {
            Unsubscribe();
            if (state == WindowState.Hidden)
                m_OnHide?.Invoke();
        }
    }

    private void Unsubscribe()
    {
        if (m_Subscribed)
            UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_Subscribed = false;
        if (UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var portrait = orientation == UIOrientation.Portrait;
        LandscapeView.Node.SetActive(!portrait);
        PortraitView.Node.SetActive(portrait);
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not MessageBoardViewModel next || ReferenceEquals(next, m_ViewModel))
            return;
        m_ViewModel?.Dispose();
        m_ViewModel = next;
        PortraitView.DataContext = next;
        LandscapeView.DataContext = next;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        Unsubscribe();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
