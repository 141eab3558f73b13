namespace Tivra.Foundation;

/// <summary>Joins an array's elements' texts with a separator; the empty text for null or empty.</summary>
public static class ArrayExtensions
{
    public static string ToString<T>(this T[]? array, char separator) =>
        ListExtensions.Join(array, separator.ToString());

    public static string ToString<T>(this T[]? array, string separator) => ListExtensions.Join(array, separator);
}
