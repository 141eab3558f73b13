using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One category chip of a model list's strip: its label, and on or off in the strip's toggle group.
/// </summary>
public sealed partial class SketchfabCategoryToggleView : View
{
    // Set by the layout; read with care, as the node comes to life before the layout has set them.
    private Toggle m_Toggle = null!;
    private Label m_CategoryLabelText = null!;
    private bool m_IsBound;

    public Toggle? Toggle => m_Toggle;

    /// <summary>The strip's group, which keeps one chip on.</summary>
    public ToggleGroup? Group
    {
        get => m_Toggle?.Group;
        set
        {
            if (m_Toggle is not null)
                m_Toggle.Group = value;
        }
    }

    protected override void Start()
    {
        if (m_IsBound)
            return;
        m_IsBound = true;
        var set = this.CreateBindingSet<SketchfabCategoryToggleView, SketchfabCategoryToggleViewModel>();
        if (m_Toggle is not null)
        {
            set.Bind(m_Toggle).For(v => v.IsOn).To(vm => vm.IsSelected).TwoWay();
            set.Bind(m_Toggle).For(v => v.ValueChanged).To(vm => vm.ValueChangedCmd);
        }
        if (m_CategoryLabelText is not null)
            set.Bind(m_CategoryLabelText).For(v => v.Value).To(vm => vm.Name).OneWay();
        set.Build();
        Paint(m_Toggle?.IsOn ?? false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Copies of the template inherit its listeners, so the look's listener is set afresh.
        m_Toggle?.ValueChanged.RemoveListener(Paint);
        m_Toggle?.ValueChanged.AddListener(Paint);
        Paint(m_Toggle?.IsOn ?? false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Toggle?.ValueChanged.RemoveListener(Paint);
    }

    protected override void OnDiscard()
    {
        if (DataContext is SketchfabCategoryToggleViewModel model)
            model.Dispose();
    }

    // The chip that is on wears the accent; its label turns to the accent's ink.
    private void Paint(bool isOn)
    {
        if (m_CategoryLabelText is null)
            return;
        var theme = Ui.Current.Theme;
        m_CategoryLabelText.Color = isOn ? theme.OnAccent : theme.Ink;
    }
}
