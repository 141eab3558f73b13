using System.Collections.Specialized;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A list over the recycling scroller whose recycled rows are all made from one row template and take its height.
/// It shows an observable list of rows; a new list or any change of it calls <see cref="OnRowsChanged"/>, which
/// reloads the scroller.
/// </summary>
public abstract class TemplateRowScrollView<TRow> : View, IListSource
{
    public ListScroller? scroller;
    /// <summary>The row template's size, taken from it when the view is made.</summary>
    public Vector2 groupTemplateSize;

    private ObservableList<TRow>? m_Rows;
    private ListCellTemplate? m_Template;

    /// <summary>The detached node every row is made from.</summary>
    protected abstract Node? RowTemplate { get; }

    /// <summary>The rows shown; the subclass names them for its screen.</summary>
    protected ObservableList<TRow>? Rows
    {
        get => m_Rows;
        set
        {
            if (ReferenceEquals(m_Rows, value))
                return;
            if (m_Rows is not null)
                m_Rows.CollectionChanged -= OnCollectionChanged;
            m_Rows = value;
            OnRowsChanged();
            if (m_Rows is not null)
                m_Rows.CollectionChanged += OnCollectionChanged;
        }
    }

    public int ItemCount => m_Rows?.Count ?? 0;

    public float ItemSize(int index) => groupTemplateSize.Y;

    public ListCellTemplate? CellTemplate(int index) =>
        m_Template ??= RowTemplate is { } template ? ListCellTemplate.FromNode(template) : null;

    public void BindCell(ListCell cell, int index)
    {
        if (m_Rows is not null && index >= 0 && index < m_Rows.Count)
            BindRow(cell, m_Rows[index]);
    }

    /// <summary>Shows a row in a recycled cell made from the row template.</summary>
    protected abstract void BindRow(ListCell cell, TRow row);

    /// <summary>The first row that <paramref name="match"/> picks, or -1.</summary>
    protected int IndexOf(Func<TRow, bool> match)
    {
        if (m_Rows is null)
            return -1;
        for (var i = 0; i < m_Rows.Count; i++)
        {
            if (match(m_Rows[i]))
                return i;
        }
        return -1;
    }

    protected virtual void OnRowsChanged() => scroller?.ReloadData();

    protected override void OnCreate()
    {
        if (RowTemplate?.GetComponent<RectTransform>() is { } rect)
            groupTemplateSize = rect.SizeDelta;
        scroller ??= GetComponent<ListScroller>();
        if (scroller is null)
            return;
        scroller.Source = this;
        scroller.ReloadData();
    }

    protected override void OnDestroy()
    {
        if (m_Rows is not null)
            m_Rows.CollectionChanged -= OnCollectionChanged;
        base.OnDestroy();
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args) => OnRowsChanged();
}
