namespace Tivra.Client.Screens.Spaces;

/// <summary>Orders items by ascending sorting order; equal orders compare equal.</summary>
public sealed class SpaceSortingOrderComparer<T> : IComparer<T> where T : ISpaceSortingOrderProvider
{
    public static SpaceSortingOrderComparer<T> Default { get; } = new();

    public int Compare(T? x, T? y)
    {
        if (x is null)
            return y is null ? 0 : -1;
        return y is null ? 1 : x.SortingOrder.CompareTo(y.SortingOrder);
    }
}
