using System.Collections.Specialized;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A view of an observable list that hands every item of every change to one hook per kind of change; the list
/// views build their own item views in the hooks.
/// </summary>
public abstract class ObservedListView<T> : View
{
    private IList<T>? m_Items;

    /// <summary>Starts with <paramref name="items"/> shown as they are, not followed, until a list is bound.</summary>
    protected ObservedListView(IList<T>? items = null)
    {
        m_Items = items;
    }

    /// <summary>The list shown; a new one replaces every item view of the old one.</summary>
    public IList<T>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is INotifyCollectionChanged old)
                old.CollectionChanged -= OnCollectionChanged;
            // The old list's views go with it; otherwise they would stay on screen beside the new ones.
            ResetItem();
            m_Items = value;
            OnItemsChanged();
            if (m_Items is INotifyCollectionChanged now)
                now.CollectionChanged += OnCollectionChanged;
            OnListChanged();
        }
    }

    /// <summary>Builds the views of the whole list; called after a new list or a reset.</summary>
    protected virtual void OnItemsChanged()
    {
    }

    protected virtual void AddItem(int index, T item)
    {
    }

    protected virtual void RemoveItem(int index, T item)
    {
    }

    protected virtual void ReplaceItem(int index, T oldItem, T item)
    {
    }

    protected virtual void MoveItem(int oldIndex, int index, T item)
    {
    }

    protected virtual void ResetItem()
    {
    }

    /// <summary>Called once after any change of the list or of which list is shown.</summary>
    protected virtual void OnListChanged()
    {
    }

    protected virtual void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args)
    {
        switch (args.Action)
        {
            case NotifyCollectionChangedAction.Add:
                for (var k = 0; k < args.NewItems!.Count; k++)
                    AddItem(args.NewStartingIndex + k, (T)args.NewItems[k]!);
                break;
            case NotifyCollectionChangedAction.Remove:
                // Each removal closes the gap, so every old item sits at the starting index in turn.
                for (var k = 0; k < args.OldItems!.Count; k++)
                    RemoveItem(args.OldStartingIndex, (T)args.OldItems[k]!);
                break;
            case NotifyCollectionChangedAction.Replace:
                for (var k = 0; k < args.OldItems!.Count; k++)
                    ReplaceItem(args.OldStartingIndex + k, (T)args.OldItems[k]!, (T)args.NewItems![k]!);
                break;
            case NotifyCollectionChangedAction.Move:
                for (var k = 0; k < args.NewItems!.Count; k++)
                    MoveItem(args.OldStartingIndex + k, args.NewStartingIndex + k, (T)args.NewItems[k]!);
                break;
            case NotifyCollectionChangedAction.Reset:
                ResetItem();
                OnItemsChanged();
                break;
        }
        OnListChanged();
    }

    protected override void OnDestroy()
    {
        if (m_Items is INotifyCollectionChanged list)
            list.CollectionChanged -= OnCollectionChanged;
        base.OnDestroy();
    }
}
