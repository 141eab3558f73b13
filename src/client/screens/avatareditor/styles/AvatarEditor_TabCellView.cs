using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// A tab: its name twice (plain and selected look) over a toggle that a tab row never leaves all off.
/// </summary>
public sealed partial class AvatarEditor_TabCellView : View
{
    private Toggle? m_Toggle;
    private Label? m_Name;
    private Label? m_SelectedName;

    public ToggleGroup? Group
    {
        get => m_Toggle?.Group;
        set
        {
            if (m_Toggle is not null)
                m_Toggle.Group = value;
        }
    }

    public Toggle? Toggle => m_Toggle;

    protected override void Start()
    {
        var set = this.CreateBindingSet<AvatarEditor_TabCellView, AvatarEditor_TabCellViewModel>();
        if (m_Name is not null)
            set.Bind(m_Name).For(v => v.Value).To(vm => vm.Name).OneWay();
        if (m_SelectedName is not null)
            set.Bind(m_SelectedName).For(v => v.Value).To(vm => vm.Name).OneWay();
        if (m_Toggle is not null)
        {
            set.Bind(m_Toggle).For(v => v.IsOn).To(vm => vm.IsSelected).TwoWay();
            set.Bind(m_Toggle).For(v => v.ValueChanged).To(vm => vm.ValueChangedCmd);
        }
        set.Build();
        ShowSelected(m_Toggle?.IsOn ?? false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Copies of a template inherit its fields, so the listener is set afresh rather than remembered.
        m_Toggle?.ValueChanged.RemoveListener(OnToggleChanged);
        m_Toggle?.ValueChanged.AddListener(OnToggleChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Toggle?.ValueChanged.RemoveListener(OnToggleChanged);
    }

    protected override void OnDiscard()
    {
        if (DataContext is AvatarEditor_TabCellViewModel model)
            model.Dispose();
    }

    // A row of tabs always keeps one on.
    private void OnToggleChanged(bool isOn)
    {
        ShowSelected(isOn);
        if (isOn || m_Toggle?.Group is not { } group || group.AnyTogglesOn())
            return;
        // Once this change has reached the model, the tab comes back on.
        this.NextFrameCall(() =>
        {
            if (m_Toggle is not null && !group.AnyTogglesOn())
                m_Toggle.IsOn = true;
        });
    }

    private void ShowSelected(bool isOn)
    {
        m_Name?.Node.SetActive(!isOn);
        m_SelectedName?.Node.SetActive(isOn);
    }
}
