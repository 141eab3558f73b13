/*
 * Binds the chip's label to the hashtag and its tap to the command that opens the space list; the
 * item itself arrives as DataContext, set by the row on each clone.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A hashtag chip; tapping it lists the spaces that carry the hashtag.</summary>
public sealed partial class SpaceListHashtagItemView : View
{
    public Label? m_Hashtag;
    public Button? m_Button;

    protected override void Start()
    {
        var set = this.CreateBindingSet<SpaceListHashtagItemView, HashtagSpaceListItemViewModel>();
        if (m_Hashtag is not null)
            set.Bind(m_Hashtag).For(v => v.Value).To(vm => vm.Hashtag);
        if (m_Button is not null)
            set.Bind(m_Button).For(v => v.Clicked).To(vm => vm.OpenSpaceListWindowCmd);
        // Build comes last, once the bindings for the parts that exist are declared.
        set.Build();
    }
}
