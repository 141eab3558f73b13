/*
 * Draws the first of the view model's textures into the poster's frame. Window creation, screen
 * orientation changes and parent changes all call UpdateView, which converts the texture only when
 * it differs from the last one shown, then refits the aspect ratio and resets the constraint.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>An image board's close-up: its first picture at its aspect, panned and zoomed in its frame.</summary>
public sealed partial class PosterFocusView2DWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/PosterFocusView2DWindow";

    private RawImage m_Viewer = null!;
    private FocusView2DViewModel? m_ViewModel;
    private Texture2D? m_Shown;

    public RawImage Viewer => m_Viewer;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        base.OnWindowCreate(bundle);
        // A view model that is already set is kept; DataContext only fills an empty field.
        m_ViewModel ??= DataContext as FocusView2DViewModel;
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
        // A missing view model, a null or empty Textures, or a viewer that is not alive ends the
        // update here, so a parent change before creation does no harm.
        if (m_ViewModel is not { Textures: [var first, ..] } || !m_Viewer.IsAlive())
            return;
        if (!ReferenceEquals(first, m_Shown))
        {
            m_Viewer.Texture = Sprite.ImageFromTexture(first);
            m_Shown = first;
        }
        UpdateAspectRatioFitter(first.Width, first.Height);
        m_LeanConstrainBox.ResetConstrain();
    }
}
