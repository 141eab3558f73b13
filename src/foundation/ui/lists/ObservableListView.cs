/*
 * Mirrors a list as child nodes, relying on child index and element index being equal between
 * changes. The Items setter tears down and rebuilds the children, while OnCollectionChanged turns
 * each later change into AddItem, RemoveItem, ReplaceItem, MoveItem or ResetItem calls. Children
 * that go pass through Leave, which destroys and collects them, and DetachLeaving takes them out
 * of Content once the whole change is handled. Content must hold nothing but the copies, since
 * ResetItem destroys every child it finds there.
 */
using System.Collections;
using System.Collections.Specialized;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Foundation.UI;

/// <summary>
/// Shows one copy of an item template per element of an observable list under a content node, the n-th child
/// for the n-th element, and follows every change of the list. For short lists; long ones want the scroller.
/// </summary>
public abstract class ObservableListView<TData, TBehaviour> : Component where TBehaviour : View
{
    private readonly List<Node> m_Leaving = [];
    private IList<TData>? m_Items = new ObservableList<TData>();
    /// <summary>
    /// Guards against a double subscription: the Items setter may have subscribed before OnCreate
    /// calls Observe, and a second handler would add a new element twice.
    /// </summary>
    private bool m_Observing;

    public Node? Content { get; set; }

    public Node? ItemTemplate { get; set; }

    /// <summary>The list shown; a new one rebuilds every child.</summary>
    public IList<TData>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            // Must run while m_Items is still the old list, because Unobserve detaches the handler
            // from whatever m_Items refers to.
            Unobserve();
            m_Items = value;
            ResetItem();
            OnItemsChanged();
            Observe();
        }
    }

    protected override void OnCreate()
    {
        ItemTemplate?.SetActive(false);
        Observe();
    }

    protected override void OnDestroy()
    {
        ResetItem();
        Unobserve();
    }

    protected virtual void OnItemsChanged()
    {
        if (m_Items is null)
            return;
        for (var i = 0; i < m_Items.Count; i++)
            AddItem(i, m_Items[i]);
        DetachLeaving();
    }

    protected virtual void AddItem(int index, object? item)
    {
        if (ItemTemplate is null || Content is null)
        {
            Log.Error("AddItem fail : ItemTemplate is null.", GetType().Name);
            return;
        }
        var copy = Node.Instantiate(ItemTemplate, Content);
        // Moves the copy to its element's place, so a copy inserted at 1 among three children
        // pushes the former children 1 and 2 to 2 and 3.
        copy.SiblingIndex = index;
        if (copy.GetComponent<TBehaviour>() is { } behaviour)
        {
            // The hook runs before the data context is set, so an override can't read the element
            // from it yet; the copy is activated only after both steps.
            OnCreateChild(behaviour, index);
            behaviour.DataContext = item;
        }
        copy.SetActive(true);
    }

    protected virtual void RemoveItem(int index, object? item)
    {
        if (Content is null || index < 0 || index >= Content.ChildCount)
            return;
        var child = Content.GetChild(index);
        // The child must still show the very object that left the list; otherwise it stays
        // untouched, as does a child without a TBehaviour.
        if (child.GetComponent<TBehaviour>() is not { } behaviour || !ReferenceEquals(behaviour.DataContext, item))
            return;
        child.SetActive(false);
        OnDestroyChild(behaviour, index);
        // The child stays under Content for now, which keeps the indices of a longer removal
        // valid: taking two elements from index 2 handles children 2 and 3, not 2 and the former
        // 4.
        Leave(child);
    }

    protected virtual void ReplaceItem(int index, object? oldItem, object? newItem)
    {
        if (Content is null || index < 0 || index >= Content.ChildCount)
            return;
        // Swaps the data and keeps the node, so OnCreateChild and OnDestroyChild don't run for a
        // replacement.
        if (Content.GetChild(index).GetComponent<TBehaviour>() is { } behaviour &&
            ReferenceEquals(behaviour.DataContext, oldItem))
            behaviour.DataContext = newItem;
    }

    protected virtual void MoveItem(int oldIndex, int newIndex, object? item)
    {
        if (Content is not null && oldIndex >= 0 && oldIndex < Content.ChildCount)
            Content.GetChild(oldIndex).SiblingIndex = newIndex;
    }

    /// <summary>
    /// Calls OnDestroyChild only for children with a TBehaviour but removes the others as well;
    /// unlike RemoveItem, it compares no data context.
    /// </summary>
    protected virtual void ResetItem()
    {
        if (Content is null)
            return;
        for (var i = Content.ChildCount - 1; i >= 0; i--)
        {
            var child = Content.GetChild(i);
            if (child.GetComponent<TBehaviour>() is { } behaviour)
                OnDestroyChild(behaviour, i);
            Leave(child);
        }
        DetachLeaving();
    }

    protected virtual void OnCreateChild(TBehaviour behaviour, int index)
    {
    }

    protected virtual void OnDestroyChild(TBehaviour behaviour, int index)
    {
    }

    private void Leave(Node child)
    {
        Destroy(child);
        m_Leaving.Add(child);
    }

    // Destroying waits for the frame's end; the children must leave the content at once, or the next change of
    // the list in this frame would count them and address the wrong child.
    private void DetachLeaving()
    {
        foreach (var child in m_Leaving)
        {
            if (child.Parent is not null)
                child.SetParent(null, worldPositionStays: false);
        }
        m_Leaving.Clear();
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add:
                ForEach(e.NewItems, (i, item) => AddItem(e.NewStartingIndex + i, item));
                break;
            case NotifyCollectionChangedAction.Remove:
                ForEach(e.OldItems, (i, item) => RemoveItem(e.OldStartingIndex + i, item));
                break;
            case NotifyCollectionChangedAction.Replace:
                ForEach(e.OldItems, (i, item) => ReplaceItem(e.OldStartingIndex + i, item, e.NewItems?[i]));
                break;
            case NotifyCollectionChangedAction.Move:
                ForEach(e.NewItems, (i, item) => MoveItem(e.OldStartingIndex + i, e.NewStartingIndex + i, item));
                break;
            case NotifyCollectionChangedAction.Reset:
                ResetItem();
                break;
        }
        // Waits until the whole event is handled, when none of the calls above needs the old
        // indices any more.
        DetachLeaving();
    }

    private static void ForEach(IList? items, Action<int, object?> action)
    {
        if (items is null)
            return;
        for (var i = 0; i < items.Count; i++)
            action(i, items[i]);
    }

    private void Observe()
    {
        if (m_Observing || m_Items is not INotifyCollectionChanged observable)
            return;
        observable.CollectionChanged += OnCollectionChanged;
        m_Observing = true;
    }

    private void Unobserve()
    {
        if (m_Observing && m_Items is INotifyCollectionChanged observable)
            observable.CollectionChanged -= OnCollectionChanged;
        m_Observing = false;
    }
}
