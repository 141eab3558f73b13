/*
 * Turns list changes into panels of a SnapPager and reports the pager's current panel through
 * OnSelectChanged. The base class calls one hook per changed item, and each hook updates m_Views
 * together with the pager, because later changes find their view by list index in m_Views. The
 * pager is looked up in OnCreate; until then the hooks change nothing.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A paged carousel of an observable list over the <see cref="SnapPager"/> on its node, with one pagination toggle
/// per page. It keeps one view per element through every item of every change.
/// </summary>
public class ScrollSnapListView<T> : ObservedListView<T>
{
    public Node? m_itemTemplate;
    public Node? m_paginationToggleTemplate;
    public SceneEvent<int> OnSelectChanged { get; } = new();

    private readonly List<Node> m_Views = [];
#pragma warning disable IDE1006 // given name
    private SnapPager? m_simpleScrollSnap;
#pragma warning restore IDE1006

    public IReadOnlyList<Node> ItemViews => m_Views;

    public int CurrentPanelIndex
    {
        // Reads -1 while there is no pager; setting the panel already current does not call
        // GoToPanel.
        get => m_simpleScrollSnap is null ? -1 : m_simpleScrollSnap.CurrentPanel;
        set
        {
            if (m_simpleScrollSnap is not null && value != m_simpleScrollSnap.CurrentPanel)
                m_simpleScrollSnap.GoToPanel(value);
        }
    }

    protected override void OnCreate()
    {
        m_simpleScrollSnap = GetComponent<SnapPager>();
        m_simpleScrollSnap?.PanelChanged.AddListener(OnSelectedItem);
    }

    protected override void OnDestroy()
    {
        m_simpleScrollSnap?.PanelChanged.RemoveListener(OnSelectedItem);
        base.OnDestroy();
    }

    private void OnSelectedItem() => OnSelectChanged.Invoke(CurrentPanelIndex);

    protected override void OnItemsChanged()
    {
        if (Items is not { } items)
            return;
        for (var i = 0; i < items.Count; i++)
            AddItem(i, items[i]);
    }

    protected override void AddItem(int index, T item)
    {
        if (m_simpleScrollSnap is not { } pager || m_itemTemplate is null)
            return;
        // Toggles carry no item data, so a new one is simply added to the pagination node wherever
        // the item goes.
        if (pager.Pagination is { } pagination && m_paginationToggleTemplate is not null)
            Node.Instantiate(m_paginationToggleTemplate, pagination).SetActive(true);
        index = Math.Clamp(index, 0, m_Views.Count);
        var view = pager.AddPanel(m_itemTemplate, index);
        m_Views.Insert(index, view);
        // Only an empty data context is filled; a view that already has one after AddPanel keeps
        // it.
        if (view.GetComponent<View>() is { DataContext: null } bound)
            bound.DataContext = item;
    }

    protected override void RemoveItem(int index, T item)
    {
        // A view whose data context no longer equals the removed item is left in place, toggle
        // included.
        if (m_simpleScrollSnap is not { } pager || ViewAt(index) is not { } view || !Shows(view, item))
            return;
        if (pager.Pagination is { ChildCount: > 0 } pagination)
            DropToggle(pagination);
        m_Views.RemoveAt(index);
        // The panel is found by its node, so removal relies on the pager's own order, not the list
        // index.
        pager.RemovePanel(pager.Panels.ToList().IndexOf(view));
    }

    protected override void ReplaceItem(int index, T oldItem, T item)
    {
        if (ViewAt(index) is { } view && Shows(view, oldItem) && view.GetComponent<View>() is { } bound)
            bound.DataContext = item;
    }

    protected override void MoveItem(int oldIndex, int index, T item)
    {
        if (m_simpleScrollSnap is not { } pager || ViewAt(oldIndex) is not { } view)
            return;
        // The pager keeps its own order; a move is a removal and an insertion of the same element.
        m_Views.RemoveAt(oldIndex);
        pager.RemovePanel(pager.Panels.ToList().IndexOf(view));
        // The index counts places after the removal: moving 0 to 2 in A, B, C leaves B, C, and the
        // new view goes in at 2. The page count is unchanged, so toggles stay.
        var moved = pager.AddPanel(m_itemTemplate!, Math.Clamp(index, 0, m_Views.Count));
        m_Views.Insert(Math.Clamp(index, 0, m_Views.Count), moved);
        if (moved.GetComponent<View>() is { } bound)
            bound.DataContext = item;
    }

    protected override void ResetItem()
    {
        if (m_simpleScrollSnap is not { } pager)
            return;
        for (var i = m_Views.Count - 1; i >= 0; i--)
        {
            if (pager.Pagination is { ChildCount: > 0 } pagination)
                DropToggle(pagination);
            pager.RemovePanel(pager.Panels.ToList().IndexOf(m_Views[i]));
        }
        m_Views.Clear();
    }

    private static void DropToggle(Node pagination)
    {
        var toggle = pagination.GetChild(pagination.ChildCount - 1);
        // Detaching lowers ChildCount at once, while destruction waits for the frame's end;
        // ResetItem's loop thus takes a different toggle each pass.
        toggle.SetParent(null, worldPositionStays: false);
        Destroy(toggle);
    }

    private Node? ViewAt(int index) => index >= 0 && index < m_Views.Count ? m_Views[index] : null;

    private static bool Shows(Node view, T item) =>
        view.GetComponent<View>() is not { } bound || Equals(bound.DataContext, item);
}
