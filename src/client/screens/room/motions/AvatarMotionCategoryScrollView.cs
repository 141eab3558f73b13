using System.Collections.Specialized;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The picker's tab list: one recycled tab view per category, scrolled to the tab its opener asked for.</summary>
public sealed class AvatarMotionCategoryScrollView : View, IListSource
{
    /// <summary>The tab template, a detached node carrying an <see cref="AvatarMotionCategoryView"/>.</summary>
    public Node? categoryViewTemplate;
    public Vector2 groupTemplateSize;
    public ListScroller? scroller;

    private ObservableList<AvatarMotionCategoryViewModel>? m_Types;
    private ListCellTemplate? m_Template;

    public ObservableList<AvatarMotionCategoryViewModel>? Types
    {
        get => m_Types;
        set
        {
            if (ReferenceEquals(m_Types, value))
                return;
            if (m_Types is not null)
                m_Types.CollectionChanged -= OnTypesChanged;
            m_Types = value;
            scroller?.ReloadData();
            if (m_Types is not null)
                m_Types.CollectionChanged += OnTypesChanged;
        }
    }

    public int ItemCount => m_Types?.Count ?? 0;

    public float ItemSize(int index) => groupTemplateSize.Y;

    public ListCellTemplate? CellTemplate(int index) =>
        m_Template ??= categoryViewTemplate is null ? null : ListCellTemplate.FromNode(categoryViewTemplate);

    public void BindCell(ListCell cell, int index)
    {
        if (m_Types is null || index < 0 || index >= m_Types.Count ||
            cell.GetComponent<AvatarMotionCategoryView>() is not { } tab)
            return;
        tab.SetDataContext(m_Types[index]);
    }

    /// <summary>The first tab its opener asked for, or -1.</summary>
    public int GetAnchoredTabIndex()
    {
        if (m_Types is null)
            return -1;
        for (var i = 0; i < m_Types.Count; i++)
        {
            if (m_Types[i].IsAnchoredTab)
                return i;
        }
        return -1;
    }

    protected override void OnCreate()
    {
        if (categoryViewTemplate?.GetComponent<RectTransform>() is { } rect)
            groupTemplateSize = rect.SizeDelta;
        scroller ??= GetComponent<ListScroller>();
        if (scroller is null)
            return;
        scroller.Source = this;
        scroller.ReloadData();
    }

    protected override void Start()
    {
        if (GetAnchoredTabIndex() is var anchored and >= 0)
            scroller?.JumpTo(anchored);
    }

    protected override void OnDestroy()
    {
        if (m_Types is not null)
            m_Types.CollectionChanged -= OnTypesChanged;
        base.OnDestroy();
    }

    private void OnTypesChanged(object? sender, NotifyCollectionChangedEventArgs args) => scroller?.ReloadData();
}
