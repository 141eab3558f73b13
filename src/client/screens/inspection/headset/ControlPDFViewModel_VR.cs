using System.ComponentModel;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared document's headset page panel: previous and next page, each enabled only where there is a page to go
/// to, and shown only to someone allowed to control the document. It holds no page of its own: it drives the
/// document's controller. The headset document close-up uses it too.
/// </summary>
public sealed class ControlPDFViewModel_VR : ControlPADModel_VR<ControlPDFViewModel_VR>
{
    private readonly SimpleCommand m_NextPageCmd;
    private readonly SimpleCommand m_PrevPageCmd;
    private IPortableDocumentFormatController? m_Controller;
    private IObjectInfoEdit? m_InfoEdit;
    private ControlPDFWindow_VR? m_ControlView;
    private bool m_CanControl;
    private bool m_Disposed;

    public ControlPDFViewModel_VR(IPortableDocumentFormatController? controller, IObjectInfoEdit? infoEdit,
        UIManager? windows = null)
        : base(windows)
    {
        m_NextPageCmd = new SimpleCommand(OnNextPage);
        m_PrevPageCmd = new SimpleCommand(OnPrevPage);
        m_Controller = controller;
        m_InfoEdit = infoEdit;
        if (infoEdit is not null)
            infoEdit.PropertyChanged += OnInfoChanged;
        CanControl = infoEdit?.CanControl ?? false;
        UpdatePageButtons();
    }

    public CommandBase NextPageCmd => m_NextPageCmd;

    public CommandBase PrevPageCmd => m_PrevPageCmd;

    /// <summary>Whether the page buttons are shown.</summary>
    public bool CanControl
    {
        get => m_CanControl;
        set => Set(ref m_CanControl, value);
    }

    /// <summary>The panel's view while it exists.</summary>
    public ControlPDFWindow_VR? ControlView => m_ControlView;

    /// <summary>The texture the controller draws every page into, or none without a controller.</summary>
    public Texture? GetPDFTexture() => m_Controller?.Texture;

    public override AsyncResult<View> CreateView() =>
        CreateView<ControlPDFWindow_VR>(ControlPDFWindow_VR.Windowkey_VR, view => m_ControlView = view);

    public override void RemoveView()
    {
        if (m_ControlView.IsAlive())
            EngineObject.Destroy(m_ControlView!.Node);
        m_ControlView = null;
    }

    private void OnNextPage()
    {
        if (m_Controller is not { } controller)
            return;
        controller.NextPageCmd.Execute(null);
        UpdatePageButtons();
    }

    private void OnPrevPage()
    {
        if (m_Controller is not { } controller)
            return;
        controller.PreviousPageCmd.Execute(null);
        UpdatePageButtons();
    }

    private void UpdatePageButtons()
    {
        if (m_Controller is not { } controller)
            return;
        m_PrevPageCmd.Enabled = controller.CurrentPageIndex > 0;
        m_NextPageCmd.Enabled = controller.CurrentPageIndex < controller.PageCount - 1;
    }

    private void OnInfoChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(IObjectPermission.CanControl) && m_InfoEdit is { } info)
            CanControl = info.CanControl;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (m_InfoEdit is { } info)
            info.PropertyChanged -= OnInfoChanged;
        m_InfoEdit = null;
        m_Controller = null;
        base.Dispose(disposing);
    }
}
