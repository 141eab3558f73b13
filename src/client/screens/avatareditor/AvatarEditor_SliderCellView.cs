using System.Globalization;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>A float style as a named slider that snaps to whole positions, with the position shown beside it.</summary>
public sealed class AvatarEditor_SliderCellView : View
{
    public Localize? m_NameLabel;
    public Slider? m_Slider;
    public Label? m_ValueLabel;

    /// <summary>The cell template the slider list copies.</summary>
    internal static AvatarEditor_SliderCellView Compose(Ui ui)
    {
        var name = ui.Label(term: AvatarEditor_SliderCellViewModel.TermPrefix + "body_height");
        // One name width for every slider, so the tracks of a panel line up.
        var nameSize = name.Node.GetOrAddComponent<LayoutElement>();
        (nameSize.MinWidth, nameSize.PreferredWidth) = (2 * ui.Theme.ControlHeight, 2 * ui.Theme.ControlHeight);
        var slider = ui.Slider(1, 3, 1);
        slider.WholeNumbers = true;
        var sliderSize = slider.Node.GetOrAddComponent<LayoutElement>();
        sliderSize.FlexibleWidth = 1f;
        var value = ui.Caption(text: "1");
        var row = ui.Row(Spacing.Medium, name, slider, value);
        row.Node.Name = "SliderCell";
        row.ChildForceExpandHeight = false;
        var view = row.Node.AddComponent<AvatarEditor_SliderCellView>();
        view.m_NameLabel = name.Node.GetComponent<Localize>();
        view.m_Slider = slider;
        view.m_ValueLabel = value;
        return view;
    }

    protected override void Start()
    {
        var set = this.CreateBindingSet<AvatarEditor_SliderCellView, AvatarEditor_SliderCellViewModel>();
        if (m_NameLabel is not null)
            set.Bind(m_NameLabel).For(v => v.Term).To(vm => vm.NameTerm);
        if (m_ValueLabel is not null)
            set.Bind(m_ValueLabel).For(v => v.Value)
                .ToExpression(vm => vm.SliderValue.ToString(CultureInfo.InvariantCulture));
        if (m_Slider is not null)
        {
            // The range first, so the position is never clamped to the template's range.
            set.Bind(m_Slider).For(v => v.MaxValue).To(vm => vm.SliderMaxValue);
            set.Bind(m_Slider).For(v => v.MinValue).To(vm => vm.SliderMinValue);
            set.Bind(m_Slider).For(v => v.Value).To(vm => vm.SliderValue).TwoWay();
        }
        set.Build();
    }

    protected override void OnDiscard()
    {
        if (DataContext is AvatarEditor_SliderCellViewModel viewModel)
            viewModel.Dispose();
    }
}
