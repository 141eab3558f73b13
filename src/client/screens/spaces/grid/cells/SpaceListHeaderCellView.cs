using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A row that shows a section header or a title row across the whole width.</summary>
public partial class SpaceListHeaderCellView : SpaceListCellView
{
    public View? m_View;

    public View? UIView => m_View;

    public override void SetData(IList<AbstractSpaceListItemViewModel> data, int startingIndex)
    {
        if (m_View is null)
            return;
        var item = ItemAt(data, startingIndex);
        if (item is not null)
            m_View.DataContext = item;
        m_View.Node.SetActive(item is not null);
    }
}
