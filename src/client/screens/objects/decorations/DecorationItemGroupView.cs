/*
 * Shows one list of items as a row of cells, making cells only when a row is longer than any
 * before it and handing each cell its item as DataContext.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One row of the decoration grid: it starts with one cell, reuses its cells and hides those past the row's length.
/// </summary>
public sealed class DecorationItemGroupView : View
{
#pragma warning disable IDE1006 // given names, set on the template
    internal Node cellTemplate = null!;
    internal HorizontalLayoutGroup horizontalLayoutGroup = null!;
    internal Node firstCell = null!;
#pragma warning restore IDE1006

    private readonly List<Node> m_Cells = [];

    public IReadOnlyList<Node> Cells => m_Cells;

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        // Any other context, null included, leaves the cells as they were.
        if (DataContext is not List<DecorationItemViewModel> row)
            return;
        if (m_Cells.Count == 0)
            m_Cells.Add(firstCell);
        // After a row of four, a row of two fills cells 0 and 1 and the loop below hides 2 and 3;
        // a later row of three wakes cell 2 again instead of making a new one.
        for (var i = 0; i < row.Count; i++)
        {
            if (i >= m_Cells.Count)
            {
                var made = Node.Instantiate(cellTemplate, horizontalLayoutGroup.Node);
                m_Cells.Add(made);
            }
            var cell = m_Cells[i];
            cell.SetActive(true);
            if (cell.GetComponent<View>() is { } view)
                view.DataContext = row[i];
        }
        for (var i = row.Count; i < m_Cells.Count; i++)
            m_Cells[i].SetActive(false);
    }
}
