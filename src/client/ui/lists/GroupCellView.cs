using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>A row of a grid: one cell per item of its group, reusing the cells it made for earlier groups.</summary>
public abstract class GroupCellView<TItem> : ListCell, IGroupCellView<TItem>
{
    /// <summary>The template of one cell; its node carries an <see cref="ICellView{T}"/>.</summary>
    public Node? cellTemplate;

    private readonly List<Node> m_Cells = [];

    public IReadOnlyList<Node> Cells => m_Cells;

    public virtual void SetDataContext(IReadOnlyList<TItem> datas)
    {
        var count = m_Cells.Count;
        for (var i = 0; i < datas.Count; i++)
        {
            if (i < count)
                ReplaceItem(i, datas[i]);
            else
                AddItem(i, datas[i]);
        }
        for (var i = datas.Count; i < count; i++)
            m_Cells[i].SetActive(false);
    }

    public void AddItem(int index, TItem item)
    {
        if (cellTemplate is null)
            return;
        var cell = Node.Instantiate(cellTemplate, Node);
        cell.SiblingIndex = index;
        m_Cells.Insert(index, cell);
        cell.GetComponent<ICellView<TItem>>()?.Initialize(item);
        cell.SetActive(true);
    }

    public void ReplaceItem(int index, TItem item)
    {
        var cell = m_Cells[index];
        cell.GetComponent<ICellView<TItem>>()?.Initialize(item);
        cell.SetActive(true);
    }
}
