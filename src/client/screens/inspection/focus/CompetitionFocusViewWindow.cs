/*
 * Shows a competition entry's image in the shared flat close-up and binds the reload button and
 * loader status to the view model. Creation takes the entry from the data context; being shown,
 * turned or given another parent then leads to UpdateView, which reads the entry's image afresh.
 * The layout must have set the picture before any of these run. Destruction drops the bindings,
 * the entry and the texture.
 */
using Tivra.Client.Objects;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A competition entry's close-up: its picture upright at its aspect. A picture that arrives after the window is up
/// shows at the next turn of the screen or move of the window.
/// </summary>
public sealed partial class CompetitionFocusViewWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/CompetitionObjectViewWindow";

    private RawImage m_View = null!;
    private CompetitionViewModel? m_CompetitionViewModel;
    private BindingSet<CompetitionFocusViewWindow, CompetitionFocusViewModel>? m_Bindings;
    private Texture2D? m_Shown;

    public RawImage View => m_View;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Taken once, so a data context set later does not change the entry shown; the window
        // keeps its own reference until OnDestroy.
        m_CompetitionViewModel = (DataContext as CompetitionFocusViewModel)?.CompetitionViewModel;
        var set = m_Bindings = this.CreateBindingSet<CompetitionFocusViewWindow, CompetitionFocusViewModel>();
        base.OnWindowCreate(bundle);
        set.Bind(m_ReloadButton).For(v => v.Clicked).To(vm => vm.ReloadCmd);
        set.Bind(this).For(v => v.LoaderStatus).To(vm => vm.LoaderStatus);
        set.Build();
    }

    protected override void OnWindowShown()
    {
        base.OnWindowShown();
        UpdateView();
    }

    public override void OnScreenOrientationChanged(Foundation.UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        UpdateView();
    }

    protected override void OnParentChanged() => UpdateView();

    public override void UpdateView()
    {
        if (m_CompetitionViewModel?.Image is not Texture2D image || !m_View.IsAlive())
            return;
        // The sprite is made only for a different texture object; the rotation, aspect ratio and
        // constraint below are renewed even for the same one, since the frame may have changed.
        if (!ReferenceEquals(image, m_Shown))
        {
            m_View.Texture = Sprite.ImageFromTexture(image);
            m_Shown = image;
        }
        m_View.Rotate(OrientationType.Normal);
        if (m_AspectRatioFitter.IsAlive())
            m_AspectRatioFitter.AspectRatio = m_View.GetAspectRatio(OrientationType.Normal);
        m_LeanConstrainBox.ResetConstrain();
    }

    /// <summary>Upright and unmirrored, so that a window made again starts clean.</summary>
    public void ResetMaterial()
    {
        m_View.Rotate(OrientationType.Normal);
        m_View.SetMaterialFlip(false, false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_CompetitionViewModel = null;
        // Cleared together with m_Shown, which must name the texture the picture holds or
        // UpdateView would skip setting it.
        m_View.Texture = null;
        m_Shown = null;
        ResetMaterial();
    }
}
