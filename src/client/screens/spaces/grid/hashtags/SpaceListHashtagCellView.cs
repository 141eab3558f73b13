using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A row of hashtag chips, wrapped into lines; the chips are made anew for every section shown.</summary>
public sealed partial class SpaceListHashtagCellView : SpaceListCellView
{
    public View? m_ItemTemplate;
    /// <summary>Holds the flow layout; older scene data names it <c>m_LayoutGroupTransform</c>.</summary>
    public RectTransform? m_ItemParent;
    public List<Node> m_Childs = [];

    public override void SetData(IList<AbstractSpaceListItemViewModel> data, int startingIndex)
    {
        DestroyChildren();
        var item = ItemAt(data, startingIndex);
        if (item is HashtagSpaceListCellViewModel { Hashtags: { } hashtags } row && m_ItemTemplate is not null &&
            m_ItemParent is not null)
        {
            foreach (var hashtag in hashtags)
            {
                var chip = Node.Instantiate(m_ItemTemplate.Node, m_ItemParent.Node);
                m_Childs.Add(chip);
                if (chip.GetComponent<View>() is { } view)
                    view.DataContext = row.GetItemViewModel(hashtag);
            }
        }
        Node.SetActive(item is not null);
    }

    public void DestroyChildren()
    {
        foreach (var chip in m_Childs)
        {
            if (chip.IsAlive)
            {
                // Out of the layout at once, so the new chips are measured without the old ones.
                chip.SetActive(false);
                Node.Destroy(chip);
            }
        }
        m_Childs.Clear();
    }
}
