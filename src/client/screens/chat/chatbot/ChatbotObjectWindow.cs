/*
 * Runs the window around a scripted conversation: OnWindowCreate makes a ChatbotViewModel from the
 * model in the bundle and binds its requests to the handlers here and its commands to the two
 * buttons. Lines and options arrive as requests and go on to ChatbotPanelView, while the window
 * keeps the Skip button, the panel heights and the drag look to itself. StateChanged drives the
 * rest: OnShown attaches the orientation and drag events, OnHidden detaches them and ends the
 * chat. OnChatbotSaid, Delay and OnSelectionReceived share m_SkipDelay and m_CanEnableSkipButton,
 * which together decide when Skip may appear.
 */
using System.Collections;
using Tivra.Client.AI;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The conversation window of a scripted character, on a drag-up panel over the room: its lines and options as
/// bubbles, the user's choices sent back, Skip a second after a line is said, and the chat ended on close.
/// </summary>
public sealed partial class ChatbotObjectWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/ChatbotObjectWindow";
    public const string ResourcePath = "UI/ChatbotObjectWindow";
    public const string ChatbotModelKey = "ChatbotModel";
    public const string CHATBOT_MODEL = ChatbotModelKey;
    public const float MIN_HEIGHT = 1.0f;
    public const float DRAG_ALPHA = 0.4f;
    public const float END_DRAG_ALPHA = 1.0f;
    public const float SkipDelaySeconds = 1f;
    private const string LogCategory = nameof(ChatbotObjectWindow);

    private ChatbotPanelView? m_ChatbotPanelView;
    private CanvasGroup? m_CanvasGroup;
    private Button m_BtnClose = null!;
    private Button m_SkipButton = null!;
    private DragUpPanelChatbot m_DragPanel = null!;
    private RectTransform m_DragPanelRectTransform = null!;
    private RectTransform m_DefaultContentPanelRectTransform = null!;
    private Image? m_OutSideSafeAreaBg;
    private float m_MinPortraitHeight = 240f;
    private float m_MaxPortraitHeight = 440f;
    private float m_MinLandscapeHeight = 200f;
    private float m_MaxLandscapeHeight = 320f;
    /// <summary>
    /// Goes false when Delay shows Skip and true again only when options arrive, so Skip appears at
    /// most once between two sets of options.
    /// </summary>
    private bool m_CanEnableSkipButton = true;
    private ChatbotViewModel? m_ChatbotObjectViewModel;
    /// <summary>
    /// Set while the wait before Skip is pending; Delay clears it when the wait is over, so a
    /// non-null value means there is a routine to stop.
    /// </summary>
    private Routine? m_SkipDelay;
    /// <summary>
    /// Guards the subscription to the static UIScreen event, which would otherwise be added twice
    /// or keep a closed window reachable.
    /// </summary>
    private bool m_FollowsOrientation;
    private bool m_Disposed;

    public ChatbotViewModel? ViewModel => m_ChatbotObjectViewModel;

    public ChatbotPanelView? PanelView => m_ChatbotPanelView;

    public DragUpPanelChatbot DragPanel => m_DragPanel;

    public Button SkipButton => m_SkipButton;

    public Button CloseButton => m_BtnClose;

    public bool IsSkipShown => m_SkipButton.Node.ActiveSelf;

    /// <summary>Whether the next said line may still show Skip.</summary>
    public bool CanEnableSkipButton => m_CanEnableSkipButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Inactive children are searched too, so a panel that starts hidden is still found.
        m_ChatbotPanelView ??= GetComponentInChildren<ChatbotPanelView>(includeInactive: true);
        StateChanged += OnStateChanged;
        var users = Context.Application.GetService<IUserService>();
        var model = bundle?.Get<ChatbotModel>(ChatbotModelKey);
        m_ChatbotObjectViewModel = new ChatbotViewModel(model, users);
        // A bundle without a model still gives a working view model, whose calls to the model then
        // do nothing. The context is set before the bindings below are built on it.
        DataContext = m_ChatbotObjectViewModel;
        var set = this.CreateBindingSet<ChatbotObjectWindow, ChatbotViewModel>();
        set.Bind().For(v => v.OnCreateDialogAlert).To(vm => vm.CreateDialogRequest);
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind(m_SkipButton).For(v => v.Clicked).To(vm => vm.OnSkipClick);
        set.Bind().For(v => v.OnHideWindow).To(vm => vm.OnHideRequest);
        set.Bind().For(v => v.OnChatbotSaid).To(vm => vm.OnChatbotSaidRequest);
        set.Bind().For(v => v.OnSelectionReceived).To(vm => vm.OnSelectionReceivedRequest);
        set.Bind().For(v => v.OnSkipClick).To(vm => vm.OnSkipClickRequest);
        set.Build();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            OnShown();
        else if (state == WindowState.Hidden)
            OnHidden();
    }

    private void OnShown()
    {
        if (!m_FollowsOrientation)
        {
            UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
            m_FollowsOrientation = true;
        }
        // The event tells only of later changes, so the current orientation is applied by hand on
        // each showing.
        OnScreenOrientationChanged(UIScreen.Orientation);
        // Removing before adding keeps one subscription even if the window is shown twice without
        // being hidden in between.
        m_DragPanel.OnBeginDragEvent -= OnBeginDarg;
        m_DragPanel.OnEndDragEvent -= OnEndDrag;
        m_DragPanel.OnBeginDragEvent += OnBeginDarg;
        m_DragPanel.OnEndDragEvent += OnEndDrag;
    }

    // A window hidden for a motion keeps its chat: the model ignores the end while it is closed for a while.
    private void OnHidden()
    {
        StopFollowingOrientation();
        m_ChatbotObjectViewModel?.EndChat();
        m_DragPanel.OnBeginDragEvent -= OnBeginDarg;
        m_DragPanel.OnEndDragEvent -= OnEndDrag;
    }

    private void StopFollowingOrientation()
    {
        if (m_FollowsOrientation)
            UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_FollowsOrientation = false;
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_ChatbotPanelView?.OnScreenOrientationChanged(orientation);
        // Every orientation other than Portrait takes the landscape heights. With the initial
        // values the panel moves between 240 and 440 in portrait and between 200 and 320
        // otherwise.
        if (orientation == UIOrientation.Portrait)
        {
            m_DragPanel.LargeHeight = m_MaxPortraitHeight;
            m_DragPanel.SmallHeight = m_MinPortraitHeight;
        }
        else
        {
            m_DragPanel.LargeHeight = m_MaxLandscapeHeight;
            m_DragPanel.SmallHeight = m_MinLandscapeHeight;
        }
    }

    private void OnCreateDialogAlert(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not ChatbotContext context)
            return;
        var callback = e.Callback;
        // Options bring the panel to its small height before their bubble is made; a plain line
        // leaves the height as the user had it.
        if (context.SelectionList is { Count: > 0 })
            m_DragPanel.SetSmallHeight();
        m_ChatbotPanelView?.CreateDialog(context, callback);
    }

    private void OnHideWindow(object? sender, InteractionEventArgs e)
    {
        // Mobile goes back to the root window and VR drops the whole window stack; on any other
        // platform this handler does nothing.
        if (QeltApplication.isMobile)
            UIManager.Instance?.ShowRootWindow();
        else if (QeltApplication.isVR)
            UIManager.Instance?.ClearWindowStack();
    }

    private void OnChatbotSaid(object? sender, InteractionEventArgs e)
    {
        if (!m_CanEnableSkipButton)
        {
            Log.Debug("OnChatbotSaid: Do not need enable Skip Button, because the said action has be skipped.",
                LogCategory);
            return;
        }
        // The context is the text after its parameters are applied, so the marker has to come
        // through that step unchanged to be recognised.
        if (e.Context as string == ChatbotViewModel.WaitMomentMessage)
        {
            Log.Debug("OnChatbotSaid: Do not need enable Skip Button, wait agent walk to player.", LogCategory);
            return;
        }
        // Each new line restarts the wait: with lines at 0 s and 0.6 s, Skip appears at 1.6 s and
        // not at 1 s.
        if (m_SkipDelay != null)
            StopRoutine(m_SkipDelay);
        m_SkipDelay = StartRoutine(Delay());
    }

    private IEnumerator Delay()
    {
        yield return Wait.Seconds(SkipDelaySeconds);
        // Cleared first, so that OnSelectionReceived does not try to stop a routine that has
        // already finished waiting.
        m_SkipDelay = null;
        m_CanEnableSkipButton = false;
        EnableSkipButton(true);
    }

    private void EnableSkipButton(bool enable) => m_SkipButton.Node.SetActive(enable);

    // Options hide Skip and re-arm it; a pending second after a line is stopped, or it would show Skip over them.
    private void OnSelectionReceived(object? sender, InteractionEventArgs e)
    {
        if (m_SkipDelay != null)
        {
            StopRoutine(m_SkipDelay);
            m_SkipDelay = null;
        }
        m_CanEnableSkipButton = true;
        EnableSkipButton(false);
    }

    /// <summary>
    /// Only hides the button. m_CanEnableSkipButton stays false, so lines said after a skip do not
    /// bring it back before the next options.
    /// </summary>
    private void OnSkipClick(object? sender, InteractionEventArgs e) => EnableSkipButton(false);

    private void OnBeginDarg()
    {
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = DRAG_ALPHA;
    }

    private void OnEndDrag(bool hide)
    {
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = END_DRAG_ALPHA;
        SetOutSideBgActive();
    }

    /// <summary>
    /// The outside background shows only while the drag panel is taller than the default content
    /// panel; equal heights hide it.
    /// </summary>
    private void SetOutSideBgActive()
    {
        if (m_OutSideSafeAreaBg == null)
            return;
        m_OutSideSafeAreaBg.Node.SetActive(
            m_DragPanelRectTransform.Size.Y > m_DefaultContentPanelRectTransform.Size.Y);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        // Repeated here because a window can be destroyed without passing through Hidden; the flag
        // makes a second call harmless.
        StopFollowingOrientation();
        if (!m_Disposed)
        {
            m_Disposed = true;
            m_ChatbotObjectViewModel?.Dispose();
        }
    }
}
