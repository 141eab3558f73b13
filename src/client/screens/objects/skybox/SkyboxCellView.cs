/*
 * Shows one panorama at a time and holds its thumbnail only until the cell is hidden. Show binds a
 * view model and starts its load; OnHide unbinds it, releases the texture and restores the default
 * picture. Disabling the cell also runs OnHide, so a cell enabled again needs another Show before
 * it has a panorama or answers taps.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One panorama cell: its thumbnail over a button, the default picture until the thumbnail arrives. A hidden cell
/// lets go of its thumbnail.
/// </summary>
public sealed partial class SkyboxCellView : View
{
    private Button m_BtnPlay = null!;
    private RawImage m_RawImage = null!;
    private Texture2D m_DefaultThumbnail = null!;
    private SkyboxCellViewModel? m_ViewModel;

    public Button PlayButton => m_BtnPlay;

    public RawImage Picture => m_RawImage;

    public Texture2D DefaultThumbnail => m_DefaultThumbnail;

    public SkyboxCellViewModel? ViewModel => m_ViewModel;

    /// <summary>Shows the cell's panorama: the default picture now, its thumbnail once loaded.</summary>
    public void Show(SkyboxCellViewModel vm)
    {
        if (m_ViewModel is not null && !ReferenceEquals(m_ViewModel, vm))
            OnHide();
        m_ViewModel = vm;
        m_RawImage.Texture = Sprite.ImageFromTexture(m_DefaultThumbnail);
        // Subscribed before the load, so a thumbnail that arrives later is heard. The check after
        // the load covers one that is there already.
        vm.PropertyChanged += OnViewModelChanged;
        vm.LoadThumnail();
        if (vm.Thumbnail is { } loaded)
            m_RawImage.Texture = Sprite.ImageFromTexture(loaded);
    }

    public void OnHide()
    {
        if (m_ViewModel is not { } vm)
            return;
        // Unsubscribed first, because ReleaseTexture sets Thumbnail to null and this view need not
        // hear of it.
        vm.PropertyChanged -= OnViewModelChanged;
        vm.ReleaseTexture();
        m_ViewModel = null;
        if (m_RawImage.IsAlive())
            m_RawImage.Texture = Sprite.ImageFromTexture(m_DefaultThumbnail);
    }

    protected override void Start() => m_BtnPlay.Clicked.AddListener(OnClick);

    protected override void OnDisable() => OnHide();

    private void OnClick() => m_ViewModel?.ItemClick();

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(SkyboxCellViewModel.Thumbnail) && m_ViewModel?.Thumbnail is { } texture)
            m_RawImage.Texture = Sprite.ImageFromTexture(texture);
    }
}
