using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// Keeps one item view per element of an observable list under <see cref="content"/>, in list order, and follows
/// the list's changes one element at a time. Views are kept per element, never found by child position.
/// </summary>
public class ScrollRectListView<T> : ObservedListView<T>
{
    public RectTransform? content;
    public Node? itemTemplate;
    public SceneEvent<int> OnSelectChanged = new();

    private readonly List<Node> m_Views = [];

    /// <summary>The item views, in list order.</summary>
    public IReadOnlyList<Node> ItemViews => m_Views;

    /// <summary>Called by an item view (from its click) with its own node.</summary>
    public virtual void OnSelectChange(Node? itemView)
    {
        if (itemView is null)
            return;
        var index = m_Views.IndexOf(itemView);
        if (index >= 0)
            OnSelectChanged.Invoke(index);
    }

    protected override void OnItemsChanged()
    {
        if (Items is not { } items)
            return;
        for (var i = 0; i < items.Count; i++)
            AddItem(i, items[i]);
    }

    protected override void AddItem(int index, T item)
    {
        if (content is null || itemTemplate is null)
            return;
        var view = CreateView();
        view.SetParent(content.Node, worldPositionStays: false);
        view.SiblingIndex = SiblingOf(index);
        m_Views.Insert(Math.Clamp(index, 0, m_Views.Count), view);
        if (view.GetComponent<View>() is { } bound)
            bound.DataContext = item;
        view.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    protected override void RemoveItem(int index, T item)
    {
        if (ViewAt(index) is not { } view || !Shows(view, item))
            return;
        m_Views.RemoveAt(index);
        ReleaseView(view);
    }

    protected override void ReplaceItem(int index, T oldItem, T item)
    {
        if (ViewAt(index) is { } view && Shows(view, oldItem) && view.GetComponent<View>() is { } bound)
            bound.DataContext = item;
    }

    protected override void MoveItem(int oldIndex, int index, T item)
    {
        if (ViewAt(oldIndex) is not { } view)
            return;
        m_Views.RemoveAt(oldIndex);
        var sibling = SiblingOf(index);
        // The view leaves its own place first, so a place after it is one lower.
        view.SiblingIndex = view.SiblingIndex < sibling ? sibling - 1 : sibling;
        m_Views.Insert(Math.Clamp(index, 0, m_Views.Count), view);
    }

    protected override void ResetItem()
    {
        for (var i = m_Views.Count - 1; i >= 0; i--)
            ReleaseView(m_Views[i]);
        m_Views.Clear();
    }

    /// <summary>A new item view, inactive; <see cref="ReleaseView"/> takes it back.</summary>
    protected virtual Node CreateView()
    {
        var view = Node.Instantiate(itemTemplate!, content!.Node);
        view.SetActive(false);
        return view;
    }

    /// <summary>Takes the view out of the content at once (its destruction waits for the frame's end).</summary>
    protected virtual void ReleaseView(Node view)
    {
        if (!view.IsAlive())
            return;
        view.SetActive(false);
        view.SetParent(null, worldPositionStays: false);
        Destroy(view);
    }

    private Node? ViewAt(int index) => index >= 0 && index < m_Views.Count ? m_Views[index] : null;

    private static bool Shows(Node view, T item) =>
        view.GetComponent<View>() is not { } bound || Equals(bound.DataContext, item);

    // Item views may share the content with other children (headers); place them after the view before them.
    private int SiblingOf(int index) =>
        index <= 0 || m_Views.Count == 0 ? 0 : m_Views[Math.Min(index, m_Views.Count) - 1].SiblingIndex + 1;
}
