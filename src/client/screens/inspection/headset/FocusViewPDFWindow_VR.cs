using Tivra.Client.Objects;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A document's close-up in the headset: the page floats ahead on the focus rig for the hands to hold, and the
/// window under it turns pages (for who may control the document) and closes back to the previous window. The
/// controller draws every page into the one texture, so the floating page follows page turns by itself.
/// </summary>
public sealed partial class FocusViewPDFWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/FocusViewPDFWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    private Button CloseBtn = null!;
    private Button NextPageBtn = null!;
    private Button PrevPageBtn = null!;
#pragma warning restore IDE1006

    private ControlPDFViewModel_VR? m_ViewModel;
    private IFocusViewService? m_FocusViewService;
    private BindingSet<FocusViewPDFWindow_VR, ControlPDFViewModel_VR>? m_Bindings;

    public Button CloseButton => CloseBtn;

    public Button NextPageButton => NextPageBtn;

    public Button PrevPageButton => PrevPageBtn;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_FocusViewService = Context.Application.GetService<IFocusViewService>();
        m_ViewModel = (ControlPDFViewModel_VR?)DataContext;
        var set = m_Bindings = this.CreateBindingSet<FocusViewPDFWindow_VR, ControlPDFViewModel_VR>();
        set.Bind(NextPageBtn).For(v => v.Clicked).To(vm => vm.NextPageCmd);
        set.Bind(NextPageBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(PrevPageBtn).For(v => v.Clicked).To(vm => vm.PrevPageCmd);
        set.Bind(PrevPageBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseRequest);
        set.Build();
    }

    protected override void OnEnable()
    {
        if (Rig() is { } rig)
        {
            rig.OpenFocusView2DVR(m_ViewModel?.GetPDFTexture(), false);
            rig.SetEnableObjectManipulator(true);
        }
        GuiController_VR.Instance?.ForceRecenter();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Rig() is { } rig)
        {
            rig.SetEnableObjectManipulator(false);
            rig.CloseFocusView2DVR();
        }
        GuiController_VR.Instance?.ForceRecenter();
        base.OnDisable();
    }

    /// <summary>False (the close button): back to the previous window; true does nothing here.</summary>
    public void CloseWindow(object? sender, InteractionEventArgs args)
    {
        if (args.Context is false)
            UIManager.Instance?.ShowPreviousWindow();
    }

    /// <summary>The page's texture on the rig while the window is enabled.</summary>
    public Texture? ShownTexture => m_ViewModel?.GetPDFTexture();

    private Tivra.Client.Objects.FocusView3DSystem? Rig() =>
        m_FocusViewService?.ViewSystem is { } rig && rig.IsAlive() ? rig : null;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_ViewModel = null;
        m_FocusViewService = null;
    }
}
