namespace Tivra.Client.Screens.Spaces;

/// <summary>An item that a list can order by its space's sorting order.</summary>
public interface ISpaceSortingOrderProvider
{
    int SortingOrder { get; }
}
