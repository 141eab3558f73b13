/*
 * Turns dictionaries into text and adds pairs without failing on a present key. The ToString
 * overloads all lead to Join, and AddOrUpdate builds on TryAdd.
 */
using System.Globalization;

namespace Tivra.Foundation;

/// <summary>Dictionary text, and adding that never throws.</summary>
public static class DictionaryExtenstions
{
    public static string ToString<TKey, TValue>(this Dictionary<TKey, TValue>? dictionary, char separator)
        where TKey : notnull => Join(dictionary, separator.ToString());

    /// <summary>
    /// Dictionary implements both interfaces taken by the overloads below, so without this one such
    /// a call would be ambiguous.
    /// </summary>
    public static string ToString<TKey, TValue>(this Dictionary<TKey, TValue>? dictionary, string separator)
        where TKey : notnull => Join(dictionary, separator);

    public static string ToString<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary, string separator) =>
        Join(dictionary, separator);

    public static string ToString<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue>? dictionary, string separator) =>
        Join(dictionary, separator);

    /// <summary>Adds the pair; false when that fails for any reason (key present, null key).</summary>
    public static bool TryAdd<TKey, TValue>(IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        // A null key counts as a failed add because ArgumentNullException derives from
        // ArgumentException; other exception types still reach the caller.
        try
        {
            dictionary.Add(key, value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Adds the pair, or sets the key's value when adding fails.</summary>
    public static void AddOrUpdate<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        if (!TryAdd(dictionary, key, value))
            dictionary[key] = value;
    }

    /// <summary>
    /// The pairs (1, a) and (2, b) with ";" give "{1, a};{2, b}". The invariant culture keeps
    /// numbers the same on every machine, and a null value prints as nothing.
    /// </summary>
    private static string Join<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? pairs, string separator) =>
        pairs is null
            ? string.Empty
            : string.Join(separator, pairs.Select(static pair => string.Format(CultureInfo.InvariantCulture,
                "{{{0}, {1}}}", pair.Key, pair.Value)));
}
