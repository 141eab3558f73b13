/*
 * Keeps two dictionaries that mirror each other, so a search from either side is one hash lookup.
 * Adding checks both sides before it writes, and removing uses the partner found on one side to
 * clear the other. The throwing Add and Remove methods only turn a false from their Try forms into
 * an ArgumentException.
 */
namespace Tivra.Foundation;

/// <summary>A one-to-one map searchable from either side; each first and each second value occurs once.</summary>
public sealed class BiDictionaryOneToOne<TFirst, TSecond> where TFirst : notnull where TSecond : notnull
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<TFirst, TSecond> firstToSecond = [];
    private readonly Dictionary<TSecond, TFirst> secondToFirst = [];
#pragma warning restore IDE1006

    public int Count => firstToSecond.Count;

    public void Add(TFirst first, TSecond second)
    {
        if (!TryAdd(first, second))
            throw new ArgumentException("Duplicate first or second");
    }

    public bool TryAdd(TFirst first, TSecond second)
    {
        // Both checks come before either write, so a refused pair changes nothing. With (1, "a")
        // stored, (1, "b") and (2, "a") both return false.
        if (firstToSecond.ContainsKey(first) || secondToFirst.ContainsKey(second))
            return false;
        firstToSecond.Add(first, second);
        secondToFirst.Add(second, first);
        return true;
    }

    public TSecond GetByFirst(TFirst first) =>
        firstToSecond.TryGetValue(first, out var second) ? second : throw new ArgumentException("first");

    public TFirst GetBySecond(TSecond second) =>
        secondToFirst.TryGetValue(second, out var first) ? first : throw new ArgumentException("second");

    public bool TryGetByFirst(TFirst first, out TSecond second) => firstToSecond.TryGetValue(first, out second!);

    public bool TryGetBySecond(TSecond second, out TFirst first) => secondToFirst.TryGetValue(second, out first!);

    public void RemoveByFirst(TFirst first)
    {
        if (!TryRemoveByFirst(first))
            throw new ArgumentException("first");
    }

    public void RemoveBySecond(TSecond second)
    {
        if (!TryRemoveBySecond(second))
            throw new ArgumentException("second");
    }

    public bool TryRemoveByFirst(TFirst first)
    {
        // The value removed here is the key of the mirror entry; if that entry stayed, TryAdd
        // would go on refusing the value.
        if (!firstToSecond.Remove(first, out var second))
            return false;
        secondToFirst.Remove(second);
        return true;
    }

    public bool TryRemoveBySecond(TSecond second)
    {
        if (!secondToFirst.Remove(second, out var first))
            return false;
        firstToSecond.Remove(first);
        return true;
    }

    public void Clear()
    {
        firstToSecond.Clear();
        secondToFirst.Clear();
    }
}
