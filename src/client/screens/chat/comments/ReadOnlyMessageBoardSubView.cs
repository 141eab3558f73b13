/*
 * Ties the board's controls to a MessageBoardViewModel through one binding set, which OnCreate
 * builds and OnDestroy disposes.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>The body of a read-only board: the comment list, the close button that goes back, no input.</summary>
public sealed partial class ReadOnlyMessageBoardSubView : View
{
    private Button m_BackButton = null!;
    private Button m_CloseButton = null!;
    private CommentPullToRefreshView m_CommentPullToRefreshView = null!;
    private BindingSet<ReadOnlyMessageBoardSubView, MessageBoardViewModel>? m_Bindings;

    public Button BackButton => m_BackButton;
    public Button CloseButton => m_CloseButton;
    public CommentPullToRefreshView CommentPullToRefreshView => m_CommentPullToRefreshView;

    protected override void OnCreate()
    {
        base.OnCreate();
        var set = m_Bindings = this.CreateBindingSet<ReadOnlyMessageBoardSubView, MessageBoardViewModel>();
        set.Bind(m_CommentPullToRefreshView).For(v => v.DataContext).To(vm => vm.CommentPullToRefreshViewModel);
        // The node's active state is bound, not a property of the button, so a false
        // ShowBackButton takes the whole button off the title bar.
        set.Bind(m_BackButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowBackButton);
        // Close is the one button given a command here; the back button has just its visibility
        // bound.
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.GoBackCmd);
        set.Build();
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        // Dropping the reference keeps a disposed set from being used again.
        m_Bindings = null;
    }
}
