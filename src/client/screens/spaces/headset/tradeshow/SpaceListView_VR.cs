using System.Collections;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The spaces of one trade-show group in the headset browser: a card view per card, each asking for its thumbnail
/// as it is added, and all of them again, one after another, when a whole list arrives.
/// </summary>
public sealed class SpaceListView_VR : ScrollRectListView<BaseSpaceListItemViewModel>
{
    private readonly CardThumbnailLoader m_Thumbnails = new();

    protected override void AddItem(int index, BaseSpaceListItemViewModel item)
    {
        base.AddItem(index, item);
        RoutineExecutor.Run(item.LoadTexture());
    }

    protected override void ReplaceItem(int index, BaseSpaceListItemViewModel oldItem, BaseSpaceListItemViewModel item)
    {
        base.ReplaceItem(index, oldItem, item);
        RoutineExecutor.Run(item.LoadTexture());
    }

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        m_Thumbnails.Restart(LoadItemsTextures());
    }

    /// <summary>Loads every card's thumbnail in list order, one frame apart.</summary>
    public IEnumerator LoadItemsTextures() => CardThumbnailLoader.LoadInOrder(Items);

    protected override void OnDestroy()
    {
        m_Thumbnails.Dispose();
        base.OnDestroy();
    }
}
