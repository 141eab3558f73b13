using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The page panel under the headset object menu: previous and next page for who may control the document, and a
/// close button that hides the window hosting the panel.
/// </summary>
public sealed partial class ControlPDFWindow_VR : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    public const string Windowkey_VR = "UI/VR/Windows/ControlPDFWindow_VR";

    private Button NextPageBtn = null!;
    private Button PrevPageBtn = null!;
    private Button CloseBtn = null!;
#pragma warning restore IDE1006

    private BindingSet<ControlPDFWindow_VR, ControlPDFViewModel_VR>? m_Bindings;

    public Button NextPageButton => NextPageBtn;

    public Button PrevPageButton => PrevPageBtn;

    public Button CloseButton => CloseBtn;

    protected override void Start()
    {
        var set = m_Bindings = this.CreateBindingSet<ControlPDFWindow_VR, ControlPDFViewModel_VR>();
        set.Bind(NextPageBtn).For(v => v.Clicked).To(vm => vm.NextPageCmd);
        set.Bind(PrevPageBtn).For(v => v.Clicked).To(vm => vm.PrevPageCmd);
        set.Bind(NextPageBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(PrevPageBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseRequest);
        set.Build();
    }

    /// <summary>Hides the window the panel sits in: the object menu or the close-up.</summary>
    public void CloseWindow(object? sender, InteractionEventArgs args) =>
        UIManager.Instance?.GetCurrentWindow()?.Hide();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
