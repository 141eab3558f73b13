using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One model of a result list: its thumbnail (a plain placeholder until it arrives, then fading in) and its name;
/// a tap places it.
/// </summary>
public sealed partial class SketchfabListItemView : View
{
    /// <summary>Seconds a thumbnail takes to fade in over the placeholder.</summary>
    public const float ThumbnailFadeDuration = 0.5f;

    private Button m_PlaceButton = null!;
    private RawImage m_Thumbnail = null!;
    private Label m_Name = null!;
    private SketchfabListItemViewModel? m_ViewModel;
    private bool m_ShowsThumbnail;
    private Tweener<float>? m_Fade;

    public Button PlaceButton => m_PlaceButton;

    public Label NameLabel => m_Name;

    public RawImage Thumbnail => m_Thumbnail;

    public SketchfabListItemViewModel? ViewModel => m_ViewModel;

    public void Show(SketchfabListItemViewModel vm)
    {
        if (m_ViewModel is not null && !ReferenceEquals(m_ViewModel, vm))
            OnHide();
        m_ViewModel = vm;
        m_Name.Value = vm.ModelName;
        vm.PropertyChanged += OnViewModelChanged;
        ShowThumbnail(vm.Thumbnail);
    }

    public void OnHide()
    {
        if (m_ViewModel is not { } vm)
            return;
        vm.PropertyChanged -= OnViewModelChanged;
        m_ViewModel = null;
        ShowThumbnail(null);
    }

    // A thumbnail that replaces the placeholder fades in; one that replaces another thumbnail shows at once.
    private void ShowThumbnail(Texture2D? texture)
    {
        if (!m_Thumbnail.IsAlive())
            return;
        m_Thumbnail.Texture = Sprite.ImageFromTexture(texture ?? SkyboxCellView.Placeholder());
        var fadeIn = texture is not null && !m_ShowsThumbnail;
        m_ShowsThumbnail = texture is not null;
        if (!fadeIn && texture is not null)
            return;
        m_Fade?.Kill();
        m_Fade = null;
        m_Thumbnail.Color = m_Thumbnail.Color.WithAlpha(fadeIn ? 0f : 1f);
        if (fadeIn)
            m_Fade = m_Thumbnail.TweenAlpha(1f, ThumbnailFadeDuration);
    }

    protected override void Start() =>
        m_PlaceButton.Clicked.AddListener(() => m_ViewModel?.SpawnModelCmd.Execute(null));

    protected override void OnDisable() => OnHide();

    protected override void OnDestroy()
    {
        m_Fade?.Kill();
        m_Fade = null;
        base.OnDestroy();
    }

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(SketchfabListItemViewModel.Thumbnail))
            ShowThumbnail(m_ViewModel?.Thumbnail);
    }
}
