/*
 * Keeps a capped, most-recent-first list by rewriting one stored array. Add and AddMany both read
 * the array into a linked list, move new records to the front, cut the tail and write the whole
 * array back. Record types must define equality, since that is how an older copy of a record is
 * found.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Inbox;

/// <summary>
/// A short list of what the user did last, most recent first, without duplicates and capped, kept under one key of
/// a preferences store. The object holds no records: each operation reads the store afresh.
/// </summary>
public sealed class History<T> where T : class
{
    public static readonly int DefaultMaxCount = 30;

    private readonly Preferences m_Preference;
    private readonly string m_PrefsKey;
    private readonly int m_MaxCount;

    public History(string prefsKey) : this(null, prefsKey, DefaultMaxCount)
    {
    }

    public History(string prefsKey, int maxCount) : this(null, prefsKey, maxCount)
    {
    }

    public History(Preferences? preferences, string prefsKey, int maxCount)
    {
        if (string.IsNullOrEmpty(prefsKey))
            throw new ArgumentException("A history needs a key.", nameof(prefsKey));
        // The upper bound is inclusive: 30 is accepted, 0 and 31 throw.
        if (maxCount <= 0 || maxCount > DefaultMaxCount)
            throw new ArgumentException($"A history keeps 1 to {DefaultMaxCount} records.", nameof(maxCount));
        m_Preference = preferences ?? Preferences.GetGlobalPreferences();
        m_PrefsKey = prefsKey;
        m_MaxCount = maxCount;
    }

    public void Add(T? newRecord)
    {
        if (newRecord is null)
            return;
        var records = new LinkedList<T>(GetAll());
        PutFirst(records, newRecord);
        Trim(records);
        Save(records);
    }

    public void AddMany(IEnumerable<T?> newRecords)
    {
        ArgumentNullException.ThrowIfNull(newRecords);
        var records = new LinkedList<T>(GetAll());
        // Records go in one at a time, so the last one given ends up first: with a cap of 3,
        // adding a, b to x, y, z stores b, a, x.
        foreach (var record in newRecords)
        {
            if (record is not null)
                PutFirst(records, record);
        }
        Trim(records);
        Save(records);
    }

    public T[] GetAll() => m_Preference.GetObject<T[]>(m_PrefsKey) ?? [];

    private static void PutFirst(LinkedList<T> records, T record)
    {
        // Remove compares with the record type's own Equals, so a repeated record moves to the
        // front instead of appearing twice.
        records.Remove(record);
        records.AddFirst(record);
    }

    private void Trim(LinkedList<T> records)
    {
        while (records.Count > m_MaxCount)
            records.RemoveLast();
    }

    private void Save(LinkedList<T> records) => m_Preference.SetObject(m_PrefsKey, records.ToArray());
}
