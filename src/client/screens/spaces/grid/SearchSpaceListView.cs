namespace Tivra.Client.Screens.Spaces;

/// <summary>The search results: the grid with rows that each hold one hashtag.</summary>
public class SearchSpaceListView : SpaceGridListView
{
    public SpaceListCellView? m_HashtagTemplate;

    protected override void RegisterCellInfos()
    {
        m_CellInfos.Add(typeof(HashtagSpaceListItemViewModel), Info(m_HashtagTemplate));
        base.RegisterCellInfos();
    }
}
