using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The section header row of the trade-show page: the title of its header item.</summary>
public sealed class TradeShowHeaderItemView : View
{
    public Label? m_Title;

    protected override void OnDataContextChanged()
    {
        if (m_Title is not null)
            m_Title.Value = (DataContext as HeaderSpaceListItemViewModel)?.Title ?? string.Empty;
    }
}
