/*
 * Stands between a document's page controller and the close-up window. The constructor subscribes
 * to the controller and the object info, then copies their current state into bindable properties.
 * A page command goes to the controller, whose property changes come back through
 * OnControllerPropertyChanged, which updates the copy and then asks the window to redraw. Closing
 * may first save the object info, and Dispose drops both subscriptions before releasing the
 * references.
 */
using System.ComponentModel;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A document's close-up: mirrors the page its controller shows (texture, index, count), turns pages through the
/// controller for whoever may control the object, and saves the shared page on close for the owner of the space.
/// </summary>
public sealed class PortableDocumentFormatFocusWindowViewModel : FocusViewViewModel
{
    private const string Category = nameof(PortableDocumentFormatFocusWindowViewModel);

    private IPortableDocumentFormatController? m_Controller;
    private IObjectInfoEdit? m_ObjectInfoEdit;
    private RoomContext? m_RoomContext;
    private Texture? m_Texture;
    private int m_PageCount;
    private int m_CurrentPageIndex;
    private bool m_CanControl;
    private bool m_Disposed;

    /// <summary>
    /// The controller comes as a plain object and is tested separately for media loading, paging
    /// and change notification; a role it lacks is left out without failing construction.
    /// </summary>
    public PortableDocumentFormatFocusWindowViewModel(FocusObjectInfo info, object controller,
        FocusViewServices? services = null, RoomContext? room = null)
        : base(Category, info, controller as IMediaLoader, services)
    {
        NextPageCmd = new SimpleCommand(OnClickNext);
        PreviousPageCmd = new SimpleCommand(OnClickPrevious);
        // Created before the subscriptions below, because the controller's change handler uses it.
        UpdateViewRequest = new InteractionRequest(this);
        m_RoomContext = room;
        m_Controller = controller as IPortableDocumentFormatController;
        if (m_Controller is null)
            Log.Warning("The document close-up has no page controller.", Category);
        // Subscribed before the first values are read, so a change between the two steps is not
        // missed.
        if (m_Controller is INotifyPropertyChanged observed)
            observed.PropertyChanged += OnControllerPropertyChanged;
        m_ObjectInfoEdit = info.ObjectInfoEdit;
        if (m_ObjectInfoEdit is not null)
            m_ObjectInfoEdit.PropertyChanged += OnObjectInfoPropertyChanged;
        // Without a controller these become null, 0 and 0. The window's test for a next page,
        // index + 1 < count, is then 1 > 0 the wrong way round, so the button is disabled.
        Texture = m_Controller?.Texture;
        CurrentPageIndex = m_Controller?.CurrentPageIndex ?? 0;
        PageCount = m_Controller?.PageCount ?? 0;
        CanControl = CheckThisObjectCanControl();
    }

    public SimpleCommand NextPageCmd { get; }

    public SimpleCommand PreviousPageCmd { get; }

    /// <summary>Raised whenever the page picture, index or count changed; the window draws again.</summary>
    public InteractionRequest UpdateViewRequest { get; }

    public Texture? Texture
    {
        get => m_Texture;
        set => Set(ref m_Texture, value);
    }

    public int PageCount
    {
        get => m_PageCount;
        set => Set(ref m_PageCount, value);
    }

    public int CurrentPageIndex
    {
        get => m_CurrentPageIndex;
        set => Set(ref m_CurrentPageIndex, value);
    }

    public bool CanControl
    {
        get => m_CanControl;
        set => Set(ref m_CanControl, value);
    }

    /// <summary>
    /// False when either the room or the user service is missing, so nothing is saved on close in
    /// that case.
    /// </summary>
    public bool IsSpaceOwner => m_RoomContext is { } room && Services.Users is { } users &&
                                room.IsSpaceOwner(users.GetXRSocialId());

    // The controller checks the bounds, draws the page and reports the new index back.
    private void OnClickNext() => m_Controller?.NextPageCmd.Execute();

    private void OnClickPrevious() => m_Controller?.PreviousPageCmd.Execute();

    /// <summary>
    /// An object without info counts as controllable; with info, its own CanControl decides.
    /// </summary>
    private bool CheckThisObjectCanControl() => m_ObjectInfoEdit is not { } info || info.CanControl;

    private void OnControllerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Dispose clears the controller, so a notification that still arrives afterwards is
        // ignored.
        if (m_Controller is not { } controller)
            return;
        switch (e.PropertyName)
        {
            case "Texture":
                Texture = controller.Texture;
                break;
            case "CurrentPageIndex":
                CurrentPageIndex = controller.CurrentPageIndex;
                break;
            case "PageCount":
                PageCount = controller.PageCount;
                break;
            // Other property names, null and empty included, change no copy and cause no redraw.
            default:
                return;
        }
        // Raised after the copy is updated, because the window reads Texture from this model while
        // redrawing. With no listener the new value simply waits until the window updates itself
        // on being shown.
        if (UpdateViewRequest.HasListeners)
            UpdateViewRequest.Raise();
    }

    private void OnObjectInfoPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Setting the property lets the window's binding show or hide the page buttons while it is
        // open.
        if (e.PropertyName == "CanControl")
            CanControl = CheckThisObjectCanControl();
    }

    /// <summary>Saves the shared page for the space's owner, then goes back one window, never to the root.</summary>
    protected override void OnCloseBtnClick()
    {
        Log.Info("OnCloseBtnClick", Category);
        // Disabled while closing is under way, and enabled again in the finally block even if
        // saving or going back throws.
        CloseCmd.Enabled = false;
        try
        {
            // Saving needs editable info and the space's owner; anyone else just goes back. If the
            // save call throws, the step back is skipped.
            if (m_ObjectInfoEdit is { IsEditable: true } info && IsSpaceOwner)
                info.UpdateToServer();
            Windows()?.TryShowPreviousWindow();
        }
        finally
        {
            CloseCmd.Enabled = true;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing)
        {
            // Both handlers are removed while the fields still point to their sources, which could
            // otherwise keep calling this model and hold it in memory.
            if (m_Controller is INotifyPropertyChanged observed)
                observed.PropertyChanged -= OnControllerPropertyChanged;
            m_Controller = null;
            if (m_ObjectInfoEdit is not null)
                m_ObjectInfoEdit.PropertyChanged -= OnObjectInfoPropertyChanged;
            m_ObjectInfoEdit = null;
            m_RoomContext = null;
        }
        base.Dispose(disposing);
        m_Disposed = true;
    }
}
