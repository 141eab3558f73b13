using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// Loads the headset edit handler template at the edited node; the task gives the instance, which the caller
/// destroys when it is done with it.
/// </summary>
public delegate Task<Node?> HeadsetEditHandlerLoader(string templateName, Node? alignTarget,
    Action<IEditableObjectHandler> onLoaded);

/// <summary>
/// The headset edit panel: the object is held and moved by hand through the headset edit handler, an air tap
/// publishes it, and the panel offers delete and the lock and frame toggles. While a delete or publish runs the
/// object cannot be moved.
/// </summary>
public sealed class EditObjectViewModel_VR : EditObjectViewModelBase
{
    public const string InputChannel = "InteractableUtility";

    /// <summary>The address of the headset edit handler template.</summary>
    public static readonly string TemplateName = Edit3DObjectHandler_VR.TemplateKey;

    private readonly Lazy<ILog> m_LazyLog = new(() => LogManager.GetLogger(nameof(EditObjectViewModel_VR)));
    private readonly SimpleCommand m_EnterEditModeInputChannel;
    private readonly SimpleCommand m_LeaveEditModeInputChannel;
    private HeadsetEditHandlerLoader? m_Addressable;
    private Task<Node?>? m_OperationHandler;
    private IEditableObjectHandler? m_EditableObjectHandler;
    private IEditableObject? m_EditableObject;
    private AirTapEventHandler? m_AirTapEventHandler;
    private InteractableService? m_InteractableService;
    private bool m_ChannelHeld;
    private bool m_Disposed;
    private bool m_IsEditing;

    public EditObjectViewModel_VR(UniObject? uniObject, IObjectInfoEdit? objectInfoEdit, EditHandlerSettings? settings,
        QeltInputDetail? inputDetail, OnLeaveEditHandler? onLeaveEditCallback, EditPanelServices? services = null,
        HeadsetEditHandlerLoader? loadHandler = null)
        : base(uniObject, objectInfoEdit, onLeaveEditCallback, services)
    {
        m_Addressable = loadHandler ?? LoadFromCatalogue;
        m_EnterEditModeInputChannel = new SimpleCommand(EnterInputChannel);
        m_LeaveEditModeInputChannel = new SimpleCommand(LeaveInputChannel);
        m_InteractableService = services?.Interactable;
        m_EditableObject = uniObject.IsAlive() ? uniObject!.Node.GetComponent<IEditableObject>() : null;
        m_AirTapEventHandler = new AirTapEventHandler();
        m_AirTapEventHandler.OnAirTap += OnAirTap;
        m_AirTapEventHandler.Enable(InputChannel);
        InitEditHandler(handler =>
        {
            m_EditableObjectHandler = handler;
            m_IsEditing = true;
            handler.InitEditTarget(uniObject?.Node, settings, inputDetail);
            handler.StartEdit();
        });
    }

    /// <summary>Occupies the edit channel (window shown).</summary>
    public CommandBase EnterEditModeInputChannel => m_EnterEditModeInputChannel;

    /// <summary>Releases it (window hidden).</summary>
    public CommandBase LeaveEditModeInputChannel => m_LeaveEditModeInputChannel;

    /// <summary>The loaded edit handler, or none before it loaded (or when it failed to).</summary>
    public IEditableObjectHandler? EditableObjectHandler => m_EditableObjectHandler;

    /// <summary>Set once the handler has started editing; never cleared.</summary>
    public bool IsEditing => m_IsEditing;

    // Without an editable object (a shared screen carries none) nothing loads and editing never starts.
    private void InitEditHandler(Action<IEditableObjectHandler> continuation)
    {
        if (m_EditableObjectHandler is { } loaded)
        {
            continuation(loaded);
            return;
        }
        if (m_EditableObject is not { } editable || m_Addressable is not { } load)
            return;
        // A press made before the handles stand round the object was meant for them: its release confirms nothing.
        if (m_AirTapEventHandler is { } airTap)
            airTap.WaitsForHandles = true;
        m_OperationHandler = load(TemplateName, editable.Transform, handler =>
        {
            if (m_Disposed)
                return;
            continuation(handler);
            if (m_AirTapEventHandler is { } ready)
                ready.WaitsForHandles = false;
        });
        _ = DropIfDisposed(m_OperationHandler);
    }

    // A handler that arrives after disposal has nobody to edit for; after a failed load no handles are coming, and
    // an air tap still confirms.
    private async Task DropIfDisposed(Task<Node?> load)
    {
        var node = await load;
        if (m_Disposed && node.IsAlive())
            EngineObject.Destroy(node!);
        if (!m_Disposed && m_EditableObjectHandler is null && m_AirTapEventHandler is { } airTap)
            airTap.WaitsForHandles = false;
    }

    private static Task<Node?> LoadFromCatalogue(string templateName, Node? alignTarget,
        Action<IEditableObjectHandler> onLoaded) =>
        AddressableExtension.LoadAssetAsync<Edit3DObjectHandler_VR>(templateName, alignTarget, onLoaded, null);

    // A release off the object and the windows confirms the edit.
    private void OnAirTap(QeltInputDetail detail) => OnClickPublishCmd.Execute(null);

    protected override void IsAllowPublish(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(true);
    }

    protected override void LockUI()
    {
        base.LockUI();
        if (!m_IsEditing)
            return;
        m_EditableObjectHandler?.StopEdit();
        m_AirTapEventHandler?.Disable(InputChannel);
    }

    protected override void UnLockUI()
    {
        base.UnLockUI();
        if (!m_IsEditing)
            return;
        m_EditableObjectHandler?.StartEdit();
        m_AirTapEventHandler?.Enable(InputChannel);
    }

    // The do-nothing down handler makes the channel exist: the manager refuses a channel without handlers.
    private void EnterInputChannel()
    {
        if (m_ChannelHeld)
            return;
        m_ChannelHeld = true;
        QeltPointerEventManager.Instance?.RegistBaseEvent(PointerEvent.InputDown, OnPointerDown, InputChannel);
        m_LazyLog.Value.Info("Enter input-only mode for " + InputChannel);
        Messenger.Publish(new EnterInputOnlyModeMsg(InputChannel, false));
    }

    private void LeaveInputChannel()
    {
        if (!m_ChannelHeld)
            return;
        m_ChannelHeld = false;
        if (!QeltPointerEventManager.IsDestroyed)
            QeltPointerEventManager.Instance?.UnRegistBaseEvent(PointerEvent.InputDown, OnPointerDown, InputChannel);
        m_LazyLog.Value.Info("Leave input-only mode for " + InputChannel);
        Messenger.Publish(new ExitInputOnlyModeMsg());
    }

    private static void OnPointerDown(QeltInputDetail detail)
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing)
        {
            m_InteractableService?.LeaveLayout();
            m_InteractableService = null;
            if (m_IsEditing)
                m_EditableObjectHandler?.StopEdit();
            m_EditableObjectHandler = null;
            if (m_OperationHandler is { IsCompletedSuccessfully: true, Result: { } node } && node.IsAlive())
                EngineObject.Destroy(node);
            m_OperationHandler = null;
            if (m_AirTapEventHandler is { } airTap)
            {
                airTap.OnAirTap -= OnAirTap;
                airTap.Disable(InputChannel);
            }
            m_AirTapEventHandler = null;
            m_EditableObject = null;
            m_Addressable = null;
        }
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
