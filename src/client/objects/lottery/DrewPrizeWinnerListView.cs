using Tivra.Client.UI.Lists;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Lottery;

/// <summary>The history's rows: each new row goes to the top, so the latest draw shows first.</summary>
public sealed class DrewPrizeWinnerListView : ScrollRectListView<DrewPrizeWinnerItemViewModel>
{
    protected override void AddItem(int index, DrewPrizeWinnerItemViewModel item)
    {
        base.AddItem(index, item);
        if (content is null || index < 0 || index >= ItemViews.Count)
            return;
        ItemViews[index].SiblingIndex = 0;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
