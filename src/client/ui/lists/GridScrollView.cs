using System.Collections.Specialized;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A grid over the recycling scroller whose rows are the screen's groups: one row view per visible group, each
/// showing one cell per item. Any change of the groups reloads the grid from the start.
/// </summary>
public class GridScrollView<TRow, TItem> : View, IListSource where TRow : GroupCellView<TItem>
{
    public ListScroller? scroller;
    public ListCellTemplate? groupTemplate;
    public float groupHeight;

    private IList<IReadOnlyList<TItem>>? m_Items;

    public IList<IReadOnlyList<TItem>>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is INotifyCollectionChanged old)
                old.CollectionChanged -= OnCollectionChanged;
            m_Items = value;
            Reload();
            if (m_Items is INotifyCollectionChanged now)
                now.CollectionChanged += OnCollectionChanged;
        }
    }

    public int ItemCount => GetNumberOfCells(scroller);

    public float ItemSize(int index) => GetCellViewSize(scroller, index);

    /// <summary>One scroller cell per group.</summary>
    public virtual int GetNumberOfCells(ListScroller? scroller) => m_Items?.Count ?? 0;

    /// <summary>Every row is as tall as the row template.</summary>
    public virtual float GetCellViewSize(ListScroller? scroller, int dataIndex) => groupHeight;

    public ListCellTemplate? CellTemplate(int index) => groupTemplate;

    public void BindCell(ListCell cell, int index)
    {
        if (cell is TRow row && m_Items is not null)
            row.SetDataContext(m_Items[index]);
    }

    protected override void OnCreate()
    {
        if (scroller is null)
            return;
        scroller.Source = this;
        Reload();
    }

    protected override void OnDestroy()
    {
        if (m_Items is INotifyCollectionChanged list)
            list.CollectionChanged -= OnCollectionChanged;
        base.OnDestroy();
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args) => Reload();

    private void Reload()
    {
        if (scroller is null || scroller.Source != this)
            return;
        scroller.ReloadData();
        scroller.JumpTo(0);
    }
}
