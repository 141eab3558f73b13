using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A hashtag of the search results: tapping it lists its spaces; the pin beside it is for later.</summary>
public sealed partial class SearchSpaceHashtagItemView : View
{
    public Label? m_Hashtag;
    public Button? m_PinButton;
    public Button? m_HashtagButton;

    protected override void Start()
    {
        var set = this.CreateBindingSet<SearchSpaceHashtagItemView, HashtagSpaceListItemViewModel>();
        if (m_Hashtag is not null)
            set.Bind(m_Hashtag).For(v => v.Value).To(vm => vm.Hashtag);
        if (m_PinButton is not null)
            set.Bind(m_PinButton).For(v => v.Clicked).To(vm => vm.PinHashtagCmd);
        if (m_HashtagButton is not null)
            set.Bind(m_HashtagButton).For(v => v.Clicked).To(vm => vm.OpenSpaceListWindowCmd);
        set.Build();
    }
}
