using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>The orders, one entry each, whose pictures start loading as the entries are made.</summary>
public sealed class OrderListView : ScrollRectListView<BaseOrderListItemViewModel>
{
    protected override void AddItem(int index, BaseOrderListItemViewModel item)
    {
        base.AddItem(index, item);
        RoutineExecutor.Run(item.LoadTexture());
    }
}
