using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// What the writable and the read-only comment boards share: a board for each orientation, the one that fits the
/// screen shown, no rotation while the user types or the list loads, the back, close and refused-comment answers.
/// The window of each kind says how its bundle names the board.
/// </summary>
public abstract class MessageBoardWindowBase<TSubView> : OrientedWindow<TSubView, MessageBoardViewModel>
    where TSubView : View
{
    private BindingSet<MessageBoardWindowBase<TSubView>, MessageBoardViewModel>? m_Bindings;
    private IXRDialogService? m_DialogService;
    private Action? m_OnHide;
    private bool m_EnableInteractable = true;

    /// <summary>False while the user types or the list loads: the screen's orientation is held meanwhile.</summary>
    public bool EnableInteractable
    {
        get => m_EnableInteractable;
        set
        {
            if (m_EnableInteractable == value)
                return;
            m_EnableInteractable = value;
            HoldOrientation(!value);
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
        var (board, onHide) = Open(bundle, comments, m_DialogService, services.GetService<TextureManager>(), services);
        m_OnHide = onHide;
        Present(board);
        var set = m_Bindings = this.CreateBindingSet<MessageBoardWindowBase<TSubView>, MessageBoardViewModel>();
        set.Bind(this).For(v => v.EnableInteractable)
            .ToExpression(vm => !(vm.IsCommentInputing || vm.CommentPullToRefreshViewModel.IsLoading));
        set.Bind().For(v => v.OnGoBack).To(vm => vm.GoBackRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnShowSubmitCommentFailed).To(vm => vm.SubmitCommentFailedRequest);
        set.Build();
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
        m_DialogService?.ShowShortToast(MessageBoardViewModel.SubmitFailedTerm);
        args.Callback();
    }

    protected override void OnHiddenOrDismissed(WindowState state)
    {
        if (state == WindowState.Hidden)
            m_OnHide?.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
