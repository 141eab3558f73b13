/*
 * Carries the state of the phone edit window around its sub-view: the screen orientation and an
 * input channel held during the edit. One command registers a pointer handler on the channel and
 * publishes the message that enters input-only mode; the other undoes both. A flag pairs the two,
 * so repeated calls do nothing. Disposal leaves the channel if it is still held, leaves the layout
 * and disposes the sub-view's model.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Editing;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The phone edit window's view model: the panel, the screen orientation it follows, and the edit channel it holds
/// while shown so that the scene's pointer reaches only the edit handler.
/// </summary>
public sealed class EditObjectViewModel : ViewModelBase
{
    /// <summary>The input channel of the edit window.</summary>
    public static readonly string InteractableLayer = InteractableUtility.EditObjectMode;

    private const string Category = nameof(EditObjectViewModel);

    private readonly SimpleCommand m_EnterEditModeInputChannel;
    private readonly SimpleCommand m_LeaveEditModeInputChannel;
    private readonly OrientationChangedEventHandler m_OnOrientationChanged;
    private UIOrientation m_ScreenOrientation;
    private EditObjectSubViewViewModel? m_SubViewViewModel;
    private InteractableService? m_InteractableService;
    private bool m_IsDisposed;
    /// <summary>
    /// True from entering the channel until leaving it; it keeps registrations and messages in
    /// pairs.
    /// </summary>
    private bool m_ChannelHeld;

    public EditObjectViewModel(EditObjectSubViewViewModel subViewViewModel, EditPanelServices? services = null)
        : base(services?.Messenger)
    {
        m_SubViewViewModel = subViewViewModel;
        m_InteractableService = services?.Interactable;
        m_EnterEditModeInputChannel = new SimpleCommand(EnterInputChannel);
        m_LeaveEditModeInputChannel = new SimpleCommand(LeaveInputChannel);
        m_ScreenOrientation = UIScreen.Orientation;
        // Kept in a field because the same delegate has to be removed on disposal; until then
        // UIScreen's event keeps this view model alive.
        m_OnOrientationChanged = orientation => ScreenOrientation = orientation;
        UIScreen.OnOrientationChanged += m_OnOrientationChanged;
    }

    public UIOrientation ScreenOrientation
    {
        get => m_ScreenOrientation;
        set => Set(ref m_ScreenOrientation, value);
    }

    public EditObjectSubViewViewModel? SubViewViewModel
    {
        get => m_SubViewViewModel;
        private set => Set(ref m_SubViewViewModel, value);
    }

    public CommandBase EnterEditModeInputChannel => m_EnterEditModeInputChannel;

    public CommandBase LeaveEditModeInputChannel => m_LeaveEditModeInputChannel;

    // The do-nothing down handler makes the channel exist: the manager refuses a channel without handlers.
    private void EnterInputChannel()
    {
        if (m_ChannelHeld)
            return;
        // Set before registering and publishing, so a nested call made while the message is
        // handled returns at once.
        m_ChannelHeld = true;
        QeltPointerEventManager.Instance?.RegistBaseEvent(PointerEvent.InputDown, OnPointerDown, InteractableLayer);
        Log.Info("Enter input-only mode for " + InteractableLayer, Category);
        Messenger.Publish(new EnterInputOnlyModeMsg(InteractableLayer, false));
    }

    private void LeaveInputChannel()
    {
        if (!m_ChannelHeld)
            return;
        m_ChannelHeld = false;
        // The manager may already be destroyed, for instance at shutdown, and then there is
        // nothing to unregister from. The exit message is published either way, so that the mode
        // ends for its listeners.
        if (!QeltPointerEventManager.IsDestroyed)
            QeltPointerEventManager.Instance?.UnRegistBaseEvent(PointerEvent.InputDown, OnPointerDown,
                InteractableLayer);
        Log.Info("Leave input-only mode for " + InteractableLayer, Category);
        Messenger.Publish(new ExitInputOnlyModeMsg());
    }

    private static void OnPointerDown(QeltInputDetail detail)
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        if (!disposing)
            return;
        // Covers a window that closes without running the leave command; if it did run, the flag
        // makes this a no-op.
        LeaveInputChannel();
        m_InteractableService?.LeaveLayout();
        m_InteractableService = null;
        m_SubViewViewModel?.Dispose();
        // Goes through the property, unlike the line above, so that bound views can learn that the
        // sub-view's model is gone.
        SubViewViewModel = null;
        UIScreen.OnOrientationChanged -= m_OnOrientationChanged;
    }
}
