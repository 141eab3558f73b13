using System.Collections;
using System.Collections.Specialized;
using System.ComponentModel;

namespace Tivra.Engine.Binding;

/// <summary>
/// A list that tells what changed: one event per add, insert, removal, replacement or move, one per range, and a
/// reset for clearing or replacing everything. Count and indexer changes are raised as property changes.
/// </summary>
public class ObservableList<T> : IList<T>, IReadOnlyList<T>, IList, INotifyCollectionChanged, INotifyPropertyChanged
{
    private static readonly PropertyChangedEventArgs s_CountChanged = new(nameof(Count));
    private static readonly PropertyChangedEventArgs s_ItemsChanged = new("Item[]");

    private readonly List<T> m_Items;

    public ObservableList()
    {
        m_Items = [];
    }

    public ObservableList(IEnumerable<T> items)
    {
        m_Items = [.. items];
    }

    public event NotifyCollectionChangedEventHandler? CollectionChanged;

    public event PropertyChangedEventHandler? PropertyChanged;

    public int Count => m_Items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => m_Items[index];
        set
        {
            var old = m_Items[index];
            m_Items[index] = value;
            PropertyChanged?.Invoke(this, s_ItemsChanged);
            Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Replace, value, old, index));
        }
    }

    public void Add(T item) => Insert(m_Items.Count, item);

    public void Insert(int index, T item)
    {
        m_Items.Insert(index, item);
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add, item, index));
    }

    public void AddRange(IEnumerable<T> items) => InsertRange(m_Items.Count, items);

    public void InsertRange(int index, IEnumerable<T> items)
    {
        var added = items.ToList();
        if (added.Count == 0)
            return;
        m_Items.InsertRange(index, added);
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add, added, index));
    }

    public bool Remove(T item)
    {
        var index = m_Items.IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = m_Items[index];
        m_Items.RemoveAt(index);
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Remove, item, index));
    }

    public void RemoveRange(int index, int count)
    {
        if (count == 0)
            return;
        var removed = m_Items.GetRange(index, count);
        m_Items.RemoveRange(index, count);
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Remove, removed, index));
    }

    public void Move(int oldIndex, int newIndex)
    {
        var item = m_Items[oldIndex];
        m_Items.RemoveAt(oldIndex);
        m_Items.Insert(newIndex, item);
        PropertyChanged?.Invoke(this, s_ItemsChanged);
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Move, item, newIndex, oldIndex));
    }

    /// <summary>Replaces the whole content with one reset.</summary>
    public void Reset(IEnumerable<T> items)
    {
        var replacement = items.ToList();
        m_Items.Clear();
        m_Items.AddRange(replacement);
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    public void Clear()
    {
        if (m_Items.Count == 0)
            return;
        m_Items.Clear();
        RaiseCountAndItems();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    public bool Contains(T item) => m_Items.Contains(item);

    public int IndexOf(T item) => m_Items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => m_Items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => m_Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_Items.GetEnumerator();

    private void RaiseCountAndItems()
    {
        PropertyChanged?.Invoke(this, s_CountChanged);
        PropertyChanged?.Invoke(this, s_ItemsChanged);
    }

    private void Raise(NotifyCollectionChangedEventArgs args) => CollectionChanged?.Invoke(this, args);

    bool IList.IsFixedSize => false;
    bool ICollection.IsSynchronized => false;
    object ICollection.SyncRoot => this;

    object? IList.this[int index]
    {
        get => this[index];
        set => this[index] = (T)value!;
    }

    int IList.Add(object? value)
    {
        Add((T)value!);
        return Count - 1;
    }

    bool IList.Contains(object? value) => value is T item && Contains(item);
    int IList.IndexOf(object? value) => value is T item ? IndexOf(item) : -1;
    void IList.Insert(int index, object? value) => Insert(index, (T)value!);

    void IList.Remove(object? value)
    {
        if (value is T item)
            Remove(item);
    }

    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_Items).CopyTo(array, index);
}
