using System.Collections;

namespace Tivra.Foundation;

/// <summary>Joining, cutting, reordering and resizing lists.</summary>
public static class ListExtensions
{
    public static string ToString<T>(this List<T>? list, string separator) => Join(list, separator);

    public static string ToString<T>(this IReadOnlyList<T>? list, string separator) => Join(list, separator);

    public static string ToString(this IList? list, string separator) => Join(list?.Cast<object?>(), separator);

    /// <summary>A new list of the first <paramref name="count"/> elements; null for null.</summary>
    public static List<T>? Constraint<T>(this IReadOnlyList<T>? list, int count)
    {
        if (list is null)
            return null;
        var take = Math.Clamp(count, 0, list.Count);
        var result = new List<T>(take);
        for (var i = 0; i < take; i++)
            result.Add(list[i]);
        return result;
    }

    /// <summary>Moves the element at the index to the front; the ones before it move back one place.</summary>
    public static void MoveToTop<T>(this IList<T> list, int index)
    {
        var item = list[index];
        for (var i = index; i > 0; i--)
            list[i] = list[i - 1];
        list[0] = item;
    }

    public static void Resize<T>(this List<T> list, int size, T value)
    {
        if (list.Count > size)
        {
            list.RemoveRange(size, list.Count - size);
            return;
        }
        if (list.Capacity < size)
            list.Capacity = size;
        while (list.Count < size)
            list.Add(value);
    }

    /// <summary>Resizes with one new default instance repeated in the added places.</summary>
    public static void Resize<T>(this List<T> list, int size) where T : new()
    {
        if (list.Count >= size)
            list.Resize(size, default!);
        else
            list.Resize(size, new T());
    }

    // Null elements show as empty text.
    internal static string Join<T>(IEnumerable<T>? items, string separator) =>
        items is null ? string.Empty : string.Join(separator, items.Select(static item => item?.ToString()));
}
