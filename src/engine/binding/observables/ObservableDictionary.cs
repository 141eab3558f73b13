/*
 * Wraps a dictionary and raises events after each change to it. Every mutation keeps one order:
 * the items change first, then PropertyChanged is raised, then CollectionChanged, so handlers
 * already see the new content. Handlers run on the calling thread, and an exception from one
 * reaches the caller with the change already made. The pair overloads and the indexer's path for a
 * new key lead to the keyed Add and Remove, which raise the events.
 */
using System.Collections;
using System.Collections.Specialized;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;

namespace Tivra.Engine.Binding;

/// <summary>A dictionary that tells what changed, with its entries as the event's items.</summary>
public class ObservableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>,
    INotifyCollectionChanged, INotifyPropertyChanged where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> m_Items;

    public ObservableDictionary(IEqualityComparer<TKey>? comparer = null)
    {
        m_Items = new Dictionary<TKey, TValue>(comparer);
    }

    public event NotifyCollectionChangedEventHandler? CollectionChanged;

    public event PropertyChangedEventHandler? PropertyChanged;

    public int Count => m_Items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => m_Items.Keys;

    public ICollection<TValue> Values => m_Items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => m_Items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => m_Items.Values;

    public TValue this[TKey key]
    {
        get => m_Items[key];
        set
        {
            // An existing key is replaced without comparing values, so setting an equal value
            // still raises the events. Count stays the same and is not announced.
            if (m_Items.TryGetValue(key, out var old))
            {
                m_Items[key] = value;
                RaiseProperties(countChanged: false);
                // The new entry comes first, then the old. Both carry the key as passed: with a
                // comparer that ignores case, setting "a" over a stored "A" reports "a", while the
                // dictionary keeps "A".
                Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Replace,
                    new KeyValuePair<TKey, TValue>(key, value), new KeyValuePair<TKey, TValue>(key, old)));
                return;
            }
            Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key, before any event is raised.
        m_Items.Add(key, value);
        RaiseProperties(countChanged: true);
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add,
            new KeyValuePair<TKey, TValue>(key, value)));
    }

    public bool Remove(TKey key)
    {
        if (!m_Items.Remove(key, out var value))
            return false;
        RaiseProperties(countChanged: true);
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Remove,
            new KeyValuePair<TKey, TValue>(key, value)));
        return true;
    }

    public void Clear()
    {
        if (m_Items.Count == 0)
            return;
        m_Items.Clear();
        RaiseProperties(countChanged: true);
        // Reset carries no entries, so a listener that needs the removed ones must keep its own
        // copy.
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    public bool ContainsKey(TKey key) => m_Items.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => m_Items.TryGetValue(key, out value);

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)m_Items).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)m_Items).CopyTo(array, arrayIndex);

    /// <summary>
    /// Removes only when the stored value equals the given one: with a = 1 stored, removing (a, 2)
    /// returns false and raises nothing.
    /// </summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) => Contains(item) && Remove(item.Key);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => m_Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_Items.GetEnumerator();

    private void RaiseProperties(bool countChanged)
    {
        if (countChanged)
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Count)));
        // "Item[]" is the conventional name for a change behind the indexer.
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs("Item[]"));
    }

    private void Raise(NotifyCollectionChangedEventArgs args) => CollectionChanged?.Invoke(this, args);
}
