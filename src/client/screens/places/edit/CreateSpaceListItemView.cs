using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The create-space tile in a grid row cell: a plus and "Create a space"; a tap runs the tile's command.
/// </summary>
public sealed partial class CreateSpaceListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/CreateSpaceListItemView";

    private Button m_Button = null!;
    private BindingSet<CreateSpaceListItemView, CreateSpaceListItemViewModel>? m_Bindings;

    public Button Button => m_Button;

    protected override void OnDataContextChanged()
    {
        m_Bindings?.Dispose();
        m_Bindings = null;
        if (DataContext is not CreateSpaceListItemViewModel)
            return;
        var set = m_Bindings = this.CreateBindingSet<CreateSpaceListItemView, CreateSpaceListItemViewModel>();
        set.Bind(m_Button).For(v => v.Clicked).To(vm => vm.CreateSpaceCmd);
        set.Build();
    }

    protected override void OnDestroy()
    {
        m_Bindings?.Dispose();
        base.OnDestroy();
    }
}
