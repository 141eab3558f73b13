using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A document's close-up: the current page at its aspect, with next and previous for whoever may control the
/// object; the page buttons come and go live when the owner locks or unlocks it.
/// </summary>
public sealed partial class PortableDocumentFormatFocusViewWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/PortableDocumentFormatObjectViewWindow";

    private const string Category = nameof(PortableDocumentFormatFocusViewWindow);

    private RawImage m_View = null!;
    private Button m_NextButton = null!;
    private Button m_PreviousButton = null!;
    private PortableDocumentFormatFocusWindowViewModel? m_FocusViewModel;
    private BindingSet<PortableDocumentFormatFocusViewWindow, PortableDocumentFormatFocusWindowViewModel>? m_Bindings;
    private bool m_CopyPending;
    private SKImage? m_Page;

    public RawImage View => m_View;
    public Button NextButton => m_NextButton;
    public Button PreviousButton => m_PreviousButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_FocusViewModel = DataContext as PortableDocumentFormatFocusWindowViewModel;
        var set = m_Bindings =
            this.CreateBindingSet<PortableDocumentFormatFocusViewWindow, PortableDocumentFormatFocusWindowViewModel>();
        base.OnWindowCreate(bundle);
        set.Bind(m_NextButton).For(v => v.Clicked).To(vm => vm.NextPageCmd);
        set.Bind(m_NextButton).For<bool>((v, on) => v.Interactable = on)
            .ToExpression(vm => vm.CurrentPageIndex + 1 < vm.PageCount);
        set.Bind(m_PreviousButton).For(v => v.Clicked).To(vm => vm.PreviousPageCmd);
        set.Bind(m_PreviousButton).For<bool>((v, on) => v.Interactable = on)
            .ToExpression(vm => vm.CurrentPageIndex - 1 >= 0);
        set.Bind(m_NextButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(m_PreviousButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Bind(m_ReloadButton).For(v => v.Clicked).To(vm => vm.ReloadCmd);
        set.Bind(this).For(v => v.LoaderStatus).To(vm => vm.LoaderStatus);
        set.Bind().For(v => v.OnUpdateView).To(vm => vm.UpdateViewRequest);
        set.Build();
    }

    protected override void OnWindowShown()
    {
        base.OnWindowShown();
        UpdateView();
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        UpdateView();
    }

    public void OnUpdateView(object? sender, InteractionEventArgs args)
    {
        UpdateView();
        args.Callback();
    }

    public override void UpdateView()
    {
        if (m_FocusViewModel?.Texture is not Texture2D texture)
        {
            Log.Warning("UpdateView fail: Texture is not exist.", Category);
            return;
        }
        CopyPage(texture);
        // The controller draws each page into the same texture, just after it reports the page: copied again once
        // this frame's work is done.
        m_CopyPending = true;
        UpdateAspectRatioFitter(texture.Width, texture.Height);
        m_LeanConstrainBox.ResetConstrain();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!m_CopyPending)
            return;
        m_CopyPending = false;
        if (m_FocusViewModel?.Texture is Texture2D texture)
            CopyPage(texture);
    }

    // Each turn copies the page anew; the copy it replaces is freed, or pictures pile up while pages turn.
    private void CopyPage(Texture2D texture)
    {
        var previous = m_Page;
        m_View.Texture = m_Page = Sprite.ImageFromTexture(texture);
        previous?.Dispose();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_View.Texture = null;
        m_View.Material = null;
        m_Page?.Dispose();
        m_Page = null;
    }
}
