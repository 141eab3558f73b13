using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The editor page's style panel: swatches, sliders and preset styles of the current panel model, each shown only
/// while it has cells, and a loading indicator until the preset styles are built.
/// </summary>
public sealed partial class AvatarEditor_PresetStylePanelView : View
{
    private AvatarEditor_ColorListView m_ColorListView = null!;
    private AvatarEditor_SliderListView m_SliderListView = null!;
    private AvatarEditor_PresetStyleListView m_PartStyleView = null!;
    private Node m_LoadingUI = null!;

    public AvatarEditor_ColorListView? ColorListView => m_ColorListView;

    public AvatarEditor_SliderListView? SliderListView => m_SliderListView;

    public AvatarEditor_PresetStyleListView? PartStyleView => m_PartStyleView;

    public Node? LoadingUI => m_LoadingUI;

    /// <summary>True once <see cref="Create"/> has built the bindings.</summary>
    public bool Created { get; private set; }

    /// <summary>Builds the bindings once; later panel models only replace the data context.</summary>
    public void Create()
    {
        if (Created)
            return;
        var set = this.CreateBindingSet<AvatarEditor_PresetStylePanelView, AvatarEditor_PresetStylePanelViewModel>();
        set.Bind(m_ColorListView).For(v => v.ColorCells).To(vm => vm.ColorCells).OneWay();
        set.Bind(m_ColorListView.Node).For((Node n, bool on) => n.SetActive(on)).To(vm => vm.HaveColorStyles).OneWay();
        set.Bind(m_SliderListView).For(v => v.SliderCells).To(vm => vm.SliderCells).OneWay();
        set.Bind(m_SliderListView.Node).For((Node n, bool on) => n.SetActive(on))
            .To(vm => vm.HaveSliderStyles).OneWay();
        set.Bind(m_PartStyleView).For(v => v.ShowIniItemName).To(vm => vm.AssetId).OneWay();
        set.Bind(m_PartStyleView).For(v => v.PresetStyleCells).To(vm => vm.PresetStyleCells).OneWay();
        set.Bind(m_PartStyleView.Node).For((Node n, bool on) => n.SetActive(on)).To(vm => vm.HavePresetStyles).OneWay();
        set.Bind(m_LoadingUI).For((Node n, bool ready) => n.SetActive(!ready))
            .To(vm => vm.PresetStylesIsReady).OneWay();
        set.Build();
        Created = true;
    }

    protected override void OnDiscard()
    {
        if (DataContext is AvatarEditor_PresetStylePanelViewModel model)
            model.Dispose();
    }
}
