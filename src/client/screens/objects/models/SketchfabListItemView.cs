using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One model of a result list: its thumbnail (a plain placeholder until it arrives) and its name; a tap places it.
/// </summary>
public sealed partial class SketchfabListItemView : View
{
    private Button m_PlaceButton = null!;
    private RawImage m_Thumbnail = null!;
    private Label m_Name = null!;
    private SketchfabListItemViewModel? m_ViewModel;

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

    private void ShowThumbnail(Texture2D? texture)
    {
        if (!m_Thumbnail.IsAlive())
            return;
        m_Thumbnail.Texture = Sprite.ImageFromTexture(texture ?? SkyboxCellView.Placeholder());
    }

    protected override void Start() =>
        m_PlaceButton.Clicked.AddListener(() => m_ViewModel?.SpawnModelCmd.Execute(null));

    protected override void OnDisable() => OnHide();

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(SketchfabListItemViewModel.Thumbnail))
            ShowThumbnail(m_ViewModel?.Thumbnail);
    }
}
