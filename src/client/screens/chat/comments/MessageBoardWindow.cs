using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// The full-screen comment board of one object or event, over the current activity: the board for the screen's
/// orientation, which cannot rotate while the user types or the list loads.
/// </summary>
public sealed partial class MessageBoardWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/MessageBoardWindow";

    private MessageBoardSubView m_PortraitView = null!;
    private MessageBoardSubView m_LandscapeView = null!;
    private MessageBoardViewModel? m_ViewModel;
    private BindingSet<MessageBoardWindow, MessageBoardViewModel>? m_Bindings;
    private IXRDialogService? m_DialogService;
    private Action? m_OnHide;
    private bool m_EnableInteractable = true;
    private bool m_Subscribed;

    public MessageBoardViewModel? ViewModel => m_ViewModel;
    public MessageBoardSubView PortraitView => m_PortraitView;
    public MessageBoardSubView LandscapeView => m_LandscapeView;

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

    /// <summary>Opens a board over the current window.</summary>
    public static IQeltWindow? Show(WindowBundle bundle) =>
        UIManager.Instance?.ShowWindow<MessageBoardWindow>(AddressableKey, bundle.Bundle);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The message board needs the comment service.");
        var arguments = WindowBundle.From(bundle);
        m_OnHide = arguments.GetWindowOnHideCallback();
        m_ViewModel = new MessageBoardViewModel(comments, m_DialogService, services.GetService<TextureManager>(),
            arguments.GetCommentId(), arguments.GetCommentObjectOwnerId(), arguments.GetIsShowBackButton(),
            arguments.GetIsFocusOnInputField(), null, MessageBoardServices.From(services));
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<MessageBoardWindow, MessageBoardViewModel>();
        set.Bind(this).For(v => v.EnableInteractable)
            .ToExpression(vm => !(vm.IsCommentInputing || vm.CommentPullToRefreshViewModel.IsLoading));
        set.Bind().For(v => v.OnGoBack).To(vm => vm.GoBackRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnShowSubmitCommentFailed).To(vm => vm.SubmitCommentFailedRequest);
        set.Build();
        m_PortraitView.DataContext = m_ViewModel;
        m_LandscapeView.DataContext = m_ViewModel;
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
        m_LandscapeView.Node.SetActive(!portrait);
        m_PortraitView.Node.SetActive(portrait);
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not MessageBoardViewModel next || ReferenceEquals(next, m_ViewModel))
            return;
        m_ViewModel?.Dispose();
        m_ViewModel = next;
        m_PortraitView.DataContext = next;
        m_LandscapeView.DataContext = next;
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
