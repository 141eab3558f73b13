using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// A colour swatch: a toggle in the list's group, so one swatch is on; the chosen one cannot be clicked off. A
/// display table may show a colour differently from the value it stands for.
/// </summary>
public sealed class AvatarEditor_ColorCellView : View
{
    public Toggle? m_Toggle;
    public Image? m_Image;
    private Color m_GivenColor;
    private BindingSet<AvatarEditor_ColorCellView, AvatarEditor_ColorCellViewModel>? m_Bindings;

    /// <summary>
    /// Colour text ("RRGGBB", upper case) to the colour shown for it; empty unless the template fills it.
    /// </summary>
    public Dictionary<string, Color> ColorMappingDictionary { get; } = new(StringComparer.Ordinal);

    public ToggleGroup? Group
    {
        get => m_Toggle?.Group;
        set
        {
            if (m_Toggle is not null)
                m_Toggle.Group = value;
        }
    }

    /// <summary>The cell's own colour; the swatch shows its display colour when the table lists it.</summary>
    public Color m_Color
    {
        get => m_GivenColor;
        set
        {
            m_GivenColor = value;
            if (m_Image is not null)
                m_Image.Color = ColorMappingDictionary.TryGetValue(ColorText(value), out var shown) ? shown : value;
        }
    }

    public static string ColorText(Color color) => color.ToHex()[..6];

    /// <summary>The cell template the colour list copies: a round swatch with a ring while it is chosen.</summary>
    internal static AvatarEditor_ColorCellView Compose(Ui ui)
    {
        var size = ui.Theme.ControlHeight;
        var node = Node.Detached("ColorCell");
        node.AddComponent<RectTransform>();
        var element = node.AddComponent<LayoutElement>();
        (element.PreferredWidth, element.PreferredHeight, element.MinWidth, element.MinHeight) =
            (size, size, size, size);
        var swatch = node.AddComponent<Image>();
        swatch.CornerRadius = size / 2;
        swatch.OutlineWidth = ui.Theme.OutlineWidth;
        swatch.OutlineColor = ui.Theme.Outline;
        var ring = new Node("Ring", node).AddComponent<Image>();
        ring.RectTransform.Stretch();
        ring.Color = new Color(0f, 0f, 0f, 0f);
        ring.CornerRadius = size / 2;
        ring.OutlineWidth = 3f * ui.Theme.OutlineWidth;
        ring.OutlineColor = ui.Theme.Accent;
        ring.RaycastTarget = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = ring;
        toggle.Checkmark = ring;
        toggle.Transition = Transition.None;
        var view = node.AddComponent<AvatarEditor_ColorCellView>();
        view.m_Toggle = toggle;
        view.m_Image = swatch;
        return view;
    }

    protected override void Start()
    {
        m_Bindings = this.CreateBindingSet<AvatarEditor_ColorCellView, AvatarEditor_ColorCellViewModel>();
        m_Bindings.Bind().For(v => v.m_Color).To(vm => vm.Color);
        if (m_Toggle is not null)
        {
            m_Bindings.Bind(m_Toggle).For(v => v.IsOn).To(vm => vm.IsSelected).TwoWay();
            m_Bindings.Bind(m_Toggle).For(v => v.ValueChanged).To(vm => vm.ValueChangedCmd);
        }
        m_Bindings.Build();
        KeepChosenLocked(m_Toggle?.IsOn ?? false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Toggle?.ValueChanged.AddListener(KeepChosenLocked);
        KeepChosenLocked(m_Toggle?.IsOn ?? false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Toggle?.ValueChanged.RemoveListener(KeepChosenLocked);
    }

    protected override void OnDiscard()
    {
        if (DataContext is AvatarEditor_ColorCellViewModel viewModel)
            viewModel.Dispose();
    }

    private void KeepChosenLocked(bool isOn)
    {
        if (m_Toggle is not null)
            m_Toggle.Interactable = !isOn;
    }
}
