using Tivra.Client.Screens.Places;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A row of space cards: one slot per card, the create-space tile in its own slot, and an empty placeholder
/// where a row has no card, so every card keeps its column.
/// </summary>
public sealed partial class SpaceListGridCellView : SpaceListCellView
{
    public View?[] m_RowCellViews = [];
    public Node?[] m_EmptyLayoutObjects = [];
    public View? m_CreateSpaceObject;
    public int CountPerRoll = 2;

    private Node?[] m_Chosen = [];

    public override void SetData(IList<AbstractSpaceListItemViewModel> data, int startingIndex)
    {
        HideAllItem();
        if (m_Chosen.Length != CountPerRoll)
            m_Chosen = new Node?[CountPerRoll];
        for (var k = 0; k < CountPerRoll; k++)
        {
            var item = ItemAt(data, startingIndex + k);
            m_Chosen[k] = item switch
            {
                CreateSpaceListItemViewModel tile when m_CreateSpaceObject is { } view => Bound(view, tile),
                BaseSpaceListItemViewModel card when k < m_RowCellViews.Length && m_RowCellViews[k] is { } view =>
                    Bound(view, card),
                _ => k < m_EmptyLayoutObjects.Length ? m_EmptyLayoutObjects[k] : null,
            };
        }
        for (var k = 0; k < CountPerRoll; k++)
        {
            if (m_Chosen[k] is not { } node)
                continue;
            node.SiblingIndex = k;
            node.SetActive(true);
        }
    }

    public void HideAllItem()
    {
        foreach (var view in m_RowCellViews)
            view?.Node.SetActive(false);
        foreach (var placeholder in m_EmptyLayoutObjects)
            placeholder?.SetActive(false);
        m_CreateSpaceObject?.Node.SetActive(false);
    }

    // Bound while switched off, so the view takes up its new card in its enable handling.
    private static Node Bound(View view, AbstractSpaceListItemViewModel item)
    {
        view.DataContext = item;
        return view.Node;
    }
}
