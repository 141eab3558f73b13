using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A row of a space grid. The grid chooses the cell by the row's first item and hands over the whole list with
/// that item's index; a cell reads only from there on and never past the list's end.
/// </summary>
public abstract class SpaceListCellView : ListCell
{
    public virtual void SetData(IList<AbstractSpaceListItemViewModel> data, int startingIndex)
    {
    }

    /// <summary>The item at <paramref name="index"/>, or null when there is none.</summary>
    protected static AbstractSpaceListItemViewModel? ItemAt(IList<AbstractSpaceListItemViewModel> data, int index) =>
        index >= 0 && index < data.Count ? data[index] : null;
}
