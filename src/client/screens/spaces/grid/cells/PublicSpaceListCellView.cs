using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>An older row of cards over a plain list of cards; slots without a card keep what they showed.</summary>
public sealed class PublicSpaceListCellView : ListCell
{
    public View?[] rowCellViews = [];

    public void SetData(IList<BaseSpaceListItemViewModel> data, int startingIndex)
    {
        for (var i = 0; i < rowCellViews.Length; i++)
        {
            var index = startingIndex + i;
            if (index < 0 || index >= data.Count || data[index] is null || rowCellViews[i] is not { } view)
                continue;
            view.DataContext = data[index];
            view.Node.SetActive(true);
        }
    }
}
