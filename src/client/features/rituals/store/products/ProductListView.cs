using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>The offerings, one entry each, whose pictures start loading as the entries are made.</summary>
public sealed class ProductListView : ScrollRectListView<BaseProductListItemViewModel>
{
    protected override void AddItem(int index, BaseProductListItemViewModel item)
    {
        base.AddItem(index, item);
        RoutineExecutor.Run(item.LoadTexture());
    }
}
