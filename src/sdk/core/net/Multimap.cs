/*
 * Groups values under keys and gives the keys back in the order they first arrived. A dictionary
 * finds each key's list, while a separate key list holds the order that Keys, Values and
 * enumeration follow. New keys go in through TryAdd or the indexer, which write to both; the Add
 * overloads for a single value or a list extend the list of a known key and fall back on TryAdd
 * for a new one.
 */
using System.Collections;

namespace Orvane.SDK.Utilities;

/// <summary>A map from key to an ordered list of values; keys enumerate in order of first insertion.</summary>
public class Multimap<TKey, TValue> : IDictionary<TKey, IList<TValue>> where TKey : notnull
{
    private readonly Dictionary<TKey, IList<TValue>> m_Map;
    private readonly List<TKey> m_Order = [];

    public Multimap() => m_Map = new Dictionary<TKey, IList<TValue>>();

    public Multimap(IEqualityComparer<TKey> comparer) => m_Map = new Dictionary<TKey, IList<TValue>>(comparer);

    public IList<TValue> this[TKey key]
    {
        get => m_Map[key];
        set
        {
            // Only a new key is appended, so replacing the list of a present key leaves its place
            // in the order.
            if (!m_Map.ContainsKey(key))
                m_Order.Add(key);
            m_Map[key] = value;
        }
    }

    public ICollection<TKey> Keys => m_Order.ToList();
    /// <summary>
    /// The outer list is a snapshot, but its elements are the stored lists themselves, so changes
    /// to them show in the map.
    /// </summary>
    public ICollection<IList<TValue>> Values => m_Order.Select(key => m_Map[key]).ToList();
    public int Count => m_Map.Count;
    public bool IsReadOnly => false;

    public void Add(TKey key, TValue? value)
    {
        if (value == null)
            return;
        if (m_Map.TryGetValue(key, out var list))
        {
            // The stored list must be able to grow: an array handed in through the indexer or
            // TryAdd is kept as it is and would throw here.
            list.Add(value);
            return;
        }
        if (!TryAdd(key, [value]))
            throw new InvalidOperationException("Could not add value to Multimap.");
    }

    public void Add(TKey key, IList<TValue>? value)
    {
        if (value == null || value.Count == 0)
            return;
        if (m_Map.TryGetValue(key, out var list))
        {
            foreach (var item in value)
                list.Add(item);
            return;
        }
        // ToList copies the caller's list, so later changes to that one do not reach the map.
        if (!TryAdd(key, value.ToList()))
            throw new InvalidOperationException("Could not add values to Multimap.");
    }

    public void Add(KeyValuePair<TKey, IList<TValue>> item)
    {
        // This overload does not merge: a key already present throws. The list is stored without a
        // copy.
        if (!TryAdd(item.Key, item.Value))
            throw new InvalidOperationException("Could not add values to Multimap.");
    }

    public void Add(Multimap<TKey, TValue> other)
    {
        // Both maps share the same lists afterwards. A key present in both throws part-way, and
        // pairs added before it stay.
        foreach (var pair in other)
            Add(pair);
    }

    public bool TryAdd(TKey key, IList<TValue> value)
    {
        if (!m_Map.TryAdd(key, value))
            return false;
        m_Order.Add(key);
        return true;
    }

    public bool TryRemove(TKey key, out IList<TValue>? value)
    {
        if (!m_Map.Remove(key, out value))
            return false;
        m_Order.Remove(key);
        return true;
    }

    public bool Remove(TKey key) => TryRemove(key, out _);

    public bool ContainsKey(TKey key) => m_Map.ContainsKey(key);

    public bool TryGetValue(TKey key, out IList<TValue> value) => m_Map.TryGetValue(key, out value!);

    public void Clear()
    {
        m_Map.Clear();
        m_Order.Clear();
    }

    public void CopyTo(Array array, int index) => ((ICollection)m_Map).CopyTo(array, index);

    public bool Contains(KeyValuePair<TKey, IList<TValue>> item) =>
        throw new NotSupportedException("A multimap does not compare whole lists.");

    public void CopyTo(KeyValuePair<TKey, IList<TValue>>[] array, int arrayIndex) =>
        throw new NotSupportedException("A multimap copies by key; use CopyTo(Array, int).");

    public bool Remove(KeyValuePair<TKey, IList<TValue>> item) =>
        throw new NotSupportedException("A multimap removes by key.");

    /// <summary>
    /// The query is lazy, so adding or removing a key during the loop makes the next step throw;
    /// extending a present key's list does not.
    /// </summary>
    public IEnumerator<KeyValuePair<TKey, IList<TValue>>> GetEnumerator() =>
        m_Order.Select(key => new KeyValuePair<TKey, IList<TValue>>(key, m_Map[key])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
