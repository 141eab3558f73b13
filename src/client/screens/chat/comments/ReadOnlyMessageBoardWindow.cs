using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// An object's comments with no way to write one, opened with a plain bundle: the list, a close button that returns
/// to the previous window and, when asked for, a back button. It cannot rotate while the list loads.
/// </summary>
public sealed partial class ReadOnlyMessageBoardWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/ReadOnlyMessageBoardWindow";

    private ReadOnlyMessageBoardSubView m_PortraitView = null!;
    private ReadOnlyMessageBoardSubView m_LandscapeView = null!;
    private MessageBoardViewModel? m_ViewModel;
    private BindingSet<ReadOnlyMessageBoardWindow, MessageBoardViewModel>? m_Bindings;
    private IXRDialogService? m_DialogService;
    private Action? m_OnHide;
    private bool m_EnableInteractable = true;
    private bool m_Subscribed;

    public MessageBoardViewModel? ViewModel => m_ViewModel;
    public ReadOnlyMessageBoardSubView PortraitView => m_PortraitView;
    public ReadOnlyMessageBoardSubView LandscapeView => m_LandscapeView;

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

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var comments = services.GetService<ICommentService>()
            ?? throw new InvalidOperationException("The message board needs the comment service.");
        // Plain values only: a wrapped one, as the typed board's bundle stores them, reads as none here.
        m_OnHide = bundle[MessageBoardWindow.WindowBundle.Key.WINDOW_ON_HIDE_KEY] as Action;
        m_ViewModel = new MessageBoardViewModel(comments, m_DialogService, services.GetService<TextureManager>(),
            bundle[MessageBoardWindow.WindowBundle.Key.COMMENT_OBJECT_ID_BUNDLE_KEY] as string,
            bundle[MessageBoardWindow.WindowBundle.Key.COMMENT_OBJECT_OWNER_BUNDLE_KEY] as string,
            bundle[MessageBoardWindow.WindowBundle.Key.SHOW_BACK_BUTTON_BUNDLE_KEY] is true,
            bundle[MessageBoardWindow.WindowBundle.Key.FOCUS_INPUT_FIELD_BUNDLE_KEY] is true, null,
            MessageBoardServices.From(services));
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<ReadOnlyMessageBoardWindow, MessageBoardViewModel>();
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
