using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group as a toggle of the headset browser's left column: on while the group is picked. The
/// toggle disposes the group it shows when it goes.
/// </summary>
public sealed partial class TradeshowToggleView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/TradeshowToggleView_VR";

    public Toggle m_ShowSpaceListToggle = null!;
    public Label m_TradeshowName = null!;

    private IDisposable? m_Bindings;

    public TradeShowListItemViewModel_VR? TradeShowItemViewModel { get; private set; }

    public Toggle Toggle => m_ShowSpaceListToggle;

    public void SetToggleGroup(ToggleGroup toggleGroup) => m_ShowSpaceListToggle.Group = toggleGroup;

    /// <summary>Adds a listener that reports this toggle's group when the toggle goes on; none adds nothing.</summary>
    public void SetOnSelectedEvent(TradeshowSelectedEventHandler? selectedEvent)
    {
        if (selectedEvent is null)
            return;
        m_ShowSpaceListToggle.ValueChanged.AddListener(on =>
        {
            if (on && DataContext is TradeShowListItemViewModel_VR group)
                selectedEvent(group);
        });
    }

    protected override void Start()
    {
        if (DataContext is not TradeShowListItemViewModel_VR group)
            return;
        TradeShowItemViewModel = group;
        var set = this.CreateBindingSet<TradeshowToggleView_VR, TradeShowListItemViewModel_VR>();
        set.Bind(m_ShowSpaceListToggle).For(v => v.IsOn).To(vm => vm.IsSelect).TwoWay();
        set.Bind(m_TradeshowName).For(v => v.Value).To(vm => vm.Name);
        set.Build();
        m_Bindings = set;
    }

    protected override void OnDestroy()
    {
        if (m_Bindings is null)
            return;
        base.OnDestroy();
        m_Bindings = null;
        TradeShowItemViewModel?.Dispose();
        TradeShowItemViewModel = null;
    }
}
