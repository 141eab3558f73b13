namespace Tivra.Engine.UI;

/// <summary>What a <see cref="ListScroller"/> shows: how many items, how long each is, and the cell for each.</summary>
public interface IListSource
{
    int ItemCount { get; }

    /// <summary>The item's length along the scroll axis, in canvas units.</summary>
    float ItemSize(int index);

    /// <summary>The template of the item's cell; null leaves the item's place empty.</summary>
    ListCellTemplate? CellTemplate(int index);

    /// <summary>Fills a cell, new or recycled, with the item at <paramref name="index"/>.</summary>
    void BindCell(ListCell cell, int index);

    /// <summary>The cell stops showing the item and goes back to the pool.</summary>
    void RecycleCell(ListCell cell, int index)
    {
    }
}
