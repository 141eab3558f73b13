namespace Tivra.Foundation;

/// <summary>Small tests and helpers over sequences.</summary>
public static class IEnumerableExtensions
{
    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? items) => items is null || !items.Any();

    public static bool NotNullOrEmpty<T>(this IEnumerable<T>? items) => items is not null && items.Any();

    /// <summary>Disposes every non-null element in order; a throwing one ends the walk.</summary>
    public static void DisposeAll<T>(this IEnumerable<T?> items) where T : IDisposable
    {
        using var enumerator = items.GetEnumerator();
        while (enumerator.MoveNext())
            enumerator.Current?.Dispose();
    }
}
