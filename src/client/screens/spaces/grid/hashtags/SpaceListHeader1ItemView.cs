/*
 * Binds the label's value to the Title of a Header1SpaceListItemViewModel once, in Start; without
 * a label the set is still built, only empty.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A plain title row above single hashtags.</summary>
public sealed partial class SpaceListHeader1ItemView : View
{
    public Label? m_Title;

    protected override void Start()
    {
        var set = this.CreateBindingSet<SpaceListHeader1ItemView, Header1SpaceListItemViewModel>();
        if (m_Title is not null)
            set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title);
        set.Build();
    }
}
