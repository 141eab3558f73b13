/*
 * Shows one image texture in a frame and keeps it in step with the image's view model.
 * OnWindowCreate takes that model from DataContext, listens to its property changes and binds the
 * reload button and loader status. Showing the window, a screen orientation change and a new
 * Texture all lead to UpdateView, which swaps the picture if needed and then turns and fits it
 * through RotateView. OnDestroy detaches the listener and bindings and clears the picture.
 */
using System.ComponentModel;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared picture up close: upright by its stored orientation, at its aspect, panned and zoomed inside its frame;
/// a reload that succeeds shows the new picture at once.
/// </summary>
public sealed partial class ImageFocusViewWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/ImageObjectViewWindow";

    private RawImage m_View = null!;
    private ImageViewModel? m_ImageViewModel;
    private ImageFocusWindowViewModel? m_FocusViewModel;
    private BindingSet<ImageFocusViewWindow, ImageFocusWindowViewModel>? m_Bindings;
    /// <summary>
    /// The source texture last converted for m_View. The view itself holds the converted picture,
    /// so this reference is what UpdateView compares against.
    /// </summary>
    private Texture? m_Shown;

    public RawImage View => m_View;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_FocusViewModel = DataContext as ImageFocusWindowViewModel;
        m_ImageViewModel = m_FocusViewModel?.ImageViewModel;
        if (m_ImageViewModel is not null)
            m_ImageViewModel.PropertyChanged += OnImagePropertyChanged;
        var set = m_Bindings = this.CreateBindingSet<ImageFocusViewWindow, ImageFocusWindowViewModel>();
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

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        UpdateView();
    }

    public override void UpdateView()
    {
        // With no texture yet, or one that is not a Texture2D, whatever is on screen stays;
        // OnImagePropertyChanged calls again when Texture changes.
        if (m_ImageViewModel?.Texture is not Texture2D texture)
            return;
        // Repeated calls with the same texture, such as after a screen orientation change, skip
        // the conversion but still run the turn and fit below.
        if (!ReferenceEquals(texture, m_Shown))
        {
            m_View.Texture = Sprite.ImageFromTexture(texture);
            m_Shown = texture;
        }
        // If the viewer info, the image info or the orientation is missing, the picture is shown
        // as Normal.
        RotateView((int)(m_ImageViewModel.ImageViewerInfo?.ImageInfo?.ImageOrientation ?? ImageOrientation.Normal));
        m_LeanConstrainBox.ResetConstrain();
    }

    /// <summary>Turns the picture by a stored orientation (outside 0 to 3: upright) and fits its frame to it.</summary>
    public void RotateView(int imageOrientation)
    {
        // The range check comes before the cast, so 3 is passed on while -1 or 4 becomes Normal
        // instead of an undefined enum value.
        var orientation = imageOrientation is >= 0 and <= 3
            ? (OrientationType)imageOrientation
            : OrientationType.Normal;
        // The turn and the aspect ratio use the same checked orientation, so the frame fits the
        // picture as turned.
        m_View.Rotate(orientation);
        if (m_AspectRatioFitter.IsAlive())
            m_AspectRatioFitter.AspectRatio = m_View.GetAspectRatio(orientation);
    }

    public void RotateNormal() => RotateView(0);
    public void Rotate90() => RotateView(1);
    public void Rotate180() => RotateView(2);
    public void Rotate270() => RotateView(3);

    /// <summary>Upright and unmirrored, so that a window made again starts clean.</summary>
    public void ResetMaterial()
    {
        m_View.Rotate(OrientationType.Normal);
        m_View.SetMaterialFlip(false, false);
    }

    private void OnImagePropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == "Texture")
            UpdateView();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        // Detached while the field still holds the model; once it is null the handler could no
        // longer be removed, and the model would keep this window reachable.
        if (m_ImageViewModel is not null)
            m_ImageViewModel.PropertyChanged -= OnImagePropertyChanged;
        m_ImageViewModel = null;
        m_View.Texture = null;
        m_Shown = null;
        ResetMaterial();
    }
}
