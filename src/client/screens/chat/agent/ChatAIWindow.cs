/*
 * Runs the chat with an AI character: it binds the composed controls to a ChatAIViewModel, passes
 * that model's requests on to the list, and lifts the window over the on-screen keyboard.
 * OnWindowCreate makes the view model from the bundle; LoadFirstPage, started by OnEnable, waits
 * for it and for the list before asking for history. Pages and new lines come back through the
 * On... handlers. Update compares the field's focus with IsPadding to raise or lower the window.
 * m_InitialLoad and m_Raise hold pending routines and must be cleared when these are cancelled by
 * a turn, or no new raise could start.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Agent;

/// <summary>
/// The chat with an AI character over the space: the conversation in a drag-up panel above a text field with a
/// switch to voice, or a hold-to-speak button with its filling ring and a switch back to text.
/// </summary>
public sealed partial class ChatAIWindow : Window
{
    /// <summary>
    /// Compose is registered under this key and ChatAIWindows opens the window with
    /// ChatAIAgent.ChatWindowKey, so the two must remain the same value.
    /// </summary>
    public const string AddressableKey = ChatAIAgent.ChatWindowKey;
    public const string ShowChatHistoryKey = "show_agent_chat_history";

    /// <summary>The window's height above the screen's bottom while the keyboard is up, in portrait.</summary>
    public const float OffsetForPortraitKeyboard = 250f;

    /// <summary>The window's height above the screen's bottom while the keyboard is up, in landscape.</summary>
    public const float OffsetForLandscapeKeyboard = 120f;

    private const float RaiseSeconds = 0.4f;

    private RectTransform m_WindowRect = null!;
    private Node m_Padding = null!;
    private Button m_CloseBtn = null!;
    private DragUpPanelSetter m_DragUpPanelSetter = null!;
    private ChatScrollView m_ChatScrollView = null!;
    private Image m_DragPanelBackground = null!;
    private Image m_DragBar = null!;
    private CanvasGroup m_TextInputView = null!;
    private InputField m_Inputfield = null!;
    private Button m_SwitchToVoiceInputBtn = null!;
    private CanvasGroup m_VoiceInputView = null!;
    private PressAndHoldButton m_RecordingBtn = null!;
    private Image m_RecordingBtnClickArea = null!;
    private Image m_RecordingProgress = null!;
    private Button m_SwitchToTextInputBtn = null!;
    /// <summary>
    /// Null until OnWindowCreate gets a bundle, and null again after OnDestroy; code that can run
    /// outside that span has to check it.
    /// </summary>
    private ChatAIViewModel? m_ViewModel;
    private IXRDialogService? m_DialogService;
    private Routine? m_InitialLoad;
    /// <summary>
    /// Set from the moment a raise is started until its one-frame wait ends, which keeps Update
    /// from starting a second one.
    /// </summary>
    private Routine? m_Raise;
    /// <summary>
    /// The resting position, read once at creation; Update brings the window back to it after
    /// editing.
    /// </summary>
    private Vector2 m_OriginWindowPos;
    /// <summary>
    /// True while the orientation handler is attached, so it is neither added twice nor removed
    /// without having been added.
    /// </summary>
    private bool m_FollowsOrientation;

    public ChatAIViewModel? ViewModel => m_ViewModel;

    public ChatScrollView ChatScrollView => m_ChatScrollView;

    public InputField Inputfield => m_Inputfield;

    public PressAndHoldButton RecordingBtn => m_RecordingBtn;

    public bool ShowChatHistory { get; private set; }

    /// <summary>The window stands raised over the on-screen keyboard.</summary>
    public bool IsPadding { get; private set; }

    /// <summary>
    /// Without a bundle the window still records its resting position and follows its states, but
    /// it gets no view model or bindings, and LoadFirstPage keeps waiting.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_OriginWindowPos = m_WindowRect.AnchoredPosition;
        StateChanged += OnStateChanged;
        if (bundle is null)
            return;
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var users = services.GetService<IUserService>();
        var recogniser = services.GetService<ISpeechToTextService>();
        var permissions = services.GetService<IDevicePermissionService>();
        var config = services.GetService<IConfigManager>();
        // A missing config service or AppConfig counts as false, so history is then hidden.
        ShowChatHistory = config?.AppConfig?.GetBool(ShowChatHistoryKey, false).Value ?? false;
        SetupUIForChatHistory(ShowChatHistory);
        // Null when the bundle holds no agent or something of another type, since the getter casts
        // with "as"; the view model receives it as it is.
        var agent = WindowBundle.From(bundle).GetChatAIAgent();
        m_ViewModel = new ChatAIViewModel(agent, users, recogniser, permissions, Messenger.Default);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<ChatAIWindow, ChatAIViewModel>();
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_DragUpPanelSetter).For(v => v.OnHidePanelViaDragEvent).To(vm => vm.CloseViaDragCmd);
        set.Bind(m_ChatScrollView).For<bool>((view, on) => view.NoMoreChatRecord = on).To(vm => vm.NoMoreChatRecord);
        set.Bind(m_ChatScrollView).For(v => v.OnScrollToTop).To(vm => vm.LoadChatHistoryCmd);
        // The voice row is bound to the same flag with the value inverted, so a change of
        // IsTextInput shows one row and hides the other.
        set.Bind(m_TextInputView.Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsTextInput);
        set.Bind(m_TextInputView).For<bool>((group, on) => group.Interactable = on).To(vm => vm.IsAgentReadyToChat);
        // The lambdas read m_ViewModel when the event fires, so a focus change after OnDestroy has
        // cleared it does nothing.
        m_Inputfield.Selected += () => m_ViewModel?.SelectInputFieldCmd.Execute(m_Inputfield.Text);
        m_Inputfield.Deselected += () => m_ViewModel?.DeselectInputFieldCmd.Execute(m_Inputfield.Text);
        set.Bind(m_Inputfield).For<string>((f, h) => f.Submitted += h, (f, h) => f.Submitted -= h)
            .To(vm => vm.SubmitTextCmd);
        set.Bind(m_SwitchToVoiceInputBtn).For(v => v.Clicked).To(vm => vm.SwitchVoiceInputCmd);
        set.Bind(m_SwitchToVoiceInputBtn).For<bool>((b, on) => b.Interactable = on).To(vm => vm.IsAgentReadyToChat);
        set.Bind(m_VoiceInputView.Node).For<bool>((node, on) => node.SetActive(!on)).To(vm => vm.IsTextInput);
        set.Bind(m_VoiceInputView).For<bool>((group, on) => group.Interactable = on).To(vm => vm.IsAgentReadyToChat);
        // This binding and the next ignore the value they receive and test both flags again. If
        // voice input becomes ready while the agent is not, the target stays off; using the value
        // alone would let the last flag to change win.
        set.Bind(m_RecordingBtnClickArea).For<bool>((image, _) => image.RaycastTarget = RecordingAllowed())
            .To(vm => vm.IsVoiceInputReady);
        set.Bind(m_RecordingBtnClickArea).For<bool>((image, _) => image.RaycastTarget = RecordingAllowed())
            .To(vm => vm.IsAgentReadyToChat);
        set.Bind(m_RecordingBtn).For(v => v.OnPointerDownEvent).To(vm => vm.StartRecordCmd);
        set.Bind(m_RecordingBtn).For(v => v.OnPointerUpEvent).To(vm => vm.EndRecordCmd);
        set.Bind(m_RecordingProgress).For(v => v.FillAmount).To(vm => vm.RecordingProgress);
        set.Bind(m_SwitchToTextInputBtn).For(v => v.Clicked).To(vm => vm.SwitchTextImputCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.OnClearTextInput).To(vm => vm.ClearTextInputRequest);
        set.Bind().For(v => v.OnRestoreTextInput).To(vm => vm.RestoreTextInputRequest);
        // Without history these requests stay unbound and no lines reach the list, though
        // LoadFirstPage still executes the load command. Errors are bound outside this block and
        // show in both modes.
        if (ShowChatHistory)
        {
            set.Bind().For(v => v.OnScrollChatPanelToEnd).To(vm => vm.ScrollChatToEndRequest);
            set.Bind().For(v => v.OnAppendChatHistory).To(vm => vm.AppendChatHistoryRequest);
            set.Bind().For(v => v.OnAddNewChatCell).To(vm => vm.AddNewChatCellRequest);
            set.Bind().For(v => v.OnAppendLastChatCell).To(vm => vm.AppendLastCellRequest);
        }
        set.Bind().For(v => v.OnShowChatError).To(vm => vm.ShowChatErrorRequest);
        set.Build();
    }

    /// <summary>
    /// The pattern also fails on a null view model, so recording is refused before one exists.
    /// </summary>
    private bool RecordingAllowed() => m_ViewModel is { IsVoiceInputReady: true, IsAgentReadyToChat: true };

    private void SetupUIForChatHistory(bool enabled)
    {
        // With history off, the four heights are all 178, the height Compose placed the sheet at.
        if (enabled)
            m_DragUpPanelSetter.SetHeight(324, 592, 288, 288);
        else
            m_DragUpPanelSetter.SetHeight(178, 178, 178, 178);
        m_DragPanelBackground.Color = new Color(0, 0, 0, enabled ? 0.6f : 0f);
        // The strip under the raised sheet takes the sheet's colour, replacing the theme colour
        // from Compose, so the two match when the keyboard is up.
        if (m_Padding.GetComponent<Image>() is { } padding)
            padding.Color = m_DragPanelBackground.Color;
        m_DragBar.Enabled = enabled;
        m_DragBar.Node.SetActive(enabled);
    }

    /// <summary>
    /// Each enabling asks for the first page again. A wait left from an earlier enabling is stopped
    /// first, so two loads cannot be pending together.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_InitialLoad != null)
            StopRoutine(m_InitialLoad);
        m_InitialLoad = StartRoutine(LoadFirstPage());
    }

    private IEnumerator LoadFirstPage()
    {
        // The list is ready once its scroller exists and is active in the hierarchy; both
        // conditions are tested again each frame, so it does not matter which is met first.
        while (!m_ChatScrollView.IsReady || m_ViewModel == null)
            yield return null;
        // Cleared before the command runs, so a later OnEnable does not try to stop a routine that
        // has done its waiting.
        m_InitialLoad = null;
        m_ViewModel.LoadChatHistoryCmd.Execute(null);
    }

    // The screen's turns are followed while the window shows; its orientation lock goes with it.
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin && !m_FollowsOrientation)
        {
            UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
            m_FollowsOrientation = true;
        }
        else if (state is WindowState.Hidden or WindowState.Dismissed)
        {
            StopFollowingOrientation();
        }
    }

    /// <summary>
    /// Hiding, dismissal and destruction all lead here, so it can run more than once; the flag and
    /// the lock check make a repeat do nothing.
    /// </summary>
    private void StopFollowingOrientation()
    {
        if (m_FollowsOrientation)
            UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_FollowsOrientation = false;
        // The lock is released only if this window holds it, which leaves another owner's lock
        // alone.
        if (UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
    }

    // A turn cancels a pending raise and a first load that has not begun; the lines are measured for the new width.
    private void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // The fields must be cleared along with the routines: a stale m_Raise would make the ??=
        // in Update skip each later raise. If the field is still focused and the window is down,
        // the next Update starts a fresh one.
        StopAllRoutines();
        m_InitialLoad = null;
        m_Raise = null;
        m_ChatScrollView.ForceResizeScroller();
    }

    // While the field is edited the window stands over the keyboard; once it is left the window comes back down.
    protected override void Update()
    {
        if (m_Inputfield.IsFocused)
        {
            // Update comes here on each frame until the raise has happened; ??= starts a routine
            // only when none is pending.
            if (!IsPadding)
                m_Raise ??= StartRoutine(RaiseForKeyboard());
            return;
        }
        if (!IsPadding)
            return;
        m_WindowRect.TweenAnchoredPosition(m_OriginWindowPos, RaiseSeconds);
        m_Padding.SetActive(false);
        UIScreen.LockOrientation(false, this);
        // Clearing the flag makes the lowering run once; otherwise the tween would restart on
        // every frame without focus.
        IsPadding = false;
    }

    private IEnumerator RaiseForKeyboard()
    {
        // The raise waits one frame and then checks the focus again, so a field that is left at
        // once does not move the window.
        yield return null;
        // Cleared before the checks, so that leaving early still lets Update start another raise.
        m_Raise = null;
        if (!m_Inputfield.IsFocused || IsPadding)
            yield break;
        var height = UIScreen.Orientation == UIOrientation.Portrait
            ? OffsetForPortraitKeyboard
            : OffsetForLandscapeKeyboard;
        // Y is set to the height itself, not added to the current one, while X is kept: a window
        // at (0, 0) in portrait goes to (0, 250).
        m_WindowRect.TweenAnchoredPosition(m_WindowRect.AnchoredPosition with { Y = height }, RaiseSeconds);
        m_Padding.SetActive(true);
        m_ChatScrollView.ForceScrollToEnd();
        // Holding the orientation keeps the chosen height valid while the window is raised. Update
        // releases the lock on lowering, StopFollowingOrientation on hiding.
        UIScreen.LockOrientation(true, this);
        IsPadding = true;
    }

    /// <summary>
    /// Closing goes through the manager, which is asked for the root window; with no manager
    /// instance nothing happens.
    /// </summary>
    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowRootWindow();

    private void OnClearTextInput(object? sender, InteractionEventArgs e) => m_Inputfield.Text = string.Empty;

    // What was typed since is not overwritten.
    private void OnRestoreTextInput(object? sender, InteractionEventArgs e)
    {
        if (e.Context is string text && string.IsNullOrEmpty(m_Inputfield.Text))
            m_Inputfield.Text = text;
    }

    private void OnScrollChatPanelToEnd(object? sender, InteractionEventArgs e) => m_ChatScrollView.ForceScrollToEnd();

    private void OnAppendChatHistory(object? sender, InteractionEventArgs e)
    {
        // A first page replaces the lines and any other page goes on top. A context that is not a
        // ChatHistory passes null, which still ends the list's loading state, so reaching the top
        // can ask again.
        if (e.Context is ChatHistory { isFirstPage: true } first)
            m_ChatScrollView.InitFirstPageChatHistory(first.chatDatas);
        else
            m_ChatScrollView.AppendChatHistory((e.Context as ChatHistory)?.chatDatas);
    }

    private void OnAddNewChatCell(object? sender, InteractionEventArgs e)
    {
        if (e.Context is ChatData line)
            m_ChatScrollView.AddNewCell(line);
    }

    private void OnAppendLastChatCell(object? sender, InteractionEventArgs e)
    {
        if (e.Context is string text)
            m_ChatScrollView.AppendTheLastCell(text);
    }

    private void OnShowChatError(object? sender, InteractionEventArgs e)
    {
        // The toast needs the dialog service looked up in OnWindowCreate; without it the message
        // is dropped.
        if (e.Context is string text)
            m_DialogService?.ShowShortToast(text);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        StopFollowingOrientation();
        StopAllRoutines();
        // Disposed and then cleared, so the field lambdas and RecordingAllowed see null rather
        // than a disposed model.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
